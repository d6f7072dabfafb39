using BlockParty.Engine;
using BlockParty.Game.Shell;

namespace BlockParty.Game.Widgets;

/// <summary>The reward flight's sounds go through the sound switch of the mode on screen; the falling-block mode has none of them.</summary>
internal static class FlightSound
{
    public static void Play(string key)
    {
        var mode = MainScene.gameType;
        if (mode == GameType.D) return;
        try { ModeSound.PlayEffect(mode, key); }
        catch (Exception e) { World.Current.Log.Error($"Reward flight sound '{key}' failed: {e.Message}"); }
    }
}
