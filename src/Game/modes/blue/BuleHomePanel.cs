/*
 * Drives the home menu, whose look depends on whether a main game is saved and whether today's
 * challenge is passed. Awake finds the controls and binds them; UpdateText redraws from the stored
 * data, at Start and each time the controller refreshes its menus. The buttons decide here what
 * happens to the saved game, then leave the starting of games and the switching of panels to
 * BuleController. While there is no controller, those calls do nothing.
 */
using BlockParty.Engine;
using BlockParty.Game.Host;
using BlockParty.Game.Persist;
using BlockParty.Game.Shell;
using BlockParty.Game.Widgets;

namespace BlockParty.Game.Modes.Blue;

/// <summary>Blue mode's home: the all-time best, today's challenge, and new game or continue.</summary>
public sealed class BuleHomePanel : CommonInheritTool
{
    /// <summary>
    /// Names the main game's single saved record. Starting, finding and removing it must use the
    /// same key, or Continue would not see the game.
    /// </summary>
    public const string MainKey = "BlueMain";
    /// <summary>
    /// Both the key into the string tables and the pattern: {0} takes the month as text, {1} the
    /// day.
    /// </summary>
    public const string TodayKey = "今天：{0}月{1}日";

    public Label? tx_MaxScore, tx_Time_Challenge;
    public Node? go_NewGame, go_ContinueGame;
    public Button? btn_Home, btn_Challenge, btn_Challenge_2, btn_Award, btn_moreGame, btn_Challenge_StartGame,
        btn_StartGame_Main, btn_StartGame_Main_2, btn_StartGame_Continue, btn_WatchBest, btn_WatchLast;

    private static BuleController? Controller => BuleController.Instance;

    public override void LoadState()
    {
        tx_MaxScore = Node.FindDeep("tx_MaxScore")?.GetComponent<Label>();
        tx_Time_Challenge = Node.FindDeep("tx_Time_Challenge")?.GetComponent<Label>();
        go_NewGame = Node.FindDeep("go_NewGame");
        go_ContinueGame = Node.FindDeep("go_ContinueGame");
        btn_Home = Btn("btn_Home");
        btn_Challenge = Btn("btn_Challenge");
        btn_Challenge_2 = Btn("btn_Challenge_2");
        btn_Award = Btn("btn_Award");
        btn_moreGame = Btn("btn_moreGame");
        btn_Challenge_StartGame = Btn("btn_Challenge_StartGame");
        btn_StartGame_Main = Btn("btn_StartGame_Main");
        btn_StartGame_Main_2 = Btn("btn_StartGame_Main_2");
        btn_StartGame_Continue = Btn("btn_StartGame_Continue");
        btn_WatchBest = Btn("btn_WatchBest");
        btn_WatchLast = Btn("btn_WatchLast");
    }

    /// <summary>
    /// Gives null for a missing node or button, which the bindings then skip.
    /// </summary>
    private Button? Btn(string name) => Node.FindDeep(name)?.GetComponent<Button>();

    protected override void Awake()
    {
        LoadState();
        btn_Home?.AddListener(() => Controller?.OpenHomePanel());
        btn_Challenge?.AddListener(OnClickChallenge);
        btn_Challenge_2?.AddListener(OnClickChallenge);
        btn_Award?.AddListener(() => Controller?.OpenAwardPanel());
        btn_moreGame?.AddListener(() => Controller?.OpenAwardPanel());
        btn_Challenge_StartGame?.AddListener(OnClickTodayChallenge);
        btn_StartGame_Main?.AddListener(OnClickNewGame);
        btn_WatchBest?.AddListener(() => Controller?.Watch(best: true));
        btn_WatchLast?.AddListener(() => Controller?.Watch(best: false));
        // This button stands beside Continue, so it goes through the question about the saved
        // game; the plain new-game button does not.
        btn_StartGame_Main_2?.AddListener(OnClickRestart);
        btn_StartGame_Continue?.AddListener(OnClickContinue);
    }

    protected override void Start() => UpdateText();

    public void UpdateText()
    {
        // Read once, so the date shown and the challenge key below belong to the same day even
        // around midnight.
        var now = World.WallClock.Now;
        if (tx_MaxScore != null) tx_MaxScore.Text = BlueText.N(BlueDates.MaxScore);
        // Today's date in words: "1/4" read as a score of one out of four.
        if (tx_Time_Challenge != null)
            tx_Time_Challenge.Text = BlueText.F(TodayKey, BlueText.Month(now.Month, full: true), now.Day);
        var c = Controller;
        // Today's start button goes away once the day is passed. The day's key is reckoned from
        // the controller's start date, so without a controller the button stays as it was.
        if (c != null && btn_Challenge_StartGame != null)
            btn_Challenge_StartGame.Node.SetActive(!BlueDates.IsPassed(BlueDates.KeyOf(c.StartTime, now)));
        // Exactly one of the two blocks shows: Continue with a saved game, New Game without.
        bool saved = GameSetting.Instance.FindRecord(MainKey) != null;
        go_NewGame?.SetActive(!saved);
        go_ContinueGame?.SetActive(saved);
    }

    public void OnClickChallenge()
    {
        ADHelper.ShowInter2();
        Controller?.OpenChallengePanel();
    }

    public void OnClickTodayChallenge()
    {
        var c = Controller;
        if (c == null) return;
        // One reading serves both the key and the date, which must name the same day.
        var now = World.WallClock.Now;
        c.StartChallengeGame(BlueDates.KeyOf(c.StartTime, now), now);
    }

    public void OnClickNewGame()
    {
        World.Log.Info("直接开始游戏");
        // Thrown away before the start, so the old game cannot be offered again by Continue.
        GameSetting.Instance.RemoveRecord(MainKey);
        Controller?.StartMainGame();
        if (SDKManager.Instance.isAndroid) ADHelper.ShowInter2();
    }

    /// <summary>Restart beside Continue: the saved game is thrown away only once the player says yes.</summary>
    public void OnClickRestart()
    {
        // With nothing saved there is nothing to lose, so no question is asked.
        if (GameSetting.Instance.FindRecord(MainKey) == null) { OnClickNewGame(); return; }
        // A further tap while a question is open must not stack a second one.
        if (ConfirmPanel.Current != null) return;
        ConfirmPanel.AskRestart(OnClickNewGame);
    }

    public void OnClickContinue()
    {
        // Looked up again at the tap, because the record may have gone since the button was drawn;
        // a new game starts then.
        var record = GameSetting.Instance.FindRecord(MainKey);
        if (record != null) Controller?.StartMainContinue(MainKey, record);
        else
        {
            GameSetting.Instance.RemoveRecord(MainKey);
            Controller?.StartMainGame();
        }
    }
}
