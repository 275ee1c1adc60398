using System.Numerics;
using Brawl.Engine;
using Brawl.Game.Shell;

namespace Brawl.Game.Scenes;

/// <summary>
/// The main menu scene's keys: the back key's steps, top-most first, and the focus ring with its
/// default button on each screen and the level strip's left and right.
/// </summary>
internal static class MenuKeys
{
    public sealed record Screens(GameObject Main, GameObject Mode, GameObject Slider, GameObject Settings,
        GameObject ExitPanel, GameObject MenuLoading, GameObject Privacy, GameObject? Shop = null);

    /// <summary>Parts of the screens made after the menu first shows: null until their screen is made.</summary>
    public sealed class LateParts
    {
        public SliderMenu? Slider;
        public Button? Campaign;
    }

    public static void Install(Canvas canvas, MainMenu menu, Screens s, LateParts late)
    {
        var accept = Named(s.Privacy, "Accept");
        var play = Named(s.Main, "Play");
        // A screen not made yet is hidden: nothing on it is open or reachable.
        Button? no = null;
        Button? No() => no ??= s.ExitPanel.IsBuilt ? Named(s.ExitPanel, "No") : null;
        FighterPanel? fighters = null;
        FighterPanel? Fighters() => fighters ??= late.Slider?.PlayerSelectionPanel?.GetComponent<FighterPanel>();

        var back = new GameObject("BackKey").AddComponent<BackKey>();
        bool Open(GameObject? go) => go != null && go.activeInHierarchy;
        void Click() => menu.btnclicksound();
        // A level or the menu is loading: nothing to go back to.
        back.Add(() => Open(s.MenuLoading) || Open(late.Slider?.LoadingBar), () => { });
        back.Add(() => Open(s.Privacy), () => { Click(); s.Privacy.SetActive(false); });
        back.Add(() => Open(s.ExitPanel), () => { menu.ButtonNo(); s.ExitPanel.SetActive(false); });
        back.Add(() => Open(late.Slider?.LockedPanel), () => late.Slider!.LockedClick2());
        back.Add(() => Open(late.Slider?.PlayerSelectionPanel), () => { Click(); late.Slider!.PlayerSelectionPanel!.SetActive(false); });
        back.Add(() => Open(s.Slider) && late.Slider != null, () => late.Slider!.BackButton());
        back.Add(() => menu.CurrentScreen == s.Mode || menu.CurrentScreen == s.Settings || (s.Shop != null && menu.CurrentScreen == s.Shop),
            () => { Click(); menu.EnableThisMenu(s.Main); });
        back.Add(() => menu.CurrentScreen == s.Main, () => { menu.Exit(); s.ExitPanel.SetActive(true); });

        var ring = UiBuilder.Box(canvas, "FocusRing", Color.clear, 10, 10, 26);
        ring.borderWidth = 5;
        ring.borderColor = ShellStyle.Title;
        ring.raycastTarget = false;
        var nav = new GameObject("MenuNavigator").AddComponent<MenuNavigator>(n => n.ring = ring);
        nav.DefaultFocus = () =>
        {
            if (nav.IsReachable(accept)) return accept;
            if (nav.IsReachable(No())) return no;
            if (Fighters() is { } panel && nav.IsReachable(panel.HighlightedButton)) return panel.HighlightedButton;
            if (late.Slider is { } slider)
            {
                var centre = LevelButton(slider, slider.SlideOf(slider.HorizontalScrollBar?.value ?? 0f));
                if (nav.IsReachable(centre)) return centre;
            }
            if (nav.IsReachable(late.Campaign)) return late.Campaign;
            return nav.IsReachable(play) ? play : null;
        };
        nav.Steer = (from, direction) =>
        {
            if (direction.X == 0f || late.Slider is not { } slider || !IsOnStrip(slider, from)) return null;
            if (direction.X > 0f) slider.NextButton(); else slider.PreviousButton();
            return LevelButton(slider, slider.SlideOf(slider.k));
        };
    }

    /// <summary>The button a tap on level j's card reaches: its lock while it is locked.</summary>
    static Button? LevelButton(SliderMenu slider, int j)
    {
        // An index outside the strip gives null, so callers need no range check of their own.
        if (j < 0 || j >= slider.LevelThumbnails.Count) return null;
        // The lock list may be shorter than the thumbnail list: with 2 locks, index 3 goes
        // straight to its thumbnail.
        if (j < slider.LevelLocks.Count && slider.LevelLocks[j].activeSelf) return slider.LevelLocks[j].GetComponent<Button>();
        return slider.LevelThumbnails[j].GetComponent<Button>();
    }

    /// <summary>
    /// Focus may rest on a lock or on a thumbnail, so both lists count as the strip.
    /// </summary>
    static bool IsOnStrip(SliderMenu slider, Button b) =>
        slider.LevelThumbnails.Contains(b.gameObject) || slider.LevelLocks.Contains(b.gameObject);

    /// <summary>
    /// Passing true includes inactive children, which is needed because the exit panel is already
    /// hidden when Install runs. The first match is returned.
    /// </summary>
    static Button? Named(GameObject root, string name)
    {
        foreach (var b in root.GetComponentsInChildren<Button>(true))
            if (b.gameObject.name == name) return b;
        return null;
    }
}
