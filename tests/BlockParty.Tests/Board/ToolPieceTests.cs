/*
 * Checks the tool pieces, such as bombs, gloves and one-blocks, that sit in PropSlots beside the
 * normal tray in Slots. BuildProp fills the tool slots and takes a callback that runs when a tool
 * piece is placed; CleanProp withdraws them. dmBlocks lists the normal tray's pieces and
 * currentSucceed counts those already placed, so tool pieces must leave both alone. The exception
 * is SetBlockPropToBlockMax, which makes the tool pieces the new tray.
 */
using BlockParty.Game;
using BlockParty.Game.Board;
using BlockParty.Game.Persist;

namespace BlockParty.Tests.Board;

public class ToolPieceTests
{
    /// <summary>
    /// Starts a game with three "1" pieces, swaps the visible tray for the tool tray, then builds
    /// the tool. The tool tray is shown before BuildProp, and one frame runs afterwards so that
    /// tests see the slots settled. A null filled means an empty board.
    /// </summary>
    private static BoardFixture Armed(GameType mode, ArchivesType tool, int level, Action? placed, IEnumerable<(int, int)>? filled = null)
    {
        var f = new BoardFixture(mode);
        f.Start(filled ?? Array.Empty<(int, int)>(), "1", "1", "1");
        f.View.PropTray.SetActive(true);
        f.View.Tray.SetActive(false);
        f.Area.BuildProp(tool, placed, level);
        f.Host.Frame();
        return f;
    }

    /// <summary>
    /// A null key stands for a tool slot left empty. The level becomes part of the glove's key, so
    /// level 2 gives "Gloves2", and Change puts no piece in the tool tray at all.
    /// </summary>
    public static TheoryData<GameType, ArchivesType, int, string?[], CleanType> Builds => new()
    {
        { GameType.B, ArchivesType.Bomm, 0, new[] { "Bomm", null, null }, CleanType.RowAndColumn },
        { GameType.C, ArchivesType.Bomm, 0, new[] { "Bomm", null, null }, CleanType.RowAndColumn },
        { GameType.C, ArchivesType.Gloves, 2, new[] { "Gloves2", null, null }, CleanType.Row },
        { GameType.C, ArchivesType.OneBlock, 0, new[] { "OneBlock", "OneBlock", "OneBlock" }, CleanType.None },
        { GameType.B, ArchivesType.Change, 0, new string?[] { null, null, null }, CleanType.None },
    };

    [Theory, MemberData(nameof(Builds))]
    public void Arming_fills_the_tool_tray_and_leaves_the_tray_and_its_count_alone(GameType mode, ArchivesType tool, int level, string?[] keys, CleanType clean)
    {
        var f = Armed(mode, tool, level, null);
        var tray = f.Area.dmBlocks.Keys.ToList();

        Assert.Equal(keys, f.View.PropSlots.Select(s => s.block?.BlockConfig.key));
        foreach (var piece in f.View.PropSlots.Select(s => s.block).OfType<Blocks>())
        {
            Assert.All(piece.blocks, b => Assert.Equal(clean, b.cleanType));
            // A tool piece listed in dmBlocks would count as part of the tray and upset when the
            // next one is dealt.
            Assert.DoesNotContain(piece.Id, tray);
        }
        Assert.Equal(3, tray.Count);
        Assert.All(f.View.Slots, s => Assert.NotNull(s.block));
        // HasPropPiece must agree with the slots, so it is false for Change.
        Assert.Equal(keys.Any(k => k != null), f.Area.HasPropPiece);
    }

