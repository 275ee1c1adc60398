/*
 * Builds one of four street backdrops as a tree of primitive shapes under a single root object.
 * Template wraps Build, which makes the root, the light and the foreground, then hands the root
 * and a seeded Random to one layout method. Each layout lays long ground slabs, then walks x
 * downwards from From to To placing props, with Building, Sign and Lamp for the composed ones.
 * Every shape ends in FighterModel.Part. The layouts share the one Random within a build, so the
 * order of draws decides what appears. Larger z is nearer the camera.
 */
using System.Numerics;
using Brawl.Engine;

namespace Brawl.Game.Content;

/// <summary>
/// The four lit sceneries of the street, built from primitives along the fight's x axis (the street
/// runs from x = 10 to x = -95, the fight in depth -2.4 to 1.2): downtown at night, the docks, old
/// town and the rooftops, as the level slider's thumbnails show them.
/// </summary>
public static class SceneryArt
{
    /// <summary>
    /// The position here is the variant number. Skies and the switches in Build follow the same
    /// order, and a variant without its own case there falls through to the Downtown look.
    /// </summary>
    public static readonly string[] Names = { "Downtown", "Docks", "OldTown", "Rooftops" };
    /// <summary>
    /// Indexed by variant like Names. Build does not apply these colours to anything.
    /// </summary>
    public static readonly Color[] Skies = { Color.Hex("#1B1035"), Color.Hex("#0F2A3F"), Color.Hex("#2B1E2F"), Color.Hex("#141833") };

    /// <summary>
    /// The name is looked up at once, so a variant outside 0 to 3 throws here rather than when the
    /// scenery is built.
    /// </summary>
    public static Template Template(int variant) => new("Scenery" + Names[variant], parent => Build(variant, parent));

    static GameObject Build(int variant, Transform? parent)
    {
        var root = new GameObject("Scenery" + Names[variant], parent);
        // The seed depends only on the variant (17, 48, 79, 110), so a scenery comes out the same
        // on each build. Adding, removing or reordering a draw changes everything placed after it.
        var rng = new Random(17 + variant * 31);
        var sun = new GameObject("SceneryLight", root.transform);
        // The target works as a direction as long as the light stands at the origin: steeply down
        // and towards negative z, so the faces turned to the camera are lit.
        sun.transform.LookAt(new Vector3(0.35f, -1f, -0.45f));
        var (light, ambient) = variant switch
        {
            1 => (Color.Hex("#B8D8F0"), Color.Hex("#3A4E66")),
            2 => (Color.Hex("#FFD6A5"), Color.Hex("#4A3A4A")),
            3 => (Color.Hex("#C8C8FF"), Color.Hex("#3C3F66")),
            _ => (Color.Hex("#FFC9E0"), Color.Hex("#40365E")),
        };
        sun.AddComponent<Light>(l => { l.Color = light; l.Intensity = 1f; l.AmbientColor = ambient; });

        // The near side of the street, between the fight and the camera.
        var near = variant switch { 1 => Color.Hex("#1D3557"), 2 => Color.Hex("#6B4226"), 3 => Color.Hex("#3D4148"), _ => Color.Hex("#3A3F5C") };
        // The slab covers z 2 to 11 with its top at -0.03, just under the street's surface at 0.
        // The docks go without it because it would hide their water, whose top lies at -0.55 over
        // the same stretch.
        if (variant != 1) Box(root.transform, "Foreground", new Vector3(Mid, -0.08f, 6.5f), new Vector3(Length, 0.1f, 9f), near);
        switch (variant)
        {
            case 1: Docks(root.transform, rng); break;
            case 2: OldTown(root.transform, rng); break;
            case 3: Rooftops(root.transform, rng); break;
            default: Downtown(root.transform, rng); break;
        }
        return root;
    }

    /// <summary>
    /// Length is 112 and Mid is -44. The slabs reach 2 units past the street's start and 5 past its
    /// end, so the fight does not come to a bare edge.
    /// </summary>
    const float From = 12f, To = -100f, Length = From - To, Mid = (From + To) / 2f;

