using Brawl.Engine;
using Brawl.Game.DevPanel;

namespace Brawl.Game.Tests.DevPanel;

internal static class DebuggerTabs
{
    /// <summary>Opens a host's developer panel (installing it if the rig did not) on one tab, as its button would.</summary>
    public static DeveloperPanelView OpenTab(EngineHost host, string tab)
    {
        var panel = DeveloperPanel.Install(host);
        panel.Open();
        var view = panel.View!;
        Assert.True(UiQueries.ClickByLabel(host, tab), tab);
        return view;
    }
}
