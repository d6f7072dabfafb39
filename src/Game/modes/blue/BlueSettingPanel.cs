/*
 * Three switches are read from storage, changed by clicks and painted again. Each click handler
 * stores the new value and calls Refresh, which reads the settings afresh and paints the rows, so
 * the buttons keep no state of their own. The mode's sound and vibration live in GamePrefs, the
 * effects switch in SoundManager. Calls to SoundManager go through Guard, so a failure there is
 * logged and the rows are still drawn.
 */
using BlockParty.Engine;
using BlockParty.Game.Art;
using BlockParty.Game.Persist;
using BlockParty.Game.Shell;

namespace BlockParty.Game.Modes.Blue;

/// <summary>
/// Blue mode's settings: the mode's sound (which also mutes the music), sound effects and
/// vibration. Each row's switch is a button named after its switch.
/// </summary>
public sealed class BlueSettingPanel : CommonItem
{
    public const string VibrateKey = "is_vibrate_on";
    public Button? btn_ASound, btn_Sound, btn_Vibrate;

    public override void LoadState()
    {
        btn_ASound = Node.FindDeep("ABtnSound")?.GetComponent<Button>();
        btn_Sound = Node.FindDeep("BtnSound")?.GetComponent<Button>();
        btn_Vibrate = Node.FindDeep("BtnVibrate")?.GetComponent<Button>();
        btn_ASound?.AddListener(OnClickModeSound);
        btn_Sound?.AddListener(OnClickEffects);
        btn_Vibrate?.AddListener(OnClickVibrate);
    }

    protected override void OnEnable() => Refresh();

    public static bool ModeSoundOn => GamePrefs.GetInt(BuleController.SoundKey, 0) == 1;
    /// <summary>
    /// Stored as 0 for on and 1 for off, the reverse of the sound key; a missing value reads as
    /// off.
    /// </summary>
    public static bool VibrateOn => GamePrefs.GetInt(VibrateKey, 1) == 0;

    public void OnClickModeSound()
    {
        bool on = ModeSoundOn;
        GamePrefs.SetInt(BuleController.SoundKey, on ? 0 : 1);
        GamePrefs.Save();
        // The old value serves as the new mute: a switch that was on has just gone off, so the
        // music must fall silent.
        Guard(() => SoundManager.Instance.IsBackgroundMute = on);
        Refresh();
    }

    public void OnClickEffects()
    {
        Guard(() => SoundManager.Instance.IsSoundEffectMute = !SoundManager.Instance.IsSoundEffectMute);
        Refresh();
    }

    public void OnClickVibrate()
    {
        GamePrefs.SetInt(VibrateKey, VibrateOn ? 1 : 0);
        GamePrefs.Save();
        Refresh();
    }

    public void Refresh()
    {
        Bind();
        // Stays true if SoundManager throws, so the effects row then shows as on.
        bool effects = true;
        Guard(() => effects = !SoundManager.Instance.IsSoundEffectMute);
        Paint(btn_ASound, ModeSoundOn);
        Paint(btn_Sound, effects);
        Paint(btn_Vibrate, VibrateOn);
    }

    private static void Paint(Button? button, bool on)
    {
        if (button == null) return;
        if (button.Node.GetComponent<Image>() is { } img) img.Sprite = GameSprites.Icon(on ? IconSprites.ToggleOn : IconSprites.ToggleOff);
        button.Node.Parent?.FindDeep("IcnOff")?.SetActive(!on);
    }

    private void Guard(Action a)
    {
        try { a(); }
        catch (Exception e) { World.Log.Error($"Blue settings: {e.Message}"); }
    }
}
