/*
 * Asks the current adapter to share a video when its button is clicked, and hides its node when
 * the adapter answers ShareDone. BuildTemplate makes the button node with this component already
 * wired to it.
 */
using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Art;
using BlockParty.Game.Widgets;

namespace BlockParty.Game.Host;

/// <summary>Shares a recorded video through the adapter and goes away once the share went through.</summary>
public sealed class ShareButton : Component
{
    public const string TemplatePath = "UI/Prefabs/ShareButton";
    public const int ShareDone = 1;

    public Button btn_self = null!;

    protected override void Awake()
    {
        // A button assigned by BuildTemplate is kept; otherwise the one on this node is looked up.
        btn_self ??= GetComponent<Button>()!;
        btn_self?.AddListener(ShareVideo);
    }

    public void ShareVideo() => Sdk.CurrentSDK.Share(ShareType.Video, result =>
    {
        // The answer can come after the node is gone, hence the IsDestroyed check; any other
        // result leaves the button up for another try.
        if (result == ShareDone && !IsDestroyed) Node.SetActive(false);
    });

    public static Node BuildTemplate()
    {
        var b = GameButton.WithEffect(Ui.Button(null, "ShareButton", HostTexts.Share, Vector2.Zero, new Vector2(300, 120), Palette.AccentCool, Palette.Background, 46f, 60f));
        var view = b.Node.AddComponent<ShareButton>();
        view.btn_self = b;
        return b.Node;
    }
}
