using System.Numerics;
using Brawl.Engine;

namespace Brawl.Game.Kit;

public enum PropKind { Crate, Barrel, Bin }

/// <summary>
/// A crate, barrel or bin standing in the street. The player's blows knock it about and break it
/// open; what it held (food, a weapon) drops where it stood, and the arena hears of the break
/// (coins are dropped there).
/// </summary>
public sealed class Breakable : Behaviour
{
    public PropKind kind;
    public int hits = 2;
    /// <summary>What lies inside: a pickup template, or none.</summary>
    public Template? drop;
    public int coins;
    public Vector3 halfSize = new(0.35f, 0.45f, 0.35f);
    /// <summary>The colour of its splinters.</summary>
    public Color colour = Color.white;

    public bool Broken { get; private set; }
    FightArena? arena;
    float shake;

    protected override void OnEnable()
    {
        arena ??= FightArena.Find();
        arena?.AddProp(this);
    }

    protected override void OnDisable() => arena?.RemoveProp(this);
    protected override void OnDestroy() => arena?.RemoveProp(this);

    /// <summary>Whether a cube of half size <paramref name="half"/> at <paramref name="centre"/> touches it.</summary>
    public bool Overlaps(Vector3 centre, float half)
    {
        var p = transform.Position;
        return MathF.Abs(centre.X - p.X) <= half + halfSize.X && MathF.Abs(centre.Z - p.Z) <= half + halfSize.Z
            && centre.Y - half <= p.Y + halfSize.Y * 2f;
    }

    public void Hit()
    {
        if (Broken) return;
        shake = 0.2f;
        arena?.Audio("Hit");
        if (--hits > 0) return;
        Broken = true;
        var at = transform.Position;
        if (drop != null) drop.Instantiate().transform.Position = new Vector3(at.X, 0f, at.Z);
        arena?.PropBroken(this);
        Debris(at);
        Objects.Destroy(gameObject);
    }

    void Debris(Vector3 at)
    {
        for (int i = 0; i < 5; i++)
        {
            var piece = new GameObject("Splinter");
            piece.transform.Position = at + new Vector3(0, 0.5f, 0);
            piece.transform.LocalScale = new Vector3(0.18f, 0.08f, 0.14f);
            piece.AddComponent<MeshRenderer>(r => { r.Primitive = PrimitiveKind.Cube; r.Color = colour; });
            float a = i * 1.26f;
            piece.AddComponent<Splinter>(s => s.velocity = new Vector3(MathF.Cos(a) * 2.5f, 4f + i * 0.4f, MathF.Sin(a) * 1.5f));
        }
    }

    protected override void Update()
    {
        if (shake <= 0f || transform.ChildCount == 0) return;
        shake -= Time.deltaTime;
        float s = MathF.Max(0f, shake);
        transform.GetChild(0).LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Sin(s * 60f) * s * 0.8f);
    }
}
