using System.Globalization;
using BlockParty.Engine;
using BlockParty.Game.Replays;
using BlockParty.Game.Shell;
using BlockParty.Game.Widgets;

namespace BlockParty.Game.Modes.Falling;

/// <summary>
/// The falling-block mode's own screen: the choice of Classic, Quick and Timed with the best
/// of each, a kept game to continue, the settings; it also plays the mode's sounds.
/// </summary>
public sealed class DMainPanel : UITool
{
    public Button? brn_Common, btn_Quick, btn_Timer, btn_Setting, btn_Continue, btn_home, btn_WatchBest, btn_WatchLast;
    public Label? tx_BestCommon, tx_BestQuick, tx_BestTimer, tx_Continue;
    private bool _hadBoard;

    public static DMainPanel? Instance => FallingServices.Live<DMainPanel>();

    protected override void SuperOnAwake()
    {
        World.SetService(this);
        brn_Common?.AddListener(OnClickCommon);
        btn_Quick?.AddListener(OnClickQuick);
        btn_Timer?.AddListener(OnClickTimer);
        btn_Setting?.AddListener(OnClickSetting);
        btn_Continue?.AddListener(OnClickContinue);
        btn_home?.AddListener(FallingServices.Home);
        btn_WatchBest?.AddListener(() => Watch(best: true));
        btn_WatchLast?.AddListener(() => Watch(best: false));
        BackStep.On(Node, FallingServices.Home);
        FallingServices.PlayMusic("bgm", 1f, mute: !FallingServices.GetBool("DSound"));
        Refresh();
    }

    protected override void SuperOnStart() { }

    // Back from a game on this screen: the bests and the kept game may have changed.
    protected override void Update()
    {
        bool board = DGamePanel.Instance != null;
        if (_hadBoard && !board) Refresh();
        _hadBoard = board;
    }

    protected override void OnDestroy()
    {
        if (World.GetService<DMainPanel>() == this) World.SetService<DMainPanel>(null);
    }

    /// <summary>Shows the best of each variant and, when a game is kept, the button that continues it.</summary>
    public void Refresh()
    {
        SetBest(tx_BestCommon, DGameType.Common);
        SetBest(tx_BestQuick, DGameType.Quick);
        SetBest(tx_BestTimer, DGameType.Timer);
        var kept = DSavedGame.Load(World);
        btn_Continue?.Node.SetActive(kept != null);
        if (kept != null && tx_Continue != null)
            tx_Continue.Text = GameText.Get("继续上局") + " · " + DGameEndPanel.Title(kept.type) + " · " + GameText.Get("分数") + " " + kept.score.ToString(CultureInfo.InvariantCulture);
    }

    private static void SetBest(Label? label, DGameType type)
    {
        if (label == null) return;
        label.Text = string.Format(CultureInfo.InvariantCulture, GameText.Get("最高分 {0}"), FallingServices.GetBest(type));
    }

    public void OnClickCommon() => ChooseGame(DGameType.Common);
    public void OnClickQuick() => ChooseGame(DGameType.Quick);
    public void OnClickTimer() => ChooseGame(DGameType.Timer);

    /// <summary>A variant chosen on this screen: with a game kept, it is thrown away only once the player says yes.</summary>
    public static void ChooseGame(DGameType type)
    {
        if (ConfirmPanel.Current != null) return;
        if (!DSavedGame.Exists(World.Current)) { OpenGame(type); return; }
        ConfirmPanel.AskRestart(() => OpenGame(type));
    }

    /// <summary>Opens a new board of the given variant; a kept game gives way to it.</summary>
    public static DGamePanel? OpenGame(DGameType type)
    {
        DSavedGame.Delete(World.Current);
        return FallingServices.Open<DGamePanel>(DGamePanel.GamePanelPath, p => p.dGameType = type);
    }

    /// <summary>Plays the mode's best or last game back on its board, under the watch bar.</summary>
    public static ReplayWatch? Watch(bool best)
    {
        var world = World.Current;
        var r = best ? ReplayShelf.Best(world, ReplayShelf.Slot(GameType.D, 0)) : ReplayShelf.Last(world, ReplayShelf.Slot(GameType.D, 0));
        if (r == null) { TipsPanel.PopupUI(GameText.Get(ReplayTexts.None)); return null; }
        return Watch(r, best ? ReplayTexts.Best : ReplayTexts.Last);
    }

    /// <summary>Plays a replay back on the mode's board; a replay of other rules is refused with its reason.</summary>
    public static ReplayWatch? Watch(Replay r, string which)
    {
        if (ReplayTexts.Refusal(r) is { } why) { TipsPanel.PopupUI(why); return null; }
        if (r.Mode != GameType.D) { TipsPanel.PopupUI(GameText.Get(ReplayTexts.OtherMode)); return null; }
        var panel = OpenReplay(r);
        if (panel == null) return null;
        return ReplayWatch.Open(new FallingReplayDriver(panel, r), ReplayTexts.Title(r, which) + " · " + DGameEndPanel.Title((DGameType)ReplayVariant.FallingType(r.Variant)));
    }

    /// <summary>Opens a board that plays a recorded game back; the kept game, if any, stays kept.</summary>
    public static DGamePanel? OpenReplay(Replays.Replay replay) =>
        FallingServices.Open<DGamePanel>(DGamePanel.GamePanelPath, p =>
        {
            p.keepGame = false;
            p.Playback = new Replays.ReplayRun(replay);
        });

    public void OnClickContinue() => ContinueGame();

    /// <summary>Opens the kept game where it was left; none when there is none.</summary>
    public static DGamePanel? ContinueGame()
    {
        var kept = DSavedGame.Load(World.Current);
        if (kept == null) return null;
        return FallingServices.Open<DGamePanel>(DGamePanel.GamePanelPath, p =>
        {
            p.dGameType = kept.type;
            p.resume = kept;
        });
    }

    public void OnClickSetting()
    {
        FallingServices.ShowInter2();
        FallingServices.Open<DSettingPanel>(DSettingPanel.Path, null);
    }

    public void PlaySound(string name)
    {
        if (!FallingServices.GetBool("DSound")) return;
        // Sounds come with every move: traced only with the developer switch on.
        if (World.Log.Verbose) World.Log.Debug("PlaySound " + name);
        FallingServices.PlayEffect(name);
    }
}
