/*
 * Drives WxSdk against SimulatedWxPlatform and checks which platform ads it creates, where it
 * places them and what it reports back. Started builds the world, registers the SDK, calls Init
 * and normally finishes the platform's start-up; a test then makes a request and fires load,
 * error, resize or close on the ad it finds in Created. Banner, interstitial and video requests
 * need start-up to be finished, while custom ads need only a platform. Some tests go through
 * SDKManager and ADHelper instead, to follow a result as far as the reward, the camera inset or
 * the privacy notice.
 */
using BlockParty.Engine;
using BlockParty.Game;
using BlockParty.Game.Host;

namespace BlockParty.Tests.Host;

public class WxSdkTests
{
    /// <summary>
    /// Each slot has a different id, so an ad created with the wrong slot's id fails the
    /// comparison.
    /// </summary>
    private static readonly WxAdUnits Units = new()
    {
        Banner = "adunit-00000000000000b1", RewardVideo = "adunit-00000000000000a1", Interstitial = "adunit-00000000000000c1",
        CustomLeft = "adunit-000000000000001e", CustomRight = "adunit-000000000000002e", CustomCenter = "adunit-000000000000003e",
    };

    /// <summary>
    /// Pass finishInit as false to stay in the state between Init and the platform's answer; the
    /// test can call FinishInit itself later.
    /// </summary>
    private static (HeadlessHost game, SimulatedWxPlatform platform, WxSdk sdk) Started(bool finishInit = true, CustomAdData? data = null)
    {
        var game = new HeadlessHost();
        GameBoot.Install(game.World);
        var platform = new SimulatedWxPlatform();
        var sdk = new WxSdk(platform, Units);
        game.World.SetService<SdkBase>(sdk);
        sdk.Init(null, data);
        if (finishInit) platform.FinishInit();
        return (game, platform, sdk);
    }

    /// <summary>
    /// An early request is dropped, not queued. Start-up afterwards creates the video object, but
    /// its zero Loads show that the old request was not replayed, and the callback hears neither
    /// true nor false.
    /// </summary>
    [Fact]
    public void A_reward_video_asked_for_before_start_up_calls_nothing_back()
    {
        var (_, platform, sdk) = Started(finishInit: false);
        var heard = new List<bool>();
        sdk.ShowAdType(AdType.RewardVideo, heard.Add, null, null, "");
        Assert.False(sdk.Inited);
        Assert.Empty(platform.Created);

        platform.FinishInit();
        Assert.Empty(heard);
        Assert.Equal(0, platform.OfKind("video").Single().Loads);
    }

    /// <summary>
    /// Init returning does not mean ready: the completion callback and Inited wait for the
    /// platform's answer. The video object is created at that moment, before a video is requested,
    /// and is the only ad made by start-up.
    /// </summary>
    [Fact]
    public void Start_up_creates_the_video_object_once_and_reports_completion()
    {
        var game = new HeadlessHost();
        var platform = new SimulatedWxPlatform();
        var sdk = new WxSdk(platform, Units);
        int done = 0;
        sdk.Init(() => done++);
        Assert.Equal(0, done);
        platform.FinishInit();
        Assert.True(sdk.Inited);
        Assert.Equal(1, done);
        var video = Assert.Single(platform.Created);
        Assert.Equal(("video", Units.RewardVideo), (video.Kind, video.AdUnitId));
        Assert.True(game.World.Log.Contains("WXSDK init"));
    }

    /// <summary>
    /// The callback gets true only when the close reports that the video was watched to its end.
    /// Early close and error both give false.
    /// </summary>
    [Theory]
    [InlineData("watched", true)]
    [InlineData("closed early", false)]
    [InlineData("error", false)]
    public void A_reward_video_answers_once_with_whether_it_was_watched(string outcome, bool expected)
    {
        var (game, platform, sdk) = Started();
        var heard = new List<bool>();
        sdk.ShowAdType(AdType.RewardVideo, heard.Add, null, null, "");
        var video = platform.OfKind("video").Single();
        // The request only starts a load; the video is shown when the load is reported.
        Assert.Equal(0, video.Shows);
        video.ReportLoad();
        Assert.Equal(1, video.Shows);

        switch (outcome)
        {
            case "watched": video.ReportClose(true); break;
            case "closed early": video.ReportClose(false); break;
            case "error": video.ReportError(1004); break;
        }
        // Late or repeated notifications must not answer again.
        video.ReportError(1000);
        // For the two false outcomes this late close(true) is the important one: if the callback
        // were still attached, it would turn a refused reward into a granted one.
        video.ReportClose(true);
        Assert.Equal(new[] { expected }, heard);
        Assert.True(game.World.Log.Contains("WXSDK ShowRerewardVideo"));
    }

