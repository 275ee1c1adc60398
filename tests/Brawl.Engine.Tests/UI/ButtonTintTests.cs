/*
 * Runs one theory over a table of canvas group arrangements around a button that sits two groups
 * deep. Each row changes the freshly built tree, then the test checks the button's IsInteractable
 * and compares the colour in the draw list with the image's colour multiplied by CurrentTint. The
 * button and the draw list must therefore agree on which groups count.
 */
using Brawl.Engine;

namespace Brawl.Engine.Tests.UI;

/// <summary>The colour a button's graphic is drawn in follows the button's own interactability test, wherever its canvas groups are.</summary>
[Collection("host")]
public class ButtonTintTests
{
    /// <summary>
    /// A row holds a name for the failure message, an action given the outer group, the inner group
    /// and the button's object, and the expected IsInteractable.
    /// </summary>
    public static TheoryData<string, Action<Component, Component, GameObject>, bool> Arrangements => new()
    {
        { "no group", (_, _, _) => { }, true },
        { "a closed group above", (outer, _, _) => outer.gameObject.AddComponent<CanvasGroup>(g => g.interactable = false), false },
        { "a closed group on the button's object", (_, _, button) => button.AddComponent<CanvasGroup>(g => g.interactable = false), false },
        { "an open group that ignores a closed one above", (outer, inner, _) =>
            {
                outer.gameObject.AddComponent<CanvasGroup>(g => g.interactable = false);
                inner.gameObject.AddComponent<CanvasGroup>(g => g.ignoreParentGroups = true);
            }, true },
        { "a closed group that is switched off", (outer, _, _) => outer.gameObject.AddComponent<CanvasGroup>(g => { g.interactable = false; g.enabled = false; }), true },
        { "only the first group of an object counts", (outer, _, _) =>
            {
                // The first group is disabled and the second is closed, so true comes out when the
                // lookup stops at the first group of an object. A lookup that went on to the
                // second would give false.
                outer.gameObject.AddComponent<CanvasGroup>(g => g.enabled = false);
                outer.gameObject.AddComponent<CanvasGroup>(g => g.interactable = false);
            }, true },
        { "a closed group above the canvas", (_, _, button) =>
            {
                // The root of the button's hierarchy is moved under the holder, so the closed
                // group ends up above the canvas and the walk upwards must not end there.
                var holder = new GameObject("Holder");
                holder.AddComponent<CanvasGroup>(g => g.interactable = false);
                button.transform.Root.SetParent(holder.transform, false);
            }, false },
    };

    [Theory]
    [MemberData(nameof(Arrangements))]
    public void The_drawn_tint_is_the_buttons_current_one(string name, Action<Component, Component, GameObject> arrange, bool interactable)
    {
        using var t = new TestHost();
        var canvas = UiBuilder.Canvas();
        var outer = UiBuilder.Group(canvas, "Outer");
        var inner = UiBuilder.Group(outer, "Inner");
        var button = UiBuilder.Button(inner, "Button", "GO");
        button.disabledColor = new Color(0.2f, 0.2f, 0.2f, 0.5f);
        arrange(outer, inner, button.gameObject);

        Assert.Equal(interactable, button.IsInteractable());
        var image = button.GetComponent<Image>()!;
        // Single throws unless exactly one item carries the image, so a button that is not drawn,
        // or is drawn twice, fails here as well.
        var item = UiSystem.For(t.Host).BuildDrawList().Items.ToArray().Single(i => i.Graphic == image);
        var expected = image.color * button.CurrentTint;
        Assert.True(Near(expected, item.Color), $"{name}: drawn {item.Color}, the button's tint gives {expected}");
    }

    /// <summary>
    /// Adds up the absolute differences of the four channels, so the tolerance covers the whole
    /// colour and allows for float rounding in the multiplication.
    /// </summary>
    static bool Near(Color a, Color b) => MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b) + MathF.Abs(a.a - b.a) < 1e-4f;
}
