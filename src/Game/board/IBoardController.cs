using System.Numerics;

namespace BlockParty.Game.Board;

/// <summary>What a board needs from its mode's screen: sounds by name (played while the mode's sound switch is on) and effects.</summary>
public interface IBoardController
{
    void PlaySound(string name);
    /// <summary>Shows the effect object of a kind ("C/Bomb", …) at a canvas position.</summary>
    void ShowEffect(string kind, Vector2 worldPosition);
    /// <summary>Level mode: the controller's own game-over sound when no tray piece fits.</summary>
    void PlayGameOver();
    /// <summary>A piece was placed (tool pieces too), after its clear pass.</summary>
    void PiecePlaced() { }
}
