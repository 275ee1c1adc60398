using Brawl.Engine;

namespace Brawl.Game.Shell;

/// <summary>
/// The phone's back key (Escape on the desktop, B on a gamepad): the first step whose test holds
/// runs, so the scene lists them top-most first (an open dialog before the screen under it).
/// </summary>
public sealed class BackKey : Behaviour
{
    public readonly List<(Func<bool> When, Action Do)> Steps = new();

    public void Add(Func<bool> when, Action step) => Steps.Add((when, step));

    protected override void Update()
    {
        var host = EngineHost.Current!;
        var input = host.Input;
        if (!(input.GetKeyDown(Key.Escape) || input.GetPadDown(PadButton.East))) return;
        // The house interstitial on top takes the back key for itself: one press closes it, and only it.
        foreach (var s in host.Scenes.LoadedScenes)
            if (s.name == Promo.FullScreen_IntersController.SceneName) return;
        Press();
    }

    /// <summary>Runs the first step that applies; true when one did.</summary>
    public bool Press()
    {
        foreach (var (when, step) in Steps)
            if (when())
            {
                step();
                return true;
            }
        return false;
    }
}
