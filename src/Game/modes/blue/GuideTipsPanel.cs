/*
 * Walks the player through guide pages found by name among this node's children, one visible at a
 * time. Show opens the first page, each page's button hides its own page and reveals the next, and
 * the last button closes the whole node. Show may run before or after Awake, so both collect the
 * pages through LoadState, which does its work once.
 */
using BlockParty.Engine;
using BlockParty.Game.Shell;

namespace BlockParty.Game.Modes.Blue;

/// <summary>The first-time guide: pages "guid (0)", "guid (1)", … each with a "Button" to the next.</summary>
public sealed class GuideTipsPanel : CommonInheritTool
{
    public readonly List<GuiderData> lis_Pages = new();
    private bool _built;

    public override void LoadState()
    {
        if (_built) return;
        _built = true;
        for (int i = 0; i < Node.ChildCount; i++)
        {
            var page = Node.Find("guid (" + i + ")");
            if (page == null) continue;
            // The index is the page's place in the list plus one, so a number missing among the
            // node names leaves no gap in the sequence.
            var data = new GuiderData { index = lis_Pages.Count + 1, panel = page, btn_Next = page.Find("Button")?.GetComponent<Button>() };
            lis_Pages.Add(data);
            data.btn_Next?.AddListener(() => OnClickNext(data));
        }
    }

    protected override void Awake()
    {
        // Show sets _shown before activating the node, so an Awake that comes later leaves the
        // guide open.
        LoadState();
        BackStep.On(Node, () => Node.SetActive(false));
        if (!_shown) Node.SetActive(false);
    }

    private bool _shown;

    /// <summary>Shows the guide from its first page.</summary>
    public void Show()
    {
        _shown = true;
        LoadState();
        for (int i = 0; i < lis_Pages.Count; i++) lis_Pages[i].panel.SetActive(i == 0);
        Node.SetActive(true);
        Node.SetAsLastSibling();
    }

    public void OnClickNext(GuiderData page)
    {
        page.panel.SetActive(false);
        // Being 1-based, index is also the list position of the following page: with three pages,
        // page 1 opens lis_Pages[1], and page 3 closes the guide.
        if (page.index < lis_Pages.Count) lis_Pages[page.index].panel.SetActive(true);
        else Node.SetActive(false);
    }

    /// <summary>The page now shown (1-based), 0 when the guide is closed.</summary>
    public int CurrentPage
    {
        get
        {
            if (!Node.ActiveSelf) return 0;
            foreach (var p in lis_Pages) if (p.panel.ActiveSelf) return p.index;
            return 0;
        }
    }
}
