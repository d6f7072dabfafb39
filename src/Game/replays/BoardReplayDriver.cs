namespace BlockParty.Game.Replays;

/// <summary>A block-board replay on its screen: one action every <see cref="Interval"/> seconds at ×1.</summary>
public sealed class BoardReplayDriver : IReplayDriver
{
    /// <summary>Seconds between two placements at ×1: the drop and its clear have time to show.</summary>
    public const float Interval = 0.7f;

    private readonly BoardReplayHost _host;
    private readonly ReplayRun _run;
    private readonly Action? _leave;
    private float _wait = Interval;

    public BoardReplayDriver(BoardReplayHost host, Replay replay, Action? leave)
    {
        _host = host;
        _leave = leave;
        Replay = replay;
        _run = new ReplayRun(replay);
        host.Begin(replay);
    }

    public Replay Replay { get; }
    public bool Finished { get; private set; }
    public int Done => _run.Next;
    public int Total => Replay.Actions.Count;
    public bool InSeconds => false;
    // The top of a board's screen holds what a watcher follows (score, best, a level's targets);
    // the bottom holds the tools, which a replay does not use: the bar covers those.
    public bool BarOnTop => false;
    public ReplayRun Run => _run;

    public void Advance(float seconds, float speed)
    {
        if (Finished || speed <= 0f) return;
        _wait -= seconds * speed;
        while (_wait <= 0f && !Finished)
        {
            _wait += Interval;
            StepOnce();
        }
    }

    public void StepOnce()
    {
        if (Finished) return;
        if (!_host.Step(_run) || _run.ActionsDone) Finished = true;
    }

    public void Leave()
    {
        _host.Board.Playback = null;
        _leave?.Invoke();
    }
}
