/*
 * Checks the piece data and the pieces built from it. BlockConfig gives each piece its row, with
 * key, angle, scale, score and probability, and the row's ResourcePath leads BlockBase to a shape
 * whose forms list the squares for each quarter turn. The later tests look at live pieces on a
 * BoardFixture: how squares are placed and kept upright, how hits are counted, and how the game
 * mode changes the tool pieces.
 */
using System.Numerics;
using BlockParty.Game;
using BlockParty.Game.Board;
using BlockParty.Game.Tables;

namespace BlockParty.Tests.Board;

public class PieceTests
{
    [Fact]
    public void Every_piece_row_has_a_shape_whose_forms_are_its_turns_and_fits_its_slot()
    {
        var f = new BoardFixture();
        var rows = BlockConfig.Lis();
        Assert.Empty(BlockConfig.LoadProblems());
        foreach (var row in rows)
        {
            var shape = BlockBase.Load(row.ResourcePath);
            Assert.True(shape != null, $"row {row.key}: no shape at {row.ResourcePath}");
            Assert.Contains(shape!.blockFormList.Count, new[] { 1, 2, 4 });
            // Form k must be form 0 turned k times by 90 degrees. Both lists are sorted, so the
            // order of squares in the data is free.
            for (int k = 1; k < shape.blockFormList.Count; k++)
                Assert.Equal(BlockBase.Turned(shape.blockFormList[0], k).OrderBy(c => c), shape.blockFormList[k].squareCoordList.OrderBy(c => c));
            Assert.True(row.Angle % 90 == 0 && Math.Abs(row.Angle) < 360, $"row {row.key}: angle {row.Angle}");
            var form = shape.blockFormList[0];
            // The longer side is used, so a turned piece is held to the same limit. At 108 per
            // cell a line of three at scale 1 takes 324 and passes, while a line of four takes 432
            // and needs a scale below about 0.78.
            float extent = Math.Max(form.Width, form.Height) * 108f * row.ReLocalScale;
            Assert.True(extent <= 340f, $"row {row.key} is {extent} wide in the tray");
        }
        foreach (var key in new[] { "1", "Bomm", "Gloves1", "Gloves2", "Gloves3", "OneBlock" })
            Assert.NotNull(BlockConfig.Tem(key));
        // Rows whose key does not start with a digit carry no probability, and at least one other
        // row must have a positive one at score 0, or a new game would have nothing unlocked to
        // deal.
        Assert.All(rows.Where(r => !char.IsDigit(r.key[0])), r => Assert.Equal(0, r.Probability));
        Assert.Contains(rows, r => r.Score == 0 && r.Probability > 0);
    }

    /// <summary>
    /// In the third case both forms are the same pair of squares, so form 1 is not the quarter turn
    /// its index calls for.
    /// </summary>
    [Theory]
    [InlineData("{\"blockFormList\":[]}", "no blockFormList")]
    [InlineData("{\"blockFormList\":[{\"squareCoordList\":[{\"x\":-1,\"y\":0}]}]}", "negative")]
    [InlineData("{\"blockFormList\":[{\"squareCoordList\":[{\"x\":0,\"y\":0},{\"x\":1,\"y\":0}]},{\"squareCoordList\":[{\"x\":0,\"y\":0},{\"x\":1,\"y\":0}]}]}", "form 1: not form 0 turned 90")]
    [InlineData("{oops", "not valid JSON")]
    public void A_malformed_shape_names_the_file_and_the_form(string json, string message)
    {
        var e = Assert.Throws<FormatException>(() => BlockBase.Parse("shapes/Bad", json));
        Assert.Contains("shapes/Bad", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void A_flat_line_is_built_around_its_centre_and_turns_with_upright_squares()
    {
        var f = new BoardFixture();
        f.Start(Array.Empty<(int, int)>(), "4", "5", "1");     // Line3 flat, Line3 turned 90
        var flat = f.PieceIn(0)!;
        Assert.Equal(new[] { -108f, 0f, 108f }, flat.blocks.Select(b => b.Node.LocalPosition.X));
        var turned = f.PieceIn(1)!;
        Assert.Equal(90, turned.Node.LocalRotation);
        // Each square is turned against its piece, 90 - 90 = 0, so its picture stays upright.
        Assert.All(turned.blocks, b => Assert.Equal(-90, b.Node.LocalRotation));
        Assert.Equal(1, turned.GetBlockFormIndex());

        // The fourth turn comes back to 0 and not to -360.
        foreach (var expected in new[] { -90, -180, -270, 0 })
        {
            flat.ClockwiseTurnBlock();
            Assert.Equal(expected, flat.Rotate);
        }
        // Reset goes to the angle of the piece's own row, here 90, and not to zero.
        turned.resetRotate();
        Assert.Equal(90, turned.Rotate);
    }

    [Fact]
    public void Squares_keep_their_colour_index_in_range_and_show_their_hits()
    {
        var f = new BoardFixture(GameType.B);
        // No game has been started yet, so the slot may be empty; the fallback restarts the area
        // to get a piece.
        var sq = f.PieceIn(0)?.blocks[0] ?? NewSquare(f);
        // Index 9 is out of range for this square and becomes 0. With three hits the label reads
        // 3, then 2, and is hidden at the last one; DoHit returns true only for the hit that uses
        // the square up.
        sq.Init(9, CleanType.None, 3);
        Assert.Equal(0, sq.colorIndex);
        Assert.True(sq.lis_colors[0].Node.ActiveSelf);
        Assert.Equal("3", sq.tx_Hp!.Text);
        Assert.False(sq.DoHit());
        Assert.Equal("2", sq.tx_Hp.Text);
        Assert.False(sq.DoHit());
        Assert.False(sq.tx_Hp.Node.ActiveSelf);
        Assert.True(sq.DoHit());
    }

    private static Block NewSquare(BoardFixture f)
    {
        f.Area.OnRestart();
        return f.PieceIn(0)!.blocks[0];
    }

    /// <summary>
    /// In mode A a tool piece is an ordinary one: colour 0, no clean pattern and its decoration
    /// hidden.
    /// </summary>
    [Theory]
    [InlineData(GameType.A, "Bomm", 0, CleanType.None)]
    [InlineData(GameType.B, "Bomm", 7, CleanType.RowAndColumn)]
    [InlineData(GameType.C, "Bomm", 9, CleanType.RowAndColumn)]
    [InlineData(GameType.C, "Gloves2", 8, CleanType.Row)]
    public void Tool_pieces_take_their_mode_colour_and_pattern(GameType mode, string key, int colour, CleanType clean)
    {
        var f = new BoardFixture(mode);
        f.Start(Array.Empty<(int, int)>(), key, "1", "1");
        var piece = f.PieceIn(0)!;
        Assert.Equal(colour, piece.ColorIndex);
        Assert.All(piece.blocks, b => Assert.Equal(clean, b.cleanType));
        var decoration = key == "Bomm" ? piece.go_Bomm : piece.go_Gloves2;
        Assert.Equal(mode != GameType.A, decoration!.ActiveSelf);
    }
}
