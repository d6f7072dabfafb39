using BlockParty.Engine;
using BlockParty.Game.Layouts;

namespace BlockParty.Game.Modes.Bomb;

/// <summary>Puts Bomb mode into a world: its panel templates and the scene "GameB".</summary>
public static class BombBoot
{
    public static void Install(World world)
    {
        BPanelLayouts.Register(world.Resources);
        world.Scenes.Register(BSceneLayout.SceneName, _ => BSceneLayout.Build());
    }
}
