using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Shell;

namespace BlockParty.Game.Widgets;

/// <summary>
/// The coin emitter of a reward flight: it sprays its coins from a start point and, over the
/// last <see cref="f_Time"/> seconds of each coin's life, pulls it into the target, so that
/// every coin ends its life on the counter that receives the reward.
/// </summary>
public sealed class ParticleSystemTarget : Component
{
    /// <summary>The most coins one flight puts in the air.</summary>
    public const int MaxCoins = 500;
    public const float SoundIdle = 999f;

    public float f_Time = 0.8f;
    public float Speed = 1f;
    public float SpeedSmoothness = 1f;
    public bool needFinishSound = true;
    public Node? Target;
    /// <summary>Called once, when the emission has died out.</summary>
    public Action? ED_OnPlayEnd;
    public float finishSoundPlayTime = SoundIdle;

    /// <summary>The engine emitter on the same node.</summary>
    public ParticleSystem System { get; private set; } = null!;

    protected override void Awake()
    {
        System = GetComponent<ParticleSystem>() ?? Node.AddComponent<ParticleSystem>();
        System.Finished += OnFinished;
    }

    /// <summary>Starts a flight of <paramref name="count"/> coins (at most <see cref="MaxCoins"/>) from a canvas point to <paramref name="target"/>.</summary>
    public void Play(Vector2 start, Node target, int count)
    {
        FlightSound.Play("gold_get");
        Node.WorldPosition = start;
        int n = Math.Clamp(count, 1, MaxCoins);
        System.MaxParticles = n;
        System.Rate = n;
        System.Prewarm = true;
        Target = target;
        finishSoundPlayTime = SoundIdle;
        System.Play();
    }

    /// <summary>How far a coin with <paramref name="remaining"/> seconds of life moves towards the target this frame (0 to 1).</summary>
    public float PullOf(float remaining)
    {
        if (remaining > f_Time) return 0f;
        return Math.Clamp(MathF.Pow(f_Time - remaining, SpeedSmoothness) * Speed, 0f, 1f);
    }

    protected override void Update() => Steer(Time.DeltaTime);

    /// <summary>One frame of steering: coins near the end of their lives close in on the target.</summary>
    public void Steer(float dt)
    {
        if (Target == null || Target.IsDestroyed || System.ParticleCount == 0)
        {
            TickSound(dt);
            return;
        }
        var q = System.ToSimulationSpace(Target.WorldPosition);
        var live = System.LiveParticles;
        for (int i = 0; i < live.Length; i++)
        {
            ref var p = ref live[i];
            float r = p.Remaining;
            if (r > f_Time) continue;
            p.Position += (q - p.Position) * PullOf(r);
            if (r < finishSoundPlayTime) finishSoundPlayTime = r;
        }
        TickSound(dt);
    }

    private void TickSound(float dt)
    {
        if (!needFinishSound || finishSoundPlayTime >= SoundIdle) return;
        finishSoundPlayTime -= dt;
        if (finishSoundPlayTime > 0f || !WqUtils.CanClick("playSound", 0.01)) return;
        FlightSound.Play("gold_collect");
        // Only where something can pulse: the throttle behind the pulse is a stored countdown.
        if (World.GetService<ITapticImpactHandler>() != null) WqUtils.TapticImpact(TapticImpactType.Light);
        finishSoundPlayTime = SoundIdle;
    }

    private void OnFinished()
    {
        var end = ED_OnPlayEnd;
        ED_OnPlayEnd = null;
        if (end == null) return;
        try { end(); }
        catch (Exception e) { World.Log.Error($"Reward flight end failed: {e}"); }
    }

    protected override void OnDestroy()
    {
        if (System != null) System.Finished -= OnFinished;
    }
}
