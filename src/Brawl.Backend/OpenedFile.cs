using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Brawl.Backend;

/// <summary>
/// A file opened for serving, with what the open handle says about it. On Linux the open never
/// blocks (a FIFO would hold a server thread until a writer came) and the type and link count are
/// read from the handle, not the path, so nothing can be swapped in between.
/// </summary>
internal sealed class OpenedFile : IDisposable
{
    public FileStream Stream { get; }
    public long Length { get; }
    /// <summary>Last write, in UTC, to the nanosecond where the system keeps it.</summary>
    public DateTime LastWriteUtc { get; }
    /// <summary>Names the file has on its file system; more than one means a hard link.</summary>
    public uint Links { get; }
    public long ModifiedNanoseconds { get; }

    private OpenedFile(FileStream stream, long length, DateTime lastWriteUtc, long modifiedNs, uint links)
    {
        Stream = stream;
        Length = length;
        LastWriteUtc = lastWriteUtc;
        ModifiedNanoseconds = modifiedNs;
        Links = links;
    }

    public enum Outcome { Ok, NotFound, NotRegular }

    public static Outcome TryOpen(string path, out OpenedFile? file)
    {
        file = null;
        if (!OperatingSystem.IsLinux()) return OpenPortable(path, out file);
        int fd = open(path, O_RDONLY | O_NONBLOCK | O_CLOEXEC | O_NOCTTY);
        if (fd < 0) return Outcome.NotFound;
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        var stat = new byte[StatxSize];
        if (statx(fd, "", AT_EMPTY_PATH, STATX_BASIC_STATS, stat) != 0)
        {
            handle.Dispose();
            return Outcome.NotFound;
        }
        if ((BitConverter.ToUInt16(stat, ModeOffset) & FileTypeMask) != RegularFileType)
        {
            handle.Dispose();
            return Outcome.NotRegular;
        }
        long seconds = BitConverter.ToInt64(stat, MtimeOffset);
        uint nanos = BitConverter.ToUInt32(stat, MtimeOffset + 8);
        long modifiedNs = seconds * 1_000_000_000L + nanos;
        var written = DateTime.UnixEpoch.AddTicks(seconds * TimeSpan.TicksPerSecond + nanos / 100);
        file = new OpenedFile(new FileStream(handle, FileAccess.Read, 1), BitConverter.ToInt64(stat, SizeOffset), written, modifiedNs,
            BitConverter.ToUInt32(stat, NlinkOffset));
        return Outcome.Ok;
    }

    private static Outcome OpenPortable(string path, out OpenedFile? file)
    {
        file = null;
        FileStream stream;
        try
        {
            stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.Asynchronous);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException or UnauthorizedAccessException)
        {
            return Outcome.NotFound;
        }
        var written = File.GetLastWriteTimeUtc(stream.SafeFileHandle);
        file = new OpenedFile(stream, stream.Length, written, (written - DateTime.UnixEpoch).Ticks * 100, 1);
        return Outcome.Ok;
    }

    public void Dispose() => Stream.Dispose();

    private const int O_RDONLY = 0, O_NOCTTY = 0x100, O_NONBLOCK = 0x800, O_CLOEXEC = 0x80000;
    private const int AT_EMPTY_PATH = 0x1000;
    private const uint STATX_BASIC_STATS = 0x7ff;
    private const int FileTypeMask = 0xF000, RegularFileType = 0x8000;
    // struct statx, the same on every Linux architecture.
    private const int NlinkOffset = 16, ModeOffset = 28, SizeOffset = 40, MtimeOffset = 112, StatxSize = 256;

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
}
