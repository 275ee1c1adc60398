/*
 * Assembles a fighter's body from primitive meshes on a tree of pivots and hands the pivots to a
 * UnitAnimator. LookOf turns a catalogue entry into colours and build, and Build lays out the
 * trunk, calls Limb four times and gathers the renderers in one list. Node makes the unscaled
 * pivots that bend, while Part makes the scaled meshes that hang from them. Keeping the two apart
 * stops a mesh's scale from stretching the joints further down.
 */
using System.Numerics;
using Brawl.Engine;
using Brawl.Game.Gameplay;
using Brawl.Game.Kit;

namespace Brawl.Game.Content;

/// <summary>The look of one body: colours and build.</summary>
public readonly record struct BodyLook(Color Outfit, Color Skin, Color Hair, Color Trousers, Color Shoes, float Bulk, float Height)
{
    /// <summary>The fists' colour (gloves); the outfit's when not set.</summary>
    public Color? Fists { get; init; }
}

/// <summary>
/// Builds an articulated primitive body under a unit: hips, torso, head, upper and lower arms with
/// fists, thighs and shins with feet, each limb on its own pivot so the animator can bend it.
/// </summary>
public static class FighterModel
{
    /// <summary>
    /// Outfit, skin and hair come from the catalogue entry, but trousers, shoes, bulk and height
    /// are chosen here by number. Number 0 and any unlisted number take the last arm, with a build
    /// of 1 by 1. Fists stays unset, so Build gives these bodies gloves in the outfit's colour.
    /// </summary>
    public static BodyLook LookOf(FighterInfo f)
    {
        var outfit = Color.Rgb(f.Outfit.R, f.Outfit.G, f.Outfit.B);
        return f.Number switch
        {
            1 => new BodyLook(outfit, Color.Rgb(f.Skin.R, f.Skin.G, f.Skin.B), Color.Rgb(f.Hair.R, f.Hair.G, f.Hair.B), Color.Hex("#1D3557"), Color.Hex("#F1FAEE"), 0.88f, 0.97f),
            2 => new BodyLook(outfit, Color.Rgb(f.Skin.R, f.Skin.G, f.Skin.B), Color.Rgb(f.Hair.R, f.Hair.G, f.Hair.B), Color.Hex("#2B2D42"), Color.Hex("#3A3A3A"), 1.28f, 1.06f),
            _ => new BodyLook(outfit, Color.Rgb(f.Skin.R, f.Skin.G, f.Skin.B), Color.Rgb(f.Hair.R, f.Hair.G, f.Hair.B), Color.Hex("#22223B"), Color.Hex("#111111"), 1f, 1f),
        };
    }

