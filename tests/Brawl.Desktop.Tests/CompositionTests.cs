/*
 * Checks that the packaged settings.json reaches the emulated device, and that a broken one
 * neither stops the game nor shows up in its output. The first test builds an EngineHost in this
 * process from options filled by Composition.ConfigureHost. The second damages the settings in a
 * copy of the build, runs that copy as a separate headless process and searches what it printed.
 */
using Brawl.Engine;
using Brawl.Game.Platform;

namespace Brawl.Desktop.Tests;

/// <summary>
/// xUnit does not run test classes of the same collection in parallel with each other.
/// </summary>
[Collection("host")]
public class CompositionTests
{
    [Fact]
    public void The_device_gets_the_phone_profile_and_identifier_of_the_build_settings()
    {
        var hostOptions = new HostOptions
        {
            PersistentDataPath = Path.Combine(Path.GetTempPath(), "brawl-composition-" + Guid.NewGuid().ToString("N")),
            WriteLogFile = false,
        };
        // The host is later built from hostOptions alone, so this call has to come first and put
        // the packages and identifier into it.
        var settings = Composition.ConfigureHost(hostOptions, CommandLine.Parse(new[] { "--headless" }));
        var packaged = BuildSettings.Load(Path.Combine(hostOptions.StreamingAssetsPath, "settings.json"));
        // An empty list would let the comparison and the loop below pass without checking
        // anything.
        Assert.NotEmpty(packaged.InstalledPackages);
        Assert.Equal(packaged.InstalledPackages, settings.InstalledPackages);

        var host = new EngineHost(hostOptions);
        try
        {
            foreach (var p in packaged.InstalledPackages) host.Device.GetPackageInfo(p, 0); // installed: no throw
            Assert.Throws<KeyNotFoundException>(() => host.Device.GetPackageInfo("com.not.installed", 0));
            Assert.Equal(packaged.PackageIdentifier, host.Device.PackageIdentifier);
        }
        finally
        {
            // The host goes before its data folder does; a folder that cannot be deleted does not
            // fail the test.
            host.Dispose();
            try { Directory.Delete(hostOptions.PersistentDataPath, true); } catch (IOException) { }
        }
    }

    /// <summary>Settings files broken at the pass phrase: the parser has read it when it fails, and may quote it.</summary>
    public static TheoryData<string> Breaks => new() { "cut after the pass phrase", "pass phrase unquoted" };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void A_broken_settings_file_gives_one_line_that_never_quotes_the_file_and_the_game_runs_on_defaults(string breakage)
    {
        using var run = new RunFolder();
        // A copy of the executable's folder whose settings file is broken.
        var copy = run.File("app");
        var dll = PortedBuild.Copy(copy);
        var settings = Path.Combine(copy, "assets", "settings.json");
        var text = File.ReadAllText(settings);
        var phrase = BuildSettings.Load(settings).ConfigPassPhrase;
        int at = text.IndexOf($"\"{phrase}\"", StringComparison.Ordinal);
        Assert.True(phrase.Length > 0 && at > 0, "the packaged settings hold a quoted pass phrase");
        // The 2 counts both quotes: a 6-character phrase found at 40 keeps 48 characters, ending
        // at its closing quote with the JSON object still open.
        text = breakage == "cut after the pass phrase"
            ? text[..(at + phrase.Length + 2)]
            : text.Replace($"\"{phrase}\"", phrase);
        File.WriteAllText(settings, text);
        // What the parser says of this file: none of it may reach the output.
        var parserMessage = Assert.ThrowsAny<System.Text.Json.JsonException>(() => BuildSettings.Load(settings)).Message;

        var r = DesktopProcess.RunDll(dll,
            run.Base.Concat(new[] { "--headless", "--seconds", "2", "--no-backend" }), run.Path);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains("settings.json is not valid JSON; running on default settings", r.Stdout);
        Assert.DoesNotContain("Br4wl", r.Stdout + r.Stderr);
        Assert.DoesNotContain(phrase, r.Stdout + r.Stderr);
        Assert.DoesNotContain(parserMessage, r.Stdout + r.Stderr);
        // System.Text.Json ends its messages with the position of the error, so this catches a
        // message that was only partly passed on.
        Assert.DoesNotContain("LineNumber", r.Stdout + r.Stderr);
    }
}