    /// <summary>
    /// Covers the whole path from ADHelper through the bridge and WxSdk to the platform. The first
    /// video is closed early and pays nothing, the second is watched and pays one. Both use the
    /// same platform object, since Single finds just one video.
    /// </summary>
    [Fact]
    public void The_bridge_without_a_host_turns_the_video_result_into_the_reward()
    {
        var game = new HeadlessHost();
        GameBoot.Install(game.World);
        var platform = new SimulatedWxPlatform();
        game.World.SetService<IWxPlatform>(platform);
        // Both services are in place before Instance is read, because the bridge itself starts the
        // SDK here; the test only finishes the platform's start-up.
        game.World.SetService<SdkBase>(new WxSdk(platform, Units));
        var bridge = SDKManager.Instance;
        Assert.False(bridge.isAndroid);
        platform.FinishInit();

        int granted = 0;
        ADHelper.ShowVideo(() => granted++);
        var video = platform.OfKind("video").Single();
        video.ReportLoad();
        video.ReportClose(false);
        ADHelper.ShowVideo(() => granted++);
        video.ReportLoad();
        video.ReportClose(true);
        Assert.Equal(1, granted);
        Assert.Equal(2, game.World.Log.Count("RewardVideo"));
    }

    /// <summary>
    /// The inset is the banner's share of the window height scaled to 960. A bottom banner of 76 in
    /// a window of 800 gives 91.2, and after the resize to 90 it gives 108.
    /// </summary>
    [Theory]
    [InlineData(BannerPos.Bottom, 76 / 800f * 960, 90 / 800f * 960)]
    [InlineData(BannerPos.Top, 0f, 0f)]       // a top banner takes no room the game must leave at its bottom
    public void The_bridge_keeps_the_canvas_clear_of_a_shown_bottom_banner_at_its_real_height(BannerPos pos, float loaded, float resized)
    {
        var game = new HeadlessHost();
        GameBoot.Install(game.World);
        var platform = new SimulatedWxPlatform { Info = new WxSystemInfo(375, 812, 375, 800) };
        game.World.SetService<IWxPlatform>(platform);
        var sdk = new WxSdk(platform, Units);
        game.World.SetService<SdkBase>(sdk);
        var bridge = SDKManager.Instance;
        // This Init passes the banner position. It comes after the bridge is created and before
        // FinishInit, so its completion is the one the platform holds and runs.
        sdk.Init(null, new CustomAdData { BannerPos = pos });
        platform.FinishInit();
        var cam = game.World.Camera;

        ADHelper.ShowBanner();
        var banner = platform.OfKind("banner").Single();
        Assert.Equal(0f, cam.BottomInset);          // nothing is shown until it loads
        banner.ReportLoad();
        Assert.Equal(loaded, cam.BottomInset, 0.01f);
        banner.ReportResize(320, 90);
        Assert.Equal(resized, cam.BottomInset, 0.01f);
        Assert.Equal(resized, bridge.BannerHeight, 0.01f);
        ADHelper.CloseBanner();
        // Closing the banner must give the room back, or the canvas would stay raised over an
        // empty strip.
        Assert.Equal(0f, cam.BottomInset);
    }

    /// <summary>
    /// Each row gives ad type, orientation, window data and the expected left and top. The rows
    /// with 812 and 700 tell the two heights apart: 233 matches 700 / 3 = 233.33 cut to a whole
    /// number, while 812 / 3 would give 270.
    /// </summary>
    public static TheoryData<CustomAdType, ScreenOrientation, WxSystemInfo, int, int> Positions => new()
    {
        { CustomAdType.Center, ScreenOrientation.Portrait, new(1080, 1920, 1080, 1920), 0, 640 },
        { CustomAdType.Right, ScreenOrientation.Portrait, new(1080, 1920, 1080, 1920), 1020, 640 },
        { CustomAdType.Top, ScreenOrientation.Portrait, new(1080, 1920, 1080, 1920), 216, 64 },
        { CustomAdType.Bottom, ScreenOrientation.Portrait, new(1080, 1920, 1080, 1920), 216, 1856 },
        { CustomAdType.Box, ScreenOrientation.Portrait, new(1080, 1920, 1080, 1920), 0, 900 },
        { CustomAdType.Center, ScreenOrientation.Landscape, new(1920, 1080, 1920, 1080), 640, 360 },
        { CustomAdType.LeftPoint, ScreenOrientation.Portrait, new(375, 812, 375, 700), 0, 95 },
        { CustomAdType.RightPoint, ScreenOrientation.Portrait, new(375, 812, 375, 700), 312, 95 },
        { CustomAdType.RightVertical, ScreenOrientation.Portrait, new(375, 812, 375, 700), 300, 233 },
        { CustomAdType.LeftVertical, ScreenOrientation.Portrait, new(375, 812, 375, 700), 0, 233 },
    };

