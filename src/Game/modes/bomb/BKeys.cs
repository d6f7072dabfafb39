using BlockParty.Game.Persist;

namespace BlockParty.Game.Modes.Bomb;

/// <summary>Bomb mode's counters and texts in one place.</summary>
public static class BKeys
{
    public const string B = Archives.TypeB;
    public const string DayCounter = Archives.TypeB + Archives.UseTimes;
    /// <summary>Set while the revive offer of the run has been shown.</summary>
    public const string ReviveShown = "BRevivePanel";
    public const int EnergyFull = 1000;
    public const int ToolPrice = 500;
    public const int EnergyGold = 100, EnergyGoldVideo = 200;

    public static int Count(ArchivesType type) => Archives.GetArchiveCount(type, B);
    public static int Add(ArchivesType type, int add) => Archives.AddArchiveCount(type, B, add);
    public static int DayCount(ArchivesType type) => Archives.GetArchiveCount(type, DayCounter);
    public static void AddDay(ArchivesType type) => Archives.AddArchiveCount(type, DayCounter, 1);
}
