using System.Numerics;
using Brawl.Engine;

namespace Brawl.Desktop.Scripting;

/// <summary>
/// Finds where to tap for the visible, interactable button whose label reads a text: the centre,
/// in canvas units, of its visible part, where a tap reaches it and nothing covers it.
/// </summary>
public static class ButtonLocator
{
    public static Vector2? Find(EngineHost host, string label)
    {
        if (host.TryService<UiSystem>() == null) return null;
        var button = UiQueries.FindButtonByLabel(host, label);
        if (button == null) return null;
        var items = UiSystem.For(host).LastDrawList.Items;
        for (int i = items.Length - 1; i >= 0; i--)
        {
            if (OwnerButton(items[i].Graphic) != button) continue;
            var visible = items[i].Clipped ? Rect.Intersect(items[i].ScreenRect, items[i].Clip) : items[i].ScreenRect;
            var centre = Rect.Intersect(visible, CanvasSpace.ScreenRect).center;
            if (OwnerButton(UiQueries.HitTest(host, centre)) == button) return centre;
        }
        return null;
    }

    /// <summary>The labels a script could click now, for a message when the one it wants is missing.</summary>
    public static string Describe(EngineHost host)
    {
        if (host.TryService<UiSystem>() == null) return "no UI is shown";
        var labels = UiQueries.VisibleButtonLabels(host);
        return labels.Count == 0 ? "no button can be clicked" : "buttons that can be clicked: " + string.Join(", ", labels.Select(l => $"\"{l}\""));
    }

    static Button? OwnerButton(Graphic? g)
    {
        for (var t = g?.transform; t != null; t = t.Parent)
        {
            var b = t.gameObject.GetComponent<Button>();
            if (b != null && b.enabled) return b;
        }
        return null;
    }
}
