/*
 * Plays random games on three board modes and checks after each attempted placement that the
 * board's separate records still agree. CsCheck generates a seed and a list of moves; Place drags
 * the pieces, and CheckInvariants compares squareMap, the cell nodes, the score and the tray. When
 * b_HaveChange is set at the end, CheckRestore loads the saved record into a second fixture and
 * compares the two boards.
 */
using BlockParty.Game;
using BlockParty.Game.Board;
using BlockParty.Game.Persist;
using CsCheck;

namespace BlockParty.Tests.Board;

public class BoardPropertyTests
{
    /// <summary>A random game: each move picks a tray slot and a target cell by index; the board decides if it lands.</summary>
    private static readonly Gen<(int seed, (int slot, int cell)[] moves)> Games =
        Gen.Select(Gen.Int[0, 100000], Gen.Select(Gen.Int[0, 2], Gen.Int[0, 99]).Array[20, 60]);

    [Theory]
    [InlineData(GameType.A, 9, 108)]
    [InlineData(GameType.B, 9, 108)]
    [InlineData(GameType.C, 10, 100)]
    public void Long_random_games_keep_the_board_consistent(GameType mode, int size, int cellSize)
    {
        Games.Sample(game =>
        {
            // The board takes its seed from the generated game, so a failing sample can be played
            // again with the same deals.
            var f = new BoardFixture(mode, size, cellSize, seed: game.seed);
            bool lost = false;
            f.Area.ED_GameLose += (_, _) => lost = true;
            f.Area.b_SaveRecord = true;
            f.Area.OnRestart();
            f.Host.Frame();
            int lastScore = 0;
            foreach (var (slot, cell) in game.moves)
            {
                if (lost) break;
                var piece = f.PieceIn(slot);
                // An emptied slot stays empty until the tray is refilled, so a move that picks it
                // is skipped.
                if (piece == null) continue;
                // Splits an index from 0 to 99 into two digits and wraps them to the board: 57
                // gives (5, 7), while 99 gives (9, 9) on size 10 and (0, 0) on size 9.
                int x = cell / 10 % size, y = cell % 10 % size;
                f.Place(slot, x, y, square: 0);
                f.Host.Advance(0.05f);
                CheckInvariants(f, ref lastScore);
            }
            if (f.Area.b_HaveChange) CheckRestore(f, mode, size, cellSize);
        }, iter: 15);
    }

    /// <summary>
    /// lastScore is passed by reference so that each call compares with the score left by the one
    /// before; equal scores are allowed, as a move may not land.
    /// </summary>
    private static void CheckInvariants(BoardFixture f, ref int lastScore)
    {
        var area = f.Area;
        var seen = new HashSet<Block>();
        foreach (var (key, sq) in area.squareMap)
        {
            Assert.True(seen.Add(sq), $"one square on two cells at {key}");
            Assert.False(sq.IsDestroyed, $"a destroyed square stays on the map at {key}");
            Assert.Same(area.maps[key.x, key.y].tran_block, sq.Node.Parent);
        }
        foreach (var cell in area.maps)
        {
            // Counts just the live children that squareMap still holds, so a square already off
            // the map but not yet destroyed is no error.
            int live = cell.tran_block.Children.Count(c => !c.IsDestroyed && c.GetComponent<Block>() is { } b && area.squareMap.ContainsValue(b));
            Assert.True(live <= 1, "two squares in one cell");
        }
        Assert.True(area.i_Score >= lastScore, "the score fell");
        lastScore = area.i_Score;
        // Each piece in dmBlocks must sit in a slot. A slot whose block is missing from dmBlocks
        // is not counted.
        Assert.Equal(area.dmBlocks.Count, f.View.Slots.Count(s => s.block != null && area.dmBlocks.ContainsKey(s.block.Id)));
    }

    /// <summary>
    /// The second fixture gets no store from the first, so the state can reach it only through the
    /// arguments of StartGame. Cells are compared by colour and hit points, the tray by its keys in
    /// order.
    /// </summary>
    private static void CheckRestore(BoardFixture f, GameType mode, int size, int cellSize)
    {
        var saved = GameSetting.Instance.FindRecord("BoardTest");
        Assert.NotNull(saved);
        var expectedCells = f.Area.squareMap.ToDictionary(p => p.Key, p => (p.Value.colorIndex, p.Value.Hp));
        var expectedTray = f.Area.dmBlocks.Values.Select(p => p.BlockConfig.key).ToList();
        Assert.Equal(f.Area.i_Score, saved!.Score);

        var again = new BoardFixture(mode, size, cellSize);
        again.Area.StartGame(saved.Score, saved.level_LevelLis, saved.level_Block);
        Assert.Equal(expectedCells, again.Area.squareMap.ToDictionary(p => p.Key, p => (p.Value.colorIndex, p.Value.Hp)));
        Assert.Equal(expectedTray, again.Area.dmBlocks.Values.Select(p => p.BlockConfig.key).ToList());
        Assert.Equal(saved.Score, again.Area.i_Score);
    }
}
