/*
 * Copies one frame of a running host into plain lists that BareProgram can draw without the
 * engine. Capture first reads the world for camera, light, primitives and particles, then walks
 * the UI draw list. AddPrimitive turns a primitive into one or more unit shapes with a finished
 * matrix, AddUi turns a UI item into zero or more Ui records, and TextureIndex stores the pixels
 * behind each picture. Items is in painting order and Ui.Texture is a position in Textures, so
 * entries must not be reordered once added.
 */
using System.Numerics;
using Brawl.Engine;
using EColor = Brawl.Engine.Color;
using EImage = Brawl.Engine.Image;

namespace Brawl.Bench;

/// <summary>
/// What one frame of a scene puts on the screen, taken from a headless host once and kept as plain
/// data: the camera, the world's primitives and particles, and the UI's rectangles, pictures and
/// texts in drawing order. The bare program draws this with the library alone, no engine.
/// </summary>
public sealed class BareContent
{
    /// <summary>
    /// The numeric order is a contract: BareProgram.Load fills its mesh array in this order and
    /// Draw indexes it with the cast value. A new shape needs a new slot there.
    /// </summary>
    public enum Shape { Cube, Sphere, Cylinder, Cone, Plane, Hemisphere }
    public enum Kind { Rect, RoundRect, RectLines, RoundRectLines, Picture, Text }

    /// <summary>
    /// Matrix is already right-handed and transposed, ready to hand to Raylib as it is. Emissive
    /// picks the material without lighting.
    /// </summary>
    public sealed record Mesh(Shape Shape, Matrix4x4 Matrix, EColor Color, bool Emissive);
    public sealed record Particle(Vector3 Position, float Size, EColor Color);
    /// <summary>One UI draw: a rectangle (Roundness, Width for lines), a picture (Texture, Source) or a text line (Text, Size, Bold, Offsets).</summary>
    public sealed record Ui(Kind Kind, Rect Dest, EColor Color, float Roundness = 0, float Width = 0, int Texture = -1, Rect Source = default,
        string Text = "", float Size = 0, bool Bold = false, Rect? Clip = null, EColor Shadow = default, Vector2 ShadowOffset = default, EColor Outline = default, float OutlineWidth = 0);

    /// <summary>
    /// When this stays false the camera fields keep their zero defaults, and BareProgram.Draw skips
    /// meshes and particles altogether.
    /// </summary>
    public bool HasCamera;
    public Vector3 CameraPosition, CameraTarget, CameraUp;
    public float FovY, Near, Far;
    public EColor Background = EColor.black;
    /// <summary>
    /// These values remain when the world has no active main light. The direction need not be of
    /// unit length, because BareProgram.Load normalises it.
    /// </summary>
    public Vector3 LightDirection = new(0.3f, -1f, 0.5f), LightColor = Vector3.One, Ambient = new(0.35f);
    public readonly List<Mesh> Meshes = new();
    public readonly List<Particle> Particles = new();
    public readonly List<Ui> Items = new();
    /// <summary>RGBA pixels of each picture, by the index the UI draws give.</summary>
    public readonly List<(int Width, int Height, byte[] Pixels, bool Point)> Textures = new();

    /// <summary>
    /// Counts records, and AddUi makes one for each line, so a text of two lines counts as two.
    /// </summary>
    public int Texts => Items.Count(i => i.Kind == Kind.Text);
    public int Pictures => Items.Count(i => i.Kind == Kind.Picture);
    /// <summary>
    /// What is neither text nor picture: filled and outlined rectangles, square or rounded.
    /// </summary>
    public int Rects => Items.Count - Texts - Pictures;

