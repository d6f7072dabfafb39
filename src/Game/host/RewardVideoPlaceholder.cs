/*
 * Plays a simulated reward video as a countdown and reports whether it was watched to the end.
 * Open builds the screen, sets the duration and callback, and draws the first state through
 * Refresh. Update lowers Remaining on unscaled time and redraws until it reaches zero. The view
 * then stays up until the player presses the button, since only OnClickClose destroys it and
 * delivers the result.
 */
using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Art;

namespace BlockParty.Game.Host;

/// <summary>
/// The simulated host's reward video: a countdown on real time (a paused game keeps it
/// running). Closing it after the end earns the reward; closing it before does not.
/// </summary>
public sealed class RewardVideoPlaceholder : Component
{
    public const string NodeName = "HostRewardVideo";
    public const float DefaultSeconds = 6f;

    public Label tx_countdown = null!;
    public Label tx_hint = null!;
    public Image img_progress = null!;
    public Button btn_close = null!;
    private Action<bool>? _finished;
    private bool b_close;

    public float Duration { get; private set; }
    public float Remaining { get; private set; }
    /// <summary>
    /// Remaining starts at 0 on a new component, so this is meaningful only after Open has set the
    /// duration.
    /// </summary>
    public bool WatchedToEnd => Remaining <= 0f;
    public bool IsOpen => !b_close && !IsDestroyed;

    /// <summary>Shows the video; <paramref name="finished"/> hears once whether it was watched to its end.</summary>
    public static RewardVideoPlaceholder Open(World world, float seconds, Action<bool> finished)
    {
        var root = HostOverlay.CreateRoot(world, NodeName, HostOverlay.DialogSortOrder);
        HostOverlay.Shade(root, new Color(0.02f, 0.02f, 0.05f, 0.96f));
        // Stops the game behind the video; the countdown escapes this by using unscaled time.
        root.AddComponent<GameTimeHold>();
        var screen = Ui.Image(root, "Screen", new Vector2(0, 120), new Vector2(960, 1240), Palette.PanelDark, 40f).Node;
        Ui.Image(screen, "Tag", new Vector2(-400, 570), new Vector2(120, 60), Palette.Gloves, 14f);
        HostOverlay.Text(screen.Find("Tag")!, "Text", HostTexts.AdTag, Vector2.Zero, new Vector2(110, 56), 36f, Palette.Background);
        HostOverlay.Text(screen, "Title", HostTexts.RewardVideoTitle, new Vector2(0, 300), new Vector2(860, 100), 60f);
        var view = root.AddComponent<RewardVideoPlaceholder>();
        view.tx_countdown = HostOverlay.Text(screen, "Countdown", "", new Vector2(0, 40), new Vector2(860, 200), 150f, Palette.AccentCool);
        view.tx_hint = HostOverlay.Text(screen, "Hint", HostTexts.CloseEarlyWarning, new Vector2(0, -200), new Vector2(860, 70), 40f, Palette.MutedText);
        Ui.Image(screen, "Track", new Vector2(0, -520), new Vector2(860, 24), Palette.EmptyCell, 12f, raycast: false);
        view.img_progress = Ui.Image(screen, "Progress", new Vector2(0, -520), new Vector2(860, 24), Palette.AccentCool, 12f, raycast: false);
        view.img_progress.FillMode = FillMode.Horizontal;
        view.img_progress.FillAmount = 0f;
        view.btn_close = HostOverlay.Button(root, "btn_close", HostTexts.Close, new Vector2(0, -720), new Vector2(420, 130), Palette.MutedText, view.OnClickClose);
        // The 0.1 s minimum also keeps Duration above zero, which Refresh divides by.
        view.Duration = view.Remaining = MathF.Max(0.1f, seconds);
        view._finished = finished;
        // Fills the empty countdown label now instead of leaving it blank until the first Update.
        view.Refresh();
        HostOverlay.FadeIn(world, root);
        return view;
    }

    protected override void Update()
    {
        // Once the end is reached, the finished state has been drawn and nothing more needs
        // updating.
        if (b_close || Remaining <= 0f) return;
        // Clamping at 0 lets the bar end at exactly full, even when a long frame overshoots.
        Remaining = MathF.Max(0f, Remaining - Time.UnscaledDeltaTime);
        Refresh();
    }

    private void Refresh()
    {
        // With a Duration of 6 and 1.5 s left, the bar stands at 1 - 1.5 / 6 = 0.75 and the text
        // below rounds up to 2.
        img_progress.FillAmount = 1f - Remaining / Duration;
        if (Remaining > 0f)
        {
            tx_countdown.Text = HostTexts.RewardIn((int)MathF.Ceiling(Remaining));
            return;
        }
        tx_countdown.Text = HostTexts.RewardEarned;
        tx_hint.Text = "";
        // From here the same button pays out, so its colour and caption change from closing to
        // collecting.
        btn_close.Node.GetComponent<Image>()!.Color = Palette.AccentCool;
        // The caption is looked up by its child name "Text"; if it is absent, the old caption
        // stays and the button still works.
        var caption = btn_close.Node.Find("Text")?.GetComponent<Label>();
        if (caption != null) caption.Text = HostTexts.Collect;
    }

    /// <summary>Closes the video: after the end it pays, before it does not.</summary>
    public void OnClickClose()
    {
        // Keeps a second click from reporting, and so paying, twice.
        if (b_close) return;
        b_close = true;
        bool watched = WatchedToEnd;
        World.Log.Info(watched ? "Host: reward video watched to the end" : "Host: reward video closed early");
        Node.Destroy(Node);
        // Runs last, so the callback already sees IsOpen as false and may open another view.
        _finished?.Invoke(watched);
    }
}
