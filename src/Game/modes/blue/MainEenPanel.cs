/*
 * Fills, shows and hides the result panel of a main game, and is also where that game's score is
 * written into the stored bests. Bind, reached from Awake, Show or UpdateScore, finds the child
 * nodes once and wires the buttons. UpdateScore compares the score with each stored best, raises
 * it if beaten and sets labels and badges, but does not make the panel visible; Show does that.
 * The buttons hand over to the BuleController instance, looked up at each click, or open the
 * replay list.
 */
using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Host;
using BlockParty.Game.Shell;

namespace BlockParty.Game.Modes.Blue;

/// <summary>
/// The statistics after a main-game loss: the final board, the score, and the bests of the
/// day, week, month and all time with a badge wherever this game beat one.
/// </summary>
public sealed class MainEenPanel : CommonInheritTool
{
    public Label? tx_title, tx_score, tx_d, tx_w, tx_m, tx_a, tx_Surpass_d, tx_Surpass_w, tx_Surpass_m, tx_Surpass_a;
    public Node? go_Surpass_d, go_Surpass_w, go_Surpass_m, go_Surpass_a, go_AllMaxScore;
    public Node? tran_GridParent, tran_Bg;
    public Button? btn_NewGame, btn_HomePanel, btn_WatchBest, btn_WatchLast, btn_ReplayFiles;
    public BestChart? chart;

    /// <summary>
    /// The board now on display. The panel owns it and destroys it when the next result arrives.
    /// </summary>
    private Node? _grid;
    private bool _bound;

    /// <summary>
    /// A child that is not found leaves its field null, and the code below skips it. The period and
    /// all-time badges start hidden, so none shows before UpdateScore has compared a score.
    /// </summary>
    public override void LoadState()
    {
        tx_title = L("tx_title");
        tx_score = L("tx_score");
        tx_d = L("tx_d"); tx_w = L("tx_w"); tx_m = L("tx_m"); tx_a = L("tx_a");
        go_Surpass_d = Node.FindDeep("Surpass_d"); go_Surpass_w = Node.FindDeep("Surpass_w");
        go_Surpass_m = Node.FindDeep("Surpass_m"); go_Surpass_a = Node.FindDeep("Surpass_a");
        foreach (var badge in new[] { go_Surpass_d, go_Surpass_w, go_Surpass_m, go_Surpass_a }) badge?.SetActive(false);
        tx_Surpass_d = L("tx_Surpass_d"); tx_Surpass_w = L("tx_Surpass_w");
        tx_Surpass_m = L("tx_Surpass_m"); tx_Surpass_a = L("tx_Surpass_a");
        go_AllMaxScore = Node.FindDeep("go_AllMaxScore");
        tran_GridParent = Node.FindDeep("tran_GridParent");
        tran_Bg = Node.FindDeep("tran_Bg");
        btn_NewGame = Node.FindDeep("btn_NewGame")?.GetComponent<Button>();
        btn_HomePanel = Node.FindDeep("btn_HomePanel")?.GetComponent<Button>();
        btn_WatchBest = Node.FindDeep("btn_WatchBest")?.GetComponent<Button>();
        btn_WatchLast = Node.FindDeep("btn_WatchLast")?.GetComponent<Button>();
        btn_ReplayFiles = Node.FindDeep("btn_ReplayFiles")?.GetComponent<Button>();
        chart = Node.GetComponentInChildren<BestChart>(true);
    }

    private Label? L(string name) => Node.FindDeep(name)?.GetComponent<Label>();

    protected override void Awake()
    {
        Bind();
        Node.SetActive(false);
    }

    /// <summary>
    /// The flag keeps listeners from being added twice, which would make one click start two games.
    /// LoadState must run first, since the buttons are null until then.
    /// </summary>
    private void Bind()
    {
        if (_bound) return;
        _bound = true;
        LoadState();
        btn_NewGame?.AddListener(OnClickNewGame);
        btn_HomePanel?.AddListener(OnClickHome);
        btn_WatchBest?.AddListener(() => BuleController.Instance?.Watch(best: true));
        btn_WatchLast?.AddListener(() => BuleController.Instance?.Watch(best: false));
        btn_ReplayFiles?.AddListener(() => Replays.ReplayListPanel.Open());
        // Without a data folder there are no replay files to list.
        btn_ReplayFiles?.Node.SetActive(Replays.ReplayFiles.Folder(World) != null);
    }

    public bool IsShown => Node.ActiveSelf;

    public void Show()
    {
        Bind();
        Node.SetActive(true);
        Node.SetAsLastSibling();
        var group = Node.GetOrAddComponent<Group>();
        group.Alpha = 0f;
        // Ends a fade still running from an earlier Show, so two tweens do not both drive the
        // alpha.
        World.Tweens.Kill(group);
        World.Tweens.To(() => group.Alpha, a => group.Alpha = a, 1f, 0.3f, group).SetEase(Ease.InOutSine).SetUpdate(true);
        Guard("centre ad", () => Sdk.CurrentSDK.CustomAdCenter());
    }