    public static BareContent Capture(EngineHost host)
    {
        var c = new BareContent();
        var world = host.TryService<World>();
        var cam = world?.MainCamera;
        if (world != null && cam != null && cam.isActiveAndEnabled)
        {
            c.HasCamera = true;
            var t = cam.transform;
            c.CameraPosition = Handedness.ToRightHanded(t.Position);
            // Raylib's camera takes a point to look at, not a direction, so the target is the
            // point one forward vector ahead of the camera.
            c.CameraTarget = Handedness.ToRightHanded(t.Position + t.Forward);
            c.CameraUp = Handedness.ToRightHanded(t.Up);
            c.FovY = cam.FieldOfView; c.Near = cam.NearClip; c.Far = cam.FarClip;
            c.Background = cam.BackgroundColor;
            var light = world.MainLight;
            if (light != null && light.isActiveAndEnabled)
            {
                c.LightDirection = Handedness.ToRightHanded(light.Direction);
                // Intensity is folded into the colour, so channels may exceed 1; the fragment
                // shader caps the lit result. The ambient colour is not scaled by it.
                c.LightColor = new Vector3(light.Color.r, light.Color.g, light.Color.b) * light.Intensity;
                c.Ambient = new Vector3(light.AmbientColor.r, light.AmbientColor.g, light.AmbientColor.b);
            }
            foreach (var r in world.Renderers)
                if (r.ShouldDraw) c.AddPrimitive(r.Primitive, r.transform.LocalToWorld, r.Color, r.Emissive);
            foreach (var p in world.Particles)
                if (p.isActiveAndEnabled)
                    for (int i = 0; i < p.AliveCount; i++) c.Particles.Add(new Particle(Handedness.ToRightHanded(p.Positions[i]), p.Sizes[i] * 1.6f, p.ParticleColor(i)));
        }
        var ui = host.TryService<UiSystem>();
        if (ui != null)
        {
            // Keys are compared by reference, so two texture objects get two entries even if they
            // hold equal pixels.
            var textures = new Dictionary<Texture2D, int>(ReferenceEqualityComparer.Instance);
            foreach (ref readonly var it in ui.BuildDrawList().Items)
                // A hand-written program draws what can be seen: nothing wholly outside its mask but texts (their glyphs may reach past their box).
                if (it.GroupAlpha > 0f && !(it.Clipped && it.Kind != UiDrawKind.Text && !Overlaps(it.ScreenRect, it.Clip))) c.AddUi(it, textures);
        }
        return c;
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that merely touch do not overlap: with a ending at
    /// x = 10 and b starting at 10, b.x &lt; a.xMax is false and the item is dropped.
    /// </summary>
    static bool Overlaps(Rect a, Rect b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;

    void AddPrimitive(PrimitiveKind kind, Matrix4x4 world, EColor color, bool emissive)
    {
        // Raylib generates cylinders and cones standing on y = 0 and reaching y = 1. Lowering them
        // by half puts their middle at the origin, where the cube and sphere already have theirs.
        var down = Matrix4x4.CreateTranslation(0f, -0.5f, 0f);
        switch (kind)
        {
            case PrimitiveKind.Cube: Add(Shape.Cube, Matrix4x4.Identity, world); break;
            case PrimitiveKind.Sphere: Add(Shape.Sphere, Matrix4x4.Identity, world); break;
            case PrimitiveKind.Plane: Add(Shape.Plane, Matrix4x4.Identity, world); break;
            case PrimitiveKind.Cylinder: Add(Shape.Cylinder, down, world); break;
            case PrimitiveKind.Cone: Add(Shape.Cone, down, world); break;
            case PrimitiveKind.Capsule:
                // A body and two caps, as a capsule is drawn.
                Matrix4x4.Decompose(world, out var scale, out var rotation, out var translation);
                // The caps take their height from the narrower horizontal scale, and the body gets
                // what is left. Scale (1, 2, 1) gives radius 0.5 and body 1, so the whole spans -1
                // to 1. Scale (1, 0.5, 1) would leave a negative body, which is held at 0, and the
                // two caps meet as a sphere.
                float radius = 0.5f * MathF.Min(scale.X, scale.Z), body = MathF.Max(scale.Y - 2f * radius, 0f);
                // Rotation and position only: the parts below carry the scale themselves, and
                // applying it again through the frame would stretch the caps.
                var frame = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(translation);
                // System.Numerics applies the left matrix first, so the cylinder is centred before
                // it is stretched and stays centred at any body length.
                Add(Shape.Cylinder, down * Matrix4x4.CreateScale(scale.X, body, scale.Z), frame);
                // The hemisphere mesh has radius 0.5, so a vertical scale of twice the radius
                // makes the cap exactly one radius high.
                var cap = Matrix4x4.CreateScale(scale.X, 2f * radius, scale.Z);
                Add(Shape.Hemisphere, cap * Matrix4x4.CreateTranslation(0f, body / 2f, 0f), frame);
                // The half turn about X must come before the move, so that the dome faces down in
                // place and is then carried to the body's lower end.
                Add(Shape.Hemisphere, cap * Matrix4x4.CreateRotationX(MathF.PI) * Matrix4x4.CreateTranslation(0f, -body / 2f, 0f), frame);
                break;
        }

        // The local matrix acts before the world one. The transpose is needed because
        // System.Numerics keeps translation in the last row, while Raylib reads it from the last
        // column.
        void Add(Shape shape, Matrix4x4 local, Matrix4x4 w) =>
            Meshes.Add(new Mesh(shape, Matrix4x4.Transpose(Handedness.ToRightHanded(local * w)), color, emissive));
    }

    void AddUi(in UiDrawItem it, Dictionary<Texture2D, int> textures)
    {
        // Null means no clipping at all. A mask is cut to the screen here, so the scissor
        // rectangle set from it does not reach outside.
        Rect? clip = it.Clipped ? Rect.Intersect(it.Clip, CanvasSpace.ScreenRect) : null;
        var rect = it.ScreenRect;
        switch (it.Graphic)
        {
            case EImage image when it.Kind == UiDrawKind.Image:
                // With no region to draw, the item is left out entirely, border included.
                if (!image.ComputeDrawRegion(rect, out var r, out var uv)) return;
                float half = MathF.Min(r.width, r.height) * 0.5f;
                // Raylib wants roundness as a share of half the shorter side, not as a radius. A
                // 200 by 60 image with radius 15 has half = 30 and gets 0.5; a radius of 40 is
                // clamped to 1. The test on half avoids dividing by zero for an empty rectangle.
                float round = image.cornerRadius > 0f && half > 0f ? Math.Clamp(image.cornerRadius / half, 0f, 1f) : 0f;
                if (it.Color.a > 0f)
                {
                    if (image.sprite == null) Items.Add(new Ui(round > 0 ? Kind.RoundRect : Kind.Rect, r, it.Color, round, Clip: clip));
                    else
                    {
                        var s = image.sprite.rect;
                        // The uv region is a fraction of the sprite, and the sprite a pixel
                        // rectangle within its texture. For a sprite at (64, 0) of 32 by 32 and uv
                        // (0.5, 0, 0.5, 1), the source is x 80, y 0, 16 wide and 32 high.
                        var source = new Rect(s.x + uv.x * s.width, s.y + uv.y * s.height, uv.width * s.width, uv.height * s.height);
                        Items.Add(new Ui(Kind.Picture, r, it.Color, Texture: TextureIndex(image.sprite.texture, textures), Source: source, Clip: clip));
                    }
                }
                // Tested apart from the fill, so an image with a fully transparent fill still gets
                // its outline. It is added after the fill to be painted over it.
                if (image.borderWidth > 0f && image.borderColor.a * it.GroupAlpha > 0f)
                {
                    var border = image.borderColor; border.a *= it.GroupAlpha;
                    Items.Add(new Ui(round > 0 ? Kind.RoundRectLines : Kind.RectLines, r, border, round, image.borderWidth, Clip: clip));
                }
                break;
            case RawImage raw when it.Color.a > 0f:
                var dest = raw.ComputeDrawRect(rect);
                // A raw image without a texture becomes a plain filled rectangle.
                if (raw.texture == null) { Items.Add(new Ui(Kind.Rect, dest, it.Color, Clip: clip)); break; }
                var u = raw.uvRect;
                Items.Add(new Ui(Kind.Picture, dest, it.Color, Texture: TextureIndex(raw.texture, textures),
                    Source: new Rect(u.x * raw.texture.width, u.y * raw.texture.height, u.width * raw.texture.width, u.height * raw.texture.height), Clip: clip));
                break;
            case Text text when text.text.Length > 0:
                // A shadow or outline that is switched off becomes a clear colour, whose zero
                // alpha makes BareProgram.DrawText skip it. The group's alpha is multiplied in
                // because these colours come straight from the text component.
                var shadow = text.shadow ? text.shadowColor : EColor.clear; shadow.a *= it.GroupAlpha;
                var outline = text.outline && text.outlineWidth > 0f ? text.outlineColor : EColor.clear; outline.a *= it.GroupAlpha;
                foreach (var line in text.text.Split('\n'))
                    Items.Add(new Ui(Kind.Text, rect, it.Color, Text: line, Size: text.fontSize, Bold: text.bold, Clip: clip,
                        Shadow: shadow, ShadowOffset: text.shadowOffset, Outline: outline, OutlineWidth: text.outlineWidth));
                break;
        }
    }

    int TextureIndex(Texture2D t, Dictionary<Texture2D, int> textures)
    {
        if (textures.TryGetValue(t, out int i)) return i;
        // The index is the list's length before the append, so this line must stay ahead of the
        // Add: the first texture gets 0, the second 1.
        textures[t] = i = Textures.Count;
        // The pixels are cloned so that the capture keeps its own bytes, whatever later happens to
        // the host's texture.
        Textures.Add((t.width, t.height, (byte[])t.Pixels.Clone(), t.filterMode == FilterMode.Point));
        return i;
    }
}
