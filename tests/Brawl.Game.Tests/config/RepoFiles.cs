using System.Text.Json;
using Brawl.Testing;

namespace Brawl.Game.Tests.Config;

/// <summary>Files of the checked-out project (found from the sources, wherever the build output lives).</summary>
internal static class RepoFiles
{
    public static string Root() => Repository.Root();

    public static string PassPhrase()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Root(), "assets", "settings.json")));
        return doc.RootElement.GetProperty("configPassPhrase").GetString()!;
    }
}
