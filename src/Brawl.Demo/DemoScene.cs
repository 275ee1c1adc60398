/*
 * Builds the demo scene entirely in code. Definition hands the engine a callback, and nothing
 * exists until that callback runs Build, which makes the 3D street first and the canvas second.
 * Shape makes the street's primitives, while BadgeTexture and Inside paint the badge picture pixel
 * by pixel. No state is kept here: the created objects live on in the engine, and motion comes
 * from the OrbitCamera, Spinner and DemoController behaviours attached to them. In BuildUi the
 * order matters, because the controller needs the finished widgets and the button needs the
 * controller.
 */
using System.Numerics;
using Brawl.Engine;

namespace Brawl.Demo;

/// <summary>
/// The engine's demo scene: a street of lit primitives under an orbiting camera with dust in the
/// air, and over it a canvas with a title sliding in, a procedural badge, a filling bar driven by
/// a routine, and a PRESS ME button that changes a text and plays a click.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";
    public const string ButtonLabel = "PRESS ME";

    public static SceneDefinition Definition() => new(Name, _ => Build());

    static void Build()
    {
        BuildWorld();
        BuildUi();
    }

    static void BuildWorld()
    {
        var camera = new GameObject("Main Camera");
        camera.AddComponent<Camera>(c => c.BackgroundColor = Color.Hex("#2B3A55"));
        camera.AddComponent<OrbitCamera>();

        var sun = new GameObject("Sun");
        sun.transform.EulerAngles = new Vector3(50f, -30f, 0f);
        sun.AddComponent<Light>(l => { l.Color = Color.Hex("#FFF1D6"); l.AmbientColor = new Color(0.32f, 0.34f, 0.42f); });

        // In the standing shapes from here to the cone, y is half the y scale, so a unit-high
        // shape centred on its position rests on the street at y = 0: the barrel is 1.2 high and
        // sits at 0.6. Change both numbers together.
        Shape("Street", PrimitiveKind.Plane, new Vector3(0, 0, 0), new Vector3(30, 1, 30), Color.Hex("#3C3F46"));
        Shape("Kerb Left", PrimitiveKind.Cube, new Vector3(-6, 0.1f, 0), new Vector3(1.2f, 0.2f, 30), Color.Hex("#8A8D93"));
        Shape("Kerb Right", PrimitiveKind.Cube, new Vector3(6, 0.1f, 0), new Vector3(1.2f, 0.2f, 30), Color.Hex("#8A8D93"));
        // Five stripes centred at z = -8, -4, 0, 4 and 8; each is 1.6 long, which leaves gaps of
        // 2.4.
        for (int i = 0; i < 5; i++)
            Shape("Stripe", PrimitiveKind.Cube, new Vector3(0, 0.01f, -8 + i * 4), new Vector3(0.25f, 0.02f, 1.6f), Color.Hex("#E8D35A"));

        Shape("Crate", PrimitiveKind.Cube, new Vector3(-3, 0.5f, 1), Vector3.One, Color.Hex("#C0392B"));
        Shape("Ball", PrimitiveKind.Sphere, new Vector3(-1.5f, 0.5f, -1), Vector3.One, Color.Hex("#27AE60"));
        Shape("Barrel", PrimitiveKind.Cylinder, new Vector3(0, 0.6f, 1.5f), new Vector3(0.9f, 1.2f, 0.9f), Color.Hex("#2980B9"));
        Shape("Fighter", PrimitiveKind.Capsule, new Vector3(1.5f, 0.9f, -0.5f), new Vector3(0.7f, 1.8f, 0.7f), Color.Hex("#F39C12"));
        Shape("Cone", PrimitiveKind.Cone, new Vector3(3, 0.5f, 1), new Vector3(0.8f, 1f, 0.8f), Color.Hex("#E67E22"));
        var spinner = Shape("Spinner", PrimitiveKind.Cube, new Vector3(0, 2.2f, 0), new Vector3(0.8f, 0.8f, 0.8f), Color.Hex("#9B59B6"));
        spinner.AddComponent<Spinner>(s => s.DegreesPerSecond = new Vector3(30f, 60f, 0f));

        foreach (var x in new[] { -6.5f, 6.5f })
        {
            Shape("Lamp Post", PrimitiveKind.Cylinder, new Vector3(x, 1.5f, 4), new Vector3(0.15f, 3f, 0.15f), Color.Hex("#55585E"));
            // The post's top is at y = 3 and the lamp's centre at 3.1 with a radius of 0.225, so
            // the two overlap and no gap shows.
            var lamp = Shape("Lamp", PrimitiveKind.Sphere, new Vector3(x, 3.1f, 4), new Vector3(0.45f, 0.45f, 0.45f), Color.Hex("#FFE9A8"));
            // The ! holds because Shape gives every object it returns a MeshRenderer.
            lamp.GetComponent<MeshRenderer>()!.Emissive = true;
        }

        var dust = new GameObject("Dust");
        dust.transform.Position = new Vector3(0, 1.5f, 0);
        dust.AddComponent<ParticleSystem>(p =>
        {
            // The preset goes first so that the values below win over whatever it sets for them.
            // At 40 particles a second living 4 seconds, about 160 are in the air at once.
            p.ApplyPreset(ParticleKind.Dust);
            p.AreaSize = new Vector3(10f, 3f, 10f);
            p.EmissionRate = 40f;
            p.Lifetime = 4f;
            p.Color = new Color(1f, 0.95f, 0.8f, 0.7f);
        });
    }

    static GameObject Shape(string name, PrimitiveKind kind, Vector3 position, Vector3 scale, Color color)
    {
        var go = new GameObject(name);
        go.transform.Position = position;
        go.transform.LocalScale = scale;
        go.AddComponent<MeshRenderer>(r => { r.Primitive = kind; r.Color = color; });
        return go;
    }

    static void BuildUi()
    {
        var canvas = UiBuilder.Canvas("Demo Canvas");

        // Starts at y = 80, beyond the top edge; the tween at the end of this method brings it
        // down to -50, just above the subtitle at -110.
        var title = UiBuilder.Text(canvas, "Title", "BRAWL STREET", 64, Color.white, bold: true).Anchor(UiAnchor.Top).At(0, 80).Size(900, 80);
        title.outline = true;
        title.outlineWidth = 3f;
        UiBuilder.Text(canvas, "Subtitle", "engine demo", 26, Color.Hex("#FFD27A")).Anchor(UiAnchor.Top).At(0, -110).Size(600, 40).shadow = true;

        var badge = UiBuilder.Image(canvas, "Badge", Sprite.Create(BadgeTexture())).Place(UiAnchor.TopLeft, 40, -40, 140, 140);

        var fill = UiBuilder.Bar(canvas, "Loading", Color.Hex("#1B2230CC"), Color.Hex("#4CD964"), 0f, 420f, 30f, 8f);
        // Bar returns the inner fill image, so the frame's placement and border go through its
        // parent. The size repeats the 420 x 30 given to Bar, and the two must agree.
        fill.transform.Parent!.gameObject.GetComponent<Image>()!.Place(UiAnchor.BottomLeft, 40, 60, 420, 30).borderWidth = 2f;
        // The text matches the controller's own label for 0 percent, so nothing jumps when the
        // routine first writes to it.
        var barLabel = UiBuilder.Text(canvas, "Loading Label", "Loading 0%", 24, Color.white, TextAnchor.MiddleLeft).Place(UiAnchor.BottomLeft, 40, 95, 420, 32);
        barLabel.shadow = true;

        var status = UiBuilder.Text(canvas, "Status", "Not pressed yet", 30, Color.white).Place(UiAnchor.Bottom, 0, 165, 600, 44);
        status.shadow = true;

        var info = UiBuilder.Text(canvas, "Info",
            "Lit primitives under an orbiting camera, dust particles, a procedural sprite, a bar filled by a routine, tweens and a button with a click sound.",
            20, Color.Hex("#DDE3EE"), TextAnchor.LowerRight).Place(UiAnchor.BottomRight, -40, 40, 380, 140);
        info.shadow = true;

        // All four references must be set here: the controller uses them without null checks, both
        // in its filling routine and on a press.
        var controller = new GameObject("Demo").AddComponent<DemoController>(c =>
        {
            c.Status = status;
            c.Bar = fill;
            c.BarLabel = barLabel;
            c.Badge = badge.gameObject;
        });
        UiBuilder.Button(canvas, "Press Me", ButtonLabel, controller.OnPress, new ButtonStyle { ClickSound = AudioSynth.Click() })
            .Place(UiAnchor.Bottom, 0, 60, 320, 90);

        // The title slides down into place.
        Tween.MoveTo(title.gameObject, new Vector3(0, -50, 0), 0.9f, 0.2f, EaseType.easeOutBack, isLocal: true);
    }

    /// <summary>A round badge with a star, drawn in code.</summary>
    static Texture2D BadgeTexture()
    {
        var t = new Texture2D(128, 128) { name = "demo-badge" };
        t.Fill(Color.clear);
        // Largest circle first, since each one paints over the last: radii 62, 56 and 44 leave a
        // dark rim 6 wide and an orange ring 12 wide.
        t.FillCircle(64, 64, 62, Color.Hex("#1B2230"));
        t.FillCircle(64, 64, 56, Color.Hex("#E8672A"));
        t.FillCircle(64, 64, 44, Color.Hex("#F7B733"));
        var star = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Even corners are the star's tips (radius 38), odd ones its notches (radius 16), 36
            // degrees apart from -90. Corner 0 is (64, 28) and corner 1 about (73.4, 53.1). The
            // centre's y is 66, not 64, because a five-pointed star reaches further on its
            // single-tip side: it spans y from 28 to about 96.7.
            float r = i % 2 == 0 ? 38f : 16f;
            float a = -MathF.PI / 2f + i * MathF.PI / 5f;
            star[i] = new Vector2(64f + r * MathF.Cos(a), 66f + r * MathF.Sin(a));
        }
        // Adding 0.5 tests the pixel's centre. Outside the star the pixel's present colour is
        // returned, which keeps the circles.
        t.Paint((x, y) => Inside(star, new Vector2(x + 0.5f, y + 0.5f)) ? Color.white : t.GetPixel(x, y));
        return t;
    }

    /// <summary>Even-odd test of a point against a closed polygon.</summary>
    static bool Inside(Vector2[] polygon, Vector2 p)
    {
        bool inside = false;
        // j trails i by one and starts at the last corner, so the closing edge is tested too.
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            // Counts the edges crossed by a ray from p towards +x; an odd count means inside. For
            // the edge (0,0) to (10,10) and p = (2,5), the edge is at x = 5 when y = 5, and 2 < 5
            // flips the result. The first test also skips horizontal edges, so the division never
            // meets a zero, and counts a corner shared by two rising edges once.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }
}
