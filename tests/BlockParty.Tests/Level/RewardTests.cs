/*
 * Drives the reward panels of the level map in a headless scene and compares what is stored with
 * what is shown. A test builds a scene first, because the panels, the canvas and the archive
 * counts are reached through static members. It then opens a panel, calls its click handlers and
 * advances the host's time so that openings, flights and payouts can run. Rewards are often stored
 * earlier than the screen shows them, so many checks sit on purpose before or after a particular
 * advance. Saved dates and counts are seeded through the fixture's setup callback, and day changes
 * are made by moving the wall clock.
 */
using BlockParty.Engine;
using BlockParty.Game.Modes.Level;
using BlockParty.Game.Persist;
using BlockParty.Game.Shell;

namespace BlockParty.Tests.Level;

/// <summary>The level map's rewards: shop, daily bonus, chest, timed gift, wheel, and their data.</summary>
public class RewardTests
{
    // A Tuesday noon; tests move the wall clock from here.
    private static readonly DateTime Noon = new(2026, 12, 22, 12, 0, 0);

    /// <summary>
    /// The language is fixed because some tests compare Chinese texts word for word. The callback
    /// runs after that, so a test can seed saved data or override the language. Without a given
    /// time the clock starts at Noon, which the dates written in the tests rely on.
    /// </summary>
    private static LevelFixture Scene(DateTime? now = null, Action<World>? before = null) =>
        new(MainScene.C.c2, w => { w.SystemLanguage = "chinese"; before?.Invoke(w); }, now ?? Noon);

    /// <summary>
    /// The stored amount, which can run ahead of the counter on the map while coins are still
    /// flying. Tests compare the two to tell paying from showing.
    /// </summary>
    private static int Gold => Archives.GetArchiveCount(ArchivesType.Gold, Archives.TypeC);
    /// <summary>What the gold counter on the map reads.</summary>
    private static int Shown => CGold.Instance?.count ?? -1;
    private static int Counter(ArchivesType t) => Archives.GetArchiveCount(t, Archives.TypeC);

    /// <summary>
    /// Throws with the path when the manager returns null, so a panel that fails to open is
    /// reported here and not as a null reference some lines later.
    /// </summary>
    private static T Open<T>(string path) where T : UITool, new() =>
        UIManager.Instance.Open<T>(path, UICanva.Canvas) ?? throw new InvalidOperationException($"{path} did not open");

    // ---- shop ----

    [Fact]
    public void A_shop_offer_counts_its_videos_then_hands_out_its_goods_and_is_sold_out()
    {
        var s = Scene();
        var shop = Open<CShopPanel>(CShopPanel.Path);
        // Gives the panel time to open before its labels are read.
        s.Host.Advance(0.4f);
        Assert.Equal("0/2", shop.tx_ads[0]!.Text);

        // The video is counted within the call: the label goes from 0/2 to 1/2 with no time
        // advanced in between.
        shop.OnClickAds0();
        Assert.Equal("1/2", shop.tx_ads[0]!.Text);
        Assert.True(shop.btn_ads[0]!.Node.ActiveSelf);

        // The second video meets the need of 2. The count falls back to 0 and the offer changes to
        // sold out, which swaps the video button for the sold-out one, so 0/2 here does not mean a
        // fresh offer.
        shop.OnClickAds0();
        Assert.Equal("0/2", shop.tx_ads[0]!.Text);
        Assert.False(shop.btn_ads[0]!.Node.ActiveSelf);
        Assert.True(shop.go_btn_ads[0]!.ActiveSelf);
        Assert.True(CShopPanel.IsSoldOut(0));
        Assert.Equal(0, CShopPanel.Watched(0));

        // Sold out: a further tap pays nothing.
        s.Host.Advance(4f);
        // Read only after 4 seconds, when the first payout has had time to finish, so a change
        // from here on could come only from the extra tap.
        int gold = Gold;
        shop.OnClickAds0();
        s.Host.Advance(4f);
        Assert.Equal(gold, Gold);

        // A shop opened later the same day still shows it sold out.
        shop.Close();
        // Lets the old panel finish closing, so the next one has to take its state from the saved
        // data.
        s.Host.Advance(0.5f);
        var again = Open<CShopPanel>(CShopPanel.Path);
        s.Host.Advance(0.4f);
        Assert.True(again.go_btn_ads[0]!.ActiveSelf);
        Assert.False(again.btn_ads[0]!.Node.ActiveSelf);
    }

