using System.Numerics;

namespace BlockParty.Game.Board;

/// <summary>
/// What a board needs from its mode's screen: sounds by name (played while the mode's sound switch
/// is on), effects, the dead end's interstitial and the tray's drag lock. The board reaches the host
/// only through here.
/// </summary>
public interface IBoardController
{
    void PlaySound(string name);
    /// <summary>Shows the effect object of a kind ("C/Bomb", …) at a canvas position.</summary>
    void ShowEffect(string kind, Vector2 worldPosition);
    /// <summary>Level mode: the controller's own game-over sound when no tray piece fits.</summary>
    void PlayGameOver();
    /// <summary>Level mode: the interstitial asked for when no tray piece fits.</summary>
    void ShowInterstitial();
    /// <summary>True while the tray slot of this name holds the one-at-a-time drag lock.</summary>
    bool IsSlotLocked(string slot);
    void SetSlotLock(string slot, bool locked);
    /// <summary>A piece was placed (tool pieces too), after its clear pass.</summary>
    void PiecePlaced() { }
}
