using BlockParty.Engine;
using BlockParty.Game.Persist;
using BlockParty.Game.Shell;
using BlockParty.Game.Widgets;

namespace BlockParty.Game.Modes.Level;

/// <summary>
/// Level mode's gold on screen: counts to every new balance of "Gold-C" over 0.3 s, opens the
/// shop when tapped, and is the one place Level-mode gold is spent.
/// </summary>
public sealed class CGold : CommonInheritTool
{
    public const string ShopPath = "UI/Prefabs/C/CShopPanel";
    public const float CountDuration = 0.3f;

    public Label? tx_count;
    public ArchivesType archivesType = ArchivesType.Gold;
    public Button? btn_gold;
    public bool b_Instance = true;
    public int count;

    private ED_Void? _listener;
    private Tween? _tween;
    private bool _read;

    public static CGold? Instance
    {
        get => World.Current.GetService<CGold>() is { IsDestroyed: false } g ? g : null;
        private set => World.Current.SetService(value);
    }

    /// <summary>Level-mode gold held now.</summary>
    public static int Gold => Archives.GetArchiveCount(ArchivesType.Gold, Archives.TypeC);

    /// <summary>Spends through the counter on screen, or straight from the store when none is shown.</summary>
    public static bool Spend(int c) => Instance is { } g ? g.Use(c) : SpendStored(c);

    private static bool SpendStored(int c)
    {
        if (Gold < c) return false;
        Archives.ExpendArchiveItem(ArchivesType.Gold, Archives.TypeC, c, "null");
        return true;
    }

    public override void LoadState()
    {
        tx_count ??= Node.FindDeep("tx_count")?.GetComponent<Label>();
        btn_gold ??= Node.FindDeep("btn_gold")?.GetComponent<Button>() ?? GetComponent<Button>();
    }

    protected override void Awake() => LoadState();

    protected override void Start()
    {
        if (b_Instance) Instance = this;
        CoinCounters.Add(archivesType, Archives.TypeC, Node.FindDeep("img_coin") ?? Node);
        btn_gold?.AddListener(OnClickGold);
        UpdateGold();
        _listener = UpdateGold;
        Archives.AddCallback(archivesType, _listener);
    }

    protected override void OnDestroy()
    {
        if (_listener != null) Archives.RemoveCallback(archivesType, _listener);
        _tween?.Kill();
        if (World.GetService<CGold>() == this) Instance = null;
    }

    public void UpdateGold()
    {
        int old = count;
        // Gold still flying here is owned already but shown when it lands.
        count = Archives.GetArchiveCount(archivesType, Archives.TypeC) - CoinsInFlight.Of(archivesType, Archives.TypeC);
        if (!_read)
        {
            // The first read shows the balance as it is; only changes count.
            _read = true;
            Show(count);
            return;
        }
        _tween?.Kill();
        int shown = old;
        _tween = World.Tweens.To(() => shown, v => { shown = v; Show(v); }, count, CountDuration, Lerp.Int, this).SetUpdate(true);
    }

    private void Show(int value)
    {
        LevelUi.SetDigits(tx_count, value);
    }

    /// <summary>False, and nothing spent, when fewer than <paramref name="c"/> are shown.</summary>
    public bool Use(int c)
    {
        if (!_read) count = Archives.GetArchiveCount(archivesType, Archives.TypeC) - CoinsInFlight.Of(archivesType, Archives.TypeC);
        if (count < c) return false;
        Archives.ExpendArchiveItem(archivesType, Archives.TypeC, c, "null");
        return true;
    }

    public void OnClickGold() => OpenShop();

    /// <summary>Opens the shop, from the gold counter or the shop button.</summary>
    public static void OpenShop()
    {
        if (!World.Current.Resources.HasTemplate(ShopPath))
        {
            TipsPanel.PopupForTemp(MainScene.ComingSoonKey);
            return;
        }
        // The shop's own component comes with its layout; it opens with no animation.
        PoolManager.Instance.CreatePool(ShopPath, UICanva.Canvas);
    }
}
