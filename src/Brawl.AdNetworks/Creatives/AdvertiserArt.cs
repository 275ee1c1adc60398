/*
 * Paints a picture for a known advertiser, chosen by the package name of the ad's content. Icon
 * and Media each pick a case, work out positions as fractions of the picture size, and call the
 * small motif helpers, which both share. Later shapes cover earlier ones, so the order of the
 * calls is part of the drawing. Y grows downwards, and the functions given to FillShape are
 * negative inside the shape. Icon motifs sit on the caller's background, while each Media scene
 * first paints its own over the whole picture.
 */
using Brawl.Imaging;
using Rgba = Brawl.Imaging.Raster.Rgba;

namespace Brawl.AdNetworks.Creatives;

/// <summary>
/// Each test advertiser's own icon and media picture: an airship for the sky game, a pan for the
/// cooking game, a car in the dunes, a panda over match-three tiles, a castle, a neon road, a
/// dumbbell, a letter grid. Drawn on the background the caller has already painted.
/// </summary>
internal static class AdvertiserArt
{
    static readonly Rgba white = new(250, 250, 250), ink = new(24, 22, 30), gold = new(255, 200, 40);

    /// <summary>Draws the advertiser's motif on an icon of <paramref name="s"/> pixels; false for an unknown advertiser.</summary>
    public static bool Icon(Raster p, CreativeContent c, int s)
    {
        // The darkened primary colour serves for details that must stand out from the accent or
        // from a pale tile, such as the airship's hull and the letter W.
        Rgba accent = ToRgba(c.Accent), dark = ToRgba(c.Primary).Scale(0.45f);
        switch (c.PackageName)
        {
            case "com.sandboxads.skypirates":
                Airship(p, s * 0.5f, s * 0.45f, s * 0.34f, accent, dark);
                break;
            case "com.sandboxads.pocketchef":
                // The handle goes first: it starts at 0.62 of the width, inside the pan, whose
                // edge is at 0.38 + 0.28 = 0.66, so the disc hides the joint.
                p.Line(s * 0.62f, s * 0.46f, s * 0.94f, s * 0.46f, s * 0.1f, ink);
                p.FillCircle(s * 0.38f, s * 0.46f, s * 0.28f, ink);
                // The box is slightly larger than the ellipse. With s = 100 the ellipse spans x 19
                // to 57 and y 31 to 61, inside a box of 18 to 58 and 30 to 62.
                p.FillShape(s * 0.18f, s * 0.3f, s * 0.58f, s * 0.62f, (x, y) => Ellipse(x, y, s * 0.38f, s * 0.46f, s * 0.19f, s * 0.15f), (_, _) => white);
                p.FillCircle(s * 0.4f, s * 0.45f, s * 0.08f, gold);
                break;
            case "com.sandboxads.duneracer":
                p.FillCircle(s * 0.7f, s * 0.3f, s * 0.16f, gold);
                // The value is negative below the wave, so the sand fills downwards. The wave runs
                // between 0.57 and 0.67 of the height, and the box must start above that, here at
                // 0.55, or the crests would be cut flat.
                p.FillShape(0, s * 0.55f, s, s, (x, y) => s * 0.62f + s * 0.05f * MathF.Sin(x / s * 6f) - y, (_, _) => accent.Scale(0.7f));
                Car(p, s * 0.45f, s * 0.6f, s * 0.55f, ink);
                break;
            case "com.sandboxads.puzzlepanda":
                Panda(p, s * 0.5f, s * 0.52f, s * 0.3f);
                break;
            case "com.sandboxads.castlecrush":
                Castle(p, s * 0.22f, s * 0.38f, s * 0.56f, s * 0.5f, accent.Scale(0.85f));
                p.FillPolygon(Raster.Star(s * 0.5f, s * 0.22f, s * 0.14f, s * 0.06f), gold);
                break;
            case "com.sandboxads.neondrift":
                p.FillRing(s * 0.5f, s * 0.5f, s * 0.32f, s * 0.07f, accent);
                p.FillPolygon(new[] { (s * 0.55f, s * 0.2f), (s * 0.33f, s * 0.55f), (s * 0.5f, s * 0.55f), (s * 0.42f, s * 0.82f), (s * 0.68f, s * 0.43f), (s * 0.52f, s * 0.43f) }, white);
                break;
            case "com.sandboxads.fitin7":
                Dumbbell(p, s * 0.5f, s * 0.48f, s * 0.7f, white, ink);
                break;
            case "com.sandboxads.wordstorm":
                p.FillRoundRect(s * 0.2f, s * 0.18f, s * 0.6f, s * 0.6f, s * 0.08f, new Rgba(250, 236, 200));
                // The letter is 7 * scale pixels high and is moved up by half of that, to centre
                // it on the tile's middle at 0.48. With s = 96 the scale is 6 and the top is 46 -
                // 21 = 25. Max keeps a scale of 1 for icons under 16 pixels.
                int scale = Math.Max(1, s / 16);
                p.DrawTextCentred("W", (int)(s * 0.5f), (int)(s * 0.48f) - 7 * scale / 2, scale, dark);
                break;
            default:
                return false;
        }
        return true;
    }

