using BlockParty.Engine;

namespace BlockParty.Game.Modes.Level.Obstacles;

/// <summary>Marks the part of an obstacle's template that is drawn above the squares; it has no behaviour.</summary>
public class CLevelTop : Component
{
}