    static void Downtown(Transform root, Random rng)
    {
        Box(root, "Road", new Vector3(Mid, -0.05f, -0.6f), new Vector3(Length, 0.1f, 5f), Color.Hex("#2B2D42"));
        Box(root, "Kerb", new Vector3(Mid, 0.05f, -3.3f), new Vector3(Length, 0.2f, 0.4f), Color.Hex("#8D99AE"));
        Box(root, "Pavement", new Vector3(Mid, 0.02f, -4.6f), new Vector3(Length, 0.1f, 2.4f), Color.Hex("#4A4E69"));
        Box(root, "NearPavement", new Vector3(Mid, 0.02f, 2.6f), new Vector3(Length, 0.1f, 1.6f), Color.Hex("#4A4E69"));
        for (float x = From; x > To; x -= 2.5f) Box(root, "Lane", new Vector3(x, 0.01f, -0.6f), new Vector3(1.2f, 0.02f, 0.12f), Color.Hex("#E9C46A"), true);
        float bx = From;
        // bx is the right-hand edge of the next building and moves on by its width, so the row has
        // no holes beyond the 0.3 trimmed from each wall. The last building may reach past To.
        while (bx > To)
        {
            float w = 4f + (float)rng.NextDouble() * 4f, h = 5f + (float)rng.NextDouble() * 9f;
            var col = Color.Lerp(Color.Hex("#3D2C5C"), Color.Hex("#5A3E6B"), (float)rng.NextDouble());
            Building(root, new Vector3(bx - w / 2f, h / 2f, -8f), new Vector3(w - 0.3f, h, 5f), col, Color.Hex("#FFE066"), rng);
            // Shop signs hang upright in a dark frame, at door height below the HUD: a bright bar
            // across the picture would read as one of the HUD's bars.
            if (rng.NextDouble() < 0.5) Sign(root, new Vector3(bx - w * 0.3f, 2.1f, -5.4f), rng.NextDouble() < 0.5 ? Color.Hex("#FF4D6D") : Color.Hex("#FF9E00"));
            bx -= w;
        }
        for (float x = From - 3f; x > To; x -= 11f) Lamp(root, new Vector3(x, 0, -3.8f), Color.Hex("#FFD166"));
        for (float x = From - 8f; x > To; x -= 19f) { Box(root, "Bin", new Vector3(x, 0.45f, -3.9f), new Vector3(0.6f, 0.9f, 0.6f), Color.Hex("#2A9D8F")); }
    }

    static void Docks(Transform root, Random rng)
    {
        Box(root, "Quay", new Vector3(Mid, -0.05f, -0.6f), new Vector3(Length, 0.1f, 6f), Color.Hex("#6B705C"));
        Box(root, "Edge", new Vector3(Mid, 0.06f, 2.4f), new Vector3(Length, 0.16f, 0.3f), Color.Hex("#FFB703"));
        Box(root, "Water", new Vector3(Mid, -0.6f, 8f), new Vector3(Length, 0.1f, 12f), Color.Hex("#1D3557"));
        for (float x = From - 2f; x > To; x -= 9f)
        {
            // h is half the container's height: centred at h and 2h tall, it stands on the quay at
            // y = 0.
            float h = 1.2f + (float)rng.NextDouble() * 0.6f;
            var c = rng.Next(3) switch { 0 => Color.Hex("#E63946"), 1 => Color.Hex("#457B9D"), _ => Color.Hex("#F4A261") };
            Box(root, "Container", new Vector3(x, h, -5.5f), new Vector3(6f, h * 2f, 2.4f), c);
            // The upper container is 2.4 tall, so its centre lies 1.2 above the lower one's top.
            // With h = 1.5 the lower top is at 3 and the upper spans 3 to 5.4.
            if (rng.NextDouble() < 0.6) Box(root, "ContainerTop", new Vector3(x - 1f, h * 2f + 1.2f, -5.7f), new Vector3(6f, 2.4f, 2.4f), Color.Hex("#2A9D8F"));
        }
        for (float x = From - 10f; x > To; x -= 30f)
        {
            Box(root, "CraneLeg", new Vector3(x, 6f, -9f), new Vector3(0.5f, 12f, 0.5f), Color.Hex("#FFB703"));
            Box(root, "CraneArm", new Vector3(x - 3f, 12f, -7f), new Vector3(9f, 0.5f, 0.5f), Color.Hex("#FFB703"));
            Box(root, "CraneLight", new Vector3(x - 7f, 12f, -7f), new Vector3(0.4f, 0.4f, 0.4f), Color.Hex("#FF0054"), true);
        }
        for (float x = From - 1f; x > To; x -= 6f) Cylinder(root, "Bollard", new Vector3(x, 0.3f, 2.1f), new Vector3(0.35f, 0.6f, 0.35f), Color.Hex("#343A40"));
        for (float x = From - 5f; x > To; x -= 14f) Lamp(root, new Vector3(x, 0, -3.6f), Color.Hex("#A8DADC"));
    }

