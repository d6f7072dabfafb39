using BlockParty.Game.Persist;

namespace BlockParty.Game.Board;

// The game in progress as a record: written after every placement, read back by StartGame.
public sealed partial class GameArea
{
    /// <summary>The record of the game in progress, or none while nothing has been placed in it.</summary>
    public LevelRecord? GetAllBlock()
    {
        if (!b_HaveChange) return null;
        var record = new LevelRecord { Score = i_Score, comb = comb };
        foreach (var (key, s) in squareMap)
            record.level_LevelLis.Add(new LevelBlockData(key) { Hp = s.Hp, b_HaveBlock = s.b_haveColor, ColorIndex = s.colorIndex });
        foreach (var piece in dmBlocks.Values) record.level_Block.Add(piece.BlockConfig.key);
        return record;
    }

    /// <summary>Writes the game in progress and commits it (with the rest of an open transaction).</summary>
    public void SaveRecord()
    {
        if (!b_SaveRecord) return;
        var record = GetAllBlock();
        if (record == null) return;
        try { GameSetting.Instance.CommitRecord(level_Key, record); }
        catch (Exception e) { World.Log.Error($"Saving the game on board '{level_Key}' failed: {e.Message}"); }
    }
}
