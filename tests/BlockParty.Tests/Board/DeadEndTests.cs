/*
 * Checks how the board judges whether tray pieces still fit, and what follows from it: dimmed
 * pieces, markers on the only possible place, or a lost game. Many boards here are full except for
 * a few chosen holes, so it is known beforehand which piece has room. Games start through
 * BoardFixture, or straight through StartGame where a score, colours or layers matter. Results are
 * read from piece images, cell markers, the loss event and the recording controller. Cells are
 * written as (row, column).
 */
using System.Numerics;
using BlockParty.Game;
using BlockParty.Game.Board;
using BlockParty.Game.Persist;

namespace BlockParty.Tests.Board;

public class DeadEndTests
{
    /// <summary>
    /// Lists the 81 cells without the free ones. Starting a game does not clear lines that are
    /// already complete: with (4, 4) free, eight rows are full and stay, which keeps that hole the
    /// only room.
    /// </summary>
    private static IEnumerable<(int, int)> AllBut(params (int x, int y)[] free) =>
        Enumerable.Range(0, 9).SelectMany(x => Enumerable.Range(0, 9).Select(y => (x, y))).Where(c => !free.Contains(c));

    [Theory]
    [InlineData(GameType.A)]
    [InlineData(GameType.B)]
    public void Pieces_that_fit_nowhere_are_dimmed_and_the_game_goes_on(GameType mode)
    {
        var f = new BoardFixture(mode);
        int losses = 0;
        f.Area.ED_GameLose += (_, _) => losses++;
        // Only the single square, key 1, has room at (4, 4). One fitting piece is enough to keep
        // the game going while the others are dimmed.
        f.Start(AllBut((4, 4)), "1", "2", "6");
        Assert.Equal(0, losses);
        var one = f.PieceIn(0)!.blocks[0];
        var two = f.PieceIn(1)!.blocks[0];
        if (mode == GameType.A)
        {
            Assert.Equal(1f, one.lis_colors[0].Alpha);
            Assert.Equal(0.5f, two.lis_colors[0].Alpha);
        }
        else
        {
            Assert.False(one.lis_colors[0].Node.ActiveSelf);
            Assert.True(two.lis_colors[0].Node.ActiveSelf);     // the dimmed image lies over the colour
        }
    }

    [Fact]
    public void When_nothing_fits_the_game_is_lost_with_the_score()
    {
        var f = new BoardFixture();
        var lost = new List<(int, string)>();
        f.Area.ED_GameLose += (s, k) => lost.Add((s, k));
        // Start passes a score of 0, so StartGame is called directly to give 42. The loss is
        // raised within this call, before any frame runs, and the list comparison also fails if it
        // is raised twice.
        f.Area.StartGame(42, AllBut((4, 4)).Select(c => BoardFixture.Cell(c.Item1, c.Item2)).ToList(), new[] { "2", "6", "7" });
        Assert.Equal(new[] { (42, "BoardTest") }, lost);
        Assert.True(f.World.Log.Contains("Game Over!!"));
    }

    [Theory]
    [InlineData(GameType.A, false)]
    [InlineData(GameType.B, false)]
    [InlineData(GameType.C, true)]
    public void Only_a_lost_level_board_plays_the_game_over_sound_and_asks_for_an_interstitial(GameType mode, bool level)
    {
        var f = new BoardFixture(mode);
        f.Area.StartGame(0, AllBut((4, 4)).Select(c => BoardFixture.Cell(c.Item1, c.Item2, color: 1)).ToList(), new[] { "2", "6", "7" });
        Assert.True(f.World.Log.Contains("Game Over!!"));
        // The log line above appears in every mode tested, so a zero here means a loss without
        // these calls, not a loss that was missed.
        Assert.Equal(level ? 1 : 0, f.Controller.GameOvers);
        Assert.Equal(level ? 1 : 0, f.Controller.Interstitials);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(90)]
    [InlineData(180)]
    [InlineData(270)]
    [InlineData(-90)]
    [InlineData(-180)]
    [InlineData(-270)]
    public void The_fit_search_reads_the_form_the_turned_piece_shows(int rotate)
    {
        var f = new BoardFixture();
        f.Start(Array.Empty<(int, int)>(), "13", "1", "1");     // L4 has four forms
        var piece = f.PieceIn(0)!;
        piece.Rotate = rotate;
        piece.setRotate();
        // Turns the squares' offsets into whole cell steps by dividing by the cell size, 108, with
        // Y negated because cells count the other way. At 90 degrees an offset of (108, 0) becomes
        // (0, 108), which gives the step (0, -1).
        var shown = piece.blocks.Select((_, i) => BoardFixture.SquareOffset(piece, i))
            .Select(o => (sx: (int)MathF.Round(o.X / 108f), sy: (int)MathF.Round(-o.Y / 108f))).ToList();
        // Moves the smallest step on each axis to 0 and sorts, since the form's list is compared
        // by shape and not by where the origin lies or how squares are ordered. Negative turns
        // must find a form too.
        int mx = shown.Min(c => c.sx), my = shown.Min(c => c.sy);
        var normalised = shown.Select(c => (c.sx - mx, c.sy - my)).OrderBy(c => c).ToList();
        var form = piece.bindBase!.blockFormList[piece.GetBlockFormIndex()].squareCoordList.OrderBy(c => c).ToList();
        Assert.Equal(form, normalised);
    }

