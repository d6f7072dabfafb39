using System.Buffers;

namespace BlockParty.Engine;

public enum AnimatorUpdateMode { GameTime, RealTime }

/// <summary>
/// Plays the states of a controller on its node: takes transitions when their triggers,
/// bools and exit times allow, drives the clip's curves, and hands the clip's events to the
/// node's <see cref="IAnimationEventReceiver"/>s as playback passes them. A non-looping
/// state holds its last pose while its time runs on, so events placed past the end of a
/// clip fire only while that state stays current.
/// </summary>
public sealed class Animator : Component, IFrameStepped
{
    private readonly Dictionary<string, bool> _values = new();
    private AnimatorState? _state;
    private float _time;           // seconds into the current state, unbounded
    private bool _fresh;           // events at the very start still to fire

    private AnimatorController? _controller;
    private const float Eps = 1e-5f;   // frame times summed in floats fall a hair short

    /// <summary>Setting a controller starts its default state (once the animator is enabled).</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (_controller == value) return;
            _controller = value;
            _state = null;
            if (IsActiveAndEnabled && value?.DefaultState is { } d) Play(d);
        }
    }
    /// <summary>Puts another controller in place and carries on in the state of the same name, at the same time.</summary>
    public void ReplaceController(AnimatorController controller)
    {
        var name = _state?.Name;
        _controller = controller;
        _state = name != null ? controller.GetState(name) : null;
        if (_state == null && IsActiveAndEnabled && controller.DefaultState is { } d) Play(d);
    }

    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.GameTime;
    public float Speed { get; set; } = 1f;
    /// <summary>Raised for every event the clips fire, after the receivers.</summary>
    public event Action<AnimationEvent>? EventFired;
    /// <summary>Raised with the state's name whenever a state begins.</summary>
    public event Action<string>? StateEntered;

    public string? CurrentStateName => _state?.Name;
    public AnimationClip? CurrentClip => _state?.Clip;
    public float StateTime => _time;
    /// <summary>Played fraction of the clip: 1 at its end, above 1 past it (loops count up).</summary>
    public float NormalizedTime => _state == null || _state.Length <= 0 ? 1f : _time / _state.Length;
    public bool IsPlaying(string state) => _state?.Name == state;
    public bool HasState(string state) => Controller?.GetState(state) != null;

    /// <summary>Looks a clip up by name among the controller's states.</summary>
    public AnimationClip? FindClip(string clipName) => Controller?.FindClip(clipName);

    protected override void OnEnable()
    {
        World.AddStepped(this, emitter: false);
        if (_state == null && Controller?.DefaultState is { } d) Play(d);
    }

    protected override void OnDisable() => World.RemoveStepped(this, emitter: false);

    // A copy listens to nobody yet.
    protected override void OnCloned() { EventFired = null; StateEntered = null; }

    /// <summary>Starts a state at a normalised time; an unknown state is logged and ignored.</summary>
    public bool Play(string state, float normalizedTime = 0f)
    {
        var s = Controller?.GetState(state);
        if (s == null)
        {
            World.Log.Warning($"Animator {Node.Path}: no state '{state}'");
            return false;
        }
        Enter(s, normalizedTime * s.Length);
        return true;
    }

    public void SetTrigger(string name) => _values[name] = true;
    public void ResetTrigger(string name) => _values[name] = false;
    public void SetBool(string name, bool value) => _values[name] = value;
    public bool GetBool(string name) => _values.TryGetValue(name, out var v) && v;

    /// <summary>Moves the animator on by a number of seconds now (tests and tools).</summary>
    public void Advance(float seconds)
    {
        if (!IsActiveAndEnabled) return;
        if (_state == null && Controller?.DefaultState is { } d) Play(d);
        TakeTransitions();
        if (_state == null) return;
        float before = _time;
        bool fresh = _fresh;
        _fresh = false;
        _time += seconds * Speed * _state.Speed;
        FireEvents(_state, before, _time, fresh);
        ApplyPose();
    }

    void IFrameStepped.Step(Clock clock) =>
        Advance(UpdateMode == AnimatorUpdateMode.RealTime ? clock.UnscaledDeltaTime : clock.DeltaTime);

    private void Enter(AnimatorState s, float time)
    {
        _state = s;
        _time = time;
        _fresh = true;
        ApplyPose();
        var handler = StateEntered;
        if (handler != null)
        {
            try { handler(s.Name); }
            catch (Exception e) { World.Log.Error($"Animator {Node.Path} state handler failed: {e}"); }
        }
    }

    private void ApplyPose()
    {
        if (_state == null || _state.Clip.Curves.Count == 0) return;
        var clip = _state.Clip;
        float t = clip.Loop && clip.Length > 0 ? _time % clip.Length : MathF.Min(_time, clip.Length);
        clip.Apply(Node, t);
    }

    private void TakeTransitions()
    {
        if (Controller == null) return;
        // A chain of instant transitions settles within a few steps; the cap stops a cycle.
        for (int guard = 0; guard < 8; guard++)
        {
            AnimatorTransition? taken = null;
            // By index: a foreach over the read-only list would box its enumerator every frame.
            var transitions = Controller.Transitions;
            for (int ti = 0; ti < transitions.Count; ti++)
            {
                var t = transitions[ti];
                if (t.From != null && t.From != _state?.Name) continue;
                if (t.From == null && t.To == _state?.Name) continue;
                if (t.ExitTime is { } exit && (_state == null || NormalizedTime < exit)) continue;
                if (!ConditionsHold(t)) continue;
                taken = t;
                break;
            }
            if (taken == null) return;
            foreach (var c in taken.Conditions)
                if (c.Kind == AnimatorParameterKind.Trigger) _values[c.Name] = false;
            var next = Controller.GetState(taken.To);
            if (next == null)
            {
                World.Log.Warning($"Animator {Node.Path}: transition to missing state '{taken.To}'");
                return;
            }
            Enter(next, 0f);
        }
    }

    private bool ConditionsHold(AnimatorTransition t)
    {
        foreach (var c in t.Conditions)
            if (GetBool(c.Name) != c.Value) return false;
        return true;
    }

    private void FireEvents(AnimatorState s, float from, float to, bool includeStart)
    {
        var clip = s.Clip;
        if (clip.Events.Count == 0 || to < from) return;
        // Copy in time order: a receiver may add or remove events of this clip.
        int n = clip.Events.Count;
        var events = ArrayPool<AnimationEvent>.Shared.Rent(n);
        try
        {
            SortedCopy(clip, events, n);
            if (!clip.Loop || clip.Length <= 0)
            {
                for (int i = 0; i < n; i++)
                {
                    var e = events[i];
                    float at = e.TimeOn(clip);
                    if (Passed(at, from, to, includeStart)) Dispatch(e);
                    if (_state != s || _time != to) return;    // a receiver changed the state
                }
                return;
            }
            float len = clip.Length;
            long firstCycle = (long)MathF.Floor(from / len);
            long lastCycle = (long)MathF.Floor(to / len);
            for (long k = firstCycle; k <= lastCycle && k - firstCycle < 100; k++)
            {
                for (int i = 0; i < n; i++)
                {
                    var e = events[i];
                    float local = e.TimeOn(clip);
                    if (local < 0 || local > len) continue;
                    float at = k * len + local;
                    if (Passed(at, from, to, includeStart)) Dispatch(e);
                    if (_state != s || _time != to) return;
                }
            }
        }
        finally { ArrayPool<AnimationEvent>.Shared.Return(events, clearArray: true); }
    }

    // A stable insertion sort: clips hold a handful of events, mostly in order already.
    private static void SortedCopy(AnimationClip clip, AnimationEvent[] into, int n)
    {
        var src = clip.Events;
        for (int i = 0; i < n; i++)
        {
            var e = src[i];
            float t = e.TimeOn(clip);
            int j = i - 1;
            while (j >= 0 && into[j].TimeOn(clip) > t) { into[j + 1] = into[j]; j--; }
            into[j + 1] = e;
        }
    }

    private static bool Passed(float at, float from, float to, bool includeStart) =>
        (at > from + Eps || (includeStart && at >= from)) && at <= to + Eps;

    private void Dispatch(AnimationEvent e)
    {
        var comps = Node.Components;
        int n = comps.Count;
        var copy = ArrayPool<Component>.Shared.Rent(n);
        try
        {
            for (int i = 0; i < n; i++) copy[i] = comps[i];
            for (int i = 0; i < n; i++)
            {
                var c = copy[i];
                if (c is not IAnimationEventReceiver r || !c.IsActiveAndEnabled) continue;
                try { r.OnAnimationEvent(e); }
                catch (Exception ex) { World.Log.Error($"Animation event {e} on {Node.Path} failed: {ex}"); }
            }
        }
        finally { ArrayPool<Component>.Shared.Return(copy, clearArray: true); }
        var handler = EventFired;
        if (handler == null) return;
        try { handler(e); }
        catch (Exception ex) { World.Log.Error($"Animation event {e} on {Node.Path} failed: {ex}"); }
    }
}
