/*
 * Checks how SDKManager carries calls between the game and its host. Most tests build a world
 * through WithHost, act through ADHelper or the bridge, and then read the calls and log lines that
 * resulted. RecordingHost plays the outer side: it notes a call before answering or throwing, and
 * Reply sends a result back by method name. A video request parks a success and a failure callback
 * on the bridge, and the host's later reply uses up that pair. Reply works only once the bridge
 * has connected its callback to the host.
 */
using BlockParty.Engine;
using BlockParty.Game;
using BlockParty.Game.Host;

namespace BlockParty.Tests.Host;

public class SDKManagerTests
{
    /// <summary>
    /// The isShowAdButton answer decides which path ADHelper.ShowVideo takes: true sends a request
    /// to the host, false grants the reward on the spot.
    /// </summary>
    private static (HeadlessHost game, RecordingHost host, SDKManager bridge) WithHost(bool adsOn = true)
    {
        var game = new HeadlessHost();
        GameBoot.Install(game.World);
        var host = new RecordingHost();
        host.Answers["isShowAdButton"] = adsOn;
        // The host is registered before SDKManager.Instance is read, so the bridge finds it when
        // it picks its activity and connects the callback that Reply uses.
        game.World.SetService<IHostActivity>(host);
        return (game, host, SDKManager.Instance);
    }

    /// <summary>
    /// The reward is counted straight after the call, with no reply from the host. The empty
    /// success slot shows that nothing stays parked which a later reply could pay out again.
    /// </summary>
    [Fact]
    public void With_ads_off_the_reward_comes_at_once_and_no_video_is_asked_for()
    {
        var (_, host, bridge) = WithHost(adsOn: false);
        int granted = 0;
        ADHelper.ShowVideo(() => granted++);
        Assert.Equal(1, granted);
        Assert.DoesNotContain("showRewardVideoAd", host.Names);
        Assert.Null(bridge.ON_VIDEO_SUCCESSED);
    }

    /// <summary>
    /// With no IHostActivity registered the bridge falls back to DesktopHost. Two requests give two
    /// grants, so an immediate reward leaves no state that blocks the next one.
    /// </summary>
    [Fact]
    public void The_desktop_host_without_ads_grants_every_reward_at_once()
    {
        var game = new HeadlessHost();
        GameBoot.Install(game.World);
        int granted = 0;
        ADHelper.ShowVideo(() => granted++);
        ADHelper.ShowVideo(() => granted++);
        Assert.Equal(2, granted);
        Assert.IsType<DesktopHost>(SDKManager.Instance.currActivity);
        Assert.False(SDKManager.Instance.IsShowMoreGame());
    }

    /// <summary>
    /// The bridge holds one pair, not a queue. The second request overwrites the first, so the
    /// first reply pays only the second callback and the second reply finds nothing, giving (0, 1).
    /// </summary>
    [Fact]
    public void A_second_request_before_any_result_replaces_the_pending_pair()
    {
        var (_, host, _) = WithHost();
        int first = 0, second = 0;
        ADHelper.ShowVideo(() => first++);
        ADHelper.ShowVideo(() => second++);
        Assert.Equal(2, host.CountOf("showRewardVideoAd"));
        // The call is picked by name because the recorded list also holds queries such as
        // isShowAdButton.
        Assert.Equal(1, host.Calls.First(c => c.Method == "showRewardVideoAd").Args[0]);

        host.Reply("OnShowVideoSuccessed", "1");
        host.Reply("OnShowVideoSuccessed", "1");
        Assert.Equal((0, 1), (first, second));
    }

    /// <summary>
    /// A failure has to clear both slots. If the success callback stayed behind, the late success
    /// reply below would pay for a video that failed.
    /// </summary>
    [Fact]
    public void A_failed_video_grants_nothing_and_clears_the_pair()
    {
        var (_, host, bridge) = WithHost();
        int granted = 0;
        ADHelper.ShowVideo(() => granted++);
        host.Reply("OnShowVideoFailed", "1");
        Assert.Null(bridge.ON_VIDEO_SUCCESSED);
        Assert.Null(bridge.ON_VIDEO_FAILED);
        host.Reply("OnShowVideoSuccessed", "1");
        Assert.Equal(0, granted);
    }

    /// <summary>
    /// A host that throws on the request is not treated as a failed video. The error is logged and
    /// the pair stays, so a result arriving later can still be delivered: counts go from (0, 0) to
    /// (1, 0).
    /// </summary>
    [Fact]
    public void A_failed_video_request_leaves_the_pair_pending_and_calls_neither()
    {
        var (game, host, bridge) = WithHost();
        host.Failing.Add("showRewardVideoAd");
        int granted = 0, failed = 0;
        // The bridge is called directly here because the test needs a failure callback to count as
        // well as the reward.
        bridge.ShowVideo("1", "ShowVideo", _ => granted++, _ => failed++);
        Assert.Equal((0, 0), (granted, failed));
        Assert.NotNull(bridge.ON_VIDEO_SUCCESSED);
        Assert.True(game.World.Log.Contains("showRewardVideoAd", LogLevel.Error));

        host.Reply("OnShowVideoSuccessed", "1");
        Assert.Equal((1, 0), (granted, failed));
    }

