using BlockParty.Engine;

namespace BlockParty.Game.Board;

/// <summary>What a clear pass does to a square that carries an obstacle.</summary>
public enum ObstacleHit
{
    /// <summary>The obstacle reacted; the square stays.</summary>
    Kept,
    /// <summary>The square goes now.</summary>
    Removed,
    /// <summary>Hit it again once the rest of the pass is done (music boxes).</summary>
    Deferred,
}

/// <summary>
/// What the screen of a board with obstacles lends the board: the layer dying obstacles fly
/// on, and how far the player has come (obstacles on dealt pieces). A board without it
/// flies obstacles over its own parent and deals plain pieces.
/// </summary>
public interface IBoardObstacles
{
    /// <summary>The number of Level-mode levels passed (for decorating deals).</summary>
    int LevelsPassed { get; }
    /// <summary>The layer above the board where dying obstacles, hit effects and sweeps go.</summary>
    Node? FlyLayer { get; }
}
