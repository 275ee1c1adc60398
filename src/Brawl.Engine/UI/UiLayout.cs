using System.Numerics;

namespace Brawl.Engine;

/// <summary>
/// Chained layout of UI elements: <c>UiBuilder.Button(panel, "Play", "PLAY").Anchor(UiAnchor.Bottom).At(0, 120).Size(320, 90)</c>.
/// Each call returns the same component. Positions and offsets are in canvas units, y up.
/// </summary>
public static class UiLayout
{
    public static RectTransform Rect(this Component c) => c.transform as RectTransform
        ?? throw new InvalidOperationException($"'{c.gameObject.name}' has no rect transform.");

    /// <summary>Anchored position: the pivot's offset from the anchor point.</summary>
    public static T At<T>(this T c, float x, float y) where T : Component { c.Rect().anchoredPosition = new Vector2(x, y); return c; }

    public static T Size<T>(this T c, float width, float height) where T : Component { c.Rect().sizeDelta = new Vector2(width, height); return c; }

    /// <summary>Pins the element (anchors and pivot) to a point of its parent; position is then measured from there.</summary>
    public static T Anchor<T>(this T c, UiAnchor anchor) where T : Component
    {
        var p = UiAnchorPoints.Point(anchor);
        var r = c.Rect();
        r.anchorMin = p; r.anchorMax = p; r.pivot = p;
        return c;
    }

    public static T Anchors<T>(this T c, Vector2 min, Vector2 max) where T : Component
    {
        var r = c.Rect(); r.anchorMin = min; r.anchorMax = max; return c;
    }

    public static T Pivot<T>(this T c, float x, float y) where T : Component { c.Rect().pivot = new Vector2(x, y); return c; }

    /// <summary>Fills the parent, leaving a margin on every side.</summary>
    public static T Stretch<T>(this T c, float margin = 0f) where T : Component => c.Stretch(margin, margin, margin, margin);

    /// <summary>Fills the parent, leaving margins (left, top, right, bottom).</summary>
    public static T Stretch<T>(this T c, float left, float top, float right, float bottom) where T : Component
    {
        var r = c.Rect();
        r.anchorMin = Vector2.Zero; r.anchorMax = Vector2.One; r.pivot = new Vector2(0.5f, 0.5f);
        r.sizeDelta = new Vector2(-(left + right), -(top + bottom));
        r.anchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        return c;
    }

    /// <summary>A band across the parent's width at its top (height tall), or with a negative height at its bottom.</summary>
    public static T StretchTop<T>(this T c, float height, float margin = 0f) where T : Component
    {
        var r = c.Rect();
        r.anchorMin = new Vector2(0, 1); r.anchorMax = new Vector2(1, 1); r.pivot = new Vector2(0.5f, 1);
        r.sizeDelta = new Vector2(-2 * margin, height); r.anchoredPosition = new Vector2(0, -margin);
        return c;
    }

    public static T StretchBottom<T>(this T c, float height, float margin = 0f) where T : Component
    {
        var r = c.Rect();
        r.anchorMin = new Vector2(0, 0); r.anchorMax = new Vector2(1, 0); r.pivot = new Vector2(0.5f, 0);
        r.sizeDelta = new Vector2(-2 * margin, height); r.anchoredPosition = new Vector2(0, margin);
        return c;
    }

    /// <summary>Anchor, offset and size in one call.</summary>
    public static T Place<T>(this T c, UiAnchor anchor, float x, float y, float width, float height) where T : Component =>
        c.Anchor(anchor).At(x, y).Size(width, height);

    public static T Scale<T>(this T c, float s) where T : Component { c.transform.LocalScale = new Vector3(s, s, 1); return c; }

    public static T Hidden<T>(this T c) where T : Component { c.gameObject.SetActive(false); return c; }

    /// <summary>Lays out the direct children in a row (or column) from the left (or top), each at its own size.</summary>
    public static T Row<T>(this T c, float spacing, float padding = 0f) where T : Component
    {
        float x = padding;
        foreach (var child in c.transform.Children)
        {
            if (child is not RectTransform r || !child.gameObject.activeSelf) continue;
            r.anchorMin = r.anchorMax = new Vector2(0, 0.5f);
            r.pivot = new Vector2(0, 0.5f);
            r.anchoredPosition = new Vector2(x, 0);
            x += r.sizeDelta.X + spacing;
        }
        return c;
    }

    public static T Column<T>(this T c, float spacing, float padding = 0f) where T : Component
    {
        float y = -padding;
        foreach (var child in c.transform.Children)
        {
            if (child is not RectTransform r || !child.gameObject.activeSelf) continue;
            r.anchorMin = r.anchorMax = new Vector2(0.5f, 1);
            r.pivot = new Vector2(0.5f, 1);
            r.anchoredPosition = new Vector2(0, y);
            y -= r.sizeDelta.Y + spacing;
        }
        return c;
    }
}
