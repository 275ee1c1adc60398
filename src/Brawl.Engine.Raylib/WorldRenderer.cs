using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;
using EColor = Brawl.Engine.Color;
using RTexture = Raylib_cs.Texture2D;

namespace Brawl.Engine.Raylib;

/// <summary>
/// Draws the 3D world of the host under its main camera: lit primitives, emissive ones at full
/// colour, then particles. The world is left-handed; every point and matrix goes through
/// <see cref="Handedness"/> into the library's right-handed space, so a camera at rest looks
/// along +z with +x on its right.
/// </summary>
public sealed unsafe class WorldRenderer : IDisposable
{
    static readonly Vector3 defaultLightDirection = new(0.3f, -1f, 0.5f);
    const float DefaultAmbient = 0.35f;
    /// <summary>
    /// Round shapes smaller than this on the canvas (their largest axis, in pixels) are drawn with
    /// the coarse meshes (half the sides): at that size a facet strays from the true outline by two pixels at most.
    /// </summary>
    const float CoarseBelowPixels = 120f;

    readonly LitShader shader;
    readonly Mesh cube, sphere, cylinder, cone, plane, hemisphere;
    readonly Mesh coarseSphere, coarseCylinder, coarseCone, coarseHemisphere;
    Vector3 eye;
    float pixelsPerUnit;
    Material lit, unlit;
    readonly RTexture dot;
    bool disposed;

    public WorldRenderer(LitShader shader)
    {
        this.shader = shader;
        // Unit shapes (uploaded as they are made). The library's cylinder and cone stand on y = 0: they are moved down when drawn.
        cube = RL.GenMeshCube(1f, 1f, 1f);
        sphere = RL.GenMeshSphere(0.5f, 16, 24);
        cylinder = RL.GenMeshCylinder(0.5f, 1f, 24);
        cone = RL.GenMeshCone(0.5f, 1f, 24);
        plane = RL.GenMeshPlane(1f, 1f, 1, 1);
        hemisphere = RL.GenMeshHemiSphere(0.5f, 8, 24);
        // Half the sides; a coarse capsule's caps have as many sides as its body, so their rims meet edge to edge.
        coarseSphere = RL.GenMeshSphere(0.5f, 8, 12);
        coarseCylinder = RL.GenMeshCylinder(0.5f, 1f, 12);
        coarseCone = RL.GenMeshCone(0.5f, 1f, 12);
        coarseHemisphere = RL.GenMeshHemiSphere(0.5f, 6, 12);
        lit = RL.LoadMaterialDefault();
        if (shader.IsValid) lit.Shader = shader.Shader;
        unlit = RL.LoadMaterialDefault();
        var image = RL.GenImageGradientRadial(32, 32, 0.2f, RColor.White, new RColor(255, 255, 255, 0));
        dot = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        RL.SetTextureFilter(dot, TextureFilter.Bilinear);
    }

