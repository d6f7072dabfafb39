using BlockParty.Engine;

namespace BlockParty.Game.Shell;

/// <summary>The one object of the blank scene between two scenes: frees what the last scene left.</summary>
public sealed class LoadingBlankScene : Component
{
    protected override void Start()
    {
        World.Log.Info("Loading Blank Scene: release resources.");
        World.Resources.UnloadUnused();
        GC.Collect();
        ShellState.Current.BlankReleased = true;
    }
}
