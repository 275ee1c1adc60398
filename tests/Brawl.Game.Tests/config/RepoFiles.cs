/*
 * Locates the solution folder and reads the configured pass phrase from its settings file, so
 * tests can use the real assets. PassPhrase calls Root on each use and keeps nothing between
 * calls.
 */
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Brawl.Game.Tests.Config;

/// <summary>Finds the checked-out project from this source file's location (build output may live elsewhere).</summary>
internal static class RepoFiles
{
    public static string Root([CallerFilePath] string here = "")
    {
        // The walk ends when Parent is null at the drive root, and then the exception names the
        // starting path.
        for (var dir = new DirectoryInfo(Path.GetDirectoryName(here)!); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Brawl.sln"))) return dir.FullName;
        throw new InvalidOperationException("Brawl.sln not found above " + here);
    }

    public static string PassPhrase()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Root(), "assets", "settings.json")));
        return doc.RootElement.GetProperty("configPassPhrase").GetString()!;
    }
}
