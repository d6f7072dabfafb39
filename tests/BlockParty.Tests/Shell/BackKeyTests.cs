/*
 * Drives the game to a named state, presses Escape once and checks where the player ends up. The
 * helpers at the top build the states by entering a scene and opening a panel or starting a game;
 * Steps pairs them with a check, and the theory runs each pair on a fresh host. Panels and
 * controllers are reached through static Instance properties, so a helper has to enter the scene
 * before touching them. A separate test covers a tap that begins and ends between two frames.
 */
using BlockParty.Engine;
using BlockParty.Game.Host;
using BlockParty.Game.Modes.Blue;
using BlockParty.Game.Modes.Bomb;
using BlockParty.Game.Modes.Falling;
using BlockParty.Game.Modes.Level;
using BlockParty.Game.Persist;
using BlockParty.Game.Shell;

namespace BlockParty.Tests.Shell;

/// <summary>Escape is the back key: it takes one step back from wherever the player is.</summary>
public class BackKeyTests
{
    /// <summary>
    /// Goes by whether the node exists, not whether it is visible, so a dismissed question has to
    /// be removed from the persistent scene to count as gone.
    /// </summary>
    private static bool QuitAsked(HeadlessHost h) => h.World.Scenes.Persistent.Find(QuitConfirmView.NodeName) != null;
    private static string Scene(HeadlessHost h) => h.World.Scenes.ActiveScene.Name;

    private static void Settings(HeadlessHost h)
    {
        h.Click(h.Find("btn_Setting"));
        h.Advance(0.5f);
    }

    /// <summary>
    /// Clicks through the guide as well, since the check expects a single Escape to leave the game
    /// itself. CurrentPage counts from 1, hence the index minus one, and 0 ends the loop.
    /// </summary>
    private static void ClassicGame(HeadlessHost h)
    {
        h.Enter("btn_A", "GameA", 0.5f);
        var c = BuleController.Instance!;
        h.Click(c.homePanel.btn_StartGame_Main!.Node);
        h.Advance(0.3f);
        var guide = c.GameBule_Main.guideTipsPanel!;
        while (guide.CurrentPage > 0) h.Click(guide.lis_Pages[guide.CurrentPage - 1].btn_Next!.Node);
    }

    private static void FallingGame(HeadlessHost h)
    {
        h.Enter("btn_D", "GameD", 0.5f);
        h.Click(DMainPanel.Instance!.brn_Common!.Node);
        // Waits for isgo instead of a fixed time: a click on the button does not yet mean that a
        // game is running. The limit is three seconds.
        Assert.True(h.RunUntil(() => DGamePanel.Instance is { isgo: true }, 3f), "no falling game started");
    }

    private static void FallingPaused(HeadlessHost h)
    {
        FallingGame(h);
        // Pauses through the button's handler, so the Escape under test is the first one and must
        // resume. Pausing by Escape is the "falling game" case.
        DGamePanel.Instance!.OnClickStop();
        h.Advance(0.5f);
    }

    private static BMainPanel Bomb(HeadlessHost h)
    {
        h.Enter("btn_B", "GameB", 0.5f);
        return BController.Instance!.MainPanel;
    }

    /// <summary>
    /// Gives null when the canvas is missing or the panel is destroyed or inactive, so the checks
    /// can treat null as "closed" without knowing how a panel goes away.
    /// </summary>
    private static T? Live<T>(HeadlessHost h) where T : Component =>
        h.World.Find("UICanva")?.GetComponentsInChildren<T>().FirstOrDefault(c => !c.IsDestroyed && c.Node.ActiveInHierarchy);

    private static void BombLost(HeadlessHost h)
    {
        var main = Bomb(h);
        main.gameArea.StartGame(120, BlockParty.Tests.Bomb.BombFixture.DeadEndBoard(), new[] { "4", "4", "4" });
        // The wait is built on LostMoment.Seconds, so it follows that constant if the delay before
        // the revive offer changes. The assertion after it makes a failed set-up show here and not
        // as a wrong Escape.
        h.Advance(Game.Board.LostMoment.Seconds + 0.5f);
        Assert.NotNull(Live<BRevivePanel>(h));
    }

