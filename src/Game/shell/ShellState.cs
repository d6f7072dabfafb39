using BlockParty.Engine;

namespace BlockParty.Game.Shell;

/// <summary>
/// What the shell's statics hold, kept per world so every test (and every host) starts
/// clean: the scene change in progress, the mode chosen on the main screen, the toast slot.
/// </summary>
internal sealed class ShellState
{
    public bool Loading;
    public string NextScene = "";
    public LoadingScene? Fade;
    public bool BlankReleased;
    /// <summary>Whether a scene change has finished since the start (the first one starts white instead of fading to it).</summary>
    public bool FirstSceneShown;
    public string StartupScene = GameApplication.DefaultStartupScene;
    public GameType GameType = GameType.A;
    public MainScene.C CIndex = MainScene.C.c1;

    public static ShellState Current
    {
        get
        {
            var world = World.Current;
            var s = world.GetService<ShellState>();
            if (s == null) { s = new ShellState(); world.SetService(s); }
            return s;
        }
    }
}