    /// <summary>
    /// The bridge must empty its slots before it runs the reward. Clearing them afterwards would
    /// wipe the request made inside the reward, and the second reply would then grant nothing.
    /// </summary>
    [Fact]
    public void A_reward_that_asks_for_the_next_video_keeps_that_request()
    {
        var (_, host, bridge) = WithHost();
        int second = 0;
        ADHelper.ShowVideo(() => ADHelper.ShowVideo(() => second++));
        host.Reply("OnShowVideoSuccessed", "1");
        Assert.NotNull(bridge.ON_VIDEO_SUCCESSED);
        host.Reply("OnShowVideoSuccessed", "1");
        Assert.Equal(1, second);
    }

    /// <summary>
    /// An exception in game code must not escape into the host's reply or leave the pair parked.
    /// The second request, granted once, proves the bridge is still usable.
    /// </summary>
    [Fact]
    public void A_throwing_reward_is_logged_and_the_bridge_goes_on()
    {
        var (game, host, bridge) = WithHost();
        ADHelper.ShowVideo(() => throw new InvalidOperationException("boom"));
        host.Reply("OnShowVideoSuccessed", "1");
        Assert.True(game.World.Log.Contains("boom", LogLevel.Error));
        Assert.Null(bridge.ON_VIDEO_SUCCESSED);
        int granted = 0;
        ADHelper.ShowVideo(() => granted++);
        host.Reply("OnShowVideoSuccessed", "1");
        Assert.Equal(1, granted);
    }

    /// <summary>
    /// Host method names with the value the bridge returns when the host gives no usable answer.
    /// The mode queries fall back to strings of digits, not numbers, so the types matter in the
    /// comparison.
    /// </summary>
    public static TheoryData<string, object> Fallbacks => new()
    {
        { "isShowMoreGame", true },
        { "isShowAdButton", false },
        { "isShowPrivacyPolicy", false },
        { "isShowFeedback", false },
        { "getSDKConf", "" },
        { "getApkChannel", "" },
        { "isShowMode", "1" },
        { "isShowModeGame", "11" },
        { "isShowModeGameName", "5" },
    };

    /// <summary>
    /// Maps a host method name to the bridge method that asks for it. Results are boxed as object
    /// so that one theory can compare bools and strings; a name without an arm throws, so a new
    /// Fallbacks row needs an arm here.
    /// </summary>
    private static object Ask(SDKManager b, string method) => method switch
    {
        "isShowMoreGame" => b.IsShowMoreGame(),
        "isShowAdButton" => b.IsShowAdButton(),
        "isShowPrivacyPolicy" => b.IsShowPrivacyPolicy(),
        "isShowFeedback" => b.IsShowFeedback(),
        "getSDKConf" => b.GetSDKConf(),
        "getApkChannel" => b.GetApkChannel(),
        "isShowMode" => b.IsShowMode(),
        "isShowModeGame" => b.IsShowModeGame(),
        "isShowModeGameName" => b.IsShowModeGameName(),
        _ => throw new ArgumentException(method),
    };

    [Theory]
    [MemberData(nameof(Fallbacks))]
    public void A_failing_host_query_returns_its_fallback(string method, object fallback)
    {
        var (game, host, bridge) = WithHost();
        host.FailEverything = true;
        Assert.Equal(fallback, Ask(bridge, method));
        Assert.True(game.World.Log.Contains(method, LogLevel.Error));

        // An answer of the wrong kind is a failure too.
        host.FailEverything = false;
        // 42 is an int, while the queries in the table expect a bool or a string, so it is the
        // wrong kind for each row.
        host.Answers[method] = 42;
        Assert.Equal(fallback, Ask(bridge, method));
    }

    /// <summary>
    /// The host notes a call before it throws, so the list shows what was attempted. ShowBanner
    /// contributes two names, close then show, which proves that a failing close does not stop the
    /// show. The five failures account for the five log lines.
    /// </summary>
    [Fact]
    public void Calls_without_a_result_survive_a_failing_host()
    {
        var (game, host, _) = WithHost();
        host.FailEverything = true;
        ADHelper.ShowInter();
        ADHelper.ShowBanner();
        ADHelper.CloseBanner();
        SDKManager.Instance.VibrateShort(20);
        Assert.Equal(new[] { "showInterstitialAd", "closeBannerAd", "showBannerAd", "closeBannerAd", "vibrateShort" }, host.Names);
        Assert.True(game.World.Log.Count("failed") >= 5);
    }

