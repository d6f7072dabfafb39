using BlockParty.Game.Board;

namespace BlockParty.Game.Persist;

/// <summary>One Level-mode level: its board, its size, its targets, and whether a boss guards it.</summary>
public sealed class LevelC
{
    public bool b_Boss;
    public MapSize mapSize = MapSize.Default;
    /// <summary>The target kinds, in the order their icons are shown.</summary>
    public List<PropType> NeedTypes = new();
    /// <summary>One record per cell, row by row.</summary>
    public List<LevelBlockData> levelList = new();

    /// <summary>A new level of the given size: every cell an empty record, keys running (row, column).</summary>
    public static LevelC Create(MapSize size)
    {
        var level = new LevelC { mapSize = size };
        for (int x = 0; x < size.x; x++)
            for (int y = 0; y < size.y; y++) level.levelList.Add(new LevelBlockData(x, y));
        return level;
    }
}
