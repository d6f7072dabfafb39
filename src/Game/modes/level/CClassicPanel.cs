/*
 * Keeps exactly one of three groups visible: the title, the new-record view or the plain result.
 * Start shows the title, and OnClickStart opens the game screen and hooks GameLose to its end
 * event. When that game ends, GameLose receives the score and the best from before it, and picks
 * the group. For a record it stores both numbers in fields and plays an animation, whose clip
 * event calls UpdateNewScore to run the count. The panel is registered as a World service from
 * Awake until OnDestroy.
 */
using BlockParty.Engine;
using BlockParty.Game.Board;
using BlockParty.Game.Shell;
using BlockParty.Game.Widgets;

namespace BlockParty.Game.Modes.Level;

/// <summary>
/// The endless game's start page on the middle tab: the title before any result, then the
/// result of the last game (a new best with its lights and count-up, or the score beside the best).
/// </summary>
public sealed class CClassicPanel : CommonInheritTool
{
    public const string UpdateNewScoreEvent = "UpdateNewScore";
    public const string NewScoreState = "Show";
    public const string NewBestSound = "新纪录奖杯";
    public const float CountTime = 0.3f;

    public Button? btn_start, btn_WatchBest, btn_WatchLast;
    public Node? go_Log, go_NewScroe, go_Scroe;
    public Label? tx_an_score, tx_newbest, tx_best, tx_score, tx_log_best;
    public Node? tran_light, tran_light_2;
    public Animator? uae_NewScroe;
    public CGameMain? gameMain;
    public int i_oldScore, i_newScore;

    public static CClassicPanel? Instance => LevelUi.Live<CClassicPanel>();

    /// <summary>
    /// Result labels and lights are searched inside their own group, so a missing group leaves them
    /// null too.
    /// </summary>
    public override void LoadState()
    {
        btn_start = Node.FindDeep("btn_start")?.GetComponent<Button>();
        btn_WatchBest = Node.FindDeep("btn_WatchBest")?.GetComponent<Button>();
        btn_WatchLast = Node.FindDeep("btn_WatchLast")?.GetComponent<Button>();
        go_Log = Node.Find("go_Log");
        go_NewScroe = Node.Find("go_NewScroe");
        go_Scroe = Node.Find("go_Scroe");
        tx_an_score = go_NewScroe?.FindDeep("tx_an_score")?.GetComponent<Label>();
        tx_newbest = go_NewScroe?.FindDeep("tx_newbest")?.GetComponent<Label>();
        tran_light = go_NewScroe?.FindDeep("tran_light");
        tran_light_2 = go_NewScroe?.FindDeep("tran_light_2");
        uae_NewScroe = go_NewScroe?.GetComponent<Animator>();
        tx_best = go_Scroe?.FindDeep("tx_best")?.GetComponent<Label>();
        tx_score = go_Scroe?.FindDeep("tx_score")?.GetComponent<Label>();
        tx_log_best = go_Log?.FindDeep("tx_log_best")?.GetComponent<Label>();
    }

    protected override void Awake()
    {
        World.SetService(this);
        LoadState();
        btn_start?.AddListener(OnClickStart);
        btn_WatchBest?.AddListener(() => CGameMain.Watch(best: true));
        btn_WatchLast?.AddListener(() => CGameMain.Watch(best: false));
        // The count waits for this clip event, so the string must equal the event name stored in
        // the animation.
        go_NewScroe?.GetComponent<ClipEventRelay>()?.SetCallBackEvent(UpdateNewScoreEvent, UpdateNewScore);
    }

    protected override void Start()
    {
        ShowTitle();
        // With c1 selected the game opens at once; the title is set first so it is there if no
        // result ever replaces it.
        if (MainScene.cIndex == MainScene.C.c1) OnClickStart();
    }

    protected override void OnDestroy()
    {
        // Clears the service only while it still points here, so a newer panel that has registered
        // itself is kept.
        if (World.GetService<CClassicPanel>() == this) World.SetService<CClassicPanel>(null);
    }

    private void ShowTitle()
    {
        go_Log?.SetActive(true);
        go_NewScroe?.SetActive(false);
        go_Scroe?.SetActive(false);
        LevelUi.SetDigits(tx_log_best, CGameMain.StoredBest);
    }

    /// <summary>Opens the game screen unless one is open already.</summary>
    public void OnClickStart()
    {
        // Two checks are needed: gameMain holds only games started here, while a game opened
        // through Watch is never stored in it and has to be found through CGameMain.Instance.
        if (gameMain is { IsDestroyed: false } || CGameMain.Instance is { Watching: true }) return;
        gameMain = LevelUi.Open<CGameMain>(CGameMain.Path, g => g.ED_GameLose += GameLose);
        if (ShellBridge.IsAndroid) ShellBridge.ShowInter2();
    }

    /// <summary>Shows how the game that just closed went.</summary>
    public void GameLose(int newScore, int oldBest)
    {
        // Dropped first, so the start button works again even if the closing screen is not
        // destroyed yet.
        gameMain = null;
        go_Log?.SetActive(false);
        if (BestScore.IsNewRecord(oldBest, newScore))
        {
            LevelUi.PlaySound(NewBestSound);
            go_Scroe?.SetActive(false);
            go_NewScroe?.SetActive(true);
            LevelUi.SetDigits(tx_an_score, newScore);
            LevelUi.SetDigits(tx_newbest, oldBest);
            // Both fields must be set before the animation plays, because UpdateNewScore reads
            // them when the clip event fires. With an old best of 1200 and a score of 1500,
            // tx_an_score shows 1500 at once while tx_newbest starts at 1200 and climbs to 1500.
            i_oldScore = oldBest;
            i_newScore = newScore;
            Spin(tran_light, 5f);
            Spin(tran_light_2, 8f);
            // Without an animator no clip event would come, so the count is started directly.
            if (uae_NewScroe != null) uae_NewScroe.Play(NewScoreState);
            else UpdateNewScore();
        }
        else
        {
            go_NewScroe?.SetActive(false);
            go_Scroe?.SetActive(true);
            // A first game has no record to beat, but its score is the best now.
            LevelUi.SetDigits(tx_best, BestScore.Shown(oldBest, newScore));
            LevelUi.SetDigits(tx_score, newScore);
        }
    }

    private void Spin(Node? light, float period)
    {
        if (light == null) return;
        // The spin loops forever, so the one from an earlier record is stopped before a new one
        // starts; otherwise two tweens would turn the same node.
        World.Tweens.Kill(light);
        light.LocalRotation = 0f;
        // Linear easing keeps the speed even where one turn joins the next.
        light.DoRotate(-360f, period).SetEase(Ease.Linear).SetLoops(-1);
    }

    /// <summary>The new-best group's animation asks for the count from the old best up to the new one.</summary>
    public void UpdateNewScore()
    {
        if (tx_newbest == null) return;
        var label = tx_newbest;
        // The label is also the target of the count tween, so this stops a count still running and
        // two never write to the same text.
        World.Tweens.Kill(label);
        World.Tweens.Count(i_oldScore, i_newScore, CountTime, v => LevelUi.SetDigits(label, v), label).SetEase(Ease.Linear);
    }
}
