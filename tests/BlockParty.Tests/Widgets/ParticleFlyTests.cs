/*
 * Runs coin flights in a headless host and checks how the coins move, when the credit callback
 * fires and what the gold counter holds back meanwhile. Each test takes a new host from Host(),
 * then steps frames and reads the particle system behind the flight. The pull test is the
 * exception: it places one particle by hand and calls Steer itself, so no frame passes between
 * setup and result. The last test follows two separate credits to one counter and lets a flight
 * release only the first.
 */
using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game;
using BlockParty.Game.Shell;
using BlockParty.Game.Widgets;

namespace BlockParty.Tests.Widgets;

public class ParticleFlyTests
{
    /// <summary>
    /// The scene must be registered before it is loaded, and one frame runs before the host is
    /// handed over, so tests open their panels on a canvas that is already in place.
    /// </summary>
    private static HeadlessHost Host()
    {
        var host = new HeadlessHost();
        GameBoot.Install(host.World);
        host.World.Scenes.Register("Flight", _ => UICanva.Build());
        host.World.Scenes.Load("Flight");
        host.Frame();
        return host;
    }

    [Fact]
    public void A_flight_of_800_coins_keeps_at_most_500_in_the_air_and_credits_after_the_last_one_died()
    {
        var host = Host();
        int credited = 0, aliveAtCredit = -1;
        // Declared ahead of the flight because the callback reads it, yet assigned only after Fly
        // returns. A credit given inside Fly would therefore hit null instead of passing
        // unnoticed.
        ParticleSystem? system = null;
        var fly = ParticleFly.Fly(new Vector2(0, -300), 800, () =>
        {
            credited++;
            aliveAtCredit = system!.ParticleCount;
        })!;
        system = fly.particle!.System;
        Assert.Equal(0, credited);                               // not when the panel opens

        // The condition doubles as a probe: at each check it records the peak and asserts that
        // nothing was credited while a coin is still alive.
        int most = 0, framesWithCoins = 0;
        Assert.True(host.RunUntil(() =>
        {
            most = Math.Max(most, system.ParticleCount);
            if (system.ParticleCount > 0) { framesWithCoins++; Assert.Equal(0, credited); }
            return credited > 0;
        }, 5f));
        // An exact match, not an upper bound: with 800 coins asked for, the flight must reach the
        // cap of 500 as well as respect it.
        Assert.Equal(500, most);
        Assert.True(framesWithCoins > 60);
        Assert.Equal(1, credited);
        Assert.Equal(0, aliveAtCredit);
        host.Frames(2);
        Assert.True(fly.Node.IsDestroyed);                        // the panel closed itself
        Assert.Equal(1, credited);
    }

    [Fact]
    public void Every_coin_ends_its_life_at_the_target()
    {
        var host = Host();
        var fly = ParticleFly.Fly(new Vector2(200, -500), 40, null)!;
        var system = fly.particle!.System;
        // Read before the run, since the panel and its marker are destroyed by the time the flight
        // ends.
        var target = fly.tran_target!.WorldPosition;
        float worst = 0f;
        // Only coins with less than 0.05 of life left are measured, so worst is the largest miss
        // just before death, not the distance along the way.
        host.RunUntil(() =>
        {
            foreach (ref var p in system.LiveParticles)
                if (p.Remaining < 0.05f) worst = MathF.Max(worst, Vector2.Distance(system.CanvasPosition(p), target));
            return fly.Node.IsDestroyed;
        }, 5f);
        Assert.InRange(worst, 0f, 30f);
    }

    /// <summary>
    /// The rows fit share = Speed * (0.8 - remaining) ^ SpeedSmoothness, held between 0 and 1. With
    /// 0.4 left, speed 2 and smoothness 2 that is 2 * 0.16 = 0.32; with no life left and speed 3 it
    /// is 2.4, cut to 1. Above 0.8 there is no pull yet.
    /// </summary>
    public static TheoryData<float, float, float, float> Pulls => new()
    {
        // remaining life, Speed, SpeedSmoothness, share of the distance covered this frame
        { 1.0f, 1f, 1f, 0f },
        { 0.8f, 1f, 1f, 0f },
        { 0.4f, 1f, 1f, 0.4f },
        { 0.0f, 1f, 1f, 0.8f },
        { 0.4f, 2f, 2f, 0.32f },
        { 0.0f, 3f, 1f, 1f },
    };

