/*
 * Plays five ways of earning gold and follows the coins on screen. Start sets up the bomb or level
 * screen for the named case, triggers the reward and returns the host, the running flight and the
 * coin node of the visible gold counter. The test first compares the flight's target with that
 * node, then advances the host until the flight destroys itself, sampling the particles on the way
 * to see where the last ones ended.
 */
using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Board;
using BlockParty.Game.Modes.Bomb;
using BlockParty.Game.Modes.Level;
using BlockParty.Game.Persist;
using BlockParty.Game.Shell;
using BlockParty.Game.Widgets;
using BlockParty.Tests.Bomb;
using BlockParty.Tests.Level;

namespace BlockParty.Tests.Widgets;

/// <summary>Coins of every reward fly to the coin of the counter on screen that counts them.</summary>
public class FlightTargetTests
{
    /// <summary>
    /// Each name selects a case in Start. "level win" is the default there, so a new flight needs a
    /// case of its own or it would replay the win.
    /// </summary>
    public static IEnumerable<object[]> Flights => new[]
    {
        new object[] { "bomb task" },
        new object[] { "bomb wheel" },
        new object[] { "level map shop" },
        new object[] { "level map chest" },
        new object[] { "level win" },
    };

    [Theory]
    [MemberData(nameof(Flights))]
    public void The_coins_land_on_the_coin_of_the_gold_counter_shown(string flight)
    {
        var (host, fly, counter) = Start(flight);
        Assert.True(counter.ActiveInHierarchy, "the counter is not shown");
        // The position is copied now because the flight's node is gone by the time the last coin
        // is judged.
        var target = fly.tran_target!.WorldPosition;
        Assert.True(Vector2.Distance(counter.WorldPosition, target) < 1f, $"the coins go to {target}, the counter's coin is at {counter.WorldPosition}");

        // And the last coins are there: follow them until the flight ends.
        var system = fly.particle!.System;
        // Holds the nearest coin as of the latest poll that still had live particles; seen tells a
        // real sample from the zero default.
        Vector2 last = default;
        bool seen = false;
        Assert.True(host.RunUntil(() =>
        {
            if (system.ParticleCount > 0) { last = Nearest(system, target); seen = true; }
            return fly.Node.IsDestroyed;
        }, 6f), "the coins never arrived");
        Assert.True(seen, "no coin flew");
        // The last sample can precede the actual arrival, so the tolerance is far wider than the
        // one for the target itself.
        Assert.True(Vector2.Distance(last, target) < 60f, $"the last coin died at {last}, {Vector2.Distance(last, target):0} away from {target}");
    }

    /// <summary>
    /// Returns the zero vector when there are no particles, so the caller checks the count first.
    /// </summary>
    private static Vector2 Nearest(ParticleSystem system, Vector2 to)
    {
        Vector2 best = default;
        float d = float.MaxValue;
        // The flight's coins move in world space.
        foreach (var particle in system.LiveParticles)
        {
            var p = particle.Position;
            float e = Vector2.Distance(p, to);
            if (e < d) { d = e; best = p; }
        }
        return best;
    }