    /// <summary>Shows how many hints the finished game took; nothing when it took none.</summary>
    public void ShowHints(int used)
    {
        var label = Node.FindDeep("tx_hints")?.GetComponent<Label>();
        if (label == null) return;
        label.Node.SetActive(used > 0);
        label.Text = Tables.StringTemplate.GetText("提示次数") + ": " + used;
    }

    public void Hide()
    {
        // A panel already hidden returns here, so the ad is withdrawn only when there was a
        // visible panel to close.
        if (!Node.ActiveSelf) return;
        Node.SetActive(false);
        Guard("centre ad", () => Sdk.CurrentSDK.HideCustomAdCenter());
    }

    /// <summary>Fills the panel for a finished game and stores the bests it beat.</summary>
    public void UpdateScore(int score, Node? grid)
    {
        Bind();
        BuleController.Instance?.PlaySound("蓝色方块结算");
        // A null grid still clears the previous board and leaves the frame empty.
        if (_grid != null && !_grid.IsDestroyed) Node.DestroyImmediate(_grid);
        _grid = grid;
        if (grid != null && tran_GridParent != null)
        {
            grid.SetParent(tran_GridParent);
            grid.LocalScale = Vector2.One;
            grid.LocalPosition = Vector2.Zero;
        }
        if (tran_Bg != null)
        {
            var bg = tran_Bg;
            // The spin loops forever, so the old one must be killed or each result would add
            // another. Starting from 0 makes every loop a full turn of 360 in 8 seconds, with no
            // jump at the seam.
            World.Tweens.Kill(bg);
            bg.LocalRotation = 0f;
            World.Tweens.To(() => bg.LocalRotation, r => bg.LocalRotation = r, 360f, 8f, bg).SetEase(Ease.Linear).SetLoops(-1);
        }
        if (tx_score != null) tx_score.Text = BlueText.N(score);

        // Call this once per finished game: the bests are raised here, so a second call with the
        // same score finds them equal and turns the badges off again.
        Period(BlueDates.DayKey(), score, tx_d, go_Surpass_d, tx_Surpass_d);
        Period(BlueDates.WeekKey(), score, tx_w, go_Surpass_w, tx_Surpass_w);
        Period(BlueDates.MonthKey(), score, tx_m, go_Surpass_m, tx_Surpass_m);

        int max = BlueDates.MaxScore;
        // Only a strictly higher score counts. With a best of 1200, a score of 1500 shows 1500 and
        // a lead of 300; a score of 1200 is a tie and gets the plain title.
        if (max < score)
        {
            if (tx_title != null) tx_title.Text = BlueText.T("历史最高分");
            go_AllMaxScore?.SetActive(true);
            if (tx_Surpass_a != null) tx_Surpass_a.Text = BlueText.N(score - max);
            if (tx_a != null) tx_a.Text = BlueText.N(score);
            BlueDates.SetBest(BlueDates.MaxKey, score);
            go_Surpass_a?.SetActive(true);
        }
        else
        {
            if (tx_title != null) tx_title.Text = BlueText.T("游戏完成");
            if (tx_a != null) tx_a.Text = BlueText.N(max);
            go_AllMaxScore?.SetActive(false);
            go_Surpass_a?.SetActive(false);
        }
        // Comes after the writes, so the stored bests already include this game when the chart
        // refreshes.
        chart?.Refresh();
    }

    /// <summary>
    /// The old best is read before it is overwritten, because the badge shows the difference. An
    /// unbeaten best stays stored and is shown in place of this game's score.
    /// </summary>
    private static void Period(string key, int score, Label? label, Node? badge, Label? badgeLabel)
    {
        int best = BlueDates.Best(key);
        if (best < score)
        {
            if (badgeLabel != null) badgeLabel.Text = BlueText.N(score - best);
            if (label != null) label.Text = BlueText.N(score);
            BlueDates.SetBest(key, score);
            badge?.SetActive(true);
        }
        else
        {
            if (label != null) label.Text = BlueText.N(best);
            badge?.SetActive(false);
        }
    }

    public void OnClickNewGame()
    {
        Hide();
        BuleController.Instance?.StartMainGame();
    }

    public void OnClickHome()
    {
        Hide();
        BuleController.Instance?.OpenHomePanel();
    }

    /// <summary>
    /// An exception from the ad call ends as a warning, with the given name only labelling the log
    /// line, so showing or hiding the panel still completes.
    /// </summary>
    private void Guard(string what, Action call)
    {
        try { call(); }
        catch (Exception e) { World.Log.Warning($"{what} failed: {e.Message}"); }
    }
}
