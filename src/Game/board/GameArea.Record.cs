using BlockParty.Game.Persist;

namespace BlockParty.Game.Board;

// The game in progress as a record: written after every placement, read back by StartGame.
public sealed partial class GameArea
{
    /// <summary>The record of the game in progress, or none while nothing has been placed in it.</summary>
    public LevelRecord? GetAllBlock() => b_HaveChange ? Fill(new LevelRecord(), null) : null;

    // The record a move's save writes, and its cells, kept from move to move: it is written out
    // at once and held by nothing else.
    private readonly LevelRecord _saved = new();
    private readonly List<LevelBlockData> _savedCells = new();

    private LevelRecord Fill(LevelRecord record, List<LevelBlockData>? cells)
    {
        record.Score = i_Score;
        record.comb = comb;
        record.level_LevelLis.Clear();
        record.level_Block.Clear();
        int used = 0;
        foreach (var (key, s) in squareMap)
        {
            LevelBlockData cell;
            if (cells == null) cell = new LevelBlockData(key);
            else
            {
                if (used == cells.Count) cells.Add(new LevelBlockData());
                cell = cells[used++];
                cell.Index = key;
                cell.Type = cell.Type2 = cell.Hp2 = 0;
            }
            cell.Hp = s.Hp;
            cell.b_HaveBlock = s.b_haveColor;
            cell.ColorIndex = s.colorIndex;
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
        record.tray = TrayNow();
        // The keys alone too, in slot order, for a game that reads only them.
        foreach (var t in record.tray) record.level_Block.Add(t.key);
        record.next_Block = WithdrawnTray();
        return record;
    }

    /// <summary>Writes the game in progress and commits it (with the rest of an open transaction).</summary>
    public void SaveRecord()
    {
        if (!b_SaveRecord || !b_HaveChange) return;
        var record = Fill(_saved, _savedCells);
        try
        {
            KeepRecording();
            GameSetting.Instance.CommitRecord(level_Key, record);
        }
        catch (Exception e) { World.Log.Error($"Saving the game on board '{level_Key}' failed: {e.Message}"); }
    }
}
