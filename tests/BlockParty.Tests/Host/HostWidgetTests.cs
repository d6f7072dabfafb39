/*
 * Tests small parts of the host layer one by one: the node that keeps asking for banners, the
 * privacy notice, the share button, the loading spinner and a component that destroys its node.
 * Game boots a headless game with an empty scene; a test then instantiates a template or adds the
 * component to a new node, and works it with clicks and simulated time. Results are read from the
 * node, the store, or an SDK service that the test put in place before acting.
 */
using BlockParty.Engine;
using BlockParty.Game;
using BlockParty.Game.Host;

namespace BlockParty.Tests.Host;

public class HostWidgetTests
{
    private static HeadlessHost Game()
    {
        var game = new HeadlessHost();
        GameBoot.Install(game.World);
        game.World.Scenes.Register("Play", _ => { });
        game.World.Scenes.Load("Play");
        return game;
    }

    private sealed class SharingSdk : SdkBase
    {
        public int Result = 1;
        public readonly List<ShareType> Shared = new();
        /// <summary>
        /// Answers within the call itself, so the button's reaction can be checked straight after
        /// the click. The theory below treats 1 as shared and 0 as not shared.
        /// </summary>
        public override void Share(ShareType shareType, Action<int>? shareCallback) { Shared.Add(shareType); shareCallback?.Invoke(Result); }
    }

    [Fact]
    public void The_persistent_node_is_kept_once_and_asks_for_a_banner_every_fifteen_seconds()
    {
        var game = Game();
        var platform = new SimulatedWxPlatform();
        // The service is set before Sdk.CurrentSDK is used, so that Init runs on this SDK and its
        // simulated platform.
        game.World.SetService<SdkBase>(new WxSdk(platform, new WxAdUnits()));
        Sdk.CurrentSDK.Init();
        platform.FinishInit();

        var kept = Node.Create("Banner keeper").AddComponent<PresistentNode>();
        var extra = Node.Create("Banner keeper").AddComponent<PresistentNode>();
        // The newcomer gives way while it is being added, with no frame in between; the first one
        // stays and takes the fixed node name.
        Assert.True(extra.IsDestroyed);
        Assert.Equal(PresistentNode.NodeName, kept.Node.Name);

        game.World.Scenes.Load("Play");
        game.Advance(14.9f);
        Assert.Empty(platform.OfKind("banner"));
        game.Advance(0.2f);
        Assert.Single(platform.OfKind("banner"));
        // By now 30.1 s have passed in all, just beyond the second mark at 30. The scene load at
        // the start must not have cost the node its life.
        game.Advance(15f);
        Assert.Equal(2, platform.OfKind("banner").Count());
        Assert.False(kept.IsDestroyed);
    }

    [Fact]
    public void The_privacy_notice_names_the_game_and_is_gone_for_good_once_agreed()
    {
        var game = Game();
        var template = game.World.Resources.LoadTemplate(PrivacyView.TemplatePath)!;
        // Set on the template before it is instantiated, because the copy fills in its text during
        // creation: the check follows without a frame.
        template.GetComponent<PrivacyView>()!.CPName = "方块派对";
        var view = game.World.Instantiate(template).GetComponent<PrivacyView>()!;
        Assert.Contains("方块派对", view.tx_content.Text);
        Assert.DoesNotContain(PrivacyView.NamePlaceholder, view.tx_content.Text);
        game.Frame();

        game.Click(view.btn_agree.Node);
        Assert.False(view.Node.ActiveSelf);
        Assert.Equal(1, game.World.Store.GetInt(PrivacyView.AgreeKey));

        // The second copy finds the stored agreement and switches itself off as it is created.
        var again = game.World.Instantiate(template).GetComponent<PrivacyView>()!;
        Assert.False(again.Node.ActiveSelf);
        Assert.False(game.World.QuitRequested);
    }

    [Fact]
    public void Leaving_the_privacy_notice_quits()
    {
        var game = Game();
        var view = game.World.Instantiate(game.World.Resources.LoadTemplate(PrivacyView.TemplatePath)!).GetComponent<PrivacyView>()!;
        game.Frame();
        game.Click(view.btn_exit.Node);
        Assert.True(game.World.QuitRequested);
        // Leaving stores no agreement.
        Assert.Equal(0, game.World.Store.GetInt(PrivacyView.AgreeKey));
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(0, true)]
    public void The_share_button_hides_only_after_a_share_that_went_through(int result, bool stillShown)
    {
        var game = Game();
        var sdk = new SharingSdk { Result = result };
        game.World.SetService<SdkBase>(sdk);
        var button = game.World.Instantiate(game.World.Resources.LoadTemplate(ShareButton.TemplatePath)!);
        game.Frame();
        game.Click(button);
        Assert.Equal(new[] { ShareType.Video }, sdk.Shared);
        Assert.Equal(stillShown, button.ActiveSelf);
    }

    [Fact]
    public void The_spinner_turns_an_eighth_each_tenth_of_a_second_even_when_paused()
    {
        var game = Game();
        game.World.Clock.TimeScale = 0f;
        var logo = game.World.Instantiate(game.World.Resources.LoadTemplate(LoadingLogo.TemplatePath)!).GetComponent<LoadingLogo>()!;
        // Seven frames of 0.05 s make 0.35 s, which holds three full tenths: 3 x 45 = 135 degrees,
        // with a negative sign. The half step left over keeps the check away from the moment of a
        // turn.
        game.FrameTime = 0.05f;
        game.Frames(7);
        Assert.Equal(-135f, logo.img_logo.Node.LocalRotation, 3);
        // Only the image turns; the node that carries the component keeps its rotation.
        Assert.Equal(0f, logo.Node.LocalRotation);
    }

    [Fact]
    public void Destroy_self_tells_its_listeners_once()
    {
        var game = Game();
        var d = Node.Create("ad").AddComponent<DestroySelf>();
        int heard = 0;
        d.DestroyEvent += () => heard++;
        d.DestroyIt();
        // DestroyIt only requests the end. The listeners hear of it, and the node goes, with the
        // next frame.
        Assert.Equal(0, heard);
        game.Frame();
        Assert.Equal(1, heard);
        Assert.True(d.Node.IsDestroyed);
    }
}
