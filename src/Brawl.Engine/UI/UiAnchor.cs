using System.Numerics;

namespace Brawl.Engine;

/// <summary>A point of the parent's rectangle to pin an element to.</summary>
public enum UiAnchor
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
}

public static class UiAnchorPoints
{
    /// <summary>The normalised point (y up) of an anchor.</summary>
    public static Vector2 Point(UiAnchor a) => a switch
    {
        UiAnchor.TopLeft => new(0, 1),
        UiAnchor.Top => new(0.5f, 1),
        UiAnchor.TopRight => new(1, 1),
        UiAnchor.Left => new(0, 0.5f),
        UiAnchor.Center => new(0.5f, 0.5f),
        UiAnchor.Right => new(1, 0.5f),
        UiAnchor.BottomLeft => new(0, 0),
        UiAnchor.Bottom => new(0.5f, 0),
        _ => new(1, 0),
    };
}
