using System.Numerics;

namespace Brawl.Engine;

/// <summary>
/// The UI of one host: its canvases, the drawing order, the pointer routing and text measuring.
/// It installs itself on first use (any canvas, graphic, button or strip waking up).
/// </summary>
public sealed class UiSystem
{
    readonly EngineHost host;
    readonly List<Canvas> canvases = new();
    readonly UiDrawList drawList = new();
    // A list of its own: finding a hit leaves the last built list as it was.
    readonly UiDrawList hitFinder = new();
    int nextSequence;

    /// <summary>Routes the host's pointer to buttons and scroll strips each frame.</summary>
    public PointerRouter Pointer { get; }

    /// <summary>
    /// Measures one line of text (size in canvas units). The window renderer sets it to its font;
    /// headless, an estimate of the usual sans-serif proportions is used.
    /// </summary>
    public Func<string, int, bool, Vector2> MeasureText { get; set; } = EstimateText;

    UiSystem(EngineHost host)
    {
        this.host = host;
        Pointer = new PointerRouter(host, this);
    }

    public static UiSystem For(EngineHost host)
    {
        var existing = host.TryService<UiSystem>();
        if (existing != null) return existing;
        var ui = new UiSystem(host);
        host.SetService(ui);
        host.AddSystem(FrameSystem.PointerRouting, ui.Pointer.Run);
        return ui;
    }

    /// <summary>The running host's UI.</summary>
    public static UiSystem Current => For(EngineHost.Current ?? throw new InvalidOperationException("No engine host is running."));

    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>Every button click of this host, after the button's own listeners (logging, scripts, a shared sound).</summary>
    public event Action<Button>? Clicked;

    /// <summary>The pointer was over an element that catches it at the last input step (a tap there is the UI's, not the game's).</summary>
    public bool IsPointerOverUi => Pointer.LastHit != null;

    internal void NotifyClicked(Button b)
    {
        var handlers = Clicked;
        if (handlers == null) return;
        try { handlers(b); }
        catch (Exception e)
        {
            host.Log.Write(LogLevel.Error, $"Exception in a click observer: {e.GetType().Name}: {e.Message}");
            host.ReportException(e);
        }
    }

    internal void Register(Canvas c)
    {
        if (canvases.Contains(c)) return;
        c.sequence = nextSequence++;
        canvases.Add(c);
    }

    internal void Unregister(Canvas c) => canvases.Remove(c);

    /// <summary>
    /// Lays out every active canvas and returns the elements in drawing order (back to front).
    /// The list is reused: read it before the next call.
    /// </summary>
    public UiDrawList BuildDrawList()
    {
        drawList.Build(canvases);
        return drawList;
    }

    /// <summary>The list as last built.</summary>
    public UiDrawList LastDrawList => drawList;

    /// <summary>The top-most graphic under a screen point that catches the pointer (while paused, overlay canvases only).</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        FindHit(screenPoint, host.IsPaused, out var graphic, out _);
        return graphic;
    }

    /// <summary>
    /// What a hit test of a freshly built list would find under the point, and the button it
    /// presses, without laying out what lies under the hit.
    /// </summary>
    internal bool FindHit(Vector2 screenPoint, bool overlayOnly, out Graphic? graphic, out Button? button) =>
        hitFinder.FindHit(canvases, screenPoint, overlayOnly, out graphic, out button);

    static Vector2 EstimateText(string text, int fontSize, bool bold)
    {
        int longest = 0, lines = 1, run = 0;
        foreach (var ch in text)
        {
            if (ch == '\n') { lines++; run = 0; continue; }
            if (++run > longest) longest = run;
        }
        return new Vector2(longest * fontSize * (bold ? 0.6f : 0.55f), lines * fontSize * 1.15f);
    }
}
