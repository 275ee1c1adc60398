/*
 * Connects the back key and the directional focus to the finished menu scene. Install reads the
 * screens and the slider, then registers the back key's steps and gives the navigator two
 * callbacks: DefaultFocus picks a starting button for whatever is on top, and Steer turns a
 * sideways press on the level strip into a slide. Both look at the scene's state when they are
 * called, so they follow screens opening and closing. The small helpers below find buttons by name
 * or by level index.
 */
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

    public static void Install(Canvas canvas, MainMenu menu, Screens s, SliderMenu slider, Button campaign)
    {
        // These lookups run once, so the dialogs' buttons must already exist under the names used
        // here. A name that is not found gives null.
        var accept = Named(s.Privacy, "Accept");
        var no = Named(s.ExitPanel, "No");
        var play = Named(s.Main, "Play");
        var fighters = slider.PlayerSelectionPanel?.GetComponent<FighterPanel>();
        var sliderLoading = slider.LoadingBar;

        var back = new GameObject("BackKey").AddComponent<BackKey>();
        // Tests the whole parent chain, so an object that is itself active under a hidden screen
        // counts as closed.
        bool Open(GameObject? go) => go != null && go.activeInHierarchy;
        void Click() => menu.btnclicksound();
        // A level or the menu is loading: nothing to go back to.
        back.Add(() => Open(s.MenuLoading) || Open(sliderLoading), () => { });
        // The order of these Add calls is the order of priority: a dialog has to come before the
        // screen it covers, or the back key would act on the screen underneath.
        back.Add(() => Open(s.Privacy), () => { Click(); s.Privacy.SetActive(false); });
        back.Add(() => Open(s.ExitPanel), () => { menu.ButtonNo(); s.ExitPanel.SetActive(false); });
        back.Add(() => Open(slider.LockedPanel), slider.LockedClick2);
        back.Add(() => Open(slider.PlayerSelectionPanel), () => { Click(); slider.PlayerSelectionPanel!.SetActive(false); });
        back.Add(() => Open(s.Slider), slider.BackButton);
        // Shop is optional, and the null test keeps a null CurrentScreen from matching a missing
        // shop.
        back.Add(() => menu.CurrentScreen == s.Mode || menu.CurrentScreen == s.Settings || (s.Shop != null && menu.CurrentScreen == s.Shop),
            () => { Click(); menu.EnableThisMenu(s.Main); });
        back.Add(() => menu.CurrentScreen == s.Main, () => { menu.Exit(); s.ExitPanel.SetActive(true); });

        var ring = UiBuilder.Box(canvas, "FocusRing", Color.clear, 10, 10, 26);
        ring.borderWidth = 5;
        ring.borderColor = ShellStyle.Title;
        ring.raycastTarget = false;
        var nav = new GameObject("MenuNavigator").AddComponent<MenuNavigator>(n => n.ring = ring);
        // Candidates run from the top layer down: dialogs, fighter panel, level strip, mode
        // screen, title screen. The first reachable one wins, and null means that none is.
        nav.DefaultFocus = () =>
        {
            if (nav.IsReachable(accept)) return accept;
            if (nav.IsReachable(no)) return no;
            if (fighters != null && nav.IsReachable(fighters.HighlightedButton)) return fighters.HighlightedButton;
            // Without a scroll bar the position counts as 0.
            var centre = LevelButton(slider, slider.SlideOf(slider.HorizontalScrollBar?.value ?? 0f));
            if (nav.IsReachable(centre)) return centre;
            if (nav.IsReachable(campaign)) return campaign;
            return nav.IsReachable(play) ? play : null;
        };
        nav.Steer = (from, direction) =>
        {
            // Vertical presses, and presses from a button off the strip, give null and leave the
            // slider where it is.
            if (direction.X == 0f || !IsOnStrip(slider, from)) return null;
            if (direction.X > 0f) slider.NextButton(); else slider.PreviousButton();
            // k is read after the slide call, so the focus goes to the card chosen by the slider's
            // state after the move.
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
