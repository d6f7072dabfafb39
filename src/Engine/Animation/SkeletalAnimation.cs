using System.Numerics;

namespace BlockParty.Engine;

/// <summary>
/// Stands in for a skeletal-animation player: named animations with lengths, one track,
/// looping or once, skins, a time scale and completion callbacks. It has no bones; it
/// draws a simple procedural look chosen by the animation's name, coloured by the skin.
/// </summary>
public sealed class SkeletalAnimation : Component, IFrameStepped, IDrawable
{
    private readonly Dictionary<string, float> _animations = new();
    private readonly List<string> _skins = new();
    private Action<string>? _onComplete;

    public float TimeScale { get; set; } = 1f;
    public bool UnscaledTime { get; set; }
    /// <summary>Played when the component wakes, if set.</summary>
    public string? StartingAnimation { get; set; }
    public bool StartingLoop { get; set; }
    public string? AnimationName { get; private set; }
    public bool Loop { get; private set; }
    /// <summary>Seconds into the current animation (unbounded while looping).</summary>
    public float TrackTime { get; private set; }
    public bool IsComplete { get; private set; }
    public string? Skin { get; private set; }
    /// <summary>Tint of the drawn look; the skin shifts its hue.</summary>
    public Color Color { get; set; } = new(1f, 0.85f, 0.35f);
    public IReadOnlyCollection<string> AnimationNames => _animations.Keys;
    public IReadOnlyList<string> Skins => _skins;

    /// <summary>Raised with the animation's name each time it completes (every loop when looping).</summary>
    public event Action<string>? Complete
    {
        add => _onComplete += value;
        remove => _onComplete -= value;
    }

    public SkeletalAnimation AddAnimation(string name, float length)
    {
        _animations[name] = MathF.Max(0f, length);
        return this;
    }

    public SkeletalAnimation AddSkin(string name)
    {
        if (!_skins.Contains(name)) _skins.Add(name);
        return this;
    }

    public bool HasAnimation(string name) => _animations.ContainsKey(name);
    public float LengthOf(string name) => _animations.TryGetValue(name, out var l) ? l : 0f;

    /// <summary>Sets the track to an animation from its start; an unknown name is logged and changes nothing.</summary>
    public bool SetAnimation(string name, bool loop)
    {
        if (!_animations.ContainsKey(name))
        {
            World.Log.Warning($"SkeletalAnimation {Node.Path}: no animation '{name}'");
            return false;
        }
        AnimationName = name;
        Loop = loop;
        TrackTime = 0f;
        IsComplete = false;
        return true;
    }

    /// <summary>Empties the track: nothing plays or completes until the next animation is set.</summary>
    public void ClearTrack() { AnimationName = null; IsComplete = false; TrackTime = 0f; }

    public bool SetSkin(string name)
    {
        if (!_skins.Contains(name))
        {
            World.Log.Warning($"SkeletalAnimation {Node.Path}: no skin '{name}'");
            return false;
        }
        Skin = name;
        return true;
    }

    public void ClearCompleteListeners() => _onComplete = null;

    protected override void Awake()
    {
        if (StartingAnimation != null && HasAnimation(StartingAnimation)) SetAnimation(StartingAnimation, StartingLoop);
    }

    protected override void OnEnable() => World.AddStepped(this, emitter: false);
    protected override void OnDisable() => World.RemoveStepped(this, emitter: false);
    protected override void OnCloned() => _onComplete = null;

    void IFrameStepped.Step(Clock clock) => Advance(UnscaledTime ? clock.UnscaledDeltaTime : clock.DeltaTime);

