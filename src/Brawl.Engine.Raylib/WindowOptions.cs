namespace Brawl.Engine.Raylib;

public sealed class WindowOptions
{
    public string Title { get; set; } = "Brawl Street";
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public int TargetFps { get; set; } = 60;
}
