using BlockParty.Game.Persist;

namespace BlockParty.Game.Modes.Level;

/// <summary>One kind of goods in a shop offer: the Level-mode counter that receives it and how many.</summary>
public sealed class ShopItemData
{
    public ArchivesType archivesType;
    public int count;
}
