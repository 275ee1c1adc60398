using System.Numerics;
using Brawl.Engine;

namespace Brawl.Engine.Tests.UI;

/// <summary>
/// The pointer finds its hit walking down from the top-most element without listing the rest: it
/// must find what a hit test of the whole drawing list finds, wherever the point is.
/// </summary>
[Collection("host")]
public class HitFindingTests
{
    // Masks, groups that hide or let through, a turned card, a squeezed pressed button, a hidden
    // child, graphics that do not catch the pointer, two canvases and an overlay.
    static void BuildTangle()
    {
        var back = UiBuilder.Canvas("Back");
        UiBuilder.Panel(back, "Floor", Color.gray).raycastTarget = false;
        var strip = UiBuilder.Node(back, "Strip").Place(UiAnchor.Center, 0, 0, 700, 300);
        strip.gameObject.AddComponent<RectMask>();
        UiBuilder.Panel(strip, "StripBack", Color.black);
        for (int i = 0; i < 6; i++)
        {
            var card = UiBuilder.Button(strip, "Card" + i, "CARD " + i).At(-300 + 120 * i, 0).Size(100, 220);
            if (i == 2) card.transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.4f);
            if (i == 3) { card.pressedScale = 0.8f; card.isPressed = true; }
            if (i == 4) card.gameObject.AddComponent<CanvasGroup>(g => g.alpha = 0f);
            if (i == 5) card.gameObject.AddComponent<CanvasGroup>(g => g.blocksRaycasts = false);
            if (i == 1) UiBuilder.Panel(card, "Hidden", Color.red).gameObject.SetActive(false);
        }
        var front = UiBuilder.Canvas("Front", sortingOrder: 2);
        var badge = UiBuilder.Button(front, "Badge", "BADGE").At(200, 100).Size(200, 120);
        UiBuilder.Panel(badge, "Shine", Color.white).Stretch(10).raycastTarget = false;
        var ad = UiBuilder.OverlayCanvas("Ad");
        UiBuilder.Button(ad, "Skip", "SKIP").Place(UiAnchor.TopRight, -10, -10, 160, 70);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_hit_found_from_the_top_is_the_one_the_whole_list_gives(bool paused)
    {
        using var t = new TestHost();
        BuildTangle();
        t.Step();
        if (paused) t.Host.Pause("ad");
        var ui = UiSystem.For(t.Host);
        int hits = 0;
        for (float y = 2; y < 720; y += 9)
            for (float x = 3; x < 1280; x += 11)
            {
                var p = new Vector2(x, y);
                var list = ui.BuildDrawList();
                int i = list.HitTest(p, paused);
                ui.FindHit(p, paused, out var graphic, out var button);
                Assert.Equal(i < 0 ? null : list[i].Graphic, graphic);
                Assert.Equal(i < 0 ? null : PointerRouter.ButtonOf(list[i].Graphic), button);
                if (graphic != null) hits++;
            }
        Assert.True(hits > 100, $"only {hits} points hit anything");
    }
}
