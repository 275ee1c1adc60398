/*
 * Checks the composition root against two references: the plugin table in docs/architecture.md,
 * and the fixed lists of frame systems and scenes that a host built from those plugins must show.
 * Both comparisons are order-sensitive, so reordering plugins means changing the document in step.
 */
using System.Text.RegularExpressions;
using Brawl.AdNetworks;
using Brawl.Engine;
using Brawl.Game.Platform;
using Brawl.Testing;

namespace Brawl.Desktop.Tests;

/// <summary>The composition root's plugins: the ones docs/architecture.md lists, and the frame order they make.</summary>
[Collection("host")]
public partial class PluginCompositionTests
{
    static IReadOnlyList<IHostPlugin> Plugins() =>
        Composition.Plugins(new BrawlGame(new BuildSettings()), new DesktopOptions { Headless = true }, new SandboxOptions { Scripted = true });

    [Fact]
    public void The_composition_root_installs_the_plugins_the_architecture_lists_in_that_order()
    {
        var listed = File.ReadLines(Path.Combine(Repository.Root(), "docs", "architecture.md"))
            .Select(l => PluginRow().Match(l)).Where(m => m.Success)
            .Select(m => (m.Groups["name"].Value, m.Groups["type"].Value)).ToList();

        Assert.Equal(listed, Plugins().Select(p => (p.Name, p.GetType().Name)).ToList());
    }

    [Fact]
    public void A_composed_host_runs_its_frame_systems_in_the_declared_order()
    {
        var folder = TestHostBuilder.NewFolder("composition");
        try
        {
            using var host = new TestHostBuilder(folder).With(Plugins()).Build();

            // Plugins() builds new instances on each call, so names are compared rather than
            // objects.
            Assert.Equal(Plugins().Select(p => p.Name), host.Plugins);
            Assert.Equal(new[] { "PointerRouting", "DeveloperPanelKeys", "Physics", "Animation", "Tweens", "Particles", "AdSandbox" },
                host.Systems.All.Select(s => s.Name));
            Assert.Equal(["Splash", "Main Menu", "Game", "FullScrenInstertitial"], host.Scenes.BuildList.Select(s => s.Name));
        }
        finally
        {
            // The host is disposed at the end of the try block, before its folder is deleted.
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// Takes a row starting "| some name | `SomeType` (" as name "some name" and type "SomeType".
    /// Names may hold only lower-case letters and spaces, so a capital or digit there drops the row
    /// from the list.
    /// </summary>
    [GeneratedRegex(@"^\| (?<name>[a-z ]+) \| `(?<type>\w+)` \(")]
    private static partial Regex PluginRow();
}
