/*
 * Paints a level's picture back to front into a new raster: sky gradient, one of four sceneries,
 * weather, then an optional card frame. Draw picks the sky through RoundOf and passes the raster,
 * a random generator seeded by level and a scale s to a scenery method and then to Snow or Rain.
 * Later shapes cover earlier ones, so the order of the calls is part of the picture. Positions are
 * mostly shares of the raster's size and object sizes are multiples of s, which lets the same code
 * paint small cards and full backdrops.
 */
using Rgba = Brawl.Imaging.Raster.Rgba;

namespace Brawl.Game.Content;

/// <summary>
/// Paints a level's thumbnail: its scenery variant under a sky whose time of day changes with the
/// level's round (so the twenty pictures differ), with snow or rain on top.
/// </summary>
public static class ThumbnailArt
{
    /// <summary>
    /// The size at which s is 1; lengths multiplied by s are in pixels of this picture.
    /// </summary>
    public const int Width = 240;
    public const int Height = 150;

    // Sky top and bottom per round of levels: dusk, night, dawn, storm, midnight, sunset.
    static readonly (Rgba Top, Rgba Bottom)[] skies =
    {
        (Rgba.Hex(0x3A1C71), Rgba.Hex(0xFF8C42)),
        (Rgba.Hex(0x0B1026), Rgba.Hex(0x2E3A87)),
        (Rgba.Hex(0x5B86E5), Rgba.Hex(0xFFD3A5)),
        (Rgba.Hex(0x232526), Rgba.Hex(0x6A7B8C)),
        (Rgba.Hex(0x000000), Rgba.Hex(0x3C1053)),
        (Rgba.Hex(0x8E2DE2), Rgba.Hex(0xFF6A00)),
    };

    /// <summary>
    /// Gives an index into skies, and any number lands in 0 to 5: level 9 gives 2, and numbers from
    /// 18 up give 5. A new sky needs a new arm here as well.
    /// </summary>
    public static int RoundOf(int level) => level switch { < 4 => 0, < 8 => 1, < 10 => 2, < 14 => 3, < 18 => 4, _ => 5 };

    /// <summary>
    /// The same level and size give the same picture. Only the level's number, weather and scenery
    /// are read, and each call returns a raster of its own.
    /// </summary>
    public static Raster Draw(LevelInfo level, int width = Width, int height = Height, bool frame = true)
    {
        var r = new Raster(width, height);
        var (top, bottom) = skies[RoundOf(level.Number)];
        // Rain darkens the top of the sky and pulls the bottom 60% of the way to grey, before the
        // gradient is painted.
        if (level.Weather == Weather.Rain) { top = top.Scale(0.6f); bottom = Rgba.Lerp(bottom, Rgba.Hex(0x4A5560), 0.6f); }
        r.VerticalGradient(top, bottom);
        // One generator serves scenery first and weather second, so a changed number of draws in a
        // scenery also moves its snowflakes or raindrops.
        var rng = new Random(1000 + level.Number);
        // The scale follows the width alone: 480 pixels give 2. With a height out of the 240 to
        // 150 proportion, objects keep their shape but take up a different share of the picture.
        float s = width / (float)Width;
        switch (level.Scenery)
        {
            case Scenery.Downtown: Downtown(r, rng, s); break;
            case Scenery.Docks: Docks(r, rng, s); break;
            case Scenery.OldTown: OldTown(r, rng, s); break;
            default: Rooftops(r, rng, s); break;
        }
        if (level.Weather == Weather.Snow) Snow(r, rng, s);
        else if (level.Weather == Weather.Rain) Rain(r, rng, s);
        // A soft frame so the thumbnail reads as a card.
        if (frame) r.FillShape(0, 0, width, height, (x, y) =>
        {
            // The distance to the nearest edge decides the sign: -1 within 4 * s of it marks the
            // border to be filled, and 1 leaves the middle as it is. Coming last, the frame also
            // lies over snow and rain.
            float d = MathF.Min(MathF.Min(x, width - x), MathF.Min(y, height - y));
            return d < 4 * s ? -1f : 1f;
        }, (_, _) => new Rgba(255, 255, 255), 0.85f);
        return r;
    }