    /// <summary>Draws the advertiser's scene on a media picture; false for an unknown advertiser.</summary>
    public static bool Media(Raster p, CreativeContent c, int w, int h)
    {
        Rgba primary = ToRgba(c.Primary), accent = ToRgba(c.Accent);
        switch (c.PackageName)
        {
            case "com.sandboxads.skypirates":
                p.VerticalGradient(new Rgba(120, 190, 255), primary);
                // Four clouds at 0.12, 0.38, 0.64 and 0.9 of the width, at heights alternating
                // between 0.78 and 0.68.
                for (int i = 0; i < 4; i++) Cloud(p, w * (0.12f + i * 0.26f), h * (0.78f - (i % 2) * 0.1f), h * 0.12f);
                p.FillPolygon(new[] { (w * 0.06f, h * 0.4f), (w * 0.3f, h * 0.4f), (w * 0.2f, h * 0.62f), (w * 0.14f, h * 0.6f) }, new Rgba(90, 70, 50));
                p.FillRect(w * 0.06f, h * 0.36f, w * 0.24f, h * 0.05f, new Rgba(70, 170, 80));
                // The radius comes from the height alone, so the airship keeps its shape at any
                // aspect ratio.
                Airship(p, w * 0.62f, h * 0.36f, h * 0.3f, accent, primary.Scale(0.4f));
                break;
            case "com.sandboxads.pocketchef":
                p.VerticalGradient(new Rgba(255, 246, 230), new Rgba(240, 220, 200));
                // Only squares with an even x + y are painted, 12 of the 24; the gradient shows
                // through the others and completes the checker pattern.
                for (int x = 0; x < 8; x++)
                    for (int y = 0; y < 3; y++)
                        if ((x + y) % 2 == 0) p.FillRect(w * x / 8f, h * 0.1f + h * 0.16f * y, w / 8f, h * 0.16f, new Rgba(230, 230, 236));
                p.FillRect(0, h * 0.62f, w, h * 0.38f, primary.Scale(0.75f));
                p.Line(w * 0.6f, h * 0.6f, w * 0.86f, h * 0.5f, h * 0.05f, ink);
                p.FillShape(w * 0.25f, h * 0.5f, w * 0.65f, h * 0.7f, (x, y) => Ellipse(x, y, w * 0.45f, h * 0.6f, w * 0.2f, h * 0.08f), (_, _) => ink);
                p.FillCircle(w * 0.42f, h * 0.58f, h * 0.06f, white);
                p.FillCircle(w * 0.5f, h * 0.6f, h * 0.06f, white);
                p.FillCircle(w * 0.42f, h * 0.58f, h * 0.025f, gold);
                p.FillCircle(w * 0.5f, h * 0.6f, h * 0.025f, gold);
                for (int i = 0; i < 3; i++) p.Line(w * (0.4f + i * 0.05f), h * 0.44f, w * (0.42f + i * 0.05f), h * 0.26f, h * 0.02f, new Rgba(200, 200, 210));
                break;
            case "com.sandboxads.duneracer":
                p.VerticalGradient(new Rgba(255, 190, 90), new Rgba(250, 120, 60));
                p.FillCircle(w * 0.78f, h * 0.3f, h * 0.14f, new Rgba(255, 240, 180));
                // Two dune lines, the far one first. The nearer, darker one overlaps it, and its
                // extra phase of 1 and shorter wave keep the two from running in parallel.
                p.FillShape(0, h * 0.45f, w, h, (x, y) => h * 0.62f + h * 0.08f * MathF.Sin(x / w * 7f) - y, (_, _) => primary.Scale(0.8f));
                p.FillShape(0, h * 0.6f, w, h, (x, y) => h * 0.78f + h * 0.05f * MathF.Sin(x / w * 11f + 1f) - y, (_, _) => primary.Scale(0.55f));
                Car(p, w * 0.38f, h * 0.7f, h * 0.45f, ink);
                p.Line(w * 0.1f, h * 0.74f, w * 0.24f, h * 0.74f, h * 0.02f, new Rgba(255, 230, 180));
                break;
            case "com.sandboxads.puzzlepanda":
                p.Clear(primary.Scale(0.5f));
                Rgba[] tiles = { new(230, 70, 70), new(70, 150, 230), new(250, 200, 50), new(140, 90, 200), new(80, 200, 120) };
                // Five rows fill the height exactly. Each tile is inset by 3 pixels on all sides,
                // so h must be above 30 for a tile to have any size.
                float t = h / 5f;
                // Columns go on until the width is covered, so the last may reach past the right
                // edge: with h = 250 and w = 520 there are 11 columns of 50, ending at 550. The
                // colour index is taken modulo 5: x = 1, y = 2 gives 9 and so tile colour 4. In
                // row 2 x is multiplied by 5 in total, which makes that row a single colour.
                for (int x = 0; x * t < w; x++)
                    for (int y = 0; y < 5; y++)
                        p.FillRoundRect(x * t + 3, y * t + 3, t - 6, t - 6, t * 0.2f, tiles[(x * 3 + y * 2 + x * y) % tiles.Length]);
                Panda(p, w * 0.5f, h * 0.55f, h * 0.3f);
                break;
            case "com.sandboxads.castlecrush":
                p.VerticalGradient(new Rgba(70, 40, 120), primary.Scale(0.7f));
                p.FillRect(0, h * 0.82f, w, h * 0.18f, new Rgba(60, 120, 60));
                Castle(p, w * 0.58f, h * 0.3f, w * 0.34f, h * 0.52f, new Rgba(150, 150, 165));
                for (int i = 0; i < 8; i++)
                {
                    // k runs from 0 to 1 over the eight dots, and the half sine lifts them into an
                    // arc: it starts at height 0.62, peaks near 0.21 at the fourth and fifth dots,
                    // and returns to 0.62 beside the castle.
                    float k = i / 7f;
                    p.FillCircle(w * (0.12f + k * 0.42f), h * (0.62f - MathF.Sin(k * MathF.PI) * 0.42f), h * 0.015f, white);
                }
                p.FillCircle(w * 0.56f, h * 0.55f, h * 0.05f, ink);
                p.Line(w * 0.05f, h * 0.8f, w * 0.16f, h * 0.6f, h * 0.04f, new Rgba(120, 80, 40));
                break;
            case "com.sandboxads.neondrift":
                p.VerticalGradient(new Rgba(10, 6, 30), new Rgba(40, 10, 60));
                // The remainder scatters the tops without a random source, so the picture is the
                // same each time: steps 0, 2, 4, 1, 3 and then again from 0. The 8 pixels taken
                // from each width leave a gap between neighbours.
                for (int i = 0; i < 9; i++) p.FillRect(w * i / 9f + 4, h * (0.25f + (i * 37 % 5) * 0.04f), w / 9f - 8, h * 0.35f, new Rgba(30, 24, 60));
                // The road narrows from the full width at the bottom to 0.16 of it at the horizon.
                // The two coloured lines below reuse its corners, so they must change together
                // with it.
                p.FillPolygon(new[] { (w * 0.42f, h * 0.55f), (w * 0.58f, h * 0.55f), (w * 1.0f, h), (0f, h) }, new Rgba(30, 30, 40));
                p.Line(w * 0.42f, h * 0.55f, 0, h, h * 0.025f, primary);
                p.Line(w * 0.58f, h * 0.55f, w, h, h * 0.025f, accent);
                p.Line(w * 0.5f, h * 0.6f, w * 0.5f, h * 0.95f, h * 0.015f, white);
                p.FillRect(0, h * 0.54f, w, h * 0.01f, primary);
                break;
            case "com.sandboxads.fitin7":
                p.VerticalGradient(primary, primary.Scale(0.6f));
                p.FillRing(w * 0.3f, h * 0.5f, h * 0.34f, h * 0.07f, new Rgba(255, 255, 255, 90));
                p.FillShape(w * 0.3f - h * 0.34f, h * 0.16f, w * 0.3f + h * 0.34f, h * 0.84f, (x, y) =>
                {
                    // Distance to a circle of radius 0.305h, less half the band's thickness. It is
                    // negative from 0.27h to 0.34h, on top of the pale ring.
                    float dx = x - w * 0.3f, dy = y - h * 0.5f, d = MathF.Abs(MathF.Sqrt(dx * dx + dy * dy) - h * 0.305f) - h * 0.035f;
                    // The angle is 0 at the top and grows clockwise, from minus pi to pi. Beyond
                    // 1.2 (about 69 degrees) the value is forced to at least 1, outside the shape,
                    // so gold covers about 69 percent of the ring: the left half and the first
                    // part of the right.
                    return MathF.Atan2(dx, -dy) > 1.2f ? MathF.Max(d, 1f) : d;
                }, (_, _) => gold);
                p.DrawTextCentred("7", (int)(w * 0.3f), (int)(h * 0.3f), Math.Max(1, h / 22), white);
                Dumbbell(p, w * 0.72f, h * 0.52f, w * 0.38f, white, ink);
                break;
            case "com.sandboxads.wordstorm":
                p.VerticalGradient(new Rgba(40, 50, 110), new Rgba(20, 24, 60));
                const string letters = "STORMWORDPLAYGRIDFUN";
                float cell = h / 4.6f;
                for (int y = 0; y < 4; y++)
                    for (int x = 0; x < 7; x++)
                    {
                        // Subtracting 3.5 centres the seven columns on the picture. The 2 added
                        // here and the 4 taken off the size leave a gap between tiles.
                        float px = w * 0.5f + (x - 3.5f) * cell + 2, py = h * 0.04f + y * cell + 2;
                        // Tiles are lit by position, not by letter, so a change to the string or
                        // to the column count changes which letters stand out.
                        bool lit = y == 1 && x >= 1 && x <= 5;
                        p.FillRoundRect(px, py, cell - 4, cell - 4, cell * 0.18f, lit ? primary : new Rgba(250, 236, 200));
                        // The index wraps after 20 letters, as the grid has 28 cells: x = 6, y = 2
                        // gives 20 and so the first letter again. The 2 taken off px undoes the
                        // inset, which puts the text on the cell's middle.
                        p.DrawTextCentred(letters[(x + y * 7) % letters.Length].ToString(), (int)(px + cell / 2 - 2), (int)(py + cell * 0.2f), Math.Max(1, (int)(cell / 16)), lit ? white : ink);
                    }
                break;
            default:
                return false;
        }
        return true;
    }

