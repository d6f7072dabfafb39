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
        {
            var cell = new LevelBlockData(key) { Hp = s.Hp, b_HaveBlock = s.b_haveColor, ColorIndex = s.colorIndex };
            // Obstacles go into the record too, so a resumed game has them; one already ending does not.
            if (s.cLevelProp is { b_die: false, IsDestroyed: false } prop && ObstacleKinds.Template(s.propType) != null)
            {
                cell.Type = (int)s.propType;
                cell.Hp = prop.SavedHp;
            }
            if (s.cLevelProp2 is { b_die: false, IsDestroyed: false } layer && ObstacleKinds.Template2(s.propType2) != null)
            {
                cell.Type2 = (int)s.propType2;
                cell.Hp2 = layer.SavedHp;
            }
            record.level_LevelLis.Add(cell);
        }
        foreach (var piece in dmBlocks.Values) record.level_Block.Add(piece.BlockConfig.key);
        record.next_Block = WithdrawnTray();
        return record;
    }

    /// <summary>Writes the game in progress and commits it (with the rest of an open transaction).</summary>
    public void SaveRecord()
    {
        if (!b_SaveRecord) return;
        var record = GetAllBlock();
        if (record == null) return;
        try
        {
            KeepRecording();
            GameSetting.Instance.CommitRecord(level_Key, record);
        }
        catch (Exception e) { World.Log.Error($"Saving the game on board '{level_Key}' failed: {e.Message}"); }
    }
}
