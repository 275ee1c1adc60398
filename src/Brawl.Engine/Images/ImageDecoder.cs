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