    /// <summary>
    /// Gives a rough signed distance: 0 on the edge, negative inside, exact only for a circle. With
    /// radii 20 and 10, the centre gives -10, and a point 30 along the long axis gives 5 though it
    /// is 10 away. Both radii must be above zero.
    /// </summary>
    static float Ellipse(float x, float y, float cx, float cy, float rx, float ry)
    {
        float dx = (x - cx) / rx, dy = (y - cy) / ry;
        return (MathF.Sqrt(dx * dx + dy * dy) - 1f) * MathF.Min(rx, ry);
    }

    /// <summary>
    /// r is half the balloon's length. The gondola hangs to about 1.03r below the centre and the
    /// tail fin reaches 1.15r to the left, so callers must leave room there. The ropes start just
    /// inside the balloon and end under the hull, which is drawn last.
    /// </summary>
    static void Airship(Raster p, float cx, float cy, float r, Rgba balloon, Rgba hull)
    {
        p.FillShape(cx - r, cy - r * 0.55f, cx + r, cy + r * 0.55f, (x, y) => Ellipse(x, y, cx, cy, r, r * 0.5f), (_, _) => balloon);
        p.FillPolygon(new[] { (cx - r * 1.15f, cy - r * 0.35f), (cx - r * 0.85f, cy), (cx - r * 1.15f, cy + r * 0.35f) }, balloon.Scale(0.8f));
        p.Line(cx - r * 0.35f, cy + r * 0.45f, cx - r * 0.3f, cy + r * 0.8f, r * 0.06f, hull);
        p.Line(cx + r * 0.35f, cy + r * 0.45f, cx + r * 0.3f, cy + r * 0.8f, r * 0.06f, hull);
        p.FillRoundRect(cx - r * 0.5f, cy + r * 0.75f, r, r * 0.28f, r * 0.1f, hull);
    }