    /// <summary>Adds the body and its animator to <paramref name="unit"/>; returns the animator.</summary>
    public static UnitAnimator Build(GameObject unit, BodyLook look)
    {
        // Collects the renderers for the animator: six from the trunk and head and three from each
        // limb, 18 in all. The 24 is only a starting capacity.
        var parts = new List<MeshRenderer>(24);
        float b = look.Bulk, h = look.Height;
        var body = new GameObject("Model", unit.transform);
        // Height stretches the whole tree along Y from the unit's origin, whereas bulk is
        // multiplied into the separate widths below, so the head keeps its width on a heavy body.
        body.transform.LocalScale = new Vector3(1, h, 1);
        // The hip height depends on the legs: 0.95 - 0.08 - 2 * 0.42 leaves the ankle pivots 0.03
        // above the unit's origin. Change the leg segment and this value together, or the feet
        // float or sink.
        var hips = Node("Hips", body.transform, new Vector3(0, 0.95f, 0));
        parts.Add(Part(hips, "Pelvis", PrimitiveKind.Cube, new Vector3(0, -0.02f, 0), new Vector3(0.42f * b, 0.2f, 0.26f * b), look.Trousers));
        // The head and arms hang from the torso and the legs from the hips, so bending the torso
        // carries the upper body and leaves the legs where they stand.
        var torso = Node("Torso", hips, new Vector3(0, 0.08f, 0));
        parts.Add(Part(torso, "Chest", PrimitiveKind.Cube, new Vector3(0, 0.28f, 0), new Vector3(0.52f * b, 0.5f, 0.3f * b), look.Outfit));
        parts.Add(Part(torso, "Belt", PrimitiveKind.Cube, new Vector3(0, 0.04f, 0), new Vector3(0.46f * b, 0.08f, 0.28f * b), Color.Hex("#1A1A1A")));
        var head = Node("Head", torso, new Vector3(0, 0.6f, 0));
        parts.Add(Part(head, "Face", PrimitiveKind.Sphere, new Vector3(0, 0.12f, 0), new Vector3(0.27f, 0.3f, 0.27f), look.Skin));
        parts.Add(Part(head, "Hair", PrimitiveKind.Sphere, new Vector3(0, 0.2f, -0.03f), new Vector3(0.29f, 0.18f, 0.28f), look.Hair));
        parts.Add(Part(head, "Band", PrimitiveKind.Cube, new Vector3(0, 0.16f, 0.02f), new Vector3(0.285f, 0.045f, 0.27f), look.Outfit));

        var fists = look.Fists ?? look.Outfit;
        // The shoulder offset grows with bulk just as the chest width does, which keeps the arms
        // at the chest's sides: at bulk 1.28 they sit about 0.41 from the centre.
        var armL = Limb(torso, "ArmL", new Vector3(-0.32f * b, 0.48f, 0), 0.3f, 0.13f * b, look.Skin, fists, parts, out var foreL, out _);
        var armR = Limb(torso, "ArmR", new Vector3(0.32f * b, 0.48f, 0), 0.3f, 0.13f * b, look.Skin, fists, parts, out var foreR, out var handR);
        var legL = Limb(hips, "LegL", new Vector3(-0.12f * b, -0.08f, 0), 0.42f, 0.17f * b, look.Trousers, look.Shoes, parts, out var shinL, out _, foot: true);
        var legR = Limb(hips, "LegR", new Vector3(0.12f * b, -0.08f, 0), 0.42f, 0.17f * b, look.Trousers, look.Shoes, parts, out var shinR, out _, foot: true);

        // Parented to the right hand's end pivot, so a held weapon and the projectile spawn point
        // follow each bend of that arm.
        var weapon = Node("WeaponBone", handR, new Vector3(0, -0.06f, 0.06f));
        var spawn = new GameObject("ProjectileSpawnPos", weapon);
        spawn.AddComponent<ProjectileSpawnPos>();

        var renderers = parts.ToArray();
        return unit.AddComponent<UnitAnimator>(a =>
        {
            a.Body = body.transform; a.Hips = hips; a.Torso = torso; a.Head = head;
            a.UpperArmL = armL; a.UpperArmR = armR; a.LowerArmL = foreL; a.LowerArmR = foreR;
            a.ThighL = legL; a.ThighR = legR; a.ShinL = shinL; a.ShinR = shinR;
            a.WeaponBone = weapon;
            a.Renderers = renderers;
        });
    }

    /// <summary>A two-segment limb hanging from its pivot: upper, lower and an end (fist or foot).</summary>
    static Transform Limb(Transform parent, string name, Vector3 at, float segment, float thickness, Color upper, Color end,
        List<MeshRenderer> parts, out Transform lower, out Transform tip, bool foot = false)
    {
        // Each mesh is centred half a segment below its pivot, so turning the pivot swings the
        // limb from its top end like a shoulder or an elbow.
        var top = Node(name + "Upper", parent, at);
        parts.Add(Part(top, name + "UpperMesh", PrimitiveKind.Capsule, new Vector3(0, -segment * 0.5f, 0), new Vector3(thickness, segment + thickness * 0.5f, thickness), upper));
        lower = Node(name + "Lower", top, new Vector3(0, -segment, 0));
        parts.Add(Part(lower, name + "LowerMesh", PrimitiveKind.Capsule, new Vector3(0, -segment * 0.5f, 0), new Vector3(thickness * 0.9f, segment + thickness * 0.4f, thickness * 0.9f), upper));
        // The end pivot sits at the bottom of the lower segment, a child of it, and so moves with
        // both joints. A foot is pushed 0.07 along +Z, the way the body faces; a fist is centred
        // on the pivot.
        tip = Node(name + "End", lower, new Vector3(0, -segment, 0));
        parts.Add(foot
            ? Part(tip, name + "Foot", PrimitiveKind.Cube, new Vector3(0, -0.02f, 0.07f), new Vector3(thickness * 1.1f, 0.09f, 0.28f), end)
            : Part(tip, name + "Fist", PrimitiveKind.Sphere, Vector3.Zero, new Vector3(thickness * 1.35f), end));
        return top;
    }

    static Transform Node(string name, Transform parent, Vector3 at)
    {
        var go = new GameObject(name, parent);
        go.transform.LocalPosition = at;
        return go.transform;
    }

    /// <summary>
    /// The scale belongs to this object's own transform, so children placed under it would inherit
    /// it; hang them from the parent pivot instead. The caller must add the returned renderer to
    /// its own list.
    /// </summary>
    public static MeshRenderer Part(Transform parent, string name, PrimitiveKind kind, Vector3 at, Vector3 scale, Color colour, bool emissive = false)
    {
        var go = new GameObject(name, parent);
        go.transform.LocalPosition = at;
        go.transform.LocalScale = scale;
        return go.AddComponent<MeshRenderer>(r => { r.Primitive = kind; r.Color = colour; r.Emissive = emissive; });
    }
}
