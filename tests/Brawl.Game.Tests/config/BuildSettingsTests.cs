/*
 * Checks how the settings file is read when values are good, of the wrong type or unusable. A bad
 * value keeps its default and adds one line to the problem list, while the other keys still apply;
 * a file whose top level is not an object throws instead. The tests write JSON to a temporary
 * folder, load it and compare the properties, and one loads the packaged file to pin the game's
 * identity.
 */
using Brawl.Game.Platform;

namespace Brawl.Game.Tests.Config;

public class BuildSettingsTests
{
    [Fact]
    public void Settings_of_the_wrong_kind_fall_back_instead_of_failing_the_load()
    {
        string path = Path.Combine(Directory.CreateTempSubdirectory("brawl-settings-").FullName, "settings.json");
        // One good key beside two bad ones: the pass phrase must survive although the port is text
        // and the phone profile is a list.
        File.WriteAllText(path, "{ \"configPassPhrase\": \"Abc123Def456Ghi\", \"backendPort\": \"6000\", \"phoneProfile\": [\"com.x\"] }");
        try
        {
            var s = BuildSettings.Load(path);
            Assert.Equal(("Abc123Def456Ghi", 5087, 0), (s.ConfigPassPhrase, s.BackendPort, s.InstalledPackages.Count));
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(path)!, true);
        }
    }
}

public class GameIdentitySettingsTests
{
    /// <summary>
    /// Uses a folder per call and removes it in the finally block, so the settings must be fully
    /// read when Load returns.
    /// </summary>
    static BuildSettings LoadText(string json)
    {
        string dir = Directory.CreateTempSubdirectory("brawl-identity-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, "settings.json"), json);
            return BuildSettings.Load(Path.Combine(dir, "settings.json"));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void The_packaged_settings_name_the_game()
    {
        var root = Brawl.Testing.Repository.Root();
        var s = BuildSettings.Load(Path.Combine(root, "assets", "settings.json"));
        Assert.Equal(("com.brawlstreet.game", "Brawl Street", "brawl-street"), (s.PackageIdentifier, s.WindowTitle, s.DataFolderName));
        Assert.Empty(s.Problems);
    }

    [Fact]
    public void Identity_comes_from_the_file()
    {
        var s = LoadText("{ \"packageIdentifier\": \"com.x.y\", \"windowTitle\": \"Other Game\", \"dataFolder\": \"other_game-2\" }");
        Assert.Equal(("com.x.y", "Other Game", "other_game-2"), (s.PackageIdentifier, s.WindowTitle, s.DataFolderName));
        Assert.Empty(s.Problems);
    }

    /// <summary>
    /// The rows cover parent paths, absolute paths, both separators, names starting with a dot, an
    /// empty name and a space. The backslash row is escaped twice, once for C# and once for JSON,
    /// so the loader sees a\b.
    /// </summary>
    [Theory]
    [InlineData("../elsewhere")]
    [InlineData("/etc")]
    [InlineData("a/b")]
    [InlineData("a\\\\b")]
    [InlineData("..")]
    [InlineData(".hidden")]
    [InlineData("")]
    [InlineData("spaced name")]
    public void A_data_folder_that_is_not_one_plain_name_falls_back_with_one_line(string folder)
    {
        var s = LoadText($"{{ \"dataFolder\": \"{folder}\" }}");
        Assert.Equal(BuildSettings.DefaultDataFolderName, s.DataFolderName);
        var line = Assert.Single(s.Problems);
        Assert.Contains("dataFolder", line);
    }

    /// <summary>
    /// The rows carry their own JSON quotes, because the test inserts them as they are. The first
    /// is three spaces; in the second the JSON escape becomes a real tab inside the title.
    /// </summary>
    [Theory]
    [InlineData("\"   \"")]
    [InlineData("\"Tab\\there\"")]
    public void An_unusable_window_title_falls_back_with_one_line(string title)
    {
        var s = LoadText($"{{ \"windowTitle\": {title} }}");
        Assert.Equal(BuildSettings.DefaultWindowTitle, s.WindowTitle);
        Assert.Contains("windowTitle", Assert.Single(s.Problems));
    }
}

/// <summary>
/// xUnit makes a new instance for each case, so every row has its own folder, and Dispose removes
/// it afterwards.
/// </summary>
public class BuildSettingsTypeTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("brawl-settings-").FullName;
    private string Write(string json)
    {
        string path = Path.Combine(this.dir, "settings.json");
        File.WriteAllText(path, json);
        return path;
    }

    public void Dispose() => Directory.Delete(this.dir, true);

    [Theory]
    [InlineData("{ \"packageIdentifier\": 7 }", "packageIdentifier")]
    [InlineData("{ \"configPassPhrase\": [\"Abc123Def456Ghi\"] }", "configPassPhrase")]
    [InlineData("{ \"privacyPolicyUrl\": null }", "privacyPolicyUrl")]
    [InlineData("{ \"backendPort\": \"6000\" }", "backendPort")]
    [InlineData("{ \"phoneProfile\": [\"com.x\"] }", "phoneProfile")]
    [InlineData("{ \"phoneProfile\": { \"installedPackages\": [\"com.x\", 3] } }", "phoneProfile.installedPackages")]
    [InlineData("{ \"sandbox\": \"fast\" }", "sandbox")]
    public void A_key_of_the_wrong_type_keeps_its_default_with_one_line_naming_it(string json, string key)
    {
        var s = BuildSettings.Load(Write(json));
        // Compared with a fresh object rather than fixed values, so changing a default does not
        // break these rows.
        var defaults = new BuildSettings();

        // The package count is 0 even for the row with "com.x" and 3: one bad entry drops the
        // whole list, not just that entry.
        Assert.Equal((defaults.PackageIdentifier, defaults.ConfigPassPhrase, defaults.PrivacyPolicyUrl, defaults.BackendPort, 0),
            (s.PackageIdentifier, s.ConfigPassPhrase, s.PrivacyPolicyUrl, s.BackendPort, s.InstalledPackages.Count));
        // Cuts each line right after " is not", which is 7 characters long, so the rest of the
        // wording may change. Comparing with a one-element list also proves that there is just one
        // line.
        Assert.Equal([$"settings.json: \"{key}\" is not"], s.Problems.Select(p => p[..(p.IndexOf(" is not") + 7)]));
        // The pass phrase is a secret, so the line may name its key but must not repeat the value.
        Assert.DoesNotContain("Abc123Def456Ghi", s.Problems[0]);
    }

    [Fact]
    public void Keys_of_the_right_type_give_no_lines()
    {
        // An empty sandbox object is of the right type and needs no keys inside.
        var s = BuildSettings.Load(Write("{ \"backendPort\": 6000, \"phoneProfile\": { \"installedPackages\": [\"com.x\"] }, \"sandbox\": {} }"));
        Assert.Equal((6000, 1, 0), (s.BackendPort, s.InstalledPackages.Count, s.Problems.Count));
    }

    [Theory]
    [InlineData("[]")]
    [InlineData("\"str\"")]
    [InlineData("42")]
    [InlineData("null")]
    public void A_top_level_that_is_not_an_object_is_a_broken_file(string json)
    {
        // These texts are valid JSON, but there are no keys to fall back on one by one, so loading
        // fails as a whole.
        var e = Assert.Throws<InvalidDataException>(() => BuildSettings.Load(Write(json)));
        Assert.Contains("not an object", e.Message);
    }
}