    [Theory, MemberData(nameof(Pulls))]
    public void A_coin_is_pulled_by_the_curve_of_its_remaining_life(float remaining, float speed, float smoothness, float share)
    {
        var host = Host();
        var node = Ui.Node(UICanva.Top!, "Emitter");
        var emitter = node.AddComponent<ParticleSystemTarget>();
        emitter.Speed = speed;
        emitter.SpeedSmoothness = smoothness;
        emitter.needFinishSound = false;
        emitter.System.Space = SimulationSpace.World;
        var target = Ui.Node(UICanva.Top!, "Target", new Vector2(500, 300));
        emitter.Target = target;
        emitter.System.Emit(1);
        // A ref into the live particles, so the writes below change the emitted coin itself. It
        // needs the Emit call first, or there is no element 0.
        ref var p = ref emitter.System.LiveParticles[0];
        p.Lifetime = 2f;
        p.Age = 2f - remaining;
        p.Position = new Vector2(-500, -300);

        emitter.Steer(1f / 60f);

        // The coin starts (1000, 600) away from the target, so a share of 0.4 moves it by (400,
        // 240) to (-100, -60).
        var expected = new Vector2(-500, -300) + (new Vector2(500, 300) - new Vector2(-500, -300)) * share;
        Assert.InRange(Vector2.Distance(expected, emitter.System.LiveParticles[0].Position), 0f, 0.01f);
        // The sound time follows the remaining life from 0.8 downwards, that value included, and
        // stays idle above it.
        Assert.Equal(remaining <= 0.8f ? remaining : ParticleSystemTarget.SoundIdle, emitter.finishSoundPlayTime, 3);
    }

    [Fact]
    public void A_flight_without_its_target_marker_sends_no_coins_and_says_why()
    {
        var host = Host();
        // The marker is removed in the setup callback handed to Open, so the panel has already
        // lost it when the frames below run.
        var fly = UIManager.Instance.Open<ParticleFly>(ParticleFly.Path, UICanva.Top, p =>
        {
            Node.Destroy(p.tran_target!);
            p.tran_target = null;
        })!;
        host.Frames(5);
        Assert.Equal(0, fly.particle!.System.ParticleCount);
        Assert.True(host.World.Log.Contains("\"pos\" marker", LogLevel.Error));
    }

    public static IEnumerable<object[]> FlightEnds => new[]
    {
        new object[] { "lands" }, new object[] { "is destroyed mid-air" },
    };

    // Gold stored at the claim is left out of the counters only while its coins fly; however the
    // flight ends, the counter catches up, and two flights to one counter each give back their own.
    [Theory]
    [MemberData(nameof(FlightEnds))]
    public void A_credited_reward_is_stored_at_once_and_shown_by_its_counter_once_its_flight_ends(string end)
    {
        var host = Host();
        int notices = 0;
        Game.Persist.Archives.AddCallback(Game.Persist.ArchivesType.Gold, "T", () => notices++);
        var first = CoinsInFlight.Credit(Game.Persist.ArchivesType.Gold, "T", 50);
        var second = CoinsInFlight.Credit(Game.Persist.ArchivesType.Gold, "T", 7);
        Assert.Equal(57, Game.Persist.Archives.GetArchiveCount(Game.Persist.ArchivesType.Gold, "T"));
        Assert.Equal(57, CoinsInFlight.Of(Game.Persist.ArchivesType.Gold, "T"));

        // Only the first credit is tied to this flight. The second has none, so its 7 must stay
        // held back until it is released by hand.
        var fly = ParticleFly.Show(Vector2.Zero, 10, first)!;
        host.Frames(5);
        Assert.Equal(57, CoinsInFlight.Of(Game.Persist.ArchivesType.Gold, "T"));
        if (end == "lands") Assert.True(host.RunUntil(() => first.Released, 5f));
        // No frame runs between this and the next assertion, so destroying the node has to release
        // the credit within the call.
        if (end == "is destroyed mid-air") Node.DestroyImmediate(fly.Node);
        Assert.Equal(7, CoinsInFlight.Of(Game.Persist.ArchivesType.Gold, "T"));
        int seen = notices;
        // One notice for each of the two credits would make two, so a count above that needs a
        // further notice from the flight's end.
        Assert.True(seen > 2, "the counter heard that the coins arrived");
        first.Release();                                           // once only
        Assert.Equal(7, CoinsInFlight.Of(Game.Persist.ArchivesType.Gold, "T"));
        Assert.Equal(seen, notices);
        second.Release();
        Assert.Equal(0, CoinsInFlight.Of(Game.Persist.ArchivesType.Gold, "T"));
        Assert.Equal(57, Game.Persist.Archives.GetArchiveCount(Game.Persist.ArchivesType.Gold, "T"));
    }
}
