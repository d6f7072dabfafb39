/*
 * Checks that an ended endless game can be watched from the start page without touching the game
 * the player left unfinished. PlayAndLeaveOne sets this up: one game played to its end, a second
 * one started and left after four placements, then the start page opened with no game screen
 * alive. The tests compare the saved record as text before and after watching. The last test needs
 * no such setup and watches with nothing recorded.
 */
using BlockParty.Bots;
using BlockParty.Engine;
using BlockParty.Game;
using BlockParty.Game.Modes.Level;
using BlockParty.Game.Persist;
using BlockParty.Game.Replays;
using BlockParty.Game.Shell;
using BlockParty.Tests.Level;

namespace BlockParty.Tests.Replays;

/// <summary>Endless games watched again from the endless start page, on a screen of their own.</summary>
public class EndlessWatchTests
{
    // Plays one endless game by the bot to its end (no continue), then a few moves of the next one, which is left kept.
    private static (LevelFixture f, BoardReplayTests.Outcome ended, string kept) PlayAndLeaveOne(int seed)
    {
        // The seed drives both the world's random source and the bot, so a given seed plays the
        // same game again.
        var f = new LevelFixture(MainScene.C.c1, w => w.Random = new Random(seed));
        var game = CGameMain.Instance!;
        var watch = new BoardReplayTests.Watch(game.gameArea);
        var bot = new Random(seed);
        string slot = ReplayShelf.Slot(GameType.C, ReplayVariant.Endless);
        // The replay appears on the shelf only once the game has ended, so a filled slot is the
        // sign to stop.
        for (int move = 0; move < 600 && ReplayShelf.Last(f.World, slot) == null; move++)
        {
            if (CContinuePanel.Open is { } panel)
            {
                panel.ED_OnClickOut?.Invoke();
                UIManager.Instance.Close(panel, CloseType.None);
                f.Host.Frames(2);
                continue;
            }
            if (!BoardBot.PlaceOne(game.gameArea, bot)) f.Host.Frame();
        }
        Assert.NotNull(ReplayShelf.Last(f.World, slot));
        // Read before the next game starts, while the first game's board is still the current one.
        var ended = watch.Of(game.gameArea);
        f.Host.Advance(3f);
        var page = CClassicPanel.Instance!;
        f.Click(page.btn_start!.Node);
        f.Host.Advance(0.5f);
        var next = CGameMain.Instance!;
        // The start button must have opened a new game, or the four moves below would land on the
        // ended board.
        Assert.NotSame(game, next);
        for (int i = 0; i < 4; i++) Assert.True(BoardBot.PlaceOne(next.gameArea, bot));
        f.Host.Frames(2);
        // Home with the game kept, then Level mode again on its map, and the endless tab.
        next.OnClickBack();
        f.Host.Advance(0.5f);
        var kept = GameSetting.Instance.FindRecord(next.gameKey);
        Assert.NotNull(kept);
        MainScene.cIndex = MainScene.C.c2;
        f.World.Scenes.Load(LevelScene.SceneName);
        f.Host.Advance(0.4f);
        f.Home.OnClickClassic();
        f.Host.Advance(0.5f);
        // Both callers rely on this: with no game screen alive, the next one to appear is the one
        // they open.
        Assert.Null(CGameMain.Instance);
        return (f, ended, Record(kept!));
    }

    /// <summary>
    /// Flattens score, cells and blocks into one string parted by colons, so two records compare by
    /// value. The score comes first, which lets a test read it back with Split(':')[0].
    /// </summary>
    private static string Record(LevelRecord r) =>
        r.Score + ":" + string.Join(" ", r.level_LevelLis.Select(c => $"{c.Index.x},{c.Index.y}/{c.b_HaveBlock}/{c.ColorIndex}")) + ":" + string.Join(",", r.level_Block);

    [Fact]
    public void Watch_last_on_the_start_page_plays_the_ended_game_to_its_end_and_leaves_the_kept_game_alone()
    {
        var (f, ended, kept) = PlayAndLeaveOne(21);
        var page = CClassicPanel.Instance!;
        f.Click(page.btn_WatchLast!.Node);
        f.Host.Frame();
        var bar = ReplayWatch.Current ?? throw new Xunit.Sdk.XunitException("no watch bar");
        var screen = CGameMain.Instance!;
        Assert.True(screen.Watching);
        // The watch must follow the board before the replay reaches its dead end, as the snapshot
        // is taken in that event.
        var seen = new BoardReplayTests.Watch(screen.gameArea);
        bar.SetSpeed(4f);
        Assert.True(f.Host.RunUntil(() => bar.Driver!.Finished, 600f), "the replay did not come to its end");
        Assert.Equal(ended.Board, seen.Of(screen.gameArea).Board);
        Assert.Equal(ended.Score, screen.gameArea.i_Score);
        // The screen holds a score of its own besides the board's, and both have to match.
        Assert.Equal(ended.Score, screen.Score);
        // The game the player left is kept as it was: the watched one wrote nothing over it.
        Assert.Equal(kept, Record(GameSetting.Instance.FindRecord(screen.gameKey)!));
        f.Host.PressKey("Escape");
        f.Host.Advance(0.5f);
        Assert.Null(ReplayWatch.Current);
        Assert.Null(CGameMain.Instance);
        Assert.NotNull(CClassicPanel.Instance);
        // And the start page takes that game up again.
        f.Click(page.btn_start!.Node);
        f.Host.Advance(0.5f);
        Assert.False(CGameMain.Instance!.Watching);
        // Only the score is compared here. Taking the part before the first colon gives it in
        // invariant form, hence the same culture on the other side.
        Assert.Equal(kept.Split(':')[0], CGameMain.Instance.Score.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void Watching_over_a_game_in_play_keeps_that_game_first()
    {
        // Continues the kept game rather than starting afresh, so the record begins equal to kept.
        var (f, _, kept) = PlayAndLeaveOne(22);
        f.Click(CClassicPanel.Instance!.btn_start!.Node);
        f.Host.Advance(0.5f);
        var playing = CGameMain.Instance!;
        Assert.False(playing.Watching);
        var bot = new Random(5);
        Assert.True(BoardBot.PlaceOne(playing.gameArea, bot));
        f.Host.Frames(2);
        var before = Record(GameSetting.Instance.FindRecord(playing.gameKey)!);
        // Proves that the extra placement was saved. Without this, the last comparison could pass
        // on the older record.
        Assert.NotEqual(kept, before);
        Assert.NotNull(CGameMain.Watch(best: true));
        f.Host.Advance(0.5f);
        // Watching replaces the screen in play, so the unfinished game survives only in its
        // record.
        Assert.True(playing.IsDestroyed);
        Assert.True(CGameMain.Instance!.Watching);
        Assert.Equal(before, Record(GameSetting.Instance.FindRecord(playing.gameKey)!));
    }

    [Fact]
    public void With_no_game_ended_yet_watching_says_so()
    {
        // A fresh world in which no game was played, so there is no replay to show and the tip
        // appears instead of a game screen.
        var f = new LevelFixture(MainScene.C.c2);
        f.Home.OnClickClassic();
        f.Host.Advance(0.5f);
        f.Click(CClassicPanel.Instance!.btn_WatchLast!.Node);
        f.Host.Frame();
        Assert.Equal(GameText.Get(ReplayTexts.None), BlockParty.Game.Widgets.TipsPanel.Current!.tx_Text!.Text);
        Assert.Null(CGameMain.Instance);
    }
}
