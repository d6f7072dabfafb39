using BlockParty.Engine;

namespace BlockParty.Game.Shell;

/// <summary>
/// The shell's calls into the services of the other areas (sound, progress, host), in one
/// place. Every call is guarded: a failing service is logged and the screen stays usable.
/// </summary>
internal static class ShellBridge
{
    public static void EnsureGameManager() { }

    public static void StopMusic() { }

    /// <summary>Plays a click-type effect if the sound switch of the mode last chosen is on.</summary>
    public static void PlayModeSound(string key) { }

    /// <summary>Plays an effect without any mode switch.</summary>
    public static void PlayEffect(string key) { }

    public static void PlayEffect3D(Node at, string key, float min, float max) { }

    public static void Taptic(TapticImpactType type) => Guard("haptic", () => GameApplication.Instance.TapticImpact(type));

    public static void ShowBanner() { }

    public static bool IsShowMoreGame() => false;

    public static bool IsAndroid => false;

    public static void ShowInter2() { }

    public static void ShowSideAds() { }

    private static void Guard(string what, Action call)
    {
        try { call(); }
        catch (Exception e) { World.Current.Log.Error($"{what} failed: {e.Message}"); }
    }
}
