namespace Brawl.Engine;

public enum ImageType
{
    /// <summary>The whole sprite (or colour) over the rectangle.</summary>
    Simple,
    /// <summary>Only the part given by <see cref="Image.fillAmount"/>.</summary>
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
}

/// <summary>Where a fill starts: left or bottom (0), right or top (1).</summary>
public static class FillOrigin
{
    public const int Left = 0, Right = 1, Bottom = 0, Top = 1;
}

/// <summary>
/// A sprite, or a plain colour when there is none, over the element's rectangle; optionally
/// filled partly (loading bars, health bars), with rounded corners and a border.
/// </summary>
public sealed class Image : Graphic
{
    float fill = 1f;

    public Sprite? sprite { get; set; }
    public ImageType type { get; set; } = ImageType.Simple;
    public FillMethod fillMethod { get; set; } = FillMethod.Horizontal;
    /// <summary>0: from the left (horizontal) or bottom (vertical); 1: from the right or top.</summary>
    public int fillOrigin { get; set; }
    /// <summary>The shown part, 0 to 1; used when <see cref="type"/> is Filled.</summary>
    public float fillAmount { get => fill; set => fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }
    /// <summary>Fits the sprite inside the rectangle at its own aspect ratio, centred.</summary>
    public bool preserveAspect { get; set; }
    /// <summary>Rounded corners, in canvas units (0 for square).</summary>
    public float cornerRadius { get; set; }
    public float borderWidth { get; set; }
    public Color borderColor { get; set; } = Color.black;

    /// <summary>
    /// Where to draw inside a screen rectangle (y down) and which part of the sprite to sample,
    /// as fractions of the sprite with the origin at its top left. False when nothing shows.
    /// </summary>
    public bool ComputeDrawRegion(Rect screenRect, out Rect drawRect, out Rect uv)
    {
        drawRect = screenRect;
        uv = new Rect(0, 0, 1, 1);
        if (preserveAspect && sprite != null && sprite.rect.width > 0 && sprite.rect.height > 0 && screenRect.height > 0)
        {
            float aspect = sprite.aspect;
            if (screenRect.width / screenRect.height > aspect)
            {
                float w = screenRect.height * aspect;
                drawRect = new Rect(screenRect.x + (screenRect.width - w) * 0.5f, screenRect.y, w, screenRect.height);
            }
            else
            {
                float h = screenRect.width / aspect;
                drawRect = new Rect(screenRect.x, screenRect.y + (screenRect.height - h) * 0.5f, screenRect.width, h);
            }
        }
        if (type == ImageType.Filled)
        {
            float f = fill;
            var r = drawRect;
            if (fillMethod == FillMethod.Horizontal)
            {
                if (fillOrigin == FillOrigin.Right) { drawRect = new Rect(r.x + r.width * (1 - f), r.y, r.width * f, r.height); uv = new Rect(1 - f, 0, f, 1); }
                else { drawRect = new Rect(r.x, r.y, r.width * f, r.height); uv = new Rect(0, 0, f, 1); }
            }
            else
            {
                if (fillOrigin == FillOrigin.Top) { drawRect = new Rect(r.x, r.y, r.width, r.height * f); uv = new Rect(0, 0, 1, f); }
                else { drawRect = new Rect(r.x, r.y + r.height * (1 - f), r.width, r.height * f); uv = new Rect(0, 1 - f, 1, f); }
            }
        }
        return drawRect.width > 0 && drawRect.height > 0;
    }

    /// <summary>Sizes the element to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (sprite != null && transform is RectTransform rt) rt.sizeDelta = sprite.size;
    }
}