    /// <summary>Moves the track on by seconds of play (scaled by <see cref="TimeScale"/>).</summary>
    public void Advance(float seconds)
    {
        if (AnimationName == null || IsComplete) return;
        float length = _animations[AnimationName];
        float before = TrackTime;
        TrackTime += seconds * MathF.Max(0f, TimeScale);
        if (!Loop)
        {
            if (TrackTime + 1e-5f < length) return;
            TrackTime = length;
            IsComplete = true;
            RaiseComplete(AnimationName);
            return;
        }
        if (length <= 0f) return;
        string name = AnimationName;
        long laps = (long)MathF.Floor((TrackTime + 1e-5f) / length) - (long)MathF.Floor((before + 1e-5f) / length);
        for (long i = 0; i < Math.Min(laps, 100) && AnimationName == name && Loop; i++) RaiseComplete(name);
    }

    private void RaiseComplete(string name)
    {
        var handlers = _onComplete;
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action<string>)d)(name); }
            catch (Exception e) { World.Log.Error($"SkeletalAnimation {Node.Path} completion failed: {e}"); }
        }
    }

    /// <summary>Progress through the current animation in [0, 1].</summary>
    public float Progress
    {
        get
        {
            if (AnimationName == null) return 0f;
            float length = _animations[AnimationName];
            if (length <= 0f) return 1f;
            return Loop ? TrackTime % length / length : Math.Clamp(TrackTime / length, 0f, 1f);
        }
    }

    public void Draw(DrawContext ctx)
    {
        if (AnimationName == null) return;
        float p = Progress;
        var tint = ctx.Fade(SkinTint());
        // A one-shot fades out over its last fifth, as an effect that finishes should.
        if (!Loop) tint = tint with { A = tint.A * Math.Clamp((1f - p) / 0.2f, 0f, 1f) };
        if (tint.A <= 0.001f) return;
        float size = MathF.Max(8f, MathF.Min(Node.Size.X, Node.Size.Y) <= 0 ? 120f : MathF.Min(Node.Size.X, Node.Size.Y));
        float r = size / 2f;
        var centre = Vector2.Transform(Vector2.Zero, ctx.Transform);
        float scale = new Vector2(ctx.Transform.M11, ctx.Transform.M12).Length();
        float wave = MathF.Sin(p * MathF.PI * 2f);
        switch (StableHash(AnimationName) % 3)
        {
            case 0:   // pulsing disc with a halo
                ctx.Renderer.FillCircle(centre, r * scale * (1.05f + 0.1f * wave), tint with { A = tint.A * 0.35f });
                ctx.Renderer.FillCircle(centre, r * scale * (0.7f + 0.12f * wave), tint);
                break;
            case 1:   // turning rounded square
            {
                var m = Matrix3x2.CreateRotation(p * MathF.PI * 2f) * ctx.Transform;
                float s = size * (0.75f + 0.08f * wave);
                ctx.Renderer.FillRect(m, new Vector2(s, s), tint, s * 0.2f);
                break;
            }
            default:  // star burst whose rays grow and turn
            {
                const int rays = 8;
                float turn = p * MathF.PI;
                float outer = r * (0.6f + 0.4f * p), inner = r * 0.25f;
                for (int i = 0; i < rays; i++)
                {
                    float a = turn + i * MathF.PI * 2f / rays;
                    Vector2 P(float ang, float rad) => Vector2.Transform(new Vector2(MathF.Cos(ang) * rad, MathF.Sin(ang) * rad), ctx.Transform);
                    ctx.Renderer.FillTriangle(P(a - 0.25f, inner), P(a, outer), P(a + 0.25f, inner), tint);
                }
                ctx.Renderer.FillCircle(centre, inner * scale, tint);
                break;
            }
        }
    }

    private Color SkinTint()
    {
        if (Skin == null) return Color;
        int i = _skins.IndexOf(Skin);
        float shift = i * 0.61803f % 1f;
        return Color.Lerp(Color, new Color(0.35f + 0.6f * shift, 0.9f - 0.5f * shift, 0.5f + 0.4f * (1 - shift), Color.A), 0.6f);
    }

    private static int StableHash(string s)
    {
        unchecked
        {
            int h = 17;
            foreach (var ch in s) h = h * 31 + ch;
            return h & int.MaxValue;
        }
    }
}
