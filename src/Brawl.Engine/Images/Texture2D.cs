namespace Brawl.Engine;

/// <summary>
/// A picture in memory: RGBA8 pixels, top row first, so (x, y) = (0, 0) is the top-left pixel.
/// Every change bumps <see cref="Version"/>, which tells the renderer to upload it again.
/// </summary>
public sealed class Texture2D
{
    byte[] pixels;

    public string name { get; set; } = "";
    public int width { get; private set; }
    public int height { get; private set; }
    public TextureFormat format { get; }
    public bool mipChain { get; }
    public FilterMode filterMode { get; set; } = FilterMode.Bilinear;
    /// <summary>Grows on every change of size or pixels.</summary>
    public int Version { get; private set; }
    /// <summary>The error text of the last failed <see cref="LoadImage"/>, else null.</summary>
    public string? LastError { get; private set; }

    public Texture2D(int width, int height) : this(width, height, TextureFormat.RGBA32, false) { }

    public Texture2D(int width, int height, TextureFormat format, bool mipChain)
    {
        this.width = Math.Clamp(width, 1, ImageDecoder.MaxDimension);
        this.height = Math.Clamp(height, 1, ImageDecoder.MaxDimension);
        this.format = format;
        this.mipChain = mipChain;
        pixels = new byte[this.width * this.height * 4];
    }

    /// <summary>RGBA8 bytes, row by row from the top. Writing into it directly needs <see cref="Apply"/>.</summary>
    public byte[] Pixels => pixels;

    /// <summary>
    /// Decodes PNG or JPEG bytes into this texture, which takes the image's size. On failure the
    /// texture is left as it was, one line is logged and false is returned.
    /// </summary>
    public bool LoadImage(byte[]? data) => LoadImage(data, ImageDecoder.MaxDimension, ImageDecoder.MaxDimension);

    /// <summary>
    /// As <see cref="LoadImage(byte[])"/>, with the picture scaled down on decode (its proportions
    /// kept) to fit in <paramref name="maxWidth"/> x <paramref name="maxHeight"/>, the most it is shown at.
    /// </summary>
    public bool LoadImage(byte[]? data, int maxWidth, int maxHeight)
    {
        var image = data != null ? EngineHost.Current?.Web.TakeDecoded(data) : null;
        string error = "";
        if (image == null && !ImageDecoder.TryDecode(data, out image, out error))
        {
            LastError = error;
            Debug.Log($"Image could not be loaded{(name.Length > 0 ? " into '" + name + "'" : "")}: {error}");
            return false;
        }
        image = ImageDecoder.FitWithin(image, maxWidth, maxHeight);
        LastError = null;
        width = image.width;
        height = image.height;
        pixels = image.rgba;
        Version++;
        return true;
    }

    /// <summary>Marks direct pixel writes as done.</summary>
    public void Apply() => Version++;

    public void Resize(int newWidth, int newHeight)
    {
        width = Math.Clamp(newWidth, 1, ImageDecoder.MaxDimension);
        height = Math.Clamp(newHeight, 1, ImageDecoder.MaxDimension);
        pixels = new byte[width * height * 4];
        Version++;
    }

