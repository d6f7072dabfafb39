using BlockParty.Engine;
using BlockParty.Game.Persist;
using BlockParty.Game.Shell;

namespace BlockParty.Game.Modes.Level;

/// <summary>
/// The hearts counter of Level mode: the heart icon with its count and refill countdown.
/// Hearts refill one per <see cref="timeDown"/> seconds up to <see cref="Full"/>, counted on
/// the wall clock, so hearts earned while the game was closed arrive at the next start.
/// </summary>
public sealed class CHead : CommonInheritTool
{
    public const int Full = 5;
    public const string HeartSuffix = Archives.TypeC;
    public const string GainSound = "体力获取";
    public const string PanelPath = "UI/Prefabs/C/CHeadPanel";
    private const string TickMethod = nameof(Tick);

    public string key = "CHeart";
    /// <summary>The text-table key shown in place of the countdown while hearts are full ("Full").</summary>
    public string Max = "已满";
    public int timeDown = 1200;
    public ArchivesType archivesType = ArchivesType.Heart;
    public Label? tx_count, tx_time;
    public Button? btn_head;
    public int count;

    private ED_Void? _listener;

    public static CHead? Instance
    {
        get => World.Current.GetService<CHead>() is { IsDestroyed: false } h ? h : null;
        private set => World.Current.SetService(value);
    }

    /// <summary>Hearts held now, written as 5 on the first read.</summary>
    public static int Hearts => Archives.GetArchiveCount(ArchivesType.Heart, HeartSuffix, Full);

    /// <summary>At least one heart; works with or without a counter on screen.</summary>
    public static bool HaveHeart() => Instance?.Have() ?? Hearts > 0;

    /// <summary>Spends one heart through the counter on screen, or straight from the store.</summary>
    public static bool UseHeart()
    {
        if (Instance is { } head) return head.Use();
        if (Hearts <= 0) return false;
        Archives.ExpendArchiveItem(ArchivesType.Heart, HeartSuffix, 1);
        return true;
    }

    public override void LoadState()
    {
        tx_count ??= Node.FindDeep("tx_count")?.GetComponent<Label>();
        tx_time ??= Node.FindDeep("tx_time")?.GetComponent<Label>();
        btn_head ??= Node.FindDeep("btn_head")?.GetComponent<Button>() ?? GetComponent<Button>();
    }

    protected override void Awake()
    {
        Instance = this;
        LoadState();
        btn_head?.AddListener(OnClickHead);
        _listener = UpdateCount;
        Archives.AddCallback(archivesType, HeartSuffix, _listener);
        InitVitTime();
    }

    protected override void OnDestroy()
    {
        if (_listener != null) Archives.RemoveCallback(archivesType, HeartSuffix, _listener);
        if (World.GetService<CHead>() == this) Instance = null;
    }

    /// <summary>Grants the hearts the wall clock owes since the last period started, keeping the leftover part of a period.</summary>
    public void InitVitTime()
    {
        count = Archives.GetArchiveCount(archivesType, HeartSuffix, Full);
        double elapsed = GamePrefs.HasKey(key) ? Math.Floor(GamePrefs.GetActionTimer(key, 3)) : 0;
        if (elapsed < 0) elapsed = 0;   // a clock turned back owes nothing
        int add = 0;
        while (timeDown <= elapsed && count + add <= Full - 1)
        {
            if (count + add + 1 >= Full) GamePrefs.DeleteKey(key);
            add++;
            elapsed -= timeDown;
        }
        if (add > 0) count = Archives.AddArchiveCount(archivesType, HeartSuffix, add);
        ShowCount();
        if (count < Full)
        {
            btn_head?.Node.SetActive(true);
            GamePrefs.SetActionTimer(key, -elapsed);
            GamePrefs.Save();
        }
        else
        {
            btn_head?.Node.SetActive(false);
            if (tx_time != null) tx_time.Text = GameText.Get(Max);
        }
        StartTick();
    }

    private void StartTick()
    {
        CancelInvoke(TickMethod);
        InvokeRepeating(TickMethod, Tick, 0f, 1f);
    }

    public bool IsTicking => IsInvoking(TickMethod);

    /// <summary>Once a second: the countdown, and the hearts of every period that ran out.</summary>
    public void Tick()
    {
        count = Archives.GetArchiveCount(archivesType, HeartSuffix, Full);
        if (count >= Full) { ShowFull(); return; }
        if (!GamePrefs.HasKey(key)) { GamePrefs.SetActionTimer(key); GamePrefs.Save(); }
        double elapsed = Math.Floor(GamePrefs.GetActionTimer(key, 3));
        if (elapsed < 0)
        {
            // The clock was set back while the game ran: the period starts again now, as at
            // start-up, so the wait is never longer than one period.
            GamePrefs.SetActionTimer(key);
            GamePrefs.Save();
            elapsed = 0;
        }
        double remaining = timeDown - elapsed;
        if (remaining > 0)
        {
            btn_head?.Node.SetActive(true);
            WqUtils.SetTimeText(tx_time, remaining);
            ShowCount();
            return;
        }
        int add = 1;
        while (remaining < -timeDown && count + add < Full)
        {
            remaining += timeDown;
            add++;
        }
        // Dropping the leftover: a tick that was held up should not hand out a part period as well.
        if (count + add < Full)
        {
            GamePrefs.SetActionTimer(key);
            count = Archives.AddArchiveCount(archivesType, HeartSuffix, add);
            btn_head?.Node.SetActive(true);
            WqUtils.SetTimeText(tx_time, timeDown);
            ShowCount();
        }
        else
        {
            count = Archives.AddArchiveCount(archivesType, HeartSuffix, add);
            ShowFull();
        }
    }

    private void ShowFull()
    {
        ShowCount();
        btn_head?.Node.SetActive(false);
        if (tx_time != null) tx_time.Text = GameText.Get(Max);
        if (GamePrefs.HasKey(key)) { GamePrefs.DeleteKey(key); GamePrefs.Save(); }
        CancelInvoke(TickMethod);
    }

    // Hearts still flying to the icon are shown when they land.
    private void ShowCount()
    {
        LevelUi.SetDigits(tx_count, Math.Max(0, count - Widgets.CoinsInFlight.Of(archivesType, HeartSuffix)));
    }

    public bool Have() => count > 0;

    public bool Use()
    {
        count = Archives.GetArchiveCount(archivesType, HeartSuffix, Full);
        if (count <= 0) return false;
        count = Archives.ExpendArchiveItem(archivesType, HeartSuffix, 1);
        return true;
    }

    /// <summary>Hearts from the panel and from rewards; they may go past the full mark.</summary>
    public void Add(int n)
    {
        Archives.AddArchiveCount(archivesType, HeartSuffix, n);
        if (archivesType == ArchivesType.Heart) LevelSound.Play(GainSound);
    }

    public void OnClickHead() => OpenPanel();

    public static CHeadPanel? OpenPanel() =>
        UIManager.Instance.Open<CHeadPanel>(PanelPath, UICanva.Canvas, null, OpenType.FadeIn, 0.3f, Ease.InOutSine);

    /// <summary>A change of the heart counter from anywhere: a spent fifth heart starts a fresh period.</summary>
    public void UpdateCount()
    {
        count = Archives.GetArchiveCount(archivesType, HeartSuffix, Full);
        ShowCount();
        if (count <= Full - 1 && !IsTicking)
        {
            GamePrefs.SetActionTimer(key);
            GamePrefs.Save();
            StartTick();
        }
    }
}
