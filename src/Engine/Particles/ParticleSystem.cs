using System.Numerics;

namespace BlockParty.Engine;

/// <summary>
/// Emits particles from its node: a burst when it plays and a steady rate for its duration,
/// each with a random lifetime, speed and direction inside the spread, pulled by gravity
/// and blended from start to end size and colour. Live particles can be read and moved
/// (<see cref="LiveParticles"/>), which is how a reward flight steers coins to a counter.
/// Drawn as circles, or as a sprite when one is set.
/// </summary>
public sealed class ParticleSystem : Component, IFrameStepped, IDrawable
{
    private Particle[] _particles = new Particle[16];
    private int _count;
    private float _emitTime, _emitCarry;
    private bool _wasAlive;
    private const float Eps = 1e-4f;   // frame times summed in floats fall a hair short

    // ---- settings ----
    public float Rate { get; set; } = 10f;
    public int Burst { get; set; }
    public int MaxParticles { get; set; } = 1000;
    public float Duration { get; set; } = 1f;
    public bool Looping { get; set; }
    /// <summary>A looping system starts as if it had already run one duration.</summary>
    public bool Prewarm { get; set; }
    public bool PlayOnAwake { get; set; }
    public float LifetimeMin { get; set; } = 1f;
    public float LifetimeMax { get; set; } = 1f;
    public float SpeedMin { get; set; } = 100f;
    public float SpeedMax { get; set; } = 100f;
    /// <summary>Direction of emission in degrees (0 = right, 90 = up).</summary>
    public float Direction { get; set; } = 90f;
    /// <summary>Full width of the emission cone in degrees; 360 sprays all round.</summary>
    public float Spread { get; set; } = 360f;
    /// <summary>Particles start anywhere within this distance of the emitter.</summary>
    public float EmitRadius { get; set; }
    public Vector2 Gravity { get; set; }
    public float StartSize { get; set; } = 20f;
    public float EndSize { get; set; } = 20f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;
    public float SpinMin { get; set; }
    public float SpinMax { get; set; }
    public SimulationSpace Space { get; set; } = SimulationSpace.Local;
    public bool UnscaledTime { get; set; }
    public Sprite? Sprite { get; set; }

    // ---- state ----
    public bool IsPlaying { get; private set; }
    /// <summary>Still emitting by rate (a looping system emits until stopped).</summary>
    public bool IsEmitting => IsPlaying && (Looping || _emitTime < Duration - Eps);
    public int ParticleCount => _count;
    public bool IsAlive => IsEmitting || _count > 0;
    /// <summary>The live particles, to read or move; valid until the next emit or step.</summary>
    public Span<Particle> LiveParticles => _particles.AsSpan(0, _count);
    /// <summary>Raised once each time the system was alive and has died out (emission over, no particle left).</summary>
    public event Action? Finished;

    protected override void OnEnable()
    {
        World.AddStepped(this, emitter: true);
        if (PlayOnAwake && !IsPlaying) Play();
    }

    protected override void OnDisable() => World.RemoveStepped(this, emitter: true);
    protected override void OnCloned() { Finished = null; _particles = new Particle[16]; _count = 0; }

    public void Play()
    {
        IsPlaying = true;
        _emitTime = 0f;
        _emitCarry = 0f;
        if (Burst > 0) Emit(Burst);
        if (Prewarm && Looping)
        {
            const float step = 1f / 30f;
            for (float t = 0; t < Duration; t += step) Simulate(step);
        }
        _wasAlive = IsAlive;
    }

