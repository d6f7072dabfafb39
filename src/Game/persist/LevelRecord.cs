using System.Text.Json.Serialization;

namespace BlockParty.Game.Persist;

/// <summary>A game in progress: the running score, its streak, one entry per square, and the tray's piece keys.</summary>
public sealed class LevelRecord
{
    public int Score;
    public List<LevelBlockData> level_LevelLis = new();
    public List<string> level_Block = new();
    /// <summary>The clear streak the game had reached; records written before it was kept read as none.</summary>
    public int comb;
    /// <summary>
    /// The refill an undo took back, which the next placement deals again: kept here so that
    /// quitting between the undo and that placement cannot roll a different tray. Absent when
    /// no undo is pending, and in records written before it was kept.
    /// </summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public List<TrayPieceData>? next_Block;
    /// <summary>
    /// The tray as it lay: each piece with its slot, turn, colour and obstacle, so a resumed game
    /// shows the same pieces in the same places. Records written before it was kept have only
    /// <see cref="level_Block"/>.
    /// </summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public List<TrayPieceData>? tray;
}
