using System.Globalization;
using BlockParty.Engine;
using BlockParty.Game.Board;
using BlockParty.Game.Persist;
using BlockParty.Game.Shell;

namespace BlockParty.Game.Modes.Bomb;

/// <summary>
/// Bomb mode's screen around the board: score, best and gold, the energy bar that pays gold,
/// the tool buttons and counts, and the revive and game-over flow of a run.
/// </summary>
public sealed class BMainPanel : UITool
{
    public const string RevivePath = "UI/Prefabs/B/BRevivePanel", GameOverPath = "UI/Prefabs/B/BGameOverPanel",
        SettingPath = "UI/Prefabs/B/BSettingPanel", GetGoldPath = "UI/Prefabs/B/BGetGoldPanel",
        BommPath = "UI/Prefabs/B/BBommPanel", ChangePath = "UI/Prefabs/B/BChangePanel",
        TaskPath = "UI/Prefabs/B/BTaskPanel", WheelSurfPath = "UI/Prefabs/B/BWheelSurfPanel";

    public GameArea gameArea = null!;
    public BGameLevelProp bGameLevelProp = null!;
    public Image? slider;
    public Label? tx_Slider, tx_Score, tx_MaxScore, tx_Gold, tx_Bomm, tx_Change;
    public Button? btn_Change, btn_Bomm, btn_Setting, btn_Task, btn_WheelSurf;
    public BRevivePanel? revivePanel;
    public int gameEndScore;

    /// <summary>
    /// Looked up on each use and possibly null, so the panels are handed to it only after a check.
    /// </summary>
    private BController? Controller => BController.Instance;

    protected override void SuperOnAwake()
    {
        _ = GameManager.Inst;
        Archives.AddCallback(ArchivesType.Gold, BKeys.B, UpdateGold);
        // Coins won in the mode's panels fly to the coin of the gold pill.
        if (tx_Gold?.Node.Parent is { } pill) Widgets.CoinCounters.Add(ArchivesType.Gold, BKeys.B, pill.Find("Icon") ?? pill);
        Archives.AddCallback(ArchivesType.MaxScore, BKeys.B, UpdateMaxScore);
        Archives.AddCallback(ArchivesType.Change, BKeys.B, UpdateChange);
        Archives.AddCallback(ArchivesType.Bomm, BKeys.B, UpdateBomm);
        UpdateSlider(0);
        UpdateMaxScore();
        UpdateChange();
        UpdateGold();
        UpdateBomm();
        btn_WheelSurf?.AddListener(OnClickWheelSurf);
        btn_Setting?.AddListener(OnClickSetting);
        btn_Change?.AddListener(OnClickChange);
        btn_Bomm?.AddListener(OnClickBomm);
        btn_Task?.AddListener(OnClickTask);
        BackStep.On(Node, OnClickBack);
        gameArea.ED_UpdateScore += UpdateScore;
        gameArea.ED_GameLose += GameLose;
        lostMoment ??= LostMoment.Of(gameArea);
        World.Log.Info("gameArea.Init-B");
        gameArea.Init(false);
        try { ModeSound.StartMusic(GameType.B); }
        catch (Exception e) { World.Log.Error($"Bomb-mode music failed: {e.Message}"); }
    }

    protected override void SuperOnStart() { }

    protected override void OnDestroy()
    {
        Archives.RemoveCallback(ArchivesType.Gold, BKeys.B, UpdateGold);
        Archives.RemoveCallback(ArchivesType.MaxScore, BKeys.B, UpdateMaxScore);
        Archives.RemoveCallback(ArchivesType.Change, BKeys.B, UpdateChange);
        Archives.RemoveCallback(ArchivesType.Bomm, BKeys.B, UpdateBomm);
        if (gameArea != null)
        {
            gameArea.ED_UpdateScore -= UpdateScore;
            gameArea.ED_GameLose -= GameLose;
        }
    }

