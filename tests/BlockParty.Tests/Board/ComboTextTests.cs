using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Board;
using BlockParty.Game.Shell;

namespace BlockParty.Tests.Board;

/// <summary>The streak text of a clear stands over what was cleared, on its own pill, inside the game's column.</summary>
public class ComboTextTests
{
    private static IEnumerable<(int, int)> Row(int x, int gapY) => Enumerable.Range(0, 9).Where(y => y != gapY).Select(y => (x, y));
    private static IEnumerable<(int, int)> Column(int y, int gapX) => Enumerable.Range(0, 9).Where(x => x != gapX).Select(x => (x, y));

    public static IEnumerable<object[]> Clears => new[]
    {
        // what is on the board, the cell the one-square piece fills, and what that clears
        Case("middle row", Row(4, 4), (4, 4), Row(4, -1)),
        Case("middle column", Column(4, 4), (4, 4), Column(4, -1)),
        Case("row and column crossing", Row(4, 4).Concat(Column(4, 4)), (4, 4), Row(4, -1).Concat(Column(4, -1))),
        Case("centre box", from x in Enumerable.Range(3, 3) from y in Enumerable.Range(3, 3) where (x, y) != (4, 4) select (x, y), (4, 4),
            from x in Enumerable.Range(3, 3) from y in Enumerable.Range(3, 3) select (x, y)),
        Case("bottom row, dropped at its left end", Row(8, 0), (8, 0), Row(8, -1)),
        Case("top row, dropped at its right end", Row(0, 8), (0, 8), Row(0, -1)),
        Case("left column", Column(0, 8), (8, 0), Column(0, -1)),
        Case("right column", Column(8, 0), (0, 8), Column(8, -1)),
        Case("two bottom rows", Row(7, 2).Concat(Row(8, 2)).Append((7, 2)), (8, 2), Row(7, -1).Concat(Row(8, -1))),
    };

    private static object[] Case(string name, IEnumerable<(int, int)> filled, (int x, int y) drop, IEnumerable<(int, int)> cleared) =>
        new object[] { name, filled.Distinct().ToArray(), drop.x, drop.y, cleared.Distinct().ToArray() };

    [Theory]
    [MemberData(nameof(Clears))]
    public void The_streak_text_stands_over_the_clear_inside_the_column(string name, (int, int)[] filled, int x, int y, (int, int)[] cleared)
    {
        var f = new BoardFixture();
        f.Start(filled, "1", "1", "1");
        // Cell centres before the squares go.
        var cells = cleared.Select(c => f.Area.maps[c.Item1, c.Item2].Node.WorldPosition).ToList();
        float cell = f.Area.cellSize;
        f.Area.comb = 1;
        f.Place(0, x, y);
        foreach (var (cx, cy) in cleared) Assert.False(f.Occupied(cx, cy), $"{name}: ({cx}, {cy}) did not clear");

        var popup = f.Area.Node.GetComponentsInChildren<ScorePopup>().Single();
        Assert.Equal(GameText.Get("连消 +") + "1", popup.tx_comb.Text);
        f.Host.Advance(0.2f);           // past the pop-in
        var centre = popup.tx_comb.Node.LocalToWorld(Vector2.Zero);
        var pill = popup.img_combBack!;
        Assert.True(pill.Node.ActiveInHierarchy, "the streak has no pill behind it");
        var half = pill.Node.Size / 2f;
        // Legible: big enough to read at the smallest window, and wider than its text is long.
        Assert.True(popup.tx_comb.FontSize >= 33f);
        Assert.True(pill.Node.Size.X >= f.World.MeasureText(popup.tx_comb.Text, popup.tx_comb.FontSize).X);

        bool over = cells.Any(c => MathF.Abs(c.X - centre.X) <= cell / 2f && MathF.Abs(c.Y - centre.Y) <= cell / 2f);
        // At a side column the pill cannot centre on it and stay inside: it covers the column instead.
        bool covers = cells.Any(c => MathF.Abs(c.X - centre.X) + cell / 2f <= half.X && MathF.Abs(c.Y - centre.Y) + cell / 2f <= half.Y + cell / 2f);
        Assert.True(over || covers, $"{name}: the streak at {centre} is not over the cleared cells ({cells.First()} … {cells.Last()})");
        // Inside the column's width, and within the board's rows.
        float edge = CanvasCamera.CanvasWidth / 2f;
        Assert.InRange(centre.X - half.X, -edge, edge);
        Assert.InRange(centre.X + half.X, -edge, edge);
        var top = f.Area.maps[0, 0].Node.WorldPosition.Y + cell / 2f;
        var bottom = f.Area.maps[8, 0].Node.WorldPosition.Y - cell / 2f;
        Assert.InRange(centre.Y, bottom, top);
    }

    [Fact]
    public void The_streak_text_stays_long_enough_to_read_and_then_goes()
    {
        var f = new BoardFixture();
        f.Start(Row(4, 4), "1", "1", "1");
        f.Area.comb = 1;
        f.Place(0, 4, 4);
        var popup = f.Area.Node.GetComponentsInChildren<ScorePopup>().Single();
        f.Host.Advance(0.8f);
        Assert.False(popup.Node.IsDestroyed);
        Assert.True(popup.Node.GetComponent<Group>()!.Alpha > 0.9f, "the streak faded before it could be read");
        f.Host.Advance(0.8f);
        Assert.True(popup.Node.IsDestroyed);
    }
}
