using System.Numerics;

namespace Brawl.Engine;

/// <summary>
/// Finding and pressing UI the way a player would, for tests and the script runner. Points are
/// screen points: canvas units, origin top left, y down.
/// </summary>
public static class UiQueries
{
    /// <summary>
    /// The visible, interactable button whose label reads exactly <paramref name="label"/> and that
    /// a tap on its centre would reach (nothing covers it); the top-most one when several do.
    /// While the host is paused only overlay buttons count. Null when none.
    /// </summary>
    public static Button? FindButtonByLabel(EngineHost host, string label)
    {
        var ui = UiSystem.For(host);
        var list = ui.BuildDrawList();
        bool overlayOnly = host.IsPaused;
        var items = list.Items;
        for (int i = items.Length - 1; i >= 0; i--)
        {
            var b = items[i].button;
            if (b == null || !b.HasLabel(label) || !IsUsable(b, items[i], overlayOnly)) continue;
            var centre = VisibleCentre(items[i]);
            int hit = list.HitTest(centre, overlayOnly);
            if (hit >= 0 && items[hit].button == b) return b;
        }
        return null;
    }

    /// <summary>
    /// Where a tap reaches this button: the centre of the visible part of one of its graphics whose
    /// hit goes to it. Null when it is hidden, covered or not clickable now.
    /// </summary>
    public static Vector2? TapPoint(EngineHost host, Button button)
    {
        var list = UiSystem.For(host).BuildDrawList();
        bool overlayOnly = host.IsPaused;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var item = list[i];
            if (item.button != button || !IsUsable(button, item, overlayOnly)) continue;
            var centre = VisibleCentre(item);
            int hit = list.HitTest(centre, overlayOnly);
            if (hit >= 0 && list[hit].button == button) return centre;
        }
        return null;
    }

    /// <summary>
    /// What a tap at a point reaches instead of a button with this label: the top-most graphic that
    /// catches the pointer there (overlays and paused scenes alike), when it is not such a button.
    /// Null when a button with the label is hit there, or nothing is.
    /// </summary>
    public static Graphic? CoverAt(EngineHost host, string label, Vector2 screenPoint)
    {
        var list = UiSystem.For(host).BuildDrawList();
        int hit = list.HitTest(screenPoint, overlayOnly: false);
        if (hit < 0) return null;
        var b = list[hit].button;
        return b != null && b.HasLabel(label) ? null : list[hit].Graphic;
    }

    /// <summary>
    /// What covers the top-most shown, interactable button with this label: the graphic a tap on its
    /// visible centre reaches instead. Null when there is no such button or nothing covers it.
    /// </summary>
    public static Graphic? CoverOfButton(EngineHost host, string label)
    {
        var list = UiSystem.For(host).BuildDrawList();
        var items = list.Items;
        for (int i = items.Length - 1; i >= 0; i--)
        {
            var b = items[i].button;
            if (b == null || !b.HasLabel(label) || !IsUsable(b, items[i], overlayOnly: false)) continue;
            int hit = list.HitTest(VisibleCentre(items[i]), overlayOnly: false);
            if (hit >= 0 && items[hit].button != b) return items[hit].Graphic;
        }
        return null;
    }

    /// <summary>Every active button with that label, top-most first, covered or not (for messages and checks).</summary>
    public static List<Button> FindButtonsByLabel(EngineHost host, string label)
    {
        var result = new List<Button>();
        var items = UiSystem.For(host).BuildDrawList().Items;
        for (int i = items.Length - 1; i >= 0; i--)
        {
            var b = items[i].button;
            if (b != null && b.isActiveAndEnabled && b.HasLabel(label) && !result.Contains(b)) result.Add(b);
        }
        return result;
    }

    /// <summary>Labels of the buttons that can be clicked now, top-most first (for "no such button" messages).</summary>
    public static List<string> VisibleButtonLabels(EngineHost host)
    {
        var result = new List<string>();
        var buttons = new List<Button>();
        ReachableButtons(host, buttons);
        foreach (var b in buttons)
        {
            var l = b.label;
            if (!string.IsNullOrEmpty(l)) result.Add(l);
        }
        return result;
    }

    /// <summary>
    /// Fills <paramref name="results"/> with every button a tap would reach now (visible, interactable,
    /// not covered), top-most first. Reuses the list, so a caller that keeps it allocates nothing.
    /// </summary>
    public static void ReachableButtons(EngineHost host, List<Button> results)
    {
        results.Clear();
        var list = UiSystem.For(host).BuildDrawList();
        var items = list.Items;
        bool overlayOnly = host.IsPaused;
        for (int i = items.Length - 1; i >= 0; i--)
        {
            var b = items[i].button;
            if (b == null || results.Contains(b) || !IsUsable(b, items[i], overlayOnly)) continue;
            // Only what a tap would reach: a button under a dialog is drawn but cannot be clicked.
            int hit = list.HitTest(VisibleCentre(items[i]), overlayOnly);
            if (hit >= 0 && items[hit].button == b) results.Add(b);
        }
    }

    /// <summary>Clicks a button at once, as a finished tap on it would. True when it was clickable.</summary>
    public static bool Click(EngineHost host, Button button)
    {
        if (host.IsPaused && button.gameObject.scene != host.Scenes.Overlay) return false;
        return button.Click();
    }

    /// <summary>Finds the button by label and clicks it; false when there is none.</summary>
    public static bool ClickByLabel(EngineHost host, string label)
    {
        var b = FindButtonByLabel(host, label);
        return b != null && Click(host, b);
    }

    /// <summary>The top-most graphic under a screen point that catches the pointer.</summary>
    public static Graphic? HitTest(EngineHost host, Vector2 screenPoint) => UiSystem.For(host).Raycast(screenPoint);

    /// <summary>A real tap through the input: pointer down for one frame, then up for one frame (two frames of dt).</summary>
    public static void Tap(EngineHost host, Vector2 screenPoint, float dt = 1f / 60f)
    {
        host.Input.SetPointer(screenPoint, true);
        host.Step(dt);
        host.Input.SetPointer(screenPoint, false);
        host.Step(dt);
    }

    /// <summary>A real drag through the input: press at <paramref name="from"/>, move evenly to <paramref name="to"/> over <paramref name="seconds"/>, release.</summary>
    public static void Drag(EngineHost host, Vector2 from, Vector2 to, float seconds, float dt = 1f / 60f)
    {
        int frames = Math.Max(1, (int)MathF.Round(seconds / dt));
        host.Input.SetPointer(from, true);
        host.Step(dt);
        for (int i = 1; i <= frames; i++)
        {
            host.Input.SetPointer(Vector2.Lerp(from, to, i / (float)frames), true);
            host.Step(dt);
        }
        host.Input.SetPointer(to, false);
        host.Step(dt);
    }

    static bool IsUsable(Button b, in UiDrawItem item, bool overlayOnly)
    {
        if (!b.isActiveAndEnabled || !b.IsInteractable()) return false;
        if (overlayOnly && !item.Overlay) return false;
        if (item.GroupAlpha <= 0.001f) return false;
        var visible = item.Clipped ? Rect.Intersect(item.ScreenRect, item.Clip) : item.ScreenRect;
        visible = Rect.Intersect(visible, CanvasSpace.ScreenRect);
        return visible.width > 0.5f && visible.height > 0.5f;
    }

    static Vector2 VisibleCentre(in UiDrawItem item)
    {
        var visible = item.Clipped ? Rect.Intersect(item.ScreenRect, item.Clip) : item.ScreenRect;
        return Rect.Intersect(visible, CanvasSpace.ScreenRect).center;
    }
}
