/*
 * Edits the keyboard timings and the modern-rules switch directly in the world's store; the panel
 * keeps no copy of the values. Each of those buttons writes its key, saves, and calls Show, which
 * reads everything back into the labels. DKeyboard reads the same timing keys within the same
 * limits, so a change counts from its next read. Registering as a service on waking is what lets
 * Open find the panel, and while it does, DKeyboard does not resume a paused game on P.
 */
using System.Globalization;
using BlockParty.Engine;
using BlockParty.Game.Shell;
using BlockParty.Game.Widgets;

namespace BlockParty.Game.Modes.Falling;

/// <summary>
/// The falling-block settings: music and sound switches, the keyboard's delay and repeat
/// for held Left and Right, and the modern-rules switch; closed on the first press.
/// </summary>
public sealed class DSettingPanel : UITool
{
    public const string Path = "UI/Prefabs/D/DSettingPanel";
    public const int DelayStep = 10, RepeatStep = 10;
    public Button? btn_close, btn_close2;
    public Button? btn_delayDown, btn_delayUp, btn_repeatDown, btn_repeatUp, btn_modern;
    public Label? tx_Delay, tx_Repeat, tx_Modern;
    public bool b_click;

    /// <summary>The settings panel while one is open.</summary>
    public static DSettingPanel? Open => FallingServices.Live<DSettingPanel>();

    protected override void SuperOnAwake()
    {
        World.SetService(this);
        btn_close?.AddListener(OnClickClose);
        BackStep.On(Node, OnClickClose);
        btn_close2?.AddListener(OnClickClose);
        btn_delayDown?.AddListener(() => StepSetting(DKeyboard.DelayKey, DKeyboard.DefaultDelayMs, -DelayStep, DKeyboard.MinDelayMs, DKeyboard.MaxDelayMs));
        btn_delayUp?.AddListener(() => StepSetting(DKeyboard.DelayKey, DKeyboard.DefaultDelayMs, DelayStep, DKeyboard.MinDelayMs, DKeyboard.MaxDelayMs));
        btn_repeatDown?.AddListener(() => StepSetting(DKeyboard.RepeatKey, DKeyboard.DefaultRepeatMs, -RepeatStep, DKeyboard.MinRepeatMs, DKeyboard.MaxRepeatMs));
        btn_repeatUp?.AddListener(() => StepSetting(DKeyboard.RepeatKey, DKeyboard.DefaultRepeatMs, RepeatStep, DKeyboard.MinRepeatMs, DKeyboard.MaxRepeatMs));
        btn_modern?.AddListener(OnClickModern);
        Show();
    }

    protected override void SuperOnStart() { }

    protected override void OnDestroy()
    {
        // Clears the slot only while this panel still holds it, so destroying an old panel cannot
        // unregister a newer one.
        if (World.GetService<DSettingPanel>() == this) World.SetService<DSettingPanel>(null);
    }

    /// <summary>
    /// Clamps on reading, so a stored delay of 900 shows as 400, the value the keyboard would use.
    /// </summary>
    private int Read(string key, int fallback, int min, int max) => Math.Clamp(World.Store.GetInt(key, fallback), min, max);

    private void StepSetting(string key, int fallback, int step, int min, int max)
    {
        // Steps from the clamped value and clamps again: 170 goes up to 180, while 400 stays 400.
        int value = Math.Clamp(Read(key, fallback, min, max) + step, min, max);
        World.Store.SetInt(key, value);
        World.Store.Save();
        Show();
    }

    /// <summary>Switches the modern rules for the games started from now on.</summary>
    public void OnClickModern()
    {
        World.Store.SetInt(DGamePanel.ModernKey, DGamePanel.ModernSetting(World) ? 0 : 1);
        World.Store.Save();
        Show();
    }

    private void Show()
    {
        if (tx_Delay != null) tx_Delay.Text = Ms(Read(DKeyboard.DelayKey, DKeyboard.DefaultDelayMs, DKeyboard.MinDelayMs, DKeyboard.MaxDelayMs));
        if (tx_Repeat != null) tx_Repeat.Text = Ms(Read(DKeyboard.RepeatKey, DKeyboard.DefaultRepeatMs, DKeyboard.MinRepeatMs, DKeyboard.MaxRepeatMs));
        bool modern = DGamePanel.ModernSetting(World);
        if (tx_Modern != null) tx_Modern.Text = GameText.Get(modern ? "开" : "关");
        if (btn_modern?.Node.GetComponent<Image>() is { } img) img.Color = modern ? Art.Palette.AccentCool : Art.Palette.PanelDark;
    }

    private static string Ms(int ms) => string.Format(CultureInfo.InvariantCulture, GameText.Get("{0}毫秒"), ms);

    public void OnClickClose()
    {
        // Both close buttons and the back step end here; nothing in this class resets the flag, so
        // further presses during the fade-out are ignored.
        if (b_click) return;
        b_click = true;
        FallingServices.Close(this);
    }
}
