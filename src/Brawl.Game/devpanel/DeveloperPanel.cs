using Brawl.Engine;
using Brawl.Game.Mediation;

namespace Brawl.Game.DevPanel;

/// <summary>
/// The developer panel of a host: F1 opens and closes it over any scene. It lives in the overlay
/// scene, so it draws above the game, keeps working while an ad pauses the app, and never pauses
/// anything itself. Built the first time it opens.
/// </summary>
public sealed class DeveloperPanel
{
    public const Key ToggleKey = Key.F1;

    /// <summary>The toggle key, read after the UI has had the pointer and keys.</summary>
    public static readonly FrameSystem KeysSystem = new("DeveloperPanelKeys", FramePhase.Input, after: [FrameSystem.PointerRouting]);

    readonly EngineHost host;
    DeveloperPanelView? view;

    DeveloperPanel(EngineHost host) => this.host = host;

    /// <summary>Installs the panel on a host once; later calls return the same panel.</summary>
    public static DeveloperPanel Install(EngineHost host)
    {
        var panel = host.TryService<DeveloperPanel>();
        if (panel != null) return panel;
        panel = new DeveloperPanel(host);
        host.SetService(panel);
        // Recorded from now on, so the debugger shows walks that ran before it was first opened.
        WaterfallRecorder.Install(host);
        host.AddSystem(KeysSystem, panel.PollKey);
        return panel;
    }

    public bool IsOpen => view != null && !view.IsDestroyed && view.gameObject.activeSelf;

    /// <summary>The open (or last opened) panel, for tests.</summary>
    public DeveloperPanelView? View => view != null && !view.IsDestroyed ? view : null;

    void PollKey()
    {
        if (host.Input.GetKeyDown(ToggleKey)) Toggle();
    }

    public void Toggle()
    {
        if (IsOpen) Close(); else Open();
    }

    public void Open()
    {
        if (view == null || view.IsDestroyed) view = DeveloperPanelView.Build(host);
        view.gameObject.SetActive(true);
    }

    public void Close()
    {
        if (view != null && !view.IsDestroyed) view.gameObject.SetActive(false);
    }
}
