using System.Numerics;

namespace Brawl.Engine;

/// <summary>
/// A volume on an object. Overlap queries and ray casts find colliders; a trigger reports contacts
/// (OnTriggerEnter/OnTriggerExit on the behaviours of both objects) and passes through things.
/// </summary>
public abstract class Collider : Behaviour
{
    /// <summary>Centre of the volume in the object's local space.</summary>
    public Vector3 Center { get; set; }
    public bool IsTrigger { get; set; }

    internal int id;
    internal override bool HasUpdate => false;

    /// <summary>The rigid body on this object or the nearest parent, if any.</summary>
    public Rigidbody? AttachedRigidbody => gameObject.GetComponentInParent<Rigidbody>();

    /// <summary>World-space centre of the volume.</summary>
    public Vector3 WorldCenter => transform.TransformPoint(Center);

    /// <summary>The world-space box that holds the volume, axis aligned.</summary>
    public abstract Bounds Bounds { get; }

    internal abstract WorldShape Shape { get; }

    protected internal override void OnEnable() => World.For(host).Add(this);
    protected internal override void OnDisable() => World.For(host).Remove(this);
}
