/*
 * Drives the desktop game in a real window and checks it by captured pixels, by what a tap would
 * hit and by the state of the host. Three tests start it with "--ads" and reach the simulated
 * video, banner and interstitial through AdHost; the fourth starts it plain and expects another
 * host. Each test first skips itself if there is no display, then opens its own harness and waits
 * for the main screen. The class is in WindowCollection, and xUnit does not run classes of one
 * collection in parallel.
 */
using System.Numerics;
using BlockParty.Desktop;
using BlockParty.Engine;
using BlockParty.Game.Art;
using BlockParty.Game.Host;
using static BlockParty.WindowTests.WindowHarness;
using Color = BlockParty.Engine.Color;

namespace BlockParty.WindowTests;

/// <summary>The desktop host in the real window: the simulated ads of "--ads", and the plain host without them.</summary>
[Collection(WindowCollection.Name)]
public sealed class AdsWindowTests
{
    private const string BannerScene = "WindowBannerScene";
    /// <summary>
    /// Painted over the whole banner scene, then expected just above the strip and mixed into the
    /// strip's fill.
    /// </summary>
    private static readonly Color SceneBack = Color.FromHex("#303030");

    /// <summary>
    /// IsType accepts the exact type only, so this fails at once if the game was started without
    /// "--ads".
    /// </summary>
    private static SimulatedAdHost AdHost(WindowHarness h) =>
        Assert.IsType<SimulatedAdHost>(h.World.GetService<IHostActivity>());

