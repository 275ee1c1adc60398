using StbImageSharp;

namespace Brawl.Engine;

/// <summary>Pixels decoded from an image file: RGBA8, top row first.</summary>
public sealed class DecodedImage
{
    public int width { get; }
    public int height { get; }
    public byte[] rgba { get; }

    public DecodedImage(int width, int height, byte[] rgba) { this.width = width; this.height = height; this.rgba = rgba; }
}

/// <summary>
/// Decodes PNG and JPEG bytes. It never throws: a bad image comes back as an error text, for the
/// caller to log once.
/// </summary>
public static class ImageDecoder
{
    /// <summary>The largest width or height accepted; bigger images are refused before decoding.</summary>
    public const int MaxDimension = 4096;

    public static bool IsPng(ReadOnlySpan<byte> b) =>
        b.Length >= 8 && b[0] == 0x89 && b[1] == 0x50 && b[2] == 0x4E && b[3] == 0x47 && b[4] == 0x0D && b[5] == 0x0A && b[6] == 0x1A && b[7] == 0x0A;

    public static bool IsJpeg(ReadOnlySpan<byte> b) => b.Length >= 3 && b[0] == 0xFF && b[1] == 0xD8 && b[2] == 0xFF;

    public static bool TryDecode(byte[]? bytes, out DecodedImage image, out string error)
    {
        image = null!;
        if (bytes == null || bytes.Length == 0) { error = "no image data"; return false; }
        if (!IsPng(bytes) && !IsJpeg(bytes)) { error = $"not a PNG or JPEG image ({bytes.Length} bytes)"; return false; }
        // The decoder can spin on some cut-off headers, so their structure is checked first.
        var structure = IsPng(bytes) ? CheckPngChunks(bytes) : CheckJpegSegments(bytes);
        if (structure != null) { error = structure; return false; }
        try
        {
            var info = ImageInfo.FromStream(new MemoryStream(bytes, writable: false));
            if (info == null) { error = "unreadable image header"; return false; }
            int w = info.Value.Width, h = info.Value.Height;
            if (w <= 0 || h <= 0) { error = $"image has no pixels ({w} x {h})"; return false; }
            if (w > MaxDimension || h > MaxDimension)
            {
                error = $"image too large ({w} x {h}, the limit is {MaxDimension} x {MaxDimension})";
                return false;
            }
            var result = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            if (result?.Data == null || result.Width != w || result.Height != h || result.Data.Length < w * h * 4)
            {
                error = "corrupt image data";
                return false;
            }
            image = new DecodedImage(w, h, result.Data);
            error = "";
            return true;
        }
        catch (Exception e)
        {
            error = $"corrupt image data: {e.Message}";
            return false;
        }
    }

    /// <summary>
    /// Decodes and scales the picture down, keeping its proportions, until it fits in
    /// <paramref name="maxWidth"/> x <paramref name="maxHeight"/>: a picture is kept at the size it
    /// is shown at, not at the size it was sent at (a 4096 x 4096 icon is 64 MB decoded).
    /// </summary>
    public static bool TryDecode(byte[]? bytes, int maxWidth, int maxHeight, out DecodedImage image, out string error)
    {
        if (!TryDecode(bytes, out image, out error)) return false;
        image = FitWithin(image, maxWidth, maxHeight);
        return true;
    }

    /// <summary>The image itself when it fits in the box, else a copy scaled down to fit, its proportions kept.</summary>
    public static DecodedImage FitWithin(DecodedImage image, int maxWidth, int maxHeight)
    {
        maxWidth = Math.Max(1, maxWidth);
        maxHeight = Math.Max(1, maxHeight);
        if (image.width <= maxWidth && image.height <= maxHeight) return image;
        double scale = Math.Min((double)maxWidth / image.width, (double)maxHeight / image.height);
        int w = Math.Clamp((int)Math.Round(image.width * scale), 1, maxWidth);
        int h = Math.Clamp((int)Math.Round(image.height * scale), 1, maxHeight);
        return Downscale(image, w, h);
    }

