using System.Numerics;

namespace Brawl.Engine;

/// <summary>
/// A perspective camera. At rest it looks along +z with +x to its right and +y up (left-handed
/// world). One per scene; <see cref="Main"/> is the first enabled camera of the active scene.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view, degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;
    /// <summary>What the frame is cleared to before the world is drawn.</summary>
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);

    internal override bool HasUpdate => false;

    /// <summary>The running host's main camera, or null.</summary>
    public static Camera? Main => EngineHost.Current is { } h ? World.For(h).MainCamera : null;

    /// <summary>World to camera space (row vectors, left-handed: +z is in front).</summary>
    public Matrix4x4 ViewMatrix => Matrix4x4.CreateLookToLeftHanded(transform.Position, transform.Forward, transform.Up);

    /// <summary>Camera to clip space for a viewport of this width / height.</summary>
    public Matrix4x4 ProjectionMatrix(float aspect) =>
        Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(FieldOfView * MathF.PI / 180f, aspect, NearClip, FarClip);

    /// <summary>
    /// Where a world point lands: x 0 (left) to 1 (right), y 0 (bottom) to 1 (top), z = distance in
    /// front of the camera (negative: behind it).
    /// </summary>
    public Vector3 WorldToViewportPoint(Vector3 world, float aspect = 16f / 9f)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix(aspect));
        if (MathF.Abs(clip.W) < 1e-6f) return new Vector3(0.5f, 0.5f, view.Z);
        return new Vector3(clip.X / clip.W * 0.5f + 0.5f, clip.Y / clip.W * 0.5f + 0.5f, view.Z);
    }

    protected internal override void OnEnable() => World.For(host).Add(this);
    protected internal override void OnDisable() => World.For(host).Remove(this);
}