    [Theory]
    [MemberData(nameof(Positions))]
    public void Custom_ads_sit_at_their_truncated_places(CustomAdType type, ScreenOrientation orientation, WxSystemInfo info, int left, int top)
    {
        Assert.Equal((left, top), CustomAdLayout.Position(type, info, orientation, out var isFixed));
        Assert.True(isFixed);
    }

    /// <summary>
    /// A center ad is kept in customAdMap and reused: hiding it does not destroy it, so the next
    /// call shows the same object. Its place, 0 and 640, agrees with the first row of Positions.
    /// </summary>
    [Fact]
    public void Two_center_calls_create_one_ad_and_show_it_twice()
    {
        var (game, platform, sdk) = Started();
        sdk.CustomAdCenter();
        sdk.HideCustomAdCenter();
        sdk.CustomAdCenter();
        var ad = Assert.Single(platform.OfKind("custom"));
        Assert.Equal((2, 1), (ad.Shows, ad.Hides));
        Assert.Equal((Units.CustomCenter, 30, 0d, 640d, true), (ad.AdUnitId, ad.AdIntervals, ad.Style.Left, ad.Style.Top, ad.Style.Fixed));
        Assert.Same(ad, sdk.customAdMap[CustomAdType.Center]);
        // "CustomAdCenter" is also part of "HideCustomAdCenter", so the hide line is subtracted: 3
        // - 1 = 2 shows.
        Assert.Equal(2, game.World.Log.Count("CustomAdCenter") - game.World.Log.Count("HideCustomAdCenter"));
    }

    /// <summary>
    /// Start-up is left unfinished on purpose, yet both ads are created, each with the id of its
    /// own side.
    /// </summary>
    [Fact]
    public void Custom_ads_need_a_platform_but_not_its_start_up()
    {
        var (_, platform, sdk) = Started(finishInit: false);
        sdk.CustomAdLeftPoint();
        sdk.CustomAdRightPoint();
        Assert.Equal(new[] { Units.CustomLeft, Units.CustomRight }, platform.OfKind("custom").Select(a => a.AdUnitId));

        // With no platform (any other host) the same calls do nothing at all.
        var bare = new WxSdk(null, Units);
        bare.Init();
        bare.CustomAdCenter();
        bare.ShowAdType(AdType.Banner);
        bare.HideCustomAdCenter();
        Assert.Empty(bare.customAdMap);
        Assert.Null(bare.bannerAd);
    }

    /// <summary>
    /// The left edge is (375 - 300) / 2 = 37.5, cut to 37, and the top is 800 - 76 = 724. A real
    /// height of 90 moves the top to 800 - 90 = 710, so the banner stays on the bottom edge; the
    /// reported width of 320 leaves the left edge alone.
    /// </summary>
    [Fact]
    public void A_bottom_banner_starts_above_the_edge_and_follows_its_real_height()
    {
        var (game, platform, sdk) = Started();
        // The window data is changed after start-up, which works because the SDK reads it when the
        // banner is requested.
        platform.Info = new WxSystemInfo(375, 812, 375, 800);
        sdk.ShowAdType(AdType.Banner);
        var banner = platform.OfKind("banner").Single();
        Assert.Equal((37d, 724d, 300d, 76d, 30), (banner.Style.Left, banner.Style.Top, banner.Style.Width, banner.Style.Height, banner.AdIntervals));
        banner.ReportResize(320, 90);
        Assert.Equal((37d, 710d), (banner.Style.Left, banner.Style.Top));
        banner.ReportLoad();
        Assert.Equal(1, banner.Shows);
        Assert.True(game.World.Log.Contains("WXSDK ShowBanner"));
    }

    /// <summary>
    /// The given width sets the left edge: (375 - 200) / 2 = 87.5, cut to 87. A top banner hangs
    /// from the top, so a new height must not move it.
    /// </summary>
    [Fact]
    public void A_top_banner_of_a_given_size_stays_at_the_top()
    {
        var (_, platform, sdk) = Started(data: new CustomAdData { BannerPos = BannerPos.Top, BannerWidth = 200, BannerHeight = 50 });
        platform.Info = new WxSystemInfo(375, 812, 375, 800);
        sdk.ShowAdType(AdType.Banner);
        var banner = platform.OfKind("banner").Single();
        Assert.Equal((87d, 0d, 200d, 50d), (banner.Style.Left, banner.Style.Top, banner.Style.Width, banner.Style.Height));
        banner.ReportResize(200, 64);
        Assert.Equal(0d, banner.Style.Top);
    }

