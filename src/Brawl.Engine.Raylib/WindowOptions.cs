namespace Brawl.Engine.Raylib;

public sealed class WindowOptions
{
    /// <summary>Set by the game from its settings.</summary>
    public string Title { get; set; } = "";
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public int TargetFps { get; set; } = 60;
    /// <summary>Leave out what an opaque full-screen picture hides and draw a still screen's unchanged elements once into a texture; off draws every element every frame.</summary>
    public bool ComposeStill { get; set; } = true;
    /// <summary>
    /// Make what the GPU needs ahead of need, in frames with room (fonts' textures, the textures the
    /// game says it will draw soon); off makes each where it is first drawn.
    /// </summary>
    public bool WorkAhead { get; set; } = true;
}
