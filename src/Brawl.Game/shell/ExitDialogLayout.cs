using Brawl.Engine;
using Brawl.Game.Adapters;

namespace Brawl.Game.Shell;

/// <summary>
/// The exit confirmation's two layouts: while its native ad panel shows an ad (or the fallback
/// inside it), the question and its buttons keep to the card's left and the ad takes the right;
/// while the panel shows nothing, the card narrows to the question and centres it, so no empty
/// half is left beside it, and the empty panel takes no room (it stays awake to load its ad).
/// </summary>
public sealed class ExitDialogLayout : Behaviour
{
    public RectTransform? Card;
    public RectTransform? Question;
    public AdsFBNativeADs? Native;
    public float WideWidth = 1080f;
    public float NarrowWidth = 720f;
    public float Margin = 20f;

    bool? wide;
    System.Numerics.Vector2 nativeSize;

    /// <summary>The native panel has something on screen.</summary>
    public static bool Shows(AdsFBNativeADs? panel) =>
        panel != null && panel.gameObject.activeInHierarchy
        && (panel.callToActionButton?.gameObject.activeSelf == true || panel.Adicon?.activeSelf == true || panel.NativeBaner?.activeSelf == true);

    protected override void Awake()
    {
        if (Native?.transform is RectTransform r) nativeSize = r.sizeDelta;
    }

    protected override void OnEnable() => Apply();

    protected override void Update() => Apply();

    void Apply()
    {
        bool ad = Shows(Native);
        if (wide == ad || Card == null || Question == null) return;
        wide = ad;
        Card.sizeDelta = new System.Numerics.Vector2(ad ? WideWidth : NarrowWidth, Card.sizeDelta.Y);
        if (Native?.transform is RectTransform panel) panel.sizeDelta = ad ? nativeSize : new System.Numerics.Vector2(0, nativeSize.Y);
        if (ad) Question.Anchor(UiAnchor.Left).At(Margin, 0);
        else Question.Anchor(UiAnchor.Center).At(0, 0);
    }
}