    [Fact]
    public void A_vertical_gap_takes_the_turned_line_but_not_the_flat_one()
    {
        var f = new BoardFixture();
        // The free cells share column 7 in rows 3 and 4. The check takes a piece only in the form
        // it was dealt, so key 2 has no room although it would fit if turned.
        f.Start(AllBut((3, 7), (4, 7)), "2", "3", "1");
        Assert.False(f.Area.CheckSurplusSpaceBlocks(f.PieceIn(0)!));
        Assert.True(f.Area.CheckSurplusSpaceBlocks(f.PieceIn(1)!));
        Assert.Equal(1, f.PieceIn(1)!.BlockFormIndex);
    }

    [Fact]
    public void Markers_show_on_the_only_place_that_fits_wherever_the_finger_is()
    {
        var f = new BoardFixture();
        f.Start(AllBut((0, 0), (0, 1), (8, 8)), "2", "1", "1");
        f.DragSlot(0, f.FingerFor(0, 0, 5, 5), release: false);    // over filled cells: no preview
        Assert.Empty(f.Area.shadowList);
        Assert.True(f.Area.maps[0, 0].IsTipsShown);
        Assert.True(f.Area.maps[0, 1].IsTipsShown);
        // Exactly two markers: the lone hole at (8, 8) is too small for the piece and must stay
        // unmarked.
        Assert.Equal(2, f.Area.maps.Cast<GridCell>().Count(c => c.IsTipsShown));
        f.Host.Input.Release(); f.Host.Frame();
        Assert.DoesNotContain(f.Area.maps.Cast<GridCell>(), c => c.IsTipsShown);

        f.DragSlot(1, f.FingerFor(1, 0, 5, 5), release: false);    // one square fits in three places
        Assert.DoesNotContain(f.Area.maps.Cast<GridCell>(), c => c.IsTipsShown);
    }

    [Theory]
    [InlineData(PropType.IceBlock)]
    [InlineData(PropType.Bubble)]
    public void A_gap_holding_only_a_colourless_layer_is_room_for_the_check_and_for_the_drop(PropType layer)
    {
        // The check and the drop must agree: what the check calls stuck a drop could still play.
        var f = new BoardFixture(GameType.C);
        int losses = 0;
        f.Area.ED_GameLose += (_, _) => losses++;
        var cells = AllBut((4, 4)).Select(c => BoardFixture.Cell(c.Item1, c.Item2, color: 1)).ToList();
        // This cell has a layer in Type2 and Hp2 but b_HaveBlock is not set, so no coloured square
        // stands on it.
        cells.Add(new LevelBlockData(4, 4) { Type2 = (int)layer, Hp2 = 1 });
        f.Area.StartGame(0, cells, new[] { "1", "2", "6" });
        f.Host.Frame();
        Assert.Equal(0, losses);
        Assert.True(f.Area.CheckSurplusSpaceBlocks(f.PieceIn(0)!));
        Assert.False(f.Area.CheckSurplusSpaceBlocks(f.PieceIn(1)!));
        int trayBefore = f.Area.dmBlocks.Count;
        f.Place(0, 4, 4);
        Assert.Equal(trayBefore - 1, f.Area.dmBlocks.Count);
    }

    [Fact]
    public void A_lost_board_darkens_square_by_square()
    {
        var f = new BoardFixture(GameType.C);
        f.Start(new[] { (0, 0), (1, 1), (2, 2), (3, 3) }, "1");
        f.Area.HideAllBlock();
        var squares = f.Area.squareMap.Values.ToList();
        f.Host.Frame();
        // One frame in, some square still has its own colour, which shows the darkening is spread
        // over time; 0.2 seconds later all four are dark.
        Assert.Contains(squares, s => s.lis_colors[0].Color != BoardLook.Dark);
        f.Host.Advance(0.2f);
        Assert.All(squares, s =>
        {
            Assert.Equal(BoardLook.Dark, s.lis_colors[0].Color);
            Assert.Single(s.lis_colors, c => c.Node.ActiveSelf);
        });
    }
}
