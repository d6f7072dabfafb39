/*
 * Runs the daily challenge from the first tap to the result. StartChallengeGame remembers the day
 * and puts it on the challenge screen, whose win and loss events lead to ChallengeWin and
 * ChallengeLose. Those two settle the records first and then show a result panel, whose buttons
 * retry the day, return to the calendar or play a kept game. b_End, shared with the main game,
 * lets one result through per challenge, and the next start clears it. The panels must be looked
 * up before their buttons are bound, and both happen in Awake.
 */
using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Persist;

namespace BlockParty.Game.Modes.Blue;

// The daily challenge: starting a day, its win and loss, and the month cups.
public sealed partial class BuleController
{
    /// <summary>
    /// The month the calendar shows. ChallengePanel copies it in InitTime and writes it back after
    /// each move, so the two must stay in step.
    /// </summary>
    public int i_SelectYear, i_SelectMonth;
    public int OpenYear, OpenMonth;
    public DateTime StartTime;
    /// <summary>
    /// The day in play. Both values outlive the result, since the retry button starts the same day
    /// again from them.
    /// </summary>
    public int ChallengKey;
    public DateTime ChallengTime;
    public Label? tx_p, tx_tips;
    public Node? an_ChallengeLosePanel, an_ChallengeWinPanel;
    public Button? btn_ChallengeLose_NewGame, btn_ChallengeLose_ChallengePanel, btn_ChallengeWin_NewGame;
    /// <summary>The kept challenge games, watched from the win and the lose panels.</summary>
    public Button? btn_ChallengeWin_WatchBest, btn_ChallengeWin_WatchLast, btn_ChallengeLose_WatchBest, btn_ChallengeLose_WatchLast;

    /// <summary>
    /// The win and lose panels use the same names for their watch buttons, so each is searched for
    /// under its own panel. A missing panel leaves its buttons null, and the binding skips them.
    /// </summary>
    private void LoadChallengeState(Node root)
    {
        an_ChallengeLosePanel = root.Find("ChallengeLosePanel");
        an_ChallengeWinPanel = root.Find("ChallengeWinPanel");
        tx_p = an_ChallengeLosePanel?.FindDeep("tx_p")?.GetComponent<Label>();
        tx_tips = an_ChallengeWinPanel?.FindDeep("tx_tips")?.GetComponent<Label>();
        btn_ChallengeLose_NewGame = an_ChallengeLosePanel?.FindDeep("btn_ChallengeLose_NewGame")?.GetComponent<Button>();
        btn_ChallengeLose_ChallengePanel = an_ChallengeLosePanel?.FindDeep("btn_ChallengeLose_ChallengePanel")?.GetComponent<Button>();
        btn_ChallengeWin_NewGame = an_ChallengeWinPanel?.FindDeep("btn_ChallengeWin_NewGame")?.GetComponent<Button>();
        btn_ChallengeWin_WatchBest = an_ChallengeWinPanel?.FindDeep("btn_WatchBest")?.GetComponent<Button>();
        btn_ChallengeWin_WatchLast = an_ChallengeWinPanel?.FindDeep("btn_WatchLast")?.GetComponent<Button>();
        btn_ChallengeLose_WatchBest = an_ChallengeLosePanel?.FindDeep("btn_WatchBest")?.GetComponent<Button>();
        btn_ChallengeLose_WatchLast = an_ChallengeLosePanel?.FindDeep("btn_WatchLast")?.GetComponent<Button>();
    }

    private void BindChallengeButtons()
    {
        an_ChallengeLosePanel?.SetActive(false);
        an_ChallengeWinPanel?.SetActive(false);
        // ChallengeLose has already removed the day's record, so this retry begins with a fresh
        // board.
        btn_ChallengeLose_NewGame?.AddListener(() =>
        {
            an_ChallengeLosePanel?.SetActive(false);
            StartChallengeGame(ChallengKey, ChallengTime);
        });
        btn_ChallengeLose_ChallengePanel?.AddListener(() =>
        {
            an_ChallengeLosePanel?.SetActive(false);
            GameBule_Challenge.Hide();
            OpenChallengePanel();
        });
        btn_ChallengeWin_WatchBest?.AddListener(() => Watch(best: true, Replays.ReplayVariant.ClassicChallenge));
        btn_ChallengeWin_WatchLast?.AddListener(() => Watch(best: false, Replays.ReplayVariant.ClassicChallenge));
        btn_ChallengeLose_WatchBest?.AddListener(() => Watch(best: true, Replays.ReplayVariant.ClassicChallenge));
        btn_ChallengeLose_WatchLast?.AddListener(() => Watch(best: false, Replays.ReplayVariant.ClassicChallenge));
        // Goes to the calendar rather than straight into another game; the back key on the win
        // panel uses this button too.
        btn_ChallengeWin_NewGame?.AddListener(() =>
        {
            an_ChallengeWinPanel?.SetActive(false);
            GameBule_Challenge.Hide();
            OpenChallengePanel();
        });
    }