    /// <summary>
    /// The rows sit on both sides of each limit. The tag shows while passed is below the unlock
    /// level, so 11 and 12 pin Change to 12, 16 and 17 pin OneBlock to 17, and 23 and 24 pin Bomm
    /// to 24.
    /// </summary>
    [Theory]
    [InlineData(0, ArchivesType.Change, true)]
    [InlineData(11, ArchivesType.Change, true)]
    [InlineData(12, ArchivesType.Change, false)]
    [InlineData(16, ArchivesType.OneBlock, true)]
    [InlineData(17, ArchivesType.OneBlock, false)]
    [InlineData(23, ArchivesType.Bomm, true)]
    [InlineData(24, ArchivesType.Bomm, false)]
    public void A_tool_sold_before_the_tools_bar_shows_it_says_after_which_level_it_can_be_used(int passed, ArchivesType tool, bool tagged)
    {
        var s = Scene(before: w => w.Store.SetInt("CLevel", passed));
        var shop = Open<CShopPanel>(CShopPanel.Path);
        s.Host.Advance(0.4f);
        // Counts the matches, since a tool that no offer sells would otherwise let the test pass
        // without checking a single tag.
        int seen = 0;
        for (int k = 0; k < 4; k++)
        {
            var goods = shop.shopData[k]!.shopItemDatas;
            for (int g = 0; g < goods.Count; g++)
            {
                if (goods[g].archivesType != tool) continue;
                seen++;
                // The tags are found by position: the second item of the third offer is Lock_1
                // under Offer_2. The loop therefore counts through all goods and skips other kinds
                // only after taking the index.
                var tag = shop.Node.FindDeep("Offer_" + k)!.Find("Lock_" + g)!;
                Assert.Equal(tagged, tag.ActiveInHierarchy);
                if (tagged) Assert.Equal($"{CProp.UnlockLevel(tool)}关后可用", tag.Find("Text")!.GetComponent<Label>()!.Text);
            }
        }
        Assert.True(seen > 0);
        // The tools bar agrees: its button shows from the same count of passed levels.
        Assert.Equal(tagged, passed < CProp.UnlockLevel(tool));
    }

    [Fact]
    public void Shop_goods_are_stored_at_once_and_the_gold_counter_counts_the_gold_when_its_coins_arrive()
    {
        var s = Scene();
        var shop = Open<CShopPanel>(CShopPanel.Path);
        s.Host.Advance(0.4f);
        var goods = shop.shopData[1]!.shopItemDatas;
        // Summed, because an offer may list the same kind in more than one entry.
        int gold = goods.Where(g => g.archivesType == ArchivesType.Gold).Sum(g => g.count);
        int bombs = goods.Where(g => g.archivesType == ArchivesType.Bomm).Sum(g => g.count);
        Assert.True(gold > 0 && bombs > 0, "offer 1 ships gold and bombs");

        // Clicks as often as the offer asks for and advances no time, so the next three checks see
        // the moment of purchase: goods stored, counter still at 0.
        for (int i = 0; i < CShopPanel.Needed(1); i++) shop.OnClickAds1();
        Assert.Equal(bombs, Counter(ArchivesType.Bomm));
        Assert.Equal(gold, Gold);
        Assert.Equal(0, Shown);
        // The bombs are shown flying in on the gift layer, which is left empty once they land.
        var layer = CGetGiftFlyPanel.Instance!;
        Assert.NotNull(layer.Node.FindDeep(nameof(GiftType.Gift_Bomm)));
        s.Host.Advance(2f);
        Assert.Null(layer.Node.FindDeep(nameof(GiftType.Gift_Bomm)));
        // By now the coins have arrived. The stored gold must be the same as before, which shows
        // that the arrival updates the counter and does not pay a second time.
        s.Host.Advance(5f);
        Assert.Equal(gold, Gold);
        Assert.Equal(gold, Shown);
    }

    // ---- daily bonus ----

