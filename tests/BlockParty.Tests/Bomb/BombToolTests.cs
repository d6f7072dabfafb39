/*
 * Checks the two tools of the Bomb mode, the bomb and the change of tray, from buying through use
 * to the dead end that can follow. Pressing a tool's button opens its shop when the stock is 0;
 * otherwise the bomb is armed as a piece to drag, while a change takes effect at once. The tests
 * follow three records that must agree: the stock, the count of uses today, and
 * bGameLevelProp.select, which holds Ads while no tool is armed.
 */
using BlockParty.Engine;
using BlockParty.Game.Board;
using BlockParty.Game.Modes.Bomb;
using BlockParty.Game.Persist;
using BlockParty.Tests.Board;

namespace BlockParty.Tests.Bomb;

public class BombToolTests
{
    /// <summary>
    /// The two rows stand on either side of the price: 499 buys nothing and stays 499, while 500
    /// buys one bomb and leaves 0.
    /// </summary>
    [Theory]
    [InlineData(499, false)]
    [InlineData(500, true)]
    public void With_no_bombs_the_button_opens_the_shop_whose_price_shows_and_works_from_500(int gold, bool enough)
    {
        var f = new BombFixture(before: () => { BombFixture.Set(ArchivesType.Bomm, 0); BombFixture.Set(ArchivesType.Gold, gold); });
        f.Click(f.Main.btn_Bomm);
        var shop = f.Shown<BBommPanel>();
        // Short of gold the price is still shown, greyed, so the player learns what gold buys.
        Assert.True(shop.btn_Gold!.Node.ActiveInHierarchy);
        Assert.Contains("500", shop.btn_Gold.Node.GetComponentsInChildren<Label>().Select(l => l.Text));
        Assert.Equal(enough, shop.btn_Gold.Interactable);
        // Clicked in both cases: with too little gold the greyed button must ignore the press.
        f.Click(shop.btn_Gold);
        Assert.Equal(enough ? 1 : 0, BombFixture.Count(ArchivesType.Bomm));
        Assert.Equal(enough ? 0 : gold, BombFixture.Count(ArchivesType.Gold));
        // A bought bomb goes into stock and is not armed; that takes another press of the button.
        Assert.Equal(ArchivesType.Ads, f.Main.bGameLevelProp.select);
        Assert.False(f.Area.HasPropPiece);
    }

    /// <summary>
    /// Gold pays 600 - 500 = 100. A video leaves the 300 alone and adds one to the day's videos
    /// instead.
    /// </summary>
    [Theory]
    [InlineData(false, 600, 100, 0)]
    [InlineData(true, 300, 300, 1)]
    public void Buying_a_tool_adds_one_and_shows_it_at_once(bool video, int gold, int goldAfter, int videos)
    {
        var f = new BombFixture(before: () => { BombFixture.Set(ArchivesType.Change, 0); BombFixture.Set(ArchivesType.Gold, gold); });
        f.Click(f.Main.btn_Change);
        var shop = f.Shown<BChangePanel>();
        f.Click(video ? shop.btn_Ads : shop.btn_Gold);
        f.WaitClosed<BChangePanel>();
        Assert.Equal(1, BombFixture.Count(ArchivesType.Change));
        Assert.Equal("1", f.Main.tx_Change!.Text);
        Assert.Equal(goldAfter, BombFixture.Count(ArchivesType.Gold));
        Assert.Equal(videos, BombFixture.Day(ArchivesType.Ads));
        // The day's count stands for use and feeds the daily tasks, so a purchase must not advance
        // it.
        Assert.Equal(0, BombFixture.Day(ArchivesType.Change));          // bought, not used
    }

    [Fact]
    public void A_change_spends_one_every_time_and_always_leaves_a_piece_that_fits()
    {
        var f = new BombFixture(before: () => BombFixture.Set(ArchivesType.Change, 3));
        // Two free pairs: most pieces fit nowhere.
        var free = new[] { (2, 2), (2, 3), (6, 6), (7, 6) };
        var filled = Enumerable.Range(0, 9).SelectMany(x => Enumerable.Range(0, 9).Select(y => (x, y)))
            .Where(c => !free.Contains(c)).Select(c => BoardFixture.Cell(c.Item1, c.Item2, color: 2)).ToList();
        // Saving is off while the board is set up, so the record read at the end must come from
        // the changes themselves.
        f.Area.b_SaveRecord = false;
        f.Area.StartGame(0, filled, new[] { "1", "1", "1" });
        f.Area.b_SaveRecord = true;
        // Three rounds use the stock of 3 exactly; a fourth press would find 0 and open the shop.
        for (int i = 1; i <= 3; i++)
        {
            f.Click(f.Main.btn_Change);
            Assert.Equal(3 - i, BombFixture.Count(ArchivesType.Change));
            Assert.Equal(i, BombFixture.Day(ArchivesType.Change));
            Assert.NotNull(f.Area.CheckSurplusSpace());
            Assert.Equal(3, f.Area.dmBlocks.Count);
            Assert.Equal(ArchivesType.Ads, f.Main.bGameLevelProp.select);
        }
        // The new tray has to be saved with the change, or leaving and coming back would return
        // the old pieces. Both sides are sorted because only the set of pieces matters.
        var record = GameSetting.Instance.FindRecord(BController.RecordKey)!;
        Assert.Equal(f.Area.dmBlocks.Values.Select(b => b.BlockConfig.key).OrderBy(k => k), record.level_Block.OrderBy(k => k));
    }

