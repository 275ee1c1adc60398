using System.Text.Json;

namespace Brawl.Fuzz;

/// <summary>The pass phrase the game reads its files with.</summary>
public static class Settings
{
    public static string PassPhrase(string root)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(root, "assets", "settings.json")));
        return doc.RootElement.GetProperty("configPassPhrase").GetString() ?? "";
    }
}
