/*
 * Tests the helpers that find, list, tap and click buttons by label or reference, and the hit test
 * beneath them. The common rule is that a button counts as clickable when a real tap could reach
 * it, so hidden, disabled, faded, off-screen, covered or paused ones are left out. Each test
 * builds a small canvas around such a case and compares the result by reference or by label.
 * FindButtonsByLabel is looser and also returns a covered button.
 */
using System.Numerics;
using Brawl.Engine;

namespace Brawl.Engine.Tests.UI;

[Collection("host")]
public class UiQueryTests
{
    [Fact]
    public void Finds_the_visible_interactable_button_by_its_exact_label()
    {
        using var t = new TestHost();
        var canvas = UiBuilder.Canvas();
        var play = UiBuilder.Button(canvas, "Play", "PLAY").At(0, 100);
        var hidden = UiBuilder.Button(canvas, "Exit", "EXIT").At(0, -100);
        hidden.gameObject.SetActive(false);
        var locked = UiBuilder.Button(canvas, "Locked", "LEVEL 2").At(400, 0);
        locked.interactable = false;
        var faded = UiBuilder.Button(canvas, "Faded", "SHOP").At(-400, 0);
        // A fully transparent group leaves the object active and its button enabled, so the lookup
        // has to take the group's alpha into account.
        faded.gameObject.AddComponent<CanvasGroup>().alpha = 0f;
        // The screen reaches 640 from the centre, so at 3000 the button lies far outside it.
        var offScreen = UiBuilder.Button(canvas, "Far", "FAR").At(3000, 0);

        Assert.Same(play, UiQueries.FindButtonByLabel(t.Host, "PLAY"));
        Assert.Null(UiQueries.FindButtonByLabel(t.Host, "Play"));      // exact, case and all
        Assert.Null(UiQueries.FindButtonByLabel(t.Host, "PLAY "));
        Assert.Null(UiQueries.FindButtonByLabel(t.Host, "EXIT"));
        Assert.Null(UiQueries.FindButtonByLabel(t.Host, "LEVEL 2"));
        Assert.Null(UiQueries.FindButtonByLabel(t.Host, "SHOP"));
        Assert.Null(UiQueries.FindButtonByLabel(t.Host, "FAR"));
        // One exact list confirms that the four unavailable buttons are missing from the listing
        // too, not just from the lookup by label.
        Assert.Equal(new[] { "PLAY" }, UiQueries.VisibleButtonLabels(t.Host));
    }

    [Fact]
    public void Of_several_the_top_most_one_and_never_one_that_is_covered()
    {
        using var t = new TestHost();
        var low = UiBuilder.Canvas("Low", 0);
        var high = UiBuilder.Canvas("High", 3);
        var back = UiBuilder.Button(high, "Back1", "BACK").At(-300, 0);
        var menuBack = UiBuilder.Button(low, "Back0", "BACK").At(300, 0);
        Assert.Same(back, UiQueries.FindButtonByLabel(t.Host, "BACK"));

        // A panel over the high canvas's button: only the low canvas's one can be tapped.
        UiBuilder.Box(high, "Cover", Color.black, 400, 200).At(-300, 0).gameObject.GetComponent<Image>()!.raycastTarget = true;
        Assert.Same(menuBack, UiQueries.FindButtonByLabel(t.Host, "BACK"));
        Assert.Null(UiQueries.TapPoint(t.Host, back));
        // The tap point is the button's centre, 640 + 300 = 940.
        Assert.Equal(new System.Numerics.Vector2(940, 360), UiQueries.TapPoint(t.Host, menuBack));
        // Both buttons are returned here, although one of them has no point left to tap.
        Assert.Equal(2, UiQueries.FindButtonsByLabel(t.Host, "BACK").Count);
    }

