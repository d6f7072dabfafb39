namespace BlockParty.Game.Modes.Level;

/// <summary>What an item gift flight carries; the name is also its pooled icon ("C/" + name).</summary>
public enum GiftType
{
    Gift_Change = 0,
    Gift_Bomm = 1,
    Gift_OneBlock = 2,
    Gift_Heart = 3,
}
