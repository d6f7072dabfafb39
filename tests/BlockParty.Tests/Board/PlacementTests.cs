/*
 * Follows a drop from the drag to its results: squares placed, full lines cleared, points and
 * streak counted, sounds played, and refused pieces sent home. Tests fill the board with Start or
 * StartGame, then Place a slot's piece so that a chosen square of it lands on a given cell. The
 * results are read from the Area's squareMap, comb and hintMap, and from the scores and sounds
 * recorded along the way. The modes differ: the default board clears boxes as well as rows and
 * columns, the bomb and level boards do not.
 */
using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game;
using BlockParty.Game.Board;
using BlockParty.Game.Persist;
using BlockParty.Game.Shell;

namespace BlockParty.Tests.Board;

public class PlacementTests
{
    public enum Layout { RowGap34, RowAndColumnGap00, BoxAndRowGap00, Empty }

    /// <summary>
    /// In the two layouts with a gap at (0,0), one square there completes two lines at once. Row
    /// and column hold 9 + 8 = 17 squares, row and box 9 + 6 = 15, with the shared squares counted
    /// once.
    /// </summary>
    private static IEnumerable<(int, int)> Filled(Layout layout) => layout switch
    {
        Layout.RowGap34 => BoardFixture.RowExcept(8, 9, 3, 4),
        Layout.RowAndColumnGap00 => BoardFixture.RowExcept(0, 9, 0).Concat(Enumerable.Range(1, 8).Select(x => (x, 0))),
        Layout.BoxAndRowGap00 => BoardFixture.RowExcept(0, 9, 0).Concat(new[] { (1, 0), (1, 1), (1, 2), (2, 0), (2, 1), (2, 2) }),
        _ => Enumerable.Empty<(int, int)>(),
    };

    // key "7" is the small corner (0,0),(0,1),(1,1); its square 1 is the lower left one. Key "1" is one square.
    [Theory]
    [InlineData(Layout.RowGap34, "7", 1, 8, 3, 0, true, 1, 19, "")]
    [InlineData(Layout.RowAndColumnGap00, "1", 0, 0, 0, 1, true, 2, 51, "1")]
    [InlineData(Layout.RowAndColumnGap00, "1", 0, 0, 0, 0, true, 2, 51, "1")]
    [InlineData(Layout.BoxAndRowGap00, "1", 0, 0, 0, 0, true, 2, 45, "1")]
    [InlineData(Layout.Empty, "7", 0, 4, 4, 3, true, 0, 3, "")]
    [InlineData(Layout.RowAndColumnGap00, "1", 0, 0, 0, 1, false, 2, 34, null)]
    [InlineData(Layout.RowGap34, "7", 1, 8, 3, 0, false, 1, 19, null)]
    public void A_drop_scores_its_squares_and_its_clears_with_the_streak(
        Layout layout, string key, int square, int x, int y, int combBefore, bool popups, int combAfter, int points, string? streakText)
    {
        var f = new BoardFixture();
        f.TrackScores();
        // Affects the points as well as the popup: the drop that clears 17 squares brings 51 with
        // it on and 34 with it off, which is 3 or 2 a square. A streak of 1 brings 19 either way,
        // which fits 9 cleared squares at 2 plus 1 for the square left at (7,3).
        f.Area.b_propTips = popups;
        f.Start(Filled(layout), key, "1", "1");
        // Has to follow Start, because starting a game sets the streak itself.
        f.Area.comb = combBefore;
        f.Place(0, x, y, square);

        // A drop that clears nothing ends the streak, 3 to 0. One that clears two lines ends at 2
        // whether the streak before it was 0 or 1.
        Assert.Equal(combAfter, f.Area.comb);
        Assert.Equal((points, points), f.Scores.Last());
        Assert.Equal(points, f.World.Store.GetInt("i_Score"));
        var popup = f.Area.Node.GetComponentsInChildren<ScorePopup>().SingleOrDefault();
        // Null stands for no popup at all, while an empty string means a popup without streak
        // text. At a streak of 2 the text shows 1, one less than comb.
        if (streakText == null)
        {
            Assert.Null(popup);
            Assert.DoesNotContain("连消", f.Controller.Sounds);
            return;
        }
        Assert.NotNull(popup);
        // The points are drawn as digit pictures: read the tags back as the characters they show.
        Assert.Equal("+" + points, System.Text.RegularExpressions.Regex.Replace(popup!.tx_scor.Text, "<sprite name=\"([^\"]+)\">", m => m.Groups[1].Value));
        // The streak text is the "连消 +" template text (in the player's language) and the streak.
        Assert.Equal(streakText == "" ? "" : GameText.Get("连消 +") + streakText, popup.tx_comb.Text);
        // The streak sound starts at 2, so a first single clear is silent in this respect.
        Assert.Equal(combAfter >= 2, f.Controller.Sounds.Contains("连消"));
    }

