/*
 * Checks the level mode's main screen: its buttons, the chest bar, the tips gallery and the
 * development keys. Each test builds a LevelFixture whose callback presets the level set and the
 * stored values before the scene loads, because the screen reads them as it opens. It then clicks
 * or presses a key, advances the host's time and looks for the panel, toast or counter that should
 * result.
 */
using BlockParty.Engine;
using BlockParty.Game.Modes.Level;
using BlockParty.Game.Persist;
using BlockParty.Game.Shell;
using BlockParty.Game.Widgets;
using static BlockParty.Tests.Level.LevelFixture;

namespace BlockParty.Tests.Level;

public sealed class LevelHomeTests
{
    /// <summary>
    /// Handed to the fixture as the current time, so the daily limit does not depend on the day the
    /// tests run.
    /// </summary>
    private static readonly DateTime Today = new(2026, 3, 7, 10, 0, 0);

    /// <summary>
    /// The limit is 9 claims a day. A stored date other than today sets the count back to 0 and
    /// opens the panel; 8 claims today still open it, and opening alone does not use one up.
    /// </summary>
    [Theory]
    [InlineData("2026-3-6", 9, true, 0)]     // yesterday's claims do not count today
    [InlineData("2026-3-7", 8, true, 8)]
    [InlineData("2026-3-7", 9, false, 9)]    // today's limit reached
    public void The_bonus_button_resets_a_past_day_and_keeps_to_the_daily_limit(string stored, int claims, bool opens, int after)
    {
        var f = new LevelFixture(before: w =>
        {
            Levels(20)(w);
            w.Store.SetString(Archives.CBonus, stored);
            w.Store.SetInt("CBonusPanel", claims);
        }, now: Today);
        // The day is written without leading zeros. The stored text must have this same form, or
        // today would be taken for another day and the count reset.
        Assert.Equal("2026-3-7", CBonusPanel.TodayText());
        f.Click(f.Panel.btn_Bonus!.Node);
        f.Host.Advance(0.4f);
        // The fallback of -1 keeps a missing key from passing as the expected 0.
        Assert.Equal(after, f.World.Store.GetInt("CBonusPanel", -1));
        Assert.Equal(opens, f.World.FindFirst<CBonusPanel>() != null);
        if (!opens) Assert.Equal(GameText.Get(CBonusPanel.LimitText), TipsPanel.Current!.tx_Text!.Text);
    }

