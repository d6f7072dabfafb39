using BlockParty.Engine;
using BlockParty.Game.Host;
using BlockParty.Game.Persist;
using BlockParty.Game.Shell;

namespace BlockParty.Game.Modes.Level;

/// <summary>More hearts: one for a video, three for 75 gold, five for 100 gold. It stays open after a purchase.</summary>
public sealed class CHeadPanel : UITool
{
    public const int Price3 = 75, Price5 = 100;

    public const string NoHeartKey = "体力不足", BoughtKey = "已获得{0}点体力，现有{1}点；体力自动恢复到{2}点为止";

    public Node? tran_light;
    public Button? btn_ads, btn_get_1, btn_get_2, btn_close;
    public Label? tx_Title, tx_Info;
    /// <summary>Runs once the panel has closed, whatever was bought.</summary>
    public Action? ED_OnClose;
    private bool b_close;

    /// <summary>
    /// The panel for a player who pressed play with no heart: it says so in its title (a toast
    /// would cover the free heart), and <paramref name="afterClose"/> follows its close.
    /// </summary>
    public static CHeadPanel? OpenForNoHeart(Action? afterClose) =>
        UIManager.Instance.Open<CHeadPanel>(CHead.PanelPath, UICanva.Canvas, p =>
        {
            p.ED_OnClose = afterClose;
            if (p.tx_Title != null) p.tx_Title.Text = Tables.StringTemplate.GetText(NoHeartKey);
        }, OpenType.FadeIn, 0.3f, Ease.InOutSine);

    public static int Gold => Archives.GetArchiveCount(ArchivesType.Gold, Archives.TypeC);

    public override void LoadState()
    {
        tran_light = Node.FindDeep("tran_light");
        btn_ads = Node.FindDeep("btn_ads")?.GetComponent<Button>();
        btn_get_1 = Node.FindDeep("btn_get_1")?.GetComponent<Button>();
        btn_get_2 = Node.FindDeep("btn_get_2")?.GetComponent<Button>();
        btn_close = Node.FindDeep("btn_close")?.GetComponent<Button>();
        tx_Title = Node.FindDeep("Title")?.GetComponent<Label>();
        tx_Info = Node.FindDeep("Info")?.GetComponent<Label>();
    }

    protected override void SuperOnAwake()
    {
        LevelLook.Spin(tran_light, this);
        btn_ads?.AddListener(OnClickAds);
        btn_get_1?.AddListener(OnClickGet3);
        btn_get_2?.AddListener(OnClickGet5);
        btn_close?.AddListener(OnClickClose);
        BackStep.On(Node, OnClickClose, () => !b_close);
        // Decided once: a purchase made here does not grey the other offer out under the finger.
        LevelLook.SetEnabled(btn_get_1, Gold > Price3 - 1);
        LevelLook.SetEnabled(btn_get_2, Gold >= Price5);
        ADHelper.ShowInter2();
    }

    protected override void SuperOnStart() { }

    public void OnClickAds() => ADHelper.ShowVideo(() => Give(1, btn_ads));

    public void OnClickGet3()
    {
        // The button can still look enabled after another purchase: with 120 gold, buying five
        // hearts leaves 20, and this check then refuses the 75 gold offer.
        if (Gold <= Price3 - 1) return;
        Give(3, btn_get_1, Price3);
    }

    public void OnClickGet5()
    {
        if (Gold < Price5) return;
        Give(5, btn_get_2, Price5);
    }

    private void Give(int hearts, Button? from, int price = 0)
    {
        using (GamePrefs.DeferSaves())
        {
            if (price > 0) Archives.ExpendArchiveItem(ArchivesType.Gold, Archives.TypeC, price);
            if (CHead.Instance is { } head) head.Add(hearts);
            else
            {
                Archives.AddArchiveCount(ArchivesType.Heart, CHead.HeartSuffix, hearts);
                LevelSound.Play(CHead.GainSound);
            }
        }
        LevelFly.Hearts(from?.Node, hearts);
        // Past the full mark the counter reads "Full" with more than five: say what came and where refilling stops.
        if (tx_Info != null) tx_Info.Text = Tables.StringTemplate.Format(BoughtKey, hearts, CHead.Hearts, CHead.Full);
    }

    public void OnClickClose()
    {
        if (b_close) return;
        b_close = true;
        var then = ED_OnClose;
        ED_OnClose = null;
        UIManager.Instance.Close(this, CloseType.FadeOutAndDestroy, null, 0.3f, Ease.Linear);
        try { then?.Invoke(); }
        catch (Exception e) { World.Log.Error($"After the hearts panel failed: {e}"); }
    }
}
