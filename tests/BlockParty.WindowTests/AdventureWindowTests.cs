/*
 * Runs level mode in a real window, one test on the map and four levels, the other on the tool
 * locks in the shop. Both write their progress into the preference store in the installed
 * callback, so that it is in place when the GameC scene starts. They then step frames until
 * CController exists, and a few more before looking at anything. Assertions read the live nodes
 * and level data, and the screenshots are taken along the way.
 */
using BlockParty.Engine;
using BlockParty.Game.Modes.Level;
using BlockParty.Game.Persist;
using BlockParty.Game.Shell;
using static BlockParty.WindowTests.WindowHarness;

namespace BlockParty.WindowTests;

/// <summary>The long adventure in the real window: levels from the start, the middle and the end, and the top of the map.</summary>
[Collection(WindowCollection.Name)]
public sealed class AdventureWindowTests
{
    [Theory]
    [InlineData("540x960", "en_US.UTF-8")]
    [InlineData("360x640", "zh_CN.UTF-8")]
    public void Levels_through_the_adventure_open_with_their_targets_and_the_map_reaches_its_last_level(string size, string language)
    {
        SkipWithoutDisplay();
        using var h = new WindowHarness(installed: w =>
        {
            w.Store.SetInt("ActiveUnlock-C", 1);
            // With a maximum of 150 levels, this opens progress up to the last one. Map items
            // count from zero, so level 150 is item 149 below.
            w.Store.SetInt("CLevel", 149);
            w.MakeCurrent();
            MainScene.cIndex = MainScene.C.c2;
        }, firstScene: "GameC", language: language, args: new[] { "--size", size });
        Assert.True(h.RunUntil(() => CController.Instance != null && CLevelPanel.Instance?.sCLevelList != null, 300), "Level mode never came up");
        h.Frames(40);
        // The tag keeps the screenshots of the two runs apart, for example 540x960-en and
        // 360x640-zh.
        string tag = size + "-" + language[..2];
        var levels = GameSetting.Instance.Clis_LevelC;
        Assert.Equal(150, GameSetting.Instance.CMaxLevel);

        // The map scrolled to its top shows the last level.
        var map = CLevelPanel.Instance!.sCLevelList!;
        // A distance far past the end, so the test need not know the map's height. The frames
        // after it let the list settle before item 149 is looked up.
        map.AnchoredY = -1e6f;
        h.Frames(30);
        Assert.NotNull(map.FindItem(149));
        Assert.True(map.FindItem(149)!.Node.ActiveInHierarchy);
        SaveScreenshot(h.Capture(), "adventure-map-top-" + tag);

        foreach (int n in new[] { 1, 50, 100, 150 })
        {
            var screen = CGameLevel.Open(n, levels[n - 1]);
            Assert.NotNull(screen);
            // IsDestroyed is tested first so that the board of a screen already gone is not read.
            Assert.True(h.RunUntil(() => !screen!.IsDestroyed && screen.gameArea.squareMap.Count > 0, 120), $"level {n} never showed its board");
            h.Frames(45);
            Assert.Equal(levels[n - 1].NeedTypes.Count, screen!.lis_targets.Count);
            Assert.All(screen.lis_targets.Values, t => Assert.True(t.count > 0, $"level {n} starts with a target already collected"));
            SaveScreenshot(h.Capture(), $"adventure-level-{n}-{tag}");
            screen.CloseScreen();
            h.Frames(30);
        }
    }

    [Fact]
    public void The_shop_tags_a_tool_the_tools_bar_does_not_show_yet()
    {
        SkipWithoutDisplay();
        using var h = new WindowHarness(installed: w =>
        {
            w.Store.SetInt("ActiveUnlock-C", 1);
            // 14 passes the 12 levels that Change needs but not the thresholds of the other two
            // tools, so one offer shows both states.
            w.Store.SetInt("CLevel", 14);
            w.MakeCurrent();
            MainScene.cIndex = MainScene.C.c2;
        }, firstScene: "GameC");
        Assert.True(h.RunUntil(() => CController.Instance != null, 300), "Level mode never came up");
        h.Frames(40);
        var shop = UIManager.Instance.Open<CShopPanel>(CShopPanel.Path, UICanva.Canvas);
        h.Frames(40);
        // Change is used from 12 levels passed; one-block and bomb later.
        var offer = shop!.Node.FindDeep("Offer_3")!;
        Assert.False(offer.Find("Lock_2")!.ActiveInHierarchy);
        Assert.True(offer.Find("Lock_1")!.ActiveInHierarchy);
        Assert.True(offer.Find("Lock_3")!.ActiveInHierarchy);
        SaveScreenshot(h.Capture(), "adventure-shop-locks");
    }
}
