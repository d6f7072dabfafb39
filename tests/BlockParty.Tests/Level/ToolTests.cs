/*
 * Plays the level tools through their buttons: a test seeds the stock in the store, opens a level,
 * presses a tool and places the resulting piece with BoardMoves. Bomb, gloves and one-block arm
 * the tool bar and put their pieces in the randBlockProp slots; stock is spent when a piece is
 * placed, not when the button is pressed. Change skips arming and redeals at once. The tests then
 * compare the counters, the armed state, the tray and the squares left on the board.
 */
using BlockParty.Game.Board;
using BlockParty.Game.Modes.Level;
using BlockParty.Game.Persist;
using BlockParty.LevelBot;
using BlockParty.Tests.Board;
using static BlockParty.Tests.Level.LevelPlayAsserts;
using static BlockParty.Tests.Level.LevelPlayFixture;

namespace BlockParty.Tests.Level;

public sealed class ToolTests
{
    /// <summary>
    /// One panda in the corner keeps the level unfinished while the rest of the board stays empty,
    /// so a placed piece does not complete a line by accident.
    /// </summary>
    private static LevelC Plain() => LevelPlayFixture.Level(new[] { PropType.Panda }, Cell(0, 0, PropType.Panda));

    /// <summary>
    /// Each pair sits on both sides of a threshold in the stored CLevel: gloves 8, change 12,
    /// one-block 17, bomb 24.
    /// </summary>
    public static TheoryData<ArchivesType, int, bool> Unlocks => new()
    {
        { ArchivesType.Bomm, 23, false }, { ArchivesType.Bomm, 24, true },
        { ArchivesType.Gloves, 7, false }, { ArchivesType.Gloves, 8, true },
        { ArchivesType.Change, 11, false }, { ArchivesType.Change, 12, true },
        { ArchivesType.OneBlock, 16, false }, { ArchivesType.OneBlock, 17, true },
    };

    [Theory, MemberData(nameof(Unlocks))]
    public void Each_tool_button_shows_from_its_level(ArchivesType tool, int passed, bool shown)
    {
        var f = new LevelPlayFixture(w => w.Store.SetInt("CLevel", passed));
        var screen = f.Open(Plain());
        Assert.Equal(shown, screen.gameLevelProp!.Find(tool)!.Node.ActiveSelf);
    }

    /// <summary>
    /// The piece follows the full hundreds held, 150 giving Gloves1 and 300 giving Gloves3, yet the
    /// price is a flat 100 whatever the strength, so 300 leaves 200.
    /// </summary>
    [Theory]
    [InlineData(150, "Gloves1", 50)]
    [InlineData(250, "Gloves2", 150)]
    [InlineData(300, "Gloves3", 200)]
    public void The_gloves_charge_picks_the_strength_and_a_placed_glove_spends_one_hundred(int charge, string piece, int left)
    {
        // Level 30 is past the highest unlock, 24, so the four tools tested here are available.
        var f = new LevelPlayFixture(w => w.Store.SetInt("CLevel", 30));
        var screen = f.Open(Plain());
        // Set after the screen opened, so the press has to use the current charge and not the one
        // seen at opening.
        SetCounter(ArchivesType.Gloves, charge);
        var bar = screen.gameLevelProp!;
        var gloves = bar.Find(ArchivesType.Gloves)!;
        f.Host.Click(gloves.btn_Select!.Node);
        Assert.True(bar.IsArmed);
        // While one tool is armed the others are locked, which keeps two tools from filling the
        // same slots. Placing the piece unlocks them again.
        Assert.All(bar.lis_CProp.Where(p => p != gloves), p => Assert.False(p.btn_Select!.Interactable));
        Assert.True(gloves.btn_Cancel!.Node.ActiveSelf);
        var slot = screen.gameArea.blockBuilder.randBlockProp[0];
        var glove = BoardMoves.PieceIn(slot)!;
        Assert.Equal(piece, glove.BlockConfig.key);
        Assert.Equal(8, glove.ColorIndex);
        // An empty row: the pass scores nothing, so the charge left is the charge spent.
        Assert.True(BoardMoves.Place(screen.gameArea, slot, glove, BoardMoves.Cells(screen.gameArea, glove, new CellKey(5, 4))!));
        f.Host.Advance(0.2f);
        Assert.Equal(left, Counter(ArchivesType.Gloves));
        Assert.True(Sounding(CGameLevelProp.GlovesSound));
        Assert.False(bar.IsArmed);
        Assert.All(bar.lis_CProp, p => Assert.True(p.btn_Select!.Interactable));
    }

