using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Modes.Falling;

namespace BlockParty.Tests.Falling;

public class FallingBurstTests
{
    private static int NodesUnder(Node n)
    {
        int count = 1;
        foreach (var c in n.Children) count += NodesUnder(c);
        return count;
    }

    private static void ClearRowZeroWithABar(FallingFixture f)
    {
        f.FillRow(0, 0, 1, 2, 3);
        f.Spawn("I", 0);                       // flat: squares at x = origin .. origin + 3
        f.MoveTo(0);
        f.Panel.OnClickToDown();
    }

    [Fact]
    public void Every_square_of_a_cleared_row_bursts_where_it_stood_from_one_effect_per_game()
    {
        var f = new FallingFixture();
        f.EmptyWell();
        var well = f.Panel.tran_Move!.Parent!;
        var rowCentres = Enumerable.Range(0, f.Panel.width)
            .Select(x => f.Panel.FindCell(new Vector2Int(x, 0))!.gridCell.Node.WorldPosition).ToList();

        ClearRowZeroWithABar(f);
        f.Host.Frames(3);
        var burst = well.Find("Burst")?.GetComponent<DBurstEffect>() ?? throw new InvalidOperationException("no burst effect in the well");
        Assert.True(burst.LiveParticles > 0);
        // The flashes sit on the squares that burst so far: the middle of the row outwards.
        var flashes = burst.flashSystem!;
        var shown = new List<Vector2>();
        foreach (var p in flashes.LiveParticles) shown.Add(flashes.CanvasPosition(p));
        Assert.Contains(shown, p => Vector2.Distance(p, rowCentres[7]) < 1f);
        Assert.Contains(shown, p => Vector2.Distance(p, rowCentres[8]) < 1f);
        Assert.DoesNotContain(shown, p => Vector2.Distance(p, rowCentres[0]) < 1f);

        // Squares come and go under tran_Move and the spare squares; everything else in the well stays as it is.
        int Others() => NodesUnder(well) - NodesUnder(f.Panel.tran_Move!) - (well.Find("Spare") is { } spare ? NodesUnder(spare) : 0);
        int others = Others();
        f.Host.Advance(1f);
        Assert.Equal(0, burst.LiveParticles);

        // A second clear reuses the same effect: no node is added for its sixteen bursts.
        ClearRowZeroWithABar(f);
        f.Host.Frames(4);
        Assert.True(burst.LiveParticles > 0);
        Assert.Equal(others, Others());
        Assert.Single(well.Children, c => c.Name == "Burst");
    }
}
