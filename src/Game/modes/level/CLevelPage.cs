using BlockParty.Engine;
using BlockParty.Game.Shell;

namespace BlockParty.Game.Modes.Level;

/// <summary>A run of level items on the map; the list moves it up and down and relabels it as the map scrolls.</summary>
public sealed class CLevelPage : CommonInheritTool
{
    public int i_MinLevel;
    public int i_StartLevel;
    public List<CLevelItem> lis_CLevelItems = new();

    public override void LoadState()
    {
        if (lis_CLevelItems.Count == 0) lis_CLevelItems = Node.GetComponentsInChildren<CLevelItem>(true).ToList();
    }

    protected override void Awake() => LoadState();

    public int Count
    {
        get { LoadState(); return lis_CLevelItems.Count; }
    }

    public void InitIndex(int start)
    {
        i_MinLevel = start;
        i_StartLevel = start;
        Relabel(false);
    }

    /// <summary>Shows the levels from <see cref="i_StartLevel"/> on, one per item.</summary>
    public void Relabel(bool pop)
    {
        LoadState();
        for (int i = 0; i < lis_CLevelItems.Count; i++) lis_CLevelItems[i].UpdateLevel_2(i_StartLevel + i, pop);
    }

    /// <summary>The item that shows the 0-based level, or none.</summary>
    public CLevelItem? ItemOf(int index)
    {
        int slot = index - i_StartLevel;
        return slot >= 0 && slot < lis_CLevelItems.Count ? lis_CLevelItems[slot] : null;
    }
}
