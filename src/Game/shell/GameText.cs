namespace BlockParty.Game.Shell;

/// <summary>Display texts by string-template key, in the player's language.</summary>
public static class GameText
{
    /// <summary>The template text of <paramref name="key"/>, or null when the table has no such row.</summary>
    public static string? Find(string key) => Tables.StringTemplate.Tem(key)?.text;

    /// <summary>The template text, or the key itself when there is none.</summary>
    public static string Get(string key) => Find(key) ?? key;
}
