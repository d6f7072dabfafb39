using BlockParty.Engine;
using BlockParty.Game.Persist;

namespace BlockParty.Game.Board;

/// <summary>A named picture of an obstacle kind and how to draw it.</summary>
public readonly record struct ObstaclePicture(string Name, Func<Sprite> Draw);

/// <summary>
/// Everything the game needs to know about one obstacle kind, in one place: the template its
/// objects are built from (and the builder that makes it, which adds the kind's class), whether
/// its end is reported to the level, what its cell clears when it explodes and its pictures.
/// The board, the templates and the art all read it.
/// </summary>
public sealed record ObstacleKind(PropType Kind, string Template, Func<Node> Build)
{
    /// <summary>It may also lie on top of a square as its second layer (ice, bubbles).</summary>
    public bool Layer { get; init; }
    /// <summary>The board's report hook listens to its end.</summary>
    public bool Reports { get; init; } = true;
    /// <summary>What its cell clears when it explodes; such kinds also take the colour away.</summary>
    public CleanType Clears { get; init; }
    /// <summary>The board places it by itself (never named by a cell record), and its cell keeps no kind.</summary>
    public bool BoardOwned { get; init; }
    public IReadOnlyList<ObstaclePicture> Pictures { get; init; } = [];
}

/// <summary>What the board knows of each obstacle kind: read from the kinds' descriptions.</summary>
public static class ObstacleKinds
{
    /// <summary>Template folder prefix: obstacle templates are pooled as UI objects.</summary>
    public const string Prefix = "C/Prop_";

    private static Dictionary<PropType, ObstacleKind> _kinds = new();
    private static IReadOnlyList<ObstacleKind> _all = [];

    /// <summary>Takes the descriptions of every kind; the game does this once as its code loads.</summary>
    public static void Describe(IReadOnlyList<ObstacleKind> kinds)
    {
        var map = new Dictionary<PropType, ObstacleKind>();
        foreach (var k in kinds)
        {
            if (!k.Template.StartsWith(Prefix, StringComparison.Ordinal))
                throw new ArgumentException($"the template {k.Template} of {k.Kind} lies outside {Prefix}");
            if (!map.TryAdd(k.Kind, k)) throw new ArgumentException($"the kind {k.Kind} is described twice");
        }
        _kinds = map;
        _all = kinds;
    }

    /// <summary>Every described kind, in the order of their descriptions.</summary>
    public static IReadOnlyList<ObstacleKind> All => _all;

    /// <summary>The description of a kind, or null for kinds that are never built on a cell.</summary>
    public static ObstacleKind? Of(PropType kind) => _kinds.GetValueOrDefault(kind);

    /// <summary>The template of a primary obstacle, or null for kinds that are never built on a cell.</summary>
    public static string? Template(PropType kind) => Of(kind)?.Template;

    /// <summary>The template of a secondary obstacle (the layer on top), or null for kinds that never lie on top.</summary>
    public static string? Template2(PropType kind) => Of(kind) is { Layer: true } k ? k.Template : null;

    /// <summary>Every template path, for registering and checking.</summary>
    public static IEnumerable<string> AllTemplates() => _all.Select(k => k.Template).Distinct();

    /// <summary>Whether the board's report hook listens to this primary kind's end.</summary>
    public static bool Reports(PropType kind) => Of(kind)?.Reports ?? false;

    /// <summary>What the cell clears when its obstacle explodes; these kinds also take the colour away.</summary>
    public static CleanType Pattern(PropType kind) => Of(kind)?.Clears ?? CleanType.None;

    /// <summary>Why a cell record cannot be built on a board of the given size, or null when it can.</summary>
    public static string? CellError(LevelBlockData cell, int rows, int columns)
    {
        var k = cell.Index;
        if (k.x < 0 || k.x >= rows || k.y < 0 || k.y >= columns) return $"cell {k} lies off its {rows} x {columns} board";
        if (cell.Type != 0 && (cell.Type < 0 || !Enum.IsDefined((PropType)cell.Type) || Template((PropType)cell.Type) == null))
            return $"cell {k} names the kind {Describe(cell.Type)}, which cannot lie on a cell";
        if (cell.Type != 0 && Of((PropType)cell.Type) is { BoardOwned: true })
            return $"cell {k} names the kind {Describe(cell.Type)}, which the board builds by itself";
        if (cell.Type2 != 0 && Template2((PropType)cell.Type2) == null)
            return $"cell {k} names the layer kind {Describe(cell.Type2)}; only {string.Join(" and ", _all.Where(d => d.Layer).Select(d => d.Kind))} lie on top";
        return null;
    }

    private static string Describe(int type) => Enum.IsDefined((PropType)type) ? ((PropType)type).ToString() : type.ToString();
}