    private static (HeadlessHost, ParticleFly, Node) Start(string flight)
    {
        switch (flight)
        {
            case "bomb task":
            {
                // The use count is stored through the before callback, so it is in place when the
                // fixture opens the game and the task's reward can be claimed.
                var f = new BombFixture(before: () => GamePrefs.SetInt("Bomm-BUseTimes", 3));
                f.Click(f.Main.btn_Task);
                var row = f.Shown<BTaskPanel>().bTaskItems.Single(t => t.archivesType == ArchivesType.Bomm);
                f.Click(row.btn_get);
                return (f.Host, f.Panel<ParticleFly>()!, BombCoin(f));
            }
            case "bomb wheel":
            {
                var f = new BombFixture(before: () => BombFixture.Set(ArchivesType.WheelSurf, 1));
                f.Click(f.Main.btn_WheelSurf);
                var wheel = f.Shown<BWheelSurfPanel>();
                // Cutting the wheel down to one gold entry removes the chance from the spin, so it
                // has to pay out coins.
                wheel.lis_WheelSurfDatas = wheel.lis_WheelSurfDatas.Where(d => d.archivesType == ArchivesType.Gold).Take(1).ToList();
                f.Click(wheel.btn_start);
                // Waits just past the spin, when the reward's flight has been opened.
                f.Host.Advance(BWheelSurfPanel.SpinTime + 0.1f);
                return (f.Host, f.Panel<ParticleFly>()!, BombCoin(f));
            }
            case "level map shop":
            {
                var s = new LevelFixture(MainScene.C.c2, w => w.SystemLanguage = "chinese", new DateTime(2026, 12, 22, 12, 0, 0));
                var shop = UIManager.Instance.Open<CShopPanel>(CShopPanel.Path, UICanva.Canvas)!;
                s.Host.Advance(0.4f);
                // The reward comes only after the required number of presses, so the handler is
                // called exactly that often.
                for (int i = 0; i < CShopPanel.Needed(1); i++) shop.OnClickAds1();
                return (s.Host, LevelFlight(), MapCoin());
            }
            case "level map chest":
            {
                // The chest progress is seeded before the map opens, so that the chest has a
                // reward to give.
                var s = new LevelFixture(MainScene.C.c2, w => { w.SystemLanguage = "chinese"; GamePrefs.SetInt(Archives.Key(ArchivesType.TreasureChest, Archives.TypeC), 7); },
                    new DateTime(2026, 12, 22, 12, 0, 0));
                var chest = UIManager.Instance.Open<CGetTreasureChestPanel>(CGetTreasureChestPanel.Path, UICanva.Canvas)!;
                s.Host.Advance(0.5f);
                chest.OnClickGet();
                // The coins start some time after the press, so the host runs until a flight
                // appears. The win below waits in the same way.
                Assert.True(s.Host.RunUntil(() => FlightUp() != null, 5f), "no coins flew from the chest");
                return (s.Host, LevelFlight(), MapCoin());
            }
            default:
            {
                var f = new LevelPlayFixture();
                // The level asks for pandas and holds two; reporting both below completes it.
                var level = LevelPlayFixture.Level(new[] { PropType.Panda }, LevelPlayFixture.Cell(0, 0, PropType.Panda), LevelPlayFixture.Cell(0, 1, PropType.Panda));
                var screen = f.Open(level, 1);
                f.Host.Advance(0.5f);
                for (int i = 0; i < 2; i++) f.Report(screen, PropType.Panda);
                Assert.True(f.Host.RunUntil(() => FlightUp() != null, 10f), "no coins flew from the win");
                // The level's own top bar counts the win's gold, not the map under it.
                var coin = screen.Node.GetComponentInChildren<CGold>()!.Node.FindDeep("img_coin")!;
                return (f.Host, LevelFlight(), coin);
            }
        }
    }

    /// <summary>
    /// The coin picture is a sibling of the gold label, so it is reached through their common
    /// parent.
    /// </summary>
    private static Node BombCoin(BombFixture f) => f.Main.tx_Gold!.Node.Parent!.Find("Icon")!;

    /// <summary>
    /// Gives null when there is no top canvas or no living flight, which lets RunUntil poll it.
    /// </summary>
    private static ParticleFly? FlightUp() =>
        UICanva.Top?.GetComponentsInChildren<ParticleFly>().FirstOrDefault(p => !p.IsDestroyed && !p.Node.IsDestroyed);

    private static ParticleFly LevelFlight() => FlightUp() ?? throw new Xunit.Sdk.XunitException("no coin flight is up");

    /// <summary>
    /// Single makes the test fail if no gold counter, or more than one, is active, as the expected
    /// landing place would then be unclear.
    /// </summary>
    private static Node MapCoin() =>
        World.Current.FindAll<CGold>().Single(g => g.Node.ActiveInHierarchy).Node.FindDeep("img_coin")!;
}
