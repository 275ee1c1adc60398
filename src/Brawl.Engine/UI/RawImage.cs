namespace Brawl.Engine;

/// <summary>A texture drawn over the element's rectangle (downloaded pictures, promotion icons).</summary>
public sealed class RawImage : Graphic
{
    public Texture2D? texture { get; set; }
    /// <summary>The part of the texture to show, as fractions with the origin at its top left.</summary>
    public Rect uvRect { get; set; } = new(0, 0, 1, 1);
    public bool preserveAspect { get; set; }
    public float cornerRadius { get; set; }

    /// <summary>Where to draw inside a screen rectangle, keeping the texture's aspect when asked.</summary>
    public Rect ComputeDrawRect(Rect screenRect)
    {
        if (!preserveAspect || texture == null || screenRect.height <= 0) return screenRect;
        float aspect = texture.width * uvRect.width / MathF.Max(1e-6f, texture.height * uvRect.height);
        if (screenRect.width / screenRect.height > aspect)
        {
            float w = screenRect.height * aspect;
            return new Rect(screenRect.x + (screenRect.width - w) * 0.5f, screenRect.y, w, screenRect.height);
        }
        float h = screenRect.width / aspect;
        return new Rect(screenRect.x, screenRect.y + (screenRect.height - h) * 0.5f, screenRect.width, h);
    }
}