    private static void BombWheelTurning(HeadlessHost h)
    {
        Bomb(h).OnClickWheelSurf();
        h.Advance(0.5f);
        // Started only half a second before Escape. The wheel must still be turning then, because
        // this case expects the panel to stay, while the wheel at rest expects it to close.
        Live<BWheelSurfPanel>(h)!.OnClickStart();
        h.Advance(0.5f);
    }

    private static void EndlessOpen(HeadlessHost h) => h.Enter("btn_C", "GameC", 0.5f);

    private static void LevelMapSettings(HeadlessHost h)
    {
        h.Enter("btnC_2", "GameC", 0.5f);
        CHomeDown.Instance!.OnClickSetting();
        h.Advance(0.5f);
    }

    /// <summary>
    /// The endless game and the level map both run in GameC, so the scene name cannot tell where
    /// the player is; the selected panel of the bottom bar can. False when there is no bar.
    /// </summary>
    private static bool OnTab(HeadlessHost h, Func<CHomeDown, Node?> tab) =>
        Scene(h) == "GameC" && CHomeDown.Instance is { } bar && bar.select_Panel == tab(bar);

    /// <summary>
    /// The main screen is the one row that must raise the quit question; the others also assert its
    /// absence, so an Escape handled twice is caught. Some rows guard more than the screen:
    /// disarming a bomb must leave its count at 1, and closing the energy payout must leave exactly
    /// EnergyGold. "bomb game over" spends a first Escape in its set-up to turn down the revive
    /// offer, so the tested one is the second.
    /// </summary>
    public static IEnumerable<object[]> Steps => new[]
    {
        // where the player is, how to get there, and what one Escape must leave.
        Case("main screen", _ => { }, h => QuitAsked(h) && Scene(h) == "GameScene"),
        Case("main settings", Settings, h => !QuitAsked(h) && h.World.FindFirst<SettingPanel>() == null),
        Case("classic home", h => h.Enter("btn_A", "GameA", 0.5f), h => !QuitAsked(h) && Scene(h) == "GameScene"),
        Case("classic settings", h => { h.Enter("btn_A", "GameA", 0.5f); BuleController.Instance!.OnClickSetting(); h.Frame(); },
            h => !QuitAsked(h) && Scene(h) == "GameA" && !BuleController.Instance!.settingPanel!.ActiveSelf && BuleController.Instance.ShownMenu == BuleController.Instance.homePanel),
        Case("classic awards", h => { h.Enter("btn_A", "GameA", 0.5f); BuleController.Instance!.OpenAwardPanel(); h.Frame(); },
            h => !QuitAsked(h) && BuleController.Instance!.ShownMenu == BuleController.Instance.homePanel),
        Case("classic game", ClassicGame,
            h => !QuitAsked(h) && Scene(h) == "GameA" && !BuleController.Instance!.GameBule_Main.IsShown && BuleController.Instance.ShownMenu == BuleController.Instance.homePanel),
        Case("falling home", h => h.Enter("btn_D", "GameD", 0.5f), h => !QuitAsked(h) && Scene(h) == "GameScene"),
        Case("falling game", FallingGame, h => !QuitAsked(h) && DGamePanel.Instance!.IsPaused),
        Case("falling pause", FallingPaused, h => !QuitAsked(h) && Scene(h) == "GameD" && !DGamePanel.Instance!.IsPaused && DGamePanel.Instance.f_gameSpeed > 0f),
        Case("bomb game", h => Bomb(h), h => !QuitAsked(h) && Scene(h) == "GameScene"),
        Case("bomb with a bomb armed", h => { BKeys.Add(ArchivesType.Bomm, 1); Bomb(h).OnClickBomm(); h.Frame(); },
            h => !QuitAsked(h) && Scene(h) == "GameB" && BController.Instance!.MainPanel.bGameLevelProp.select == ArchivesType.Ads && BKeys.Count(ArchivesType.Bomm) == 1),
        Case("bomb settings", h => { Bomb(h).OnClickSetting(); h.Advance(0.5f); },
            h => !QuitAsked(h) && Scene(h) == "GameB" && Live<BSettingPanel>(h) == null && h.World.Clock.TimeScale == 1f),
        Case("bomb tasks", h => { Bomb(h).OnClickTask(); h.Advance(0.5f); }, h => !QuitAsked(h) && Scene(h) == "GameB" && Live<BTaskPanel>(h) == null),
        Case("bomb buy panel", h => { Bomb(h).OnClickChange(); h.Advance(0.5f); }, h => !QuitAsked(h) && Scene(h) == "GameB" && Live<BChangePanel>(h) == null),
        Case("bomb wheel at rest", h => { Bomb(h).OnClickWheelSurf(); h.Advance(0.5f); }, h => !QuitAsked(h) && Scene(h) == "GameB" && Live<BWheelSurfPanel>(h) == null),
        Case("bomb wheel turning", BombWheelTurning, h => !QuitAsked(h) && Scene(h) == "GameB" && Live<BWheelSurfPanel>(h) != null),
        Case("bomb energy payout", h => { Bomb(h).UpdateSlider(500); h.Advance(0.5f); },
            h => !QuitAsked(h) && Scene(h) == "GameB" && Live<BGetGoldPanel>(h) == null && BKeys.Count(ArchivesType.Gold) == BKeys.EnergyGold),
        Case("bomb revive offer", BombLost, h => !QuitAsked(h) && Scene(h) == "GameB" && Live<BRevivePanel>(h) == null && Live<BGameOverPanel>(h) != null),
        Case("bomb game over", h => { BombLost(h); h.PressKey("Escape"); h.Advance(0.8f); },
            h => !QuitAsked(h) && Scene(h) == "GameB" && Live<BGameOverPanel>(h) == null),
        Case("level map", h => h.Enter("btnC_2", "GameC", 0.5f), h => !QuitAsked(h) && Scene(h) == "GameScene"),
        Case("level settings tab", LevelMapSettings, h => !QuitAsked(h) && OnTab(h, b => b.tran_LevelPanel)),
        Case("level tips", h => { h.Enter("btnC_2", "GameC", 0.5f); CLevelPanel.Instance!.OnClickHelp(); h.Advance(0.5f); },
            h => !QuitAsked(h) && OnTab(h, b => b.tran_LevelPanel) && CHelpPanel.Open == null),
        // The endless game's back button keeps the game and leaves for the main screen.
        Case("endless game", EndlessOpen, h => !QuitAsked(h) && Scene(h) == "GameScene"),
        Case("quit question", h => { h.PressKey("Escape"); h.Advance(0.3f); }, h => !QuitAsked(h) && !h.World.QuitRequested),
    };

