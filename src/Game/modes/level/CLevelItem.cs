using BlockParty.Engine;
using BlockParty.Game.Persist;
using BlockParty.Game.Shell;
using BlockParty.Game.Widgets;

namespace BlockParty.Game.Modes.Level;

/// <summary>One level button on the map: its number and the mark of its state (passed, current, locked or boss).</summary>
public sealed class CLevelItem : CommonInheritTool
{
    public const string LockedKey = "关卡未解锁";

    public Button? btn_level;
    public Label? tx_level;
    public Node? sp_now, sp_end, sp_un, lin_on, go_boss;
    /// <summary>The unlit path to the next level.</summary>
    public Node? lin;
    /// <summary>The 0-based level it shows.</summary>
    public int i_Level;

    public override void LoadState()
    {
        btn_level = GetComponent<Button>();
        tx_level = Node.FindDeep("tx_level")?.GetComponent<Label>();
        sp_now = Node.FindDeep("sp_now");
        sp_end = Node.FindDeep("sp_end");
        sp_un = Node.FindDeep("sp_un");
        lin_on = Node.FindDeep("lin_on");
        lin = Node.FindDeep("lin");
        go_boss = Node.FindDeep("sp_boss");
    }

    protected override void Awake()
    {
        LoadState();
        btn_level?.AddListener(OnClickLevel);
    }

    /// <summary>Shows level <paramref name="index"/>; with <paramref name="pop"/> a passed mark pops.</summary>
    public void UpdateLevel_2(int index, bool pop)
    {
        i_Level = index;
        if (index >= LevelProgress.MaxLevel)
        {
            Node.SetActive(false);
            return;
        }
        // A page relabelled to lower levels brings back the items it hid at the end of the map.
        Node.SetActive(true);
        LevelUi.SetDigits(tx_level, index + 1);
        int passed = LevelProgress.Passed;
        // The last level leads nowhere.
        bool last = index + 1 >= LevelProgress.MaxLevel;
        lin?.SetActive(!last);
        if (index < passed)
        {
            Show(end: true, line: !last);
            if (pop && sp_end != null)
            {
                var mark = sp_end;
                World.Tweens.Kill(mark);
                mark.LocalScale = System.Numerics.Vector2.One;
                var seq = World.Tweens.Sequence(mark);
                seq.Append(mark.DoScale(1.1f, 0.2f));
                seq.Append(mark.DoScale(1f, 0.1f));
            }
        }
        else if (LevelProgress.IsBoss(index)) Show(boss: true);
        else if (index == passed) Show(now: true);
        else Show(locked: true);
    }

    private void Show(bool now = false, bool end = false, bool locked = false, bool boss = false, bool line = false)
    {
        sp_now?.SetActive(now);
        sp_end?.SetActive(end);
        sp_un?.SetActive(locked);
        go_boss?.SetActive(boss);
        lin_on?.SetActive(line);
    }

    public void OnClickLevel()
    {
        if (LevelProgress.Passed < i_Level)
        {
            TipsPanel.PopupForTemp(LockedKey);
            return;
        }
        LevelStart.Open(i_Level + 1);
    }
}
