using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Board;
using BlockParty.Game.Host;
using BlockParty.Game.Persist;
using BlockParty.Game.Shell;
using BlockParty.Game.Tables;

namespace BlockParty.Game.Modes.Level;

/// <summary>
/// The level screen: the board of one level, its target bar and tools bar, the tip of the
/// level, and the flow from the first move to the win panel or the lose animation.
/// </summary>
public sealed partial class CGameLevel : UITool, IBoardController, IBoardObstacles
{
    public const string Path = "UI/Prefabs/C/CGameLevel";
    public const string CollectSound = "道具收集", WinSound = "闯关通关", FailSound = "通关失败";

    public int i_level = 1;
    public LevelC level_Data = new();
    public string gameKey = GameManager.LevelRecordKey;
    public Dictionary<PropType, TargetData> lis_targets = new();
    public bool b_Revive;
    public GameArea gameArea = null!;
    /// <summary>The board's lost moment, before the continue offer and before the fail.</summary>
    public LostMoment? lostMoment;
    /// <summary>The layer above the board that obstacles leaving their cell move to.</summary>
    public Node gameMove = null!;
    public LevelResultAnimation? an_win, an_lose;
    public CProp? cPropGloves;
    public CGameLevelProp? gameLevelProp;
    public Group? tipsGroup;
    public Button? btn_Tips, btn_Back, btn_Restart;
    public Image? img_TipsIcon;
    public Label? tx_tips, tx_level;
    public Node? go_target;
    /// <summary>Set when the screen plays one of the player's own levels (no hearts, gold, stars or progress).</summary>
    public Editor.OwnLevel? Own;

    /// <summary>The win check passed in this game.</summary>
    public bool IsWon { get; private set; }
    /// <summary>The game is lost and the lose animation runs or has run.</summary>
    public bool IsFailed { get; private set; }

    private bool _closing;

    public static CGameLevel? Instance
    {
        get => World.Current.GetService<CGameLevel>() is { IsDestroyed: false } l ? l : null;
        private set => World.Current.SetService(value);
    }

    /// <summary>Opens a level screen for level <paramref name="level"/> with its data.</summary>
    public static CGameLevel? Open(int level, LevelC data) =>
        UIManager.Instance.Open<CGameLevel>(Path, UICanva.Canvas, p => { p.i_level = level; p.level_Data = data; },
            OpenType.FadeIn, 0.3f, Ease.InOutSine);

    /// <summary>Opens a level screen on one of the player's own levels.</summary>
    public static CGameLevel? OpenOwn(LevelC data, Editor.OwnLevel own) =>
        UIManager.Instance.Open<CGameLevel>(Path, UICanva.Canvas, p => { p.i_level = 0; p.level_Data = data; p.Own = own; },
            OpenType.FadeIn, 0.3f, Ease.InOutSine);

    public override void LoadState()
    {
        gameArea = Node.GetComponentInChildren<GameArea>(true)!;
        lostMoment = LostMoment.Of(gameArea);
        gameMove = Node.FindDeep("GameMoveProp") ?? Node.FindDeep("GameMove") ?? Node;
        an_win = Node.FindDeep("an_win")?.GetComponent<LevelResultAnimation>();
        an_lose = Node.FindDeep("an_lose")?.GetComponent<LevelResultAnimation>();
        gameLevelProp = Node.GetComponentInChildren<CGameLevelProp>(true);
        tipsGroup = Node.FindDeep("tipsGroup")?.GetComponent<Group>();
        btn_Tips = Node.FindDeep("btn_Tips")?.GetComponent<Button>();
        btn_Back = Node.FindDeep("btn_Back")?.GetComponent<Button>();
        btn_Restart = Node.FindDeep("btn_Restart")?.GetComponent<Button>();
        img_TipsIcon = Node.FindDeep("img_TipsIcon")?.GetComponent<Image>();
        tx_tips = Node.FindDeep("tx_tips")?.GetComponent<Label>();
        tx_level = Node.FindDeep("tx_level")?.GetComponent<Label>();
        go_target = Node.FindDeep("go_target");
    }

