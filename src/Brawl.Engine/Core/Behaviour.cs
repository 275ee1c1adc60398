using System.Collections;

namespace Brawl.Engine;

/// <summary>
/// A component with a lifecycle: Awake once when its object is first active in the hierarchy,
/// OnEnable each time it becomes active and enabled, Start once before its first Update, Update and
/// LateUpdate every frame, OnDisable when deactivated, OnDestroy when destroyed.
/// </summary>
public abstract class Behaviour : Component
{
    bool enabledFlag = true;
    internal bool awoken, started, enabledNotified;
    Dictionary<string, Action>? messages;

    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            if (!awoken || IsDestroyed || !gameObject.activeInHierarchy) return;
            if (value) host.Lifecycle.NotifyEnable(this); else host.Lifecycle.NotifyDisable(this);
        }
    }

    public bool isActiveAndEnabled => enabledFlag && !IsDestroyed && gameObject.activeInHierarchy;

    internal EngineHost host => gameObject.host;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Physics contacts with trigger colliders.</summary>
    protected internal virtual void OnTriggerEnter(Component other) { }
    protected internal virtual void OnTriggerExit(Component other) { }

    /// <summary>Engine components driven by a system say false, so the frame skips their empty Update.</summary>
    internal virtual bool HasUpdate => true;

    // Decided once when the component is added: a game class derived from an engine component
    // cannot override HasUpdate, so only the engine's own types are skipped.
    internal bool skipsUpdate;

    // The place in the order behaviours were added, which is the order of the frame's calls.
    internal long order;

    // ---- messages: operations callable by name (delayed calls, tween completions) ----

    /// <summary>Makes an operation callable by name, e.g. from a tween's "oncomplete".</summary>
    protected void Expose(string messageName, Action action) => (messages ??= new())[messageName] = action;

    internal bool TryGetMessage(string messageName, out Action action)
    {
        action = null!;
        return messages != null && messages.TryGetValue(messageName, out action!);
    }

    // ---- delayed calls, in game time ----

    public void Invoke(Action method, float seconds) => host.Invokes.Add(this, method, method.Method.Name, seconds, -1f);

    /// <summary>Calls an operation exposed under this name after a delay.</summary>
    public void Invoke(string methodName, float seconds)
    {
        if (!TryGetMessage(methodName, out var action))
        {
            Debug.Log($"Trying to Invoke method: {GetType().Name}.{methodName} couldn't be called.");
            return;
        }
        host.Invokes.Add(this, action, methodName, seconds, -1f);
    }

    public void InvokeRepeating(Action method, float seconds, float repeatRate) =>
        host.Invokes.Add(this, method, method.Method.Name, seconds, Math.Max(repeatRate, 0.0001f));

    public void CancelInvoke() => host.Invokes.Cancel(this, null);
    public void CancelInvoke(Action method) => host.Invokes.Cancel(this, method.Method.Name);
    public void CancelInvoke(string methodName) => host.Invokes.Cancel(this, methodName);
    /// <summary>Whether any delayed call of this behaviour is pending.</summary>
    public bool IsInvoking() => host.Invokes.IsPending(this, null);
    public bool IsInvoking(Action method) => host.Invokes.IsPending(this, method.Method.Name);
    public bool IsInvoking(string methodName) => host.Invokes.IsPending(this, methodName);

    // ---- routines ----

    public Coroutine? StartCoroutine(IEnumerator routine)
    {
        if (!gameObject.activeInHierarchy || IsDestroyed)
        {
            Debug.Log($"Coroutine couldn't be started because the game object '{gameObject.name}' is inactive!");
            return null;
        }
        return host.Coroutines.Start(this, routine);
    }

    public void StopCoroutine(Coroutine? routine) { if (routine != null) host.Coroutines.Stop(routine); }
    public void StopAllCoroutines() => host.Coroutines.StopAll(this);
}