    [Fact]
    public void A_cleared_row_goes_in_a_ripple_with_one_removal_sound()
    {
        var f = new BoardFixture();
        f.Start(BoardFixture.RowExcept(8, 9, 3, 4), "7", "1", "1");
        // Taken before the drop, because cleared squares leave squareMap at once while their nodes
        // live on until the ripple reaches them. The cells are therefore free before the pictures
        // are gone.
        var row = Enumerable.Range(0, 9).Where(y => y is not 3 and not 4).Select(y => f.Area.squareMap[new CellKey(8, y)]).ToList();
        f.Place(0, 8, 3, square: 1);

        Assert.All(Enumerable.Range(0, 9), y => Assert.False(f.Occupied(8, y)));
        Assert.True(f.Occupied(7, 3));
        Assert.Contains(row, b => !b.IsDestroyed);      // still rippling
        f.Host.Advance(0.2f);
        Assert.All(row, b => Assert.True(b.IsDestroyed));
        Assert.Equal(1, f.Controller.Sounds.Count(s => s == "方块消除"));
        Assert.Equal("蓝色方块", f.Controller.Sounds[0]);
    }

    [Fact]
    public void A_square_with_two_hits_stays_in_a_cleared_row_and_still_counts()
    {
        var f = new BoardFixture();
        f.TrackScores();
        // The square at (8,0) needs two hits. Clearing the row takes one, so it stays with Hp 1
        // and no label, yet the points are the same 19 as for a row that goes completely.
        var record = BoardFixture.RowExcept(8, 9, 3, 4).Select(c => BoardFixture.Cell(c.x, c.y, hp: c.y == 0 ? 2 : 1)).ToList();
        f.Area.StartGame(0, record, new[] { "7", "1", "1" });
        f.Host.Frame();
        f.Place(0, 8, 3, square: 1);

        var tough = f.Area.squareMap[new CellKey(8, 0)];
        Assert.Equal(1, tough.Hp);
        Assert.False(tough.tx_Hp!.Node.ActiveSelf);
        Assert.Single(f.Area.squareMap.Keys, k => k.x == 8);
        Assert.Equal(19, f.Scores.Last().points);
    }

    [Theory]
    [InlineData(GameType.B, "消消乐方块")]
    [InlineData(GameType.C, "闯关方块")]
    public void Bomb_and_level_boards_clear_rows_but_never_boxes(GameType mode, string placeSound)
    {
        var f = new BoardFixture(mode);
        // The square at (0,0) completes both the row and the top left box. A streak of 1 and a
        // square still at (1,1) show that only the row was counted and cleared.
        f.Start(BoardFixture.RowExcept(0, 9, 0).Concat(new[] { (1, 0), (1, 1), (1, 2), (2, 0), (2, 1), (2, 2) }), "1", "1", "1");
        f.Place(0, 0, 0);
        Assert.Equal(1, f.Area.comb);
        Assert.True(f.Occupied(1, 1));
        Assert.Equal(placeSound, f.Controller.Sounds[0]);
    }

