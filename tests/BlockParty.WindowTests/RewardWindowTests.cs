/*
 * Plays Level mode's reward panels in a real window and checks what they pay and draw. Each test
 * starts its own harness, walks to the Level scene through UpToLevelScene, and then opens panels
 * through Open, which relies on the UI manager that the running game provides. The shop test
 * follows one offer from two simulated videos to the gold in the store; the other test goes
 * through the panels in two languages, mostly for screenshots. Scenes, panels and archives are
 * reached through static members, so the order of steps within a test matters.
 */
using BlockParty.Engine;
using BlockParty.Game.Host;
using BlockParty.Game.Modes.Level;
using BlockParty.Game.Persist;
using BlockParty.Game.Shell;
using static BlockParty.WindowTests.WindowHarness;

namespace BlockParty.WindowTests;

/// <summary>Level mode's reward panels in the real window.</summary>
[Collection(WindowCollection.Name)]
public sealed class RewardWindowTests
{
    /// <summary>
    /// Goes to the Level scene by way of the loading scene, without clicking a mode button. It
    /// waits for the scene name, the controller and the end of loading together, because one of
    /// them alone could hold while the others are still pending.
    /// </summary>
    private static void UpToLevelScene(WindowHarness h)
    {
        PanelWindowTests.UpToMainScreen(h);
        MainScene.cIndex = MainScene.C.c2;
        LoadingScene.GotoScene(LevelScene.SceneName, LoadingScene.SceneName);
        Assert.True(h.RunUntil(() => h.World.Scenes.ActiveScene.Name == LevelScene.SceneName && CController.Instance != null && !LoadingScene.Loading, 400),
            "the Level-mode scene never came up");
        h.Frames(20);
    }

    /// <summary>
    /// Throws with the panel's path when nothing opens, so a failure names the panel. The 30 frames
    /// give the fade-in time to run before a caller clicks or takes a screenshot.
    /// </summary>
    private static T Open<T>(WindowHarness h, string path) where T : UITool, new()
    {
        var p = UIManager.Instance.Open<T>(path, UICanva.Canvas, null, OpenType.FadeIn) ?? throw new InvalidOperationException(path);
        h.Frames(30);
        return p;
    }

    private static void Shut(WindowHarness h, LevelRewardPanel p)
    {
        p.Close();
        h.Frames(30);
    }

    [Fact]
    public void The_shop_pays_an_offer_after_two_watched_videos_and_shows_it_sold_out()
    {
        SkipWithoutDisplay();
        using var h = new WindowHarness(args: new[] { "--ads" });
        UpToLevelScene(h);
        var ads = Assert.IsType<SimulatedAdHost>(h.World.GetService<IHostActivity>());
        // Half-second videos keep each viewing well within the wait limit used in the loop below.
        ads.VideoSeconds = 0.5f;
        // The scene opened with an interstitial: skip it as a player would.
        h.RunUntil(() => ads.Interstitial != null, 30);
        // The wait above may end without an interstitial and its result is ignored, so the click
        // is conditional; the next assertion holds in both cases.
        if (ads.Interstitial is { } inter) h.Click(inter.btn_skip.Node);
        Assert.True(h.RunUntil(() => ads.Interstitial == null, 60), "the interstitial did not close");
        var shop = Open<CShopPanel>(h, CShopPanel.Path);
        SaveScreenshot(h.Capture(), "reward-shop");
        // The expected payout is summed from the first offer's own gold entries, so a changed
        // price list does not break the test.
        int gold = shop.shopData[0]!.shopItemDatas.Where(g => g.archivesType == ArchivesType.Gold).Sum(g => g.count);
        for (int watched = 1; watched <= 2; watched++)
        {
            h.Click(shop.btn_ads[0]!.Node);
            Assert.True(h.RunUntil(() => ads.Video is { WatchedToEnd: true }, 120), "the video never ended");
            h.Click(ads.Video!.btn_close.Node);
            h.Frames(5);
            if (watched == 1) Assert.Equal("1/2", shop.tx_ads[0]!.Text);
        }
        // Coins exist only for a short while after the second video, so the capture loop stops at
        // the first frame that has a ParticleFly.
        var flying = h.CaptureUntil(_ => h.World.FindFirst<Game.Widgets.ParticleFly>() != null, 60);
        Assert.NotNull(flying);
        SaveScreenshot(h.Capture(), "reward-shop-coins-flying");
        // Polled rather than read once, because the coins are still in flight when the screenshot
        // above is taken.
        Assert.True(h.RunUntil(() => Archives.GetArchiveCount(ArchivesType.Gold, Archives.TypeC) == gold, 400), "the offer's gold never arrived");
        Assert.True(shop.go_btn_ads[0]!.ActiveInHierarchy);
        Assert.False(shop.btn_ads[0]!.Node.ActiveInHierarchy);
        // An active node can still be drawn with no area, so the mark's width on screen is checked
        // as well.
        var rect = h.RectOf(shop.go_btn_ads[0]!);
        Assert.True(rect.Width > 40, "the sold-out mark has no size on screen");
        SaveScreenshot(h.Capture(), "reward-shop-sold-out");
    }

    [Theory]
    [InlineData("en_US.UTF-8", "en")]
    [InlineData("zh_CN.UTF-8", "zh")]
    public void Every_reward_panel_draws_in_the_window(string language, string tag)
    {
        SkipWithoutDisplay();
        using var h = new WindowHarness(language: language);
        UpToLevelScene(h);

        var bonus = Open<CBonusPanel>(h, CBonusPanel.Path);
        SaveScreenshot(h.Capture(), $"reward-{tag}-bonus-before");
        h.Click(bonus.lis_BonusItem[4].Node);
        h.Frames(50);
        SaveScreenshot(h.Capture(), $"reward-{tag}-bonus-after");
        Assert.True(bonus.lis_BonusItem[4].b_get);
        Shut(h, bonus);

        var chest = Open<CGetTreasureChestPanel>(h, CGetTreasureChestPanel.Path);
        SaveScreenshot(h.Capture(), $"reward-{tag}-chest-claim");
        Shut(h, chest);

        var wheel = Open<CWheelSurfPanel>(h, CWheelSurfPanel.Path);
        wheel.Spin();
        h.Frames(70);
        SaveScreenshot(h.Capture(), $"reward-{tag}-wheel-spinning");
        // Lets the spin run on for 420 more frames before the next panel opens.
        h.Frames(420);

        // Stored before the party panel opens, so the count is in place when the panel reads it.
        GamePrefs.SetInt(Archives.Key(ArchivesType.CStar), 9);
        var party = CBtnFinish.Open()!;
        h.Frames(60);
        SaveScreenshot(h.Capture(), $"reward-{tag}-star-party");
        // Single also fails the test if no row, or more than one, is marked as the player's own.
        var mine = party.lis_CFinishItem.Single(r => r.own);
        var view = h.RectOf(party.content!.Parent!);
        var row = h.RectOf(mine.Node);
        // Two units of slack absorb rounding: with the view's top at 100, a row starting at 98
        // passes and one at 97 fails.
        Assert.True(row.Top >= view.Top - 2 && row.Bottom <= view.Bottom + 2, "the player's row is not scrolled into view");
        Shut(h, party);

        CGetGiftFlyPanel.Instance!.GetObj(new GiftData(GiftType.Gift_Heart, 10, new System.Numerics.Vector2(-300, 800)));
        h.Frames(70);
        SaveScreenshot(h.Capture(), $"reward-{tag}-heart-gift-flying");
    }
}
