namespace Brawl.Engine;

/// <summary>
/// The format a texture was asked for. Pixels are always kept as RGBA8 in memory; the format is
/// what the creator asked for and what the renderer may compress to.
/// </summary>
public enum TextureFormat
{
    RGBA32,
    RGB24,
    ARGB32,
    Alpha8,
    DXT1,
    DXT5,
}

/// <summary>How a texture is sampled when drawn larger or smaller.</summary>
public enum FilterMode
{
    Point,
    Bilinear,
}