    [Fact]
    public void A_drop_over_a_filled_cell_or_off_the_board_is_refused_and_the_piece_returns()
    {
        var f = new BoardFixture();
        f.Start(new[] { (4, 4) }, "2", "1", "1");
        var piece = f.PieceIn(0)!;
        f.Place(0, 4, 4);
        Assert.Same(f.View.Slots[0].Node, piece.Node.Parent);
        Assert.Single(f.Area.squareMap);
        Assert.Equal("未放上", f.Controller.Sounds.Last());

        // Line2 with its second square past the right edge.
        f.Place(0, 0, 8, square: 0);
        Assert.Same(f.View.Slots[0].Node, piece.Node.Parent);
        // The piece is under its slot again at once, but its position and scale are read after a
        // short wait.
        f.Host.Advance(0.1f);
        Assert.Equal(Vector2.Zero, piece.Node.LocalPosition);
        Assert.Equal(new Vector2(piece.BlockConfig.ReLocalScale), piece.Node.LocalScale);
        Assert.All(f.Area.maps.Cast<GridCell>(), c => Assert.False(c.IsShadowShown(0)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_dragged_piece_rides_above_the_pointer_and_shows_where_it_would_land(bool touch)
    {
        var f = new BoardFixture();
        // Set before the finger point is worked out, since the piece's distance from the pointer
        // depends on the kind of pointer.
        f.Host.Input.IsTouch = touch;
        f.Start(BoardFixture.RowExcept(8, 9, 3, 4), "7", "1", "1");
        var finger = f.FingerFor(0, 1, 8, 3);
        f.DragSlot(0, finger, release: false);
        var piece = f.PieceIn(0)!;
        var fingerCanvas = f.World.Camera.ScreenToCanvas(finger);
        if (touch)
            // A finger would hide the piece: it floats well above it.
            Assert.True(Vector2.Distance(fingerCanvas + new Vector2(0, 320), piece.Node.WorldPosition) < 0.5f);
        else
        {
            // A mouse hides nothing: the lowest row's centre is half a cell above the hot spot.
            float cell = f.Area.cellSize;
            float lowest = piece.blocks.Min(b => b.Node.WorldPosition.Y);
            Assert.InRange(lowest - fingerCanvas.Y, 0.4f * cell, 0.6f * cell);
            Assert.InRange(piece.Node.WorldPosition.X - fingerCanvas.X, -0.5f, 0.5f);
        }
        Assert.Same(f.View.DragLayer, piece.Node.Parent);
        Assert.True(f.Area.maps[8, 3].IsShadowShown(0));
        Assert.True(f.Area.maps[7, 3].IsShadowShown(0));
        // The hint covers the row's board squares and the piece's own squares in that row.
        Assert.Equal(9, f.Area.hintMap.Count);
        Assert.Contains(piece.blocks[1], f.Area.hintMap.Values);
        Assert.Equal(0.5f, f.Area.squareMap[new CellKey(8, 0)].lis_colors[0].Alpha);

        // A successful drop has to put out the landing shadows too, just as a refused one does.
        f.Host.Input.Release(finger); f.Host.Frame();
        Assert.All(f.Area.maps.Cast<GridCell>(), c => Assert.False(c.IsShadowShown(0)));
    }

    [Fact]
    public void A_bomb_lands_on_a_filled_cell_clears_its_row_and_column_and_is_no_tray_piece()
    {
        var f = new BoardFixture(GameType.B);
        f.Start(new[] { (4, 4), (4, 0), (0, 4), (8, 8) }, "Bomm", "1", "1");
        f.Place(0, 4, 4);
        // The bomb may land on the taken cell (4,4) and clears row 4 and column 4 without their
        // being full; (8,8) lies on neither and stays.
        Assert.Equal(new[] { new CellKey(8, 8) }, f.Area.squareMap.Keys);
        Assert.Empty(f.Area.propMap);
        // A bomb is not counted as a placed piece and leaves no history, yet it adds to the
        // streak, by 1 although a row and a column went.
        Assert.Equal(0, f.Area.currentSucceed);
        Assert.Null(f.Area.historyBlocks);
        Assert.Equal(1, f.Area.comb);
    }
}
