namespace Brawl.Engine;

/// <summary>
/// A list of listeners called in order. A listener that throws is logged and the others still run.
/// Listeners added while it is being invoked run from the next invoke on.
/// </summary>
public sealed class UiEvent
{
    readonly List<Action> listeners = new();
    Action[] snapshot = Array.Empty<Action>();
    bool dirty;

    public void AddListener(Action listener) { listeners.Add(listener); dirty = true; }
    public void RemoveListener(Action listener) { if (listeners.Remove(listener)) dirty = true; }
    public void RemoveAllListeners() { listeners.Clear(); dirty = true; }
    public int ListenerCount => listeners.Count;

    public void Invoke()
    {
        if (dirty) { snapshot = listeners.ToArray(); dirty = false; }
        foreach (var l in snapshot) UiEventGuard.Run(l);
    }
}

/// <summary>A list of listeners taking one value.</summary>
public sealed class UiEvent<T>
{
    readonly List<Action<T>> listeners = new();
    Action<T>[] snapshot = Array.Empty<Action<T>>();
    bool dirty;

    public void AddListener(Action<T> listener) { listeners.Add(listener); dirty = true; }
    public void RemoveListener(Action<T> listener) { if (listeners.Remove(listener)) dirty = true; }
    public void RemoveAllListeners() { listeners.Clear(); dirty = true; }
    public int ListenerCount => listeners.Count;

    public void Invoke(T value)
    {
        if (dirty) { snapshot = listeners.ToArray(); dirty = false; }
        foreach (var l in snapshot)
        {
            try { l(value); }
            catch (Exception e) { UiEventGuard.Report(l.Method, e); }
        }
    }
}

static class UiEventGuard
{
    public static void Run(Action a)
    {
        try { a(); }
        catch (Exception e) { Report(a.Method, e); }
    }

    public static void Report(System.Reflection.MethodInfo m, Exception e)
    {
        Debug.Log($"Exception in UI listener {m.DeclaringType?.Name}.{m.Name}: {e.GetType().Name}: {e.Message}");
        EngineHost.Current?.ReportException(e);
    }
}