    /// <summary>
    /// Must run before ChallengePanel.InitTime, which copies these values.
    /// </summary>
    private void InitChallengeTime()
    {
        var now = World.WallClock.Now;
        i_SelectYear = now.Year;
        i_SelectMonth = now.Month;
        (OpenYear, OpenMonth) = BlueDates.OpenMonth();
        StartTime = BlueDates.StartTime(OpenYear, OpenMonth);
    }

    public void StartChallengeGame(int key, DateTime keyTime)
    {
        // The key picks the level and the saved record, while keyTime gives the month and day for
        // the win text and the cup, so both must mean the same day.
        ChallengKey = key;
        ChallengTime = keyTime;
        GameBule_Main.Hide();
        var area = GameBule_Challenge.gameArea;
        // The last result turned saving off; without this line the new game would not be kept.
        area.b_SaveRecord = true;
        var level = BlueDates.LevelOf(key);
        var keyText = BlueDates.Text(key);
        var record = GameSetting.Instance.FindRecord(keyText);
        if (record != null) GameBule_Challenge.InitGame(keyText, record, level.NeedScore);
        else GameBule_Challenge.InitGame(keyText, level);
        b_End = false;
    }

    public void ChallengeWin(int score, string level_Key)
    {
        // The first result settles the game: a second win, or a loss after it, must not archive,
        // remove or show anything again.
        if (b_End) return;
        b_End = true;
        if (tx_tips != null) tx_tips.Text = BlueText.F("你已完成{0}月{1}日的所有每日挑战！", ChallengTime.Month, ChallengTime.Day);
        // The pass is archived before the month is tested below, so that the day just won can
        // count towards the cup.
        Archives.AddArchive(ArchivesType.Blue_Challenge_Pass, BlueDates.Text(ChallengKey));
        GameSetting.Instance.RemoveRecord(BlueDates.Text(ChallengKey));
        GameBule_Challenge.gameArea.KeepReplay();
        // A month's cup is won once every one of its days has been passed.
        if (BlueDates.IsMonthComplete(StartTime, ChallengTime.Year, ChallengTime.Month))
            Archives.AddArchive(ArchivesType.Award, BlueDates.AwardKey(ChallengTime.Year, ChallengTime.Month));
        PlaySound("蓝色方块结算");
        ShowResult(an_ChallengeWinPanel);
        // Comes after both archive calls, so the redrawn calendar and award list can show the new
        // pass and cup.
        UpdateIndex();
        // The record has been removed; saving stays off so that the finished board is not written
        // back.
        GameBule_Challenge.gameArea.b_SaveRecord = false;
        World.Log.Info("ChallengeWin");
    }

    public void ChallengeLose(int score, string level_Key)
    {
        if (b_End) return;
        b_End = true;
        // At least 1, so a zero target cannot divide by zero. The cast drops the fraction: 1999 of
        // 2000 is 99.95 and shows as 99%, not as a full 100%.
        int need = Math.Max(1, GameBule_Challenge.i_NeedScore);
        int p = (int)((double)score / need * 100.0);
        if (tx_p != null) tx_p.Text = BlueText.T("已完成") + BlueText.N(p) + "%";
        GameSetting.Instance.RemoveRecord(BlueDates.Text(ChallengKey));
        GameBule_Challenge.gameArea.KeepReplay();
        PlaySound("蓝色方块结算");
        GameBule_Challenge.gameArea.b_SaveRecord = false;
        // Only the panel waits for the lost board's moment; the record and the replay are settled
        // by then.
        GameBule_Challenge.ShowLostMoment(() => ShowResult(an_ChallengeLosePanel));
        World.Log.Info("ChallengeLose");
    }

    private void ShowResult(Node? panel)
    {
        if (panel == null) return;
        panel.SetActive(true);
        panel.SetAsLastSibling();
        var card = panel.Find("Card");
        if (card == null) return;
        // Stops a pop still running from an earlier result, or two tweens would drive the same
        // scale.
        World.Tweens.Kill(card);
        card.LocalScale = new Vector2(0.7f);
        World.Tweens.To(() => card.LocalScale, s => card.LocalScale = s, Vector2.One, 0.35f, Lerp.Vec2, card).SetEase(Ease.OutBack);
    }
}
