namespace Brawl.Engine;

/// <summary>
/// A clickable element. A press on its graphic (or a child's) followed by a release over it
/// clicks it when it is interactable; the target graphic is tinted for hover, press and disabled.
/// </summary>
public sealed class Button : Behaviour
{
    Graphic? target;

    public bool interactable { get; set; } = true;
    public UiEvent onClick { get; } = new();

    /// <summary>The graphic that is tinted; the object's own graphic unless set.</summary>
    public Graphic? targetGraphic
    {
        get => target;
        set
        {
            if (target != null && target.tintOwner == this) target.tintOwner = null;
            target = value;
            if (target != null) target.tintOwner = this;
        }
    }

    public Color normalColor { get; set; } = Color.white;
    public Color highlightedColor { get; set; } = new(0.92f, 0.92f, 0.92f, 1f);
    public Color pressedColor { get; set; } = new(0.72f, 0.72f, 0.72f, 1f);
    public Color disabledColor { get; set; } = new(0.6f, 0.6f, 0.6f, 0.55f);
    /// <summary>Scale of the button and its children while held down (1 = no change).</summary>
    public float pressedScale { get; set; } = 1f;

    /// <summary>Played through the host's audio output on every click.</summary>
    public AudioClip? clickSound { get; set; }
    public float clickVolume { get; set; } = 1f;

    /// <summary>Held down by the pointer right now.</summary>
    public bool isPressed { get; internal set; }
    /// <summary>The pointer is over it (the mouse on the desktop).</summary>
    public bool isHovered { get; internal set; }
    /// <summary>Clicks so far (tests and scripts read it).</summary>
    public int clickCount { get; private set; }

    internal override bool HasUpdate => false;

    protected internal override void Awake()
    {
        UiSystem.For(host);
        if (target == null) targetGraphic = gameObject.GetComponent<Graphic>();
    }

    protected internal override void OnDisable() { isPressed = false; isHovered = false; }

    /// <summary>Interactable itself and under no non-interactable canvas group.</summary>
    public bool IsInteractable()
    {
        if (!interactable) return false;
        for (var t = transform; t != null; t = t.Parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g == null || !g.enabled) continue;
            if (!g.interactable) return false;
            if (g.ignoreParentGroups) break;
        }
        return true;
    }

    /// <summary>The tint for the current state.</summary>
    public Color CurrentTint => TintFor(IsInteractable());

    internal Color TintFor(bool interactable) =>
        !interactable ? disabledColor : isPressed ? pressedColor : isHovered ? highlightedColor : normalColor;

    /// <summary>The text of its label: its own text, else the first active text below it that belongs to no other button.</summary>
    public string? label => FindLabel()?.text;

    internal Text? FindLabel()
    {
        var own = gameObject.GetComponent<Text>();
        if (own != null) return own;
        return FirstLabelBelow(transform);
    }

    Text? FirstLabelBelow(Transform t)
    {
        foreach (var child in t.Children)
        {
            var go = child.gameObject;
            if (!go.activeSelf || go.GetComponent<Button>() != null) continue;
            var text = go.GetComponent<Text>();
            if (text != null && text.enabled) return text;
            var deeper = FirstLabelBelow(child);
            if (deeper != null) return deeper;
        }
        return null;
    }

    /// <summary>Whether any active text of this button (not of a nested button) reads exactly <paramref name="s"/>.</summary>
    public bool HasLabel(string s)
    {
        var own = gameObject.GetComponent<Text>();
        if (own != null && own.enabled && own.text == s) return true;
        return HasLabelBelow(transform, s);
    }

    bool HasLabelBelow(Transform t, string s)
    {
        foreach (var child in t.Children)
        {
            var go = child.gameObject;
            if (!go.activeSelf || go.GetComponent<Button>() != null) continue;
            var text = go.GetComponent<Text>();
            if (text != null && text.enabled && text.text == s) return true;
            if (HasLabelBelow(child, s)) return true;
        }
        return false;
    }

    /// <summary>
    /// Clicks it as a finished tap would: when active, enabled and interactable, plays the click
    /// sound and calls the listeners. True when it was clicked.
    /// </summary>
    public bool Click()
    {
        if (IsDestroyed || !isActiveAndEnabled || !IsInteractable()) return false;
        clickCount++;
        if (clickSound != null) AudioSystem.For(host).PlayOneShot(clickSound, clickVolume, gameObject);
        onClick.Invoke();
        UiSystem.For(host).NotifyClicked(this);
        return true;
    }
}