    [Fact]
    public void The_bonus_panel_closed_before_a_card_is_turned_keeps_the_free_card_for_the_next_visit()
    {
        // The last free card is dated the day before Noon, so one is waiting when the panel opens.
        var s = Scene(before: _ => GamePrefs.SetString(Archives.CBonus, "2026-12-21"));
        var panel = Open<CBonusPanel>(CBonusPanel.Path);
        s.Host.Advance(0.3f);
        s.Click(panel.btn_close!.Node);
        s.Host.Advance(0.4f);
        Assert.True(panel.IsDestroyed);
        // A count of 0 shows that closing used up no card. The reopened panel must therefore still
        // offer the free one.
        Assert.Equal(0, Archives.GetArchiveCount(ArchivesType.CBonusPanel));
        var again = Open<CBonusPanel>(CBonusPanel.Path);
        s.Host.Advance(0.3f);
        Assert.True(again.b_free);
        Assert.All(again.lis_BonusItem, c => Assert.True(c.Clickable && !c.b_get));
    }

    [Fact]
    public void A_new_day_deals_the_cards_afresh_and_the_free_card_needs_no_video()
    {
        var s = Scene(before: _ => GamePrefs.SetString(Archives.CBonus, "2026-12-21"));
        var panel = Open<CBonusPanel>(CBonusPanel.Path);
        s.Host.Advance(0.3f);
        Assert.True(panel.b_free);
        // The panel can be closed before the free card is turned; it waits for the next visit.
        Assert.True(panel.btn_close!.Node.ActiveSelf);
        Assert.False(panel.btn_ads!.Node.ActiveSelf);
        Assert.All(panel.lis_BonusItem, c => Assert.True(c.Clickable && !c.b_get));
        // The deal is saved on opening, before any card is turned. Both sides are sorted, so this
        // proves that the same cards are stored and says nothing about their order.
        var stored = WqUtils.JsonLoad<OpenData>(CBonusPanel.ListKey);
        Assert.Equal(panel.lis_BonusData.Select(d => d.index).OrderBy(i => i), stored.Select(o => o.index).OrderBy(i => i));

        var card = panel.lis_BonusItem[4];
        // Taken before the click, to be compared later with the gold. The scene starts with no
        // gold, so the two can be compared directly.
        int prize = card.bonusData!.Count;
        s.Click(card.Node);
        // The others lock at once; the prize comes when the card has turned over.
        Assert.All(panel.lis_BonusItem, c => Assert.False(c.Clickable));
        // Long enough for the card to turn. Only then are the date, the count of 1 and the opened
        // flag of entry 4 expected in the saved data.
        s.Host.Advance(0.7f);
        Assert.Equal(CBonusPanel.TodayText(), GamePrefs.GetString(Archives.CBonus));
        Assert.Equal(1, Archives.GetArchiveCount(ArchivesType.CBonusPanel));
        Assert.True(WqUtils.JsonLoad<OpenData>(CBonusPanel.ListKey)[4].b_Open);
        Assert.True(panel.btn_close.Node.ActiveSelf);
        Assert.True(panel.btn_ads.Node.ActiveSelf);
        s.Host.Advance(5f);
        Assert.Equal(prize, Gold);

        // A video lets one more card be picked.
        panel.OnClickAds();
        Assert.All(panel.lis_BonusItem.Where(c => !c.b_get), c => Assert.True(c.Clickable));
        // The opened card stays locked, so a video can't be spent on turning the same card twice.
        Assert.False(panel.lis_BonusItem[4].Clickable);
    }

    [Fact]
    public void The_same_day_keeps_the_card_order_and_the_opened_cards()
    {
        var s = Scene(before: _ => GamePrefs.SetString(Archives.CBonus, "2026-12-21"));
        var panel = Open<CBonusPanel>(CBonusPanel.Path);
        s.Host.Advance(0.3f);
        // Noted before the click, so the reopened panel is compared with the deal as it was first
        // made.
        var order = panel.lis_BonusItem.Select(c => c.bonusData!.index).ToList();
        s.Click(panel.lis_BonusItem[2].Node);
        // The card must finish turning before the panel closes, since the opening is recorded
        // along with the turn.
        s.Host.Advance(1f);
        panel.Close();
        s.Host.Advance(0.5f);

        var again = Open<CBonusPanel>(CBonusPanel.Path);
        s.Host.Advance(0.3f);
        Assert.Equal(order, again.lis_BonusItem.Select(c => c.bonusData!.index));
        Assert.True(again.lis_BonusItem[2].b_get);
        Assert.False(again.b_free);
        // With the free card used and no video watched, even the unopened cards are locked.
        Assert.All(again.lis_BonusItem, c => Assert.False(c.Clickable));
    }

