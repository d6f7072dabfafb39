/*
 * Selects how a panel closes; None is zero, so an unset field reads as None.
 */
namespace BlockParty.Game.Shell;

/// <summary>How a panel leaves.</summary>
public enum CloseType
{
    None = 0,
    BlankCutScreenDestroy = 1,
    FadeOutAndDestroy = 2,
    MoveOutToDownAndDestroy = 3,
    MoveOutToUpAndDestroy = 4,
    Animator = 5,
    PopupOutAndDestroy = 6,
}
