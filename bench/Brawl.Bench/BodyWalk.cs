using System.Numerics;
using Brawl.Engine;

namespace Brawl.Bench;

/// <summary>
/// The least update a fight's picture needs: as many bodies, each of as many parts, moved by one
/// plain loop (bodies along a path, every part swung), with no decisions behind any of it.
/// </summary>
public sealed class BodyWalk : Behaviour
{
    Transform[] bodies = Array.Empty<Transform>();
    Transform[][] parts = Array.Empty<Transform[]>();
    float phase;

    public static void Build(int bodyCount, int partsPerBody)
    {
        var walk = new GameObject("Bodies").AddComponent<BodyWalk>();
        walk.bodies = new Transform[bodyCount];
        walk.parts = new Transform[bodyCount][];
        for (int b = 0; b < bodyCount; b++)
        {
            var body = new GameObject($"Body{b}");
            walk.bodies[b] = body.transform;
            walk.parts[b] = new Transform[partsPerBody];
            for (int p = 0; p < partsPerBody; p++) walk.parts[b][p] = new GameObject($"Part{p}", body.transform).transform;
        }
    }

    protected override void Update()
    {
        phase += Time.deltaTime;
        for (int b = 0; b < bodies.Length; b++)
        {
            float t = phase + b * 0.37f;
            bodies[b].Position = new Vector3(MathF.Sin(t) * 3f, 0f, MathF.Cos(t * 0.7f));
            var swing = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Sin(t * 4f) * 0.6f);
            var list = parts[b];
            for (int p = 0; p < list.Length; p++) list[p].LocalRotation = swing;
        }
    }
}
