using BlockParty.Game.Persist;

namespace BlockParty.Game.Board;

/// <summary>What the board knows of each obstacle kind: its template, whether it reports its end, and what its cell clears.</summary>
public static class ObstacleKinds
{
    /// <summary>Template folder prefix: obstacle templates are pooled as UI objects.</summary>
    public const string Prefix = "C/Prop_";

    /// <summary>The template of a primary obstacle, or null for kinds that are never built on a cell.</summary>
    public static string? Template(PropType kind) => kind switch
    {
        PropType.Panda => "C/Prop_Panda",
        PropType.Bottle => "C/Prop_Bottle",
        PropType.Airplane => "C/Prop_Airplane",
        PropType.IceBlock => "C/Prop_IceBlock",
        PropType.Pearl => "C/Prop_Pearl",
        PropType.Bubble => "C/Prop_Bubbles",
        PropType.Hat => "C/Prop_Pigeon",
        PropType.Magnet => "C/Prop_Magnet",
        PropType.MusicBox => "C/Prop_MusicBox",
        PropType.Note => "C/Prop_Note",
        PropType.Balloon => "C/Prop_Balloon",
        PropType.Diamond => "C/Prop_Diamond",
        PropType.Sapphire => "C/Prop_Sapphire",
        PropType.LaserBall_X => "C/Prop_LaserBall_X",
        PropType.LaserBall_Y => "C/Prop_LaserBall_Y",
        PropType.LaserBall_XY => "C/Prop_LaserBall_XY",
        PropType.ColorChange => "C/Prop_ColorChange",
        PropType.IceBomm => "C/Prop_IceBomm",
        PropType.DiamondsEndPoint => "C/Prop_DiamondEndPoint",
        PropType.Gift => "C/Prop_Gift",
        _ => null,
    };

    /// <summary>The template of a secondary obstacle (the layer on top): ice or bubbles only.</summary>
    public static string? Template2(PropType kind) => kind switch
    {
        PropType.IceBlock => "C/Prop_IceBlock",
        PropType.Bubble => "C/Prop_Bubbles",
        _ => null,
    };

    /// <summary>Every template path, for registering and checking.</summary>
    public static IEnumerable<string> AllTemplates()
    {
        var seen = new HashSet<string>();
        foreach (PropType k in Enum.GetValues<PropType>())
            if (Template(k) is { } t && seen.Add(t)) yield return t;
    }

    /// <summary>Whether the board's report hook listens to this primary kind's end.</summary>
    public static bool Reports(PropType kind) => kind switch
    {
        PropType.Airplane or PropType.Bubble or PropType.Magnet or PropType.MusicBox
            or PropType.Sapphire or PropType.DiamondsEndPoint or PropType.MoveBlock or PropType.Pigeon => false,
        PropType.None or PropType.End => false,
        _ => true,
    };

    /// <summary>What the cell clears when its obstacle explodes; these kinds also take the colour away.</summary>
    public static CleanType Pattern(PropType kind) => kind switch
    {
        PropType.Balloon => CleanType.Square3x3,
        PropType.LaserBall_X => CleanType.Row,
        PropType.LaserBall_Y => CleanType.Column,
        PropType.LaserBall_XY => CleanType.RowAndColumn,
        _ => CleanType.None,
    };

    /// <summary>Why a cell record cannot be built on a board of the given size, or null when it can.</summary>
    public static string? CellError(LevelBlockData cell, int rows, int columns)
    {
        var k = cell.Index;
        if (k.x < 0 || k.x >= rows || k.y < 0 || k.y >= columns) return $"cell {k} lies off its {rows} x {columns} board";
        if (cell.Type != 0 && (cell.Type < 0 || !Enum.IsDefined((PropType)cell.Type) || Template((PropType)cell.Type) == null))
            return $"cell {k} names the kind {Describe(cell.Type)}, which cannot lie on a cell";
        if (cell.Type == (int)PropType.DiamondsEndPoint)
            return $"cell {k} names the kind DiamondsEndPoint, which the board builds by itself";
        if (cell.Type2 != 0 && Template2((PropType)cell.Type2) == null)
            return $"cell {k} names the layer kind {Describe(cell.Type2)}; only IceBlock and Bubble lie on top";
        return null;
    }

    private static string Describe(int type) => Enum.IsDefined((PropType)type) ? ((PropType)type).ToString() : type.ToString();
}
