using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;
using EColor = Brawl.Engine.Color;
using EImage = Brawl.Engine.Image;

namespace Brawl.Engine.Raylib;

/// <summary>
/// Draws the host's canvases over the world, back to front as the UI's draw list gives them
/// (overlay canvases last): images and sprites, filled images, raw textures, texts with shadow
/// and outline. Rotated elements turn about their centre; masked ones are clipped. Button press
/// feedback and canvas-group alpha come with the list.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    const int SweepEvery = 600;
    const int CornerSegments = 6;

    readonly FontLibrary fonts;
    readonly TextureCache textures;
    readonly RoundedPictureShader rounded;
    readonly Dictionary<Text, TextLayout> layouts = new(ReferenceEqualityComparer.Instance);
    readonly List<Text> stale = new();
    readonly Func<string, int, bool, Vector2> measure;
    readonly BackdropCache backdrop = new();
    readonly Action<int> composeItem;
    readonly Action endClip;
    UiDrawList? list;
    int start;
    bool prepared;
    int frame;
    bool clipping;
    Rect clip;

    public UiRenderer(FontLibrary fonts, TextureCache textures, RoundedPictureShader rounded)
    {
        this.fonts = fonts;
        this.textures = textures;
        this.rounded = rounded;
        measure = (text, size, bold) => fonts.Measure(text, size, bold);
        composeItem = i => DrawAt(start + i);
        endClip = EndClip;
    }

    /// <summary>
    /// Whether what an opaque full-screen picture hides is left out, and a still screen's unchanged
    /// elements are drawn once into a texture that is reused; off, every element is drawn every frame.
    /// </summary>
    public bool ComposeStill { get; init; } = true;

    /// <summary>Elements the last frame drew from the composed texture instead of one by one.</summary>
    public int StillElements { get; private set; }

    /// <summary>Whether this frame's UI hides everything under it (an opaque picture over the whole canvas): the world need not be drawn.</summary>
    public bool CoversScreen { get; private set; }

    /// <summary>
    /// Lays out this frame's UI and composes its backdrop when that pays. Call before the frame's
    /// drawing begins, as composing draws into a texture of its own.
    /// </summary>
    public void Prepare(EngineHost host)
    {
        Build(host);
        if (CoversScreen && ComposeStill) backdrop.Compose(composeItem, endClip);
        prepared = true;
    }

    public void Draw(EngineHost host)
    {
        // A frame drawn again (a screenshot) or not prepared lays its UI out anew and composes nothing.
        if (!prepared) Build(host);
        prepared = false;
        if (list == null) return;
        var items = list.Items;
        int i = start;
        int still = ComposeStill ? backdrop.Covered : 0;
        StillElements = still;
        if (still > 0)
        {
            BeginReplacing();
            backdrop.Draw();
            EndReplacing();
            i += still;
        }
        for (; i < items.Length; i++) DrawAt(i);
        EndClip();
        if (frame % SweepEvery == 0) Sweep();
    }

    /// <summary>
    /// The draw list, from its last opaque full-screen picture on: what lies under that picture
    /// (earlier items, the world) cannot be seen.
    /// </summary>
    void Build(EngineHost host)
    {
        frame++;
        textures.BeginFrame();
        list = null;
        start = 0;
        CoversScreen = false;
        backdrop.Begin();
        var ui = host.TryService<UiSystem>();
        if (ui == null) return;
        if (ui.MeasureText != measure) ui.MeasureText = measure;
        list = ui.BuildDrawList();
        if (!ComposeStill) return;
        var items = list.Items;
        for (int i = items.Length - 1; i >= 0; i--)
        {
            if (!Covers(items[i])) continue;
            start = i;
            CoversScreen = true;
            for (int j = i; j < items.Length; j++) backdrop.Add(items[j]);
            return;
        }
    }

    /// <summary>Whether the element is an opaque square picture or fill over the whole canvas, unturned and unmasked.</summary>
    bool Covers(in UiDrawItem it)
    {
        if (it.Kind != UiDrawKind.Image || it.Rotation != 0f || it.GroupAlpha <= 0f || WorldRenderer.ToRaylib(it.Color).A != 255) return false;
        var screen = CanvasSpace.ScreenRect;
        if (it.Clipped && !Inside(screen, it.Clip)) return false;
        var image = (EImage)it.Graphic;
        if (image.cornerRadius > 0f || !image.ComputeDrawRegion(it.ScreenRect, out var r, out _) || !Inside(screen, r)) return false;
        return image.sprite == null || textures.IsOpaque(image.sprite.texture);
    }

    static bool Inside(Rect inner, Rect outer) => outer.x <= inner.x && outer.y <= inner.y && outer.xMax >= inner.xMax && outer.yMax >= inner.yMax;

    void DrawAt(int index)
    {
        if (index != start || !CoversScreen)
        {
            DrawItem(list!.Items[index]);
            return;
        }
        BeginReplacing();
        DrawItem(list!.Items[index]);
        EndReplacing();
    }

    // The opaque picture under everything, or the composed texture in its place, replaces what is
    // there: blending it would only cost.
    static void BeginReplacing()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
    }

    static void EndReplacing()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    void DrawItem(in UiDrawItem it)
    {
        if (it.GroupAlpha <= 0f || Hidden(it)) return;
        SetClip(it);
        var rect = ElementRect(it);
        bool turned = it.Rotation != 0f;
        if (turned)
        {
            var c = rect.center;
            Rlgl.PushMatrix();
            Rlgl.Translatef(c.X, c.Y, 0f);
            Rlgl.Rotatef(-it.Rotation, 0f, 0f, 1f);
            Rlgl.Translatef(-c.X, -c.Y, 0f);
        }
        switch (it.Kind)
        {
            case UiDrawKind.Image: DrawImage((EImage)it.Graphic, rect, it); break;
            case UiDrawKind.RawImage: DrawRawImage((RawImage)it.Graphic, rect, it); break;
            case UiDrawKind.Text: DrawText((Text)it.Graphic, rect, it, turned); break;
        }
        if (turned) Rlgl.PopMatrix();
    }

    /// <summary>
    /// A picture or box wholly outside its mask (a level card scrolled away) shows nothing: it is
    /// not sent. Texts are judged line by line once laid out, as their glyphs may reach past their rectangle.
    /// </summary>
    internal static bool Hidden(in UiDrawItem it) =>
        it.Clipped && it.Kind != UiDrawKind.Text && !Overlaps(it.ScreenRect, it.Clip);

    /// <summary>
    /// Whether a laid-out line, with its shadow and outline, lies wholly outside the mask. The
    /// glyphs are taken a quarter of the size past the measured box on every side, for the
    /// strokes that reach past a glyph's advance.
    /// </summary>
    public static bool LineHidden(Rect clip, Vector2 origin, float width, float size, Vector2 shadowOffset, float outline)
    {
        float pad = size * 0.25f + outline;
        float left = origin.X - pad + MathF.Min(0f, shadowOffset.X), right = origin.X + width + pad + MathF.Max(0f, shadowOffset.X);
        float top = origin.Y - pad + MathF.Min(0f, shadowOffset.Y), bottom = origin.Y + size + pad + MathF.Max(0f, shadowOffset.Y);
        return !Overlaps(new Rect(left, top, right - left, bottom - top), clip);
    }

    static bool Overlaps(Rect a, Rect b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;

    /// <summary>The element's own rectangle on screen: for a turned element, unturned about the centre of its bounds.</summary>
    static Rect ElementRect(in UiDrawItem it)
    {
        if (it.Rotation == 0f) return it.ScreenRect;
        var m = it.ToCanvas;
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        float w = it.LocalRect.width * sx, h = it.LocalRect.height * sy;
        var c = it.ScreenRect.center;
        return new Rect(c.X - w * 0.5f, c.Y - h * 0.5f, w, h);
    }

    void DrawImage(EImage image, Rect rect, in UiDrawItem it)
    {
        if (!image.ComputeDrawRegion(rect, out var r, out var uv)) return;
        var dest = ToRectangle(r);
        if (it.Color.a > 0f)
        {
            var color = WorldRenderer.ToRaylib(it.Color);
            var sprite = image.sprite;
            if (sprite == null)
            {
                if (image.cornerRadius > 0f) RL.DrawRectangleRounded(dest, Roundness(image.cornerRadius, r), CornerSegments, color);
                else RL.DrawRectangleRec(dest, color);
            }
            else
            {
                var texture = textures.Get(sprite.texture);
                var s = sprite.rect;
                var source = new Rectangle(s.x + uv.x * s.width, s.y + uv.y * s.height, uv.width * s.width, uv.height * s.height);
                // A picture in a rounded frame keeps inside it; filled (partial) pictures stay square.
                if (image.cornerRadius > 0f && rounded.IsValid && uv.width >= 1f && uv.height >= 1f)
                    rounded.Draw(texture, source, dest, image.cornerRadius, color);
                else RL.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, color);
            }
        }
        if (image.borderWidth > 0f)
        {
            var border = image.borderColor;
            border.a *= it.GroupAlpha;
            if (border.a <= 0f) return;
            var bc = WorldRenderer.ToRaylib(border);
            if (image.cornerRadius > 0f) RL.DrawRectangleRoundedLinesEx(dest, Roundness(image.cornerRadius, r), CornerSegments, image.borderWidth, bc);
            else RL.DrawRectangleLinesEx(dest, image.borderWidth, bc);
        }
    }

    void DrawRawImage(RawImage raw, Rect rect, in UiDrawItem it)
    {
        if (it.Color.a <= 0f) return;
        var color = WorldRenderer.ToRaylib(it.Color);
        var r = raw.ComputeDrawRect(rect);
        var dest = ToRectangle(r);
        if (raw.texture == null)
        {
            RL.DrawRectangleRec(dest, color);
            return;
        }
        var texture = textures.Get(raw.texture);
        var uv = raw.uvRect;
        var source = new Rectangle(uv.x * raw.texture.width, uv.y * raw.texture.height, uv.width * raw.texture.width, uv.height * raw.texture.height);
        RL.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, color);
    }

    void DrawText(Text text, Rect rect, in UiDrawItem it, bool turned)
    {
        if (text.text.Length == 0) return;
        if (!layouts.TryGetValue(text, out var layout))
        {
            layout = new TextLayout();
            layouts[text] = layout;
        }
        layout.LastUsed = frame;
        // Lay out at the element's own size and draw scaled, so a scaling tween (a punch, a pop-in)
        // scales the text with its box instead of re-wrapping it.
        var m = it.ToCanvas;
        float scale = MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));
        if (scale < 1e-3f) return;
        var centre = new Vector2(rect.x + rect.width * 0.5f, rect.y + rect.height * 0.5f);
        var box = new Rect(centre.X - rect.width / scale * 0.5f, centre.Y - rect.height / scale * 0.5f, rect.width / scale, rect.height / scale);
        layout.Update(text, box.width, box.height, fonts);

        var main = WorldRenderer.ToRaylib(it.Color);
        RColor shadow = default, outline = default;
        bool hasShadow = false, hasOutline = false;
        if (text.shadow)
        {
            var c = text.shadowColor; c.a *= it.GroupAlpha;
            shadow = WorldRenderer.ToRaylib(c); hasShadow = shadow.A > 0;
        }
        if (text.outline && text.outlineWidth > 0f)
        {
            var c = text.outlineColor; c.a *= it.GroupAlpha;
            outline = WorldRenderer.ToRaylib(c); hasOutline = outline.A > 0;
        }
        float size = layout.Size * scale, o = text.outlineWidth * scale;
        var shadowOffset = hasShadow ? text.shadowOffset * scale : Vector2.Zero;
        for (int i = 0; i < layout.Count; i++)
        {
            var line = layout.Line(i);
            if (line.Length == 0) continue;
            var p = centre + (layout.Origin(i, text.alignment, box) - centre) * scale;
            // Lines a mask hides (the cards of a scrolled slider) are not sent at all; a turned text is left whole.
            if (it.Clipped && !turned && LineHidden(it.Clip, p, layout.Width(i) * scale, size, shadowOffset, hasOutline ? o : 0f)) continue;
            if (hasShadow) fonts.Draw(line, p + text.shadowOffset * scale, size, text.bold, shadow);
            if (hasOutline)
            {
                fonts.Draw(line, p + new Vector2(-o, 0), size, text.bold, outline);
                fonts.Draw(line, p + new Vector2(o, 0), size, text.bold, outline);
                fonts.Draw(line, p + new Vector2(0, -o), size, text.bold, outline);
                fonts.Draw(line, p + new Vector2(0, o), size, text.bold, outline);
                fonts.Draw(line, p + new Vector2(-o, -o), size, text.bold, outline);
                fonts.Draw(line, p + new Vector2(o, -o), size, text.bold, outline);
                fonts.Draw(line, p + new Vector2(-o, o), size, text.bold, outline);
                fonts.Draw(line, p + new Vector2(o, o), size, text.bold, outline);
            }
            fonts.Draw(line, p, size, text.bold, main);
        }
    }

    void SetClip(in UiDrawItem it)
    {
        if (!it.Clipped) { EndClip(); return; }
        if (clipping && it.Clip == clip) return;
        EndClip();
        var c = Rect.Intersect(it.Clip, CanvasSpace.ScreenRect);
        int x = (int)MathF.Floor(c.x), y = (int)MathF.Floor(c.y);
        int w = Math.Max(0, (int)MathF.Ceiling(c.xMax) - x), h = Math.Max(0, (int)MathF.Ceiling(c.yMax) - y);
        RL.BeginScissorMode(x, y, w, h);
        clipping = true;
        clip = it.Clip;
    }

    void EndClip()
    {
        if (!clipping) return;
        RL.EndScissorMode();
        clipping = false;
    }

    void Sweep()
    {
        stale.Clear();
        foreach (var (text, layout) in layouts)
            if (text.IsDestroyed || frame - layout.LastUsed > SweepEvery) stale.Add(text);
        foreach (var t in stale) layouts.Remove(t);
        stale.Clear();
    }

    static float Roundness(float radius, Rect r)
    {
        float half = MathF.Min(r.width, r.height) * 0.5f;
        return half <= 0f ? 0f : Math.Clamp(radius / half, 0f, 1f);
    }

    static Rectangle ToRectangle(Rect r) => new(r.x, r.y, r.width, r.height);

    public void Dispose() => backdrop.Dispose();
}
