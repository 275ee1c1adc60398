using System.Numerics;

namespace Brawl.Engine;

/// <summary>
/// The two ways of writing a canvas point. Layout (local positions, rects) is y up with the origin
/// at the bottom left; pointer input and drawing are y down with the origin at the top left ("screen").
/// Both are in canvas units of the 1280 x 720 reference.
/// </summary>
public static class CanvasSpace
{
    public const float Width = 1280f;
    public const float Height = 720f;
    public static Vector2 ReferenceResolution => new(Width, Height);

    public static Vector2 ScreenToCanvas(Vector2 screen) => new(screen.X, Height - screen.Y);
    public static Vector2 CanvasToScreen(Vector2 canvas) => new(canvas.X, Height - canvas.Y);
    public static Rect CanvasToScreen(Rect r) => new(r.x, Height - r.yMax, r.width, r.height);
    public static Rect ScreenToCanvas(Rect r) => new(r.x, Height - r.yMax, r.width, r.height);
    public static Rect ScreenRect => new(0, 0, Width, Height);
}
