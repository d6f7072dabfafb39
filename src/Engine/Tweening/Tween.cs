namespace BlockParty.Engine;

public enum LoopType { Restart, Yoyo }

/// <summary>
/// A timed change. Configure fluently: <c>node.DoScale(1.2f, 0.1f).SetEase(Ease.OutCubic).OnComplete(...)</c>.
/// Runs on game time unless <see cref="SetUpdate"/> asks for real time.
/// </summary>
public abstract class Tween
{
    internal Sequence? Parent;
    internal bool Registered;
    private Action? _onComplete, _onStart, _onUpdate, _onKill, _onStepComplete;
    private int _completedLoops;
    private bool _startCalled;

    public object? Target { get; internal set; }
    public object? Id { get; private set; }
    public float Duration { get; protected set; }
    public float Delay { get; private set; }
    public Ease EaseType { get; private set; } = Ease.OutQuad;
    public int Loops { get; private set; } = 1;
    public LoopType LoopType { get; private set; }
    public bool IgnoreTimeScale { get; private set; }
    public bool IsPlaying { get; private set; } = true;
    public bool IsComplete { get; private set; }
    public bool IsKilled { get; private set; }
    public bool IsActive => !IsKilled && !IsComplete;
    /// <summary>Seconds run so far, the delay excluded, over all loops.</summary>
    public float Elapsed { get; private set; }
    private float _delayLeft;
    private const float EndTolerance = 1e-5f;

    public Tween SetEase(Ease e) { EaseType = e; return this; }
    public Tween SetDelay(float d) { Delay = MathF.Max(0, d); _delayLeft = Delay; return this; }
    /// <summary>-1 loops for ever.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart) { Loops = loops == 0 ? 1 : loops; LoopType = type; return this; }
    public Tween SetId(object id) { Id = id; return this; }
    public Tween SetTarget(object target) { Target = target; return this; }
    /// <summary>True: run on real time, also while the time scale is 0.</summary>
    public Tween SetUpdate(bool ignoreTimeScale) { IgnoreTimeScale = ignoreTimeScale; return this; }
    public Tween OnComplete(Action a) { _onComplete += a; return this; }
    public Tween OnStart(Action a) { _onStart += a; return this; }
    public Tween OnUpdate(Action a) { _onUpdate += a; return this; }
    public Tween OnKill(Action a) { _onKill += a; return this; }
    public Tween OnStepComplete(Action a) { _onStepComplete += a; return this; }
    public Tween Pause() { IsPlaying = false; return this; }
    public Tween Play() { IsPlaying = true; return this; }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (IsKilled) return;
        if (complete && !IsComplete) { Complete(); if (IsKilled) return; }
        IsKilled = true;
        Invoke(_onKill);
    }

    /// <summary>Jumps to the end and fires the completion.</summary>
    public void Complete()
    {
        if (!IsActive) return;
        EnsureStarted();
        bool reversed = LoopType == LoopType.Yoyo && Loops > 0 && Loops % 2 == 0;
        ApplyProgress(reversed ? 0f : 1f);
        Finish();
    }

    protected abstract void OnBegin();
    /// <summary>Applies eased progress in [0, 1] (some eases overshoot).</summary>
    protected abstract void ApplyEased(float eased, float raw);

    internal void ApplyProgress(float raw)
    {
        var e = Easing.Evaluate(EaseType, raw);
        ApplyEased(e, raw);
    }

    private void EnsureStarted()
    {
        if (_startCalled) return;
        _startCalled = true;
        OnBegin();
        Invoke(_onStart);
    }

    private void Finish()
    {
        IsComplete = true;
        Invoke(_onComplete);
    }

    /// <summary>Moves the tween on by dt seconds; returns the time left over after it completed.</summary>
    internal float Advance(float dt)
    {
        if (!IsActive || !IsPlaying) return 0f;
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > EndTolerance) return 0f;
            dt = MathF.Max(0f, -_delayLeft);
            _delayLeft = 0f;
        }
        EnsureStarted();
        if (IsKilled) return 0f;
        if (Duration <= 0f)
        {
            ApplyProgress(1f);
            Invoke(_onUpdate);
            Finish();
            return dt;
        }
        Elapsed += dt;
        while (true)
        {
            float loopTime = Elapsed - _completedLoops * Duration;
            // Frame times summed in floats fall a hair short of the end; don't lose a frame to that.
            if (loopTime < Duration - EndTolerance)
            {
                ApplyLoop(loopTime / Duration, _completedLoops);
                Invoke(_onUpdate);
                return 0f;
            }
            // this loop ended
            ApplyLoop(1f, _completedLoops);
            _completedLoops++;
            Invoke(_onStepComplete);
            if (IsKilled) return 0f;
            if (Loops > 0 && _completedLoops >= Loops)
            {
                Invoke(_onUpdate);
                Finish();
                return MathF.Max(0f, Elapsed - Loops * Duration);
            }
            OnLoopRestart(_completedLoops);
        }
    }

    private void ApplyLoop(float t, int loopIndex)
    {
        bool backwards = LoopType == LoopType.Yoyo && loopIndex % 2 == 1;
        ApplyProgress(backwards ? 1f - t : t);
    }

    protected virtual void OnLoopRestart(int loopIndex) { }

    /// <summary>Back to the start of its first loop, keeping the values it captured when it began.</summary>
    internal virtual void Rewind()
    {
        _completedLoops = 0;
        Elapsed = 0;
        _delayLeft = Delay;
        IsComplete = false;
    }

    /// <summary>True when the tween animates a node or widget that no longer exists.</summary>
    internal bool TargetIsGone => Target switch
    {
        Node n => n.IsDestroyed,
        Component c => c.IsDestroyed,
        _ => false,
    };

    private void Invoke(Action? a)
    {
        if (a == null) return;
        try { a(); }
        catch (Exception e) { World.TryCurrent?.Log.Error($"Tween callback failed: {e}"); }
    }
}

