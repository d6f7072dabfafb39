/*
 * Drives the views the host lays over the game: the quit question, the simulated reward video, the
 * interstitial and the banner strip. Game boots a headless game with an empty scene, and its ads
 * switch decides whether an ad request opens a view or only writes to the log. The tests ask
 * through ADHelper or the Escape key, let a frame pass where needed, and look the view up by name
 * among the persistent nodes. Closing is judged by that node being gone, together with the clock,
 * the reward count or the quit request.
 */
using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game;
using BlockParty.Game.Art;
using BlockParty.Game.Host;

namespace BlockParty.Tests.Host;

public class DesktopHostTests
{
    private static HeadlessHost Game(bool ads)
    {
        var game = new HeadlessHost();
        // The flag is added before Install, so it is already there when the game is set up.
        if (ads) game.World.Flags.Add(HostChooser.AdsFlag);
        GameBoot.Install(game.World);
        game.World.Scenes.Register("Play", _ => { });
        game.World.Scenes.Load("Play");
        // Read only for the effect of the getter; the value itself is thrown away.
        _ = SDKManager.Instance;
        // These tests are about the views themselves, not how often a host lets them show.
        if (game.World.GetService<IHostActivity>() is SimulatedAdHost sim) sim.InterstitialWarmUp = sim.InterstitialSpacing = 0f;
        game.Frame();
        return game;
    }

    /// <summary>
    /// The exclamation mark only silences the compiler: a view that is not open still comes back as
    /// null.
    /// </summary>
    private static Node Overlay(HeadlessHost game, string name) => game.World.Scenes.Persistent.Find(name)!;

    [Fact]
    public void Without_the_switch_ads_are_off_and_only_logged()
    {
        var game = Game(ads: false);
        Assert.False(SDKManager.Instance.IsShowAdButton());
        ADHelper.ShowInter();
        ADHelper.ShowBanner();
        game.Frame();
        // The requests reach the host even with ads off, and these log lines are their only trace;
        // no node may appear.
        Assert.True(game.World.Log.Contains("Host: interstitial 1"));
        Assert.True(game.World.Log.Contains("Host: banner at BOTTOM"));
        Assert.Null(game.World.Scenes.Persistent.Find(BannerStrip.NodeName));
        Assert.Null(game.World.Scenes.Persistent.Find(InterstitialPlaceholder.NodeName));
    }

    [Fact]
    public void The_back_key_asks_before_quitting_and_staying_leaves_the_game_running()
    {
        var game = Game(ads: false);
        var store = (MemoryPreferenceStore)game.World.Store;
        game.PressKey("Escape");
        var dialog = Overlay(game, QuitConfirmView.NodeName);
        // Last in the draw order means painted on top of everything else.
        Assert.Same(dialog, game.World.DrawOrderRoots().Last());

        game.Click(dialog.FindDeep("btn_stay")!);
        Assert.Null(game.World.Scenes.Persistent.Find(QuitConfirmView.NodeName));
        Assert.False(game.World.QuitRequested);

        // Asked again, the back key answers "stay" too.
        game.PressKey("Escape");
        game.PressKey("Escape");
        Assert.Null(game.World.Scenes.Persistent.Find(QuitConfirmView.NodeName));

        game.PressKey("Escape");
        // Counted once the question is already open, so a higher number afterwards comes from
        // choosing to quit.
        int saves = store.SaveCount;
        game.Click(Overlay(game, QuitConfirmView.NodeName).FindDeep("btn_quit")!);
        Assert.True(game.World.QuitRequested);
        Assert.True(store.SaveCount > saves);
    }

    [Fact]
    public void The_quit_question_covers_the_game_and_outlives_a_scene_load()
    {
        var game = Game(ads: false);
        int clicks = 0;
        var button = Ui.Button(Node.Create("Screen"), "btn_play", "Play", Vector2.Zero, new Vector2(900, 900), Palette.AccentCool, Palette.Text);
        button.AddListener(() => clicks++);
        game.PressKey("Escape");

        // Loading replaces the active scene, while the dialog hangs under the persistent nodes and
        // has to stay.
        game.World.Scenes.Load("Play");
        game.Frame();
        var dialog = Overlay(game, QuitConfirmView.NodeName);
        Assert.NotNull(dialog);
        game.ClickAt(game.World.Camera.CanvasToScreen(new Vector2(0, 350)));
        Assert.Equal(0, clicks);
        Assert.False(game.World.QuitRequested);
    }

    [Theory]
    [InlineData("quit question", false)]
    [InlineData("reward video", true)]
    [InlineData("interstitial", true)]
    public void Game_time_stands_still_while_a_host_view_covers_the_game(string view, bool ads)
    {
        var game = Game(ads);
        // The labels must match the InlineData above. An unknown one would open nothing, and the
        // test would then fail because the clock runs on.
        switch (view)
        {
            case "quit question": game.PressKey("Escape"); break;
            case "reward video": ADHelper.ShowVideo(() => { }); break;
            case "interstitial": ADHelper.ShowInter(); break;
        }
        game.Frame();
        // Read after one frame with the view open, so the two seconds that follow must add nothing
        // at all.
        double before = game.World.Clock.Time;
        game.Advance(2f);
        Assert.Equal(before, game.World.Clock.Time);

        // Closed by the back key (stay, closed early, skipped), the game runs on at its own pace.
        game.PressKey("Escape");
        game.Advance(1f);
        Assert.DoesNotContain(game.World.Scenes.Persistent.Roots, r => r.Name.StartsWith("Host", StringComparison.Ordinal));
        // The margin of 0.1 s allows for a little time lost around the closing; a clock still
        // stopped or slowed down would miss it clearly.
        Assert.True(game.World.Clock.Time > before + 0.9);
        Assert.Equal(1f, game.World.Clock.TimeScale);
    }

