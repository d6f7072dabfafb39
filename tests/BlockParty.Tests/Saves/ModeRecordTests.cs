/*
 * Plays seeded bot games against a SQLite store and, after each successful move, reads the
 * database file back through DiskReader to compare it with the live game. Start builds the host,
 * the scene and a bot that has already begun a game; the two tests then loop over moves and begin
 * again whenever the bot cannot move. The board test compares score and filled cells, the
 * falling-block test the score. Both demand at least 20 compared moves, so a run that skipped its
 * checks cannot pass.
 */
using System.Text.Json;
using BlockParty.Bots;
using BlockParty.Engine;
using BlockParty.Game;
using BlockParty.Game.Board;
using BlockParty.Game.Modes.Blue;
using BlockParty.Game.Modes.Falling;
using BlockParty.Game.Persist;
using BlockParty.Tests.Storage;

namespace BlockParty.Tests.Saves;

/// <summary>Every built mode's game in progress is on disk, as shown, after each move's frame.</summary>
public class ModeRecordTests
{
    private static (HeadlessHost host, ModeBot bot) Start(string scene, SqlitePreferenceStore store)
    {
        var host = new HeadlessHost(new DateTime(2026, 3, 10, 10, 0, 0), store, 11);
        GameBoot.Install(host.World);
        // Written before the scene loads, so the value is already in place when the scene's code
        // first runs.
        GamePrefs.SetInt(GameBule.GuideKey, 1);
        host.World.Scenes.Load(scene);
        host.Advance(0.5f);
        var bot = ModeBot.For(host, scene, new Random(11));
        Assert.True(bot.Begin(), $"no {scene} game started");
        return (host, bot);
    }

    [Theory]
    [InlineData("GameA")]
    [InlineData("GameB")]
    public void A_board_mode_has_its_record_on_disk_after_every_placement(string scene)
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.db");
        using var store = new SqlitePreferenceStore(path);
        var (_, bot) = Start(scene, store);
        var random = new Random(5);
        int checkedMoves = 0;
        for (int move = 0; move < 40; move++)
        {
            // A refused move begins a new game and still uses up one of the 40 turns, which is why
            // the floor below is 20 and not 40.
            if (!bot.Move(random)) { Assert.True(bot.Begin()); continue; }
            var area = GameArea.Instance!;
            // The move that lost the game took its record with it.
            if (!area.runFlag || BoardBot.Moves(area).Count == 0) continue;
            // Read from the file by path and not through the open store, so a change held only in
            // memory shows up as missing or stale.
            var text = DiskReader.Text(path, area.level_Key);
            Assert.False(text == null, $"{scene} move {move}: no record under \"{area.level_Key}\" on disk");
            var record = JsonDocument.Parse(text!).RootElement.GetProperty("List")[0];
            Assert.Equal(area.i_Score, record.GetProperty("Score").GetInt32());
            // Only positions are compared, and as a set, so the order of the saved cells does not
            // matter.
            var cells = record.GetProperty("level_LevelLis").EnumerateArray()
                .Select(c => new CellKey(c.GetProperty("Index").GetProperty("x").GetInt32(), c.GetProperty("Index").GetProperty("y").GetInt32())).ToHashSet();
            Assert.True(cells.SetEquals(area.squareMap.Keys), $"{scene} move {move}: the board on disk is not the board shown");
            checkedMoves++;
        }
        Assert.True(checkedMoves >= 20, $"only {checkedMoves} moves checked");
    }

    [Fact]
    public void The_falling_block_game_is_on_disk_with_its_score_after_every_lock()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.db");
        using var store = new SqlitePreferenceStore(path);
        var (host, bot) = Start("GameD", store);
        var random = new Random(5);
        int checkedMoves = 0;
        for (int move = 0; move < 40; move++)
        {
            if (!bot.Move(random)) { Assert.True(bot.Begin()); continue; }
            var panel = DGamePanel.Instance!;
            var text = DiskReader.Text(path, DSavedGame.Key);
            // There is no exception for a lost game here: every move the bot makes must leave a
            // record.
            Assert.False(text == null, $"move {move}: no falling-block game on disk (in memory: {store.HasKey(DSavedGame.Key)}, isgo {panel.isgo}, keep {panel.keepGame})");
            var saved = JsonDocument.Parse(text!).RootElement;
            Assert.Equal(panel.i_Score, saved.GetProperty("score").GetInt32());
            checkedMoves++;
        }
        Assert.True(checkedMoves >= 20, $"only {checkedMoves} moves checked");
        GC.KeepAlive(host);
    }
}