    static void OldTown(Transform root, Random rng)
    {
        Box(root, "Cobbles", new Vector3(Mid, -0.05f, -0.6f), new Vector3(Length, 0.1f, 6f), Color.Hex("#7F5539"));
        // One draw per stone scatters it up to 2 units either side of the street's middle. These
        // draws come before the houses', so another spacing here also changes the houses.
        for (float x = From; x > To; x -= 1.6f) Box(root, "Stone", new Vector3(x, 0.005f, -0.6f + (float)(rng.NextDouble() - 0.5) * 4f), new Vector3(0.7f, 0.02f, 0.5f), Color.Hex("#9C6644"));
        float bx = From;
        while (bx > To)
        {
            float w = 3.5f + (float)rng.NextDouble() * 2.5f, h = 4f + (float)rng.NextDouble() * 3f;
            var col = Color.Lerp(Color.Hex("#B08968"), Color.Hex("#DDB892"), (float)rng.NextDouble());
            Building(root, new Vector3(bx - w / 2f, h / 2f, -6.5f), new Vector3(w - 0.2f, h, 4f), col, Color.Hex("#FFB4A2"), rng);
            // The roof is 1.8 tall and centred 0.9 above the wall top, so it starts where the wall
            // ends. It takes the full w, overhanging the trimmed wall by 0.1 on each side.
            Cone(root, "Roof", new Vector3(bx - w / 2f, h + 0.9f, -6.5f), new Vector3(w, 1.8f, 4f), Color.Hex("#6F1D1B"));
            bx -= w;
        }
        for (float x = From - 4f; x > To; x -= 10f) Lamp(root, new Vector3(x, 0, -3.9f), Color.Hex("#FFCB69"));
        for (float x = From - 7f; x > To; x -= 17f) Box(root, "Crate", new Vector3(x, 0.4f, -3.9f), new Vector3(0.8f, 0.8f, 0.8f), Color.Hex("#99582A"));
    }

    static void Rooftops(Transform root, Random rng)
    {
        Box(root, "Roof", new Vector3(Mid, -0.05f, -0.6f), new Vector3(Length, 0.1f, 6f), Color.Hex("#495057"));
        Box(root, "Parapet", new Vector3(Mid, 0.4f, 2.6f), new Vector3(Length, 0.8f, 0.3f), Color.Hex("#6C757D"));
        Box(root, "BackWall", new Vector3(Mid, 0.4f, -3.9f), new Vector3(Length, 0.8f, 0.3f), Color.Hex("#6C757D"));
        float bx = From;
        while (bx > To)
        {
            float w = 5f + (float)rng.NextDouble() * 6f, h = 10f + (float)rng.NextDouble() * 16f;
            var col = Color.Lerp(Color.Hex("#22223B"), Color.Hex("#3A3A5C"), (float)rng.NextDouble());
            // Lowering the centre by 8 sinks the base below the roof level, so these read as
            // towers rising from a street far beneath. Heights of 10 to 26 put their tops at y 2
            // to 18.
            Building(root, new Vector3(bx - w / 2f, h / 2f - 8f, -18f), new Vector3(w - 0.5f, h, 6f), col, Color.Hex("#FFF3B0"), rng);
            bx -= w;
        }
        for (float x = From - 6f; x > To; x -= 16f)
        {
            Box(root, "AirCon", new Vector3(x, 0.5f, -3.2f), new Vector3(1.2f, 1f, 1f), Color.Hex("#ADB5BD"));
            Cylinder(root, "WaterTank", new Vector3(x - 6f, 2.2f, -5.5f), new Vector3(2f, 2.4f, 2f), Color.Hex("#8D6E63"));
            Box(root, "Antenna", new Vector3(x - 3f, 2.5f, -4.5f), new Vector3(0.08f, 5f, 0.08f), Color.Hex("#ADB5BD"));
            Box(root, "Beacon", new Vector3(x - 3f, 5.1f, -4.5f), new Vector3(0.2f, 0.2f, 0.2f), Color.Hex("#FF0054"), true);
        }
        Sphere(root, "Moon", new Vector3(-20f, 14f, -30f), new Vector3(3f), Color.Hex("#F8F9FA"), true);
    }

