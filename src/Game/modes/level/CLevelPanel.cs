using BlockParty.Engine;
using BlockParty.Game.Host;
using BlockParty.Game.Persist;
using BlockParty.Game.Shell;
using BlockParty.Game.Widgets;

namespace BlockParty.Game.Modes.Level;

/// <summary>
/// Level mode's home panel on the map tab: the map, the start button for the next level, the
/// chest bar, and the wheel, bonus and tips buttons.
/// </summary>
public sealed class CLevelPanel : CommonInheritTool, ILevelMap
{
    public const int ChestSize = CGetTreasureChestPanel.PointsPerChest;
    public const string AllPassedKey = "已通关全部关卡";
    public const float FillTime = 0.3f;

    public Image? sp_TreasureChest;
    public Label? tx_fill;
    public Button? btn_TreasureChest, btn_WheelSurf, btn_Bonus, btn_StartGame, btn_Help, btn_Create, btn_Shop;
    public CLevelList? sCLevelList;
    /// <summary>The chest progress shown, 0 to 5.</summary>
    public int count;
    /// <summary>The start button's caption ("Level" or "all passed") beside the number of the next level.</summary>
    public Label? tx_start;

    public static CLevelPanel? Instance
    {
        get => LevelUi.Live<CLevelPanel>();
        private set => World.Current.SetService(value);
    }

    public override void LoadState()
    {
        sp_TreasureChest = Node.FindDeep("sp_TreasureChest")?.GetComponent<Image>();
        tx_fill = Node.FindDeep("tx_fill")?.GetComponent<Label>();
        btn_TreasureChest = Btn("btn_TreasureChest");
        btn_WheelSurf = Btn("btn_WheelSurf");
        btn_Bonus = Btn("btn_Bonus");
        btn_StartGame = Btn("btn_StartGame");
        btn_Help = Btn("btn_Help");
        btn_Create = Btn("btn_Create");
        btn_Shop = Btn("btn_Shop");
        sCLevelList = Node.GetComponentInChildren<CLevelList>(true);
        tx_start = btn_StartGame?.Node.FindDeep("tx_start")?.GetComponent<Label>();
    }

    private Button? Btn(string name) => Node.FindDeep(name)?.GetComponent<Button>();

    protected override void Awake()
    {
        Instance = this;
        LevelMap.Current = this;
        LoadState();
        btn_TreasureChest?.AddListener(OnClickTreasureChest);
        btn_WheelSurf?.AddListener(OnClickWheelSurf);
        btn_Bonus?.AddListener(OnClickBonus);
        btn_StartGame?.AddListener(OnClickStartGame);
        btn_Help?.AddListener(OnClickHelp);
        btn_Shop?.AddListener(OnClickShop);
        btn_Create?.AddListener(() => Editor.CMyLevelsPanel.Open());
        UpdateTreasureChest();
    }

    protected override void Start()
    {
        // Paired with the removal in OnDestroy; without that the archive would keep calling a
        // destroyed panel.
        Archives.AddCallback(ArchivesType.TreasureChest, UpdateTreasureChest);
        btn_Bonus?.Node.SetActive(true);
        UpdateStartButton();
    }

    protected override void OnDestroy()
    {
        Archives.RemoveCallback(ArchivesType.TreasureChest, UpdateTreasureChest);
        // Both registrations are cleared only if they still name this panel, so one that has
        // replaced it stays registered.
        if (World.GetService<CLevelPanel>() == this) Instance = null;
        if (LevelMap.Current == this) LevelMap.Current = null;
    }

    /// <summary>Redraws the map and scrolls it to the next level (after a win, or the "q" key).</summary>
    public void Refresh()
    {
        // Items are relabelled first; the scroll then recycles pages, which relabels those it
        // moves.
        sCLevelList?.UpdateList();
        sCLevelList?.InitLevelPos();
        UpdateStartButton();
    }

    // ---- the map as the level flow sees it ----

    public Node? ItemOf(int index) => sCLevelList?.FindItem(index)?.Node;

    /// <summary>
    /// The index is 0-based, and the mark pops only if progress already counts the level: index 4
    /// needs at least 5 passed. A level that no page shows at the moment is skipped.
    /// </summary>
    public void ShowPassed(int index) => sCLevelList?.FindItem(index)?.UpdateLevel_2(index, true);

    public Node? ChestIcon => btn_TreasureChest?.Node;

    private void UpdateStartButton()
    {
        if (tx_start == null) return;
        bool done = LevelProgress.AllPassed;
        // The lookup key carries a trailing space, so trimming comes after the lookup, not before.
        tx_start.Text = GameText.Get(done ? AllPassedKey : "关卡 ").Trim();
        sCLevelList?.tx_level?.Node.SetActive(!done);
    }

