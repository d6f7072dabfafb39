namespace BlockParty.Game;

/// <summary>The four modes behind the main screen.</summary>
public enum GameType
{
    A = 0,
    B = 1,
    C = 2,
    D = 3,
}