    /// <summary>
    /// The typed parameters give the bare lambdas and method groups in Steps their delegate types,
    /// which an object array alone could not.
    /// </summary>
    private static object[] Case(string where, Action<HeadlessHost> setUp, Func<HeadlessHost, bool> after) => new object[] { where, setUp, after };

    [Theory]
    [MemberData(nameof(Steps))]
    public void Escape_takes_one_step_back(string where, Action<HeadlessHost> setUp, Func<HeadlessHost, bool> after)
    {
        var h = GameHost.AtMainScreen();
        setUp(h);
        h.PressKey("Escape");
        // Escape may have begun a scene change, so loading has to finish before the check reads
        // the scene name. The result is not asserted; a load that never ends shows up in the check
        // below.
        h.RunUntil(() => !LoadingScene.Loading, 5f);
        h.Advance(0.5f);
        Assert.True(after(h), $"{where}: Escape left the wrong screen (scene {Scene(h)}, quit asked {QuitAsked(h)})");
    }

    [Fact]
    public void A_quick_tap_of_Escape_between_two_frames_still_goes_back()
    {
        var h = GameHost.AtMainScreen();
        Settings(h);
        h.Input.KeyTap("Escape");
        h.Frame();
        h.Advance(0.5f);
        Assert.Null(h.World.FindFirst<SettingPanel>());
        // One tap must count as one step: closing the settings and then asking to quit would be
        // two.
        Assert.False(QuitAsked(h));
    }
}
