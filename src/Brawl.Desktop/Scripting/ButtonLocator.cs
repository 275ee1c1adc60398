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
        return button == null ? null : UiQueries.TapPoint(host, button);
    }

    /// <summary>The labels a script could click now, for a message when the one it wants is missing.</summary>
    public static string Describe(EngineHost host)
    {
        if (host.TryService<UiSystem>() == null) return "no UI is shown";
        var labels = UiQueries.VisibleButtonLabels(host);
        return labels.Count == 0 ? "no button can be clicked" : "buttons that can be clicked: " + string.Join(", ", labels.Select(l => $"\"{l}\""));
    }
}
