using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Shell;

namespace BlockParty.Game.Modes.Level;

/// <summary>
/// The layer Level mode's item gifts fly on (changes, bombs, one-blocks, hearts). It only
/// shows them arriving: whoever hands out the gift adds it to its counter.
/// </summary>
public sealed class CGetGiftFlyPanel : CommonInheritTool
{
    public const string Sound = "道具获取";

    /// <summary>Where tool icons gather before they fly.</summary>
    public Node? list;
    /// <summary>Default target when a gift names none.</summary>
    public Node? ToPoint;

    public static CGetGiftFlyPanel? Instance
    {
        get => World.Current.GetService<CGetGiftFlyPanel>() is { IsDestroyed: false } p ? p : null;
        private set => World.Current.SetService(value);
    }

    public override void LoadState()
    {
        list ??= Node.FindDeep("list");
        ToPoint ??= Node.FindDeep("ToPoint");
    }

    protected override void Awake()
    {
        Instance = this;
        LoadState();
    }

    protected override void OnDestroy()
    {
        if (World.GetService<CGetGiftFlyPanel>() == this) Instance = null;
    }

    public static string IconPath(GiftType type) => "C/" + type;

    public void GetObj(IEnumerable<GiftData> gifts)
    {
        foreach (var g in gifts) GetObj(g);
    }

    /// <summary>One icon flight; null when its icon could not be made (the callback still runs).</summary>
    public CGiftFlyItem? GetObj(GiftData gift)
    {
        var target = gift.b_have ? gift.toPoint : (ToPoint ?? Node).WorldPosition;
        var parent = gift.giftType == GiftType.Gift_Heart || list == null ? Node : list;
        var go = PoolManager.Instance.CreatePool(IconPath(gift.giftType), PoolType.UI, parent);
        if (go == null)
        {
            // No icon to show, but the gift is still owed its arrival.
            try { gift.ED_Callback?.Invoke(); }
            catch (Exception e) { World.Log.Error($"Gift {gift.giftType} arrival failed: {e}"); }
            return null;
        }
        go.Name = gift.giftType.ToString();
        if (parent == list) ArrangeList();
        var item = go.GetComponent<CGiftFlyItem>() ?? go.AddComponent<CGiftFlyItem>();
        LevelSound.Play(Sound);
        item.Fly(gift, Node, target);
        return item;
    }

    // Icons that arrive together stand side by side in the list.
    private void ArrangeList()
    {
        if (list == null) return;
        var icons = list.Children.Where(c => !c.IsDestroyed).ToList();
        const float gap = 230f;
        for (int i = 0; i < icons.Count; i++)
            icons[i].LocalPosition = new Vector2((i - (icons.Count - 1) / 2f) * gap, 0f);
    }
}
