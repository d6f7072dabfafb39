using System.Numerics;

namespace BlockParty.Engine;

/// <summary>What a clip curve drives on a node.</summary>
public enum AnimatedProperty { PositionX, PositionY, Scale, ScaleX, ScaleY, Rotation, Alpha }

/// <summary>
/// A named stretch of animation: a length, a loop flag, events, and simple curves on the
/// nodes below the animator (a path of "" is the animator's own node). Clips are shared
/// by every animator whose controller holds them, as authored clips are.
/// </summary>
public sealed class AnimationClip
{
    public sealed class Curve
    {
        internal Curve(string path, AnimatedProperty property, (float Time, float Value)[] keys, Ease ease)
        {
            Path = path; Property = property; Keys = keys.OrderBy(k => k.Time).ToArray(); Ease = ease;
        }
        public string Path { get; }
        public AnimatedProperty Property { get; }
        public (float Time, float Value)[] Keys { get; }
        public Ease Ease { get; }

        public float Sample(float t)
        {
            if (Keys.Length == 0) return 0f;
            if (t <= Keys[0].Time) return Keys[0].Value;
            for (int i = 1; i < Keys.Length; i++)
            {
                if (t > Keys[i].Time) continue;
                var (t0, v0) = Keys[i - 1];
                var (t1, v1) = Keys[i];
                float u = t1 > t0 ? (t - t0) / (t1 - t0) : 1f;
                return v0 + (v1 - v0) * Easing.Evaluate(Ease, u);
            }
            return Keys[^1].Value;
        }
    }

    private readonly List<AnimationEvent> _events = new();
    private readonly List<Curve> _curves = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        Name = name; Length = MathF.Max(0f, length); Loop = loop;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; set; }
    public IReadOnlyList<AnimationEvent> Events => _events;
    public IReadOnlyList<Curve> Curves => _curves;

    public AnimationEvent AddEvent(AnimationEvent e) { _events.Add(e); return e; }

    public AnimationEvent AddEvent(float time, string function, string parameter = "") =>
        AddEvent(new AnimationEvent(function, parameter, time));

    public AnimationEvent AddEventAtFraction(float fraction, string function, string parameter = "") =>
        AddEvent(new AnimationEvent(function, parameter) { Fraction = fraction });

    /// <summary>Removes every event that matches; returns how many went.</summary>
    public int RemoveEvents(Predicate<AnimationEvent> match) => _events.RemoveAll(match);

    /// <summary>A clip of its own with the same curves and copies of the events, for an object that adds events at run time.</summary>
    public AnimationClip Copy()
    {
        var c = new AnimationClip(Name, Length, Loop);
        c._curves.AddRange(_curves);     // curves never change once made
        foreach (var e in _events) c._events.Add(new AnimationEvent(e.Function, e.Parameter, e.Time) { Fraction = e.Fraction });
        return c;
    }

    public AnimationClip Animate(string path, AnimatedProperty property, Ease ease, params (float Time, float Value)[] keys)
    {
        _curves.Add(new Curve(path, property, keys, ease));
        return this;
    }

    internal void Apply(Node root, float time)
    {
        foreach (var c in _curves)
        {
            var n = c.Path.Length == 0 ? root : root.Find(c.Path);
            if (n == null) continue;
            float v = c.Sample(time);
            switch (c.Property)
            {
                case AnimatedProperty.PositionX: n.LocalPosition = n.LocalPosition with { X = v }; break;
                case AnimatedProperty.PositionY: n.LocalPosition = n.LocalPosition with { Y = v }; break;
                case AnimatedProperty.Scale: n.LocalScale = new Vector2(v, v); break;
                case AnimatedProperty.ScaleX: n.LocalScale = n.LocalScale with { X = v }; break;
                case AnimatedProperty.ScaleY: n.LocalScale = n.LocalScale with { Y = v }; break;
                case AnimatedProperty.Rotation: n.LocalRotation = v; break;
                case AnimatedProperty.Alpha:
                    if (n.GetComponent<Group>() is { } g) g.Alpha = v;
                    else if (n.GetComponent<Graphic>() is { } gr) gr.Alpha = v;
                    break;
            }
        }
    }

    public override string ToString() => $"{Name} ({Length:0.###}s{(Loop ? ", loop" : "")})";
}
