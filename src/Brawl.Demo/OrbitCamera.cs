using System.Numerics;
using Brawl.Engine;

namespace Brawl.Demo;

/// <summary>Circles its camera round a point, always looking at it.</summary>
public sealed class OrbitCamera : Behaviour
{
    public Vector3 Centre { get; set; } = new(0f, 1f, 0f);
    public float Radius { get; set; } = 9f;
    public float Height { get; set; } = 4f;
    /// <summary>Radians per second.</summary>
    public float Speed { get; set; } = 0.25f;
    /// <summary>Where on the circle it starts: 0 is straight behind the centre (looking along +z).</summary>
    public float StartAngle { get; set; }

    float angle;

    protected override void Awake()
    {
        angle = StartAngle;
        Place();
    }

    protected override void Update()
    {
        angle += Speed * Time.deltaTime;
        Place();
    }

    void Place()
    {
        transform.Position = Centre + new Vector3(MathF.Sin(angle) * Radius, Height, -MathF.Cos(angle) * Radius);
        transform.LookAt(Centre);
    }
}