    /// <summary>
    /// baseY is the underside of the body and also the wheels' centre line, so the wheels reach
    /// lower: with a length of 100 the body is 22 high and the wheels go 12.1 below baseY. The grey
    /// hubs keep the wheels visible when the body has the same ink colour.
    /// </summary>
    static void Car(Raster p, float cx, float baseY, float length, Rgba body)
    {
        float l = length, hgt = l * 0.22f;
        p.FillRoundRect(cx - l / 2, baseY - hgt, l, hgt, hgt * 0.4f, body);
        p.FillPolygon(new[] { (cx - l * 0.25f, baseY - hgt), (cx - l * 0.12f, baseY - hgt * 1.8f), (cx + l * 0.18f, baseY - hgt * 1.8f), (cx + l * 0.3f, baseY - hgt) }, body);
        p.FillCircle(cx - l * 0.28f, baseY, hgt * 0.55f, ink);
        p.FillCircle(cx + l * 0.28f, baseY, hgt * 0.55f, ink);
        p.FillCircle(cx - l * 0.28f, baseY, hgt * 0.22f, new Rgba(180, 180, 190));
        p.FillCircle(cx + l * 0.28f, baseY, hgt * 0.22f, new Rgba(180, 180, 190));
    }

    /// <summary>
    /// The ears come before the head, which covers their inner parts. They reach 1.1r from the
    /// centre to the sides and upwards, so the figure is larger than r.
    /// </summary>
    static void Panda(Raster p, float cx, float cy, float r)
    {
        p.FillCircle(cx - r * 0.75f, cy - r * 0.75f, r * 0.35f, ink);
        p.FillCircle(cx + r * 0.75f, cy - r * 0.75f, r * 0.35f, ink);
        p.FillCircle(cx, cy, r, white);
        p.FillShape(cx - r * 0.6f, cy - r * 0.4f, cx - r * 0.1f, cy + r * 0.2f, (x, y) => Ellipse(x, y, cx - r * 0.36f, cy - r * 0.1f, r * 0.2f, r * 0.28f), (_, _) => ink);
        p.FillShape(cx + r * 0.1f, cy - r * 0.4f, cx + r * 0.6f, cy + r * 0.2f, (x, y) => Ellipse(x, y, cx + r * 0.36f, cy - r * 0.1f, r * 0.2f, r * 0.28f), (_, _) => ink);
        p.FillCircle(cx - r * 0.33f, cy - r * 0.12f, r * 0.07f, white);
        p.FillCircle(cx + r * 0.33f, cy - r * 0.12f, r * 0.07f, white);
        p.FillCircle(cx, cy + r * 0.3f, r * 0.12f, ink);
    }

