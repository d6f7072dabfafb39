namespace BlockParty.Engine;

public enum AnimatorParameterKind { Trigger, Bool }

/// <summary>A state of an animator: a clip played at a speed.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip clip, float speed) { Name = name; Clip = clip; Speed = speed; }
    public string Name { get; }
    public AnimationClip Clip { get; }
    public float Speed { get; set; }
    public float Length => Clip.Length;
}

/// <summary>
/// A move from one state (or any state, when <see cref="From"/> is null) to another when all
/// its conditions hold: triggers set, bools at a value, and with an exit time, the source
/// state having played that far (normalised).
/// </summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(string? from, string to) { From = from; To = to; }
    public string? From { get; }
    public string To { get; }
    public float? ExitTime { get; private set; }
    internal readonly List<(string Name, AnimatorParameterKind Kind, bool Value)> Conditions = new();

    public AnimatorTransition WhenTrigger(string trigger) { Conditions.Add((trigger, AnimatorParameterKind.Trigger, true)); return this; }
    public AnimatorTransition WhenBool(string name, bool value) { Conditions.Add((name, AnimatorParameterKind.Bool, value)); return this; }
    /// <summary>Waits until the source state's normalised time reaches <paramref name="normalizedTime"/>.</summary>
    public AnimatorTransition AfterExitTime(float normalizedTime = 1f) { ExitTime = normalizedTime; return this; }
}

/// <summary>
/// The states, parameters and transitions an animator plays. Shared by every copy of a
/// layout; each animator keeps its own current state and parameter values.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimatorState> _states = new();
    private readonly Dictionary<string, AnimatorParameterKind> _parameters = new();
    private readonly List<AnimatorTransition> _transitions = new();

    public AnimatorController(string name) { Name = name; }
    public string Name { get; }
    public string? DefaultState { get; set; }
    public IReadOnlyCollection<AnimatorState> States => _states.Values;
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;
    public IReadOnlyDictionary<string, AnimatorParameterKind> Parameters => _parameters;

    /// <summary>Adds a state playing <paramref name="clip"/>; the first state added is the default.</summary>
    public AnimatorState AddState(string name, AnimationClip clip, float speed = 1f)
    {
        var s = new AnimatorState(name, clip, speed);
        _states[name] = s;
        DefaultState ??= name;
        return s;
    }

    /// <summary>Adds a state with a clip of its own name.</summary>
    public AnimatorState AddState(string name, float length, bool loop = false) => AddState(name, new AnimationClip(name, length, loop));

    public AnimatorController AddTrigger(string name) { _parameters[name] = AnimatorParameterKind.Trigger; return this; }
    public AnimatorController AddBool(string name) { _parameters[name] = AnimatorParameterKind.Bool; return this; }

    public AnimatorTransition AddTransition(string from, string to) => Add(new AnimatorTransition(from, to));
    public AnimatorTransition AddAnyStateTransition(string to) => Add(new AnimatorTransition(null, to));

    private AnimatorTransition Add(AnimatorTransition t) { _transitions.Add(t); return t; }

    public AnimatorState? GetState(string name) => _states.TryGetValue(name, out var s) ? s : null;

    /// <summary>A clip of one of the states, by the clip's name.</summary>
    public AnimationClip? FindClip(string clipName)
    {
        foreach (var s in _states.Values) if (s.Clip.Name == clipName) return s.Clip;
        return null;
    }

    public IEnumerable<AnimationClip> Clips => _states.Values.Select(s => s.Clip).Distinct();

    /// <summary>
    /// The same states, parameters and transitions over copies of the clips: one object's
    /// run-time events then stay on that object.
    /// </summary>
    public AnimatorController CopyWithOwnClips()
    {
        var copy = new AnimatorController(Name);
        var clips = new Dictionary<AnimationClip, AnimationClip>();
        foreach (var s in _states.Values)
        {
            if (!clips.TryGetValue(s.Clip, out var clip)) clips[s.Clip] = clip = s.Clip.Copy();
            copy._states[s.Name] = new AnimatorState(s.Name, clip, s.Speed);
        }
        copy.DefaultState = DefaultState;
        foreach (var p in _parameters) copy._parameters[p.Key] = p.Value;
        foreach (var t in _transitions)
        {
            var nt = new AnimatorTransition(t.From, t.To);
            if (t.ExitTime is { } exit) nt.AfterExitTime(exit);
            nt.Conditions.AddRange(t.Conditions);
            copy._transitions.Add(nt);
        }
        return copy;
    }
}
