/*
 * Conducts the mode from one place. Awake looks up the panels and screens, then wires the buttons,
 * back key and game events; Start hands the month to the challenge panel and opens the home menu.
 * From there a menu starts a game, the game screen reports through its events, and the handlers
 * here settle records, replays and bests before a result panel appears. ShowMenu is the way back:
 * it hides both game screens and refreshes the menus. Kept games play on a third screen, so a game
 * in progress keeps its own board.
 */
using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Host;
using BlockParty.Game.Persist;
using BlockParty.Game.Shell;
using BlockParty.Game.Widgets;

namespace BlockParty.Game.Modes.Blue;

/// <summary>
/// Blue mode's conductor: the three menu panels, the two game screens, the statistics, the
/// new-record banner, the challenge results and the mode's sound switch.
/// </summary>
public sealed partial class BuleController : CommonInheritTool
{
    /// <summary>
    /// The preference is on only at 1; a missing value reads as 0, so the sound starts switched
    /// off.
    /// </summary>
    public const string SoundKey = "ASound";

    public BuleHomePanel homePanel = null!;
    public ChallengePanel challengePanel = null!;
    public AwardPanel awardPanel = null!;
    public GameBule GameBule_Main = null!, GameBule_Challenge = null!;
    /// <summary>The screen kept games play back on.</summary>
    public GameBule? GameBule_Replay;
    public MainEenPanel mainEenPanel = null!;
    public Node? settingPanel;
    public Button? btn_setting, btn_setting_close;
    public Label? tx_main_s;
    public Node? an_MainSurpass;
    /// <summary>
    /// True once the current main game has had its cheer, or must not get one. Each start sets it
    /// anew.
    /// </summary>
    public bool b_ShowSurpass;
    /// <summary>
    /// Set by the results of both kinds of game and cleared by each start; the challenge handlers
    /// also test it to ignore a second result.
    /// </summary>
    public bool b_End;

    public static BuleController? Instance
    {
        // A destroyed controller reads as null, so callers can rely on a plain null check.
        get => World.Current.GetService<BuleController>() is { IsDestroyed: false } c ? c : null;
        private set => World.Current.SetService(value);
    }

    public override void LoadState()
    {
        // The panels and screens are looked up from the parent, because they sit beside this node
        // rather than under it. The two game screens are required and a missing one throws here;
        // the nodes fetched with a question mark may be absent, and their users check for that.
        var root = Node.Parent ?? Node;
        homePanel = root.GetComponentInChildren<BuleHomePanel>(true)!;
        challengePanel = root.GetComponentInChildren<ChallengePanel>(true)!;
        awardPanel = root.GetComponentInChildren<AwardPanel>(true)!;
        mainEenPanel = root.GetComponentInChildren<MainEenPanel>(true)!;
        GameBule_Main = root.Find("GameBule_Main")!.GetComponent<GameBule>()!;
        GameBule_Challenge = root.Find("GameBule_Challenge")!.GetComponent<GameBule>()!;
        GameBule_Replay = root.Find("GameBule_Replay")?.GetComponent<GameBule>();
        settingPanel = root.Find("SettingPanel");
        btn_setting = root.FindDeep("btn_setting")?.GetComponent<Button>();
        btn_setting_close = settingPanel?.FindDeep("btn_setting_close")?.GetComponent<Button>();
        an_MainSurpass = root.Find("MainSurpass");
        tx_main_s = an_MainSurpass?.FindDeep("tx_main_s")?.GetComponent<Label>();
        LoadChallengeState(root);
    }

    protected override void Awake()
    {
        GamePrefs.SetInt("i_Score", 0);
        Instance = this;
        // Everything below uses the nodes found here, so this must come before any binding.
        LoadState();
        btn_setting?.AddListener(OnClickSetting);
        btn_setting_close?.AddListener(() => settingPanel?.SetActive(false));
        BindChallengeButtons();
        BindBackKey();
        GameBule_Main.ED_GameLose += MainLose;
        // The same event means two things: on the main screen the old best has been beaten and
        // play goes on, on the challenge screen the day's target has been reached and the game is
        // won.
        GameBule_Main.ED_GameSurpass += MainSurpass;
        GameBule_Challenge.ED_GameLose += ChallengeLose;
        GameBule_Challenge.ED_GameSurpass += ChallengeWin;
        // Files the challenge games under their own variant, the one the challenge watch buttons
        // ask for.
        GameBule_Challenge.gameArea.ReplayVariant = Replays.ReplayVariant.ClassicChallenge;
        InitChallengeTime();
        settingPanel?.SetActive(false);
        an_MainSurpass?.SetActive(false);
        StartMusic();
    }

