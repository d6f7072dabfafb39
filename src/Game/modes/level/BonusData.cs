using BlockParty.Engine;
using BlockParty.Game.Persist;

namespace BlockParty.Game.Modes.Level;

/// <summary>A daily bonus card's prize.</summary>
public sealed class BonusData
{
    /// <summary>The prize's identity, kept in the day's card order.</summary>
    public int index;
    public Sprite? icon;
    public int Count;
    public ArchivesType archivesType = ArchivesType.Gold;
    /// <summary>Today's state of this prize's card, linked when the cards are laid out.</summary>
    public OpenData? openData;
}
