namespace Brawl.Engine;

/// <summary>
/// Settings for a whole subtree: its alpha multiplies every element below, and it can make the
/// subtree non-interactable or transparent to the pointer.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    float alphaValue = 1f;

    public float alpha { get => alphaValue; set => alphaValue = Math.Clamp(value, 0f, 1f); }
    /// <summary>False: buttons below cannot be clicked (they show their disabled tint).</summary>
    public bool interactable { get; set; } = true;
    /// <summary>False: the pointer goes through the subtree to what lies beneath.</summary>
    public bool blocksRaycasts { get; set; } = true;
    /// <summary>True: groups above this one do not count.</summary>
    public bool ignoreParentGroups { get; set; }

    internal override bool HasUpdate => false;
}
