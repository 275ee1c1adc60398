using Brawl.Game.Tests.Config;

namespace Brawl.Game.Tests.DevPanel;

/// <summary>The developer panel listens to the ad layer; nothing of the ad layer knows the panel.</summary>
public class LayerDirectionTests
{
    [Theory]
    [InlineData("mediation")]
    [InlineData("adapters")]
    [InlineData("config")]
    [InlineData("promo")]
    public void No_ad_layer_folder_names_the_developer_panel(string folder)
    {
        var dir = Path.Combine(RepoFiles.Root(), "src", "Brawl.Game", folder);
        var offenders = Directory.GetFiles(dir, "*.cs", SearchOption.AllDirectories)
            .Where(f => File.ReadAllText(f).Contains("DevPanel", StringComparison.Ordinal))
            .Select(Path.GetFileName)
            .ToList();
        Assert.Empty(offenders);
    }
}
