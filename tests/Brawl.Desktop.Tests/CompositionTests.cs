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
}