    /// <summary>
    /// Area averaging: each new pixel is the mean of the source pixels it covers, weighted by how
    /// much of each it covers, in premultiplied alpha so transparent pixels lend no colour. Two rows
    /// of sums are all it keeps besides the result.
    /// </summary>
    static DecodedImage Downscale(DecodedImage src, int w, int h)
    {
        int sw = src.width, sh = src.height;
        var rgba = src.rgba;
        var result = new byte[w * h * 4];
        double sx = (double)sw / w, sy = (double)sh / h;
        // The columns each new column covers, with their weights.
        var firstColumn = new int[w];
        var columnWeights = new float[w][];
        for (int x = 0; x < w; x++)
        {
            double x0 = x * sx, x1 = Math.Min(sw, (x + 1) * sx);
            int first = (int)x0, last = Math.Min(sw - 1, (int)Math.Ceiling(x1) - 1);
            firstColumn[x] = first;
            var weights = new float[last - first + 1];
            for (int c = first; c <= last; c++) weights[c - first] = (float)(Math.Min(c + 1, x1) - Math.Max(c, x0));
            columnWeights[x] = weights;
        }
        var row = new float[w * 4];
        var sum = new float[w * 4];
        float area = (float)(sx * sy);
        for (int y = 0; y < h; y++)
        {
            Array.Clear(sum);
            double y0 = y * sy, y1 = Math.Min(sh, (y + 1) * sy);
            int lastRow = Math.Min(sh - 1, (int)Math.Ceiling(y1) - 1);
            for (int r = (int)y0; r <= lastRow; r++)
            {
                float wy = (float)(Math.Min(r + 1, y1) - Math.Max(r, y0));
                if (wy <= 0f) continue;
                SumRow(rgba, r * sw * 4, firstColumn, columnWeights, row);
                for (int i = 0; i < sum.Length; i++) sum[i] += row[i] * wy;
            }
            int o = y * w * 4;
            for (int x = 0; x < w; x++)
            {
                int i = x * 4;
                float a = sum[i + 3];
                if (a <= 0f) { o += 4; continue; }
                result[o] = ToByte(sum[i] / a);
                result[o + 1] = ToByte(sum[i + 1] / a);
                result[o + 2] = ToByte(sum[i + 2] / a);
                result[o + 3] = ToByte(a / area);
                o += 4;
            }
        }
        return new DecodedImage(w, h, result);
    }

    // One source row, summed column group by column group: premultiplied colour and alpha (0..255).
    static void SumRow(byte[] rgba, int rowStart, int[] firstColumn, float[][] columnWeights, float[] row)
    {
        for (int x = 0; x < firstColumn.Length; x++)
        {
            float r = 0, g = 0, b = 0, a = 0;
            var weights = columnWeights[x];
            int p = rowStart + firstColumn[x] * 4;
            for (int k = 0; k < weights.Length; k++, p += 4)
            {
                float wa = weights[k] * rgba[p + 3];
                r += rgba[p] * wa;
                g += rgba[p + 1] * wa;
                b += rgba[p + 2] * wa;
                a += wa;
            }
            int i = x * 4;
            row[i] = r; row[i + 1] = g; row[i + 2] = b; row[i + 3] = a;
        }
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v), 0, 255);

    /// <summary>Null when the chunks up to the first image data lie inside the bytes, else the error.</summary>
    static string? CheckPngChunks(byte[] b)
    {
        int pos = 8;
        bool first = true;
        while (true)
        {
            if (pos + 8 > b.Length) return "corrupt image data: the PNG ends before its image data";
            long len = (uint)(b[pos] << 24 | b[pos + 1] << 16 | b[pos + 2] << 8 | b[pos + 3]);
            bool ihdr = b[pos + 4] == 'I' && b[pos + 5] == 'H' && b[pos + 6] == 'D' && b[pos + 7] == 'R';
            bool idat = b[pos + 4] == 'I' && b[pos + 5] == 'D' && b[pos + 6] == 'A' && b[pos + 7] == 'T';
            if (first && (!ihdr || len != 13)) return "corrupt image data: the PNG does not start with its header";
            first = false;
            if (pos + 12 + len > b.Length) return "corrupt image data: a PNG chunk is cut off";
            if (idat) return null;
            pos += 12 + (int)len;
        }
    }

    /// <summary>Whether an end-of-image marker follows the first scan: inside scan data 0xFF is always followed by 0 or a restart marker.</summary>
    static bool HasEndMarker(byte[] b, int from)
    {
        for (int i = Math.Max(from, 0); i + 1 < b.Length; i++)
            if (b[i] == 0xFF && b[i + 1] == 0xD9) return true;
        return false;
    }

    /// <summary>Null when the segments up to the start of the scan lie inside the bytes and include a frame header.</summary>
    static string? CheckJpegSegments(byte[] b)
    {
        int pos = 2;
        bool frame = false;
        while (true)
        {
            if (pos >= b.Length || b[pos] != 0xFF) return "corrupt image data: the JPEG ends or breaks before its picture";
            while (pos < b.Length && b[pos] == 0xFF) pos++;
            if (pos >= b.Length) return "corrupt image data: the JPEG ends before its picture";
            int marker = b[pos++];
            if (marker == 0xD8 || marker == 0x01 || (marker >= 0xD0 && marker <= 0xD7)) continue;
            if (marker == 0xD9) return "corrupt image data: the JPEG ends before its picture";
            if (pos + 2 > b.Length) return "corrupt image data: a JPEG segment is cut off";
            int len = b[pos] << 8 | b[pos + 1];
            if (len < 2 || pos + len > b.Length) return "corrupt image data: a JPEG segment is cut off";
            if (marker >= 0xC0 && marker <= 0xCF && marker != 0xC4 && marker != 0xC8 && marker != 0xCC) frame = true;
            if (marker == 0xDA) return !frame ? "corrupt image data: the JPEG has no frame header" : HasEndMarker(b, pos + len) ? null
                // The decoder fills a cut-off picture with a flat colour and reports success.
                : $"corrupt image data: the JPEG is cut off ({b.Length} bytes, no end marker)";
            pos += len;
        }
    }
}
