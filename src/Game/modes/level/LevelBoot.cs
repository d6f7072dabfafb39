using BlockParty.Engine;
using BlockParty.Game.Layouts;

namespace BlockParty.Game.Modes.Level;

/// <summary>Puts Level mode into a world: its panel templates and the scene "GameC".</summary>
public static class LevelBoot
{
    public static void Install(World world)
    {
        LevelLayouts.Register(world.Resources);
        world.Scenes.Register(LevelScene.SceneName, _ => LevelSceneLayout.Build());
    }
}
