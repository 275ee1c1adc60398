using System.Runtime.CompilerServices;

namespace Brawl.Simulator.Tests;

/// <summary>Finds the checked-out project from this source file's location.</summary>
internal static class RepoFiles
{
    public static string Root([CallerFilePath] string here = "")
    {
        for (var dir = new DirectoryInfo(Path.GetDirectoryName(here)!); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Brawl.sln"))) return dir.FullName;
        throw new InvalidOperationException("Brawl.sln not found above " + here);
    }

    public static string PassPhrase() => ConfigurationSet.DefaultPassPhrase(Root()) ?? throw new InvalidOperationException("no pass phrase");

    /// <summary>The three shipped configuration texts, plain, in stage order.</summary>
    public static string[] PlainConfigs() =>
        new[] { "Data.xml", "account.xml", "game.xml" }.Select(f => File.ReadAllText(Path.Combine(Root(), "content-src", f))).ToArray();
}
