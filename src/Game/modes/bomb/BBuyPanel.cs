using BlockParty.Engine;
using BlockParty.Game.Persist;

namespace BlockParty.Game.Modes.Bomb;

/// <summary>Sells one unit of a tool for 500 gold or a reward video; the gold button shows only when the gold is there.</summary>
public abstract class BBuyPanel : BPanel
{
    public Button? btn_Gold, btn_Ads, btn_close;
    public int price = BKeys.ToolPrice;
    private System.Numerics.Vector2 _adsPlace;

    /// <summary>The tool this panel sells.</summary>
    public abstract ArchivesType Tool { get; }

    protected override void SuperOnAwake()
    {
        btn_Gold?.AddListener(OnClickGold);
        btn_Ads?.AddListener(OnClickAds);
        btn_close?.AddListener(Close);
        if (btn_Ads != null) _adsPlace = btn_Ads.Node.LocalPosition;
        OnBack(Close);
    }

    protected override void SuperOnStart()
    {
        bool gold = BKeys.Count(ArchivesType.Gold) >= price;
        btn_Gold?.Node.SetActive(gold);
        // Without the gold button the video button moves up into the middle of the room the two
        // shared, so no hole is left under the text.
        if (btn_Gold != null && btn_Ads != null)
            btn_Ads.Node.LocalPosition = gold ? _adsPlace : (btn_Gold.Node.LocalPosition + _adsPlace) / 2f;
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
