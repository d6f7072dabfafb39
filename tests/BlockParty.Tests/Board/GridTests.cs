/*
 * Checks how the board's grid maps between cells, local positions and screen points, and what
 * StartGame puts on it. A BoardFixture has its grid ready once constructed, so the layout tests
 * read Area at once, while the record, score and rebuild tests go on to call StartGame. In maps
 * and in cell keys the first index is the row, growing downward, and the second is the column,
 * growing to the right.
 */
using System.Numerics;
using BlockParty.Game;
using BlockParty.Game.Board;
using BlockParty.Game.Persist;

namespace BlockParty.Tests.Board;

public class GridTests
{
    [Theory]
    [InlineData(0, 0, -434, 434)]
    [InlineData(8, 8, 434, -434)]
    [InlineData(4, 4, 0, 0)]
    [InlineData(0, 8, 434, 434)]
    [InlineData(3, 5, 108, 108)]
    public void Centred_nine_by_nine_grid_puts_cells_with_band_gaps(int x, int y, float h, float v)
    {
        // Neighbours inside a band are 108 apart and a band border adds 2. From centre cell 4 to
        // cell 8 that makes 4 * 108 + 2 = 434, while cell 5 is still in the middle band, at 108.
        var f = new BoardFixture(GameType.C);
        Assert.Equal(new Vector2(h, v), f.Area.maps[x, y].Node.LocalPosition);
        Assert.StartsWith($"y-{x}-x-{y}_", f.Area.maps[x, y].Node.Name);
        Assert.Equal(new Vector2(-434, 434), f.Area.startPos);
    }

    [Fact]
    public void Ten_by_ten_grid_keeps_the_three_bands_and_centres_the_rest()
    {
        // The span is 9 * 100 plus two band gaps of 2, so 904, which puts the outer cells 452
        // either side of zero. Cell 6 lies past both gaps: -452 + 600 + 4 = 152.
        var f = new BoardFixture(GameType.C, size: 10, cellSize: 100);
        Assert.Equal(10, f.Area.maps.GetLength(0));
        // The bands are rows 0..2, 3..5 and 6..9, so the last band is four cells deep.
        Assert.Equal(new Vector2(-452, 452), f.Area.maps[0, 0].Node.LocalPosition);
        Assert.Equal(new Vector2(452, -452), f.Area.maps[9, 9].Node.LocalPosition);
        Assert.Equal(new Vector2(152, -152), f.Area.maps[6, 6].Node.LocalPosition);
    }

    [Theory]
    [InlineData(3, 0, true)]
    [InlineData(0, 3, true)]
    [InlineData(4, 8, true)]
    [InlineData(8, 5, true)]
    [InlineData(0, 0, false)]
    [InlineData(4, 4, false)]
    [InlineData(8, 8, false)]
    [InlineData(2, 6, false)]
    public void Blue_mode_shades_the_boxes_beside_the_centre(int x, int y, bool shaded)
    {
        // The shaded boxes are the four that share a side with the centre box; (2, 6) lies in a
        // corner box and stays plain.
        var f = new BoardFixture(GameType.A);
        var expected = shaded ? Game.Art.Palette.ShadedBox : Game.Art.Palette.EmptyCell;
        Assert.Equal(expected, f.Area.maps[x, y].background!.Color);
        var bomb = new BoardFixture(GameType.B);
        Assert.Equal(Game.Art.Palette.EmptyCell, bomb.Area.maps[x, y].background!.Color);
    }

    [Theory]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(0.49f, 0)]
    [InlineData(-0.5f, 0)]
    [InlineData(-0.6f, -1)]
    public void Screen_points_go_to_the_nearest_cell_and_halves_to_even(float cells, int expected)
    {
        var f = new BoardFixture();
        var a = f.Area;
        // The offset counts plain cell steps without band gaps, equally right and down, so both
        // parts of the key must match. A point outside the board is not clamped: -0.6 gives -1.
        var local = new Vector2(a.startPos.X + cells * a.cellSize, a.startPos.Y - cells * a.cellSize);
        var screen = f.World.Camera.LocalToScreen(a.Node, local);
        Assert.Equal(new CellKey(expected, expected), a.getPosIndex(screen));
    }

    [Fact]
    public void A_record_restores_squares_and_skips_empty_entries()
    {
        var f = new BoardFixture();
        var record = new List<LevelBlockData>
        {
            BoardFixture.Cell(8, 3), BoardFixture.Cell(8, 4, hp: 3),
            new(2, 2),                               // nothing in it
            BoardFixture.Cell(20, 1),                // off the board
        };
        f.Area.StartGame(31, record, new[] { "2" });
        Assert.Equal(2, f.Area.squareMap.Count);
        var three = f.Area.squareMap[new CellKey(8, 4)];
        Assert.Equal("3", three.tx_Hp!.Text);
        Assert.Same(f.Area.maps[8, 4].tran_block, three.Node.Parent);
        Assert.Equal(31, f.Area.i_Score);
        Assert.Contains(f.World.Log.Lines, l => l.Message.Contains("off the 9 x 9 board"));
    }

    [Theory]
    [InlineData(int.MaxValue)]
    [InlineData(int.MaxValue - 1)]
    public void A_score_at_the_top_of_the_range_stays_there_when_more_is_earned(int score)
    {
        // One point below the top, a plain int sum would wrap to a negative score, so both the
        // live and the stored value are checked.
        var f = new BoardFixture();
        f.Area.StartGame(score, new List<LevelBlockData>(), new[] { "2", "2", "2" });
        f.Place(0, 0, 0);
        Assert.Equal(int.MaxValue, f.Area.i_Score);
        Assert.Equal(int.MaxValue, f.World.Store.GetInt("i_Score"));
    }

    [Fact]
    public void A_rebuilt_level_grid_gets_its_own_diamond_end_row()
    {
        var f = new BoardFixture(GameType.C);
        var diamond = new[] { new LevelBlockData(2, 2) { Type = (int)PropType.Diamond, Hp = 1 } };
        // Counts the columns of row 8 that hold a live child. The record's one entry is at (2, 2),
        // so it cannot be mistaken for an end marker.
        int Markers() => Enumerable.Range(0, 9).Count(y => f.Area.maps[8, y].tran_block.Children.Any(c => !c.IsDestroyed));

        f.Area.StartGame(0, diamond, null);
        Assert.Equal(9, Markers());
        f.Area.Init(true);                                      // the next level builds a new grid
        f.Area.StartGame(0, diamond, null);
        Assert.Equal(9, Markers());
    }
}
