namespace BlockParty.Game.Modes.Level;

/// <summary>Opens the start panel of a level (numbered from 1) from the map, the start button or a tip.</summary>
public static class LevelStart
{
    public static void Open(int level)
    {
        if (level < 1 || level > LevelProgress.MaxLevel)
        {
            BlockParty.Engine.World.Current.Log.Warning($"No level {level} to start");
            return;
        }
        // Until a level is authored its button says it is coming rather than doing nothing.
        if (!CStartLevelPanel.Open(level)) CController.ComingSoon("level " + level);
    }
}
