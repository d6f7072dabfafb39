using BlockParty.Engine;
using BlockParty.Game.Host;
using BlockParty.Game.Persist;

namespace BlockParty.Game.Shell;

/// <summary>
/// The shell's calls into the services of the other areas (sound, progress, host), in one
/// place. Every call is guarded: a failing service is logged and the screen stays usable.
/// </summary>
internal static class ShellBridge
{
    public static void EnsureGameManager() => Guard("game manager", () => _ = GameManager.Inst);

    public static void StopMusic() => Guard("music", () => SoundManager.Instance.StopBackground());

    /// <summary>True while the sound switch of the mode last chosen on the main screen is on (an absent key reads off).</summary>
    public static bool ModeSoundOn => World.Current.Store.GetInt(ModeSound.SwitchKey(MainScene.gameType), 0) == 1;

    /// <summary>Plays a click-type effect if the sound switch of the mode last chosen is on.</summary>
    public static void PlayModeSound(string key)
    {
        if (ModeSoundOn) PlayEffect(key);
    }

    /// <summary>Plays an effect without any mode switch.</summary>
    public static void PlayEffect(string key)
    {
        // Guarded by hand: a closure per click would be garbage on every tap.
        try { SoundManager.Instance.PlayEffect(key); }
        catch (Exception e) { World.Current.Log.Error($"sound failed: {e.Message}"); }
    }

    public static void PlayEffect3D(Node at, string key, float min, float max) =>
        Guard("sound", () => SoundManager.Instance.PlayEffect(at, key, min, max));

    public static void Taptic(TapticImpactType type) => Guard("haptic", () => WqUtils.TapticImpact(type));

    public static void ShowBanner() => Guard("banner", ADHelper.ShowBanner);

    /// <summary>The host's more-games configuration; a failure reads as the host's fallback.</summary>
    public static bool IsShowMoreGame()
    {
        try { return SDKManager.Instance.IsShowMoreGame(); }
        catch (Exception e) { World.Current.Log.Error($"isShowMoreGame failed: {e.Message}"); return true; }
    }

    public static bool IsAndroid
    {
        get
        {
            try { return SDKManager.Instance.isAndroid; }
            catch (Exception e) { World.Current.Log.Error($"host check failed: {e.Message}"); return false; }
        }
    }

    public static void ShowInter2() => Guard("interstitial", ADHelper.ShowInter2);

    public static void ShowSideAds() => Guard("side ads", () =>
    {
        Sdk.CurrentSDK.CustomAdLeftPoint();
        Sdk.CurrentSDK.CustomAdRightPoint();
    });

    private static void Guard(string what, Action call)
    {
        try { call(); }
        catch (Exception e) { World.Current.Log.Error($"{what} failed: {e.Message}"); }
    }
}
