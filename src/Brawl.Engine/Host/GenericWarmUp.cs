using System.Numerics;
using System.Runtime.InteropServices;

namespace Brawl.Engine;

/// <summary>
/// Compiles, on the calling worker, generic code over value types that a host's first frames would
/// otherwise compile on the main thread: ready-to-run images do not carry the runtime's collections
/// made over the engine's structs, so each is compiled at its first use. Every collection here is
/// local and thrown away; what stays is the compiled code, which every thread shares.
/// </summary>
public static class GenericWarmUp
{
    public static void Run()
    {
        // The host's timers (EngineHost.After), added, sorted, taken and removed.
        var timers = new List<(double due, Action action)>();
        for (int i = 0; i < 5; i++) timers.Add((5 - i, static () => { }));
        timers.Sort((a, b) => a.due.CompareTo(b.due));
        foreach (var (_, action) in timers) GC.KeepAlive(action);
        timers.RemoveAt(timers.Count - 1);
        GC.KeepAlive(timers[0].action);
        timers.Clear();

        // The audio system's plays and the silent output's voices.
        var plays = new List<AudioPlay>();
        for (int i = 0; i < 5; i++) plays.Add(new AudioPlay("warm-up", i, i, 1f, false, null));
        GC.KeepAlive(plays[plays.Count - 1]);
        var voices = new Dictionary<int, (double end, bool loop)>();
        for (int i = 0; i < 5; i++) voices[i] = (i, true);
        voices.TryGetValue(1, out _);
        voices.Remove(1);
        GC.KeepAlive(new HashSet<int> { 1 }.Contains(1));

        // The keys and pad buttons held and pressed.
        var keys = new HashSet<Key> { Key.Enter };
        GC.KeepAlive(keys.Contains(Key.Escape) || keys.Remove(Key.Enter));
        var pad = new HashSet<PadButton> { default };
        GC.KeepAlive(pad.Contains(default) || pad.Remove(default));

        // The draw list the interface builds every frame.
        var items = new List<UiDrawItem>();
        for (int i = 0; i < 5; i++) items.Add(default);
        GC.KeepAlive(CollectionsMarshal.AsSpan(items).Length + items.Count);
        GC.KeepAlive(items[0]);
        items.Clear();
        GC.KeepAlive(new UiEvent<Vector2>());

        // The preferences: read, written past their first size, and walked when saved.
        var prefs = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        for (int i = 0; i < 20; i++) prefs["warm-up" + i] = new PreferenceValue(PreferenceKind.Int, i, 0f, null);
        prefs.TryGetValue("warm-up1", out _);
        foreach (var (key, value) in prefs) GC.KeepAlive(key.Length + value.Int);

        // Numbers and names of enums in log lines; eases read by name; turns of points.
        int count = prefs.Count;
        var ease = EaseType.linear;
        GC.KeepAlive($"{count} {ease}");
        Enum.TryParse<EaseType>("linear", true, out _);
        GC.KeepAlive(Enum.IsDefined(ease));
        GC.KeepAlive(Vector3.Transform(Vector3.One, Quaternion.Identity));
        GC.KeepAlive(Vector4.Transform(Vector4.One, Quaternion.Identity));
    }
}
