/*
 * Drives the board with key presses through the headless host and checks the result against what a
 * pointer drag gives. A number key picks up the piece of that slot, arrows move its Anchor, Enter
 * or Space tries to drop it, and Escape or a click returns it. While a piece is held, Held names
 * its slot and the controller holds a NextSquare lock for it, so tests watch both. The second
 * class covers Escape inside the whole game, and the rule that a panel drawn over the board blocks
 * picking.
 */
using BlockParty.Game.Board;
using BlockParty.Game.Host;
using BlockParty.Game.Persist;

namespace BlockParty.Tests.Board;

/// <summary>Placing pieces with the keys: the same board as a drag, refused drops change nothing.</summary>
public class KeyboardPlacementTests
{
    private static BoardKeyboard Keys(BoardFixture f) => f.View.Keyboard!;

    // Walks the held piece's first square to cell (x, y) with the arrow keys.
    private static void WalkTo(BoardFixture f, int x, int y)
    {
        var k = Keys(f);
        // Rows are matched before columns, one press per step: from (4, 4) to (3, 0) that is Up
        // once, then Left four times. The guard ends the loop when an arrow is refused at an edge;
        // crossing a 9 x 9 board takes 16 presses at the most, well under 40.
        for (int guard = 0; guard < 40 && k.Anchor != new CellKey(x, y); guard++)
        {
            string key = k.Anchor.x < x ? "Down" : k.Anchor.x > x ? "Up" : k.Anchor.y < y ? "Right" : "Left";
            f.Host.PressKey(key);
        }
        Assert.Equal(new CellKey(x, y), k.Anchor);
    }