    protected override void Update()
    {
        // The keys below work only in a world carrying the "dev" flag: Q runs the game-over check,
        // W deals the next block.
        if (!World.Flags.Contains("dev")) return;
        var input = World.Input;
        if (input.GetKeyDown("Q")) gameArea.CheckGameOver();
        if (input.GetKeyDown("W")) { gameArea.NextBlock(); gameArea.CheckSurplusSpace(); }
    }

    // ---- the game ----

    /// <summary>Starts the saved game of <paramref name="key"/>, or a new one.</summary>
    public void InitGame(string key)
    {
        var record = GameSetting.Instance.FindRecord(key);
        // The key and the saving switch are set before StartGame, so the board already knows which
        // record it plays. DoRestart later uses the same key to remove that record.
        gameArea.level_Key = key;
        gameArea.b_SaveRecord = true;
        if (record != null)
        {
            GamePrefs.SetInt("i_Score", record.Score);
            gameArea.StartGame(record.Score, record.level_LevelLis, record.level_Block, withdrawn: record.next_Block);
            // ShowScore is used rather than UpdateScore, because a restored score must not fill
            // the energy bar a second time.
            ShowScore(record.Score);
        }
        else
        {
            GamePrefs.SetInt("i_Score", 0);
            gameArea.StartGame(0, null, null);
            ShowScore(0);
        }
    }

    public void UpdateScore(int added, int total, string key)
    {
        ShowScore(total);
        // A game watched again fills no bar: its points were paid when it was played.
        if (!gameArea.IsPlayback) UpdateSlider(added);
    }

    /// <summary>The watched game has come to its dead end.</summary>
    public event Action? WatchedLoss;

    // The crown follows the score once it is past the stored best; the best itself is stored when the run ends.
    private void ShowScore(int score)
    {
        if (tx_Score != null) tx_Score.Text = WqUtils.TextIntToImage(score);
        if (tx_MaxScore != null) tx_MaxScore.Text = WqUtils.TextIntToImage(BestScore.Shown(BKeys.Count(ArchivesType.MaxScore), score));
    }

    /// <summary>Fills the bar by twice the points; a full bar pays out through the gold panel.</summary>
    public void UpdateSlider(int added)
    {
        // With 980 stored, 15 points add 30 and give 1010, which passes 1000 and opens the payout.
        // Zero points only read the counter.
        int v = added != 0 ? BKeys.Add(ArchivesType.EnergyBar, 2 * added) : BKeys.Count(ArchivesType.EnergyBar);
        ShowSlider(v);
        if (v < BKeys.EnergyFull) return;
        // Points scored while the gold panel is up still add to the counter but do not open a
        // second panel.
        if (Controller?.GetGoldPanel is { IsDestroyed: false }) return;   // already paying out
        var panel = UIManager.Instance.Open<BGetGoldPanel>(GetGoldPath, UICanva.Canvas, p => p.ED_Callback = CallBackGetGoldPanel,
            OpenType.FadeIn, 0.3f, Ease.InOutSine);
        if (Controller != null) Controller.GetGoldPanel = panel;
    }

    /// <summary>The label's text for a fill: the share in per cent as a plain decimal ("12.4%"), never past 100 % (a full bar pays out).</summary>
    public static string SliderText(int v) => Math.Clamp(v / 10f, 0f, 100f).ToString(CultureInfo.InvariantCulture) + "%";

    private void ShowSlider(int v)
    {
        // The fill is capped at a whole bar while the label is not: 1010 fills it to 1 and reads
        // "101%".
        if (slider != null) slider.FillAmount = Math.Clamp(v / (float)BKeys.EnergyFull, 0f, 1f);
        if (tx_Slider != null) tx_Slider.Text = SliderText(v);
    }

    /// <summary>
    /// Called by the gold panel inside its payout transaction. The whole counter is spent, so
    /// points above 1000 do not carry over to the next bar.
    /// </summary>
    public void CallBackGetGoldPanel()
    {
        Archives.ExpendAllArchiveItem(ArchivesType.EnergyBar, BKeys.B, "null");
        ShowSlider(0);
    }

