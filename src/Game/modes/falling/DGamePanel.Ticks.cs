using BlockParty.Engine;
using BlockParty.Game.Replays;
using BlockParty.Game.Shell;

namespace BlockParty.Game.Modes.Falling;

// The well's rules run on a fixed step of their own, whatever the frame rate: the fall, the lock
// delay, the row bursts, the "Ready" moment and the timed game's clock all count ticks. So the
// same actions at the same ticks give the same game on any machine, and a replay is exact.
public sealed partial class DGamePanel
{
    public const float Tick = 1f / Replay.TicksPerSecond;

    /// <summary>Ticks of play begun since the game started (kept with a game put aside).</summary>
    public int SimTick;
    private float _unspent;
    private bool _inTick, _saveDue;

    /// <summary>The random source of this game's pieces.</summary>
    public GameRandom Rules = new(0);

    /// <summary>The game being recorded; none while a replay plays.</summary>
    public Replay? Recording;
    /// <summary>The replay this board plays back instead of taking the player's actions.</summary>
    public ReplayRun? Playback;
    public bool IsPlayback => Playback != null;

    // Calls the rules make after a delay, in ticks (the scheduler runs on frame time).
    private sealed record Later(int Due, string Name, Action Call);
    private readonly List<Later> _later = new();
    private bool _clockRunning;
    private int _clockDue;

    private static int Ticks(float seconds) => (int)MathF.Round(seconds * Replay.TicksPerSecond);

    private void After(string name, Action call, float seconds)
    {
        Cancel(name);
        _later.Add(new Later(SimTick + Ticks(seconds), name, call));
    }

    private void Cancel(string name) => _later.RemoveAll(l => l.Name == name);

    /// <summary>Runs the ticks this frame's time has made due (scaled for a replay being watched).</summary>
    private void AdvanceTicks(float dt)
    {
        _unspent += dt;
        // A long stall (a dragged window, a breakpoint) does not fast-forward the well in one frame.
        if (_unspent > 0.25f && !IsPlayback) _unspent = 0.25f;
        while (_unspent >= Tick - 1e-6f)
        {
            _unspent -= Tick;
            RunTick();
            if (Playback is { Finished: true }) { _unspent = 0; break; }
        }
    }

    /// <summary>One step of the rules; a replay first applies the actions recorded at it.</summary>
    public void RunTick()
    {
        Playback?.ApplyDue(this);
        SimTick++;
        _inTick = true;
        try
        {
            for (int i = 0; i < _later.Count; i++)
            {
                var later = _later[i];
                if (later.Due > SimTick) continue;
                _later.RemoveAt(i);
                i--;
                try { later.Call(); }
                catch (Exception e) { World.Log.Error($"DGamePanel: a timed step failed: {e}"); }
            }
            if (_clockRunning && SimTick >= _clockDue)
            {
                _clockDue += Replay.TicksPerSecond;
                UpdateTimer();
            }
            StepBursts(Tick);
            if (!isgo || b_GameEnd || dBlocks_Now == null) return;
            timeDown -= Tick * f_gameSpeed * f_addSpeed;
            if (timeDown <= 0)
            {
                MoveDown();
                timeDown = f_interval;
            }
            if (modernRules) StepLockDelay(Tick);
        }
        finally
        {
            _inTick = false;
            // A save during a tick waits for its end, so a game put aside is the state between two ticks.
            if (_saveDue) { _saveDue = false; SaveGame(); }
        }
    }

    private void Record(ReplayKind kind)
    {
        if (Recording == null || IsPlayback) return;
        Recording.Actions.Add(new ReplayAction(kind, SimTick));
    }

    /// <summary>Applies a recorded action the way the player's control did.</summary>
    public void Apply(ReplayAction a)
    {
        switch (a.Kind)
        {
            case ReplayKind.Left: Shift(-1); break;
            case ReplayKind.Right: Shift(1); break;
            case ReplayKind.TurnClockwise: Turn(clockwise: true); break;
            case ReplayKind.TurnAnticlockwise: Turn(clockwise: false); break;
            case ReplayKind.Drop: ToDown(); break;
            case ReplayKind.Hold: TakeHold(); break;
            case ReplayKind.FastOn: SetFast(true); break;
            case ReplayKind.FastOff: SetFast(false); break;
            case ReplayKind.Keep: FinishBursts(); break;
            case ReplayKind.Pause: PauseRules(); break;
            case ReplayKind.Unpause: UnpauseRules(); break;
            case ReplayKind.Resume: ResumeHere(); break;
            case ReplayKind.Revive: ReviveRules(); break;
            default: World.Log.Warning($"DGamePanel: a replay action {a.Kind} is not a falling-block action"); break;
        }
    }

    /// <summary>Play goes on from a game put aside, exactly as a fresh board continues it from its record.</summary>
    private void ResumeHere()
    {
        var kept = Snapshot();
        _later.Clear();
        StopClock();
        StopBursts(revive: false);
        StopBursts(revive: true);
        ShowAllMoved();
        isgo = false;
        isNotMoveDown = false;
        f_gameSpeed = SpeedOf(dGameType);
        f_addSpeed = 1f;
        if (kept == null || !Restore(kept)) return;
        CleanRowTest();
        After(nameof(BeginPlay), Continue, ReadyTime);
    }

    /// <summary>The finished game goes onto the replay shelf (it goes on recording if revived).</summary>
    private void KeepReplay()
    {
        if (Recording == null) return;
        var r = Recording.Copy();
        r.Score = i_Score;
        r.Ticks = SimTick;
        r.Ended = new DateTimeOffset(World.WallClock.Now).ToUnixTimeSeconds();
        try { ReplayShelf.Keep(World, r); }
        catch (Exception e) { World.Log.Error($"DGamePanel: keeping the replay failed: {e.Message}"); }
    }
}
