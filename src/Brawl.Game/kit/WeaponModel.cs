/*
 * Builds the held weapon from one stretched primitive in two levels: an empty holder under the
 * animator's weapon bone, which is returned, and a child mesh that carries the offset and scale.
 */
using System.Numerics;
using Brawl.Engine;

namespace Brawl.Game.Kit;

/// <summary>The weapon a fighter holds, shown in its hand.</summary>
public static class WeaponModel
{
    public static GameObject? Show(UnitAnimator? animator, ItemKind kind)
    {
        var bone = animator?.WeaponBone;
        // Without an animator or a weapon bone nothing is created, so callers must accept null.
        if (bone == null) return null;
        var model = new GameObject("HeldWeapon", bone);
        var part = new GameObject("Mesh", model.transform);
        // Any kind other than Pipe gets the box shape.
        bool pipe = kind == ItemKind.Pipe;
        part.transform.LocalPosition = new Vector3(0, pipe ? -0.35f : -0.12f, 0.05f);
        part.transform.LocalScale = pipe ? new Vector3(0.07f, 0.8f, 0.07f) : new Vector3(0.04f, 0.26f, 0.09f);
        part.AddComponent<MeshRenderer>(r => { r.Primitive = pipe ? PrimitiveKind.Cylinder : PrimitiveKind.Cube; r.Color = pipe ? Color.Hex("#8D99AE") : Color.Hex("#E5E5E5"); });
        return model;
    }
}
