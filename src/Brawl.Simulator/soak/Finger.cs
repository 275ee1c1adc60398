using System.Numerics;
using Brawl.Engine;

namespace Brawl.Simulator.Soak;

/// <summary>Taps and swipes through the host's input, as a finger would: down, moved over a few frames, up.</summary>
public sealed class Finger
{
    const int SwipeMoves = 6;

    /// <summary>Frames stepped while the finger was down or moving.</summary>
    public long Frames { get; private set; }

    /// <summary>A button was tapped (its label).</summary>
    public event Action<string>? Tapped;

    /// <summary>Taps the visible button with this label; false when there is none to tap.</summary>
    public bool TapLabel(EngineHost host, string label)
    {
        var button = UiQueries.FindButtonByLabel(host, label);
        if (button == null || UiQueries.TapPoint(host, button) is not Vector2 p) return false;
        Tapped?.Invoke(label);
        Press(host, p, p);
        return true;
    }

    public void Press(EngineHost host, Vector2 from, Vector2 to)
    {
        host.Input.SetPointer(from, true);
        Step(host);
        int moves = from == to ? 0 : SwipeMoves;
        for (int i = 1; i <= moves; i++)
        {
            host.Input.SetPointer(Vector2.Lerp(from, to, i / (float)moves), true);
            Step(host);
        }
        host.Input.SetPointer(to, false);
    }

    void Step(EngineHost host)
    {
        host.Frame(SoakRun.FrameSeconds);
        Frames++;
    }
}