    [Fact]
    public void A_placed_bomb_calls_back_once_clears_its_lines_and_costs_no_tray_piece()
    {
        int calls = 0;
        // Three squares lie on row 4 or column 4 and two lie off both. The bomb is dropped on (4,
        // 4), which is already filled, so a tool piece may land on an occupied cell.
        var f = Armed(GameType.B, ArchivesType.Bomm, 0, () => calls++, new[] { (4, 4), (4, 0), (0, 4), (8, 8), (2, 3) });
        var tray = f.Area.dmBlocks.Keys.ToList();

        f.PlaceProp(0, 4, 4);

        Assert.Equal(1, calls);
        Assert.Equal(new[] { new CellKey(2, 3), new CellKey(8, 8) }, f.Area.squareMap.Keys.OrderBy(k => k.x));
        Assert.Empty(f.Area.propMap);
        Assert.False(f.Area.HasPropPiece);
        Assert.Equal(0, f.Area.currentSucceed);
        Assert.Equal(tray, f.Area.dmBlocks.Keys.ToList());
        // The callback is dropped after its one call, so a later placement cannot trigger it
        // again.
        Assert.Null(f.Area.blockBuilder.ED_SetCallback);
        // The saved record must show the board after the blast: the three tray pieces untouched,
        // the two surviving squares and no trace of the bomb.
        var record = GameSetting.Instance.FindRecord("BoardTest")!;
        Assert.Equal(new[] { "1", "1", "1" }, record.level_Block);
        Assert.Equal(2, record.level_LevelLis.Count);
    }

    [Fact]
    public void A_bomb_held_over_the_board_lights_the_squares_of_its_row_and_column()
    {
        var f = Armed(GameType.B, ArchivesType.Bomm, 0, null, new[] { (4, 0), (0, 4), (4, 4), (8, 8) });
        var op = f.View.PropSlots[0];
        f.DragSlot(op, f.FingerFor(op, 0, 4, 4), release: false);

        Assert.Equal(new[] { new CellKey(0, 4), new CellKey(4, 0), new CellKey(4, 4) }, f.Area.hintMap.Keys.OrderBy(k => k.x).ThenBy(k => k.y));
        // Row 4 and column 4 have nine cells each and share one, so 9 + 9 - 1 = 17 cells are
        // shadowed, while hintMap holds just the three of them that contain squares.
        Assert.Equal(17, f.Area.shadowList.Count);
        Assert.True(f.Area.squareMap[new CellKey(4, 0)].lis_colors[7].Node.ActiveSelf);   // the bomb's own look
        Assert.False(f.Area.squareMap[new CellKey(8, 8)].lis_colors[7].Node.ActiveSelf);
    }

    [Fact]
    public void Gloves_clear_the_row_they_land_on()
    {
        // Row 3 holds only two squares, so it is cleared without being full; (4, 4) in the next
        // row stays.
        var f = Armed(GameType.C, ArchivesType.Gloves, 1, null, new[] { (3, 0), (3, 8), (4, 4) });
        f.PlaceProp(0, 3, 5);
        Assert.Equal(new[] { new CellKey(4, 4) }, f.Area.squareMap.Keys);
    }

    [Fact]
    public void Withdrawing_or_rearming_drops_the_old_pieces_and_their_callback()
    {
        var heard = new List<string>();
        var f = Armed(GameType.B, ArchivesType.Bomm, 0, () => heard.Add("first"));
        // Withdrawing must discard the callback too, or "first" would be heard when a later bomb
        // is placed.
        f.Area.CleanProp();
        f.Host.Frame();
        Assert.False(f.Area.HasPropPiece);
        Assert.All(f.View.PropSlots, s => Assert.DoesNotContain(s.Node.Children, c => !c.IsDestroyed));

        f.Area.BuildProp(ArchivesType.Bomm, () => heard.Add("second"), 0);
        // Armed twice with no frame between, so the second build has to remove the pieces of the
        // first itself instead of stacking a second bomb in the slot.
        f.Area.BuildProp(ArchivesType.Bomm, () => heard.Add("third"), 0);
        f.Host.Frame();
        Assert.Single(f.View.PropSlots[0].Node.Children, c => !c.IsDestroyed);
        f.PlaceProp(0, 0, 0);
        Assert.Equal(new[] { "third" }, heard);
    }

