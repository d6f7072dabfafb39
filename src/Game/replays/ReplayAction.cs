namespace BlockParty.Game.Replays;

/// <summary>One recorded action: falling games place it at a tick of the fixed step, boards in order.</summary>
public readonly record struct ReplayAction(ReplayKind Kind, int Tick = 0, int A = 0, int B = 0, int C = 0, int D = 0)
{
    /// <summary>How many numbers after the kind an action of this kind stores.</summary>
    public static int ArgCount(ReplayKind kind) => kind switch
    {
        ReplayKind.Place => 4,
        ReplayKind.Arm => 2,
        ReplayKind.Tool => 3,
        _ => 0,
    };

    public static bool Known(ReplayKind kind) => Enum.IsDefined(kind);
}
