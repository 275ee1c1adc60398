using Brawl.Engine;
using Brawl.Game.Platform;

namespace Brawl.Desktop.Tests;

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
        var settings = Composition.ConfigureHost(hostOptions, CommandLine.Parse(new[] { "--headless" }));
        var packaged = GameSettings.Load(Path.Combine(hostOptions.StreamingAssetsPath, "settings.json"));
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
            host.Dispose();
            try { Directory.Delete(hostOptions.PersistentDataPath, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_broken_settings_file_gives_one_line_and_the_game_runs_on_defaults()
    {
        using var run = new RunFolder();
        var exe = Path.GetDirectoryName(DesktopProcess.Dll)!;
        // A copy of the executable's folder whose settings file is cut short.
        var copy = run.File("app");
        foreach (var f in Directory.EnumerateFiles(exe, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(copy, Path.GetRelativePath(exe, f));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(f, to);
        }
        var settings = Path.Combine(copy, "assets", "settings.json");
        File.WriteAllText(settings, File.ReadAllText(settings)[..40]);

        var r = DesktopProcess.RunDll(Path.Combine(copy, "Brawl.Desktop.dll"),
            run.Base.Concat(new[] { "--headless", "--seconds", "2", "--no-backend" }), run.Path);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains("settings.json is not valid JSON; running on default settings", r.Stdout);
        Assert.DoesNotContain("Br4wl", r.Stdout + r.Stderr);
    }
}
