using BlockParty.Engine;
using BlockParty.Game.Host;
using BlockParty.Game.Modes.Falling;
using BlockParty.Game.Shell;
using BlockParty.Tests.Shell;

namespace BlockParty.Tests.Host;

/// <summary>With the simulated ads: what the host shows stops the game and comes no more often than ad hosts allow.</summary>
public class AdTimeTests
{
    private static HeadlessHost WithAds()
    {
        var h = GameHost.Create();
        h.World.Flags.Add(HostChooser.AdsFlag);
        h.World.Scenes.Load("Application");
        Assert.True(h.RunUntil(() => h.World.Scenes.ActiveScene.Name == "GameScene" && !LoadingScene.Loading, 5f));
        return h;
    }

    private static SimulatedAdHost Ads(HeadlessHost h) => (SimulatedAdHost)h.World.GetService<IHostActivity>()!;

    public static IEnumerable<object[]> Requests => new[]
    {
        // seconds into the run of each request, and which of them an ad host would show.
        new object[] { new[] { 1f, 29f }, new[] { false, false } },
        new object[] { new[] { 31f, 50f, 90f, 92f }, new[] { true, false, false, true } },
        new object[] { new[] { 40f, 40.5f, 160f }, new[] { true, false, true } },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void Interstitials_are_capped_as_real_ad_hosts_do(float[] at, bool[] shown)
    {
        var h = WithAds();
        var ads = Ads(h);
        ads.InterstitialSeconds = 0.2f;
        double start = h.World.Clock.UnscaledTime;
        for (int i = 0; i < at.Length; i++)
        {
            h.Advance(Math.Max(0f, at[i] - (float)(h.World.Clock.UnscaledTime - start)));
            int skippedBefore = h.World.Log.Count("skipped, the");
            ADHelper.ShowInter();
            Assert.True(shown[i] == (ads.Interstitial != null), $"request at {at[i]} s: shown {ads.Interstitial != null}");
            // What is not shown is said in the log, not silently dropped.
            if (!shown[i]) Assert.Equal(skippedBefore + 1, h.World.Log.Count("skipped, the"));
            ads.Interstitial?.OnClickSkip();
            h.Frame();
        }
    }

    [Fact]
    public void A_falling_piece_stands_still_under_an_interstitial_over_a_running_game_and_over_its_start()
    {
        var h = WithAds();
        var ads = Ads(h);
        ads.InterstitialWarmUp = ads.InterstitialSpacing = 0f;
        // Entering the mode shows one at once; the board begun under it waits for it.
        h.Click(h.Find("btn_D"));
        Assert.True(h.RunUntil(() => h.World.Scenes.ActiveScene.Name == "GameD" && !LoadingScene.Loading, 5f));
        Assert.NotNull(ads.Interstitial);
        DMainPanel.OpenGame(DGameType.Common);
        h.Advance(3f);
        var panel = DGamePanel.Instance!;
        var first = panel.dBlocks_Now?.Node.WorldPosition;
        h.Advance(1f);
        Assert.Equal(first, panel.dBlocks_Now?.Node.WorldPosition);
        Assert.True(h.RunUntil(() => ads.Interstitial == null, InterstitialPlaceholder.DefaultSeconds + 1f));

        // One over the game in play: the piece is where it was when it opened.
        h.Advance(1.5f);
        Assert.NotNull(panel.dBlocks_Now);
        ADHelper.ShowInter();
        h.Frame();
        Assert.NotNull(ads.Interstitial);
        var under = panel.dBlocks_Now!.Node.WorldPosition;
        Assert.True(h.RunUntil(() => ads.Interstitial == null, InterstitialPlaceholder.DefaultSeconds + 1f));
        Assert.Equal(under, panel.dBlocks_Now!.Node.WorldPosition);
    }
}
