using System.Buffers;
using System.Numerics;

namespace BlockParty.Engine;

/// <summary>
/// Everything a running game has: clock, scene tree, input, store, audio, log, random
/// source and wall clock. A host creates one and makes it current; the game reaches its
/// services through it, so every test gets a fresh world.
/// </summary>
public sealed class World
{
    private static readonly AsyncLocal<World?> CurrentWorld = new();
    private readonly List<Component> _active = new();
    private Component[] _updateBuffer = new Component[64];
    private readonly List<Node> _destroyQueue = new();
    private readonly Dictionary<Type, object> _services = new();

    public World(IPreferenceStore? store = null, IWallClock? wallClock = null, IAudioDevice? audio = null, int? seed = null, Log? log = null)
    {
        WallClock = wallClock ?? new SystemWallClock();
        Log = log ?? new Log(() => WallClock.Now);
        Clock = new Clock();
        Store = store ?? new MemoryPreferenceStore();
        Audio = audio ?? new SilentAudioDevice();
        Random = seed.HasValue ? new Random(seed.Value) : new Random();
        Resources = new ResourceStore();
        Scheduler = new Scheduler(Clock, Log);
        Tweens = new TweenManager(Clock);
        Camera = new CanvasCamera();
        Input = new Input();
        Scenes = new SceneManager(this);
        Events = new EventSystem(this);
        Actions = new ActionMap(Input);
        UiActions.BindDefaults(Actions);
        Focus = new FocusNavigator(this);
    }

    /// <summary>The world of this thread of control (set by the host).</summary>
    public static World Current => CurrentWorld.Value ?? throw new InvalidOperationException("No world is current; a host must create one.");
    public static World? TryCurrent => CurrentWorld.Value;
    public void MakeCurrent() => CurrentWorld.Value = this;
    public static void ClearCurrent() => CurrentWorld.Value = null;

    public Clock Clock { get; }
    public IWallClock WallClock { get; set; }
    public Log Log { get; }
    public IPreferenceStore Store { get; set; }
    public IAudioDevice Audio { get; set; }
    public Random Random { get; set; }
    public ResourceStore Resources { get; }
    public Scheduler Scheduler { get; }
    public TweenManager Tweens { get; }
    public CanvasCamera Camera { get; }
    public Input Input { get; }
    public SceneManager Scenes { get; }
    public EventSystem Events { get; }
    /// <summary>The actions the player's keys and pad buttons mean.</summary>
    public ActionMap Actions { get; }
    /// <summary>Focus for the keys and the pad.</summary>
    public FocusNavigator Focus { get; }
    /// <summary>Measures text the way the host draws it (a font-free estimate when headless).</summary>
    public Func<string, float, Vector2> MeasureText { get; set; } = TextMetrics.Approximate;
    /// <summary>Frames per second the game asks the host for.</summary>
    public int TargetFrameRate { get; set; } = 60;
    /// <summary>The system's clipboard where the host has one; headless, one of the world's own.</summary>
    public IClipboard Clipboard { get; set; } = new MemoryClipboard();
    public bool MultiTouch { get; set; } = true;
    /// <summary>Set by the game to ask the host to close the program.</summary>
    public bool QuitRequested { get; private set; }
    public void Quit() => QuitRequested = true;
    /// <summary>What the host is: "desktop", "headless" and the like.</summary>
    public string Platform { get; set; } = "headless";
    /// <summary>The system's UI language name, as the host reads it ("english", "chinese", …).</summary>
    public string SystemLanguage { get; set; } = "english";
    /// <summary>Command-line switches and other host settings.</summary>
    public HashSet<string> Flags { get; } = new();

    /// <summary>Called once per fixed step of 0.02 s game time.</summary>
    public event Action? FixedStep;
    /// <summary>Called at the end of every frame, after the destroys.</summary>
    public event Action? FrameEnded;
    /// <summary>Called once when the host is about to close the program, before it saves the store.</summary>
    public event Action? Closing;
    public void NotifyClosing()
    {
        var handlers = Closing;
        Closing = null;
        if (handlers == null) return;
        foreach (Action h in handlers.GetInvocationList())
        {
            try { h(); }
            catch (Exception e) { Log.Error($"Closing handler failed: {e}"); }
        }
    }

