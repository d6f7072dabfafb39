namespace BlockParty.Game.Replays;

/// <summary>A replay being played: which action comes next.</summary>
public sealed class ReplayRun(Replay replay)
{
    public Replay Replay { get; } = replay;
    /// <summary>The next action to apply.</summary>
    public int Next { get; private set; }
    public bool ActionsDone => Next >= Replay.Actions.Count;
    /// <summary>Set by the board once the game has played out (no actions left, the game over).</summary>
    public bool Finished { get; set; }

    public ReplayAction? Peek => ActionsDone ? null : Replay.Actions[Next];

    /// <summary>Falling blocks: the actions recorded before the tick about to run.</summary>
    public void ApplyDue(Modes.Falling.DGamePanel panel)
    {
        while (!ActionsDone && Replay.Actions[Next].Tick <= panel.SimTick)
        {
            var a = Replay.Actions[Next++];
            panel.Apply(a);
        }
    }

    /// <summary>Takes the next action (block boards play them one after another).</summary>
    public ReplayAction? Take() => ActionsDone ? null : Replay.Actions[Next++];
}
