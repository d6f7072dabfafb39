using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Board;
using BlockParty.Game.Host;
using BlockParty.Game.Persist;
using BlockParty.Game.Shell;

namespace BlockParty.Game.Modes.Blue;

/// <summary>
/// One Blue-mode game screen with its own board: the endless main game or the daily
/// challenge. It tells the controller when the score reaches <see cref="i_NeedScore"/> and
/// when no piece fits.
/// </summary>
public sealed class GameBule : CommonInheritTool, IBoardController
{
    public const string GuideKey = "AGuideTipsPanel";

    public GameArea gameArea = null!;
    public Label? tx_Score, tx_Score_B;
    /// <summary>How far the score is to the target (the challenge; none on the main game).</summary>
    public Image? img_Progress;
    public Button? btn_Back, btn_Undo, btn_Hint;
    /// <summary>Hints the main game in progress has taken (kept with the game).</summary>
    public const string HintKey = "A-Hints";
    private Board.BoardHint? _hint;
    public GuideTipsPanel? guideTipsPanel;
    public LostMoment? lostMoment;
    public Node? go_LostMoment => lostMoment?.Node;
    /// <summary>How long a lost board stands dark with its caption before the result opens.</summary>
    public const float LostMomentSeconds = LostMoment.Seconds;
    public int i_NeedScore;
    /// <summary>The goal is the best score (the main game): the crown follows the score past it, and only a best above 0 can be beaten.</summary>
    public bool b_GoalIsBest;

    public event ED_Void_I_S? ED_GameLose;
    public event ED_Void_I_S? ED_GameSurpass;

    private int _lastPoints;
    private Image? _undoFace;

    public override void LoadState()
    {
        gameArea ??= Node.GetComponentInChildren<GameArea>(true)!;
        tx_Score = Node.FindDeep("tx_Score")?.GetComponent<Label>();
        tx_Score_B = Node.FindDeep("tx_Score_B")?.GetComponent<Label>();
        img_Progress = Node.FindDeep("img_Progress")?.GetComponent<Image>();
        btn_Back = Node.FindDeep("btn_Back")?.GetComponent<Button>();
        btn_Undo = Node.FindDeep("btn_Undo")?.GetComponent<Button>();
        btn_Hint = Node.FindDeep("btn_Hint")?.GetComponent<Button>();
        _undoFace = btn_Undo?.Node.GetComponent<Image>();
        guideTipsPanel = Node.GetComponentInChildren<GuideTipsPanel>(true);
        lostMoment = LostMoment.Of(gameArea);
    }

    protected override void Awake()
    {
        LoadState();
        gameArea.ED_UpdateScore += UpdateScore;
        gameArea.ED_GameLose += GameLose;
        gameArea.Controller = this;
        btn_Back?.AddListener(OnClickBack);
        btn_Undo?.AddListener(OnClickUndo);
        // The main game offers the hint; the daily challenge does not.
        _hint = gameArea.GetComponent<Board.BoardHint>();
        if (_hint != null && btn_Hint != null)
        {
            _hint.Offered = true;
            _hint.Shown += CountHint;
            btn_Hint.AddListener(() => _hint.Show());
        }
        Node.SetActive(false);
    }

    public bool IsShown => Node.ActiveSelf;

    // ---- starting ----

    /// <summary>This screen plays a recorded game back.</summary>
    public bool Watching;
    /// <summary>The watched game has come to its loss.</summary>
    public event Action? WatchedLoss;

    /// <summary>Starts a recorded game on this screen's board, as it began.</summary>
    public void BeginReplay(Replays.Replay replay)
    {
        Watching = true;
        gameArea.b_SaveRecord = false;
        gameArea.Playback = replay;
        gameArea.blockBuilder.GroudCount = replay.StartDeals;
        b_GoalIsBest = replay.Variant == Replays.ReplayVariant.ClassicMain;
        // A day's challenge is watched against the target it was played for, under the cup.
        int target = 0;
        if (!b_GoalIsBest && int.TryParse(replay.Key, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var day)
            && GameSetting.Instance.lis_LevelBule.Count > 0)
            target = BlueDates.LevelOf(day).NeedScore;
        if (Node.FindDeep("Goal")?.Find("Icon")?.GetComponent<Image>() is { } icon)
            icon.Sprite = Art.BlueSprites.Get(b_GoalIsBest ? Art.BlueSprites.Crown : Art.BlueSprites.Cup);
        Begin(replay.Key, target, replay.StartScore, replay.StartCells.Count > 0 ? replay.StartCells : null,
            replay.StartTray.Count > 0 ? replay.StartTray : null, replay.StartComb);
    }