    // ---- services ----
    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;
    public void SetService<T>(T? service) where T : class
    {
        if (service == null) _services.Remove(typeof(T)); else _services[typeof(T)] = service;
    }
    /// <summary>The world's <typeparamref name="T"/>, made on first use.</summary>
    public T GetOrAddService<T>() where T : class, new()
    {
        if (GetService<T>() is { } s) return s;
        var made = new T();
        SetService(made);
        return made;
    }
    public object? GetService(Type t) => _services.TryGetValue(t, out var s) ? s : null;
    public void SetService(Type t, object? service) { if (service == null) _services.Remove(t); else _services[t] = service; }

    // ---- frame ----
    /// <summary>Whether the window has the player's attention. Without it the game's clock stands still.</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>Raised when the window gains (true) or loses (false) the player's attention.</summary>
    public event Action<bool>? FocusChanged;

    public void SetFocus(bool focused)
    {
        if (HasFocus == focused) return;
        HasFocus = focused;
        var handlers = FocusChanged;
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action<bool>)d)(focused); }
            catch (Exception e) { Log.Error($"Focus change handler failed: {e}"); }
        }
    }

    public void Step(float realDelta, InputFrame input)
    {
        MakeCurrent();
        // Away from the window nothing moves on: no piece falls, no countdown runs.
        if (!HasFocus) realDelta = 0f;
        Clock.BeginFrame(realDelta);
        if (WallClock is FakeWallClock { FollowFrames: true } fake) fake.Advance(realDelta);
        Input.Apply(input);
        Scenes.Advance();
        Events.Process(Input);
        Focus.Process(Input);
        RunUpdates(late: false);
        while (Clock.NextFixedStep()) Safely(_runFixedStep ??= () => FixedStep?.Invoke(), null, "FixedStep");
        Scheduler.Advance();
        Tweens.Advance();
        StepAll(_animated);
        StepAll(_emitters);
        RunUpdates(late: true);
        Audio.Update(realDelta);
        FlushDestroys();
        FrameEnded?.Invoke();
    }

    private Action? _runFixedStep;

    /// <summary>
    /// Runs the timed parts of the world (scheduler, tweens, animation players) ahead in steps of
    /// <paramref name="step"/> seconds of game time, without input or updates, until
    /// <paramref name="done"/> holds or <paramref name="maxSteps"/> ran; <paramref name="eachStep"/>
    /// moves whatever else the caller needs first in every step. Returns the steps run.
    /// </summary>
    public int RunAhead(float step, Func<bool> done, int maxSteps, Action<float>? eachStep = null)
    {
        int n = 0;
        while (n < maxSteps && !done())
        {
            var frame = Clock.RunAhead(step);
            try
            {
                eachStep?.Invoke(step);
                Scheduler.Advance();
                Tweens.Advance();
                StepAll(_animated);
            }
            finally { Clock.EndRunAhead(frame); }
            n++;
        }
        return n;
    }

    private void RunUpdates(bool late)
    {
        int n = _active.Count;
        if (_updateBuffer.Length < n) _updateBuffer = new Component[Math.Max(n, _updateBuffer.Length * 2)];
        _active.CopyTo(_updateBuffer);
        for (int i = 0; i < n; i++)
        {
            var c = _updateBuffer[i];
            _updateBuffer[i] = null!;
            if (!c.EnabledCalled || c.IsDestroyed) continue;
            if (!late)
            {
                if (!c.Started) { c.RunStart(); if (!c.EnabledCalled || c.IsDestroyed) continue; }
                try { c.InvokeUpdate(); }
                catch (Exception e) { FrameFault(c, "Update", e); }
            }
            else if (c.Started)
            {
                try { c.InvokeLateUpdate(); }
                catch (Exception e) { FrameFault(c, "LateUpdate", e); }
            }
        }
    }

    // A fault that repeats every frame is said once per run, not sixty times a second.
    private void FrameFault(Component c, string phase, Exception e) =>
        Log.Once($"{c.GetType().FullName} {phase} {e.GetType().FullName} {e.Message}", LogLevel.Error, $"{c} {phase} failed: {e}");

    // Animation players and particle emitters step after the tweens, in that order.
    private readonly List<IFrameStepped> _animated = new(), _emitters = new();
    internal void AddStepped(IFrameStepped c, bool emitter) => (emitter ? _emitters : _animated).Add(c);
    internal void RemoveStepped(IFrameStepped c, bool emitter) => (emitter ? _emitters : _animated).Remove(c);

    private void StepAll(List<IFrameStepped> list)
    {
        if (list.Count == 0) return;
        // A step may start or stop other players: walk a copy in a pooled buffer.
        int n = list.Count;
        var copy = ArrayPool<IFrameStepped>.Shared.Rent(n);
        list.CopyTo(copy);
        try
        {
            for (int i = 0; i < n; i++)
            {
                var c = copy[i];
                if (c is Component { IsActiveAndEnabled: false }) continue;
                try { c.Step(Clock); }
                catch (Exception e) { Log.Error($"{c} step failed: {e}"); }
            }
        }
        finally { ArrayPool<IFrameStepped>.Shared.Return(copy, clearArray: true); }
    }

    internal void RegisterActive(Component c) => _active.Add(c);
    internal void UnregisterActive(Component c) => _active.Remove(c);
    public int ActiveComponentCount => _active.Count;

    internal void QueueDestroy(Node node) => _destroyQueue.Add(node);

    private void FlushDestroys()
    {
        if (_destroyQueue.Count == 0) return;
        var list = _destroyQueue.ToArray();
        _destroyQueue.Clear();
        foreach (var n in list) Node.DestroyImmediate(n);
    }

    internal void OnNodeDestroyed(Node node)
    {
        Tweens.Kill(node);
        Scheduler.CancelAll(node);
    }

    internal void Safely(Action a, Component? c, string what)
    {
        try { a(); }
        catch (Exception e) { Log.Error($"{(c != null ? c.ToString() : "world")} {what} failed: {e}"); }
    }

    /// <summary>Root nodes of every loaded scene in draw order: by sort order, then scene, then sibling order.</summary>
    public IReadOnlyList<Node> DrawOrderRoots()
    {
        var roots = new List<Node>();
        CollectDrawOrderRoots(roots);
        return roots;
    }

    // Drawing and every pointer raycast walk the roots each frame: they fill their own
    // buffer instead of building a fresh sorted list.
    internal void CollectDrawOrderRoots(List<Node> into)
    {
        into.Clear();
        Scenes.CollectDrawRoots(into);
        // Stable insertion sort by sort order: the list is short and almost always sorted already.
        for (int i = 1; i < into.Count; i++)
        {
            var r = into[i];
            int j = i - 1;
            while (j >= 0 && into[j].SortOrder > r.SortOrder) { into[j + 1] = into[j]; j--; }
            into[j + 1] = r;
        }
    }

    private List<Node>? _drawRoots;

    /// <summary>Lends the draw-order roots in a buffer of the world; give it back with <see cref="ReturnDrawRoots"/>.</summary>
    internal List<Node> RentDrawRoots()
    {
        var list = _drawRoots ?? new List<Node>();
        _drawRoots = null;          // a nested walk gets a buffer of its own
        CollectDrawOrderRoots(list);
        return list;
    }

    internal void ReturnDrawRoots(List<Node> list)
    {
        list.Clear();
        _drawRoots = list;
    }

    /// <summary>Finds a node by path from the roots of the loaded scenes ("UICanva/Canvas").</summary>
    public Node? Find(string path)
    {
        foreach (var s in Scenes.DrawScenes())
        {
            var f = s.Find(path);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>Every component of a type in the loaded scenes.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var s in Scenes.DrawScenes())
            foreach (var r in s.Roots) list.AddRange(r.GetComponentsInChildren<T>(includeInactive));
        return list;
    }

    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var s in Scenes.DrawScenes())
            foreach (var r in s.Roots) { var c = r.GetComponentInChildren<T>(includeInactive); if (c != null) return c; }
        return null;
    }

    /// <summary>Copies a subtree (a template or a live node) under a parent, or into the active scene.</summary>
    public Node Instantiate(Node source, Node? parent = null) => NodeCloner.Clone(source, parent, this);
}
