using System.Numerics;
using Brawl.Engine;

namespace Brawl.Game.Shell;

/// <summary>Spins its object about its own axes: <see cref="dir"/> weighted, <see cref="speed"/> degrees per second.</summary>
public sealed class Rotator : Behaviour
{
    public Transform? target;
    public Vector3 dir = Vector3.UnitZ;
    public float speed = 100f;

    protected override void Start() => target = transform;

    protected override void Update() => target?.Rotate(dir * (speed * Time.deltaTime));
}
