/*
 * Exercises the particle system with a fixed step of 0.1 s, so that counts, positions and
 * lifetimes can be worked out by hand. Setup supplies an emitter with no rate, no spread and a
 * lifetime of one second, and each test overrides what it needs. Emit adds particles directly,
 * while Play starts the timed emission that host frames then advance. LiveParticles exposes the
 * stored particles themselves, so tests take an array copy when they need a snapshot.
 */
using System.Numerics;
using BlockParty.Engine;

namespace BlockParty.Tests.Engine;

public class ParticleSystemTests
{
    private static (HeadlessHost host, ParticleSystem ps) Setup(Action<ParticleSystem>? configure = null)
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        var node = Node.Create("emitter");
        var ps = node.AddComponent<ParticleSystem>();
        ps.Rate = 0;
        ps.LifetimeMin = ps.LifetimeMax = 1f;
        ps.Spread = 0;
        // Runs after the defaults, so a test's own values win, and before anything is emitted.
        configure?.Invoke(ps);
        return (host, ps);
    }

    [Theory]
    [InlineData(30, 1000, 30)]
    [InlineData(800, 500, 500)]
    [InlineData(0, 500, 0)]
    public void A_burst_emits_at_most_the_maximum(int burst, int max, int expected)
    {
        var (_, ps) = Setup(p => { p.Burst = burst; p.MaxParticles = max; });
        ps.Play();
        Assert.Equal(expected, ps.ParticleCount);
        // Emit returns how many particles it really added: with 30 of 1000 alive, asking for 1000
        // adds 970.
        Assert.Equal(max - expected, ps.Emit(max));
        Assert.Equal(max, ps.ParticleCount);
    }

    [Fact]
    public void Rate_emits_over_the_duration_and_the_system_finishes_once_when_the_last_particle_dies()
    {
        var (host, ps) = Setup(p => { p.Rate = 20; p.Duration = 0.5f; p.LifetimeMin = p.LifetimeMax = 0.3f; });
        int finished = 0;
        ps.Finished += () => finished++;
        ps.Play();
        host.Frames(5);
        Assert.False(ps.IsEmitting);
        // A rate of 20 gives 2 particles per 0.1 s step, and a lifetime of 0.3 s keeps three
        // steps' worth alive: 3 × 2 = 6.
        Assert.Equal(6, ps.ParticleCount);   // those born in the last three frames
        Assert.Equal(0, finished);
        host.Frames(4);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);
        Assert.Equal(1, finished);
        // Further frames on a finished system must not raise the event again.
        host.Frames(5);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void Particles_fly_in_the_emission_direction_under_gravity_and_blend_size_and_colour()
    {
        var (host, ps) = Setup(p =>
        {
            p.SpeedMin = p.SpeedMax = 100; p.Direction = 90; p.Gravity = new Vector2(0, -100);
            p.StartSize = 20; p.EndSize = 0; p.StartColor = Color.White; p.EndColor = Color.Black.WithAlpha(0);
        });
        ps.Emit(1);
        host.Frames(5);
        var p = ps.LiveParticles[0];
        NodeTreeTests.AssertNear(new Vector2(0, 35), p.Position, 0.01f);   // velocities 90, 80, 70, 60, 50 for 0.1 s each
        // Half of the one-second life has passed, so size is halfway from 20 to 0 and alpha
        // halfway from 1 to 0.
        Assert.Equal(0.5f, p.Life01, 3);
        Assert.Equal(10f, ps.SizeOf(p), 2);
        Assert.Equal(0.5f, ps.ColorOf(p).A, 2);
    }

    [Fact]
    public void Directions_stay_inside_the_spread()
    {
        var (_, ps) = Setup(p => { p.Direction = 90; p.Spread = 90; p.SpeedMin = 50; p.SpeedMax = 150; });
        ps.Emit(200);
        foreach (var p in ps.LiveParticles.ToArray())
        {
            float deg = MathF.Atan2(p.Velocity.Y, p.Velocity.X) * 180f / MathF.PI;
            // The spread is the full angle centred on the direction: 90 around 90 means 45 to 135,
            // with 0.1 for rounding.
            Assert.InRange(deg, 44.9f, 135.1f);
            Assert.InRange(p.Velocity.Length(), 49.9f, 150.1f);
        }
    }

    [Fact]
    public void Local_particles_follow_their_node_and_world_particles_stay_where_they_were_born()
    {
        var (host, local) = Setup(p => p.SpeedMin = p.SpeedMax = 0);
        var worldNode = Node.Create("world");
        worldNode.LocalPosition = new Vector2(100, 0);
        var world = worldNode.AddComponent<ParticleSystem>();
        world.Space = SimulationSpace.World;
        world.SpeedMin = world.SpeedMax = 0;
        local.Emit(1); world.Emit(1);
        // Both emitters move up by 300 after the emission. The local particle goes along to (0,
        // 300); the world one stays at its birthplace (100, 0).
        local.Node.LocalPosition = new Vector2(0, 300);
        worldNode.LocalPosition = new Vector2(100, 300);
        host.Frame();
        NodeTreeTests.AssertNear(new Vector2(0, 300), local.CanvasPosition(local.LiveParticles[0]));
        NodeTreeTests.AssertNear(new Vector2(100, 0), world.CanvasPosition(world.LiveParticles[0]));
    }

    [Fact]
    public void Live_particles_can_be_steered_and_are_drawn_where_they_were_moved()
    {
        var (host, ps) = Setup(p => { p.SpeedMin = p.SpeedMax = 0; p.LifetimeMin = p.LifetimeMax = 2f; });
        host.Draw = true;
        ps.Node.LocalPosition = new Vector2(-200, 0);
        // The target must be in the particles' own space. For a node at (-200, 0) the point (300,
        // 400) becomes (500, 400); half of that is (250, 200), which is drawn at (50, 200).
        var target = ps.ToSimulationSpace(new Vector2(300, 400));
        ps.Emit(3);
        // The ref loop variable writes straight into the live particles; a plain one would move
        // copies and change nothing.
        foreach (ref var p in ps.LiveParticles) p.Position += (target - p.Position) * 0.5f;
        host.Frame();
        var circles = host.Renderer.Calls.Where(c => c.Kind == "circle").ToList();
        Assert.Equal(3, circles.Count);
        foreach (var c in circles) NodeTreeTests.AssertNear(new Vector2(50, 200), c.Position);

        ps.Sprite = new Sprite("coin", 8, 8);
        host.Frame();
        Assert.Equal(3, host.Renderer.Calls.Count(c => c.Kind == "sprite" && c.Text == "coin"));
    }

    [Fact]
    public void Stop_ends_emission_and_clear_removes_the_particles()
    {
        var (host, ps) = Setup(p => { p.Rate = 10; p.Looping = true; p.LifetimeMin = p.LifetimeMax = 5f; });
        ps.Play();
        host.Frames(10);
        // Ten steps of 0.1 s at a rate of 10 give about 10 particles; the margin allows for
        // rounding in the accumulated time.
        Assert.InRange(ps.ParticleCount, 9, 11);
        ps.Stop();
        int n = ps.ParticleCount;
        host.Frames(5);
        // The lifetime of 5 s outlasts the 1.5 s simulated, so the count stays the same and the
        // system is alive though it no longer emits.
        Assert.Equal(n, ps.ParticleCount);
        Assert.True(ps.IsAlive);
        ps.Stop(clear: true);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Prewarm_starts_full_and_time_scale_zero_freezes_a_game_time_system()
    {
        var (host, ps) = Setup(p => { p.Rate = 20; p.Looping = true; p.Prewarm = true; p.Duration = 1f; p.LifetimeMin = p.LifetimeMax = 0.5f; });
        ps.Play();
        // Prewarming fills the system within Play, before any frame: a rate of 20 over a lifetime
        // of 0.5 s settles at about 10.
        Assert.InRange(ps.ParticleCount, 8, 11);
        host.World.Clock.TimeScale = 0;
        var before = ps.LiveParticles.ToArray();
        host.Frames(5);
        Assert.Equal(before, ps.LiveParticles.ToArray());
        // Unscaled time ignores the stopped clock, so one frame is enough to change the particles.
        ps.UnscaledTime = true;
        host.Frame();
        Assert.NotEqual(before, ps.LiveParticles.ToArray());
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        // Each run builds its own host and emitter and sets no seed, so the default random
        // sequence must start alike for every new system.
        Particle[] Run()
        {
            var (_, ps) = Setup(p => { p.Spread = 360; p.SpeedMin = 10; p.SpeedMax = 90; p.EmitRadius = 30; });
            ps.Emit(20);
            return ps.LiveParticles.ToArray();
        }
        Assert.Equal(Run(), Run());
    }
}
