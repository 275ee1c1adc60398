namespace Brawl.Engine;

/// <summary>A visible UI element: a colour, and whether it catches the pointer.</summary>
public abstract class Graphic : Behaviour
{
    internal Button? tintOwner;

    /// <summary>Tint (multiplies the sprite) or fill colour; its alpha is the element's opacity.</summary>
    public Color color { get; set; } = Color.white;
    /// <summary>Catches the pointer: presses on it go to the button or scroll strip it belongs to.</summary>
    public bool raycastTarget { get; set; } = true;

    public RectTransform rectTransform => transform as RectTransform
        ?? throw new InvalidOperationException($"'{gameObject.name}' is a UI element without a rect transform.");

    /// <summary>Sets only the alpha of <see cref="color"/>.</summary>
    public float alpha { get => color.a; set => color = color.WithAlpha(value); }

    internal override bool HasUpdate => false;

    protected internal override void Awake() => UiSystem.For(host);
}
