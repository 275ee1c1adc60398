/*
 * Turns typed calls and tables of named values into TweenInstance objects and hands them to the
 * TweenSystem of the target's host. The typed methods fill the instance directly, while the table
 * methods go through Start, which reads each entry with Number, Bool, EaseOf and ToVector. Both
 * ways end in Add, which cleans up the times before the tween is registered. An entry of an
 * unusable type falls back to its default, so it does not stop the tween from starting.
 */
using System.Numerics;

namespace Brawl.Engine;

/// <summary>
/// Move, scale and punch tweens, started from a table of named values:
/// "position" (Vector3, Vector2 or Transform), "scale", "amount", "x", "y", "z" (numbers),
/// "time" (seconds, default 1), "delay" (seconds, default 0), "isLocal" (bool, default false),
/// "ignoretimescale" (bool, default false), "easetype" (an <see cref="EaseType"/>, its name or its
/// number; default easeOutExpo), "oncomplete" (a message name sent to the object with
/// <see cref="GameObject.SendMessage"/>, or an Action), "oncompletetarget" (another object to
/// send it to). Names are matched ignoring case. A new tween of one kind on an object replaces
/// the running one of that kind; a new punch starts from the rest scale of the one it replaces.
/// UI objects move by their local position (their anchored position): pass "isLocal" true.
/// </summary>
public static class Tween
{
    /// <summary>Builds a table from name, value pairs: Tween.Hash("position", p, "time", 1f).</summary>
    public static Dictionary<string, object> Hash(params object[] pairs)
    {
        // Names that differ only in case share one entry, and the later pair wins.
        var d = new Dictionary<string, object>(StringComparer.OrdinalIgnoreCase);
        // The bound leaves out a last name without a value: Hash("time", 1f, "delay") stores only
        // the time.
        for (int i = 0; i + 1 < pairs.Length; i += 2)
        {
            // A skipped name takes its value with it, so the pairs after it stay aligned.
            if (pairs[i] is string key) d[key] = pairs[i + 1];
            else Debug.Log($"Tween.Hash: the name at position {i} is not a text and was skipped.");
        }
        if (pairs.Length % 2 == 1) Debug.Log("Tween.Hash: the last name has no value and was skipped.");
        return d;
    }

    // ---- tables ----

    public static TweenInstance? MoveTo(GameObject target, IDictionary<string, object> args) => Start(target, TweenKind.Move, args);
    public static TweenInstance? ScaleTo(GameObject target, IDictionary<string, object> args) => Start(target, TweenKind.Scale, args);
    public static TweenInstance? PunchScale(GameObject target, IDictionary<string, object> args) => Start(target, TweenKind.PunchScale, args);
    public static TweenInstance? PunchPosition(GameObject target, IDictionary<string, object> args) => Start(target, TweenKind.PunchPosition, args);

    // ---- typed ----

    public static TweenInstance MoveTo(GameObject target, Vector3 position, float time, float delay = 0f,
        EaseType ease = EaseType.easeOutExpo, bool isLocal = false, bool ignoreTimeScale = false,
        string? onComplete = null, Action? onCompleteAction = null) =>
        Add(new TweenInstance
        {
            target = target, kind = TweenKind.Move, to = position, hasX = true, hasY = true, hasZ = true,
            duration = time, delay = delay, ease = ease, isLocal = isLocal, ignoreTimeScale = ignoreTimeScale,
            onCompleteMessage = onComplete, onCompleteAction = onCompleteAction,
        });

    /// <summary>
    /// Marks all three axes as given, whereas the table form marks only those it finds in the
    /// table.
    /// </summary>
    public static TweenInstance ScaleTo(GameObject target, Vector3 scale, float time, float delay = 0f,
        EaseType ease = EaseType.easeOutExpo, bool ignoreTimeScale = false, string? onComplete = null, Action? onCompleteAction = null) =>
        Add(new TweenInstance
        {
            target = target, kind = TweenKind.Scale, to = scale, hasX = true, hasY = true, hasZ = true,
            duration = time, delay = delay, ease = ease, ignoreTimeScale = ignoreTimeScale,
            onCompleteMessage = onComplete, onCompleteAction = onCompleteAction,
        });

