namespace BlockParty.Game.Replays;

/// <summary>A replay file that cannot be read; <see cref="Reason"/> says why in a way the player can be told.</summary>
public sealed class ReplayFormatException : Exception
{
    public ReplayFormatException(ReplayFault reason, string detail) : base(detail) => Reason = reason;

    public ReplayFault Reason { get; }
}

/// <summary>Why a replay file cannot be read.</summary>
public enum ReplayFault
{
    /// <summary>Not one of this game's replay files at all (or empty).</summary>
    Foreign,
    /// <summary>A replay file whose contents were cut short or changed.</summary>
    Damaged,
    /// <summary>A replay file of a later, unknown layout.</summary>
    NewerFormat,
    /// <summary>Bigger than any replay can be.</summary>
    TooLarge,
    /// <summary>The file could not be read from the disk.</summary>
    Unreadable,
}
