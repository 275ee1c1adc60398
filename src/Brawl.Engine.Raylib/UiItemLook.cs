/*
 * Flattens a UI draw item and the state of its graphic into one value, so that the record's
 * equality compares them field by field. Placement, colour and mask come from the item; the rest
 * is read from the graphic by its type, and fields that type does not use keep their defaults.
 * Visual state the renderer reads but a look lacks would let a changed element compare equal.
 */
using System.Numerics;
using EColor = Brawl.Engine.Color;
using EImage = Brawl.Engine.Image;

namespace Brawl.Engine.Raylib;

/// <summary>Everything that decides how an element is drawn: two equal looks draw the same pixels.</summary>
public readonly record struct UiItemLook(
    Graphic Graphic, UiDrawKind Kind, Rect ScreenRect, Rect LocalRect, Matrix3x2 ToCanvas, float Rotation, EColor Color, float GroupAlpha,
    Rect Clip, bool Clipped, object? Content, int Version, Rect Region, Rect Uv, float Radius, float Border, EColor BorderColor,
    int FontSize, TextAnchor Alignment, int Flags, float LineSpacing, int MinFontSize, EColor ShadowColor, Vector2 ShadowOffset)
{
    public static UiItemLook Of(in UiDrawItem it)
    {
        object? content = null;
        int version = 0, fontSize = 0, flags = 0, minFontSize = 0;
        Rect region = default, uv = default;
        float radius = 0f, border = 0f, lineSpacing = 0f;
        EColor borderColor = default, shadowColor = default;
        var alignment = TextAnchor.UpperLeft;
        var shadowOffset = Vector2.Zero;
        switch (it.Graphic)
        {
            case EImage image:
                var sprite = image.sprite;
                content = sprite;
                // The version tells apart two looks of the same sprite when its texture's pixels
                // changed in between.
                if (sprite != null) { version = sprite.texture.Version; uv = sprite.rect; }
                // The fill is a fraction of the sprite's rectangle: x 64 and width 32 with a fill
                // from 0.5, 0.5 wide, give x 80 and width 16. When no region comes back the image
                // draws nothing, which flag 1 records.
                if (image.ComputeDrawRegion(it.ScreenRect, out region, out var fill)) uv = new Rect(uv.x + fill.x * uv.width, uv.y + fill.y * uv.height, fill.width * uv.width, fill.height * uv.height);
                else flags = 1;
                radius = image.cornerRadius;
                border = image.borderWidth;
                // Taken before group alpha, which the look carries separately.
                borderColor = image.borderColor;
                break;
            case RawImage raw:
                content = raw.texture;
                version = raw.texture?.Version ?? 0;
                uv = raw.uvRect;
                region = raw.ComputeDrawRect(it.ScreenRect);
                break;
            case Text text:
                content = text.text;
                fontSize = text.fontSize;
                alignment = text.alignment;
                // One bit per switch, so bold with outline gives 9.
                flags = (text.bold ? 1 : 0) | (text.wrap ? 2 : 0) | (text.bestFit ? 4 : 0) | (text.outline ? 8 : 0) | (text.shadow ? 16 : 0);
                lineSpacing = text.lineSpacing;
                minFontSize = text.minFontSize;
                // The outline's width and colour ride in the border's fields.
                border = text.outlineWidth;
                borderColor = text.outlineColor;
                shadowColor = text.shadowColor;
                shadowOffset = text.shadowOffset;
                break;
        }
        return new UiItemLook(it.Graphic, it.Kind, it.ScreenRect, it.LocalRect, it.ToCanvas, it.Rotation, it.Color, it.GroupAlpha,
            it.Clip, it.Clipped, content, version, region, uv, radius, border, borderColor,
            fontSize, alignment, flags, lineSpacing, minFontSize, shadowColor, shadowOffset);
    }
}