    /// <summary>
    /// The old banner is destroyed before being replaced, so two are not left on screen. Hiding one
    /// that is still loading must be remembered: its later load report shows nothing.
    /// </summary>
    [Fact]
    public void Every_banner_request_replaces_the_banner_and_a_closed_one_stays_hidden()
    {
        var (_, platform, sdk) = Started();
        sdk.ShowAdType(AdType.Banner);
        sdk.ShowAdType(AdType.Banner);
        var banners = platform.OfKind("banner").ToList();
        Assert.Equal(2, banners.Count);
        Assert.True(banners[0].Destroyed);
        Assert.False(banners[1].Destroyed);

        sdk.HideAdType(AdType.Banner);
        banners[1].ReportLoad();
        Assert.Equal((1, 0), (banners[1].Hides, banners[1].Shows));
    }

    [Fact]
    public void Requests_before_start_up_are_ignored()
    {
        var (_, platform, sdk) = Started(finishInit: false);
        sdk.ShowAdType(AdType.Banner);
        sdk.ShowAdType(AdType.Insert);
        sdk.HideAdType(AdType.Banner);
        Assert.Empty(platform.Created);
    }

    /// <summary>
    /// A second request destroys the previous interstitial. On an error the SDK drops the failed
    /// ad, clears interstitialAd and shows the center custom ad in its place, with no load report
    /// needed for that one.
    /// </summary>
    [Fact]
    public void An_interstitial_shows_on_load_and_falls_back_to_the_center_ad_on_error()
    {
        var (game, platform, sdk) = Started();
        sdk.ShowAdType(AdType.Insert);
        var first = platform.OfKind("interstitial").Single();
        Assert.Equal(Units.Interstitial, first.AdUnitId);
        first.ReportLoad();
        Assert.Equal(1, first.Shows);

        sdk.ShowAdType(AdType.Insert);
        var second = platform.OfKind("interstitial").Last();
        Assert.True(first.Destroyed);
        second.ReportError(1004);
        var center = Assert.Single(platform.OfKind("custom"));
        Assert.Equal(1, center.Shows);
        Assert.True(second.Destroyed);
        Assert.Null(sdk.interstitialAd);
        Assert.True(game.World.Log.Contains("1004", LogLevel.Warning));
    }

    /// <summary>
    /// Unlike the center ad, which is hidden and reused, a box is destroyed on hide, so showing it
    /// again creates a second object.
    /// </summary>
    [Fact]
    public void Hiding_the_box_destroys_it_and_the_next_show_makes_a_new_one()
    {
        var (_, platform, sdk) = Started();
        sdk.ShowAdType(AdType.Box);
        sdk.HideAdType(AdType.Box);
        sdk.ShowAdType(AdType.Box);
        var boxes = platform.OfKind("custom").ToList();
        Assert.Equal(2, boxes.Count);
        Assert.True(boxes[0].Destroyed);
        Assert.Equal("", boxes[1].AdUnitId);
    }
    /// <summary>
    /// Runs the start of the mini-game host twice, with and without a stored agreement. The
    /// agreement has to be in the store before the bridge starts, since the notice is decided from
    /// it.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Where_the_mini_game_host_starts_the_banner_refresh_runs_and_the_privacy_notice_asks_until_agreed(bool agreedBefore)
    {
        var game = new HeadlessHost();
        GameBoot.Install(game.World);
        if (agreedBefore) game.World.Store.SetInt(PrivacyView.AgreeKey, 1);
        var platform = new SimulatedWxPlatform();
        game.World.SetService<IWxPlatform>(platform);
        game.World.SetService<SdkBase>(new WxSdk(platform, Units));
        game.World.Scenes.Register("Play", _ => { });
        game.World.Scenes.Load("Play");
        _ = SDKManager.Instance;
        platform.FinishInit();
        game.Frame();

        Assert.Single(game.World.FindAll<PresistentNode>(true));
        var notice = game.World.FindFirst<PrivacyView>(true);
        // The pattern is false for a missing notice as well as a hidden one, so either counts as
        // not asking.
        Assert.Equal(!agreedBefore, notice is { Node.ActiveInHierarchy: true });
        // The extra half second carries the clock past the first refresh; no banner was requested
        // by the test itself.
        game.Advance(PresistentNode.BannerPeriod + 0.5f);
        Assert.NotEmpty(platform.OfKind("banner"));
        // After an earlier agreement there is no visible notice to click, so the rest applies only
        // to the first start.
        if (agreedBefore) return;
        game.Click(notice!.btn_agree.Node);
        Assert.Equal(1, game.World.Store.GetInt(PrivacyView.AgreeKey, 0));
        Assert.False(notice.Node.ActiveInHierarchy);
    }
}
