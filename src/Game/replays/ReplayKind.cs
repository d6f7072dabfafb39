namespace BlockParty.Game.Replays;

/// <summary>What the player did, as the game's rules saw it. The values are stored: keep them.</summary>
public enum ReplayKind : byte
{
    // Falling blocks, each at a tick.
    Left = 1,
    Right = 2,
    TurnClockwise = 3,
    TurnAnticlockwise = 4,
    Drop = 5,
    Hold = 6,
    FastOn = 7,
    FastOff = 8,
    /// <summary>The game was put aside (a pause, leaving): rows still bursting went at once.</summary>
    Keep = 9,
    /// <summary>A game put aside was taken up again.</summary>
    Resume = 10,
    Revive = 11,
    /// <summary>The game was paused: the clock stopped, rows still bursting went at once.</summary>
    Pause = 12,
    /// <summary>Play went on after a pause (a timed game's clock ticks at once).</summary>
    Unpause = 13,

    // Block boards, one after another.
    /// <summary>A piece from slot A (3 and up: the tool tray), turned B quarter turns, its first square on row C, column D.</summary>
    Place = 20,
    Undo = 21,
    /// <summary>A tool armed: A its kind, B its strength.</summary>
    Arm = 22,
    Disarm = 23,
    /// <summary>The tray was dealt again until a piece fits (the change tool).</summary>
    Change = 25,
    BoardRevive = 26,
    /// <summary>A board tool that needs no piece (A its kind) was used on row B, column C.</summary>
    Tool = 27,
}
