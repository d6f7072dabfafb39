using BlockParty.Game.Board;
using BlockParty.Game.Persist;

namespace BlockParty.Game.Replays;

/// <summary>
/// Plays a recorded block-board game on a board, one action at a time, through the same calls
/// the player's actions made. A mode whose screen adds to an action (Classic's undo takes its
/// points back, a level's tools) gives its own host.
/// </summary>
public class BoardReplayHost(GameArea board)
{
    public GameArea Board { get; } = board;

    /// <summary>Starts the recorded game on the board, as it began.</summary>
    public virtual void Begin(Replay r)
    {
        Board.b_SaveRecord = false;
        Board.Playback = r;
        Board.blockBuilder.GroudCount = r.StartDeals;
        Board.StartGame(r.StartScore, r.StartCells.Count > 0 ? r.StartCells : null, r.StartTray.Count > 0 ? r.StartTray : null, r.StartComb);
    }

    public virtual void Undo() => Board.OnBacktrack();
    public virtual void Arm(ArchivesType tool, int strength) => Board.BuildProp(tool, null, strength);
    public virtual void Disarm() => Board.CleanProp();
    public virtual void Change() => Board.RefreshNextBlockProp();
    public virtual void Revive() => Board.OnRevive();
    public virtual void Tool(int kind, int x, int y) { }

    /// <summary>The game was left and taken up again: the board is built again from its record, as coming back does.</summary>
    public virtual void Resume()
    {
        var record = Board.GetAllBlock();
        if (record == null) return;
        Resume(record);
    }

    protected virtual void Resume(LevelRecord record) =>
        Resuming(() => Board.StartGame(record.Score, record.level_LevelLis, record.level_Block, record.comb, record.next_Block, record.tray));

    protected void Resuming(Action start)
    {
        Board.PlaybackResuming = true;
        try { start(); }
        finally { Board.PlaybackResuming = false; }
    }

    /// <summary>What the board must have done before the next action is applied.</summary>
    protected virtual void BeforeAction(ReplayAction next) { }

    /// <summary>Applies the next action; false when none is left or it could not be played (that is logged).</summary>
    public bool Step(ReplayRun run)
    {
        if (run.Peek is not { } next) return false;
        BeforeAction(next);
        if (run.Take() is not { } a) return false;
        switch (a.Kind)
        {
            case ReplayKind.Place:
                if (Board.PlaceRecorded(a)) return true;
                BlockParty.Engine.World.Current.Log.Warning($"Replay: placement {run.Next} ({a.A} at {a.C}, {a.D}) does not fit; the replay stops");
                return false;
            case ReplayKind.Undo: Undo(); break;
            case ReplayKind.Arm: Arm((ArchivesType)a.A, a.B); break;
            case ReplayKind.Disarm: Disarm(); break;
            case ReplayKind.Change: Change(); break;
            case ReplayKind.BoardRevive: Revive(); break;
            case ReplayKind.Resume: Resume(); break;
            case ReplayKind.Tool: Tool(a.A, a.B, a.C); break;
            default:
                BlockParty.Engine.World.Current.Log.Warning($"Replay: {a.Kind} is not a block-board action; the replay stops");
                return false;
        }
        return true;
    }
}