    public void Draw(EngineHost host)
    {
        var world = host.TryService<World>();
        if (world == null) return;
        var cam = world.MainCamera;
        if (cam == null || !cam.isActiveAndEnabled) return;

        RL.ClearBackground(ToRaylib(cam.BackgroundColor));
        var camera = ToRaylib(cam);
        Rlgl.SetClipPlanes(cam.NearClip, cam.FarClip);

        var light = world.MainLight;
        if (light != null && light.isActiveAndEnabled)
        {
            var c = light.Color;
            var a = light.AmbientColor;
            shader.SetLight(Handedness.ToRightHanded(light.Direction), new Vector3(c.r, c.g, c.b) * light.Intensity, new Vector3(a.r, a.g, a.b));
        }
        else shader.SetLight(Handedness.ToRightHanded(defaultLightDirection), Vector3.One, new Vector3(DefaultAmbient));

        eye = cam.transform.Position;
        // Canvas pixels an object one unit across covers one unit in front of the camera.
        pixelsPerUnit = Letterbox.ReferenceHeight * 0.5f / MathF.Tan(cam.FieldOfView * MathF.PI / 360f);

        RL.BeginMode3D(camera);
        var renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.ShouldDraw) continue;
            DrawPrimitive(r.Primitive, r.transform.LocalToWorld, r.Color, r.Emissive);
        }
        var systems = world.Particles;
        for (int i = 0; i < systems.Count; i++) DrawParticles(systems[i], camera);
        RL.EndMode3D();
    }

    static Camera3D ToRaylib(Camera cam)
    {
        var t = cam.transform;
        var position = t.Position;
        return new Camera3D
        {
            Position = Handedness.ToRightHanded(position),
            Target = Handedness.ToRightHanded(position + t.Forward),
            Up = Handedness.ToRightHanded(t.Up),
            FovY = cam.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
    }

    void DrawPrimitive(PrimitiveKind kind, Matrix4x4 world, EColor color, bool emissive)
    {
        switch (kind)
        {
            case PrimitiveKind.Cube: DrawMesh(cube, Matrix4x4.Identity, world, color, emissive); break;
            case PrimitiveKind.Sphere: DrawMesh(Coarse(world) ? coarseSphere : sphere, Matrix4x4.Identity, world, color, emissive); break;
            case PrimitiveKind.Plane: DrawMesh(plane, Matrix4x4.Identity, world, color, emissive); break;
            case PrimitiveKind.Cylinder: DrawMesh(Coarse(world) ? coarseCylinder : cylinder, Matrix4x4.CreateTranslation(0f, -0.5f, 0f), world, color, emissive); break;
            case PrimitiveKind.Cone: DrawMesh(Coarse(world) ? coarseCone : cone, Matrix4x4.CreateTranslation(0f, -0.5f, 0f), world, color, emissive); break;
            case PrimitiveKind.Capsule: DrawCapsule(world, color, emissive); break;
        }
    }

    /// <summary>Whether an object is small enough on the canvas for the coarse meshes.</summary>
    bool Coarse(in Matrix4x4 world)
    {
        float size = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
        float distance = Vector3.Distance(eye, world.Translation);
        return distance > size && size * pixelsPerUnit / distance < CoarseBelowPixels;
    }

    void DrawCapsule(Matrix4x4 world, EColor color, bool emissive)
    {
        bool coarse = Coarse(world);
        var cylinder = coarse ? coarseCylinder : this.cylinder;
        var hemisphere = coarse ? coarseHemisphere : this.hemisphere;
        // The ends keep their round shape whatever the height: split the object's scale off its matrix.
        if (!Matrix4x4.Decompose(world, out var scale, out var rotation, out var translation))
        {
            DrawMesh(cylinder, Matrix4x4.CreateTranslation(0f, -0.5f, 0f), world, color, emissive);
            return;
        }
        float radius = 0.5f * MathF.Min(scale.X, scale.Z);
        float body = MathF.Max(scale.Y - 2f * radius, 0f);
        var frame = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(translation);
        var bodyLocal = Matrix4x4.CreateTranslation(0f, -0.5f, 0f) * Matrix4x4.CreateScale(scale.X, body, scale.Z);
        if (body > 0f) DrawMesh(cylinder, bodyLocal, frame, color, emissive);
        var capScale = Matrix4x4.CreateScale(scale.X, 2f * radius, scale.Z);
        DrawMesh(hemisphere, capScale * Matrix4x4.CreateTranslation(0f, body / 2f, 0f), frame, color, emissive);
        DrawMesh(hemisphere, capScale * Matrix4x4.CreateRotationX(MathF.PI) * Matrix4x4.CreateTranslation(0f, -body / 2f, 0f), frame, color, emissive);
    }

    void DrawMesh(Mesh mesh, Matrix4x4 local, Matrix4x4 world, EColor color, bool emissive)
    {
        var material = emissive || !shader.IsValid ? unlit : lit;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(color);
        // Row-vector matrices in the engine, column vectors in the library: transpose.
        var m = Handedness.ToRightHanded(local * world);
        RL.DrawMesh(mesh, material, Matrix4x4.Transpose(m));
    }

    void DrawParticles(ParticleSystem system, Camera3D camera)
    {
        if (!system.isActiveAndEnabled || system.AliveCount == 0) return;
        int n = system.AliveCount;
        var positions = system.Positions;
        if (system.Kind == ParticleKind.Rain)
        {
            var velocities = system.Velocities;
            for (int i = 0; i < n; i++)
            {
                var p = positions[i];
                RL.DrawLine3D(Handedness.ToRightHanded(p), Handedness.ToRightHanded(p - velocities[i] * 0.02f), ToRaylib(system.ParticleColor(i)));
            }
            return;
        }
        var sizes = system.Sizes;
        for (int i = 0; i < n; i++)
            RL.DrawBillboard(camera, dot, Handedness.ToRightHanded(positions[i]), sizes[i] * 1.6f, ToRaylib(system.ParticleColor(i)));
    }

    public static RColor ToRaylib(EColor c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        RL.UnloadMesh(cube); RL.UnloadMesh(sphere); RL.UnloadMesh(cylinder);
        RL.UnloadMesh(cone); RL.UnloadMesh(plane); RL.UnloadMesh(hemisphere);
        RL.UnloadMesh(coarseSphere); RL.UnloadMesh(coarseCylinder); RL.UnloadMesh(coarseCone); RL.UnloadMesh(coarseHemisphere);
        RL.UnloadTexture(dot);
        // The lit material's shader belongs to LitShader; give the material the default one back before unloading.
        lit.Shader = unlit.Shader;
        RL.UnloadMaterial(lit);
        RL.UnloadMaterial(unlit);
    }
}