    [Fact]
    public void The_first_one_block_placed_hands_the_others_over_as_the_tray()
    {
        var f = Armed(GameType.C, ArchivesType.OneBlock, 0, null);
        // What a tools bar does when the one-block is used: hand over, show the tray again.
        f.Area.blockBuilder.ED_SetCallback = () =>
        {
            f.Area.SetBlockPropToBlockMax();
            f.View.PropTray.SetActive(false);
            f.View.Tray.SetActive(true);
        };
        // The ids are read before the placement, because the hand-over moves these pieces out of
        // the tool slots.
        var second = f.View.PropSlots[1].block!.Id;
        var third = f.View.PropSlots[2].block!.Id;

        f.PlaceProp(0, 0, 0);
        f.Host.Frame();

        // Tool slot 1 goes to slot 0 and tool slot 2 stays in slot 2; slot 1 is the one just used.
        Assert.Equal(second, f.PieceIn(0)!.Id);
        Assert.Null(f.PieceIn(1));
        Assert.Equal(third, f.PieceIn(2)!.Id);
        Assert.Equal(new[] { second, third }, f.Area.dmBlocks.Keys.OrderBy(k => k));
        // The one-block just used counts as the first placed piece of the new tray, so two more
        // placements finish it and bring the next deal.
        Assert.Equal(1, f.Area.currentSucceed);
        Assert.False(f.Area.HasPropPiece);
        Assert.True(f.Occupied(0, 0));

        f.Place(0, 8, 8);
        Assert.Single(f.Area.dmBlocks);
        f.Place(2, 8, 0);
        Assert.Equal(3, f.Area.dmBlocks.Count);          // both placed: a fresh tray
        Assert.All(f.View.Slots, s => Assert.NotEqual("OneBlock", s.block!.BlockConfig.key));
    }

    [Fact]
    public void The_hand_over_follows_the_slot_mapping_and_drops_the_normal_pieces()
    {
        var f = Armed(GameType.C, ArchivesType.OneBlock, 0, null);
        var old = f.Area.dmBlocks.Keys.ToList();
        var ids = f.View.PropSlots.Select(s => s.block!.Id).ToArray();

        f.Area.SetBlockPropToBlockMax();
        f.Host.Frame();

        // Slots 0 and 1 are crossed and slot 2 stays. With no piece used yet all three move over,
        // so currentSucceed is 0 here, not 1.
        Assert.Equal(new[] { ids[1], ids[0], ids[2] }, f.View.Slots.Select(s => s.block!.Id));
        Assert.All(f.View.Slots, s => Assert.Same(s.Node, s.block!.Node.Parent));
        Assert.Empty(old.Intersect(f.Area.dmBlocks.Keys));
        Assert.Equal(0, f.Area.currentSucceed);
        Assert.All(f.View.PropSlots, s => Assert.Null(s.block));
    }

    [Fact]
    public void The_change_redeal_ends_on_a_fitting_tray_or_gives_up_on_a_board_where_nothing_can_fit()
    {
        var f = new BoardFixture(GameType.B);
        // Only two pairs of cells are left: a long piece fits nowhere, one or two squares do.
        var free = new[] { (2, 2), (2, 3), (6, 6), (7, 6) };
        var filled = Enumerable.Range(0, 9).SelectMany(x => Enumerable.Range(0, 9).Select(y => (x, y)))
            .Where(c => !free.Contains(c)).ToList();
        f.Start(filled, "4", "4", "4");
        // Null means that no piece in the tray fits anywhere; piece "4" has no room in the two
        // free pairs.
        Assert.Null(f.Area.CheckSurplusSpace());
        f.Area.RefreshNextBlockProp();
        Assert.NotNull(f.Area.CheckSurplusSpace());

        var full = Enumerable.Range(0, 9).SelectMany(x => Enumerable.Range(0, 9).Select(y => (x, y))).ToList();
        f.Start(full, "2", "2", "2");
        // On a full board no redeal can succeed, so the number of attempts is what ends the
        // search. Even then the tray must be left with three pieces.
        f.Area.RefreshAttempts = 5;
        Assert.False(f.Area.RefreshNextBlockProp());
        Assert.Null(f.Area.CheckSurplusSpace());
        Assert.Equal(3, f.Area.dmBlocks.Count);
    }
}
