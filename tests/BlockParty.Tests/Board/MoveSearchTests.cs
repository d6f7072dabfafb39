using BlockParty.Game.Board;
using BlockParty.Game.Persist;

namespace BlockParty.Tests.Board;

/// <summary>The expert's move search on small drawn boards: orders, worth, colours and boards where nothing fits.</summary>
public sealed class MoveSearchTests
{
    // Rows of a board: '#' filled, 'D' blocked but never part of a full line (a diamond),
    // 'S' filled and staying when its line clears, '*' filled and worth clearing (a target), 'g' filled,
    // staying and worth clearing only by a piece of colour 3; '.' empty.
    private static SearchBoard Board(params string[] rows)
    {
        var b = new SearchBoard(rows.Length, rows[0].Length);
        for (int x = 0; x < rows.Length; x++)
            for (int y = 0; y < rows[x].Length; y++)
                switch (rows[x][y])
                {
                    case '#': b.Set(x, y, true, true); break;
                    case 'D': b.Set(x, y, false, true); break;
                    case 'S': b.Set(x, y, true, true, sticky: true); break;
                    case '*': b.Set(x, y, true, true, worth: 2); break;
                    case 'g': b.Set(x, y, true, true, sticky: true, worth: 2, colour: 3); break;
                }
        return b;
    }

    private static readonly (int, int)[] One = [(0, 0)];
    private static readonly (int, int)[] Bar3 = [(0, 0), (0, 1), (0, 2)];
    private static readonly (int, int)[] Square3 = [(0, 0), (0, 1), (0, 2), (1, 0), (1, 1), (1, 2), (2, 0), (2, 1), (2, 2)];

    public static TheoryData<string, string[], (int, int)[][], int[]?, int, (int, int)[]> Cases => new()
    {
        // The only drop that lets the big square in is the one that clears the top row first.
        { "a piece that fits only after another clears a line is planned second", [".##", "...", "..."], [Square3, One], null, 1, [(0, 0)] },
        // Two lines wait for one square; the one holding a target is the one to clear.
        { "the line holding worth is cleared", ["...#", "#.##", "....", ".*##"], [One], null, 0, [(3, 0)] },
        // A bar finishes the bottom row only on the left.
        { "the bar lands where it clears", ["....", "....", "....", "...#"], [Bar3], null, 0, [(3, 0), (3, 1), (3, 2)] },
        // A gift opens to its own colour: the piece of colour 3 goes to the gift's row.
        { "a gift's line is closed by a piece of its colour", [".g##", "....", "....", ".###"], [One, One], [2, 3], 1, [(0, 0)] },
    };

    [Theory, MemberData(nameof(Cases))]
    public void The_search_picks_the_drop_a_careful_player_would(string why, string[] rows, (int, int)[][] pieces, int[]? colours, int piece, (int, int)[] cells)
    {
        var best = new MoveSearch().Best(Board(rows), pieces, colours);
        Assert.True(best != null, why);
        Assert.Equal(piece, best!.Value.Piece);
        Assert.Equal(cells.Select(c => new CellKey(c.Item1, c.Item2)).OrderBy(k => k.x).ThenBy(k => k.y), best.Value.Cells.OrderBy(k => k.x).ThenBy(k => k.y));
        Assert.True(best.Value.PlacesAll, why);
    }

    [Fact]
    public void A_plan_that_cannot_place_every_piece_says_so_and_a_board_with_no_room_gives_none()
    {
        // Staying squares everywhere: whatever clears, no three free cells ever line up.
        var tight = Board("S.S.", ".SSS");
        var part = new MoveSearch().Best(tight, [One, Bar3]);
        Assert.NotNull(part);
        Assert.False(part!.Value.PlacesAll);
        Assert.Equal(0, part.Value.Piece);
        Assert.Null(new MoveSearch().Best(tight, [Bar3, null]));
        Assert.Null(new MoveSearch().Best(tight, [null, null, null]));
    }

    [Fact]
    public void A_staying_obstacle_and_a_diamond_keep_their_cells_so_the_search_does_not_count_on_them()
    {
        // Were the staying squares to go with their lines, closing the top or bottom row would
        // free a row for the bar; they stay, and the diamond's row never fills: no full plan.
        var b = Board("S.#", ".D.", "S.S");
        var m = new MoveSearch().Best(b, [One, Bar3]);
        Assert.NotNull(m);
        Assert.False(m!.Value.PlacesAll);
    }

    [Fact]
    public void The_same_board_and_tray_always_give_the_same_drop()
    {
        var b = Board(".........", "..##.....", "..##...#.", ".........", "#...*....", ".........", "...S.....", "....D....", "##.##.###");
        (int, int)[][] tray = [Bar3, Square3, One];
        var first = new MoveSearch().Best(b, tray);
        var again = new MoveSearch().Best(b, tray);
        Assert.NotNull(first);
        Assert.Equal(first!.Value.Piece, again!.Value.Piece);
        Assert.Equal(first.Value.Cells, again.Value.Cells);
    }
}
