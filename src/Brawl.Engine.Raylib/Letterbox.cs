using System.Numerics;

namespace Brawl.Engine.Raylib;

/// <summary>
/// Where the fixed-size canvas sits in a window of any size: scaled to fit, centred, with bars on
/// the sides or at the top and bottom.
/// </summary>
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY, float CanvasWidth, float CanvasHeight)
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    public static Letterbox Fit(float windowWidth, float windowHeight, float canvasWidth = ReferenceWidth, float canvasHeight = ReferenceHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new Letterbox(1f, 0f, 0f, canvasWidth, canvasHeight);
        float scale = MathF.Min(windowWidth / canvasWidth, windowHeight / canvasHeight);
        return new Letterbox(scale, (windowWidth - canvasWidth * scale) / 2f, (windowHeight - canvasHeight * scale) / 2f, canvasWidth, canvasHeight);
    }

    /// <summary>The canvas's rectangle in window pixels.</summary>
    public (float X, float Y, float Width, float Height) Destination => (OffsetX, OffsetY, CanvasWidth * Scale, CanvasHeight * Scale);

    /// <summary>Window pixels to canvas units (origin top left, y down). Points on the bars fall outside the canvas.</summary>
    public Vector2 ToCanvas(Vector2 window) => new((window.X - OffsetX) / Scale, (window.Y - OffsetY) / Scale);

    public Vector2 ToWindow(Vector2 canvas) => new(canvas.X * Scale + OffsetX, canvas.Y * Scale + OffsetY);

    public bool Contains(Vector2 canvas) => canvas.X >= 0 && canvas.Y >= 0 && canvas.X <= CanvasWidth && canvas.Y <= CanvasHeight;
}
