/*
 * Plays one day's challenge with a seeded bot until it ends, then watches the kept replay twice,
 * first from the lose panel and then from the calendar. The order of the passes matters, because
 * the calendar is reached through a button on the lose panel. Each pass compares the replay's
 * squares and score with those of the recorded game.
 */
using BlockParty.Bots;
using BlockParty.Engine;
using BlockParty.Game;
using BlockParty.Game.Modes.Blue;
using BlockParty.Game.Replays;
using BlockParty.Tests.Blue;

namespace BlockParty.Tests.Replays;

/// <summary>The day's challenge games kept and watched again from the challenge's lose panel and its calendar.</summary>
public class ChallengeWatchTests
{
    [Fact]
    public void A_lost_challenge_is_watched_from_the_lose_panel_and_from_the_calendar_to_the_same_board()
    {
        var f = new BlueFixture(seed: 7);
        var c = f.Controller;
        c.StartChallengeGame(45, f.World.WallClock.Now.Date.AddDays(-3));
        var area = c.GameBule_Challenge.gameArea;
        var bot = new Random(7);
        var watch = new BoardReplayTests.Watch(area);
        // A frame runs only when the bot placed nothing, which lets the board move on. The cap of
        // 400 keeps a game that never ends from hanging the test.
        for (int move = 0; move < 400 && !c.b_End; move++)
            if (!BoardBot.PlaceOne(area, bot)) f.Host.Frame();
        Assert.True(c.b_End);
        var lost = watch.Of(area);
        Assert.True(f.Host.RunUntil(() => c.an_ChallengeLosePanel!.ActiveSelf, 10f), "the lose panel never came");
        Assert.True(lost.Events.Contains("lost"), "the challenge was not lost: " + lost.Events);

        // Escape at the end of the first pass has to bring the lose panel back, since the second
        // pass clicks on it.
        foreach (var from in new[] { "lose panel", "calendar" })
        {
            if (from == "calendar")
            {
                f.Click(c.btn_ChallengeLose_ChallengePanel!.Node);
                f.Host.Advance(1f);
                Assert.Same(c.challengePanel, c.ShownMenu);
                f.Click(c.challengePanel.btn_WatchBest!.Node);
            }
            else f.Click(c.btn_ChallengeLose_WatchLast!.Node);
            f.Host.Frame();
            var bar = ReplayWatch.Current ?? throw new Xunit.Sdk.XunitException("no watch bar from the " + from);
            var screen = c.GameBule_Replay!;
            Assert.True(screen.IsShown, from);
            // The day's target stands beside the score, as it did in the game.
            Assert.Equal(BlueDates.LevelOf(45).NeedScore.ToString(System.Globalization.CultureInfo.InvariantCulture), screen.tx_Score_B!.Text);
            // Subscribed before the speed goes up, so that the replayed loss is caught and its
            // board is the one compared.
            var seen = new BoardReplayTests.Watch(screen.gameArea);
            bar.SetSpeed(4f);
            Assert.True(f.Host.RunUntil(() => bar.Driver!.Finished, 600f), "the replay did not come to its end from the " + from);
            Assert.Equal(lost.Board, seen.Of(screen.gameArea).Board);
            Assert.Equal(lost.Score, screen.gameArea.i_Score);
            f.Host.PressKey("Escape");
            f.Host.Advance(1f);
            Assert.Null(ReplayWatch.Current);
            Assert.False(screen.IsShown, from);
        }
    }
}
