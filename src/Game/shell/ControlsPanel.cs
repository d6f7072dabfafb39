using BlockParty.Engine;
using BlockParty.Game.Widgets;

namespace BlockParty.Game.Shell;

/// <summary>
/// Every action with its keys. Press an action's key button, then the new key: it is bound at
/// once and kept in the prefs, unless another action read on the same screen already uses it
/// (refused with a message). Escape while waiting keeps the old key. "Reset to defaults" puts
/// every key back.
/// </summary>
public sealed class ControlsPanel : UITool
{
    public const string Path = "UI/Prefabs/ControlsPanel";
    public Button? btn_Close, btn_Reset;
    public readonly Dictionary<string, Button> KeyButtons = new();
    private string? _waiting;
    private bool b_close;

    /// <summary>The action whose new key the panel waits for, or null.</summary>
    public string? Waiting => _waiting;

    public static ControlsPanel? Open() =>
        UIManager.Instance.Open<ControlsPanel>(Path, UICanva.Canvas, type: OpenType.FadeIn);

    public override void LoadState()
    {
        btn_Close = Node.FindDeep("btn_Close")?.GetComponent<Button>();
        btn_Reset = Node.FindDeep("btn_Reset")?.GetComponent<Button>();
        foreach (var e in GameActions.Table)
            if (Node.FindDeep("Key_" + e.Action)?.GetComponent<Button>() is { } b) KeyButtons[e.Action] = b;
    }

    protected override void SuperOnAwake()
    {
        btn_Close?.AddListener(OnClickClose);
        btn_Reset?.AddListener(OnClickReset);
        foreach (var (action, button) in KeyButtons)
        {
            var a = action;
            button.AddListener(() => Listen(a));
        }
        // Escape while waiting for a key keeps the old one; otherwise it closes the panel.
        // (One back step per node: a second would take the place of the first.)
        BackStep.On(Node, () => { if (_waiting != null) Listen(null); else OnClickClose(); });
        // While it waits, every key is the panel's.
        World.Focus.AddKeyOwner(this, () => _waiting != null);
        DeviceHint.On(Node, h => h.GetComponent<ControlsPanel>()?.Refresh());
    }

    protected override void SuperOnStart() { }

    public void Listen(string? action)
    {
        _waiting = action;
        // The key that pressed the button is not the new key.
        _listenedAt = World.Clock.FrameCount;
        Refresh();
    }

    private long _listenedAt;

    protected override void Update()
    {
        if (_waiting == null || World.Clock.FrameCount == _listenedAt) return;
        var input = World.Input;
        if (World.Actions.Down(UiActions.Back)) return;          // the back step cancels
        // A key tapped between two frames counts: it went down, though it is no longer held.
        foreach (var key in input.KeysPressed)
        {
            if (Pad.IsPad(key) || key == "Escape") continue;
            Bind(_waiting, key);
            return;
        }
    }

    /// <summary>Binds <paramref name="key"/> to <paramref name="action"/>; a key in use elsewhere is refused with a message.</summary>
    public bool Bind(string action, string key)
    {
        var clash = GameActions.Clash(World.Store, action, key);
        if (clash != null)
        {
            var caption = GameActions.Find(clash)?.Caption ?? clash;
            TipsPanel.PopupUI(KeyName(key) + " " + GameText.Get("@已用于") + " " + GameText.Get(caption));
            return false;
        }
        GameActions.Rebind(World, action, key);
        _waiting = null;
        Refresh();
        return true;
    }

    public void OnClickReset()
    {
        GameActions.ResetToDefaults(World);
        _waiting = null;
        Refresh();
    }

    public void OnClickClose()
    {
        if (b_close) return;
        b_close = true;
        UIManager.Instance.Close(this, CloseType.FadeOutAndDestroy);
    }

    /// <summary>How a key reads on the panel.</summary>
    public static string KeyName(string key) => InputGlyphs.Key(key);

    // With the gamepad in hand the rows show its buttons (they stay as they are); a key press
    // shows the keys again, which are what the rows change.
    private void Refresh()
    {
        foreach (var (action, button) in KeyButtons)
        {
            var label = button.Node.FindDeep("Text")?.GetComponent<Label>();
            if (label == null) continue;
            var shown = InputGlyphs.Of(World, action, "  ");
            label.Text = action == _waiting ? GameText.Get("@请按一个键") : shown.Length > 0 ? shown : "—";
        }
    }
}
