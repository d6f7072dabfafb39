namespace BlockParty.Game.Modes.Falling;

/// <summary>The three ways a falling-block game can run.</summary>
public enum DGameType
{
    Common = 0,
    Quick = 1,
    Timer = 2,
}