    static void Downtown(Raster r, Random rng, float s)
    {
        // The skyline is measured up from this line, at 72% of the height, and the street painted
        // later fills everything below it.
        float ground = r.Height * 0.72f;
        float x = 0;
        while (x < r.Width)
        {
            float w = rng.Next(22, 46) * s, h = rng.Next(40, 95) * s;
            var c = Rgba.Hex(0x1D1A2F).Scale(0.8f + (float)rng.NextDouble() * 0.4f);
            r.FillRect(x, ground - h, w - 2 * s, h, c);
            // Windows start 6 units below the roof and stop short of the ground and the right
            // wall. About 40% are lit; for the others nothing is painted, but the draw is still
            // used.
            for (float wy = ground - h + 6 * s; wy < ground - 6 * s; wy += 9 * s)
                for (float wx = x + 4 * s; wx < x + w - 8 * s; wx += 7 * s)
                    if (rng.NextDouble() < 0.4) r.FillRect(wx, wy, 3 * s, 4 * s, Rgba.Hex(0xFFD166), 0.9f);
            x += w;
        }
        // Neon sign and the street.
        float signX = r.Width * 0.665f, signY = ground - 60 * s;
        r.FillRoundRect(signX - 3 * s, signY - 3 * s, 46 * s, 20 * s, 7 * s, Rgba.Hex(0xFF2E88), 0.25f);
        r.FillRoundRect(signX, signY, 40 * s, 14 * s, 4 * s, Rgba.Hex(0x3A0B24));
        r.FillRoundRect(signX, signY, 40 * s, 14 * s, 4 * s, Rgba.Hex(0xFF2E88), 0.35f);
        // Big enough to read: the sign's lettering in neon pink on the dark box.
        int letters = (int)(s * 0.85f);
        // Glyph pixels are whole, so the text needs a scale of at least 2, reached at a width of
        // about 565. A 240 pixel card gets 0 and shows a plain bar instead. Glyphs are 7 pixels
        // high, so taking off 3.5 * letters centres the line in the sign.
        if (letters >= 2) r.DrawTextCentred("BAR 24H", (int)(signX + 20 * s), (int)(signY + 7 * s - 3.5f * letters), letters, Rgba.Hex(0xFFB3D9));
        else r.FillRoundRect(signX + 3 * s, signY + 4 * s, 34 * s, 6 * s, 2 * s, Rgba.Hex(0xFFB3D9), 0.8f);
        r.FillRect(0, ground, r.Width, r.Height - ground, Rgba.Hex(0x2B2D42));
        for (int i = 0; i < 6; i++) r.FillRect(i * 44 * s + 8 * s, ground + 20 * s, 24 * s, 4 * s, Rgba.Hex(0xF4D35E), 0.8f);
        // Painted after the street, whose top edge it would otherwise be hidden under.
        r.FillRect(0, ground, r.Width, 3 * s, Rgba.Hex(0x8D99AE));
    }

