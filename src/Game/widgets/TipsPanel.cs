using System.Numerics;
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
        // A toast a tap brings shows beside what was tapped, where the player is looking.
        panel?.PlaceNear(ClickSource.Current);
    }

    /// <summary>Gap between a button's edge and the toast beside it; margin kept from the window's edges.</summary>
    public const float Gap = 16f, Margin = 24f;

    /// <summary>Puts the toast just above <paramref name="anchor"/> (below it when there is no room above), inside its layer; without one, at its usual place.</summary>
    public void PlaceNear(Node? anchor)
    {
        var layer = Node.Parent;
        if (layer == null) return;
        if (anchor == null || anchor.IsDestroyed)
        {
            Node.LocalPosition = new Vector2(0, TipsLayout.DefaultY);
            return;
        }
        var half = Node.Size / 2f;
        var room = layer.Size / 2f;
        // The anchor's box at rest, in the layer's units (a pressed button is scaled for a moment).
        Vector2 Rest(Vector2 d) => layer.WorldToLocal(anchor.Parent is { } p ? p.LocalToWorld(anchor.LocalPosition + d) : anchor.LocalPosition + d);
        var centre = Rest(Vector2.Zero);
        var top = Rest(new Vector2(0, anchor.Size.Y / 2f)).Y;
        var bottom = Rest(new Vector2(0, -anchor.Size.Y / 2f)).Y;
        float above = top + Gap + half.Y;
        // The pill floats up as it leaves: the room above must hold that too.
        float y = above + half.Y + TipsLayout.Rise <= room.Y - Margin ? above : bottom - Gap - half.Y;
        float x = centre.X;
        if (room.X > half.X + Margin) x = Math.Clamp(x, -room.X + half.X + Margin, room.X - half.X - Margin);
        else x = 0f;
        y = Math.Clamp(y, -room.Y + half.Y + Margin, room.Y - half.Y - TipsLayout.Rise - Margin);
        Node.LocalPosition = new Vector2(x, y);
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