    /// <summary>Swings the scale by up to <paramref name="amount"/> and back to where it was.</summary>
    public static TweenInstance PunchScale(GameObject target, Vector3 amount, float time, float delay = 0f,
        bool ignoreTimeScale = false, string? onComplete = null, Action? onCompleteAction = null) =>
        Add(new TweenInstance
        {
            target = target, kind = TweenKind.PunchScale, amount = amount, duration = time, delay = delay,
            ease = EaseType.punch, ignoreTimeScale = ignoreTimeScale, onCompleteMessage = onComplete, onCompleteAction = onCompleteAction,
        });

    /// <summary>Swings the position by up to <paramref name="amount"/> and back (a shake).</summary>
    public static TweenInstance PunchPosition(GameObject target, Vector3 amount, float time, float delay = 0f,
        bool isLocal = true, bool ignoreTimeScale = false, string? onComplete = null, Action? onCompleteAction = null) =>
        Add(new TweenInstance
        {
            target = target, kind = TweenKind.PunchPosition, amount = amount, duration = time, delay = delay, isLocal = isLocal,
            ease = EaseType.punch, ignoreTimeScale = ignoreTimeScale, onCompleteMessage = onComplete, onCompleteAction = onCompleteAction,
        });

    public static void Stop(GameObject target) => TweenSystem.For(target.host).StopAll(target);
    public static void Stop(GameObject target, TweenKind kind) => TweenSystem.For(target.host).Stop(target, kind);
    public static bool IsTweening(GameObject target) => TweenSystem.For(target.host).IsTweening(target);

    /// <summary>
    /// The typed and the table methods share this step. A negative or NaN time or delay counts as
    /// 0; NaN can also come from a table, since Number parses text.
    /// </summary>
    static TweenInstance Add(TweenInstance t)
    {
        if (t.duration < 0f || float.IsNaN(t.duration)) t.duration = 0f;
        if (t.delay < 0f || float.IsNaN(t.delay)) t.delay = 0f;
        return TweenSystem.For(t.target.host).Add(t);
    }

    static TweenInstance? Start(GameObject target, TweenKind kind, IDictionary<string, object> args)
    {
        // The table methods answer null for a missing or destroyed target. The check comes first
        // because Add reads the target's host.
        if (target == null || target.IsDestroyed) return null;
        var t = new TweenInstance { target = target, kind = kind };
        t.duration = Number(args, "time") ?? 1f;
        t.delay = Number(args, "delay") ?? 0f;
        // Only position punches are local by default, as in the typed method. This has to be set
        // before the vector is read, because ToVector uses it to choose between the local and the
        // world position of a Transform.
        t.isLocal = Bool(args, "isLocal") ?? (kind == TweenKind.PunchPosition);
        t.ignoreTimeScale = Bool(args, "ignoretimescale") ?? false;
        // Punches keep their own curve; an "easetype" in the table is not even read for them.
        t.ease = kind is TweenKind.PunchScale or TweenKind.PunchPosition ? EaseType.punch : EaseOf(args);

        var vectorKey = kind switch { TweenKind.Move => "position", TweenKind.Scale => "scale", _ => "amount" };
        // The out value full2d is true for a Vector2, which carries no z, so the z axis is then
        // not marked as given. The vector goes into both to and amount, whichever the kind uses.
        if (TryGet(args, vectorKey, out var v) && ToVector(v, t.isLocal, out var vec, out bool full2d))
        {
            t.to = t.amount = vec;
            t.hasX = t.hasY = true;
            t.hasZ = !full2d;
        }
        // Single axes are read after the vector and override it: "position" (1, 2, 3) with "y" 5
        // gives (1, 5, 3). With "x" alone, only the x axis is marked as given.
        if (Number(args, "x") is float x) { t.to.X = x; t.amount.X = x; t.hasX = true; }
        if (Number(args, "y") is float y) { t.to.Y = y; t.amount.Y = y; t.hasY = true; }
        if (Number(args, "z") is float z) { t.to.Z = z; t.amount.Z = z; t.hasZ = true; }

        // A text becomes a message name and an Action is kept as a call; a value of another type
        // is passed over without a log.
        if (TryGet(args, "oncomplete", out var done))
        {
            if (done is string s) t.onCompleteMessage = s;
            else if (done is Action a) t.onCompleteAction = a;
        }
        if (TryGet(args, "oncompletetarget", out var ct) && ct is GameObject cgo) t.onCompleteTarget = cgo;
        return Add(t);
    }