    [Fact]
    public void A_clock_set_back_a_day_gives_no_second_free_card_and_the_next_day_does()
    {
        var s = Scene(before: _ => GamePrefs.SetString(Archives.CBonus, "2026-12-22"));
        Assert.False(CBonusPanel.FreeCardWaiting);
        // The clock now reads 21 December while the saved date is the 22nd. A check for merely
        // different dates would grant a card here, so the date has to be later than the saved one.
        s.Host.WallClock.Now = Noon.AddDays(-1);
        Assert.False(CBonusPanel.FreeCardWaiting);
        var panel = Open<CBonusPanel>(CBonusPanel.Path);
        s.Host.Advance(0.3f);
        Assert.False(panel.b_free);
        panel.Close();
        s.Host.Advance(0.5f);
        // Counted from Noon and not from the clock as it stands, which makes it the 23rd, one day
        // past the saved date.
        s.Host.WallClock.Now = Noon.AddDays(1);
        Assert.True(CBonusPanel.FreeCardWaiting);
    }

    [Theory]
    [InlineData(8, "2026-12-22", true)]    // the ninth card is still allowed
    [InlineData(9, "2026-12-22", false)]   // nine opened today: the map shows the limit
    [InlineData(9, "2026-12-21", true)]    // yesterday's nine do not count today
    public void The_map_checks_the_daily_card_limit(int opened, string lastFree, bool opens)
    {
        // Date and count are seeded together because the count only matters for the day it belongs
        // to.
        var s = Scene(before: _ =>
        {
            GamePrefs.SetString(Archives.CBonus, lastFree);
            GamePrefs.SetInt(Archives.Key(ArchivesType.CBonusPanel), opened);
        });
        Assert.Equal(opens, CBonusPanel.CheckLimit());
        // A refusal also puts up a tip. When the panel may open, the check leaves today's count
        // alone, so 8 stays 8, but clears one from an earlier day, so yesterday's 9 becomes 0.
        if (!opens) Assert.Equal("今天领取次数已上限", Game.Widgets.TipsPanel.Current?.tx_Text?.Text);
        else Assert.Equal(lastFree == "2026-12-22" ? opened : 0, Archives.GetArchiveCount(ArchivesType.CBonusPanel));
        // The scene is needed only for what building it sets up. The discard marks the variable as
        // used.
        _ = s;
    }

    // ---- chest ----

    [Fact]
    public void Claiming_the_chest_at_progress_7_leaves_2_and_pays_250_with_it_shown_when_the_coins_arrive()
    {
        var s = Scene(before: _ => GamePrefs.SetInt(Archives.Key(ArchivesType.TreasureChest, Archives.TypeC), 7));
        var panel = Open<CGetTreasureChestPanel>(CGetTreasureChestPanel.Path);
        s.Host.Advance(0.5f);
        panel.OnClickGet();
        panel.OnClickGet();   // a second tap while it opens does nothing more
        s.Host.Advance(1f);
        // One second in, the chest is still opening and nothing has been taken, so the claim takes
        // effect later than the tap.
        Assert.Equal(7, CGetTreasureChestPanel.Progress);
        // 3.2 seconds after the tap the claim is booked: 7 - 5 = 2 and 250 gold stored. A second
        // claim from the double tap would show as a different progress or amount. The counter
        // still waits for the coins.
        s.Host.Advance(2.2f);
        Assert.Equal(2, CGetTreasureChestPanel.Progress);
        Assert.Equal(250, Gold);
        Assert.Equal(0, Shown);
        s.Host.Advance(5f);
        Assert.Equal(250, Gold);
        Assert.Equal(250, Shown);
        Assert.True(panel.IsDestroyed || panel.Node.IsDestroyed);
    }

    // ---- timed gift ----

