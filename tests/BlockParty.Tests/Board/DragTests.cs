/*
 * Checks two limits of dragging: one piece at a time, and no preview for a piece that hangs over
 * the edge. Both hold a drag open with release set to false and inspect the board meanwhile. The
 * lock is the shared flag SDKManager.NextSquare_1, which is set during a drag and cleared on
 * release.
 */
using BlockParty.Game.Board;
using BlockParty.Game.Host;

namespace BlockParty.Tests.Board;

public class DragTests
{
    [Fact]
    public void A_second_slot_ignores_presses_while_the_first_is_dragged()
    {
        var f = new BoardFixture();
        f.Start(System.Array.Empty<(int, int)>(), "1", "1", "1");
        f.DragSlot(0, f.FingerFor(0, 0, 4, 4), release: false);
        Assert.True(SDKManager.Instance.NextSquare_1);

        // Slot 2 is told of a press while slot 1 still holds the lock.
        var second = f.View.Slots[1];
        // Calls the handler directly, so the refusal comes from the slot's own check of the lock
        // and not from input routing.
        second.OnPointerDown(null!);
        Assert.False(second.b_Down);
        Assert.Same(second.Node, f.PieceIn(1)!.Node.Parent);

        f.Host.Input.Release(); f.Host.Frame();
        Assert.False(SDKManager.Instance.NextSquare_1);
        Assert.True(f.Occupied(4, 4));
        f.Place(1, 6, 6);
        Assert.True(f.Occupied(6, 6));
    }

    /// <summary>
    /// Row 0 lacks columns 7 and 8, so the flat line would complete it from column 7. Held from
    /// column 8, its second square falls at column 9, outside the board.
    /// </summary>
    [Fact]
    public void A_piece_partly_off_the_board_shows_no_preview_or_hint()
    {
        var f = new BoardFixture();
        f.Start(BoardFixture.RowExcept(0, 9, 7, 8), "2", "1", "1");
        f.DragSlot(0, f.FingerFor(0, 0, 0, 8), release: false);
        Assert.Empty(f.Area.shadowList);
        Assert.Empty(f.Area.hintMap);
        Assert.DoesNotContain(f.Area.maps.Cast<GridCell>(), c => c.IsShadowShown(0));
    }
}
