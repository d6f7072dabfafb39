using BlockParty.Game.Persist;

namespace BlockParty.Game.Shell;

/// <summary>
/// Each mode's own sound switch ("ASound" … "DSound", 1 = on): a mode plays its effects only
/// while it is on, and its music starts muted when it is off.
/// </summary>
public static class ModeSound
{
    public const string Music = "bgm";

    // Made once: the switch is read on every effect, and a steady frame makes no garbage.
    private static readonly string[] SwitchKeys = Enum.GetValues<GameType>().Select(m => m + Archives.Sound).ToArray();

    public static string SwitchKey(GameType mode) =>
        (int)mode >= 0 && (int)mode < SwitchKeys.Length ? SwitchKeys[(int)mode] : mode + Archives.Sound;

    /// <summary>An absent switch reads as off; the daily reset turns every switch on.</summary>
    public static bool IsOn(GameType mode) => GamePrefs.GetInt(SwitchKey(mode), 0) == 1;

    public static void Set(GameType mode, bool on)
    {
        GamePrefs.SetInt(SwitchKey(mode), on ? 1 : 0);
        GamePrefs.Save();
    }

    /// <summary>Plays an effect for a mode, or nothing while the mode's sound is off.</summary>
    public static SoundSource? PlayEffect(GameType mode, string key) =>
        IsOn(mode) ? SoundManager.Instance.PlayEffect(key) : null;

    /// <summary>What a mode's main screen does when it starts: music muted as its switch says, then the track with a 1 s fade-in.</summary>
    public static void StartMusic(GameType mode)
    {
        var sound = SoundManager.Instance;
        sound.IsBackgroundMute = !IsOn(mode);
        sound.PlayBackground(Music, 1f);
    }
}