    [Fact]
    public void Under_a_dialog_only_the_dialog_buttons_are_listed_as_clickable()
    {
        using var t = new TestHost();
        var canvas = UiBuilder.Canvas();
        UiBuilder.Button(canvas, "Play", "PLAY").At(0, 100);
        UiBuilder.Button(canvas, "Exit", "EXIT").Place(UiAnchor.TopLeft, 20, -20, 150, 60);
        // EXIT comes first although PLAY was created first, so the list does not follow creation
        // order.
        Assert.Equal(new[] { "EXIT", "PLAY" }, UiQueries.VisibleButtonLabels(t.Host));

        // The panel is see-through, but what matters is that it catches the pointer: the buttons
        // behind it stay visible on screen and still leave the list. Its own child lies above it
        // and remains.
        var dim = UiBuilder.Panel(canvas, "Notice", Color.black.WithAlpha(0.7f));
        UiBuilder.Button(dim, "Accept", "ACCEPT").At(0, -200);
        Assert.Equal(new[] { "ACCEPT" }, UiQueries.VisibleButtonLabels(t.Host));
        Assert.Null(UiQueries.FindButtonByLabel(t.Host, "PLAY"));
    }

    [Fact]
    public void A_label_on_a_deeper_child_counts_but_not_one_of_a_nested_button()
    {
        using var t = new TestHost();
        var canvas = UiBuilder.Canvas();
        var card = UiBuilder.Add<Image>(canvas, "Card", i => i.color = Color.gray).Size(400, 300);
        // The button is added to a plain image, so it has no label of its own making and must find
        // the text two levels down, under Row.
        var cardButton = card.gameObject.AddComponent<Button>();
        var row = UiBuilder.Node(card, "Row").At(0, 100);
        UiBuilder.Text(row, "Title", "LEVEL 1");
        var buy = UiBuilder.Button(card, "Buy", "BUY").At(0, -80).Size(200, 80);

        Assert.Same(cardButton, UiQueries.FindButtonByLabel(t.Host, "LEVEL 1"));
        Assert.Equal("LEVEL 1", cardButton.label);
        Assert.Same(buy, UiQueries.FindButtonByLabel(t.Host, "BUY"));
        // BUY belongs to the nested button. If the card claimed it too, a search for BUY could
        // return the card and click the wrong thing.
        Assert.False(cardButton.HasLabel("BUY"));
    }

    [Fact]
    public void While_paused_only_overlay_buttons_are_found_and_clicked()
    {
        using var t = new TestHost();
        int clicks = 0;
        var game = UiBuilder.Button(UiBuilder.Canvas(), "Go", "GO", () => clicks++).At(-300, 0);
        var ad = UiBuilder.Button(UiBuilder.OverlayCanvas(), "Skip", "SKIP").Place(UiAnchor.TopRight, -10, -10, 120, 60);
        // The pause is held under a key, here the test object, and the same key is handed to
        // Resume below.
        t.Host.Pause(this);

        Assert.Null(UiQueries.FindButtonByLabel(t.Host, "GO"));
        Assert.Same(ad, UiQueries.FindButtonByLabel(t.Host, "SKIP"));
        // Passing the button itself does not get round the pause: the click is refused and the
        // listener does not run.
        Assert.False(UiQueries.Click(t.Host, game));
        Assert.Equal(0, clicks);

        t.Host.Resume(this);
        Assert.True(UiQueries.ClickByLabel(t.Host, "GO"));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Hit_test_reports_the_top_most_target_or_nothing()
    {
        using var t = new TestHost();
        var canvas = UiBuilder.Canvas();
        var panel = UiBuilder.Panel(canvas, "Panel", Color.black);
        var label = UiBuilder.Text(panel, "Label", "hello");
        var img = UiBuilder.Image(panel, "Icon", null, Color.red, raycastTarget: true).Place(UiAnchor.TopLeft, 0, 0, 50, 50);

        Assert.Same(img, UiQueries.HitTest(t.Host, new Vector2(10, 10)));
        // The text is drawn above the panel but is not a raycast target, so the panel is reported.
        Assert.Same(panel, UiQueries.HitTest(t.Host, new Vector2(640, 360))); // the label lets the pointer through
        panel.gameObject.SetActive(false);
        // Deactivating the panel takes its children out as well, and the canvas is no target
        // itself, so nothing is left to hit.
        Assert.Null(UiQueries.HitTest(t.Host, new Vector2(640, 360)));
        Assert.False(label.raycastTarget);
    }
}
