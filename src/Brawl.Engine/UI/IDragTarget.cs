using System.Numerics;

namespace Brawl.Engine;

/// <summary>A UI element that follows a dragging pointer (screen points, y down).</summary>
internal interface IDragTarget
{
    bool CanDrag { get; }
    void BeginDrag(Vector2 screenPoint);
    void Drag(Vector2 screenPoint, Vector2 screenDelta);
    void EndDrag(Vector2 screenPoint);
}