/// <summary>A tween between two values through a getter and a setter; the start is read when it begins.</summary>
public sealed class ValueTween<T> : Tween
{
    private readonly Func<T> _get;
    private readonly Action<T> _set;
    private readonly Func<T, T, float, T> _lerp;
    private T _from = default!;
    private readonly T _to;
    private bool _hasFrom;

    public ValueTween(Func<T> get, Action<T> set, T to, float duration, Func<T, T, float, T> lerp)
    {
        _get = get; _set = set; _to = to; Duration = MathF.Max(0, duration); _lerp = lerp;
    }

    /// <summary>Starts from this value instead of the current one.</summary>
    public ValueTween<T> From(T from) { _from = from; _hasFrom = true; return this; }

    protected override void OnBegin()
    {
        if (!_hasFrom) _from = _get();
    }

    protected override void ApplyEased(float eased, float raw) => _set(_lerp(_from, _to, eased));

}

/// <summary>Runs tweens and callbacks on one timeline: appended, joined or inserted at a time.</summary>
public sealed class Sequence : Tween
{
    private readonly List<(float At, Tween Tween)> _items = new();
    private readonly List<(float At, Action Call)> _calls = new();
    private float _end, _lastAppendStart, _position;
    private int _nextCall;

    public Sequence Append(Tween t) { _lastAppendStart = _end; return Insert(_end, t); }
    public Sequence Join(Tween t) => Insert(_lastAppendStart, t);
    public Sequence AppendInterval(float seconds) { _end += MathF.Max(0, seconds); Duration = _end; return this; }
    public Sequence AppendCallback(Action call) { _calls.Add((_end, call)); _calls.Sort((a, b) => a.At.CompareTo(b.At)); return this; }
    public Sequence InsertCallback(float at, Action call) { _calls.Add((at, call)); _calls.Sort((a, b) => a.At.CompareTo(b.At)); Duration = _end = MathF.Max(_end, at); return this; }

    public Sequence Insert(float at, Tween t)
    {
        World.Current.Tweens.Adopt(t, this);
        float total = t.Delay + t.Duration * Math.Max(1, t.Loops);
        _items.Add((at, t));
        _end = MathF.Max(_end, at + total);
        Duration = _end;
        return this;
    }

    protected override void OnBegin() { }

    protected override void OnLoopRestart(int loopIndex)
    {
        _position = 0; _nextCall = 0;
        foreach (var (_, t) in _items) if (!t.IsKilled) t.Rewind();
    }

    internal override void Rewind()
    {
        base.Rewind();
        OnLoopRestart(0);
    }

    protected override void ApplyEased(float eased, float raw)
    {
        // Sequences run their children on linear time.
        float target = raw * Duration;
        float step = target - _position;
        if (step < 0) return;    // yoyo of sequences is not supported: a sequence only plays forward
        _position = target;
        foreach (var (at, t) in _items)
        {
            if (t.IsActive && t.TargetIsGone) t.Kill();
            if (!t.IsActive) continue;
            if (target < at) continue;
            float local = target - at;
            float already = local - step;
            float dt = already < 0 ? local : step;
            t.Advance(dt);
        }
        while (_nextCall < _calls.Count && _calls[_nextCall].At <= target + 1e-6f)
        {
            var c = _calls[_nextCall++].Call;
            try { c(); } catch (Exception e) { World.TryCurrent?.Log.Error($"Sequence callback failed: {e}"); }
        }
    }
}
