using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Brawl.Engine;

/// <summary>
/// Reads a file only when it is a regular file, and never more than a cap. A FIFO would block the
/// open and a device (/dev/zero) never ends, so on Linux the file is opened without blocking and
/// its type is checked on the opened handle, not on the path.
/// </summary>
public static class RegularFile
{
    public enum Outcome { Ok, NotFound, NotRegular, TooLarge, Unreadable }

    /// <summary>The bytes of the file, at most <paramref name="maxBytes"/>; otherwise why not.</summary>
    public static Outcome TryRead(string path, long maxBytes, out byte[] bytes)
    {
        bytes = Array.Empty<byte>();
        try
        {
            using var stream = OperatingSystem.IsLinux() ? OpenLinux(path, out var outcome) : OpenPortable(path, out outcome);
            if (stream == null) return outcome;
            return ReadCapped(stream, maxBytes, out bytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return Outcome.NotFound;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Outcome.Unreadable;
        }
    }

    /// <summary>
    /// True when a regular file is at the path (links followed). Looks at the file without opening
    /// it, so a FIFO there is reported, not waited on.
    /// </summary>
    public static bool IsRegular(string path)
    {
        if (!OperatingSystem.IsLinux()) return File.Exists(path);
        var stat = new byte[StatxSize];
        try
        {
            if (statx(AT_FDCWD, path, 0, STATX_TYPE, stat) != 0) return false;
        }
        catch (ArgumentException) { return false; }
        return (BitConverter.ToUInt16(stat, StatxModeOffset) & FileTypeMask) == RegularFileType;
    }

    static Outcome ReadCapped(Stream stream, long maxBytes, out byte[] bytes)
    {
        bytes = Array.Empty<byte>();
        using var buffer = new MemoryStream();
        var chunk = new byte[16384];
        int n;
        while ((n = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, maxBytes - buffer.Length + 1))) > 0)
        {
            if (buffer.Length + n > maxBytes) return Outcome.TooLarge;
            buffer.Write(chunk, 0, n);
        }
        bytes = buffer.ToArray();
        return Outcome.Ok;
    }

    static FileStream? OpenPortable(string path, out Outcome outcome)
    {
        var info = new FileInfo(path);
        outcome = info.Exists ? Outcome.Ok : Outcome.NotFound;
        if (!info.Exists) return null;
        return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1);
    }

    const int O_RDONLY = 0, O_NONBLOCK = 0x800, O_CLOEXEC = 0x80000;
    const int AT_EMPTY_PATH = 0x1000, STATX_TYPE = 1, AT_FDCWD = -100;
    const int ENOENT = 2, ENOTDIR = 20;
    const int FileTypeMask = 0xF000, RegularFileType = 0x8000, DirectoryType = 0x4000;
    // struct statx: stx_mode is the 16-bit field at byte 28 on every Linux architecture.
    const int StatxModeOffset = 28, StatxSize = 256;

    static FileStream? OpenLinux(string path, out Outcome outcome)
    {
        int fd = open(path, O_RDONLY | O_NONBLOCK | O_CLOEXEC);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            outcome = errno is ENOENT or ENOTDIR ? Outcome.NotFound : Outcome.Unreadable;
            return null;
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        var stat = new byte[StatxSize];
        if (statx(fd, "", AT_EMPTY_PATH, STATX_TYPE, stat) != 0)
        {
            handle.Dispose();
            outcome = Outcome.Unreadable;
            return null;
        }
        int type = BitConverter.ToUInt16(stat, StatxModeOffset) & FileTypeMask;
        if (type != RegularFileType)
        {
            handle.Dispose();
            // A folder is no file at that address, as everywhere else.
            outcome = type == DirectoryType ? Outcome.NotFound : Outcome.NotRegular;
            return null;
        }
        outcome = Outcome.Ok;
        return new FileStream(handle, FileAccess.Read, 1);
    }

    [DllImport("libc", SetLastError = true)]
    static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
}
