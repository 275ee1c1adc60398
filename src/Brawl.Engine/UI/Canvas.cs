namespace Brawl.Engine;

/// <summary>
/// The root of one UI tree, drawn over the 3D view at the 1280 x 720 reference size. Canvases
/// draw in order of sorting order (higher on top); canvases of the overlay scene draw above all
/// others. A canvas inside another canvas is only a layout node of its parent tree.
/// </summary>
public sealed class Canvas : Behaviour
{
    internal int sequence;

    /// <summary>Higher draws above lower.</summary>
    public int sortingOrder { get; set; }

    /// <summary>Every canvas lays out at this size; the window letterboxes it.</summary>
    public static System.Numerics.Vector2 referenceResolution => CanvasSpace.ReferenceResolution;

    public RectTransform? rectTransform => transform as RectTransform;

    /// <summary>No canvas above this one in the hierarchy.</summary>
    public bool isRootCanvas
    {
        get
        {
            for (var t = transform.Parent; t != null; t = t.Parent)
                if (t.gameObject.GetComponent<Canvas>() is { enabled: true }) return false;
            return true;
        }
    }

    /// <summary>Lives in the host's overlay scene: draws above every other canvas and takes input while paused.</summary>
    public bool isOverlay => gameObject.scene == host.Scenes.Overlay;

    internal override bool HasUpdate => false;

    protected internal override void OnEnable() => UiSystem.For(host).Register(this);
    protected internal override void OnDisable() => UiSystem.For(host).Unregister(this);
}
