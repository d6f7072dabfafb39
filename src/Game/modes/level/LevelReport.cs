using BlockParty.Engine;
using BlockParty.Game.Board;

namespace BlockParty.Game.Modes.Level;

/// <summary>What the level screen needs of a reported obstacle: its kind, its object and its fly effect.</summary>
public readonly record struct LevelReport(PropType Kind, Node? Node, Action? Fly = null, bool DestroysItself = false)
{
    /// <summary>Reads a board report; anything the screen does not know is a report of no kind.</summary>
    public static LevelReport From(object? prop) => prop switch
    {
        LevelReport r => r,
        CLevelPropSystem p => new LevelReport(p.propType, p.Node, p.DoFly, p.DestroysItself),
        Component c => new LevelReport(PropType.None, c.Node),
        Node n => new LevelReport(PropType.None, n),
        _ => new LevelReport(PropType.None, null),
    };
}