    /// <summary>
    /// Piece "5" is a three-long line, so at (4, 6) it fills gaps 6, 7 and 8 and completes row 4.
    /// Rows with no gaps listed are played on an empty board.
    /// </summary>
    public static TheoryData<string, int, int, int[]> Placements() => new()
    {
        // piece key, target cell of its first square, gaps left in row 4 (so some drops clear a row)
        { "1", 4, 4, new[] { 4 } },
        { "3", 3, 0, new[] { 0 } },
        { "5", 4, 6, new[] { 6, 7, 8 } },
        { "11", 8, 0, new int[0] },
        { "13", 0, 7, new int[0] },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_keyboard_placement_leaves_exactly_the_board_of_the_same_drag(string piece, int x, int y, int[] gaps)
    {
        // An empty gap list means no filled squares at all, not a full row 4.
        var filled = gaps.Length == 0 ? Array.Empty<(int, int)>() : BoardFixture.RowExcept(4, 9, gaps).ToArray();
        var dragged = new BoardFixture();
        // Scores are tracked from before Start, and both fixtures get the same calls in the same
        // order, so the two score lists can be compared entry by entry.
        dragged.TrackScores();
        dragged.Start(filled, piece, "1", "1");
        dragged.Place(0, x, y);

        var keyed = new BoardFixture();
        keyed.TrackScores();
        keyed.Start(filled, piece, "1", "1");
        keyed.Host.PressKey("1");
        Assert.NotNull(Keys(keyed).Held);
        WalkTo(keyed, x, y);
        keyed.Host.PressKey("Enter");
        // Both boards run the same 90 extra frames before they are compared, so effects that play
        // out over time are judged after an equal wait.
        keyed.Host.Frames(90);
        dragged.Host.Frames(90);

        Assert.Null(Keys(keyed).Held);
        // Keys are sorted because only the set of occupied cells matters, not the order in which
        // squares were added.
        Assert.Equal(dragged.Area.squareMap.Keys.OrderBy(k => k.x).ThenBy(k => k.y), keyed.Area.squareMap.Keys.OrderBy(k => k.x).ThenBy(k => k.y));
        Assert.Equal(dragged.Scores, keyed.Scores);
        Assert.Equal(dragged.Area.i_Score, keyed.Area.i_Score);
        Assert.Null(keyed.PieceIn(0));
    }

    [Fact]
    public void A_refused_keyboard_drop_sounds_changes_nothing_and_keeps_the_piece()
    {
        var f = new BoardFixture();
        f.Start(new[] { (4, 4) }, "1", "1", "1");
        // ToHashSet takes a copy; the live Keys view would follow the board and make the later
        // comparison pass whatever happened.
        var before = f.Area.squareMap.Keys.ToHashSet();
        f.Host.PressKey("1");
        WalkTo(f, 4, 4);
        // Cleared after the walk, so a sound found below can only come from the refused drop.
        f.Controller.Sounds.Clear();
        f.Host.PressKey("Space");
        Assert.Contains("未放上", f.Controller.Sounds);
        Assert.Equal(before, f.Area.squareMap.Keys.ToHashSet());
        Assert.NotNull(Keys(f).Held);
        // The anchor must not move on a refusal, which is why a single Right is enough to reach
        // the free cell (4, 5).
        Assert.Equal(new CellKey(4, 4), Keys(f).Anchor);

        // Moved one cell along, the same piece drops.
        f.Host.PressKey("Right");
        f.Host.PressKey("Enter");
        Assert.True(f.Occupied(4, 5));
        Assert.Null(Keys(f).Held);
    }

    [Theory]
    [InlineData("Escape")]
    [InlineData("click")]
    public void Escape_or_a_click_puts_the_piece_back_in_its_slot(string how)
    {
        var f = new BoardFixture();
        // The host bridge answers the back key, as it does in the game.
        _ = SDKManager.Instance;
        f.Start(Array.Empty<(int, int)>(), "1", "1", "1");
        f.Host.PressKey("2");
        var slot = f.View.Slots[1];
        Assert.Same(slot, Keys(f).Held);
        Assert.Contains("NextSquare_2", f.Controller.Locked);
        if (how == "Escape") f.Host.PressKey("Escape");
        else f.Host.ClickAt(new System.Numerics.Vector2(5, 5));
        f.Host.Frames(10);
        Assert.Null(Keys(f).Held);
        // The returned piece may be found as the slot's block or as its Waiting piece, so either
        // is accepted as long as it hangs under the slot's own node.
        Assert.Same(slot.Node, slot.block?.Node.Parent ?? slot.Waiting?.Node.Parent);
        Assert.DoesNotContain("NextSquare_2", f.Controller.Locked);
        Assert.Empty(f.Area.squareMap);
    }

    [Fact]
    public void Arrows_keep_the_whole_piece_on_the_board_and_a_picked_slot_can_be_swapped()
    {
        var f = new BoardFixture();
        f.Start(Array.Empty<(int, int)>(), "5", "1", "1");   // a three-long line
        f.Host.PressKey("1");
        // Twelve presses are more than the nine columns, so the line is pushed against the right
        // edge and the surplus presses have to be refused. Each square is checked, not just the
        // anchor, since the anchor can be on the board while the tail is off it.
        for (int i = 0; i < 12; i++) f.Host.PressKey("Right");
        var piece = Keys(f).Held!.block!;
        foreach (var sq in piece.blocks) Assert.True(f.Area.OnBoard(f.Area.KeyOf(sq)), "a square left the board");
        // Picking slot 3 with slot 1 still held must first return the held piece, which then shows
        // up as slot 1's Waiting piece.
        f.Host.PressKey("3");
        Assert.Same(f.View.Slots[2], Keys(f).Held);
        Assert.Same(f.View.Slots[0].Node, f.View.Slots[0].Waiting!.Node.Parent);
    }

    [Fact]
    public void A_slot_dragged_by_the_pointer_is_not_taken_by_the_keys()
    {
        var f = new BoardFixture();
        f.Start(Array.Empty<(int, int)>(), "1", "1", "1");
        // The unreleased drag keeps slot 1 locked, so the key for another slot has to be refused;
        // the release below then shows the drag itself was not disturbed.
        f.DragSlot(0, f.FingerFor(0, 0, 4, 4), release: false);
        f.Host.PressKey("2");
        Assert.Null(Keys(f).Held);
        f.Host.Input.Release(); f.Host.Frame();
        Assert.True(f.Occupied(4, 4));
    }
}

/// <summary>
/// Uses the fixture of the whole game for the Escape test, because a bare board has no page to
/// leave, and small scenes of its own for the drawing order and the covering panel.
/// </summary>
public class KeyboardBackKeyTests
{
    [Fact]
    public void Escape_with_a_held_piece_only_puts_it_back_and_the_next_escape_leaves_the_game()
    {
        var f = new BlockParty.Tests.Blue.BlueFixture();
        f.Controller.StartMainGame();
        f.DismissGuide(f.Main);
        f.Host.Frames(5);
        // This fixture has no View shortcut, so the keyboard is fetched as a component of the
        // board area.
        var keys = f.MainArea.GetComponent<BoardKeyboard>()!;
        f.Host.PressKey("1");
        Assert.NotNull(keys.Held);
        f.Host.PressKey("Escape");
        f.Host.Frames(5);
        Assert.Null(keys.Held);
        // One press must do one thing: the keyboard takes this Escape, and the page's back action
        // must not run as well.
        Assert.True(f.Main.IsShown, "the game was left along with the piece");

        f.Host.PressKey("Escape");
        f.Host.Advance(1f);
        Assert.False(f.Main.IsShown, "with nothing held, Escape goes back out of the game");
    }
    // Two roots, "Root" before "Top": Root/Board/Cell, Root/Panel/Card/Text, Top/Dialog.
    public static TheoryData<string, string, bool> Covers() => new()
    {
        { "Root/Panel", "Root/Board", true },
        { "Root/Board", "Root/Panel", false },
        { "Root/Panel/Card/Text", "Root/Board/Cell", true },
        { "Root/Board/Cell", "Root/Panel/Card/Text", false },
        { "Root/Panel/Card/Text", "Root/Board", true },
        { "Root/Board/Cell", "Root/Board", false },
        { "Root/Board", "Root/Board/Cell", false },
        { "Root", "Root/Board/Cell", false },
        { "Top/Dialog", "Root/Board/Cell", true },
        { "Root/Panel/Card", "Top/Dialog", false },
    };