    protected override void SuperOnAwake()
    {
        Instance = this;
        ResetGloves();
        gameArea.level_Key = gameKey;
        gameArea.b_propTips = false;
        gameArea.Controller = this;
        gameArea.Obstacles = this;
        gameArea.blockBuilder.b_C_Prop = true;
        gameArea.MakeCurrent();
        gameArea.ED_UpdateScore += UpdateScore;
        gameArea.ED_GameLose += GameLose;
        gameArea.ED_OnBlockDestroy += OnBlockDestroy;
        btn_Back?.AddListener(OnClickBack);
        btn_Restart?.AddListener(DoRestart);
        BackStep.On(Node, OnClickBack, () => !IsWon && !IsFailed && !_closing && !Watching);
        if (tipsGroup != null) BackStep.On(tipsGroup.Node, btn_Tips);
        go_target?.SetActive(false);
        tipsGroup?.Node.SetActive(false);
        if (an_win != null) { an_win.Node.SetActive(false); an_win.ED_OnEnd = DoGameWin; an_win.ED_OnGold = GetGold; }
        if (an_lose != null) { an_lose.Node.SetActive(false); an_lose.ED_OnEnd = DoGameLose; }
    }

    protected override void SuperOnStart()
    {
        // A screen opened to watch was laid out by the watch itself.
        if (Watching) return;
        Lay();
        gameArea.StartGame(0, level_Data.levelList, null);
        // The replay is kept under the level's number.
        if (gameArea.Recording != null && Own == null) gameArea.Recording.Key = i_level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Until the game ends by a win, a quit, a restart or a fail: a kill before then counts as quit at the next start.
        // An own level costs no heart, so leaving it by a kill owes none either.
        if (Own == null) GamePrefs.SetInt(GameManager.LevelPlayingKey, i_level);
        ShowTips();
    }

    // The board at the level's size, its title and its targets.
    private void Lay()
    {
        FitBoard(level_Data.mapSize);
        if (Own != null)
        {
            gameKey = Editor.OwnLevel.GameKey;
            gameArea.level_Key = gameKey;
        }
        gameArea.Init(true);
        if (tx_level != null) tx_level.Text = Own != null ? Own.Name : StringTemplate.GetText(CStartLevelPanel.LevelKey) + i_level;
        lis_targets = LevelTargets.Build(level_Data, go_target);
        cPropGloves ??= gameLevelProp?.Find(ArchivesType.Gloves);
    }

    // ---- watching a kept game ----

    /// <summary>The screen plays a kept game of its level back: it counts, pays and keeps nothing.</summary>
    public bool Watching;

    /// <summary>The watched game has come to its win or its dead end.</summary>
    public event Action? WatchedEnd;

