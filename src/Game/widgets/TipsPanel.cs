using BlockParty.Engine;
using BlockParty.Game.Layouts;
using BlockParty.Game.Shell;

namespace BlockParty.Game.Widgets;

/// <summary>
/// The toast over everything: one at a time; a new message replaces the text of the one
/// on screen and restarts its time, and it leaves 1 s after the last message.
/// </summary>
public sealed class TipsPanel : Component, IAnimationEventReceiver
{
    public const float ShowTime = 1f;
    public const string ShownState = "NoState", LeaveState = "outtips", DestroyEvent = "DestroyTips";

    public Label? tx_Text;
    public Animator? animator;

    /// <summary>The toast on screen, if any.</summary>
    public static TipsPanel? Current => TipsSlot.Of(World.Current).Panel is { IsDestroyed: false } p ? p : null;

    /// <summary>Shows the string-template text of <paramref name="key"/> (the key itself when there is none) in white.</summary>
    public static void PopupForTemp(string key) => PopupTips(GameText.Get(key), Color.White);

    public static void PopupUI(string text) => PopupTips(text, Color.White);

    public static void PopupTips(string text, Color colour)
    {
        var panel = Current ?? Create();
        panel?.Show(text, colour);
    }

    private static TipsPanel? Create()
    {
        var go = PoolManager.Instance.CreatePool(TipsLayout.Path, UICanva.Top);
        if (go == null) return null;
        var panel = go.GetComponent<TipsPanel>() ?? go.AddComponent<TipsPanel>();
        TipsSlot.Of(World.Current).Panel = panel;
        return panel;
    }

    protected override void Awake()
    {
        tx_Text = Node.Find("Back/Text")?.GetComponent<Label>() ?? Node.FindDeep("Text")?.GetComponent<Label>();
        animator = GetComponent<Animator>();
    }

    private void Show(string text, Color colour)
    {
        Node.SetAsLastSibling();
        animator?.Play(ShownState);
        CancelInvoke(nameof(OpenAnimator));
        Invoke(nameof(OpenAnimator), OpenAnimator, ShowTime);
        if (tx_Text != null)
        {
            tx_Text.Text = text;
            tx_Text.Color = colour;
        }
    }

    /// <summary>Starts the leave; the clip's last event removes the toast.</summary>
    public void OpenAnimator()
    {
        if (animator != null && animator.HasState(LeaveState)) animator.Play(LeaveState);
        else DestroyTips();
    }

    public void DestroyTips()
    {
        var slot = TipsSlot.Of(World);
        if (slot.Panel == this) slot.Panel = null;
        Node.Destroy(Node);
    }

    public void OnAnimationEvent(AnimationEvent e)
    {
        if (e.Function == DestroyEvent) DestroyTips();
    }

    protected override void OnDestroy()
    {
        var slot = TipsSlot.Of(World);
        if (slot.Panel == this) slot.Panel = null;
    }

    /// <summary>The one toast of a world.</summary>
    private sealed class TipsSlot
    {
        public TipsPanel? Panel;

        public static TipsSlot Of(World world)
        {
            var s = world.GetService<TipsSlot>();
            if (s == null) { s = new TipsSlot(); world.SetService(s); }
            return s;
        }
    }
}