    [Fact]
    public void The_timed_gift_pays_once_per_30_minutes_also_across_a_restart()
    {
        // One store serves both hosts and plays the part of the saved data that outlives a
        // restart.
        var store = new MemoryPreferenceStore();
        var first = Boot(Noon, store);
        var gift = Game.Layouts.LevelRewardLayouts.GiftButton(UICanva.Canvas!, System.Numerics.Vector2.Zero);
        first.Advance(0.2f);
        gift.OnClickGet();
        first.Advance(5f);
        Assert.Equal(CBtnGift.Gold, Gold);
        Assert.True(gift.IsWaiting);
        // A tap during the wait: gold must stay at one payment.
        gift.OnClickGet();
        first.Advance(5f);
        Assert.Equal(CBtnGift.Gold, Gold);
        Assert.False(gift.an!.GetBool(CBtnGift.FreeBool));

        // The program restarts 20 minutes later: still waiting; 30 minutes after the claim it is free again.
        var second = Boot(Noon.AddMinutes(20), store);
        // Stops the wall clock from moving with the frames, so the seconds advanced below don't
        // eat into the remaining wait and only explicit steps change the time.
        second.WallClock.FollowFrames = false;
        var again = Game.Layouts.LevelRewardLayouts.GiftButton(UICanva.Canvas!, System.Numerics.Vector2.Zero);
        second.Advance(0.2f);
        Assert.True(again.IsWaiting);
        again.OnClickGet();
        second.Advance(5f);
        Assert.Equal(CBtnGift.Gold, Gold);
        // The clock started at 12:20, so 10.2 minutes bring it past 12:30:12. The claim was made
        // within the first second or so after 12:00, so its 30 minutes are over with a few seconds
        // to spare.
        second.WallClock.Advance(TimeSpan.FromMinutes(10.2));
        // Gives the button frames in which to notice that the wait has ended.
        second.Advance(1.2f);
        Assert.False(again.IsWaiting);
        Assert.True(again.an!.GetBool(CBtnGift.FreeBool));
        again.OnClickGet();
        second.Advance(5f);
        Assert.Equal(2 * CBtnGift.Gold, Gold);
    }

    /// <summary>The Level-mode scene on a given store, as a program start would open it.</summary>
    private static HeadlessHost Boot(DateTime now, IPreferenceStore store)
    {
        // The order matters: the game is installed on the world first, then the sound setting and
        // the static game type and level index are set, and only then is the scene loaded, so that
        // it starts with them in place.
        var host = new HeadlessHost(now, store);
        Game.GameBoot.Install(host.World);
        host.World.Store.SetInt("CSound", 1);
        MainScene.gameType = Game.GameType.C;
        MainScene.cIndex = MainScene.C.c2;
        host.World.Scenes.Load(LevelScene.SceneName);
        host.Advance(0.4f);
        return host;
    }

    // ---- wheel ----

    [Fact]
    public void A_wheel_spin_counts_its_prize_and_closes_the_panel()
    {
        var s = Scene();
        var wheel = Open<CWheelSurfPanel>(CWheelSurfPanel.Path);
        s.Host.Advance(0.4f);
        // The prize is drawn inside the click, so the counts of all kinds on the wheel are noted
        // beforehand. The right one is picked once the prize is known.
        var held = wheel.lis_WheelSurfDatas.Select(d => d.archivesType).Distinct().ToDictionary(t => t, Counter);
        wheel.OnClickAds();
        Assert.True(wheel.Spinning);
        Assert.False(wheel.btn_close!.Node.ActiveSelf);
        var prize = wheel.LastPrize!;
        int before = held[prize.archivesType];
        // Stored as it is drawn: a window closed mid-turn keeps it and the turn is not drawn again.
        s.Host.Advance(0.5f);
        // Reads the store itself and requires that nothing is pending, so the prize is already
        // saved half a second into the turn, not just held in memory.
        Assert.False(s.World.Store.HasPendingChanges);
        Assert.Equal(before + prize.Count, s.World.Store.GetInt(Archives.Key(prize.archivesType, Archives.TypeC)));
        s.Host.Advance(3.6f);
        // Same total as before the wheel stopped, so the end of the turn adds nothing more.
        Assert.Equal(before + prize.Count, Counter(prize.archivesType));
        // The prize slot comes to rest under the pointer at the top.
        float rest = ((wheel.tran_rot!.LocalRotation - prize.Angle) % 360f + 360f) % 360f;
        // The angle is first brought into 0 to 360, so a stop slightly short of the prize reads as
        // about 359.8, not -0.2. Both ends of the range therefore count as on target, within half
        // a degree.
        Assert.True(rest < 0.5f || rest > 359.5f, $"the wheel stopped {rest} degrees off the prize");
        s.Host.Advance(3f);
        Assert.True(wheel.IsDestroyed || wheel.Node.IsDestroyed);
    }

