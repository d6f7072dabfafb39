using BlockParty.Engine;

namespace BlockParty.Game.Layouts;

/// <summary>The templates of Level mode's panels, registered by path.</summary>
public static class LevelLayouts
{
    public static void Register(ResourceStore res)
    {
        EndlessLayouts.Register(res);
        res.RegisterTemplate(Modes.Level.CHelpPanel.Path, LevelMapLayouts.HelpPanel);
        LevelRewardLayouts.Register(res);
        LevelEditorLayouts.Register(res);
    }
}
