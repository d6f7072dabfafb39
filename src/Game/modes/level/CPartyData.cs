namespace BlockParty.Game.Modes.Level;

/// <summary>A star-party rival as stored (and the player's own row while ranking).</summary>
public sealed class CPartyData
{
    public string str_name { get; set; } = "";
    public int count { get; set; }
}
