using BlockParty.Engine;

namespace BlockParty.Game.Modes.Blue;

/// <summary>The cup of one month page on the challenge panel's strip; three of them are recycled along the strip.</summary>
public sealed class CompletedItem : CommonItem
{
    public const string Atlas = "Cup";
    public const int LastCup = 11;

    public Node rect_this = null!;
    public Image? sp_Icon;
    public int i_Year, i_Month, i_Index;

    public override void LoadState()
    {
        rect_this = Node;
        sp_Icon = Node.FindDeep("sp_Icon")?.GetComponent<Image>();
    }

    /// <summary>Puts the item on page <paramref name="index"/> of a strip whose pages are <paramref name="width"/> wide.</summary>
    public void SetIndex(int index, float width)
    {
        Bind();
        i_Index = index;
        Node.LocalPosition = new System.Numerics.Vector2(width * index, Node.LocalPosition.Y);
        if (sp_Icon == null) return;
        if (index < 0) { sp_Icon.Node.SetActive(false); return; }
        sp_Icon.Node.SetActive(true);
        var set = World.Resources.LoadAsset<SpriteSet>(Atlas);
        var sprite = set?.Get(SpriteName(index));
        if (sprite == null) World.Log.Warning($"Cup sprite {SpriteName(index)} is missing");
        sp_Icon.Sprite = sprite;
    }

    public static string SpriteName(int index) => "cup_completed_" + Math.Min(index, LastCup);
}
