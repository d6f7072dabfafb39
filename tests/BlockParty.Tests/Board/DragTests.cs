using System.Numerics;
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
        Assert.Contains("NextSquare_1", f.Controller.Locked);

        // Slot 2 is told of a press while slot 1 still holds the lock.
        var second = f.View.Slots[1];
        second.OnPointerDown(null!);
        Assert.False(second.b_Down);
        Assert.Same(second.Node, f.PieceIn(1)!.Node.Parent);

        f.Host.Input.Release(); f.Host.Frame();
        Assert.DoesNotContain("NextSquare_1", f.Controller.Locked);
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

    // A mouse pointer is exact: the piece and its drop preview stand under it in the frame that
    // read it. A finger eases after it and has caught up only a few frames later.
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_piece_is_under_a_mouse_at_once_and_eases_after_a_finger(bool touch, bool thereAtOnce)
    {
        var f = new BoardFixture();
        f.Start(System.Array.Empty<(int, int)>(), "1", "1", "1");
        f.Host.Input.IsTouch = touch;
        f.Host.Frame();
        var op = f.View.Slots[0];
        f.DragSlot(0, f.FingerFor(0, 0, 2, 2), release: false);
        Assert.True(f.Area.maps[2, 2].IsShadowShown(0));

        // One jump of the pointer to another cell, one frame.
        var aim = f.FingerFor(0, 0, 6, 5);
        f.Host.Input.Move(aim); f.Host.Frame();
        var target = op.PositionConvert(op.gameMove, aim);
        float behind = Vector2.Distance(op.block!.Node.LocalPosition, target);
        Assert.Equal(thereAtOnce, behind < 0.5f);
        Assert.Equal(thereAtOnce, f.Area.maps[6, 5].IsShadowShown(0));

        f.Host.Frames(30);
        Assert.True(Vector2.Distance(op.block!.Node.LocalPosition, target) < 0.5f, "the piece never caught up");
        f.Host.Input.Release(aim); f.Host.Frame();
        Assert.True(f.Occupied(6, 5));
    }
}
