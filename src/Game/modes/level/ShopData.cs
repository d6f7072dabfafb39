namespace BlockParty.Game.Modes.Level;

/// <summary>A shop offer: the videos it takes in one day and the goods it hands out.</summary>
public sealed class ShopData
{
    public int videos;
    public List<ShopItemData> shopItemDatas = new();
}
