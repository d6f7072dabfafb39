/*
 * Runs Monkey, a seeded source of random input, from two sides: over the game as installed,
 * expecting no fault, and over a game with an added scene that throws, expecting the fault to be
 * caught and reported. The second test gives the first its weight, since a monkey blind to
 * failures would pass anything.
 */
using BlockParty.Bots;
using BlockParty.Engine;

namespace BlockParty.Tests.Saves;

/// <summary>Random input over every scene finds no fault, and finds one when there is one.</summary>
public class MonkeyTests
{
    [Fact]
    public void Twenty_thousand_random_events_over_every_scene_find_no_fault()
    {
        var result = new Monkey(seed: 20000).Run(20000);
        Assert.True(result.Passed, result.Report());
        Assert.Equal(20000, result.Events);
        Assert.Contains("GameScene", result.Scenes);
        Assert.Contains("GameA", result.Scenes);
    }

    [Fact]
    public void A_button_that_fails_is_found_and_reported_with_the_seed_and_the_inputs_before_it()
    {
        // The button is as large as its canvas, so a random tap in this scene has little chance of
        // missing it.
        var monkey = new Monkey(seed: 5, installed: world => world.Scenes.Register("ZBait", _ =>
        {
            var canvas = Ui.FullScreen(null, "Bait");
            World.Current.Scenes.ActiveScene.AddRoot(canvas);
            var button = Ui.Image(canvas, "trap", System.Numerics.Vector2.Zero, canvas.Size, Color.White).Node.AddComponent<Button>();
            button.AddListener(() => throw new InvalidOperationException("bait taken"));
        }));
        var result = monkey.Run(5000);
        Assert.False(result.Passed);
        Assert.Contains("bait taken", result.Fault);
        Assert.Contains("ZBait", result.Scenes);
        var report = result.Report();
        Assert.Contains("--seed 5", report);
        // Some history must be kept, but at most 50 inputs, and the load of ZBait must still be
        // among them when the fault strikes.
        Assert.InRange(result.LastInputs.Count, 1, 50);
        Assert.Contains(result.LastInputs, i => i.Contains("load scene ZBait"));
    }
}