    [Fact]
    public void With_no_bomb_and_sixty_gold_a_press_buys_one_and_arms_it_and_cancel_keeps_it()
    {
        // A bomb costs 50 gold, so 60 leaves 10.
        var f = new LevelPlayFixture(w => { w.Store.SetInt("CLevel", 30); w.Store.SetInt("Gold-C", 60); });
        var screen = f.Open(Plain());
        var bomb = screen.gameLevelProp!.Find(ArchivesType.Bomm)!;
        Assert.True(bomb.go_gold!.ActiveSelf);
        f.Host.Click(bomb.btn_Select!.Node);
        Assert.Equal(10, Counter(ArchivesType.Gold));
        // Still 1 after arming, because the purchase added it and nothing is spent until the bomb
        // is placed.
        Assert.Equal(1, Counter(ArchivesType.Bomm));
        Assert.True(Sounding(CProp.BuySound));
        Assert.True(screen.gameLevelProp.IsArmed);
        Assert.Equal("Bomm", BoardMoves.PieceIn(screen.gameArea.blockBuilder.randBlockProp[0])!.BlockConfig.key);
        Assert.False(bomb.go_gold.ActiveSelf);

        f.Host.Click(bomb.btn_Cancel!.Node);
        Assert.False(screen.gameLevelProp.IsArmed);
        Assert.Null(BoardMoves.PieceIn(screen.gameArea.blockBuilder.randBlockProp[0]));
        // Cancelling takes the piece back but does not refund the gold; the bought bomb stays in
        // stock for later.
        Assert.Equal(1, Counter(ArchivesType.Bomm));
        Assert.True(screen.gameLevelProp.go_PreviewArea!.ActiveSelf);
    }

    [Fact]
    public void The_armed_bomb_is_the_bomb_of_its_button_at_the_size_of_a_cell()
    {
        var f = new LevelPlayFixture(w => { w.Store.SetInt("CLevel", 30); w.Store.SetInt("Bomm-C", 1); });
        var screen = f.Open(Plain());
        var bomb = screen.gameLevelProp!.Find(ArchivesType.Bomm)!;
        f.Host.Click(bomb.btn_Select!.Node);
        BombPieceLook.AssertShowsButtonArt(BoardMoves.PieceIn(screen.gameArea.blockBuilder.randBlockProp[0])!, bomb.img_icon!.Sprite);
    }

    [Fact]
    public void Short_of_stock_and_gold_nothing_is_armed()
    {
        // One gold short of the price of 50.
        var f = new LevelPlayFixture(w => { w.Store.SetInt("CLevel", 30); w.Store.SetInt("Gold-C", 49); });
        var screen = f.Open(Plain());
        f.Host.Click(screen.gameLevelProp!.Find(ArchivesType.Bomm)!.btn_Select!.Node);
        Assert.Equal("金币不足", Toast);
        Assert.False(screen.gameLevelProp.IsArmed);
        Assert.Equal(49, Counter(ArchivesType.Gold));
        // Gloves have no gold route: too little charge gives its own message and leaves the gold
        // alone.
        f.Host.Click(screen.gameLevelProp.Find(ArchivesType.Gloves)!.btn_Select!.Node);
        Assert.Equal("能量不足", Toast);
        Assert.Equal(49, Counter(ArchivesType.Gold));
    }

    [Fact]
    public void The_first_one_block_placed_replaces_the_tray_and_the_other_two_are_placed_before_a_new_deal()
    {
        var f = new LevelPlayFixture(w => { w.Store.SetInt("CLevel", 30); w.Store.SetInt("OneBlock-C", 1); });
        var screen = f.Open(Plain());
        var area = screen.gameArea;
        f.Host.Click(screen.gameLevelProp!.Find(ArchivesType.OneBlock)!.btn_Select!.Node);
        var props = area.blockBuilder.randBlockProp;
        // A single unit of stock fills the three slots, so the counter drops by one for three
        // pieces.
        Assert.All(props, s => Assert.Equal("OneBlock", BoardMoves.PieceIn(s)!.BlockConfig.key));
        var first = BoardMoves.PieceIn(props[0])!;
        Assert.True(BoardMoves.Place(area, props[0], first, new[] { new CellKey(8, 8) }));
        f.Host.Advance(0.2f);
        Assert.Equal(0, Counter(ArchivesType.OneBlock));
        // Placing the first piece moves the remaining two from the tool slots into the ordinary
        // tray, where they count as the current deal.
        var tray = area.blockBuilder.randBlockMax.Select(BoardMoves.PieceIn).Where(p => p != null).ToList();
        Assert.Equal(2, tray.Count);
        Assert.All(tray, p => Assert.Equal("OneBlock", p!.BlockConfig.key));
        Assert.True(screen.gameLevelProp.go_PreviewArea!.ActiveSelf);

        int cell = 0;
        // Iterates over a copy, because placing the last piece brings a new deal into these slots.
        // The counter puts the pieces on (7, 0) and (7, 1), which are both empty.
        foreach (var op in area.blockBuilder.randBlockMax.ToList())
        {
            var p = BoardMoves.PieceIn(op);
            if (p == null) continue;
            Assert.True(BoardMoves.Place(area, op, p, new[] { new CellKey(7, cell++) }));
        }
        f.Host.Advance(0.2f);
        var dealt = area.blockBuilder.randBlockMax.Select(BoardMoves.PieceIn).ToList();
        Assert.All(dealt, p => Assert.NotNull(p));
        Assert.Equal(3, area.dmBlocks.Count);
    }