    // ---- data ----

    [Theory]
    [InlineData("", "missing")]
    [InlineData("{\"shop\":[]}", "offers")]
    [InlineData("{\"shop\":[{\"videos\":2,\"goods\":[{\"archivesType\":\"Gold\",\"count\":1}]},{\"videos\":3,\"goods\":[{\"archivesType\":\"Gold\",\"count\":1}]},{\"videos\":7,\"goods\":[{\"archivesType\":\"Gold\",\"count\":1}]},{\"videos\":9,\"goods\":[{\"archivesType\":\"Gold\",\"count\":1}]}]}", "shop offer 3")]
    [InlineData("{\"shop\":[{\"videos\":2,\"goods\":[{\"archivesType\":\"Score\",\"count\":1}]}]}", "offers")]
    public void Bad_reward_data_is_refused_naming_the_record(string json, string named)
    {
        // The message has to hold both the source name handed to Parse and the faulty part. Lists
        // with too few offers are reported as a whole, while the list of four names the single
        // offer.
        var e = Assert.Throws<InvalidDataException>(() => LevelRewards.Parse(json, "LevelRewards"));
        Assert.Contains("LevelRewards", e.Message);
        Assert.Contains(named, e.Message);
    }

    [Fact]
    public void The_shipped_rewards_load_and_a_wrong_prize_kind_names_its_slot()
    {
        // Builds the world whose resources hold the shipped rewards. The same text is read again
        // below and altered.
        var s = Scene();
        var shipped = LevelRewards.Current;
        Assert.Equal(LevelRewards.ShopVideos, shipped.Shop.Select(o => o.videos));
        Assert.Equal(9, shipped.Bonus.Count);
        Assert.True(shipped.Wheel.Count >= 2);
        // Score is a valid kind name but not allowed as a prize. This relies on the shipped wheel
        // having a Heart slot; without one the replacement would not lead to a wheel error.
        var text = s.World.Resources.LoadText(LevelRewards.Resource)!.Replace("\"Heart\"", "\"Score\"");
        var e = Assert.Throws<InvalidDataException>(() => LevelRewards.Parse(text, "LevelRewards"));
        Assert.Contains("wheel slot", e.Message);
    }
}

/// <summary>
/// Checks that the Escape key follows a panel's close button: it closes the shop, but does nothing
/// to the wheel while the turn keeps that button hidden.
/// </summary>
public class RewardBackKeyTests
{
    [Fact]
    public void Escape_closes_a_reward_panel_as_its_close_button_would_and_not_while_that_button_is_hidden()
    {
        var s = new LevelFixture(MainScene.C.c2, w => w.SystemLanguage = "chinese", new DateTime(2026, 12, 22, 12, 0, 0));
        var shop = UIManager.Instance.Open<CShopPanel>(CShopPanel.Path, UICanva.Canvas)!;
        s.Host.Advance(0.4f);
        s.Host.PressKey("Escape");
        s.Host.Advance(0.5f);
        Assert.True(shop.IsDestroyed || shop.Node.IsDestroyed, "Escape did not close the shop");

        // The wheel hides its close button while it turns: Escape waits too.
        var wheel = UIManager.Instance.Open<CWheelSurfPanel>(CWheelSurfPanel.Path, UICanva.Canvas)!;
        s.Host.Advance(0.4f);
        // Starts the turn directly, without going through the video button.
        wheel.Spin();
        s.Host.PressKey("Escape");
        s.Host.Advance(0.5f);
        // Half a second is far shorter than a turn, so the wheel must still be spinning. Otherwise
        // the test would miss the time in which the button is hidden.
        Assert.False(wheel.IsClosing);
        Assert.True(wheel.Spinning);
    }
}
