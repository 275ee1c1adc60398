/*
 * Checks that UiItemLook, the value compared to tell whether an element must be drawn again,
 * follows what the screen shows. Each case gets a fresh host with a picture, a box, a text and a
 * raw picture. The test takes the looks from the draw list, steps a frame with nothing changed and
 * expects equal looks, then applies the case's change, steps again and expects some look to
 * differ. The shared collection keeps it from running alongside the other host tests.
 */
using Brawl.Engine;
using Brawl.Engine.Raylib;

namespace Brawl.Desktop.Tests;

/// <summary>
/// A composed still screen is drawn again only when an element's look changes: every change that
/// shows must change the look, and a frame that changes nothing must leave every look as it was.
/// </summary>
[Collection("host")]
public class UiItemLookTests
{
    /// <summary>
    /// The references stay null until the host's build callback fills them, so a change can run
    /// only after the fixture exists.
    /// </summary>
    public sealed class Screen
    {
        public Image Picture = null!, Box = null!;
        public Text Label = null!;
        public RawImage Raw = null!;
        public Sprite Sprite = null!, Other = null!;
        public Texture2D Texture = null!;
    }

    /// <summary>
    /// Cases are delegates taking a Screen because xUnit reads this data before a screen is built.
    /// The two pixel cases rewrite all 16 pixels of a 4x4 texture in place, so a look that compared
    /// only texture references would miss them.
    /// </summary>
    public static TheoryData<string, Action<Screen>> Changes => new()
    {
        { "picture's colour", s => s.Picture.color = new Color(1f, 0.5f, 0.5f, 1f) },
        { "picture's sprite", s => s.Picture.sprite = s.Other },
        { "picture's pixels", s => s.Sprite.texture.SetPixels32(Enumerable.Repeat(new Color32(9, 9, 9, 255), 16).ToArray()) },
        { "picture filled less", s => { s.Picture.type = ImageType.Filled; s.Picture.fillAmount = 0.5f; } },
        { "picture's aspect no longer kept", s => s.Picture.preserveAspect = false },
        { "box's corners", s => s.Box.cornerRadius = 12f },
        { "box's border", s => s.Box.borderWidth = 4f },
        { "box's border colour", s => s.Box.borderColor = Color.red },
        { "box moved", s => s.Box.rectTransform.anchoredPosition += new System.Numerics.Vector2(1f, 0f) },
        { "box turned", s => s.Box.rectTransform.LocalEulerAngles = new System.Numerics.Vector3(0f, 0f, 5f) },
        { "box grown", s => s.Box.rectTransform.LocalScale = new System.Numerics.Vector3(1.1f, 1.1f, 1f) },
        { "box faded by its group", s => s.Box.gameObject.AddComponent<CanvasGroup>(g => g.alpha = 0.5f) },
        { "text's words", s => s.Label.text = "GO!" },
        { "text's size", s => s.Label.fontSize = 40 },
        { "text bold", s => s.Label.bold = true },
        { "text's alignment", s => s.Label.alignment = TextAnchor.UpperLeft },
        { "text's line spacing", s => s.Label.lineSpacing = 1.4f },
        { "text unwrapped", s => s.Label.wrap = false },
        { "text fitted", s => s.Label.bestFit = true },
        { "text's least size", s => { s.Label.bestFit = true; s.Label.minFontSize = 20; } },
        { "text's outline off", s => s.Label.outline = false },
        { "text's outline colour", s => s.Label.outlineColor = Color.red },
        { "text's outline width", s => s.Label.outlineWidth = 4f },
        { "text's shadow off", s => s.Label.shadow = false },
        { "text's shadow colour", s => s.Label.shadowColor = Color.red },
        { "text's shadow offset", s => s.Label.shadowOffset = new System.Numerics.Vector2(3f, 3f) },
        { "raw picture's texture", s => s.Raw.texture = s.Other.texture },
        { "raw picture's area", s => s.Raw.uvRect = new Rect(0f, 0f, 0.5f, 0.5f) },
        { "raw picture's pixels", s => s.Texture.SetPixels32(Enumerable.Repeat(new Color32(1, 2, 3, 255), 16).ToArray()) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_that_shows_changes_the_look_and_no_change_changes_none(string name, Action<Screen> change)
    {
        var s = new Screen();
        using var f = new HostFixture("Looks", _ =>
        {
            var canvas = UiBuilder.Canvas();
            s.Texture = Solid(200);
            s.Sprite = Sprite.Create(Solid(255));
            s.Other = Sprite.Create(Solid(100));
            s.Picture = UiBuilder.Image(canvas, "Picture", s.Sprite);
            // The sprite is square and this area is not: with its aspect kept it fits as 100x100,
            // without it stretches to 300x100.
            s.Picture.rectTransform.sizeDelta = new System.Numerics.Vector2(300, 100);
            s.Box = UiBuilder.Box(canvas, "Box", Color.white, 120, 60);
            // The border needs a width from the start, or a change of its colour alone would show
            // nothing.
            s.Box.borderWidth = 2f;
            s.Box.borderColor = Color.white;
            s.Label = UiBuilder.Text(canvas, "Label", "PLAY", 28, Color.white);
            // Outline and shadow start on, so that turning them off or changing their colour,
            // width or offset has something to alter.
            s.Label.outline = true;
            s.Label.shadow = true;
            s.Raw = UiBuilder.RawImage(canvas, "Raw", s.Texture);
        });
        var before = Looks(f.Host);
        f.Host.Step(1f / 60f);
        Assert.Equal(before, Looks(f.Host));

        change(s);
        f.Host.Step(1f / 60f);
        var after = Looks(f.Host);
        // Zip stops at the shorter list and pairs looks by position, so the counts must match
        // first.
        Assert.Equal(before.Count, after.Count);
        Assert.True(before.Zip(after).Any(p => !p.First.Equals(p.Second)), $"{name}: no element's look changed");
    }

    /// <summary>
    /// ToList takes the looks at once; left lazy, the "before" query would run only after the
    /// change.
    /// </summary>
    static List<UiItemLook> Looks(EngineHost host) =>
        UiSystem.For(host).BuildDrawList().Items.ToArray().Select(i => UiItemLook.Of(i)).ToList();

    static Texture2D Solid(byte shade)
    {
        var t = new Texture2D(4, 4);
        t.SetPixels32(Enumerable.Repeat(new Color32(shade, shade, shade, 255), 16).ToArray());
        t.Apply();
        return t;
    }
}
