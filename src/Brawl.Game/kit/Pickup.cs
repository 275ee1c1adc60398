using System.Numerics;
using Brawl.Engine;

namespace Brawl.Game.Kit;

public enum ItemKind { Food, Pipe, Knife }

/// <summary>An item lying in the street: health food, a pipe to swing, a knife to throw.</summary>
public sealed class Pickup : Behaviour
{
    public ItemKind kind;
    public int healAmount = 40;
    /// <summary>Swings or throws left for a weapon.</summary>
    public int uses = 8;
    float bob;
    FightArena? arena;

    protected override void OnEnable()
    {
        arena ??= FightArena.Find();
        arena?.AddItem(this);
    }

    protected override void OnDisable() => arena?.RemoveItem(this);
    protected override void OnDestroy() => arena?.RemoveItem(this);

    protected override void Update()
    {
        bob += Time.deltaTime;
        var child = transform.ChildCount > 0 ? transform.GetChild(0) : null;
        if (child != null)
        {
            child.LocalPosition = new Vector3(0, 0.15f + 0.06f * MathF.Sin(bob * 3f), 0);
            child.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, bob * 1.5f);
        }
    }
}
