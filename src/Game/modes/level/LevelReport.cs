using BlockParty.Engine;
using BlockParty.Game.Board;

namespace BlockParty.Game.Modes.Level;

/// <summary>What the level screen needs of a reported obstacle: its kind, its object and its fly effect.</summary>
public readonly record struct LevelReport(PropType Kind, Node? Node, Action? Fly = null)
{
    /// <summary>Reads a board report; anything the screen does not know is a report of no kind.</summary>
    public static LevelReport From(object? prop) => prop switch
    {
        LevelReport r => r,
        ILevelReportable p => new LevelReport(p.ReportedKind, p.ReportedNode, p.StartFly),
        Component c => new LevelReport(PropType.None, c.Node),
        Node n => new LevelReport(PropType.None, n),
        _ => new LevelReport(PropType.None, null),
    };
}

/// <summary>An obstacle that can be reported to the level screen.</summary>
public interface ILevelReportable
{
    PropType ReportedKind { get; }
    Node? ReportedNode { get; }
    void StartFly();
}
