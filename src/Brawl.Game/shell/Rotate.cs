using System.Numerics;
using Brawl.Engine;

namespace Brawl.Game.Shell;

/// <summary>Spins its object about the vertical axis at 100 degrees per second of game time.</summary>
public sealed class Rotate : Behaviour
{
    public const float DegreesPerSecond = 100f;

    public Vector3 angle;

    protected override void Start() => angle = transform.EulerAngles;

    protected override void Update()
    {
        angle.Y += DegreesPerSecond * Time.deltaTime;
        transform.EulerAngles = angle;
    }
}