    /// <summary>A fresh game on an empty board.</summary>
    public void InitGame(string key, int needScore)
    {
        if (_hint is { Offered: true }) { GamePrefs.SetInt(HintKey, 0); GamePrefs.Save(); }
        Begin(key, needScore, 0, null, null);
    }

    public int HintsUsed => GamePrefs.GetInt(HintKey, 0);

    private void CountHint()
    {
        GamePrefs.SetInt(HintKey, HintsUsed + 1);
        GamePrefs.Save();
    }

    /// <summary>A fresh main game: its goal is the best score so far.</summary>
    public void InitBestGame(string key, int best)
    {
        b_GoalIsBest = true;
        InitGame(key, best);
    }

    /// <summary>Resumes the main game.</summary>
    public void InitBestGame(string key, LevelRecord record, int best)
    {
        b_GoalIsBest = true;
        InitGame(key, record, best);
    }

    /// <summary>A fresh game on a prepared challenge board.</summary>
    public void InitGame(string key, LevelBule levelBule) => BeginTarget(key, levelBule.NeedScore, 0, levelBule.levelList, null);

    /// <summary>Resumes a saved game.</summary>
    public void InitGame(string key, LevelRecord record, int needScore) =>
        Begin(key, needScore, record.Score, record.level_LevelLis, record.level_Block, record.comb, record.next_Block, record.tray);

    private void BeginTarget(string key, int needScore, int score, IReadOnlyList<LevelBlockData>? cells, IReadOnlyList<string>? tray)
    {
        b_GoalIsBest = false;
        Begin(key, needScore, score, cells, tray);
    }

    private void Begin(string key, int needScore, int score, IReadOnlyList<LevelBlockData>? cells, IReadOnlyList<string>? tray, int comb = 0,
        IReadOnlyList<TrayPieceData>? withdrawn = null, IReadOnlyList<TrayPieceData>? laid = null)
    {
        gameArea.MakeCurrent();
        gameArea.level_Key = key;
        i_NeedScore = needScore;
        _lastPoints = 0;
        // The last game's placement cannot be taken back into this one.
        gameArea.historyBlocks = null;
        gameArea.historys.Clear();
        EndLostMoment();
        if (tx_Score != null) tx_Score.Text = BlueText.N(score);
        if (tx_Score_B != null) tx_Score_B.Text = BlueText.N(b_GoalIsBest ? BestScore.Shown(needScore, score) : needScore);
        ShowProgress(score);
        Node.SetActive(true);
        Node.SetAsLastSibling();
        gameArea.StartGame(score, cells, tray, comb, withdrawn, laid);
        ShowGuideOnce();
    }

    // The guide belongs to the first game the player opens, whichever screen that is.
    private void ShowGuideOnce()
    {
        if (guideTipsPanel == null || GamePrefs.HasKey(GuideKey)) return;
        GamePrefs.SetInt(GuideKey, 1);
        GamePrefs.Save();
        guideTipsPanel.Show();
    }

    public void Hide()
    {
        EndLostMoment();
        Node.SetActive(false);
    }

    /// <summary>
    /// The lost board's moment: it darkens, says there is no move left and keeps its dimmed
    /// tray for a second, then <paramref name="then"/> opens the result, unless the player left first.
    /// </summary>
    public void ShowLostMoment(Action then)
    {
        if (lostMoment != null) lostMoment.Show(gameArea, then);
        else { gameArea.HideAllBlock(); then(); }
    }

    private void EndLostMoment() => lostMoment?.End();

    // ---- board events ----