    /// <summary>
    /// Two shows and one close make 2 x 2 + 1 = 5 host calls. The close inside ShowBanner writes no
    /// closing line, so that line is counted once, for the explicit CloseBanner.
    /// </summary>
    [Fact]
    public void Show_banner_closes_before_it_shows_every_time()
    {
        var (game, host, _) = WithHost();
        ADHelper.ShowBanner();
        ADHelper.ShowBanner();
        ADHelper.CloseBanner();
        Assert.Equal(new[] { "closeBannerAd", "showBannerAd", "closeBannerAd", "showBannerAd", "closeBannerAd" }, host.Names);
        Assert.All(host.Calls.Where(c => c.Method == "showBannerAd"), c => Assert.Equal("BOTTOM", c.Args[0]));
        Assert.Equal(2, game.World.Log.Count("展示banner"));
        Assert.Equal(1, game.World.Log.Count("关闭banner"));
    }

    /// <summary>
    /// Assert.Single also proves that an interstitial goes out without a prior query to the host.
    /// </summary>
    [Theory]
    [InlineData(1, "插屏1")]
    [InlineData(2, "插屏2")]
    public void Interstitials_are_logged_and_sent_with_their_kind(int kind, string line)
    {
        var (game, host, _) = WithHost();
        if (kind == 1) ADHelper.ShowInter(); else ADHelper.ShowInter2();
        Assert.True(game.World.Log.Contains(line));
        var call = Assert.Single(host.Calls);
        Assert.Equal(("showInterstitialAd", (object?)kind), (call.Method, call.Args[0]));
    }

    /// <summary>
    /// A reply is dispatched by its method name. An unknown name ends as a warning and not an
    /// exception, and a success with no pair parked is ignored.
    /// </summary>
    [Fact]
    public void Host_results_by_name_reach_the_bridge_and_unknown_ones_are_logged()
    {
        var (game, host, _) = WithHost();
        host.Reply("callback", "hello");
        host.Reply("OnShowVideoSuccessed", "1");      // nothing pending: nothing happens
        host.Reply("noSuchMethod", "x");
        Assert.True(game.World.Log.Contains("result string = hello....."));
        Assert.True(game.World.Log.Contains("noSuchMethod", LogLevel.Warning));
    }

    [Fact]
    public void The_back_key_asks_the_host_to_quit()
    {
        var (game, host, _) = WithHost();
        game.PressKey("Escape");
        Assert.Equal(1, host.CountOf("quit"));
    }

    /// <summary>
    /// A mini-game platform with no host activity makes isAndroid false. The back key then writes
    /// exactly "quit" to the log and leaves the world running.
    /// </summary>
    [Fact]
    public void Without_a_host_activity_the_back_key_only_logs()
    {
        var game = new HeadlessHost();
        GameBoot.Install(game.World);
        game.World.SetService<IWxPlatform>(new SimulatedWxPlatform());
        Assert.False(SDKManager.Instance.isAndroid);
        game.PressKey("Escape");
        Assert.Contains(game.World.Log.Lines, l => l.Message == "quit");
        Assert.False(game.World.QuitRequested);
    }

    /// <summary>
    /// The duplicate takes its whole node with it, not just the component. The frame after the load
    /// lets the scene change take effect before the first bridge is checked.
    /// </summary>
    [Fact]
    public void A_second_bridge_removes_itself_and_the_first_survives_scene_loads()
    {
        var (game, _, first) = WithHost();
        game.World.Scenes.Register("Next", _ => { });
        var node = Node.Create("another bridge");
        var second = node.AddComponent<SDKManager>();
        Assert.True(second.IsDestroyed);
        Assert.True(node.IsDestroyed);

        game.World.Scenes.Load("Next");
        game.Frame();
        Assert.False(first.IsDestroyed);
        Assert.Same(first, SDKManager.Instance);
    }

    /// <summary>
    /// The answer is parsed again on each call, so changing it between the two reads is enough. Bad
    /// JSON gives an empty object and a warning, which spares callers a null check.
    /// </summary>
    [Fact]
    public void The_host_configuration_reads_as_json_and_bad_json_as_empty()
    {
        var (game, host, _) = WithHost();
        host.Answers["getSDKConf"] = "{\"channel\":\"test\"}";
        Assert.Equal("test", (string?)ADHelper.GetSDKConfig()["channel"]);
        host.Answers["getSDKConf"] = "{not json";
        Assert.Empty(ADHelper.GetSDKConfig());
        Assert.True(game.World.Log.Contains("getSDKConf", LogLevel.Warning));
    }
}
