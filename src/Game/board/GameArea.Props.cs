using BlockParty.Game.Persist;

namespace BlockParty.Game.Board;

// Tool pieces: a tool tray beside the normal one, whose pieces clear patterns instead of filling cells.
public sealed partial class GameArea
{
    /// <summary>
    /// Offers the pieces of a tool in the tool tray; <paramref name="callback"/> runs once, when
    /// one of them has been placed. <paramref name="level"/> is the gloves' strength (1 to 3).
    /// </summary>
    public void BuildProp(ArchivesType prop, Action? callback, int level)
    {
        SettleObstacles();
        if (Decided) return;
        RecordAction(Replays.ReplayKind.Arm, (int)prop, level);
        blockBuilder.BuildProp(prop, gameType, callback, cellSize, level);
    }

    /// <summary>Withdraws the tool tray's pieces; the tool's callback will not run.</summary>
    public void CleanProp()
    {
        SettleObstacles();
        RecordAction(Replays.ReplayKind.Disarm);
        blockBuilder.ClearProp();
    }

    /// <summary>The tool tray's pieces become the tray (the normal pieces are lost).</summary>
    public void SetBlockPropToBlockMax() => blockBuilder.SetBlockPropToBlockMax();

    /// <summary>True while a tool piece waits in the tool tray.</summary>
    public bool HasPropPiece
    {
        get
        {
            foreach (var slot in blockBuilder.randBlockProp)
                if (slot.block is { IsDestroyed: false }) return true;
            return false;
        }
    }
}
