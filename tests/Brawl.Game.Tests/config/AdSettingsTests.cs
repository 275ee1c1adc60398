/*
 * Loads settings text through the real file loader and checks the Unity Ads test mode, the
 * interstitial cap and the number of problem lines. A last test loads the settings packaged in the
 * repository, so a change to those two values there fails here.
 */
using Brawl.Game.Platform;

namespace Brawl.Game.Tests.Config;

/// <summary>The ad layer's build settings: Unity Ads test mode and the interstitial frequency cap.</summary>
public class AdSettingsTests
{
    /// <summary>
    /// The loader takes a path, so the text goes through a temporary folder, removed even when
    /// loading throws.
    /// </summary>
    static BuildSettings LoadText(string json)
    {
        string dir = Directory.CreateTempSubdirectory("brawl-adsettings-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, "settings.json"), json);
            return BuildSettings.Load(Path.Combine(dir, "settings.json"));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// A missing key is no problem and gives no line. A bad value gives one line per key, so "no"
    /// with -5 gives two; the text "30" is refused, not converted to a number.
    /// </summary>
    [Theory]
    [InlineData("{}", true, 0.0, 0)]
    [InlineData("{ \"unityAdsTestMode\": false, \"interstitialCapSeconds\": 45 }", false, 45.0, 0)]
    [InlineData("{ \"unityAdsTestMode\": \"no\", \"interstitialCapSeconds\": -5 }", true, 0.0, 2)]
    [InlineData("{ \"interstitialCapSeconds\": 1e9 }", true, 0.0, 1)]
    [InlineData("{ \"interstitialCapSeconds\": \"30\" }", true, 0.0, 1)]
    public void Test_mode_and_cap_are_read_and_a_bad_value_keeps_the_default_with_a_line(string json, bool testMode, double cap, int problems)
    {
        var s = LoadText(json);
        Assert.Equal((testMode, cap, problems), (s.UnityAdsTestMode, s.InterstitialCapSeconds, s.Problems.Count));
    }

    [Fact]
    public void The_packaged_settings_keep_the_parts_behaviour_test_mode_on_and_no_cap()
    {
        var root = Brawl.Testing.Repository.Root();
        var s = BuildSettings.Load(Path.Combine(root, "assets", "settings.json"));
        Assert.True(s.UnityAdsTestMode);
        Assert.Equal(0, s.InterstitialCapSeconds);
        Assert.Empty(s.Problems);
    }
}