    protected override void Start()
    {
        // Must precede the home menu: opening a menu redraws the calendar too, and before InitTime
        // the panel's selected year and month are still 0.
        challengePanel.InitTime();
        OpenHomePanel();
    }

    protected override void OnDestroy()
    {
        // Clears the service only while it still points here, so a controller that has taken over
        // is not unregistered by the old one.
        if (World.GetService<BuleController>() == this) Instance = null;
    }

    private void StartMusic()
    {
        try
        {
            var sound = SoundManager.Instance;
            // Muted rather than not started: the track is requested either way, and a failure is
            // logged without stopping the mode.
            sound.IsBackgroundMute = GamePrefs.GetInt(SoundKey, 0) != 1;
            sound.PlayBackground("bgm", 1f);
        }
        catch (Exception e) { World.Log.Error($"Blue-mode music failed: {e.Message}"); }
    }

    /// <summary>Plays an effect while Blue mode's sound switch is on.</summary>
    public void PlaySound(string name)
    {
        if (GamePrefs.GetInt(SoundKey, 0) != 1) return;
        try { SoundManager.Instance.PlayEffect(name); }
        catch (Exception e) { World.Log.Error($"Blue-mode sound '{name}' failed: {e.Message}"); }
    }

    public void OnClickSetting()
    {
        ADHelper.ShowInter2();
        settingPanel?.SetActive(true);
        settingPanel?.SetAsLastSibling();
    }

    protected override void Update()
    {
        // A developer aid: with the dev flag set, Z redraws the menus by hand.
        if (World.Flags.Contains("dev") && World.Input.GetKeyDown("Z")) UpdateIndex();
    }

    // ---- menus ----

    // The back key: a panel on top closes as its own button would, a game goes back to the
    // menu, the other tabs go back to the home tab and the home tab leaves the mode.
    private void BindBackKey()
    {
        if (settingPanel != null) BackStep.On(settingPanel, btn_setting_close);
        // ShownMenu is null while a game screen is up, so a menu left active beneath a game does
        // not answer the back key.
        BackStep.On(homePanel.Node, () => LoadingScene.GotoScene(ShellScenes.GameScene, LoadingScene.SceneName), () => ShownMenu == homePanel);
        BackStep.On(challengePanel.Node, OpenHomePanel, () => ShownMenu == challengePanel);
        BackStep.On(awardPanel.Node, OpenHomePanel, () => ShownMenu == awardPanel);
        // The game gives way to its result panel, which has a back step of its own; the challenge
        // screen below does the same.
        BackStep.On(GameBule_Main.Node, GameBule_Main.OnClickBack, () => GameBule_Main.IsShown && !mainEenPanel.Node.ActiveSelf);
        BackStep.On(GameBule_Challenge.Node, GameBule_Challenge.OnClickBack, () => GameBule_Challenge.IsShown && !ChallengeResultShown);
        BackStep.On(mainEenPanel.Node, mainEenPanel.OnClickHome);
        if (an_ChallengeLosePanel != null) BackStep.On(an_ChallengeLosePanel, btn_ChallengeLose_ChallengePanel);
        if (an_ChallengeWinPanel != null) BackStep.On(an_ChallengeWinPanel, btn_ChallengeWin_NewGame);
    }

    private bool ChallengeResultShown => an_ChallengeLosePanel is { ActiveSelf: true } || an_ChallengeWinPanel is { ActiveSelf: true };

    public void OpenHomePanel() => ShowMenu(homePanel);
    public void OpenChallengePanel() => ShowMenu(challengePanel);
    public void OpenAwardPanel() => ShowMenu(awardPanel);

