using System.Numerics;
using Brawl.Engine;

namespace Brawl.Demo;

/// <summary>Turns its object about its own axes at a steady rate.</summary>
public sealed class Spinner : Behaviour
{
    /// <summary>Degrees per second about x, y and z.</summary>
    public Vector3 DegreesPerSecond { get; set; } = new(0f, 45f, 0f);

    protected override void Update() => transform.Rotate(DegreesPerSecond * Time.deltaTime);
}
