using System.Numerics;

namespace Brawl.Engine;

/// <summary>
/// A region of a texture drawn as one picture. The rectangle is in texture pixels with the origin
/// at the top left (the layout of <see cref="Texture2D.Pixels"/>); the pivot is normalised
/// (0.5, 0.5 = centre).
/// </summary>
public sealed class Sprite
{
    public Texture2D texture { get; }
    public Rect rect { get; }
    public Vector2 pivot { get; }
    public float pixelsPerUnit { get; }
    public string name { get; set; } = "";

    Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit)
    {
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit;
    }

    /// <summary>A sprite over part of a texture; the rectangle is clamped to the texture.</summary>
    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var clamped = Rect.Intersect(rect, new Rect(0, 0, texture.width, texture.height));
        return new Sprite(texture, clamped, pivot, pixelsPerUnit > 0 ? pixelsPerUnit : 100f) { name = texture.name };
    }

    /// <summary>A sprite covering the whole texture, pivot at the centre.</summary>
    public static Sprite Create(Texture2D texture) =>
        Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f));

    /// <summary>The sprite's size in pixels.</summary>
    public Vector2 size => rect.size;

    /// <summary>Width divided by height.</summary>
    public float aspect => rect.height > 0 ? rect.width / rect.height : 1f;

    public override string ToString() => $"Sprite '{name}' {rect}";
}