    /// <summary>The board's lost moment; the revive offer or the result waits for its end.</summary>
    public LostMoment? lostMoment;

    /// <summary>The lost board is on show: no tool may be taken up meanwhile.</summary>
    public bool IsLosing => lostMoment is { IsShowing: true };

    public void GameLose(int score, string key)
    {
        if (gameArea.IsPlayback) { WatchedLoss?.Invoke(); return; }
        gameEndScore = score;
        // A lost game offers no tool: what was armed goes back unspent.
        if (bGameLevelProp.select != ArchivesType.Ads) bGameLevelProp.OnClickCancel();
        if (IsLosing) return;
        if (lostMoment != null) lostMoment.Show(gameArea, AnswerLoss);
        else AnswerLoss();
    }

    private void AnswerLoss()
    {
        if (GamePrefs.GetBool(BKeys.ReviveShown))
        {
            CallBackRevivePanel(false);
            return;
        }
        GamePrefs.SetBool(BKeys.ReviveShown, true);
        revivePanel = UIManager.Instance.Open<BRevivePanel>(RevivePath, UICanva.Canvas, p => p.ED_IsRevive = CallBackRevivePanel,
            OpenType.FadeIn, 0.3f, Ease.InOutSine);
        if (Controller != null) Controller.RevivePanel = revivePanel;
    }

    public void CallBackRevivePanel(bool revived)
    {
        lostMoment?.End();
        if (revivePanel is { IsDestroyed: false } open) open.Close();
        revivePanel = null;
        using (GamePrefs.Transaction())
        {
            if (revived)
            {
                gameArea.OnRevive();
                // A revive tray that fits nowhere ends the game as the next dead end would.
                gameArea.CheckGameOver();
                return;
            }
            gameArea.KeepReplay();
            DoRestart();
            GamePrefs.SetBool(BKeys.ReviveShown, false);
        }
        var over = UIManager.Instance.Open<BGameOverPanel>(GameOverPath, UICanva.Canvas, p => p.i_score = gameEndScore,
            OpenType.FadeIn, 0.3f, Ease.InOutSine);
        if (Controller != null) Controller.GameOverPanel = over;
    }

    /// <summary>Drops the saved game and starts a new one.</summary>
    public void DoRestart()
    {
        lostMoment?.End();
        using (GamePrefs.Transaction())
        {
            if (bGameLevelProp.select != ArchivesType.Ads) bGameLevelProp.OnClickCancel();
            GameSetting.Instance.RemoveRecord(gameArea.level_Key);
            GamePrefs.SetInt("i_Score", 0);
            gameArea.OnRestart();
            ShowScore(0);
        }
    }

    // ---- replays ----

    /// <summary>
    /// Plays the best or last game back on this board under the watch bar; the game in progress
    /// is kept and comes back when the player leaves the replay.
    /// </summary>
    public Replays.ReplayWatch? Watch(bool best)
    {
        var slot = Replays.ReplayShelf.Slot(GameType.B, Replays.ReplayVariant.Bomb);
        var r = best ? Replays.ReplayShelf.Best(World, slot) : Replays.ReplayShelf.Last(World, slot);
        if (r == null) { Widgets.TipsPanel.PopupUI(GameText.Get(Replays.ReplayTexts.None)); return null; }
        return Watch(r, best ? Replays.ReplayTexts.Best : Replays.ReplayTexts.Last);
    }

