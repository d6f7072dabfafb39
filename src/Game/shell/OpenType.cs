/*
 * Pins each panel entrance to an explicit number, so reordering members changes no value.
 */
namespace BlockParty.Game.Shell;

/// <summary>How a panel arrives.</summary>
public enum OpenType
{
    None = 0,
    CutScreen = 1,
    MoveInForUp = 2,
    MoveInForDown = 3,
    FadeIn = 4,
    Popup = 5,
    Animator = 6,
}