    static void Docks(Raster r, Random rng, float s)
    {
        float water = r.Height * 0.62f;
        r.FillRect(0, water, r.Width, r.Height - water, Rgba.Hex(0x1B4965));
        // The second draw runs from 4 to the depth of the water in pixels, so a raster less than
        // about 11 pixels high makes the range invalid and throws.
        for (int i = 0; i < 14; i++)
            r.FillRect(rng.Next(0, r.Width), water + rng.Next(4, (int)(r.Height - water)), rng.Next(10, 30) * s, 2 * s, Rgba.Hex(0x62B6CB), 0.5f);
        // Two cranes and a stack of containers.
        foreach (float cx in new[] { 0.2f, 0.72f })
        {
            float bx = r.Width * cx;
            r.FillRect(bx, water - 80 * s, 6 * s, 80 * s, Rgba.Hex(0xF77F00));
            r.FillRect(bx - 30 * s, water - 80 * s, 70 * s, 5 * s, Rgba.Hex(0xF77F00));
            r.Line(bx + 3 * s, water - 78 * s, bx + 35 * s, water - 40 * s, 1.5f * s, Rgba.Hex(0x222222));
        }
        Rgba[] box = { Rgba.Hex(0xD62828), Rgba.Hex(0x003049), Rgba.Hex(0x2A9D8F), Rgba.Hex(0xE9C46A) };
        // Rows of 4, 3 and 2 boxes, each shifted by 13 units, half a box step, form a pyramid.
        // Here row + k is at most 3, so the modulo wraps only if the stack grows.
        for (int row = 0; row < 3; row++)
            for (int k = 0; k < 4 - row; k++)
                r.FillRect(r.Width * 0.34f + k * 26 * s + row * 13 * s, water - (row + 1) * 13 * s, 25 * s, 12 * s, box[(row + k) % box.Length]);
        // The quay covers the lowest 18% and hides the ripples that fell there.
        r.FillRect(0, r.Height * 0.82f, r.Width, r.Height * 0.18f, Rgba.Hex(0x5C4033));
        for (int i = 0; i < 12; i++) r.FillRect(i * 21 * s, r.Height * 0.82f, 1.5f * s, r.Height * 0.18f, Rgba.Hex(0x3B2A20));
    }

    /// <summary>
    /// The layout is fixed, so pictures of this scenery at one size differ only by sky and weather.
    /// </summary>
    static void OldTown(Raster r, Random rng, float s)
    {
        // A brick alley: two walls in perspective, a lamp, a fire escape.
        var brick = Rgba.Hex(0x8C3B2E);
        r.FillPolygon(new (float, float)[] { (0, 0), (r.Width * 0.3f, r.Height * 0.25f), (r.Width * 0.3f, r.Height * 0.75f), (0, r.Height) }, brick);
        r.FillPolygon(new (float, float)[] { (r.Width, 0), (r.Width * 0.7f, r.Height * 0.25f), (r.Width * 0.7f, r.Height * 0.75f), (r.Width, r.Height) }, brick.Scale(0.8f));
        // Mortar lines run straight across the outer 30% on both sides, so the floor has to come
        // after them to cover the ends that cross its corners.
        for (float y = 6 * s; y < r.Height; y += 8 * s)
        {
            r.FillRect(0, y, r.Width * 0.3f, 1 * s, Rgba.Hex(0x5E2219), 0.6f);
            r.FillRect(r.Width * 0.7f, y, r.Width * 0.3f, 1 * s, Rgba.Hex(0x5E2219), 0.6f);
        }
        r.FillPolygon(new (float, float)[] { (0, r.Height), (r.Width * 0.3f, r.Height * 0.75f), (r.Width * 0.7f, r.Height * 0.75f), (r.Width, r.Height) }, Rgba.Hex(0x3D405B));
        // At 35% opacity the far end of the alley only darkens the sky behind it.
        r.FillRect(r.Width * 0.3f, r.Height * 0.25f, r.Width * 0.4f, r.Height * 0.5f, Rgba.Hex(0x2A2438), 0.35f);
        // Lamp glow.
        r.FillCircle(r.Width * 0.5f, r.Height * 0.35f, 26 * s, Rgba.Hex(0xFFE8A3), 0.25f);
        r.FillCircle(r.Width * 0.5f, r.Height * 0.35f, 6 * s, Rgba.Hex(0xFFF3C4));
        // The post runs from 37% to 75% of the height, where the floor begins.
        r.FillRect(r.Width * 0.5f - 1 * s, r.Height * 0.37f, 2 * s, r.Height * 0.38f, Rgba.Hex(0x1B1B1B));
        for (int i = 0; i < 3; i++) r.FillRect(r.Width * 0.74f, r.Height * (0.3f + i * 0.14f), 40 * s, 2 * s, Rgba.Hex(0x1B1B1B));
        // Bins.
        r.FillRoundRect(r.Width * 0.36f, r.Height * 0.66f, 16 * s, 18 * s, 3 * s, Rgba.Hex(0x52796F));
        r.FillRoundRect(r.Width * 0.56f, r.Height * 0.68f, 14 * s, 16 * s, 3 * s, Rgba.Hex(0x354F52));
    }

