using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Board;
using BlockParty.Game.Host;
using BlockParty.Game.Persist;
using BlockParty.Game.Shell;
using BlockParty.Game.Widgets;

namespace BlockParty.Game.Modes.Level;

/// <summary>
/// The endless 10 x 10 game of Level mode: resumes the game left with back, announces a new
/// best once per screen life, offers one continue per screen and stores the best only when a
/// game ends or is restarted.
/// </summary>
public sealed class CGameMain : UITool, IBoardController
{
    public const string Path = "UI/Prefabs/C/CGameMain";
    public const string ScoreKey = "i_Score";
    public const string SurpassEnd = "AnSurpassEnd";
    public const string SurpassState = "Show";
    public const string SurpassSound = "新纪录";
    public const string EndSound = "通关失败";
    public const int Size = 10;
    public const float EndDelay = 2f;

    /// <summary>The record key of the game in progress (a layout value).</summary>
    public string gameKey = "";
    public Label? tx_Score, tx_Score_Max;
    public Button? btn_Back, btn_Restart;
    public Node? go_Surpass;
    public Animator? uae_Surpass;
    public Node? tran_Board;
    public GameArea gameArea = null!;
    /// <summary>The game ended: the final score and the best from before it.</summary>
    public event ED_Void_I_I? ED_GameLose;
    public int MaxScore, Score;
    public bool b_Surpass, b_Revive;
    /// <summary>The end is under way: no second end, no continue.</summary>
    public bool b_End;
    /// <summary>The board's lost moment, before the continue offer and before the end.</summary>
    public LostMoment? lostMoment;

    public static CGameMain? Instance => LevelUi.Live<CGameMain>();

    /// <summary>The stored best of the endless game ("MaxScore-C").</summary>
    public static int StoredBest => Archives.GetArchiveCount(ArchivesType.MaxScore, Archives.TypeC, 0);

    public override void LoadState()
    {
        tx_Score = Node.FindDeep("tx_Score")?.GetComponent<Label>();
        tx_Score_Max = Node.FindDeep("tx_Score_Max")?.GetComponent<Label>();
        btn_Back = Node.FindDeep("btn_Back")?.GetComponent<Button>();
        btn_Restart = Node.FindDeep("btn_Restart")?.GetComponent<Button>();
        go_Surpass = Node.FindDeep("go_Surpass");
        uae_Surpass = Node.FindDeep("uae_Surpass")?.GetComponent<Animator>();
        tran_Board = Node.Find("Board");
    }

    protected override void SuperOnAwake()
    {
        World.SetService(this);
        // The board is made here at its size; its squares come from the board pool.
        var view = BoardScreen.Build(tran_Board ?? Node, GameType.C, Size, Size);
        gameArea = view.Area;
        lostMoment = LostMoment.Of(gameArea);
        // Plain pieces only: the endless board has no targets for obstacles to count towards,
        // and its record keeps colours, not obstacle kinds.
        view.Builder.b_C_Prop = false;
        // The endless game offers the hint, by its button and by H.
        if (view.Hint is { } hint)
        {
            hint.Offered = true;
            Node.FindDeep("btn_Hint")?.GetComponent<Button>()?.AddListener(() => hint.Show());
        }
        gameArea.Controller = this;
        gameArea.ReplayVariant = Replays.ReplayVariant.Endless;
        gameArea.level_Key = gameKey;
        gameArea.b_SaveRecord = true;
        gameArea.ED_UpdateScore += UpdateScore;
        gameArea.ED_GameLose += GameLose;
        btn_Back?.AddListener(OnClickBack);
        btn_Restart?.AddListener(OnClickRestart);
        BackStep.On(Node, OnClickBack, () => !b_End && !Watching);
        uae_Surpass?.Node.GetComponent<ClipEventRelay>()?.SetCallBackEvent(SurpassEnd, AnSurpassEnd);
    }

