using Brawl.Testing;

namespace Brawl.Simulator.Tests;

/// <summary>Files of the checked-out project (found from the sources, wherever the build output lives).</summary>
internal static class RepoFiles
{
    public static string Root() => Repository.Root();

    public static string PassPhrase() => ConfigurationSet.DefaultPassPhrase(Root()) ?? throw new InvalidOperationException("no pass phrase");

    /// <summary>The three shipped configuration texts, plain, in stage order.</summary>
    public static string[] PlainConfigs() =>
        new[] { "Data.xml", "account.xml", "game.xml" }.Select(f => File.ReadAllText(Path.Combine(Root(), "content-src", f))).ToArray();
}