    static void Rooftops(Raster r, Random rng, float s)
    {
        // The moon stands clear above the far roofs, with a soft halo.
        float mx = r.Width * 0.8f, my = r.Height * 0.18f;
        r.FillCircle(mx, my, 22 * s, Rgba.Hex(0xFDF0D5), 0.12f);
        r.FillCircle(mx, my, 13 * s, Rgba.Hex(0xFFF6E0));
        float x = 0;
        while (x < r.Width)
        {
            float w = rng.Next(14, 30) * s, h = rng.Next(30, 55) * s;
            r.FillRect(x, r.Height * 0.7f - h, w - 1, h, Rgba.Hex(0x2E2C48));
            x += w;
        }
        // The roof the fight is on, with a water tower and an antenna.
        float roof = r.Height * 0.72f;
        r.FillRect(0, roof, r.Width, r.Height - roof, Rgba.Hex(0x4A4E69));
        // This ledge also closes the strip between the far roofs' feet at 70% of the height and
        // the near roof at 72%.
        r.FillRect(0, roof - 5 * s, r.Width, 5 * s, Rgba.Hex(0x9A8C98));
        float tx = r.Width * 0.18f;
        // The tank ends 20 units above the roof line, and the legs, 15 long, carry it down to the
        // top of the ledge.
        r.FillRoundRect(tx, roof - 48 * s, 30 * s, 28 * s, 6 * s, Rgba.Hex(0x8D5B4C));
        r.FillPolygon(new (float, float)[] { (tx - 3 * s, roof - 48 * s), (tx + 15 * s, roof - 62 * s), (tx + 33 * s, roof - 48 * s) }, Rgba.Hex(0x5E3B33));
        r.FillRect(tx + 4 * s, roof - 20 * s, 2 * s, 15 * s, Rgba.Hex(0x22223B));
        r.FillRect(tx + 24 * s, roof - 20 * s, 2 * s, 15 * s, Rgba.Hex(0x22223B));
        r.Line(r.Width * 0.66f, roof - 5 * s, r.Width * 0.66f, roof - 60 * s, 2 * s, Rgba.Hex(0x22223B));
        r.FillCircle(r.Width * 0.66f, roof - 60 * s, 3 * s, Rgba.Hex(0xFF4D6D));
    }

    static void Snow(Raster r, Random rng, float s)
    {
        // The number of flakes is fixed and their radius, 1 to 2.8 units, grows with s, so a large
        // backdrop looks as densely snowed as a card. The white ground goes over the flakes at the
        // bottom.
        for (int i = 0; i < 70; i++)
            r.FillCircle(rng.Next(0, r.Width), rng.Next(0, r.Height), (1f + (float)rng.NextDouble() * 1.8f) * s, new Rgba(255, 255, 255), 0.9f);
        r.FillRect(0, r.Height * 0.9f, r.Width, r.Height * 0.1f, new Rgba(240, 246, 255), 0.85f);
    }

    static void Rain(Raster r, Random rng, float s)
    {
        for (int i = 0; i < 60; i++)
        {
            float x = rng.Next(0, r.Width), y = rng.Next(0, r.Height);
            // Each streak falls 12 units while moving 4 to the left, so all the rain has one
            // slant.
            r.Line(x, y, x - 4 * s, y + 12 * s, 1f * s, Rgba.Hex(0xBFD7EA), 0.7f);
        }
    }
}