    [Theory]
    [InlineData(2f, false)]
    [InlineData(RewardVideoPlaceholder.DefaultSeconds + 0.2f, true)]
    public void The_simulated_reward_video_pays_only_when_watched_to_its_end(float watched, bool pays)
    {
        var game = Game(ads: true);
        game.World.Clock.TimeScale = 0f;        // a paused game still plays the video
        int granted = 0;
        ADHelper.ShowVideo(() => granted++);
        game.Frame();
        var video = Overlay(game, RewardVideoPlaceholder.NodeName);
        game.Advance(watched);
        // Even a video watched in full has paid nothing yet: the reward is settled when the view
        // is closed.
        Assert.Equal(0, granted);

        game.Click(video.Find("btn_close")!);
        Assert.Equal(pays ? 1 : 0, granted);
        Assert.True(game.World.Log.Contains(pays ? "watched to the end" : "closed early"));
        // The callback is cleared after either outcome, so a later video cannot pay out this one's
        // reward.
        Assert.Null(SDKManager.Instance.ON_VIDEO_SUCCESSED);
        Assert.Null(game.World.Scenes.Persistent.Find(RewardVideoPlaceholder.NodeName));
    }

    [Fact]
    public void The_video_shows_its_countdown_and_the_back_key_closes_it_without_reward()
    {
        var game = Game(ads: true);
        // Drawing has to be on for the renderer to collect the texts that are checked below.
        game.Draw = true;
        int granted = 0;
        ADHelper.ShowVideo(() => granted++);
        game.Advance(1.05f);
        var countdown = Overlay(game, RewardVideoPlaceholder.NodeName).FindDeep("Countdown")!.GetComponent<Label>()!;
        Assert.Equal(HostTexts.RewardIn(5), countdown.Text);
        Assert.Contains(countdown.Text, game.Renderer.Texts);

        game.PressKey("Escape");
        Assert.Equal(0, granted);
        Assert.Null(game.World.Scenes.Persistent.Find(RewardVideoPlaceholder.NodeName));
        // The open video takes the Escape key for itself, so the same press must not bring up the
        // quit question as well.
        Assert.Null(game.World.Scenes.Persistent.Find(QuitConfirmView.NodeName));
    }

    [Fact]
    public void An_interstitial_can_be_skipped_and_closes_by_itself()
    {
        var game = Game(ads: true);
        ADHelper.ShowInter();
        game.Frame();
        game.Click(Overlay(game, InterstitialPlaceholder.NodeName).Find("btn_skip")!);
        Assert.Null(game.World.Scenes.Persistent.Find(InterstitialPlaceholder.NodeName));

        // This second request follows the first at once and is shown only because Game set the
        // warm-up and the spacing to zero. ShowInter2 opens a node of the same name as ShowInter.
        ADHelper.ShowInter2();
        game.Frame();
        Assert.NotNull(game.World.Scenes.Persistent.Find(InterstitialPlaceholder.NodeName));
        game.Advance(InterstitialPlaceholder.DefaultSeconds + 0.1f);
        Assert.Null(game.World.Scenes.Persistent.Find(InterstitialPlaceholder.NodeName));
        Assert.True(game.World.Log.Contains("Host: interstitial finished"));
    }

    [Fact]
    public void The_banner_strip_stays_single_and_leaves_the_buttons_under_it_usable()
    {
        var game = Game(ads: true);
        ADHelper.ShowBanner();
        game.Frame();
        ADHelper.ShowBanner();
        game.Frame();
        var strips = game.World.Scenes.Persistent.Roots.Where(r => r.Name == BannerStrip.NodeName).ToList();
        var strip = Assert.Single(strips);
        // It lies along the window's bottom edge, below the canvas the game now keeps above it.
        var cam = game.World.Camera;
        var stripNode = strip.Find("Strip")!;
        float y = stripNode.LocalPosition.Y;
        // Canvas Y grows upwards and WindowMin.Y is the window's lower edge, so a strip resting on
        // that edge has its centre half its height above it.
        Assert.Equal(cam.WindowMin.Y + stripNode.Size.Y / 2f, y, 0.01f);
        // The strip's top edge may touch the canvas's lower edge but not rise above it; 0.01
        // absorbs rounding.
        Assert.True(y + stripNode.Size.Y / 2f <= -CanvasCamera.CanvasHeight / 2f + 0.01f);

        // Something drawn under it all the same still takes its touches.
        int clicks = 0;
        // Centred on the strip's own height, so a click on the button's middle lands on the strip
        // too. If the strip caught touches, the count would stay 0.
        var button = Ui.Button(Node.Create("Screen"), "btn_home", "Home", new Vector2(0, y), new Vector2(400, 100), Palette.AccentCool, Palette.Text);
        button.AddListener(() => clicks++);

        game.Click(button.Node);
        Assert.Equal(1, clicks);

        ADHelper.CloseBanner();
        game.Frame();
        Assert.Null(game.World.Scenes.Persistent.Find(BannerStrip.NodeName));
    }
}
