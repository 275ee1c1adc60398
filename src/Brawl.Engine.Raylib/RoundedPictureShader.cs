using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Brawl.Engine.Raylib;

/// <summary>
/// Draws a picture with rounded corners: the fragment's place in the picture (from its texture
/// coordinate) against a rounded rectangle of the picture's size, with a one-pixel soft edge, so
/// a square picture inside a rounded frame does not poke out at the corners.
/// </summary>
public sealed unsafe class RoundedPictureShader : IDisposable
{
    const string VertexCode = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string FragmentCode = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 sourceRect;
        uniform vec3 sizeRadius;
        out vec4 finalColor;
        void main()
        {
            vec2 local = (fragTexCoord - sourceRect.xy) / sourceRect.zw * sizeRadius.xy;
            vec2 halfSize = sizeRadius.xy * 0.5;
            vec2 q = abs(local - halfSize) - (halfSize - vec2(sizeRadius.z));
            float d = length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - sizeRadius.z;
            float coverage = clamp(0.5 - d, 0.0, 1.0);
            vec4 texel = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = vec4(texel.rgb, texel.a * coverage);
        }
        """;

    int sourceRectLoc, sizeRadiusLoc;

    public Shader Shader { get; private set; }
    public bool IsValid { get; private set; }

    /// <summary>Compiles the shader; needs an open window. False when it fails: pictures are then drawn square.</summary>
    public bool Load()
    {
        if (!ShaderCode.TryLoad(VertexCode, FragmentCode, out var shader))
        {
            IsValid = false;
            return false;
        }
        Shader = shader;
        sourceRectLoc = RL.GetShaderLocation(shader, "sourceRect");
        sizeRadiusLoc = RL.GetShaderLocation(shader, "sizeRadius");
        IsValid = true;
        return true;
    }

    /// <summary>
    /// Draws <paramref name="source"/> (texture pixels) of <paramref name="texture"/> into
    /// <paramref name="dest"/> with corners of <paramref name="radius"/> canvas pixels.
    /// </summary>
    public void Draw(Raylib_cs.Texture2D texture, Rectangle source, Rectangle dest, float radius, Raylib_cs.Color color)
    {
        var uv = new Vector4(source.X / texture.Width, source.Y / texture.Height, source.Width / texture.Width, source.Height / texture.Height);
        var sizeRadius = new Vector3(dest.Width, dest.Height, MathF.Min(radius, MathF.Min(dest.Width, dest.Height) * 0.5f));
        RL.BeginShaderMode(Shader);
        RL.SetShaderValue(Shader, sourceRectLoc, &uv, ShaderUniformDataType.Vec4);
        RL.SetShaderValue(Shader, sizeRadiusLoc, &sizeRadius, ShaderUniformDataType.Vec3);
        RL.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, color);
        RL.EndShaderMode();
    }

    public void Dispose()
    {
        if (!IsValid) return;
        RL.UnloadShader(Shader);
        IsValid = false;
    }
}
