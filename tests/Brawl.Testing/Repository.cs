using System.Runtime.CompilerServices;

namespace Brawl.Testing;

/// <summary>
/// The checked-out repository, found from the calling source file. Build output may live anywhere
/// (BRAWL_ARTIFACTS moves it out of the tree), the sources cannot: so the lookup never starts from
/// the test assembly's folder or the working folder.
/// </summary>
public static class Repository
{
    public const string Marker = "Brawl.sln";

    /// <summary>The folder holding Brawl.sln above the caller's source file.</summary>
    public static string Root([CallerFilePath] string callerFile = "") =>
        FindRoot(callerFile) ?? throw new InvalidOperationException($"{Marker} not found above {callerFile}");

    /// <summary>The folder holding Brawl.sln above a file or folder, or null.</summary>
    public static string? FindRoot(string fileOrFolder)
    {
        if (string.IsNullOrEmpty(fileOrFolder)) return null;
        var start = Directory.Exists(fileOrFolder) ? fileOrFolder : Path.GetDirectoryName(fileOrFolder);
        for (var dir = start == null ? null : new DirectoryInfo(start); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, Marker))) return dir.FullName;
        return null;
    }
}