    [Fact]
    public void The_armed_bomb_is_the_bomb_of_its_button_at_the_size_of_a_cell()
    {
        var f = new BombFixture(before: () => BombFixture.Set(ArchivesType.Bomm, 1));
        f.Click(f.Main.btn_Bomm);
        // The expected picture is taken from the live button, so new art for the button has to
        // reach the piece as well.
        var buttonArt = f.Main.btn_Bomm!.Node.Find("Face/Icon")!.GetComponent<Image>()!.Sprite;
        BombPieceLook.AssertShowsButtonArt(f.Builder.randBlockProp[0].block!, buttonArt);
    }

    [Fact]
    public void The_bomb_button_arms_and_withdraws_and_a_placed_bomb_is_spent_and_rearmed_at_once()
    {
        var f = new BombFixture(before: () => BombFixture.Set(ArchivesType.Bomm, 2));
        var view = f.Main.bGameLevelProp;
        // The cells are chosen around the target (3, 3): one on it, one sharing its x, one sharing
        // its y, and (5, 5) sharing neither.
        f.Area.StartGame(0, new[] { (3, 3), (3, 7), (0, 3), (5, 5) }.Select(c => BoardFixture.Cell(c.Item1, c.Item2, color: 4)).ToList(), new[] { "1", "1", "1" });
        f.Host.Frame();

        f.Click(f.Main.btn_Bomm);
        Assert.Equal(ArchivesType.Bomm, view.select);
        // Arming swaps the tray's view for the bomb's; withdrawing or placing the bomb has to swap
        // it back.
        Assert.True(view.go_PreviewUseProp!.ActiveSelf);
        Assert.False(view.go_PreviewArea!.ActiveSelf);
        Assert.Equal("Bomm", f.Builder.randBlockProp[0].block!.BlockConfig.key);

        f.Click(f.Main.btn_Bomm);                                         // withdrawn, not spent
        f.Host.Frame();
        Assert.Equal(ArchivesType.Ads, view.select);
        Assert.False(f.Area.HasPropPiece);
        Assert.True(view.go_PreviewArea.ActiveSelf);
        Assert.Equal(2, BombFixture.Count(ArchivesType.Bomm));

        f.Click(f.Main.btn_Bomm);
        // The target cell is filled, which would stop an ordinary piece but not the bomb.
        f.Place(f.Builder.randBlockProp[0], 3, 3);
        // The bomb cleared its own cell and those in line with it along x and y, so (5, 5) alone
        // is left.
        Assert.Equal(new[] { new CellKey(5, 5) }, f.Area.squareMap.Keys);
        Assert.Equal(1, BombFixture.Count(ArchivesType.Bomm));
        Assert.Equal(1, BombFixture.Day(ArchivesType.Bomm));
        Assert.Equal("1", f.Main.tx_Bomm!.Text);
        Assert.Equal(ArchivesType.Ads, view.select);
        Assert.True(view.go_PreviewArea.ActiveSelf);
        Assert.Equal(3, f.Area.dmBlocks.Count);                           // the tray is untouched

        f.Click(f.Main.btn_Bomm);                                         // the next press arms a new one
        Assert.Equal(ArchivesType.Bomm, view.select);
        Assert.True(f.Area.HasPropPiece);
    }

    /// <summary>Fills every empty cell: from now on nothing the dealer has fits.</summary>
    private static void FillBoard(GameArea area)
    {
        for (int x = 0; x < area.width; x++)
            for (int y = 0; y < area.height; y++)
                if (!area.squareMap.ContainsKey(new CellKey(x, y))) area.CreateBlocks(BoardFixture.Cell(x, y, color: 3));
    }

    [Theory]
    [InlineData("change")]
    [InlineData("revive")]
    public void A_tray_that_fits_nowhere_after_a_change_or_a_revive_runs_the_dead_end(string tray)
    {
        // One change in stock, so the press spends it and does not open the shop.
        var f = new BombFixture(before: () => BombFixture.Set(ArchivesType.Change, 1));
        if (tray == "change")
        {
            f.Area.StartGame(0, new[] { BoardFixture.Cell(0, 0, color: 1) }, new[] { "1", "1", "1" });
            FillBoard(f.Area);
            f.Click(f.Main.btn_Change);
            Assert.Equal(0, BombFixture.Count(ArchivesType.Change));
            // The dead end must start from the change itself, as no piece is dropped here; the
            // extra 0.4 seconds cover the panel's opening.
            f.Host.Advance(LostMoment.Seconds + 0.4f);
            Assert.NotNull(f.Panel<BRevivePanel>());
            return;
        }
        f.Lose(120);
        var revive = f.Panel<BRevivePanel>()!;
        // Filled while the offer is open, because the single squares dealt by a revive would
        // otherwise fit the holes of the dead-end board.
        FillBoard(f.Area);
        f.Host.Frames(20);
        f.Click(revive.btn_Revive);
        f.WaitClosed<BRevivePanel>();
        f.Host.Advance(LostMoment.Seconds + 0.4f);
        // The run has used its offer, so this dead end leads to game over, with the 120 points
        // kept through the revive.
        Assert.NotNull(f.Panel<BGameOverPanel>());
        Assert.Equal(120, f.Panel<BGameOverPanel>()!.i_score);
    }
}
