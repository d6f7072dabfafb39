using BlockParty.Game.Persist;

namespace BlockParty.Game.Modes.Level;

/// <summary>The level progress the map and the home panel read: levels passed, the level count, boss levels.</summary>
public static class LevelProgress
{
    /// <summary>"CLevel": how many levels are passed; the 0-based level of that number is the current one.</summary>
    public static int Passed => Math.Max(0, Archives.GetArchiveCount(ArchivesType.CLevel, 0));

    /// <summary>How many levels the map offers (the settings asset's CMaxLevel).</summary>
    public static int MaxLevel => Math.Max(0, GameSetting.Instance.CMaxLevel);

    /// <summary>Every level is passed: the start button has no next level to open.</summary>
    public static bool AllPassed => Passed >= MaxLevel;

    /// <summary>The authored data of a 0-based level, or none when the asset has no such level.</summary>
    public static LevelC? Data(int index)
    {
        var list = GameSetting.Instance.Clis_LevelC;
        return index >= 0 && index < list.Count ? list[index] : null;
    }

    public static bool IsBoss(int index) => Data(index)?.b_Boss == true;
}
