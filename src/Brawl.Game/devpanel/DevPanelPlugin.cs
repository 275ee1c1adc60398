using Brawl.Engine;
using Brawl.Game.Mediation;

namespace Brawl.Game.DevPanel;

/// <summary>The developer panel (F1) and the waterfall recorder it shows, recording from the start.</summary>
public sealed class DevPanelPlugin : IHostPlugin
{
    public string Name => "developer panel";

    public void Install(EngineHost host)
    {
        // Recorded from now on, so the debugger shows walks that ran before it was first opened.
        WaterfallRecorder.Install(host);
        DeveloperPanel.Install(host);
    }
}
