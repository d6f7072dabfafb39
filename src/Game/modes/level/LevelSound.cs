using BlockParty.Engine;
using BlockParty.Game.Shell;

namespace BlockParty.Game.Modes.Level;

/// <summary>Level mode's effects, played only while the mode's sound switch ("CSound") is on.</summary>
public static class LevelSound
{
    /// <summary>Through the scene's controller when there is one, else with the same switch.</summary>
    public static void Play(string name)
    {
        if (CController.Instance is { } c) { c.PlaySound(name); return; }
        try { ModeSound.PlayEffect(GameType.C, name); }
        catch (Exception e) { World.Current.Log.Error($"Level-mode sound '{name}' failed: {e.Message}"); }
    }
}
