namespace BlockParty.Game.Replays;

/// <summary>What the watch panel needs of a replay playing on a mode's real board.</summary>
public interface IReplayDriver
{
    Replay Replay { get; }
    /// <summary>Lets <paramref name="seconds"/> of the game pass at <paramref name="speed"/> (0: standing still).</summary>
    void Advance(float seconds, float speed);
    /// <summary>Plays the next action at once.</summary>
    void StepOnce();
    /// <summary>How far the replay has come, of <see cref="Total"/>: actions, or seconds of play.</summary>
    int Done { get; }
    int Total { get; }
    /// <summary><see cref="Done"/> and <see cref="Total"/> count seconds (shown as a clock).</summary>
    bool InSeconds { get; }
    /// <summary>The watch bar belongs at the top of the screen (the mode's own controls are at the bottom otherwise).</summary>
    bool BarOnTop { get; }
    /// <summary>The game has played out.</summary>
    bool Finished { get; }
    /// <summary>The board the replay played on goes back to what it was.</summary>
    void Leave();
}