    // ---- chest ----

    public void UpdateTreasureChest()
    {
        // Clamping keeps the bar and text in range when more points are stored than one chest
        // takes: with a size of 5, a stored 7 shows as 5/5.
        count = Math.Clamp(Archives.GetArchiveCount(ArchivesType.TreasureChest, Archives.TypeC, 0), 0, ChestSize);
        if (sp_TreasureChest != null)
        {
            World.Tweens.Kill(sp_TreasureChest);
            // The cast avoids integer division, which would give 0 for every unfilled chest; 3 of
            // 5 fills to 0.6.
            sp_TreasureChest.DoFillAmount(count / (float)ChestSize, FillTime);
        }
        if (tx_fill != null)
        {
            tx_fill.SpriteSet ??= Art.GameSprites.Digits;
            tx_fill.Text = WqUtils.TextStrToImage(count + "/" + ChestSize);
        }
        // A full chest opens its claim panel by itself.
        if (count > ChestSize - 1) OnClickTreasureChest();
    }

    /// <summary>
    /// Serves both the button and UpdateTreasureChest. It decides by the count last drawn, not by a
    /// fresh read of the archive: below a full chest it opens the plain chest panel, otherwise the
    /// claim panel.
    /// </summary>
    public void OnClickTreasureChest()
    {
        if (count < ChestSize)
        {
            LevelUi.Open<CTreasureChestPanel>(CTreasureChestPanel.Path);
            return;
        }
        // One claim at a time: other chest counters may change while it is up.
        if (World.FindFirst<CGetTreasureChestPanel>() is { IsDestroyed: false, IsClosing: false }) return;
        var from = btn_TreasureChest?.Node;
        // The chest button's node is given to the claim panel as its start point while it is being
        // opened.
        LevelUi.Open<CGetTreasureChestPanel>(CGetTreasureChestPanel.Path, p => p.go_StartPoint = from);
    }

    public void OnClickWheelSurf() => LevelUi.Open<CWheelSurfPanel>(CWheelSurfPanel.Path);

    /// <summary>A new day starts the claims afresh; nine claims today show the limit instead of the panel.</summary>
    public void OnClickBonus()
    {
        if (CBonusPanel.CheckLimit()) LevelUi.Open<CBonusPanel>(CBonusPanel.Path);
    }

    public void OnClickStartGame()
    {
        if (LevelProgress.AllPassed)
        {
            TipsPanel.PopupForTemp(AllPassedKey);
            return;
        }
        // Passed is a count and levels open by 1-based number, so 7 passed opens level 8. The
        // check above stops this from asking for a level past the last.
        LevelStart.Open(LevelProgress.Passed + 1);
    }

    /// <summary>The shop, as the gold counter opens it.</summary>
    public void OnClickShop() => CGold.OpenShop();

    public void OnClickHelp() => LevelUi.Open<CHelpPanel>(CHelpPanel.Path);

    // ---- development keys ----

    protected override void Update()
    {
        // Without the "dev" flag no key is read. The else chain runs one action a frame, the first
        // match in order.
        if (!World.Flags.Contains("dev")) return;
        var input = World.Input;
        if (input.GetKeyDown("A")) DevGifts();
        else if (input.GetKeyDown("S")) DevHeart();
        else if (input.GetKeyDown("R")) CGameWinPanel.Open(true, LevelProgress.Passed, null);
        else if (input.GetKeyDown("D")) CHead.UseHeart();
        else if (input.GetKeyDown("Q")) Refresh();
    }

    private void DevGifts()
    {
        LevelFly.Gold(10, Node.WorldPosition);
        // The three counters change inside one transaction, and before the fly panel is asked to
        // show them, so the gifts are kept even when that panel is absent.
        using (GamePrefs.Transaction())
        {
            Archives.AddArchiveCount(ArchivesType.Bomm, Archives.TypeC, 10);
            Archives.AddArchiveCount(ArchivesType.Change, Archives.TypeC, 10);
            Archives.AddArchiveCount(ArchivesType.OneBlock, Archives.TypeC, 10);
        }
        CGetGiftFlyPanel.Instance?.GetObj(new[]
        {
            new GiftData(GiftType.Gift_Bomm, 10), new GiftData(GiftType.Gift_Change, 10), new GiftData(GiftType.Gift_OneBlock, 10),
        });
    }

    private void DevHeart()
    {
        // The heart is added by one path: through the live CHead, or straight into the archive
        // when there is none.
        if (CHead.Instance is { } head) head.Add(1);
        else Archives.AddArchiveCount(ArchivesType.Heart, CHead.HeartSuffix, 1);
        LevelFly.Hearts(btn_StartGame?.Node, 1);
    }
}