    /// <summary>Stops emitting; live particles run out their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear) _count = 0;
    }

    public void Clear() => _count = 0;

    /// <summary>Emits particles now, up to <see cref="MaxParticles"/>; returns how many came.</summary>
    public int Emit(int n)
    {
        int room = Math.Max(0, MaxParticles - _count);
        n = Math.Min(n, room);
        if (n <= 0) return 0;
        if (_particles.Length < _count + n) Array.Resize(ref _particles, Math.Max(_count + n, _particles.Length * 2));
        var rnd = World.Random;
        var origin = Space == SimulationSpace.World ? Node.WorldPosition : Vector2.Zero;
        float spreadRad = Math.Clamp(Spread, 0f, 360f) * MathF.PI / 180f;
        for (int i = 0; i < n; i++)
        {
            float angle = Direction * MathF.PI / 180f + ((float)rnd.NextDouble() - 0.5f) * spreadRad;
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            float speed = Range(rnd, SpeedMin, SpeedMax);
            var offset = EmitRadius > 0 ? dir * EmitRadius * MathF.Sqrt((float)rnd.NextDouble()) : Vector2.Zero;
            _particles[_count++] = new Particle
            {
                Position = origin + offset,
                Velocity = dir * speed,
                Lifetime = MathF.Max(0.01f, Range(rnd, LifetimeMin, LifetimeMax)),
                AngularVelocity = Range(rnd, SpinMin, SpinMax),
            };
        }
        _wasAlive = true;
        return n;
    }

    private static float Range(Random rnd, float a, float b) => a + (b - a) * (float)rnd.NextDouble();

    void IFrameStepped.Step(Clock clock) => Simulate(UnscaledTime ? clock.UnscaledDeltaTime : clock.DeltaTime);

    /// <summary>Runs the emitter for a number of seconds now.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        // Age first, so particles born this frame start their lives at zero.
        int w = 0;
        for (int i = 0; i < _count; i++)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity += Gravity * dt;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            _particles[w++] = p;
        }
        _count = w;
        if (IsEmitting)
        {
            float span = Looping ? dt : MathF.Min(dt, Duration - _emitTime);
            _emitTime += dt;
            if (Looping && _emitTime >= Duration) _emitTime -= Duration * MathF.Floor(_emitTime / Duration);
            _emitCarry += MathF.Max(0f, span) * Rate;
            int whole = (int)(_emitCarry + Eps);
            if (whole > 0) { _emitCarry -= whole; Emit(whole); }
        }
        if (IsPlaying && !IsEmitting && _count == 0) IsPlaying = false;
        bool alive = IsAlive;
        if (_wasAlive && !alive)
        {
            _wasAlive = false;
            var handler = Finished;
            if (handler != null)
            {
                try { handler(); }
                catch (Exception e) { World.Log.Error($"ParticleSystem {Node.Path} finish handler failed: {e}"); }
            }
        }
        else if (alive) _wasAlive = true;
    }

    public Color ColorOf(in Particle p) => Color.Lerp(StartColor, EndColor, p.Life01);
    public float SizeOf(in Particle p) => StartSize + (EndSize - StartSize) * p.Life01;

    /// <summary>A particle's position on the canvas, whatever the simulation space.</summary>
    public Vector2 CanvasPosition(in Particle p) => Space == SimulationSpace.World ? p.Position : Node.LocalToWorld(p.Position);

    /// <summary>A canvas point in this system's simulation space (where particles steered to it must go).</summary>
    public Vector2 ToSimulationSpace(Vector2 canvasPoint) => Space == SimulationSpace.World ? canvasPoint : Node.WorldToLocal(canvasPoint);

    public void Draw(DrawContext ctx)
    {
        if (_count == 0) return;
        // World-space particles ignore the node's transform; only the group opacity applies.
        var baseM = Space == SimulationSpace.World ? Matrix3x2.Identity : ctx.Transform;
        float scale = new Vector2(baseM.M11, baseM.M12).Length();
        for (int i = 0; i < _count; i++)
        {
            ref readonly var p = ref _particles[i];
            var c = ctx.Fade(ColorOf(p));
            if (c.A <= 0.001f) continue;
            float size = SizeOf(p);
            if (size <= 0f) continue;
            if (Sprite != null)
            {
                var m = Matrix3x2.CreateRotation(p.Rotation * MathF.PI / 180f) * Matrix3x2.CreateTranslation(p.Position) * baseM;
                ctx.Renderer.DrawSprite(Sprite, m, new Vector2(size, size), c);
            }
            else ctx.Renderer.FillCircle(Vector2.Transform(p.Position, baseM), size / 2f * scale, c);
        }
    }
}
