using BlockParty.Game.Persist;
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
/// The obstacle machinery of a board (Level mode). A board without it treats every square
/// as a plain coloured square.
/// </summary>
public interface IBoardObstacles
{
    /// <summary>A clear pass reaches a square with an obstacle; <paramref name="deferredPass"/> on the second look at a deferred one.</summary>
    ObstacleHit Hit(GameArea board, CellKey key, Block square, int colorIndex, bool deferredPass);
    /// <summary>Gives a square an obstacle: primary, or secondary when <paramref name="secondary"/>.</summary>
    void InitType(Block square, PropType type, int hp, bool secondary);
    /// <summary>Every obstacle's step after a move.</summary>
    void UpdateBlockPropState(GameArea board);
    /// <summary>The number of Level-mode levels passed (for decorating deals).</summary>
    int LevelsPassed { get; }
}
