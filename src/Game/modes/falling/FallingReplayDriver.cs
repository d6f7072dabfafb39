using BlockParty.Game.Replays;

namespace BlockParty.Game.Modes.Falling;

/// <summary>A falling-block replay on the mode's real board, at the speed the watch panel sets.</summary>
public sealed class FallingReplayDriver(DGamePanel panel, Replay replay) : IReplayDriver
{
    public Replay Replay { get; } = replay;
    public DGamePanel Panel { get; } = panel;
    public bool Finished => Panel.IsDestroyed || Panel.Playback?.Finished != false;
    public int Done => Math.Min(Panel.SimTick, Replay.Ticks) / Replay.TicksPerSecond;
    public int Total => Replay.Ticks / Replay.TicksPerSecond;
    public bool InSeconds => true;
    // The well's score is at the top; the buttons the bar covers at the bottom do nothing in a replay.
    public bool BarOnTop => false;


    // The board runs its own ticks; the watch only sets how fast.
    public void Advance(float seconds, float speed) => Panel.PlaybackSpeed = speed;

    public void StepOnce()
    {
        var run = Panel.Playback;
        if (run == null || Finished) return;
        // On to the tick the next action is due at, and that action.
        int due = run.Peek?.Tick ?? Replay.Ticks;
        int next = run.Next;
        for (int guard = 0; guard < 100_000 && !run.Finished && run.Next == next && Panel.SimTick <= due; guard++) Panel.RunTick();
    }

    public void Leave() => FallingServices.Close(Panel);
}