    [Fact]
    public void The_home_has_a_shop_button_that_opens_the_shop_as_the_gold_counter_does()
    {
        var f = new LevelFixture(before: Levels(20), now: Today);
        f.Click(f.Panel.btn_Shop!.Node);
        f.Host.Advance(0.4f);
        Assert.NotNull(f.World.FindFirst<CShopPanel>());
        // The chest bar says what it counts.
        Assert.Equal(GameText.Get("宝箱"), f.Panel.Node.FindDeep("TreasureChest")!.Find("Caption")!.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void A_level_not_authored_yet_says_so_in_a_toast_and_logs_it()
    {
        var f = new LevelFixture(before: w =>
        {
            Levels(20)(w);
            // Runs after Levels(20), which would otherwise fill the list again. The maximum stays
            // at 20 while no level has data, so the button leads to a level that cannot be opened.
            GameSetting.Instance.Clis_LevelC = new List<LevelC>();
        });
        f.Click(f.Panel.btn_StartGame!.Node);
        f.Host.Advance(0.4f);
        Assert.Null(f.World.FindFirst<CStartLevelPanel>());
        Assert.Equal(GameText.Get(MainScene.ComingSoonKey), TipsPanel.Current!.tx_Text!.Text);
        Assert.True(f.World.Log.Contains("'level 1' is not in this build yet"));
        Assert.DoesNotContain(f.World.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void The_wheel_button_opens_the_wheel()
    {
        var f = new LevelFixture(before: Levels(20));
        f.Click(f.Panel.btn_WheelSurf!.Node);
        f.Host.Advance(0.4f);
        Assert.NotNull(f.World.FindFirst<CWheelSurfPanel>());
    }

    /// <summary>
    /// Five points fill the chest, so 3 gives 0.6. At 5 the claim panel must open without a click.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, false)]
    [InlineData(3, 0.6f, false)]
    [InlineData(5, 1f, true)]
    public void The_chest_bar_fills_to_its_progress_and_a_full_chest_opens_the_claim_panel_by_itself(int progress, float fill, bool claim)
    {
        var f = new LevelFixture(before: w =>
        {
            Levels(20)(w);
            w.Store.SetInt("TreasureChest-C", progress);
        });
        Assert.Equal(progress + "/5", Shown(f.Panel.tx_fill));
        Assert.Equal(fill, f.Panel.sp_TreasureChest!.FillAmount, 0.01f);
        var claimPanel = f.World.FindFirst<CGetTreasureChestPanel>();
        Assert.Equal(claim, claimPanel != null);
        if (claim)
        {
            // It flies in from the chest button, and a second chest change opens no second claim.
            Assert.Same(f.Panel.btn_TreasureChest!.Node, claimPanel!.go_StartPoint);
            Archives.AddArchive(ArchivesType.TreasureChest, Archives.TypeC + "9");
            Assert.Single(f.World.FindAll<CGetTreasureChestPanel>());
        }

        // A chest point landing later moves the bar at once.
        if (claim) return;
        Archives.AddArchiveCount(ArchivesType.TreasureChest, Archives.TypeC, 1);
        f.Host.Advance(0.15f);
        // One point is worth 0.2 of the bar. After 0.15 seconds the fill must lie strictly between
        // the old and the new value, which shows that it moves gradually; 0.3 seconds later it has
        // arrived.
        Assert.InRange(f.Panel.sp_TreasureChest.FillAmount, fill + 0.01f, fill + 0.2f - 0.01f);
        f.Host.Advance(0.3f);
        Assert.Equal(fill + 0.2f, f.Panel.sp_TreasureChest.FillAmount, 0.01f);
        Assert.Equal(progress + 1 + "/5", Shown(f.Panel.tx_fill));
    }

    /// <summary>
    /// Replaces the tips with three, for levels 1, 5 and 10, on top of a set of 20 levels, so that
    /// passed decides which cards are locked.
    /// </summary>
    private static Action<World> Tips(int passed) => w =>
    {
        Levels(20, passed)(w);
        GameSetting.Instance.lis_PropLevelData = new List<PropLevelData>
        {
            new() { level = 1, tips = "拖动下方的方块放到棋盘上" },
            new() { level = 5, tips = "填满一行或一列即可消除" },
            new() { level = 10, tips = "关卡未解锁" },
        };
    };

    /// <summary>
    /// With 4 levels passed, level 5 is the next to play, so its card is open and only the card for
    /// level 10 is locked. Lock and start button are opposites on each card.
    /// </summary>
    [Fact]
    public void The_tips_gallery_has_a_card_per_tip_locked_until_its_level_and_start_opens_that_level()
    {
        var f = new LevelFixture(before: Tips(passed: 4));
        f.Click(f.Panel.btn_Help!.Node);
        f.Host.Advance(0.4f);
        var gallery = CHelpPanel.Open!;
        Assert.Equal(new[] { 1, 5, 10 }, gallery.items.Select(i => i.propLevelData!.level));
        Assert.Equal(new[] { false, false, true }, gallery.items.Select(i => i.go_Lock!.ActiveSelf));
        Assert.Equal(new[] { true, true, false }, gallery.items.Select(i => i.btn_Start!.Node.ActiveSelf));
        Assert.False(gallery.go_Empty!.ActiveSelf);
        // The cards stack downwards from the top of the list.
        var ys = gallery.items.Select(i => i.Node.WorldPosition.Y).ToList();
        // World Y grows upwards, so cards further down the list have smaller values.
        Assert.True(ys[0] > ys[1] && ys[1] > ys[2]);

        f.Click(gallery.items[1].btn_Start!.Node);
        f.Host.Advance(0.4f);
        Assert.Equal(5, f.World.FindFirst<CStartLevelPanel>()!.i_level);
        Assert.Null(CHelpPanel.Open);
    }

    /// <summary>
    /// Runs the same key presses with and without the flag, each in a fresh world, so that the
    /// second pass cannot inherit gifts from the first.
    /// </summary>
    [Fact]
    public void The_development_keys_work_only_with_the_dev_flag()
    {
        foreach (var dev in new[] { false, true })
        {
            var f = new LevelFixture(before: w => { Levels(20)(w); if (dev) w.Flags.Add("dev"); });
            // Hearts and bombs are read before the keys are pressed, so the checks compare gains
            // and not fixed totals.
            int hearts = CHead.Hearts, bombs = Archives.GetArchiveCount(ArchivesType.Bomm, Archives.TypeC);
            f.Host.PressKey("S");
            f.Host.PressKey("A");
            // The tools show their gift flights on the way to their counters.
            Assert.Equal(dev ? 3 : 0, f.World.FindAll<CGiftFlyItem>().Count);
            // The gold counts when its coins land.
            Assert.Equal(dev, f.Host.RunUntil(() => CGold.Gold == 10, 4f));
            Assert.Equal(hearts + (dev ? 1 : 0), CHead.Hearts);
            Assert.Equal(bombs + (dev ? 10 : 0), Archives.GetArchiveCount(ArchivesType.Bomm, Archives.TypeC));
        }
    }
}