    protected override void SuperOnStart()
    {
        uae_Surpass?.Node.SetActive(false);
        go_Surpass?.SetActive(false);
        gameArea.MakeCurrent();
        MaxScore = StoredBest;
        // A screen opened to watch a game plays that game: the one in progress stays kept as it is.
        if (Watching) return;
        var record = string.IsNullOrEmpty(gameKey) ? null : GameSetting.Instance.FindRecord(gameKey);
        if (record != null)
        {
            Score = record.Score;
            // Beaten before the screen was left: nothing to announce now.
            if (Score > MaxScore) b_Surpass = true;
            ShowScores();
            GamePrefs.SetInt(ScoreKey, Score);
            gameArea.StartGame(record.Score, record.level_LevelLis, record.level_Block, withdrawn: record.next_Block, tray: record.tray);
        }
        else
        {
            Score = 0;
            ShowScores();
            GamePrefs.SetInt(ScoreKey, 0);
            gameArea.StartGame(0, null, null);
        }
    }

    protected override void OnDestroy()
    {
        if (World.GetService<CGameMain>() == this) World.SetService<CGameMain>(null);
        if (gameArea != null)
        {
            gameArea.ED_UpdateScore -= UpdateScore;
            gameArea.ED_GameLose -= GameLose;
        }
    }

    // The crown follows the score once it is past the best; the best is stored when the game ends.
    private void ShowScores()
    {
        LevelUi.SetDigits(tx_Score, Score);
        LevelUi.SetDigits(tx_Score_Max, BestScore.Shown(MaxScore, Score));
    }

    public void UpdateScore(int add, int score, string key)
    {
        Score = score;
        ShowScores();
        // A game watched again writes nothing and beats no best.
        if (gameArea.IsPlayback) return;
        GamePrefs.SetInt(ScoreKey, Score);
        if (b_Surpass || !BestScore.IsNewRecord(MaxScore, Score)) return;
        b_Surpass = true;
        PlaySound(SurpassSound);
        if (uae_Surpass == null) { go_Surpass?.SetActive(true); return; }
        uae_Surpass.Node.SetActive(true);
        uae_Surpass.Play(SurpassState);
    }

    /// <summary>The new-best animation ended: the badge stays by the score.</summary>
    public void AnSurpassEnd()
    {
        uae_Surpass?.Node.SetActive(false);
        go_Surpass?.SetActive(true);
    }

    /// <summary>Back keeps the game for the next opening and returns to the main screen.</summary>
    public void OnClickBack()
    {
        if (b_End || Watching) return;
        using (GamePrefs.Transaction()) gameArea.SaveRecord();
        LevelUi.Close(this);
        if (BtnHomeScene.Instance is { } home) home.OnClickSelf();
        else LoadingScene.GotoScene(ShellScenes.GameScene, LoadingScene.SceneName);
    }

    /// <summary>A fresh game at once. The continue and the new-best announcement stay spent for this screen.</summary>
    /// <summary>The restart button: a game with something on it is thrown away only once the player says yes.</summary>
    public void OnClickRestart()
    {
        if (b_End || Watching || Widgets.ConfirmPanel.Current != null) return;
        if (Score == 0 && gameArea.squareMap.Count == 0) { DoRestart(); return; }
        Widgets.ConfirmPanel.AskRestart(DoRestart);
    }

    public void DoRestart()
    {
        if (b_End) return;
        lostMoment?.End();
        using (GamePrefs.Transaction())
        {
            KeepBest();
            Score = 0;
            GamePrefs.SetInt(ScoreKey, 0);
            GameSetting.Instance.RemoveRecord(gameKey);
        }
        ShowScores();
        gameArea.OnRestart();
    }

    private void KeepBest()
    {
        if (Score <= MaxScore) return;
        Archives.ReplaceArchiveCount(ArchivesType.MaxScore, Archives.TypeC, Score);
        MaxScore = Score;
    }

    /// <summary>The watched game has come to a dead end.</summary>
    public event Action? WatchedLoss;

    /// <summary>The screen was opened to watch a kept game, not to play.</summary>
    public bool Watching;

    /// <summary>Watches the best or the last endless game on a screen of its own.</summary>
    public static Replays.ReplayWatch? Watch(bool best)
    {
        var slot = Replays.ReplayShelf.Slot(GameType.C, Replays.ReplayVariant.Endless);
        var w = World.Current;
        var r = best ? Replays.ReplayShelf.Best(w, slot) : Replays.ReplayShelf.Last(w, slot);
        if (r == null) { TipsPanel.PopupUI(GameText.Get(Replays.ReplayTexts.None)); return null; }
        return Watch(r, best ? Replays.ReplayTexts.Best : Replays.ReplayTexts.Last);
    }

