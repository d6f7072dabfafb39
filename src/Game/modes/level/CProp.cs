using BlockParty.Engine;
using BlockParty.Game.Persist;
using BlockParty.Game.Shell;
using BlockParty.Game.Widgets;

namespace BlockParty.Game.Modes.Level;

/// <summary>
/// One tool button of the level screen: its stock (or, for the gloves, its charge with the fill
/// bar and the strength marks), the price badge at 0, and select and cancel.
/// </summary>
public sealed class CProp : CommonInheritTool
{
    public const int DefaultPrice = 50;
    public const string BuySound = "道具收集";
    public const string NoEnergyKey = "能量不足", NoGoldKey = "金币不足";

    public ArchivesType archivesType = ArchivesType.Bomm;
    /// <summary>
    /// The least stock a press needs; the press compares it but does not take it off the stock.
    /// </summary>
    public int i_Expend = 1;
    public int i_Max = 300;
    public int ExGold = DefaultPrice;
    public int count;
    public Label? tx_count;
    public Button? btn_Select, btn_Cancel;
    public Node? go_Select, go_Cancel, go_gold;
    public List<Node> lis_Mask = new();
    public Image? img_icon, fill_Gloves;
    public Sprite? sp_g1, sp_g2, sp_g3;
    public Node? go_1, go_2, go_3;
    public Action<CProp, int>? ED_OnClickSelect;
    public Action<CProp>? ED_OnClickCancel;

    /// <summary>
    /// Null until Start has registered it, which tells OnDestroy whether there is a callback to
    /// remove.
    /// </summary>
    private ED_Void? _listener;

    /// <summary>The "CLevel" from which a tool's button shows.</summary>
    public static int UnlockLevel(ArchivesType tool) => tool switch
    {
        ArchivesType.Gloves => 8,
        ArchivesType.Change => 12,
        ArchivesType.OneBlock => 17,
        ArchivesType.Bomm => 24,
        _ => 0,
    };

    public bool IsGloves => archivesType == ArchivesType.Gloves;

    /// <summary>
    /// References that are already set are kept, and the masks are searched only while the list is
    /// empty, so a second call adds no duplicates. The two select and cancel nodes are derived from
    /// their buttons again on each call.
    /// </summary>
    public override void LoadState()
    {
        tx_count ??= Node.FindDeep("tx_count")?.GetComponent<Label>();
        btn_Select ??= Node.FindDeep("btn_Select")?.GetComponent<Button>();
        btn_Cancel ??= Node.FindDeep("btn_Cancel")?.GetComponent<Button>();
        go_Select = btn_Select?.Node;
        go_Cancel = btn_Cancel?.Node;
        go_gold ??= Node.FindDeep("go_gold");
        fill_Gloves ??= Node.FindDeep("fill_Gloves")?.GetComponent<Image>();
        img_icon ??= Node.FindDeep("img_icon")?.GetComponent<Image>();
        go_1 ??= Node.FindDeep("go_1");
        go_2 ??= Node.FindDeep("go_2");
        go_3 ??= Node.FindDeep("go_3");
        if (lis_Mask.Count == 0)
            foreach (var name in new[] { "go_mask_0", "go_mask_1" })
                if (Node.FindDeep(name) is { } m) lis_Mask.Add(m);
    }

    protected override void Awake()
    {
        LoadState();
        // Compares passed levels with the tool's threshold: the gloves stay hidden at 7 and show
        // at 8. This is checked once, when the button wakes.
        if (Archives.GetArchiveCount(ArchivesType.CLevel) < UnlockLevel(archivesType)) Node.SetActive(false);
        btn_Select?.AddListener(OnClickSelect);
        btn_Cancel?.AddListener(OnClickCancel);
        go_Cancel?.SetActive(false);
        SetMask(false);
    }

    protected override void Start()
    {
        UpdateCount();
        _listener = UpdateCount;
        Archives.AddCallback(archivesType, Archives.TypeC, _listener);
    }

    protected override void OnDestroy()
    {
        if (_listener != null) Archives.RemoveCallback(archivesType, Archives.TypeC, _listener);
    }

