/*
 * Draws a BareContent through Raylib calls alone. The constructor only sizes arrays; Load needs an
 * open window, because it creates meshes, shader, textures and fonts on the graphics side, and it
 * also encodes and places the texts ahead of time. Draw then replays the content once per frame,
 * the 3D pass first and the UI items over it in list order. Dispose must run while the window is
 * still open. The arrays run parallel to the content: texts and textAt to Items, textures to
 * Textures, and meshes to the Shape values.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;
using EColor = Brawl.Engine.Color;

namespace Brawl.Bench;

/// <summary>
/// The anchor of the window figures: a plain Raylib-cs program, no engine, that draws a captured
/// scene's content straight to the window, as a hand-written program would: the same meshes under
/// the same light, the same pictures, rectangles and texts (with their shadows and outlines).
/// </summary>
public sealed unsafe class BareProgram : IDisposable
{
    /// <summary>
    /// Raylib binds these attribute and matrix names by itself when it loads a shader, so renaming
    /// one cuts it off from its data. The normal is multiplied with w = 0, which keeps translation
    /// out of it.
    /// </summary>
    const string Vs = """
        #version 330
        in vec3 vertexPosition; in vec3 vertexNormal;
        uniform mat4 mvp; uniform mat4 matModel; uniform mat4 matNormal;
        out vec3 n;
        void main() { n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0))); gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;
    /// <summary>
    /// lightDirection points from the light towards the scene, hence the minus sign. Faces turned
    /// away get d = 0 and keep only the ambient part. With ambient 0.35 and light 1, d = 0.5 gives
    /// a factor of 0.85, while d = 1 gives 1.35, and the colour is capped at 1. Raylib fills
    /// colDiffuse from the material's albedo colour.
    /// </summary>
    const string Fs = """
        #version 330
        in vec3 n; uniform vec4 colDiffuse; uniform vec3 lightDirection; uniform vec3 lightColor; uniform vec3 ambientColor;
        out vec4 finalColor;
        void main() { float d = max(dot(normalize(n), -lightDirection), 0.0); finalColor = vec4(min(colDiffuse.rgb * (ambientColor + lightColor * d), vec3(1.0)), colDiffuse.a); }
        """;

    readonly BareContent content;
    readonly Raylib_cs.Mesh[] meshes = new Raylib_cs.Mesh[6];
    readonly Texture2D[] textures;
    /// <summary>
    /// Zero-terminated UTF-8, made once in Load so that Draw encodes nothing per frame. Entries of
    /// items that are not texts stay null.
    /// </summary>
    readonly byte[][] texts;
    readonly Vector2[] textAt;
    Material lit, unlit;
    Shader shader;
    Texture2D dot;
    Font small, large, smallBold, largeBold;
    Camera3D camera;

    public BareProgram(BareContent content)
    {
        this.content = content;
        textures = new Texture2D[content.Textures.Count];
        texts = new byte[content.Items.Count][];
        textAt = new Vector2[content.Items.Count];
    }

    public void Load()
    {
        // Slots follow the order of BareContent.Shape. Every mesh has unit size, since the
        // captured matrices carry the real dimensions.
        meshes[0] = RL.GenMeshCube(1, 1, 1); meshes[1] = RL.GenMeshSphere(0.5f, 16, 24); meshes[2] = RL.GenMeshCylinder(0.5f, 1, 24);
        meshes[3] = RL.GenMeshCone(0.5f, 1, 24); meshes[4] = RL.GenMeshPlane(1, 1, 1, 1); meshes[5] = RL.GenMeshHemiSphere(0.5f, 8, 24);
        shader = RL.LoadShaderFromMemory(Vs, Fs);
        // Two separate materials: lit gets the custom shader, while unlit keeps Raylib's default
        // one and so shows emissive meshes in their flat colour.
        lit = RL.LoadMaterialDefault(); lit.Shader = shader;
        unlit = RL.LoadMaterialDefault();
        // Normalised here because the shader uses the direction as given. The values are copied to
        // locals so that their addresses can be taken. Uniforms stay with the shader, so setting
        // them once is enough for all frames.
        var light = Vector3.Normalize(content.LightDirection); var lc = content.LightColor; var am = content.Ambient;
        RL.SetShaderValue(shader, RL.GetShaderLocation(shader, "lightDirection"), &light, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, RL.GetShaderLocation(shader, "lightColor"), &lc, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, RL.GetShaderLocation(shader, "ambientColor"), &am, ShaderUniformDataType.Vec3);
        // A white dot fading to transparent; each particle's colour tints it when drawn.
        var image = RL.GenImageGradientRadial(32, 32, 0.2f, RColor.White, new RColor(255, 255, 255, 0));
        dot = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);

        for (int i = 0; i < textures.Length; i++)
        {
            var (w, h, pixels, point) = content.Textures[i];
            // The array is pinned just for the upload. Raylib copies the pixels to the graphics
            // card, and the image must not be passed to UnloadImage, because its memory belongs to
            // the garbage collector.
            fixed (byte* p = pixels)
                textures[i] = RL.LoadTextureFromImage(new Raylib_cs.Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
            RL.SetTextureFilter(textures[i], point ? TextureFilter.Point : TextureFilter.Bilinear);
        }

        const string dir = "/usr/share/fonts/truetype/dejavu/";
        // Null and 0 ask Raylib for its default character set. Each face is loaded at two sizes,
        // between which FontFor chooses.
        small = RL.LoadFontEx(dir + "DejaVuSans.ttf", 32, null, 0); large = RL.LoadFontEx(dir + "DejaVuSans.ttf", 96, null, 0);
        smallBold = RL.LoadFontEx(dir + "DejaVuSans-Bold.ttf", 32, null, 0); largeBold = RL.LoadFontEx(dir + "DejaVuSans-Bold.ttf", 96, null, 0);
        for (int i = 0; i < content.Items.Count; i++)
        {
            var it = content.Items[i];
            if (it.Kind != BareContent.Kind.Text) continue;
            // The added zero ends the string for native code. It also gives an empty line one
            // byte, so that pinning it yields a real pointer instead of null.
            texts[i] = Encoding.UTF8.GetBytes(it.Text + "\0");
            fixed (byte* p = texts[i])
            {
                var size = RL.MeasureTextEx(FontFor(it), (sbyte*)p, it.Size, 0);
                textAt[i] = new Vector2(MathF.Round(it.Dest.x + (it.Dest.width - size.X) / 2), MathF.Round(it.Dest.y + (it.Dest.height - size.Y) / 2));
            }
        }
        camera = new Camera3D { Position = content.CameraPosition, Target = content.CameraTarget, Up = content.CameraUp, FovY = content.FovY, Projection = CameraProjection.Perspective };
    }

    /// <summary>
    /// Load measures and DrawText draws through this same choice; if they differed, the stored
    /// positions would no longer centre the text. Size 40 enlarges the 32 font, size 48 halves the
    /// 96 one.
    /// </summary>
    Font FontFor(BareContent.Ui it) => it.Size <= 40 ? (it.Bold ? smallBold : small) : (it.Bold ? largeBold : large);

    public void Draw()
    {
        RL.BeginDrawing();
        RL.ClearBackground(ToRl(content.Background));
        if (content.HasCamera)
        {
            // Must come before BeginMode3D, which builds the projection from these planes.
            Rlgl.SetClipPlanes(content.Near, content.Far);
            RL.BeginMode3D(camera);
            foreach (var m in content.Meshes)
            {
                var material = m.Emissive ? unlit : lit;
                // Maps is a pointer, so this writes into the material shared by all meshes of its
                // kind. That works because DrawMesh draws at once, and every mesh sets its colour
                // first.
                material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(m.Color);
                RL.DrawMesh(meshes[(int)m.Shape], material, m.Matrix);
            }
            // Drawn after the meshes so that the soft edges of the dots blend over them.
            foreach (var p in content.Particles) RL.DrawBillboard(camera, dot, p.Position, p.Size, ToRl(p.Color));
            RL.EndMode3D();
        }
        Brawl.Engine.Rect? clip = null;
        for (int i = 0; i < content.Items.Count; i++)
        {
            var it = content.Items[i];
            // The scissor changes only where the clip differs from the previous item's, because
            // each switch makes Raylib flush its batch. The old region is ended before a new one
            // begins.
            if (it.Clip != clip)
            {
                if (clip != null) RL.EndScissorMode();
                clip = it.Clip;
                if (clip is { } c) RL.BeginScissorMode((int)c.x, (int)c.y, (int)c.width, (int)c.height);
            }
            var dest = new Rectangle(it.Dest.x, it.Dest.y, it.Dest.width, it.Dest.height);
            var colour = ToRl(it.Color);
            switch (it.Kind)
            {
                case BareContent.Kind.Rect: RL.DrawRectangleRec(dest, colour); break;
                case BareContent.Kind.RoundRect: RL.DrawRectangleRounded(dest, it.Roundness, 6, colour); break;
                case BareContent.Kind.RectLines: RL.DrawRectangleLinesEx(dest, it.Width, colour); break;
                case BareContent.Kind.RoundRectLines: RL.DrawRectangleRoundedLinesEx(dest, it.Roundness, 6, it.Width, colour); break;
                case BareContent.Kind.Picture:
                    var s = it.Source;
                    RL.DrawTexturePro(textures[it.Texture], new Rectangle(s.x, s.y, s.width, s.height), dest, Vector2.Zero, 0f, colour);
                    break;
                case BareContent.Kind.Text: DrawText(i, it, colour); break;
            }
        }
        // The last item may leave its region open; left on, the scissor would also limit the next
        // frame's clear.
        if (clip != null) RL.EndScissorMode();
        RL.EndDrawing();
    }

    void DrawText(int i, BareContent.Ui it, RColor colour)
    {
        var font = FontFor(it);
        var at = textAt[i];
        fixed (byte* p = texts[i])
        {
            var text = (sbyte*)p;
            // Shadow, outline and text are drawn in this order so that each covers the one before.
            if (it.Shadow.a > 0) RL.DrawTextEx(font, text, at + it.ShadowOffset, it.Size, 0, ToRl(it.Shadow));
            if (it.Outline.a > 0)
            {
                float o = it.OutlineWidth;
                var oc = ToRl(it.Outline);
                // Eight copies around the text form the outline; the centre is skipped because the
                // text itself goes there. With shadow and outline on, one line costs ten text
                // draws.
                for (int dx = -1; dx <= 1; dx++)
                    for (int dy = -1; dy <= 1; dy++)
                        if (dx != 0 || dy != 0) RL.DrawTextEx(font, text, at + new Vector2(dx * o, dy * o), it.Size, 0, oc);
            }
            RL.DrawTextEx(font, text, at, it.Size, 0, colour);
        }
    }

    /// <summary>
    /// Rounds, then clamps, so that a channel outside 0 to 1 cannot wrap around in the byte cast:
    /// 0.5 becomes 128 and 1.35 becomes 255.
    /// </summary>
    static RColor ToRl(EColor c) => new((byte)Math.Clamp((int)MathF.Round(c.r * 255), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.g * 255), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.b * 255), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.a * 255), 0, 255));

    public void Dispose()
    {
        foreach (var m in meshes) RL.UnloadMesh(m);
        foreach (var t in textures) RL.UnloadTexture(t);
        RL.UnloadTexture(dot);
        foreach (var f in new[] { small, large, smallBold, largeBold }) RL.UnloadFont(f);
        // UnloadMaterial also unloads a shader that is not the default. Putting the default back
        // leaves the custom shader to be freed exactly once, by UnloadShader below.
        lit.Shader = unlit.Shader;
        RL.UnloadMaterial(lit); RL.UnloadMaterial(unlit);
        RL.UnloadShader(shader);
    }
}
