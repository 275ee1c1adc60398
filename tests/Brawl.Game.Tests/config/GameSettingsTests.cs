/*
 * Checks that a settings file with values of the wrong JSON kind still loads.
 */
using Brawl.Game.Platform;

namespace Brawl.Game.Tests.Config;

public class GameSettingsTests
{
    [Fact]
    public void Settings_of_the_wrong_kind_fall_back_instead_of_failing_the_load()
    {
        string path = Path.Combine(Directory.CreateTempSubdirectory("brawl-settings-").FullName, "settings.json");
        // The port is a string, so 5087 is used instead of 6000; the array in phoneProfile leaves
        // no installed packages.
        File.WriteAllText(path, "{ \"configPassPhrase\": \"Abc123Def456Ghi\", \"backendPort\": \"6000\", \"phoneProfile\": [\"com.x\"] }");
        try
        {
            var s = GameSettings.Load(path);
            Assert.Equal(("Abc123Def456Ghi", 5087, 0), (s.ConfigPassPhrase, s.BackendPort, s.InstalledPackages.Count));
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(path)!, true);
        }
    }
}
