using System.Text;
using Brawl.Engine;

namespace Brawl.Game.DevPanel;

/// <summary>
/// A titled text section of a debugger tab that watches state it cannot be told about (files on
/// disk, panels on screens): it looks twice a second while shown and rebuilds its text only when
/// what it shows has changed.
/// </summary>
public abstract class PanelSection : Behaviour
{
    public const float CheckSeconds = 0.5f;
    const int FontSize = 13;

    Text text = null!;
    double nextCheck;
    long shownState = -1;
    protected readonly StringBuilder builder = new();

    public string Text => text.text;

    /// <summary>Fills <paramref name="slot"/> with a box holding the title and the section's text.</summary>
    protected static T Build<T>(RectTransform slot, string title) where T : PanelSection, new()
    {
        var box = UiBuilder.Box(slot, title, Color.Hex("#111925"), 100, 100, 6f);
        box.Stretch();
        UiBuilder.Text(box, "Title", title, 13, Color.Hex("#FFD24A"), TextAnchor.MiddleLeft, bold: true)
            .Anchor(UiAnchor.TopLeft).At(10, -4).Size(360, 20);
        var body = UiBuilder.Text(box, "Body", "", FontSize, Color.Hex("#D6DEEA"), TextAnchor.UpperLeft).Stretch(10f, 26f, 8f, 4f);
        body.wrap = false;
        return box.gameObject.AddComponent<T>(s => s.text = body);
    }

    protected override void OnEnable()
    {
        shownState = -1;
        Refresh();
    }

    protected override void Update()
    {
        if (Time.realtimeSinceStartup < nextCheck) return;
        Refresh();
    }

    /// <summary>Reads the state now and rebuilds the text when it changed.</summary>
    public void Refresh()
    {
        nextCheck = Time.realtimeSinceStartup + CheckSeconds;
        Look();
        long state = State();
        if (state == shownState) return;
        shownState = state;
        text.text = Describe();
    }

    /// <summary>Gathers what <see cref="State"/> and <see cref="Describe"/> read.</summary>
    protected virtual void Look() { }

    /// <summary>What the text shows, packed or hashed, so it is rebuilt only on a change.</summary>
    protected abstract long State();

    protected abstract string Describe();

    protected static string YesNo(bool v) => v ? "yes" : "no";
}
