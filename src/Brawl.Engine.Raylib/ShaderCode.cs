using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Brawl.Engine.Raylib;

/// <summary>Compiles the window's own shaders; a failed compile falls back to the library's default.</summary>
static class ShaderCode
{
    /// <summary>True with the shader when it compiled and is not the library's default one.</summary>
    public static bool TryLoad(string vertex, string fragment, out Shader shader)
    {
        shader = RL.LoadShaderFromMemory(vertex, fragment);
        return shader.Id != 0 && RL.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault();
    }
}