    [Fact]
    public void A_bomb_on_an_occupied_cell_clears_its_row_and_column_by_the_obstacles_hit_rules()
    {
        var cells = new List<LevelBlockData>();
        // Fills the lines x = 4 and y = 4 from 1 to 8. The guard keeps their crossing, (4, 4),
        // from being added twice; that occupied cell is where the bomb goes.
        for (int i = 1; i < 9; i++) { cells.Add(Cell(4, i, color: 2)); if (i != 4) cells.Add(Cell(i, 4, color: 3)); }
        // A panda that takes two hits and ice that shields its square: the bomb's lines hit them as any clear does.
        cells.Add(Cell(4, 0, PropType.Panda, hp: 1));
        cells.Add(Cell(0, 4, PropType.None, 0, PropType.IceBlock, color: 3));
        // Lies on neither line, so it must survive the blast.
        cells.Add(Cell(0, 0, color: 5));
        var f = new LevelPlayFixture(w => { w.Store.SetInt("CLevel", 30); w.Store.SetInt("Bomm-C", 1); });
        var screen = f.Open(LevelPlayFixture.Level(new[] { PropType.Panda }, cells.ToArray()));
        var area = screen.gameArea;
        f.Host.Click(screen.gameLevelProp!.Find(ArchivesType.Bomm)!.btn_Select!.Node);
        var slot = area.blockBuilder.randBlockProp[0];
        Assert.True(BoardMoves.Place(area, slot, BoardMoves.PieceIn(slot)!, new[] { new CellKey(4, 4) }));
        f.Host.Advance(0.5f);
        // Three squares remain: the bystander, the one whose ice took the hit, and the panda with
        // a hit left. The keys are sorted because the map's order is not part of the rule.
        Assert.Equal(new[] { new CellKey(0, 0), new CellKey(0, 4), new CellKey(4, 0) }, area.squareMap.Keys.OrderBy(k => k.x).ThenBy(k => k.y));
        Assert.Equal(PropType.Panda, area.squareMap[new CellKey(4, 0)].propType);
        Assert.Equal(PropType.None, area.squareMap[new CellKey(0, 4)].propType2);
        Assert.Equal(0, Counter(ArchivesType.Bomm));
        Assert.True(Sounding(CGameLevelProp.BombSound));
        Assert.Empty(area.propMap);
    }

    [Fact]
    public void Change_redeals_at_once_and_spends_one()
    {
        var f = new LevelPlayFixture(w => { w.Store.SetInt("CLevel", 30); w.Store.SetInt("Change-C", 2); });
        var screen = f.Open(Plain());
        // Copied before the press, since the redeal replaces the entries. Sharing no key
        // afterwards shows that the whole tray was exchanged.
        var before = screen.gameArea.dmBlocks.Keys.ToList();
        f.Host.Click(screen.gameLevelProp!.Find(ArchivesType.Change)!.btn_Select!.Node);
        Assert.Equal(1, Counter(ArchivesType.Change));
        Assert.Empty(before.Intersect(screen.gameArea.dmBlocks.Keys));
        Assert.False(screen.gameLevelProp.IsArmed);
    }

    [Theory]
    [InlineData("change")]
    [InlineData("revive")]
    public void A_tray_that_fits_nowhere_after_a_change_or_a_revive_runs_the_dead_end(string tray)
    {
        var f = new LevelPlayFixture(w => { w.Store.SetInt("CLevel", 30); w.Store.SetInt("Change-C", 1); });
        var screen = f.Open(Plain());
        var area = screen.gameArea;
        // Fills every cell the panda leaves free, so not even a one-cell piece fits and the
        // outcome does not depend on which pieces are dealt.
        for (int x = 0; x < area.width; x++)
            for (int y = 0; y < area.height; y++)
                if (!area.squareMap.ContainsKey(new CellKey(x, y))) area.CreateBlocks(Cell(x, y, color: 3));
        if (tray == "change")
        {
            f.Host.Click(screen.gameLevelProp!.Find(ArchivesType.Change)!.btn_Select!.Node);
            Assert.Equal(0, Counter(ArchivesType.Change));
            Assert.Null(area.CheckSurplusSpace());
            // The continue panel appears after the lost moment has played, so the wait covers that
            // time plus a margin.
            f.Host.Advance(LostMoment.Seconds + 0.4f);
            Assert.NotNull(f.Panel<CLevelContinuePanel>());
            return;
        }
        area.CheckGameOver();
        f.Host.Advance(LostMoment.Seconds + 0.4f);
        // Takes the revive. The new tray finds no room either, so a second lost moment follows and
        // this one fails the level.
        f.Host.Click(f.Panel<CLevelContinuePanel>()!.btn_ads!.Node);
        f.Host.Advance(LostMoment.Seconds + 0.4f);
        Assert.True(screen.IsFailed);
        Assert.Equal(4, Hearts);
    }
}