    [Theory]
    [MemberData(nameof(Covers))]
    public void A_node_is_drawn_above_another_only_from_a_later_branch(string above, string below, bool expected)
    {
        // Drawing order follows the order in which nodes are added, so the sequence inside the
        // scene builder is part of the test. For Root/Panel/Card/Text over Root/Board/Cell the
        // paths part below Root, and Panel was added after Board, hence true. An ancestor and its
        // descendant never part, so both directions give false.
        var host = new BlockParty.Engine.HeadlessHost();
        var w = host.World;
        w.Scenes.Register("Cover", s =>
        {
            var root = s.AddRoot(new BlockParty.Engine.Node("Root"));
            var board = new BlockParty.Engine.Node("Board");
            board.SetParent(root);
            new BlockParty.Engine.Node("Cell").SetParent(board);
            var panel = new BlockParty.Engine.Node("Panel");
            panel.SetParent(root);
            var card = new BlockParty.Engine.Node("Card");
            card.SetParent(panel);
            new BlockParty.Engine.Node("Text").SetParent(card);
            var top = s.AddRoot(new BlockParty.Engine.Node("Top"));
            new BlockParty.Engine.Node("Dialog").SetParent(top);
        });
        w.Scenes.Load("Cover");
        BlockParty.Engine.Node At(string path)
        {
            // The first part is looked up as a root in the world and the rest as a path below it;
            // a single part is the root itself.
            var parts = path.Split('/');
            var n = w.Find(parts[0])!;
            return parts.Length == 1 ? n : n.Find(string.Join('/', parts.Skip(1)))!;
        }
        Assert.Equal(expected, BoardKeyboard.DrawnAbove(At(above), At(below)));
    }

    [Fact]
    public void A_key_pick_is_refused_while_a_panel_covers_the_board()
    {
        var f = new BoardFixture();
        f.Start(Array.Empty<(int, int)>(), "5", "1", "1");
        var cover = BlockParty.Engine.Ui.FullScreen(null, "Cover");
        cover.AddComponent<BlockParty.Engine.Image>();
        // Added as a later root, the cover is drawn above the whole board.
        f.World.Scenes.ActiveScene.AddRoot(cover);
        f.Host.Frame();
        f.Host.PressKey("1");
        Assert.Null(f.View.Keyboard!.Held);
        // Once the cover is gone the same key works, which shows that the cover alone caused the
        // refusal.
        BlockParty.Engine.Node.Destroy(cover);
        f.Host.Frame();
        f.Host.PressKey("1");
        Assert.Same(f.View.Slots[0], f.View.Keyboard!.Held);
    }
}
