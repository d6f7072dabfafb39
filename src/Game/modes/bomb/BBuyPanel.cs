using BlockParty.Engine;
using BlockParty.Game.Persist;

namespace BlockParty.Game.Modes.Bomb;

/// <summary>Sells one unit of a tool for 500 gold or a reward video; short of the gold, the price still shows, greyed.</summary>
public abstract class BBuyPanel : BPanel
{
    public Button? btn_Gold, btn_Ads, btn_close;
    public int price = BKeys.ToolPrice;

    /// <summary>The tool this panel sells.</summary>
    public abstract ArchivesType Tool { get; }

    protected override void SuperOnAwake()
    {
        btn_Gold?.AddListener(OnClickGold);
        btn_Ads?.AddListener(OnClickAds);
        btn_close?.AddListener(Close);
        OnBack(Close);
    }

    // A player short of gold still learns what gold buys: the price stays in view, greyed and unclickable.
    protected override void SuperOnStart()
    {
        if (btn_Gold == null) return;
        bool gold = BKeys.Count(ArchivesType.Gold) >= price;
        btn_Gold.Interactable = gold;
        (btn_Gold.Node.GetComponent<Group>() ?? btn_Gold.Node.AddComponent<Group>()).Alpha = gold ? 1f : 0.45f;
    }

    public void OnClickGold()
    {
        if (b_close || BKeys.Count(ArchivesType.Gold) < price) return;
        using (GamePrefs.Transaction())
        {
            Archives.ExpendArchiveItem(ArchivesType.Gold, BKeys.B, price, "null");
            BKeys.Add(Tool, 1);
        }
        PlaySound("道具获取");
        Close();
    }

    public void OnClickAds()
    {
        if (b_close) return;
        ShowVideo(() =>
        {
            if (b_close) return;
            using (GamePrefs.Transaction())
            {
                BKeys.AddDay(ArchivesType.Ads);
                BKeys.Add(Tool, 1);
            }
            PlaySound("道具获取");
            Close();
        });
    }
}

/// <summary>Sells a bomb.</summary>
public sealed class BBommPanel : BBuyPanel
{
    public override ArchivesType Tool => ArchivesType.Bomm;
}

/// <summary>Sells a change.</summary>
public sealed class BChangePanel : BBuyPanel
{
    public override ArchivesType Tool => ArchivesType.Change;
}
