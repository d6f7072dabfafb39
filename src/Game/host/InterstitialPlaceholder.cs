using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Art;

namespace BlockParty.Game.Host;

/// <summary>The simulated host's interstitial: skippable at once, gone by itself after a few seconds of real time.</summary>
public sealed class InterstitialPlaceholder : Component
{
    public const string NodeName = "HostInterstitial";
    public const float DefaultSeconds = 5f;

    public Label tx_countdown = null!;
    public Button btn_skip = null!;
    private bool b_close;

    public float Remaining { get; private set; }
    public int Kind { get; private set; }
    /// <summary>
    /// Turns false as soon as Close sets the flag, whether or not the node is gone yet.
    /// </summary>
    public bool IsOpen => !b_close && !IsDestroyed;

    public static InterstitialPlaceholder Open(World world, int kind, float seconds)
    {
        var root = HostOverlay.CreateRoot(world, NodeName, HostOverlay.DialogSortOrder);
        HostOverlay.Shade(root, new Color(0.02f, 0.02f, 0.05f, 0.94f));
        // Game time stays held as long as this root lives; destroying the root releases the hold.
        root.AddComponent<GameTimeHold>();
        var card = HostOverlay.Panel(root, "Card", new Vector2(900, 1100), new Vector2(0, 80)).Node;
        var tag = Ui.Image(card, "Tag", new Vector2(-350, 490), new Vector2(120, 60), Palette.Gloves, 14f).Node;
        HostOverlay.Text(tag, "Text", HostTexts.AdTag, Vector2.Zero, new Vector2(110, 56), 36f, Palette.Background);
        HostOverlay.Text(card, "Title", HostTexts.InterstitialTitle, new Vector2(0, 200), new Vector2(800, 100), 60f);
        for (int i = 0; i < 3; i++)
            Ui.Image(card, "Square" + i, new Vector2(-200 + i * 200, -20), new Vector2(160, 160), Palette.Square(i + 1), 28f, raycast: false);
        // The view must exist before the skip button, whose listener is bound to it.
        var view = root.AddComponent<InterstitialPlaceholder>();
        view.tx_countdown = HostOverlay.Text(card, "Countdown", "", new Vector2(0, -260), new Vector2(800, 70), 42f, Palette.MutedText);
        view.btn_skip = HostOverlay.Button(root, "btn_skip", HostTexts.Skip, new Vector2(320, 800), new Vector2(300, 110), Palette.AccentWarm, view.OnClickSkip);
        view.Kind = kind;
        // Zero or negative durations become 0.1 s, so the countdown starts above zero.
        view.Remaining = MathF.Max(0.1f, seconds);
        view.tx_countdown.Text = HostTexts.ClosesIn((int)MathF.Ceiling(view.Remaining));
        HostOverlay.FadeIn(world, root);
        world.Log.Info($"Host: interstitial {kind} shown");
        return view;
    }

    protected override void Update()
    {
        if (b_close) return;
        // Unscaled time is required: GameTimeHold sets the time scale to 0, and scaled time would
        // never finish the countdown.
        Remaining -= Time.UnscaledDeltaTime;
        if (Remaining <= 0f) { Close("Host: interstitial finished"); return; }
        // Rounding up keeps the number honest to the player: 4.2 s left reads 5, and 0 is never
        // shown.
        tx_countdown.Text = HostTexts.ClosesIn((int)MathF.Ceiling(Remaining));
    }

    public void OnClickSkip() => Close("Host: interstitial skipped");

    private void Close(string line)
    {
        // A skip and the timeout can both arrive; the first one logs and destroys, the second does
        // nothing.
        if (b_close) return;
        b_close = true;
        World.Log.Info(line);
        Node.Destroy(Node);
    }
}