    /// <summary>
    /// x and y are the top left of the castle's box, whose upper tenth stays empty. The wall starts
    /// at a quarter of the height.
    /// </summary>
    static void Castle(Raster p, float x, float y, float w, float h, Rgba stone)
    {
        p.FillRect(x, y + h * 0.25f, w, h * 0.75f, stone);
        float merlon = w / 7f;
        // Stepping by 2 over seven equal parts gives four merlons and three gaps, with a merlon at
        // both ends. They reach 0.01h into the wall, so no seam shows.
        for (int i = 0; i < 7; i += 2) p.FillRect(x + i * merlon, y + h * 0.1f, merlon, h * 0.16f, stone);
        p.FillRoundRect(x + w * 0.38f, y + h * 0.6f, w * 0.24f, h * 0.4f, w * 0.1f, ink);
        p.FillRect(x + w * 0.14f, y + h * 0.42f, w * 0.08f, h * 0.12f, ink);
        p.FillRect(x + w * 0.78f, y + h * 0.42f, w * 0.08f, h * 0.12f, ink);
    }

    static void Cloud(Raster p, float cx, float cy, float r)
    {
        p.FillCircle(cx - r, cy, r * 0.8f, white);
        p.FillCircle(cx, cy - r * 0.4f, r, white);
        p.FillCircle(cx + r, cy, r * 0.8f, white);
        // Fills the space between the outer circles down to their lowest point, which gives the
        // cloud a flat base.
        p.FillRect(cx - r, cy, r * 2, r * 0.8f, white);
    }

    static void Dumbbell(Raster p, float cx, float cy, float length, Rgba plate, Rgba bar)
    {
        float l = length;
        // The bar ends at 0.4 of the length, under the outer plates (0.38 to 0.46), and shows in
        // the narrow gap between them and the inner ones, which end at 0.36.
        p.Line(cx - l * 0.4f, cy, cx + l * 0.4f, cy, l * 0.06f, bar);
        foreach (float side in new[] { -1f, 1f })
        {
            p.FillRoundRect(cx + side * l * 0.3f - l * 0.06f, cy - l * 0.22f, l * 0.12f, l * 0.44f, l * 0.03f, plate);
            p.FillRoundRect(cx + side * l * 0.42f - l * 0.04f, cy - l * 0.15f, l * 0.08f, l * 0.3f, l * 0.03f, plate.Scale(0.85f));
        }
    }

    static Rgba ToRgba(Brawl.Engine.Color colour) => AdArtwork.ToRgba(colour);
}