    /// <summary>
    /// The cast keeps the fraction, so 150 of 300 gives 0.5 and not 0. The result passes 1 when
    /// count exceeds i_Max, which is why the bar clamps it.
    /// </summary>
    public float Fill => i_Max > 0 ? (float)count / i_Max : 0f;

    public void UpdateCount()
    {
        count = Archives.GetArchiveCount(archivesType, Archives.TypeC);
        LevelUi.SetDigits(tx_count, count);
        // The marks follow the raw count and not Fill, and one shows at a time: 99 shows none, 250
        // shows go_2. They change only when all three nodes exist.
        if (go_1 != null && go_2 != null && go_3 != null)
        {
            go_1.SetActive(count >= 100 && count < 200);
            go_2.SetActive(count >= 200 && count < 300);
            go_3.SetActive(count >= 300);
        }
        if (fill_Gloves != null)
        {
            float fill = Fill;
            fill_Gloves.FillAmount = Math.Clamp(fill, 0f, 1f);
            // The limit lies just under two thirds so that 200 of 300 (0.66667) already gets
            // sp_g2, while 199 (0.6633) keeps sp_g1.
            if (img_icon != null) img_icon.Sprite = fill < 0.66666f ? sp_g1 : fill < 1f ? sp_g2 : sp_g3;
        }
        // An empty tool shows its price in place of the count. Gloves keep showing 0, as their
        // charge cannot be bought.
        if (count <= 0 && !IsGloves)
        {
            LevelUi.SetDigits(tx_count, ExGold);
            go_gold?.SetActive(true);
        }
        else go_gold?.SetActive(false);
    }

    /// <summary>The strength a press arms: 1 to 3 for the gloves by their charge, 0 for the other tools.</summary>
    public int Strength
    {
        // Reads the count field, so count must be fresh; OnClickSelect reloads it first. With
        // i_Max at 300, a count of 100 gives 1, 200 gives 2 and 300 gives 3.
        get
        {
            if (!IsGloves) return 0;
            float fill = Fill;
            if (fill > 0.3333f && fill < 0.66666f) return 1;
            if (fill >= 0.66666f && fill < 1f) return 2;
            return 3;
        }
    }

    public void OnClickSelect()
    {
        if (btn_Select != null && !btn_Select.Interactable) return;
        // A tool taken up while the lost board is on show would land on a game already lost.
        if (CGameLevel.Instance?.lostMoment is { IsShowing: true }) return;
        count = Archives.GetArchiveCount(archivesType, Archives.TypeC);
        // The gloves run on their charge: one unit of it for gold would buy nothing usable.
        if (!IsGloves && count < i_Expend && CGold.Gold >= ExGold && CGold.Spend(ExGold))
        {
            Archives.AddArchiveCount(archivesType, Archives.TypeC, 1);
            count = Archives.GetArchiveCount(archivesType, Archives.TypeC);
            LevelSound.Play(BuySound);
        }
        if (count < i_Expend)
        {
            TipsPanel.PopupForTemp(IsGloves ? NoEnergyKey : NoGoldKey);
            return;
        }
        go_Select?.SetActive(false);
        go_Cancel?.SetActive(true);
        int strength = Strength;
        try { ED_OnClickSelect?.Invoke(this, strength); }
        catch (Exception e) { World.Log.Error($"Tool {archivesType} select failed: {e}"); }
    }

    public void OnClickCancel()
    {
        SetCancel();
        try { ED_OnClickCancel?.Invoke(this); }
        catch (Exception e) { World.Log.Error($"Tool {archivesType} cancel failed: {e}"); }
    }

    /// <summary>Back to the idle look: select shown, cancel hidden.</summary>
    public void SetCancel()
    {
        go_Select?.SetActive(true);
        go_Cancel?.SetActive(false);
    }

    /// <summary>Masked while another tool is armed: the select button stops reacting and the masks show.</summary>
    public void SetMask(bool masked)
    {
        if (btn_Select != null) btn_Select.Interactable = !masked;
        foreach (var m in lis_Mask) m.SetActive(masked);
    }
}