    /// <summary>
    /// Switches to one menu. Comparing each panel with the argument turns the other two off in the
    /// same pass, and the refresh comes last so the menu opens with current scores, records and
    /// passes.
    /// </summary>
    private void ShowMenu(Component panel)
    {
        HideBanner();
        GameBule_Main.Hide();
        GameBule_Challenge.Hide();
        homePanel.Node.SetActive(panel == homePanel);
        challengePanel.Node.SetActive(panel == challengePanel);
        awardPanel.Node.SetActive(panel == awardPanel);
        UpdateIndex();
    }

    /// <summary>Refreshes the calendar of the selected month, the home texts and the award list.</summary>
    public void UpdateIndex()
    {
        // Each refresh runs on its own, so a calendar that throws still leaves the home texts and
        // the awards up to date.
        Safely("calendar", challengePanel.InitUpdate);
        Safely("home", homePanel.UpdateText);
        Safely("awards", awardPanel.Init);
    }

    /// <summary>The menu panel now shown, if no game screen covers it.</summary>
    public Component? ShownMenu =>
        GameBule_Main.IsShown || GameBule_Challenge.IsShown ? null :
        homePanel.Node.ActiveSelf ? homePanel : challengePanel.Node.ActiveSelf ? challengePanel : awardPanel.Node.ActiveSelf ? awardPanel : null;

    // ---- replays ----

    /// <summary>Plays the best or last main game (or challenge) back on the replay screen, under the watch bar.</summary>
    public Replays.ReplayWatch? Watch(bool best, int variant = Replays.ReplayVariant.ClassicMain)
    {
        // Main and challenge games have separate slots, chosen by the variant. An empty slot gives
        // a short message and null.
        var slot = Replays.ReplayShelf.Slot(GameType.A, variant);
        var r = best ? Replays.ReplayShelf.Best(World, slot) : Replays.ReplayShelf.Last(World, slot);
        if (r == null) { ShowTips(GameText.Get(Replays.ReplayTexts.None)); return null; }
        return Watch(r, best ? Replays.ReplayTexts.Best : Replays.ReplayTexts.Last);
    }

    public Replays.ReplayWatch? Watch(Replays.Replay r, string which)
    {
        // Each check comes before anything on screen changes, so a refused game, one of another
        // mode or a missing replay screen leaves the player where they were.
        if (Replays.ReplayTexts.Refusal(r) is { } why) { ShowTips(why); return null; }
        if (r.Mode != GameType.A) { ShowTips(GameText.Get(Replays.ReplayTexts.OtherMode)); return null; }
        var screen = GameBule_Replay;
        if (screen == null) return null;
        HideBanner();
        // The last argument is the driver's closing action: it hides the replay screen and makes
        // the board of the game underneath current again. Over a menu neither game is shown, and
        // hiding is enough.
        var driver = new Replays.BoardReplayDriver(new BlueReplayHost(screen), r, () =>
        {
            screen.Hide();
            // The board the player left is the one the game goes on with.
            if (GameBule_Main.IsShown) GameBule_Main.gameArea.MakeCurrent();
            else if (GameBule_Challenge.IsShown) GameBule_Challenge.gameArea.MakeCurrent();
        });
        return Replays.ReplayWatch.Open(driver, Replays.ReplayTexts.Title(r, which));
    }

    // ---- main game ----

    public void StartMainGame()
    {
        GameBule_Challenge.Hide();
        // MainLose turned saving off, so each start turns it on again.
        GameBule_Main.gameArea.b_SaveRecord = true;
        b_ShowSurpass = false;
        // The stored best is the score to beat; passing it raises MainSurpass.
        GameBule_Main.InitBestGame(BuleHomePanel.MainKey, BlueDates.MaxScore);
        b_End = false;
    }

    /// <summary>
    /// Resumes a saved main game. With a best of 5000 and a saved score of 5200 the cheer flag
    /// starts as true and MainSurpass returns at once; with 4800 saved, or no best yet, it starts
    /// as false and the cheer can still come.
    /// </summary>
    public void StartMainContinue(string key, LevelRecord datas)
    {
        GameBule_Challenge.Hide();
        GameBule_Main.gameArea.b_SaveRecord = true;
        // A game that had beaten the best before it was left does not cheer again.
        b_ShowSurpass = BlueDates.MaxScore > 0 && datas.Score > BlueDates.MaxScore;
        GameBule_Main.InitBestGame(key, datas, BlueDates.MaxScore);
        b_End = false;
    }