    /// <summary>
    /// Takes the centre of the block, not its foot. It makes one draw per window, so a building's
    /// size also shifts the random sequence for whatever follows it.
    /// </summary>
    static void Building(Transform root, Vector3 at, Vector3 size, Color wall, Color window, Random rng)
    {
        var b = Box(root, "Building", at, size, wall);
        // Window panes are 0.05 deep and centred 0.02 in front of the wall, so they stick out
        // 0.045 and do not share a plane with it.
        float front = at.Z + size.Z / 2f + 0.02f;
        // Counts lit and dark panes alike, row by row from the bottom, and stops at 14. A downtown
        // block 7.7 wide and 14 tall has room for 6 rows of 4, but gets three full rows and two
        // panes of the fourth.
        int windows = 0;
        // Windows only where the camera sees them, and not too many: each is a draw.
        for (float y = Math.Max(at.Y - size.Y / 2f + 1.5f, 1.5f); y < Math.Min(at.Y + size.Y / 2f - 0.6f, 11f); y += 1.8f)
            for (float x = at.X - size.X / 2f + 0.9f; x < at.X + size.X / 2f - 0.5f && windows++ < 14; x += 1.6f)
                if (rng.NextDouble() < 0.55) Box(root, "Window", new Vector3(x, y, front), new Vector3(0.8f, 1f, 0.05f), window, true);
                else Box(root, "Window", new Vector3(x, y, front), new Vector3(0.8f, 1f, 0.05f), Color.Lerp(wall, Color.black, 0.5f));
        _ = b;
    }

    /// <summary>An upright neon sign on a bracket, framed: taller than wide.</summary>
    static void Sign(Transform root, Vector3 at, Color neon)
    {
        // The three layers step towards the camera: the frame's front is at 0.06, the neon's at
        // 0.08 and the letters' at 0.10. Thinner offsets would bury one layer in another.
        Box(root, "SignFrame", at, new Vector3(0.62f, 1.9f, 0.12f), Color.Hex("#14111F"));
        Box(root, "Neon", at + new Vector3(0, 0, 0.05f), new Vector3(0.42f, 1.6f, 0.06f), neon, true);
        for (int i = 0; i < 3; i++)
            Box(root, "SignLetter", at + new Vector3(0, 0.5f - i * 0.5f, 0.09f), new Vector3(0.22f, 0.28f, 0.02f), Color.Lerp(neon, Color.white, 0.6f), true);
    }

    /// <summary>
    /// Here at is the foot of the post. The arm reaches 0.8 towards the camera and carries the bulb
    /// at its end.
    /// </summary>
    static void Lamp(Transform root, Vector3 at, Color bulb)
    {
        Cylinder(root, "LampPost", at + new Vector3(0, 1.8f, 0), new Vector3(0.12f, 3.6f, 0.12f), Color.Hex("#343A40"));
        Box(root, "LampArm", at + new Vector3(0, 3.55f, 0.4f), new Vector3(0.1f, 0.1f, 0.8f), Color.Hex("#343A40"));
        Sphere(root, "LampBulb", at + new Vector3(0, 3.45f, 0.8f), new Vector3(0.3f), bulb, true);
        // A thin emissive tile under the bulb imitates a pool of light. No Light component is
        // added for the lamp, and the bulb colour is darkened by 0.55 to keep the patch dim.
        Box(root, "LampGlow", at + new Vector3(0, 0.01f, 0.8f), new Vector3(1.6f, 0.01f, 1.6f), Color.Lerp(bulb, Color.black, 0.55f), true);
    }

    /// <summary>
    /// These four helpers fix the primitive kind and pass the rest on. Cylinder and Cone offer no
    /// emissive choice and take the default of Part.
    /// </summary>
    static MeshRenderer Box(Transform root, string name, Vector3 at, Vector3 size, Color c, bool emissive = false) => FighterModel.Part(root, name, PrimitiveKind.Cube, at, size, c, emissive);
    static MeshRenderer Cylinder(Transform root, string name, Vector3 at, Vector3 size, Color c) => FighterModel.Part(root, name, PrimitiveKind.Cylinder, at, size, c);
    static MeshRenderer Cone(Transform root, string name, Vector3 at, Vector3 size, Color c) => FighterModel.Part(root, name, PrimitiveKind.Cone, at, size, c);
    static MeshRenderer Sphere(Transform root, string name, Vector3 at, Vector3 size, Color c, bool emissive) => FighterModel.Part(root, name, PrimitiveKind.Sphere, at, size, c, emissive);
}
