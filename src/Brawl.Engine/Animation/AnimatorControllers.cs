using System.Numerics;

namespace Brawl.Engine;

/// <summary>Ready-made controllers for the game shell.</summary>
public static class AnimatorControllers
{
    /// <summary>
    /// A picture that fades: state "Hidden" (default, transparent), trigger "fadeout" → state
    /// "FadeOut" (the veil fades out: the picture appears over <paramref name="seconds"/> and stays),
    /// trigger "fadein" → state "FadeIn" (the veil fades in: the picture disappears and stays hidden).
    /// The alpha is set on the object's canvas group, else on its graphic.
    /// </summary>
    public static AnimatorController Fade(float seconds = 1f, bool startVisible = false)
    {
        var c = new AnimatorController("Fade");
        var hidden = c.AddState("Hidden", 0f, false, (go, _) => UiAlpha.Set(go, startVisible ? 1f : 0f));
        var shown = c.AddState("FadeOut", seconds, false, (go, p) => UiAlpha.Set(go, Smooth(p)));
        var gone = c.AddState("FadeIn", seconds, false, (go, p) => UiAlpha.Set(go, 1f - Smooth(p)));
        c.defaultState = hidden;
        c.AddAnyStateTransition(shown, "fadeout");
        c.AddAnyStateTransition(gone, "fadein");
        return c;
    }

    /// <summary>
    /// A menu sub-screen: state "EnableMainMenu" (default: the panel settles in from slightly small
    /// and transparent, then rests), trigger "Disable" → state "DisableMainMenu" (it shrinks and
    /// fades out over <paramref name="seconds"/>), trigger "Enable" → "EnableMainMenu". The scale is
    /// set on the panel itself and the alpha on its canvas group (added when missing).
    /// </summary>
    public static AnimatorController SubScreen(float seconds = 0.4f)
    {
        var c = new AnimatorController("SubScreen");
        var on = c.AddState("EnableMainMenu", seconds, false, (go, p) =>
        {
            float e = Smooth(p);
            go.transform.LocalScale = Vector3.One * (0.9f + 0.1f * e);
            UiAlpha.SetOnGroup(go, e);
        });
        var off = c.AddState("DisableMainMenu", seconds, false, (go, p) =>
        {
            float e = Smooth(p);
            go.transform.LocalScale = Vector3.One * (1f - 0.1f * e);
            UiAlpha.SetOnGroup(go, 1f - e);
        });
        c.defaultState = on;
        c.AddAnyStateTransition(off, "Disable");
        c.AddAnyStateTransition(on, "Enable");
        return c;
    }

    /// <summary>A looping pulse of the scale (1 to <paramref name="amount"/> and back), for buttons that call for attention.</summary>
    public static AnimatorController Pulse(float period = 1f, float amount = 1.08f)
    {
        var c = new AnimatorController("Pulse");
        c.AddState("Pulse", period, true, (go, p) =>
            go.transform.LocalScale = Vector3.One * (1f + (amount - 1f) * 0.5f * (1f - MathF.Cos(p * MathF.PI * 2f))));
        return c;
    }

    static float Smooth(float p) => p * p * (3f - 2f * p);
}

/// <summary>Sets how opaque a UI object is.</summary>
public static class UiAlpha
{
    /// <summary>On the object's canvas group when it has one, else on its graphic, else on a new canvas group.</summary>
    public static void Set(GameObject go, float alpha)
    {
        var group = go.GetComponent<CanvasGroup>();
        if (group != null) { group.alpha = alpha; return; }
        var g = go.GetComponent<Graphic>();
        if (g != null) { g.alpha = alpha; return; }
        go.AddComponent<CanvasGroup>().alpha = alpha;
    }

    /// <summary>On the object's canvas group, added when missing (the whole subtree fades).</summary>
    public static void SetOnGroup(GameObject go, float alpha) =>
        (go.GetComponent<CanvasGroup>() ?? go.AddComponent<CanvasGroup>()).alpha = alpha;
}