    public Color32 GetPixel32(int x, int y)
    {
        x = Math.Clamp(x, 0, width - 1); y = Math.Clamp(y, 0, height - 1);
        int i = (y * width + x) * 4;
        return new Color32(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    public Color GetPixel(int x, int y) => GetPixel32(x, y);

    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        Put((y * width + x) * 4, color);
        Version++;
    }

    /// <summary>Replaces every pixel; the array holds width x height colours, top row first.</summary>
    public void SetPixels32(Color32[] colors)
    {
        int n = Math.Min(colors.Length, width * height);
        for (int p = 0; p < n; p++)
        {
            int i = p * 4;
            pixels[i] = colors[p].r; pixels[i + 1] = colors[p].g; pixels[i + 2] = colors[p].b; pixels[i + 3] = colors[p].a;
        }
        Version++;
    }

    public Color32[] GetPixels32()
    {
        var result = new Color32[width * height];
        for (int p = 0; p < result.Length; p++)
        {
            int i = p * 4;
            result[p] = new Color32(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
        }
        return result;
    }

    // ---- procedural art ----

    public Texture2D Fill(Color color)
    {
        Color32 c = color;
        for (int i = 0; i < pixels.Length; i += 4) { pixels[i] = c.r; pixels[i + 1] = c.g; pixels[i + 2] = c.b; pixels[i + 3] = c.a; }
        Version++;
        return this;
    }

    public Texture2D FillRect(int x, int y, int w, int h, Color color)
    {
        Color32 c = color;
        int x0 = Math.Max(0, x), y0 = Math.Max(0, y), x1 = Math.Min(width, x + w), y1 = Math.Min(height, y + h);
        for (int py = y0; py < y1; py++)
            for (int px = x0; px < x1; px++) Put32((py * width + px) * 4, c);
        Version++;
        return this;
    }

    /// <summary>A disc with a one-pixel soft edge, blended over what is there.</summary>
    public Texture2D FillCircle(float cx, float cy, float radius, Color color)
    {
        int x0 = Math.Max(0, (int)(cx - radius - 1)), x1 = Math.Min(width - 1, (int)(cx + radius + 1));
        int y0 = Math.Max(0, (int)(cy - radius - 1)), y1 = Math.Min(height - 1, (int)(cy + radius + 1));
        for (int py = y0; py <= y1; py++)
            for (int px = x0; px <= x1; px++)
            {
                float dx = px + 0.5f - cx, dy = py + 0.5f - cy;
                float cover = Math.Clamp(radius - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
                if (cover > 0) Blend((py * width + px) * 4, color, cover);
            }
        Version++;
        return this;
    }

    /// <summary>A rectangle with rounded corners, blended over what is there.</summary>
    public Texture2D FillRoundedRect(int x, int y, int w, int h, float radius, Color color)
    {
        radius = Math.Clamp(radius, 0, Math.Min(w, h) * 0.5f);
        int x0 = Math.Max(0, x), y0 = Math.Max(0, y), x1 = Math.Min(width, x + w), y1 = Math.Min(height, y + h);
        for (int py = y0; py < y1; py++)
            for (int px = x0; px < x1; px++)
            {
                float fx = px + 0.5f, fy = py + 0.5f;
                float qx = MathF.Max(MathF.Max(x + radius - fx, fx - (x + w - radius)), 0);
                float qy = MathF.Max(MathF.Max(y + radius - fy, fy - (y + h - radius)), 0);
                float cover = Math.Clamp(radius - MathF.Sqrt(qx * qx + qy * qy) + 0.5f, 0f, 1f);
                if (radius <= 0) cover = 1f;
                if (cover > 0) Blend((py * width + px) * 4, color, cover);
            }
        Version++;
        return this;
    }

    /// <summary>Fills the whole texture with a gradient from the top row's colour to the bottom row's.</summary>
    public Texture2D VerticalGradient(Color top, Color bottom)
    {
        for (int py = 0; py < height; py++)
        {
            Color32 c = Color.Lerp(top, bottom, height == 1 ? 0 : py / (float)(height - 1));
            for (int px = 0; px < width; px++) Put32((py * width + px) * 4, c);
        }
        Version++;
        return this;
    }

    /// <summary>Fills the whole texture with a gradient from the left column's colour to the right column's.</summary>
    public Texture2D HorizontalGradient(Color left, Color right)
    {
        for (int px = 0; px < width; px++)
        {
            Color32 c = Color.Lerp(left, right, width == 1 ? 0 : px / (float)(width - 1));
            for (int py = 0; py < height; py++) Put32((py * width + px) * 4, c);
        }
        Version++;
        return this;
    }

    /// <summary>Sets each pixel from a function of its position (x, y from the top left).</summary>
    public Texture2D Paint(Func<int, int, Color> shader)
    {
        for (int py = 0; py < height; py++)
            for (int px = 0; px < width; px++) Put((py * width + px) * 4, shader(px, py));
        Version++;
        return this;
    }

    void Put(int i, Color color) => Put32(i, color);

    void Put32(int i, Color32 c) { pixels[i] = c.r; pixels[i + 1] = c.g; pixels[i + 2] = c.b; pixels[i + 3] = c.a; }

    void Blend(int i, Color src, float cover)
    {
        float sa = src.a * cover;
        float da = pixels[i + 3] / 255f;
        float oa = sa + da * (1 - sa);
        if (oa <= 0) { pixels[i] = pixels[i + 1] = pixels[i + 2] = pixels[i + 3] = 0; return; }
        float Mix(float s, byte d) => (s * sa + d / 255f * da * (1 - sa)) / oa;
        Put32(i, new Color(Mix(src.r, pixels[i]), Mix(src.g, pixels[i + 1]), Mix(src.b, pixels[i + 2]), oa));
    }

    public override string ToString() => $"Texture2D '{name}' {width} x {height} {format}";
}