    public void MainSurpass(int score, string level_Key)
    {
        // One cheer per game, however often the screen reports a score above the best.
        if (b_ShowSurpass) return;
        b_ShowSurpass = true;
        PlaySound("新纪录");
        if (tx_main_s != null) tx_main_s.Text = BlueText.N(score);
        ShowBanner();
    }

    private void ShowBanner()
    {
        var banner = an_MainSurpass;
        if (banner == null) return;
        banner.SetActive(true);
        banner.SetAsLastSibling();
        var group = banner.GetOrAddComponent<Group>();
        // A banner still playing is stopped first, or its completion would hide the new one early.
        World.Tweens.Kill(banner);
        group.Alpha = 0f;
        banner.LocalScale = new Vector2(0.6f);
        // Pops in over 0.35 seconds with a quicker fade beside it, holds for 1.6 and fades for
        // 0.4, about 2.35 seconds in all, then switches itself off.
        var seq = World.Tweens.Sequence(banner);
        seq.Append(World.Tweens.To(() => banner.LocalScale, s => banner.LocalScale = s, Vector2.One, 0.35f, Lerp.Vec2, banner).SetEase(Ease.OutBack));
        seq.Join(World.Tweens.To(() => group.Alpha, a => group.Alpha = a, 1f, 0.2f, banner));
        seq.AppendInterval(1.6f);
        seq.Append(World.Tweens.To(() => group.Alpha, a => group.Alpha = a, 0f, 0.4f, banner));
        seq.OnComplete(() => banner.SetActive(false));
    }

    // The banner cheers the game in progress; over a menu it would only cover the menu.
    public void HideBanner()
    {
        if (an_MainSurpass == null || !an_MainSurpass.ActiveSelf) return;
        // The sequence is stopped along with the node, so that it does not go on changing a hidden
        // banner.
        World.Tweens.Kill(an_MainSurpass);
        an_MainSurpass.SetActive(false);
    }

    public void MainLose(int score, string level_Key)
    {
        // Without the record the home panel offers a new game instead of Continue.
        GameSetting.Instance.RemoveRecord(level_Key);
        GameBule_Main.gameArea.KeepReplay();
        // The lost game is over: nothing more of it may be written back.
        GameBule_Main.gameArea.b_SaveRecord = false;
        b_End = true;
        World.Log.Info("MainLose");
        // The bests are stored at once; the panel follows the lost board's moment.
        mainEenPanel.UpdateScore(score, BoardSnapshot.Build(GameBule_Main.gameArea));
        mainEenPanel.ShowHints(GameBule_Main.HintsUsed);
        // Runs after the record is removed and the score is stored, so the home panel beneath
        // shows the new best and the right start button.
        UpdateIndex();
        // The ad is asked for once the result panel is up, and its failure is only logged, so the
        // player reaches the result either way.
        GameBule_Main.ShowLostMoment(() =>
        {
            mainEenPanel.Show();
            try { ADHelper.ShowInter(); }
            catch (Exception e) { World.Log.Error($"Interstitial failed: {e.Message}"); }
        });
    }

    // ---- toast ----

    /// <summary>A short message over the screen that fades by itself.</summary>
    public void ShowTips(string text)
    {
        // Logged before the toast is tried, so the message is on record even if the toast fails.
        World.Log.Info("Tips: " + text);
        try { TipsPanel.PopupUI(text); }
        catch (Exception e) { World.Log.Error($"Toast failed: {e.Message}"); }
    }

    /// <summary>
    /// Runs one refresh and logs what it throws, with the whole exception, so that the caller
    /// carries on.
    /// </summary>
    private void Safely(string what, Action a)
    {
        try { a(); }
        catch (Exception e) { World.Log.Error($"Blue {what} refresh failed: {e}"); }
    }
}
