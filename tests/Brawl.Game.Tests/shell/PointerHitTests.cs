/*
 * Compares UiQueries.HitTest with a plain search of the complete drawing list, on a grid of points
 * over three menu states. The screens are switched by setting objects active instead of clicking,
 * so the test does not depend on the hit test it checks.
 */
using System.Numerics;
using Brawl.Engine;

namespace Brawl.Game.Tests.Shell;

/// <summary>The pointer's hit, found from the top down, is what the whole drawing list gives on the game's own screens.</summary>
[Collection(ShellHostCollection.Name)]
public sealed class PointerHitTests
{
    [Theory]
    [InlineData("privacy notice")]
    [InlineData("main menu")]
    [InlineData("level slider")]
    public void The_pointer_finds_what_the_drawing_list_gives_everywhere_on_a_screen(string screen)
    {
        using var rig = new ShellRig();
        rig.Load(1);
        rig.Run(2f);
        if (screen != "privacy notice") rig.Named("PrivacyPanel").SetActive(false);
        if (screen == "level slider")
        {
            rig.Named("MainScreen").SetActive(false);
            rig.Named("SliderScreen").SetActive(true);
        }
        rig.Run(1f);
        // Built after the last frame has run; nothing moves between here and the hit tests, so
        // both sides see the same layout.
        var items = UiSystem.For(rig.Host).BuildDrawList().Items.ToArray();
        for (float y = 1; y < 720; y += 7)
            for (float x = 2; x < 1280; x += 9)
            {
                var p = new Vector2(x, y);
                Graphic? expected = null;
                // Later items are drawn over earlier ones, so the search runs backwards and stops
                // at the first that catches the pointer. Where none does, the expected hit is
                // null.
                for (int i = items.Length - 1; i >= 0 && expected == null; i--)
                    if (items[i].CatchesPointer && items[i].Contains(p)) expected = items[i].Graphic;
                Assert.Equal(expected, UiQueries.HitTest(rig.Host, p));
            }
    }
}
