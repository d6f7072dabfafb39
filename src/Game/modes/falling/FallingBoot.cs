/*
 * Install registers the mode's layouts, its scene builder and its replay watcher; BuildScene runs
 * later, through the scene registration, and puts the main panel on the canvas.
 */
using BlockParty.Engine;
using BlockParty.Game.Layouts;
using BlockParty.Game.Shell;

namespace BlockParty.Game.Modes.Falling;

/// <summary>Puts the falling-block mode into a world: its templates and the scene "GameD".</summary>
public static class FallingBoot
{
    /// <summary>
    /// FallingServices.ReloadGameD goes to the scene by this same name.
    /// </summary>
    public const string SceneName = "GameD";

    public static void Install(World world)
    {
        DPieceLayouts.Register(world.Resources);
        DPanelLayouts.Register(world.Resources);
        world.Scenes.Register(SceneName, BuildScene);
        // Watch shows a tip and opens no board when the replay's rules or mode don't fit.
        Replays.ReplayFiles.Watchers[GameType.D] = r => DMainPanel.Watch(r, Replays.ReplayTexts.Replay);
    }

    private static void BuildScene(Scene scene)
    {
        // Comes first because the panel below is parented to UICanva.Canvas.
        UICanva.Build();
        var main = FallingServices.CreatePool("D/DMainPanel", UICanva.Canvas);
        if (main == null) World.Current.Log.Error("GameD: the main panel is missing");
    }
}
