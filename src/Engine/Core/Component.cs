namespace BlockParty.Engine;

/// <summary>
/// Behaviour attached to a <see cref="Node"/>. Calls arrive in this order:
/// Awake (once, when the node is first active in a loaded scene), OnEnable,
/// Start (once, before the first Update), Update and LateUpdate every frame,
/// OnDisable, OnDestroy. Components created during an update get their Start
/// and first Update on the next frame.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    internal bool Awoken, Started, EnabledCalled;
    public Node Node { get; internal set; } = null!;
    public bool IsDestroyed { get; private set; }
    public string Name => Node.Name;
    protected World World => World.Current;
    protected Clock Time => World.Current.Clock;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (Node == null || !Node.ActiveInHierarchy) return;
            if (value) RunAwakeAndEnable(); else RunDisable();
        }
    }

    public bool IsActiveAndEnabled => !IsDestroyed && _enabled && Node != null && Node.ActiveInHierarchy;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    internal void InvokeUpdate() => Update();
    protected virtual void LateUpdate() { }
    internal void InvokeLateUpdate() => LateUpdate();
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>Called on a fresh copy made by <see cref="World.Instantiate"/>, before Awake.</summary>
    protected virtual void OnCloned() { }
    internal void InvokeOnCloned() => OnCloned();

    internal void RunAwakeAndEnable()
    {
        // An earlier component's Awake may have hidden or destroyed the node.
        if (IsDestroyed || Node == null || !Node.ActiveInHierarchy) return;
        if (!Awoken)
        {
            Awoken = true;
            try { Awake(); } catch (Exception e) { Failed("Awake", e); }
            if (IsDestroyed || !Node.ActiveInHierarchy) return;
        }
        if (_enabled && !EnabledCalled)
        {
            EnabledCalled = true;
            World.Current.RegisterActive(this);
            try { OnEnable(); } catch (Exception e) { Failed("OnEnable", e); }
        }
    }

    // Lifecycle calls run inline rather than through a delegate: hiding and showing nodes
    // happens every drag frame and should make no garbage.
    private void Failed(string what, Exception e) => World.Current.Log.Error($"{this} {what} failed: {e}");

    internal void RunStart()
    {
        if (Started) return;
        Started = true;
        try { Start(); } catch (Exception e) { Failed("Start", e); }
    }

    internal void RunDisable()
    {
        if (!EnabledCalled) return;
        EnabledCalled = false;
        World.Current.UnregisterActive(this);
        try { OnDisable(); } catch (Exception e) { Failed("OnDisable", e); }
    }

    internal void RunDestroy()
    {
        if (IsDestroyed) return;
        RunDisable();
        IsDestroyed = true;
        if (Awoken)
        {
            try { OnDestroy(); } catch (Exception e) { Failed("OnDestroy", e); }
        }
        World.Current.Scheduler.CancelAll(this);
        World.Current.Tweens.KillTarget(this);
    }

    /// <summary>Removes this component from its node.</summary>
    public void Destroy()
    {
        RunDestroy();
        Node.RemoveComponentInternal(this);
    }

    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => Node.AddComponent<T>();

    // Per-owner delayed calls by method name; dropped when this component goes.
    public void Invoke(string method, Action call, float delay) => World.Current.Scheduler.Add(this, method, call, delay, 0f);
    public void InvokeRepeating(string method, Action call, float delay, float period) => World.Current.Scheduler.Add(this, method, call, delay, period);
    public void CancelInvoke(string method) => World.Current.Scheduler.Cancel(this, method);
    public void CancelInvoke() => World.Current.Scheduler.CancelAll(this);
    public bool IsInvoking(string method) => World.Current.Scheduler.IsPending(this, method);

    public override string ToString() => $"{GetType().Name}@{Node?.Path}";
}
