/*
 * Fills the award panel with a grid of month cups. LoadState finds the nodes, hides the template,
 * gathers the cup pictures and reads the opening month; Init then rebuilds the list by cloning the
 * template once per month, and Layout places the clones. Init can be called again, since it
 * removes the earlier clones first.
 */
using System.Numerics;
using BlockParty.Engine;

namespace BlockParty.Game.Modes.Blue;

/// <summary>One cup per month from the opening month up to, not including, the current one; the latest first.</summary>
public sealed class AwardPanel : CommonItem
{
    public Button? btn_Home, btn_Challenge;
    public Node? tran_ListParent;
    public Node? awardItem;
    public readonly List<Sprite> icons = new();
    public int OpenYear, OpenMonth, MaxYearCount;
    public readonly List<AwardItem> lis_AwardItems = new();
    public int Columns = 3;
    public Vector2 Cell = new(300, 330);

    private static BuleController? Controller => BuleController.Instance;

    public override void LoadState()
    {
        btn_Home = Node.FindDeep("btn_Home")?.GetComponent<Button>();
        btn_Challenge = Node.FindDeep("btn_Challenge")?.GetComponent<Button>();
        tran_ListParent = Node.FindDeep("tran_ListParent");
        awardItem ??= Node.FindDeep("awardItem");
        awardItem?.SetActive(false);
        // The controller is looked up at each press, so it need not exist yet when the panel
        // loads.
        btn_Home?.AddListener(() => Controller?.OpenHomePanel());
        btn_Challenge?.AddListener(() => Controller?.OpenChallengePanel());
        if (icons.Count == 0 && World.Resources.LoadAsset<SpriteSet>(CompletedItem.Atlas) is { } set)
            for (int i = 0; i <= CompletedItem.LastCup; i++)
                if (set.Get(CompletedItem.SpriteName(i)) is { } s) icons.Add(s);
        (OpenYear, OpenMonth) = BlueDates.OpenMonth();
        var now = World.WallClock.Now;
        // Opened in November and now January gives 12 + 1 - 11 = 2 cups, November and December; in
        // the opening month itself the count is 0.
        MaxYearCount = Math.Abs(BlueDates.MonthIndex(OpenYear, OpenMonth, now.Year, now.Month));
    }

    public void Init()
    {
        Bind();
        foreach (var item in lis_AwardItems) if (!item.Node.IsDestroyed) Node.DestroyImmediate(item.Node);
        lis_AwardItems.Clear();
        if (awardItem == null || tran_ListParent == null) return;
        // Counted afresh, as the month may have changed since the panel was loaded.
        var now = World.WallClock.Now;
        MaxYearCount = Math.Abs(BlueDates.MonthIndex(OpenYear, OpenMonth, now.Year, now.Month));
        for (int i = 0; i < MaxYearCount; i++)
        {
            var node = World.Instantiate(awardItem, tran_ListParent);
            node.Name = "AwardItem_" + i;
            node.SetActive(true);
            // Months are made oldest first and each goes to the front, so the latest ends up first
            // among the children, while lis_AwardItems stays oldest first.
            node.SetAsFirstSibling();
            var item = node.GetComponent<AwardItem>() ?? node.AddComponent<AwardItem>();
            var when = new DateTime(OpenYear, OpenMonth, 1).AddMonths(i);
            // Past the last cup picture the last one stands for every later month.
            Sprite? icon = icons.Count == 0 ? null : icons[Math.Min(i, icons.Count - 1)];
            item.SetMonth(BlueDates.StartTime(OpenYear, OpenMonth), when.Year, when.Month, icon);
            lis_AwardItems.Add(item);
        }
        Layout();
    }

    // A grid in sibling order, so the latest month sits top left.
    private void Layout()
    {
        if (tran_ListParent == null) return;
        int i = 0;
        foreach (var child in tran_ListParent.Children)
        {
            // The hidden template shares this parent and must not use up a cell.
            if (!child.ActiveSelf || child == awardItem) continue;
            int row = i / Columns, col = i % Columns;
            // With 3 columns of 300, x is -300, 0 or 300; the fourth cup (i = 3) starts row 1. Row
            // 0 lies half a cell below the parent's top edge.
            child.LocalPosition = new Vector2((col - (Columns - 1) / 2f) * Cell.X, tran_ListParent.Size.Y / 2f - Cell.Y / 2f - row * Cell.Y);
            i++;
        }
    }

    /// <summary>The listed months, top first.</summary>
    public IEnumerable<AwardItem> ItemsInOrder =>
        tran_ListParent == null ? Enumerable.Empty<AwardItem>() :
        tran_ListParent.Children.Where(c => c.ActiveSelf && !c.IsDestroyed).Select(c => c.GetComponent<AwardItem>()).OfType<AwardItem>();
}