    /// <summary>
    /// Tries the dictionary's own lookup first, so an exact spelling wins. The scan after it serves
    /// tables not made by Hash, whose keys may be case-sensitive. An entry that holds null counts
    /// as absent.
    /// </summary>
    static bool TryGet(IDictionary<string, object> args, string key, out object value)
    {
        if (args.TryGetValue(key, out value!)) return value != null;
        foreach (var kv in args)
            if (string.Equals(kv.Key, key, StringComparison.OrdinalIgnoreCase)) { value = kv.Value; return value != null; }
        value = null!;
        return false;
    }

    /// <summary>
    /// Null means either missing or unusable, so callers supply the default with ??. Only the
    /// unusable case is logged.
    /// </summary>
    static float? Number(IDictionary<string, object> args, string key)
    {
        if (!TryGet(args, key, out var v)) return null;
        switch (v)
        {
            case float f: return f;
            case double d: return (float)d;
            case int i: return i;
            case long l: return l;
            case decimal m: return (float)m;
            // Text is read the same way under every system language: "0.5" is accepted, while
            // "0,5" falls through to the log.
            case string s when float.TryParse(s, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var p): return p;
            default:
                Debug.Log($"Tween: '{key}' should be a number, not {v.GetType().Name}; it was ignored.");
                return null;
        }
    }

    /// <summary>
    /// Accepts a bool or the text of one. Anything else, the number 1 included, gives null without
    /// a log, and the caller's default applies.
    /// </summary>
    static bool? Bool(IDictionary<string, object> args, string key) =>
        TryGet(args, key, out var v) ? v switch { bool b => b, string s => bool.TryParse(s, out var p) ? p : null, _ => null } : null;

    static EaseType EaseOf(IDictionary<string, object> args)
    {
        if (!TryGet(args, "easetype", out var v)) return EaseType.easeOutExpo;
        switch (v)
        {
            case EaseType e: return e;
            case int i when Enum.IsDefined(typeof(EaseType), i): return (EaseType)i;
            // Enum.TryParse also accepts numeric text, even for numbers the enum does not define.
            // Such text is therefore turned away here and left to the next case, which checks that
            // the number is defined.
            case string s when Enum.TryParse<EaseType>(s, true, out var parsed) && !int.TryParse(s, out _): return parsed;
            case string s when int.TryParse(s, out var n) && Enum.IsDefined(typeof(EaseType), n): return (EaseType)n;
        }
        // Reached by unknown names, undefined numbers and values of other types.
        Debug.Log($"Tween: unknown ease type '{v}'; easeOutExpo is used.");
        return EaseType.easeOutExpo;
    }

    /// <summary>
    /// Returns false, with a zero vector, for a type it cannot read; Start then leaves the axes
    /// unmarked. only2d tells the caller that z was filled in and not given.
    /// </summary>
    static bool ToVector(object v, bool isLocal, out Vector3 vec, out bool only2d)
    {
        only2d = false;
        switch (v)
        {
            case Vector3 v3: vec = v3; return true;
            case Vector2 v2: vec = new Vector3(v2, 0); only2d = true; return true;
            // The position is read once, here, so the tween does not follow the Transform if it
            // moves later.
            case Transform tr: vec = isLocal ? tr.LocalPosition : tr.Position; return true;
            // A single number is spread over all three axes: a "scale" of 2 becomes (2, 2, 2).
            case float f: vec = new Vector3(f); return true;
            case double d: vec = new Vector3((float)d); return true;
            case int i: vec = new Vector3(i); return true;
        }
        vec = default;
        Debug.Log($"Tween: a vector was expected, not {v.GetType().Name}; it was ignored.");
        return false;
    }
}
