using BlockParty.Game.Board;

namespace BlockParty.Game.Modes.Level.Editor;

/// <summary>What the editor's palette offers of one kind: its hit points' range and the value a new one starts at.</summary>
public readonly record struct EditorKind(PropType Kind, int MinHp, int MaxHp, int StartHp, bool IsLayer = false);

/// <summary>
/// The obstacles and layers a player can paint, with the hit points each may carry: the values the
/// shipped levels use, where the board is known to play them well.
/// </summary>
public static class EditorKinds
{
    public static readonly EditorKind[] Obstacles =
    [
        new(PropType.Panda, 0, 2, 0),
        new(PropType.Bottle, 0, 1, 0),
        new(PropType.Pearl, 0, 1, 1),
        new(PropType.Diamond, 0, 0, 0),
        new(PropType.Airplane, 0, 0, 0),
        new(PropType.Hat, 0, 2, 2),
        new(PropType.Magnet, 0, 0, 0),
        new(PropType.MusicBox, 0, 2, 2),
        new(PropType.Balloon, 8, 8, 8),
        new(PropType.Sapphire, 4, 4, 4),
        new(PropType.LaserBall_X, 0, 0, 0),
        new(PropType.LaserBall_Y, 0, 0, 0),
        new(PropType.LaserBall_XY, 0, 0, 0),
        new(PropType.ColorChange, 2, 2, 2),
        new(PropType.IceBomm, 5, 5, 5),
        // A gift opens to the square of its colour (hit points + 1).
        new(PropType.Gift, 0, 6, 0),
    ];

    public static readonly EditorKind[] Layers =
    [
        new(PropType.IceBlock, 0, 1, 0, true),
        new(PropType.Bubble, 0, 0, 0, true),
    ];

    public static EditorKind? Of(PropType kind)
    {
        foreach (var k in Obstacles) if (k.Kind == kind) return k;
        foreach (var k in Layers) if (k.Kind == kind) return k;
        return null;
    }

    /// <summary>The kinds a level can ask the player to collect, and the kind on the board that feeds each.</summary>
    public static readonly PropType[] Targets =
    [
        PropType.Panda, PropType.Bottle, PropType.Pearl, PropType.Diamond, PropType.Pigeon, PropType.Note,
        PropType.Balloon, PropType.LaserBall_X, PropType.LaserBall_Y, PropType.LaserBall_XY, PropType.ColorChange,
        PropType.Gift, PropType.IceBlock, PropType.Bubble,
    ];
}
