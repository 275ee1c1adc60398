using Brawl.Engine;

namespace Brawl.Game.Content;

/// <summary>Makes the shell's pictures one per frame while the splash is showing.</summary>
public sealed class ContentPreloader : Behaviour
{
    IReadOnlyList<Action> steps = Array.Empty<Action>();
    int next;

    public bool Done => next >= steps.Count;

    protected override void Start() => steps = ShellContent.Current.PreloadSteps();

    protected override void Update()
    {
        if (next < steps.Count) steps[next++]();
    }
}
