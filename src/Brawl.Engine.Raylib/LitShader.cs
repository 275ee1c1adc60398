using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Brawl.Engine.Raylib;

/// <summary>
/// The 3D shader: one directional light and an ambient term over the material colour. The
/// library fills in the matrices and the colour; the light is set once per frame.
/// </summary>
public sealed unsafe class LitShader : IDisposable
{
    const string VertexCode = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out vec3 fragPosition;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string FragmentCode = """
        #version 330
        in vec3 fragNormal;
        in vec3 fragPosition;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDirection), 0.0);
            vec3 lit = colDiffuse.rgb * (ambientColor + lightColor * diffuse);
            finalColor = vec4(min(lit, vec3(1.0)), colDiffuse.a);
        }
        """;

    int lightDirectionLoc, lightColorLoc, ambientColorLoc;

    public Shader Shader { get; private set; }
    public bool IsValid { get; private set; }

    /// <summary>Compiles the shader; needs an open window. False (and the library's default shader) when it fails.</summary>
    public bool Load()
    {
        if (!ShaderCode.TryLoad(VertexCode, FragmentCode, out var shader))
        {
            IsValid = false;
            return false;
        }
        Shader = shader;
        lightDirectionLoc = RL.GetShaderLocation(shader, "lightDirection");
        lightColorLoc = RL.GetShaderLocation(shader, "lightColor");
        ambientColorLoc = RL.GetShaderLocation(shader, "ambientColor");
        IsValid = true;
        return true;
    }

    /// <summary>Direction the light travels, in the library's space, and the light and ambient colours (0..1).</summary>
    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        if (!IsValid) return;
        if (direction.LengthSquared() < 1e-8f) direction = new Vector3(0, -1, 0);
        direction = Vector3.Normalize(direction);
        RL.SetShaderValue(Shader, lightDirectionLoc, &direction, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, lightColorLoc, &color, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, ambientColorLoc, &ambient, ShaderUniformDataType.Vec3);
    }

    public void Dispose()
    {
        if (!IsValid) return;
        RL.UnloadShader(Shader);
        IsValid = false;
    }
}
