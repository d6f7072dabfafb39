namespace BlockParty.Game.Persist;

/// <summary>A daily challenge of Blue mode: a prepared 9 x 9 board and the score that passes it.</summary>
public sealed class LevelBule
{
    public const int Size = 9;

    public int NeedScore;
    public List<LevelBlockData> levelList = new();

    /// <summary>A new level: 81 empty cells, row by row.</summary>
    public static LevelBule CreateEmpty()
    {
        var level = new LevelBule();
        for (int x = 0; x < Size; x++)
            for (int y = 0; y < Size; y++) level.levelList.Add(new LevelBlockData(x, y));
        return level;
    }
}
