namespace BlockParty.Game.Modes.Level;

/// <summary>Names of the scene "GameC" and its fixed places.</summary>
public static class LevelScene
{
    public const string SceneName = "GameC";
    /// <summary>The home panels and their tab bar.</summary>
    public const string Home = "CHome";
}