    public void UpdateScore(int add, int score, string level_key)
    {
        _lastPoints = add;
        if (tx_Score != null)
        {
            tx_Score.Text = BlueText.N(score);
            var n = tx_Score.Node;
            World.Tweens.Kill(n);
            n.LocalScale = new Vector2(1.18f);
            World.Tweens.To(() => n.LocalScale, v => n.LocalScale = v, Vector2.One, 0.25f, Lerp.Vec2, n).SetEase(Ease.OutCubic);
        }
        if (!b_GoalIsBest)
        {
            ShowProgress(score);
            if (score >= i_NeedScore) Raise(ED_GameSurpass, score, level_key, "surpass");
            return;
        }
        // The crown shows the best live: past the old best, the score is the best.
        if (score > i_NeedScore && tx_Score_B != null) tx_Score_B.Text = BlueText.N(BestScore.Shown(i_NeedScore, score));
        if (BestScore.IsNewRecord(i_NeedScore, score)) Raise(ED_GameSurpass, score, level_key, "surpass");
    }

    private void ShowProgress(int score)
    {
        if (img_Progress != null) img_Progress.FillAmount = i_NeedScore > 0 ? Math.Clamp(score / (float)i_NeedScore, 0f, 1f) : 0f;
    }

    public void GameLose(int i, string level_key) => Raise(ED_GameLose, i, level_key, "loss");

    private void Raise(ED_Void_I_S? handler, int score, string key, string what)
    {
        // A game watched again has already counted: it reaches no best, no result and no record.
        if (Watching)
        {
            if (what == "loss") WatchedLoss?.Invoke();
            return;
        }
        try { handler?.Invoke(score, key); }
        catch (Exception e) { World.Log.Error($"Blue {what} handler failed: {e}"); }
    }

    public void OnClickBack()
    {
        gameArea.SaveRecord();
        Hide();
        BuleController.Instance?.HideBanner();
        BuleController.Instance?.UpdateIndex();
    }

    /// <summary>Takes the last placement back, points and all: a free undo must not be a way to farm score.</summary>
    public void OnClickUndo()
    {
        if (gameArea.historyBlocks == null || !gameArea.runFlag) return;
        // The board, the score and the withdrawn refill land together, or not at all.
        using var _ = GamePrefs.Transaction();
        gameArea.OnBacktrack();
        gameArea.i_Score = Math.Max(0, gameArea.i_Score - _lastPoints);
        _lastPoints = 0;
        GamePrefs.SetInt("i_Score", gameArea.i_Score);
        if (tx_Score != null) tx_Score.Text = BlueText.N(gameArea.i_Score);
        if (!b_GoalIsBest) ShowProgress(gameArea.i_Score);
        // The crown only ever showed the undone score live; the stored bests wait for the loss,
        // so the best to show is again the one the game started against, or this score past it.
        if (b_GoalIsBest && tx_Score_B != null) tx_Score_B.Text = BlueText.N(BestScore.Shown(i_NeedScore, gameArea.i_Score));
        gameArea.SaveRecord();
    }

    public bool CanUndo => gameArea.historyBlocks != null && gameArea.runFlag;

    protected override void LateUpdate()
    {
        if (btn_Undo == null) return;
        bool can = CanUndo;
        btn_Undo.Interactable = can;
        if (btn_Undo.Node.GetComponent<Group>() is { } g) g.Alpha = can ? 1f : 0.35f;
        else if (_undoFace != null) _undoFace.Alpha = can ? 1f : 0.35f;
    }

    // ---- IBoardController ----

    public void PlaySound(string name) => BuleController.Instance?.PlaySound(name);

    public void ShowEffect(string kind, Vector2 worldPosition) { }

    // Blue mode's end of game sounds with the result panels instead.
    public void PlayGameOver() { }
    void IBoardController.ShowInterstitial() => ADHelper.ShowInter();
    bool IBoardController.IsSlotLocked(string slot) => SDKManager.Instance.SlotLocked(slot);
    void IBoardController.SetSlotLock(string slot, bool locked) => SDKManager.Instance.SetSlotLocked(slot, locked);
}
