using BlockParty.Engine;
using BlockParty.Game.Host;

namespace BlockParty.Game.Modes.Bomb;

/// <summary>The day's tasks; a row's go button closes the panel and returns to the board.</summary>
public sealed class BTaskPanel : BPanel
{
    public List<BTaskItem> bTaskItems = new();
    public Button? btn_close;

    public override void LoadState() => bTaskItems = Node.GetComponentsInChildren<BTaskItem>(true).ToList();

    protected override void SuperOnAwake()
    {
        foreach (var item in bTaskItems) item.ED_OnClickTo += ClosePanel;
        btn_close?.AddListener(ClosePanel);
        OnBack(ClosePanel);
        Host("interstitial", ADHelper.ShowInter2);
    }

    protected override void SuperOnStart() { }

    public void ClosePanel() => Close();
}