    public Replays.ReplayWatch? Watch(Replays.Replay r, string which)
    {
        if (Replays.ReplayTexts.Refusal(r) is { } why) { Widgets.TipsPanel.PopupUI(why); return null; }
        if (r.Mode != GameType.B) { Widgets.TipsPanel.PopupUI(GameText.Get(Replays.ReplayTexts.OtherMode)); return null; }
        if (bGameLevelProp.select != ArchivesType.Ads) bGameLevelProp.OnClickCancel();
        using (GamePrefs.Transaction()) gameArea.SaveRecord();
        var key = gameArea.level_Key;
        var driver = new Replays.BoardReplayDriver(new Replays.BoardReplayHost(gameArea), r, () =>
        {
            gameArea.Playback = null;
            InitGame(key);
        });
        return Replays.ReplayWatch.Open(driver, Replays.ReplayTexts.Title(r, which));
    }

    // ---- buttons ----

    /// <summary>Back withdraws an armed tool first; otherwise it leaves for the main screen, the game kept.</summary>
    public void OnClickBack()
    {
        if (bGameLevelProp.select != ArchivesType.Ads) { bGameLevelProp.OnClickCancel(); return; }
        LoadingScene.GotoScene(ShellScenes.GameScene, LoadingScene.SceneName);
    }

    public void OnClickChange()
    {
        if (IsLosing) return;
        if (BKeys.Count(ArchivesType.Change) > 0) bGameLevelProp.OnClickSelect(ArchivesType.Change);
        else OpenPanel<BChangePanel>(ChangePath, p => { if (Controller != null) Controller.ChangePanel = p; });
    }

    public void OnClickBomm()
    {
        if (IsLosing) return;
        // An armed bomb is withdrawn by the same button, whatever the count says.
        if (BKeys.Count(ArchivesType.Bomm) > 0 || bGameLevelProp.select == ArchivesType.Bomm) bGameLevelProp.OnClickSelect(ArchivesType.Bomm);
        else OpenPanel<BBommPanel>(BommPath, p => { if (Controller != null) Controller.BommPanel = p; });
    }

    public void OnClickSetting()
    {
        // A failing interstitial is only logged, so the settings still open.
        try { Host.ADHelper.ShowInter2(); }
        catch (Exception e) { World.Log.Error($"Interstitial failed: {e.Message}"); }
        OpenPanel<BSettingPanel>(SettingPath, p => { if (Controller != null) Controller.SettingPanel = p; });
    }

    public void OnClickTask() => OpenPanel<BTaskPanel>(TaskPath, p => { if (Controller != null) Controller.TaskPanel = p; });

    public void OnClickWheelSurf() => OpenPanel<BWheelSurfPanel>(WheelSurfPath, p => { if (Controller != null) Controller.WheelSurfPanel = p; });

    /// <summary>
    /// Opens a dialog with the mode's fade and passes it to keep, which stores it on the
    /// controller; nothing is stored when Open returns null.
    /// </summary>
    private void OpenPanel<T>(string path, Action<T> keep) where T : UITool, new()
    {
        var panel = UIManager.Instance.Open<T>(path, UICanva.Canvas, null, OpenType.FadeIn, 0.3f, Ease.InOutSine);
        if (panel != null) keep(panel);
    }

    // ---- labels ----

    public void UpdateGold()
    {
        // Gold still flying here is owned already but shown when it lands.
        if (tx_Gold != null) tx_Gold.Text = WqUtils.TextIntToImage(BKeys.Count(ArchivesType.Gold) - Widgets.CoinsInFlight.Of(ArchivesType.Gold, BKeys.B));
    }

    public void UpdateMaxScore()
    {
        int score = gameArea != null ? gameArea.i_Score : 0;
        if (tx_MaxScore != null) tx_MaxScore.Text = WqUtils.TextIntToImage(BestScore.Shown(BKeys.Count(ArchivesType.MaxScore), score));
    }

    public void UpdateBomm()
    {
        if (tx_Bomm != null) tx_Bomm.Text = BKeys.Count(ArchivesType.Bomm).ToString(CultureInfo.InvariantCulture);
    }

    public void UpdateChange()
    {
        if (tx_Change != null) tx_Change.Text = BKeys.Count(ArchivesType.Change).ToString(CultureInfo.InvariantCulture);
    }
}