    /// <summary>
    /// Plays an endless game back on a screen opened for it, under the watch bar; leaving closes
    /// it. A game being played is kept first and its screen put away, as going home does.
    /// </summary>
    public static Replays.ReplayWatch? Watch(Replays.Replay r, string which)
    {
        if (Replays.ReplayTexts.Refusal(r) is { } why) { TipsPanel.PopupUI(why); return null; }
        if (r.Mode != GameType.C || r.Variant != Replays.ReplayVariant.Endless) { TipsPanel.PopupUI(GameText.Get(Replays.ReplayTexts.OtherMode)); return null; }
        if (Instance is { Watching: false, b_End: false } playing)
        {
            using (GamePrefs.Transaction()) playing.gameArea.SaveRecord();
            UIManager.Instance.Close(playing, CloseType.None);
        }
        var screen = UIManager.Instance.Open<CGameMain>(Path, UICanva.Canvas, g => g.Watching = true);
        if (screen == null) return null;
        screen.btn_Restart?.Node.SetActive(false);
        screen.Node.FindDeep("btn_Hint")?.SetActive(false);
        var driver = new Replays.BoardReplayDriver(new EndlessReplayHost(screen.gameArea), r, () => UIManager.Instance.Close(screen, CloseType.None));
        return Replays.ReplayWatch.Open(driver, Replays.ReplayTexts.Title(r, which));
    }

    /// <summary>No tray piece fits: the first time a continue is offered, after that the game ends.</summary>
    public void GameLose(int score, string key)
    {
        if (gameArea.IsPlayback) { WatchedLoss?.Invoke(); return; }
        if (b_End || lostMoment is { IsShowing: true }) return;
        if (b_Revive)
        {
            OnContinueClickOut();
            return;
        }
        b_Revive = true;
        // The lost board first; the offer comes once the player has seen it.
        if (lostMoment != null) lostMoment.Show(gameArea, OfferContinue);
        else OfferContinue();
    }

    private void OfferContinue()
    {
        if (b_End || IsDestroyed) return;
        var panel = LevelUi.Open<CContinuePanel>(CContinuePanel.Path, p =>
        {
            p.ED_OnClickAds = OnContinue;
            p.ED_OnClickOut = OnContinueClickOut;
        });
        if (panel == null) OnContinueClickOut();
    }

    private void OnContinue()
    {
        if (b_End || IsDestroyed) return;
        lostMoment?.End();
        gameArea.OnRevive();
        gameArea.CheckGameOver();
    }

    /// <summary>Ends the game: the best is kept, the record goes, the board greys and the screen closes after 2 s.</summary>
    public void OnContinueClickOut()
    {
        if (b_End || IsDestroyed) return;
        b_End = true;
        int best = MaxScore;
        using (GamePrefs.Transaction())
        {
            if (Score > MaxScore) Archives.ReplaceArchiveCount(ArchivesType.MaxScore, Archives.TypeC, Score);
            GameSetting.Instance.RemoveRecord(gameKey);
            gameArea.KeepReplay();
        }
        SetTouchSwitch(false);
        PlaySound(EndSound);
        int final = Score;
        void Leave() => LevelUi.Close(this, () =>
        {
            try { ED_GameLose?.Invoke(final, best); }
            catch (Exception e) { World.Log.Error($"Endless result failed: {e}"); }
        });
        if (lostMoment != null) lostMoment.Show(gameArea, Leave, EndDelay);
        else
        {
            gameArea.HideAllBlock();
            Invoke(nameof(OnContinueClickOut), Leave, EndDelay);
        }
    }

    // ---- IBoardController ----

    public void PlaySound(string name) => LevelUi.PlaySound(name);

    // The endless board deals no obstacles, so it has no obstacle effects to show.
    public void ShowEffect(string kind, Vector2 worldPosition) { }

    // The continue panel or the end answers a dead end here.
    public void PlayGameOver() { }
    void IBoardController.ShowInterstitial() => ADHelper.ShowInter();
    bool IBoardController.IsSlotLocked(string slot) => SDKManager.Instance.SlotLocked(slot);
    void IBoardController.SetSlotLock(string slot, bool locked) => SDKManager.Instance.SetSlotLocked(slot, locked);
}