    /// <summary>Watches the best or the last game of level <paramref name="level"/>.</summary>
    public static Replays.ReplayWatch? Watch(int level, bool best)
    {
        var slot = Replays.ReplayShelf.Slot(GameType.C, Replays.ReplayVariant.Level, level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var w = World.Current;
        var r = best ? Replays.ReplayShelf.Best(w, slot) : Replays.ReplayShelf.Last(w, slot);
        if (r == null) { Widgets.TipsPanel.PopupUI(GameText.Get(Replays.ReplayTexts.None)); return null; }
        return Watch(r, best ? Replays.ReplayTexts.Best : Replays.ReplayTexts.Last);
    }

    /// <summary>Plays a kept level game back on a level screen opened for it, under the watch bar; leaving closes it.</summary>
    public static Replays.ReplayWatch? Watch(Replays.Replay r, string which)
    {
        if (Replays.ReplayTexts.Refusal(r) is { } why) { Widgets.TipsPanel.PopupUI(why); return null; }
        var levels = GameSetting.Instance.Clis_LevelC;
        if (r.Mode != GameType.C || r.Variant != Replays.ReplayVariant.Level
            || !int.TryParse(r.Key, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int level)
            || level < 1 || level > levels.Count)
        {
            Widgets.TipsPanel.PopupUI(GameText.Get(Replays.ReplayTexts.OtherMode));
            return null;
        }
        // A game being played stays as it is; one that has ended (its win panel is up) waits under the replay.
        var played = Instance;
        if (played is { Watching: false, IsClosing: false, IsWon: false, IsFailed: false }) return null;
        var screen = UIManager.Instance.Open<CGameLevel>(Path, UICanva.Canvas, p => { p.i_level = level; p.level_Data = levels[level - 1]; p.Watching = true; p._watchedProgress = r.Progress; }, OpenType.FadeIn, 0.3f, Ease.InOutSine);
        if (screen == null) return null;
        screen.Lay();
        var driver = new Replays.BoardReplayDriver(new LevelReplayHost(screen), r, () =>
        {
            screen._closing = true;
            UIManager.Instance.Close(screen, CloseType.None);
            if (played is { IsDestroyed: false }) { Instance = played; played.gameArea.MakeCurrent(); }
        });
        return Replays.ReplayWatch.Open(driver, Replays.ReplayTexts.Title(r, which) + " · " + StringTemplate.GetText(CStartLevelPanel.LevelKey) + level.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>The game has ended the way the player chose (or lost): nothing is owed for it at the next start.</summary>
    private static void EndPlay() => GamePrefs.DeleteKey(GameManager.LevelPlayingKey);

    protected override void OnDestroy()
    {
        if (gameArea != null)
        {
            gameArea.ED_UpdateScore -= UpdateScore;
            gameArea.ED_GameLose -= GameLose;
            gameArea.ED_OnBlockDestroy -= OnBlockDestroy;
        }
        _winGold?.Release();
        if (World.GetService<CGameLevel>() == this) Instance = null;
    }

    // The board was laid out for 9 x 9: other sizes get a cell size that fits the same frame.
    private void FitBoard(MapSize size)
    {
        gameArea.width = size.x;
        gameArea.height = size.y;
        int cell = Math.Min(BoardScreenCell, (BoardScreen.MaxBoardSide - 24) / Math.Max(size.x, size.y));
        gameArea.cellSize = cell;
        var frame = new Vector2(size.y * cell + 24, size.x * cell + 24);
        gameArea.Node.Size = frame;
        foreach (var child in gameArea.Node.Children)
            if (child.Name is "bg" or "Grid") child.Size = frame;
    }

    private const int BoardScreenCell = 108;

    // ---- the tip of the level ----

    private void ShowTips()
    {
        if (Own != null) return;
        var tip = GameSetting.Instance.lis_PropLevelData.FirstOrDefault(t => t.level == i_level);
        if (tip == null || tipsGroup == null) return;
        var flag = i_level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (Archives.IsHaveArchive(ArchivesType.CTips, flag)) return;
        if (img_TipsIcon != null) img_TipsIcon.Sprite = tip.icon;
        LevelLook.SetWrapped(tx_tips, StringTemplate.GetText(tip.tips));
        Archives.AddArchive(ArchivesType.CTips, flag);
        var group = tipsGroup;
        group.Node.SetActive(true);
        group.Node.SetAsLastSibling();
        group.Alpha = 0f;
        World.Tweens.To(() => group.Alpha, a => group.Alpha = a, 1f, 0.3f, group)
            .OnComplete(() => btn_Tips?.AddListener(OnClickTips));
    }

    public bool IsTipShown => tipsGroup != null && tipsGroup.Node.ActiveSelf;

    public void OnClickTips()
    {
        btn_Tips?.RemoveAllListeners();
        var group = tipsGroup;
        if (group == null) return;
        World.Tweens.To(() => group.Alpha, a => group.Alpha = a, 0f, 0.3f, group)
            .OnComplete(() => group.Node.SetActive(false));
    }

    // ---- targets ----

    /// <summary>An obstacle reports its end: a target flies to its icon, anything else goes (balloons and lasers finish on their own).</summary>
    public void OnBlockDestroy(object prop)
    {
        var item = LevelReport.From(prop);
        if (lis_targets.TryGetValue(item.Kind, out var target))
        {
            Collect(item, target);
            return;
        }
        if (item.DestroysItself || item.Kind is PropType.Balloon or PropType.LaserBall_X or PropType.LaserBall_Y or PropType.LaserBall_XY) return;
        if (item.Node != null && !item.Node.IsDestroyed) Node.Destroy(item.Node);
    }

    private void Collect(LevelReport item, TargetData target)
    {
        // The item counts for the move that freed it, not for the end of its flight: a move that
        // collects the last target wins, however stuck it leaves the board.
        bool counts = !_closing && !IsDestroyed && !IsFailed;
        if (counts)
        {
            target.left--;
            if (AllCollected) DecideWin();
        }
        var node = item.Node;
        var icon = target.img_icon?.Node;
        if (node == null || node.IsDestroyed || icon == null)
        {
            Collected(node, target, counts);
            return;
        }
        try { item.Fly?.Invoke(); }
        catch (Exception e) { World.Log.Error($"Target fly effect failed: {e.Message}"); }
        node.SetParent(icon, keepWorldPosition: true);
        var grown = node.LocalScale * 1.25f;
        bool landed = false;
        void Land()
        {
            if (landed) return;
            landed = true;
            Collected(node, target, counts);
        }
        var seq = World.Tweens.Sequence(node);
        seq.Append(node.DoScale(grown, 0.3f));
        seq.AppendInterval(0.3f);
        seq.Append(node.DoLocalMove(Vector2.Zero, 0.6f));
        // Balloons and laser balls end their own object; the item counts all the same.
        seq.OnComplete(Land).OnKill(Land);
    }

    // The flight has landed: the bar shows the item, and the last one plays the win.
    private void Collected(Node? node, TargetData target, bool counts)
    {
        if (node != null && !node.IsDestroyed) Node.Destroy(node);
        // An item freed after the game was left or lost counts for nothing.
        if (!counts || _closing || IsDestroyed) return;
        PlaySound(CollectSound);
        target.count--;
        LevelTargets.Show(target);
        UpdateLevelPass();
    }

    private bool AllCollected
    {
        get
        {
            foreach (var t in lis_targets.Values) if (t.left > 0) return false;
            return true;
        }
    }

    /// <summary>Every target shown at 0 or below: the win sound, and the first time the win banner.</summary>
    public void UpdateLevelPass()
    {
        foreach (var t in lis_targets.Values) if (t.count > 0) return;
        PlaySound(WinSound);
        DecideWin();
        // A watched win shows on the board and the bar; the banner and its panel belong to the game that was played.
        if (_bannerShown || Watching) return;
        _bannerShown = true;
        if (an_win == null)
        {
            if (Own != null) DoGameWin();
            return;
        }
        an_win.Node.SetActive(true);
        an_win.Node.SetAsLastSibling();
        an_win.Play();
    }

    private bool _bannerShown;

    /// <summary>The level is won: counted once, at the move that collected the last target, for the stars and the level progress.</summary>
    private void DecideWin()
    {
        if (IsWon) return;
        IsWon = true;
        gameArea.Decided = true;
        if (Watching) { WatchedEnd?.Invoke(); return; }
        if (Own != null)
        {
            // The player's own level: no gold, stars or progress, only its own result.
            GameSetting.Instance.RemoveRecord(gameKey);
            Own.End(true);
            return;
        }
        var n = i_level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        using (GamePrefs.DeferSaves())
        {
            // The win's gold is the player's with the win; its coins fly half-way through the banner.
            if (an_win is { gold: > 0 }) _winGold = Widgets.CoinsInFlight.Credit(ArchivesType.Gold, Archives.TypeC, an_win.gold);
            if (!Archives.IsHaveArchive(ArchivesType.CStar, n))
            {
                Archives.AddArchive(ArchivesType.CStar, n);
                Archives.AddArchiveCount(ArchivesType.CStar, 1);
            }
            if (Archives.GetArchiveCount(ArchivesType.CLevel) + 1 == i_level) Archives.AddArchiveCount(ArchivesType.CLevel, 1);
        }
        // A won game is not resumed; its replay is kept with the win.
        using (GamePrefs.Transaction())
        {
            GameSetting.Instance.RemoveRecord(gameKey);
            EndPlay();
            gameArea.KeepReplay();
        }
    }

    private Widgets.CoinsInFlight.Hold? _winGold;

    private bool _winPanelOpened;

    /// <summary>The end of the win animation: the win panel, or the boss win panel of a boss level.</summary>
    public void DoGameWin()
    {
        if (_winPanelOpened) return;
        _winPanelOpened = true;
        // An own level goes straight back to whoever opened it.
        if (Own != null) { CloseScreen(); return; }
        CGameWinPanel.Open(level_Data.b_Boss, i_level, this);
    }

    /// <summary>Closes the screen (once).</summary>
    public void CloseScreen()
    {
        if (_closing) return;
        _closing = true;
        UIManager.Instance.Close(this, CloseType.FadeOutAndDestroy, null, 0.3f, Ease.Linear);
    }

    public bool IsClosing => _closing;

    // ---- board controller ----

    public void PlaySound(string name) => LevelSound.Play(name);

    public void ShowEffect(string kind, Vector2 worldPosition) => LevelEffects.Show(kind, worldPosition, gameMove);

    // A board left stuck by the winning move is no loss to sound.
    public void PlayGameOver()
    {
        if (!IsWon) PlayAudioSource_1();
    }
    void IBoardController.ShowInterstitial() => ADHelper.ShowInter();
    bool IBoardController.IsSlotLocked(string slot) => SDKManager.Instance.SlotLocked(slot);
    void IBoardController.SetSlotLock(string slot, bool locked) => SDKManager.Instance.SetSlotLocked(slot, locked);

    // A watched game deals as it did for the player then, not as their progress would now.
    public int LevelsPassed => Watching ? _watchedProgress : Archives.GetArchiveCount(ArchivesType.CLevel);
    private int _watchedProgress;

    public void PiecePlaced()
    {
        if (Own != null) Own.Moves++;
    }

    public Node? FlyLayer => gameMove;

    /// <summary>The controller's own game-over clip.</summary>
    public static void PlayAudioSource_1()
    {
        if (CController.Instance is { } c) c.PlayAudioSource_1();
        else LevelSound.Play(CController.GameOverClip);
    }
}