    /// <summary>
    /// Counts the pixels brighter than the threshold, which stands for drawn text. The right and
    /// bottom edges are excluded: a rectangle 10 wide and 4 high gives 40 pixels.
    /// </summary>
    private static int BrightPixels(FrameCapture f, PixelRect r, float above = 0.55f)
    {
        int lit = 0;
        for (int y = r.Top; y < r.Bottom; y++)
            for (int x = r.Left; x < r.Right; x++)
                if (FrameColours.Brightness(f.Pixel(x, y)) > above) lit++;
        return lit;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_reward_video_pays_only_when_watched_to_its_end_and_shows_its_countdown(bool watchToEnd)
    {
        // Comes before the harness, which needs a display for its window.
        SkipWithoutDisplay();
        using var h = new WindowHarness(args: new[] { "--ads" });
        var screen = PanelWindowTests.UpToMainScreen(h);
        var host = AdHost(h);
        // Fixes the timing that the frame counts below rely on; it must be set before the video is
        // shown.
        host.VideoSeconds = 2f;
        int paid = 0, failed = 0;
        var bridge = SDKManager.Instance;
        bridge.ShowVideo(SDKManager.RewardVideoId, "ShowVideo", _ => paid++, _ => failed++);
        // The bridge holds the callback while the video is open; it is checked again as null after
        // the close.
        Assert.NotNull(bridge.ON_VIDEO_SUCCESSED);
        var video = host.Video;
        Assert.NotNull(video);

        h.Frames(30);
        var f = h.Capture();
        SaveScreenshot(f, watchToEnd ? "ads-reward-video-countdown" : "ads-reward-video-before-early-close");
        // A quarter of the 2 seconds has run, so 1.5 are left and the text still says 2.
        Assert.Contains("2", video!.tx_countdown.Text);
        Assert.True(BrightPixels(f, h.RectOf(video.tx_countdown.Node)) > 200, "the countdown is not drawn");
        // The progress bar is a quarter full: filled at its left, empty at its right.
        var bar = h.RectOf(video.img_progress.Node);
        // The samples at a tenth and at nine tenths of the width lie well clear of the fill's edge
        // at a quarter.
        AssertColour(Palette.AccentCool, f.At((bar.Left + bar.Width / 10, bar.Centre.y)), 0.08f, "filled part of the progress bar");
        AssertColour(Palette.EmptyCell, f.At((bar.Right - bar.Width / 10, bar.Centre.y)), 0.08f, "empty part of the progress bar");
        // The video covers the game: a tap on a mode button lands on the video's shade.
        Assert.NotSame(screen.FindDeep("btn_A"), h.World.Events.Raycast(h.ScreenOf(screen.FindDeep("btn_A")!)));
        // Neither callback may run while the video is still playing.
        Assert.Equal(0, paid + failed);

        if (watchToEnd)
        {
            // 60 frames in all, half of the video: one second is left.
            h.Frames(30);
            Assert.Contains("1", video.tx_countdown.Text);
            Assert.True(h.RunUntil(() => video.WatchedToEnd, 60), "the countdown never ended");
            h.Frames(2);
            var end = h.Capture();
            SaveScreenshot(end, "ads-reward-video-earned");
            AssertColour(Palette.AccentCool, end.At((bar.Right - bar.Width / 10, bar.Centre.y)), 0.08f, "the full progress bar");
            Assert.Equal(0, paid);     // the reward waits for the player to close the video
        }
        // The same button ends both cases; only the time watched decides between reward and
        // failure.
        h.Click(video.btn_close.Node);

        // Exactly one of the two callbacks runs, and only once.
        Assert.Equal(watchToEnd ? (1, 0) : (0, 1), (paid, failed));
        Assert.Null(bridge.ON_VIDEO_SUCCESSED);
        Assert.Null(bridge.ON_VIDEO_FAILED);
        Assert.Null(host.Video);
        Assert.True(h.World.Log.Contains(watchToEnd ? "watched to the end" : "closed early"));
        h.Frames(3);
        // With the video gone, a tap at the same place reaches the mode button again.
        Assert.Same(screen.FindDeep("btn_A"), h.World.Events.Raycast(h.ScreenOf(screen.FindDeep("btn_A")!)));
        // A late second result from the host pays nothing more.
        bridge.SendMessage("OnShowVideoSuccessed", SDKManager.RewardVideoId);
        // The success callback was cleared at the close, so the message finds nothing to run, even
        // where the video was closed early and paid is still 0.
        Assert.Equal(watchToEnd ? 1 : 0, paid);
    }

    [Fact]
    public void The_banner_is_drawn_along_the_bottom_and_a_button_just_above_it_still_clicks()
    {
        SkipWithoutDisplay();
        Button? button = null;
        // The scene is only registered here. Its builder runs when the scene is loaded further
        // down, and button stays null until then.
        using var h = new WindowHarness(args: new[] { "--ads" }, installed: w => w.Scenes.Register(BannerScene, _ =>
        {
            var root = Node.Create("Root");
            root.Size = new Vector2(CanvasCamera.CanvasWidth, CanvasCamera.CanvasHeight);
            Ui.Image(root, "Back", Vector2.Zero, root.Size, SceneBack);
            // Its bottom edge is the canvas's own, which the game keeps just above the banner strip.
            float y = -CanvasCamera.CanvasHeight / 2f + 50f;
            // The 50 added to y is half the button's height of 100, which puts its lower edge at
            // exactly -CanvasHeight / 2.
            button = Ui.Button(root, "btn_AboveBanner", "Tap", new Vector2(0, y), new Vector2(600, 100), Palette.AccentWarm, Palette.Background, 40f, 20f);
        }));
        PanelWindowTests.UpToMainScreen(h);
        var banner = AdHost(h).Banner;
        Assert.NotNull(banner);
        Assert.Equal("BOTTOM", banner!.Position);

        var f = h.Capture();
        SaveScreenshot(f, "ads-banner-main-screen");
        // Measured once and used again after the scene change, which works because the banner must
        // stay the same object in the same place.
        var strip = h.RectOf(banner.Node.Find("Strip")!);
        AssertBannerAtBottom(f, strip, Palette.Background);

        // The banner stays up across scenes, over the game's own drawing.
        h.World.Scenes.Load(BannerScene);
        h.Frames(3);
        Assert.NotNull(button);
        Assert.Same(banner, AdHost(h).Banner);
        var g = h.Capture();
        SaveScreenshot(g, "ads-banner-over-game-scene");
        AssertBannerAtBottom(g, strip, SceneBack);
        var rect = h.RectOf(button!.Node);
        // The button may end up to 6 pixels above the strip but may not reach into it.
        Assert.True(rect.Bottom <= strip.Top && rect.Bottom >= strip.Top - 6, $"the button {rect} is not just above the strip {strip}");
        AssertColour(Palette.AccentWarm, g.At((rect.Left + 10, rect.Bottom - 2)), 0.08f, "the button's lower edge, beside the banner");

        int clicks = 0;
        button.AddListener(() => clicks++);
        // Two pixels above the button's lower edge, where a banner reaching too high would take
        // the click.
        h.ClickAt(new Vector2(rect.Centre.x, rect.Bottom - 2));
        Assert.Equal(1, clicks);
        h.Click(button.Node);
        Assert.Equal(2, clicks);
    }

    private static void AssertBannerAtBottom(FrameCapture f, PixelRect strip, Color behind)
    {
        Assert.InRange(strip.Bottom, f.Height - 1, f.Height + 1);
        Assert.InRange(strip.Height, 58, 62);      // 120 canvas units at half scale
        Assert.InRange(strip.Width, f.Width - 2, f.Width + 2);
        // The strip is 92 % PanelDark over the scene, so the expected colour depends on what lies
        // behind. A channel of 0.2 behind and 0.1 in the panel gives 0.2 - 0.1 * 0.92 = 0.108.
        var fill = Color.Lerp(behind, Palette.PanelDark, 0.92f);
        AssertColour(fill, f.Dominant(strip), 0.05f, "the banner strip");
        // The threshold is lower than the default 0.55, so dimmer text counts too.
        Assert.True(BrightPixels(f, strip, 0.45f) > 100, "the banner shows no text");
        // Just above the strip the scene shows through untouched (right of the middle, clear of buttons).
        AssertColour(behind, f.At((f.Width / 2 + 160, strip.Top - 4)), 0.06f, "above the banner");
    }

    [Fact]
    public void Without_ads_a_reward_comes_at_once_and_escape_asks_before_quitting()
    {
        SkipWithoutDisplay();
        using var h = new WindowHarness();
        var screen = PanelWindowTests.UpToMainScreen(h);
        Assert.IsNotType<SimulatedAdHost>(h.World.GetService<IHostActivity>());
        int paid = 0;
        ADHelper.ShowVideo(() => paid++);
        // No frame has run since the call: the reward is paid before ShowVideo returns.
        Assert.Equal(1, paid);
        Assert.Null(SDKManager.Instance.ON_VIDEO_SUCCESSED);
        Assert.Null(h.World.Find(RewardVideoPlaceholder.NodeName));

        var host = Assert.IsAssignableFrom<DesktopHost>(h.World.GetService<IHostActivity>());
        h.PressKey("Escape");
        h.Frames(12);
        Assert.True(host.QuitConfirmationOpen, "Escape showed no quit confirmation");
        var view = h.World.FindFirst<QuitConfirmView>()!;
        var f = h.Capture();
        SaveScreenshot(f, "quit-confirmation");
        var panel = h.RectOf(view.Node.Find("Panel")!);
        // The insets keep the cards' edges out of the colour samples.
        AssertColour(Palette.Panel, f.Dominant(panel.Inset(10)), 0.05f, "the confirmation's card");
        AssertColour(Palette.AccentCool, f.Dominant(h.RectOf(view.btn_stay.Node).Inset(8)), 0.06f, "the stay button");
        AssertColour(Palette.AccentWarm, f.Dominant(h.RectOf(view.btn_quit.Node).Inset(8)), 0.06f, "the quit button");
        Assert.True(BrightPixels(f, h.RectOf(view.Node.Find("Panel/Title")!), 0.8f) > 150, "the question is not drawn");
        // The game underneath is shaded and out of reach.
        var modeButton = screen.FindDeep("btn_A")!;
        Assert.NotSame(modeButton, h.World.Events.Raycast(h.ScreenOf(modeButton)));

        h.Click(view.btn_stay.Node);
        h.Frames(30);
        // Staying must close the question without asking the world to quit or closing the window.
        Assert.False(host.QuitConfirmationOpen);
        Assert.False(h.World.QuitRequested);
        Assert.True(h.App.IsOpen);
        Assert.Null(h.World.Find(QuitConfirmView.NodeName));
        var after = h.Capture();
        // The view has left the world, but its button still gives the place where it was drawn,
        // and that place must no longer show the button's colour.
        var stay = h.RectOf(view.btn_stay.Node).Inset(8);
        Assert.True(Distance(after.Dominant(stay), Palette.AccentCool) > 0.2f, "the confirmation is still drawn after stay");
        Assert.Same(modeButton, h.World.Events.Raycast(h.ScreenOf(modeButton)));
    }
    [Fact]
    public void With_ads_a_falling_piece_has_not_moved_when_an_interstitial_closes()
    {
        SkipWithoutDisplay();
        using var h = new WindowHarness(args: new[] { "--ads" });
        // The scene's name alone does not tell whether loading is over, so both are awaited, for
        // at most 400 frames.
        Assert.True(h.RunUntil(() => h.World.Scenes.ActiveScene.Name == "GameScene" && !Game.Shell.LoadingScene.Loading, 400), "the main screen never came up");
        var ads = AdHost(h);
        // With no warm-up and no spacing, neither can hold back the interstitial asked for below.
        ads.InterstitialWarmUp = ads.InterstitialSpacing = 0f;
        ads.InterstitialSeconds = 2f;
        h.Click(h.World.FindFirst<Game.Shell.MainScene>()!.btn_D!.Node);
        Assert.True(h.RunUntil(() => h.World.Scenes.ActiveScene.Name == "GameD" && !Game.Shell.LoadingScene.Loading, 400), "the falling-block screen never came up");
        // Whatever the scene start showed, a game in play and then an interstitial over it.
        ads.Interstitial?.OnClickSkip();
        h.Frames(5);
        h.Click(Game.Modes.Falling.DMainPanel.Instance!.brn_Common!.Node);
        // While the panel or its piece is missing, the null-conditional gives null and the wait
        // goes on.
        Assert.True(h.RunUntil(() => Game.Modes.Falling.DGamePanel.Instance?.dBlocks_Now != null, 200), "no falling piece");
        h.Frames(30);
        var panel = Game.Modes.Falling.DGamePanel.Instance!;
        ADHelper.ShowInter();
        h.Frame();
        Assert.NotNull(ads.Interstitial);
        var piece = panel.dBlocks_Now!;
        // Taken once the interstitial is up, so any movement before that does not count.
        var at = piece.Node.WorldPosition;
        Assert.True(h.RunUntil(() => ads.Interstitial == null, 300), "the interstitial did not close by itself");
        // Checked along with the position: had the piece landed and been replaced, the old one's
        // position would say nothing about the game.
        Assert.Same(piece, panel.dBlocks_Now);
        Assert.Equal(at, piece.Node.WorldPosition);
        // And the game goes on after it.
        h.Frames(90);
        // Either sign will do, as within 90 frames the piece may have moved or have landed and
        // given way to the next.
        Assert.True(panel.dBlocks_Now != piece || piece.Node.WorldPosition != at, "the game stood still after the interstitial closed");
    }
}
