/*
 * Audits text size and fit in two ways. The first drives a running game from the main screen to a
 * named place, lets it settle and audits the texts on show; the second loads each layout template
 * without entering a scene and audits its texts, shown or not. Both use the smallest window and
 * both languages, and both collect faults before asserting, so one failure lists them together. To
 * cover a new screen or panel in play, add a Place row.
 */
using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game;
using BlockParty.Game.Modes.Blue;
using BlockParty.Game.Modes.Bomb;
using BlockParty.Game.Modes.Falling;
using BlockParty.Game.Modes.Level;
using BlockParty.Game.Shell;

namespace BlockParty.Tests.Shell;

/// <summary>
/// In the smallest window every text a player can see is tall enough to read, and its lines
/// fit the box it was given, on every screen and panel, in both languages. A failure names
/// the label by its node path.
/// </summary>
public class ReadableTextTests
{
    /// <summary>
    /// Built from the camera's own minimum window size, so the audit follows if that limit changes.
    /// </summary>
    private static readonly Vector2 Smallest = new(CanvasCamera.MinWindowWidth, CanvasCamera.MinWindowHeight);

    /// <summary>
    /// Expects the main screen to be up, as Enter clicks one of its buttons, and leaves a classic
    /// game half a second after its start.
    /// </summary>
    private static void ClassicGame(HeadlessHost h)
    {
        h.Enter("btn_A", "GameA");
        var c = BuleController.Instance!;
        h.Click(c.homePanel.btn_StartGame_Main!.Node);
        h.Advance(0.5f);
    }

    private static void FallingGame(HeadlessHost h)
    {
        h.Enter("btn_D", "GameD");
        h.Click(DMainPanel.Instance!.brn_Common!.Node);
        // The panel instance appears in its own time, so the wait covers both its creation and the
        // moment play is under way.
        Assert.True(h.RunUntil(() => DGamePanel.Instance is { isgo: true }, 3f), "no falling game started");
        h.Advance(1f);
    }

    /// <summary>
    /// Fixes the row's types: a lambda cannot be put straight into an object array without a
    /// delegate type, and the parameter supplies it.
    /// </summary>
    private static object[] Place(string where, Action<HeadlessHost> go) => new object[] { where, go };

    /// <summary>
    /// Each action starts from a settled main screen on a host of its own and stops once its panel
    /// has been asked for; the test adds the settling time. Two buttons lead to the same scene:
    /// btn_C opens GameC as the endless mode and btnC_2 opens it as the adventure. Many rows call a
    /// handler directly instead of clicking, so they check the panel's text, not the route to it.
    /// </summary>
    public static IEnumerable<object[]> Places => new[]
    {
        Place("main screen", _ => { }),
        Place("main settings", h => h.Click(h.Find("btn_Setting"))),
        Place("classic home", h => h.Enter("btn_A", "GameA")),
        Place("classic settings", h => { h.Enter("btn_A", "GameA"); BuleController.Instance!.OnClickSetting(); }),
        Place("classic awards", h => { h.Enter("btn_A", "GameA"); BuleController.Instance!.OpenAwardPanel(); }),
        Place("classic challenge", h => { h.Enter("btn_A", "GameA"); BuleController.Instance!.OpenChallengePanel(); }),
        Place("classic game", ClassicGame),
        Place("bomb party", h => h.Enter("btn_B", "GameB")),
        Place("endless", h => h.Enter("btn_C", "GameC")),
        Place("adventure", h => h.Enter("btnC_2", "GameC")),
        Place("falling home", h => h.Enter("btn_D", "GameD")),
        Place("falling settings", h => { h.Enter("btn_D", "GameD"); DMainPanel.Instance!.OnClickSetting(); }),
        Place("falling game", FallingGame),
        Place("falling pause", h => { FallingGame(h); DGamePanel.Instance!.OnClickStop(); }),
        Place("falling end", h => { FallingGame(h); DGamePanel.Instance!.GameEnd(); }),
        Place("classic statistics", h =>
        {
            ClassicGame(h);
            var c = BuleController.Instance!;
            c.MainLose(120, c.GameBule_Main.gameArea.level_Key);
            // Statistics do not appear at once after the loss, so the row waits for the panel;
            // otherwise the audit might look at the board instead.
            Assert.True(h.RunUntil(() => c.mainEenPanel.Node.ActiveInHierarchy, 5f), "no statistics");
        }),
        Place("bomb settings", h => { h.Enter("btn_B", "GameB"); BController.Instance!.MainPanel.OnClickSetting(); }),
        Place("bomb tasks", h => { h.Enter("btn_B", "GameB"); BController.Instance!.MainPanel.OnClickTask(); }),
        Place("bomb wheel", h => { h.Enter("btn_B", "GameB"); BController.Instance!.MainPanel.OnClickWheelSurf(); }),
        Place("bomb revive", h => { h.Enter("btn_B", "GameB"); BController.Instance!.MainPanel.GameLose(300, "B"); }),
        Place("bomb game over", h => { h.Enter("btn_B", "GameB"); BController.Instance!.MainPanel.GameLose(300, "B"); h.Advance(0.5f); BController.Instance.MainPanel.CallBackRevivePanel(false); }),
        Place("level start", h => { h.Enter("btnC_2", "GameC"); CLevelPanel.Instance!.OnClickStartGame(); }),
        Place("level game", LevelGame),
        Place("level continue", h => { LevelGame(h); CGameLevel.Instance!.GameLose(0, "C"); }),
        Place("level win", h => { LevelGame(h); CGameLevel.Instance!.DoGameWin(); }),
        Place("level wheel", h => { h.Enter("btnC_2", "GameC"); CLevelPanel.Instance!.OnClickWheelSurf(); }),
        Place("level bonus", h => { h.Enter("btnC_2", "GameC"); CLevelPanel.Instance!.OnClickBonus(); }),
        Place("level help", h => { h.Enter("btnC_2", "GameC"); CLevelPanel.Instance!.OnClickHelp(); }),
        Place("level chest", h => { h.Enter("btnC_2", "GameC"); CLevelPanel.Instance!.OnClickTreasureChest(); }),
        Place("level settings", h => { h.Enter("btnC_2", "GameC"); CHomeDown.Instance!.OnClickSetting(); }),
        Place("endless game", h => { h.Enter("btn_C", "GameC"); h.World.FindFirst<CClassicPanel>()!.OnClickStart(); }),
    };

    private static void LevelGame(HeadlessHost h)
    {
        h.Enter("btnC_2", "GameC");
        CLevelPanel.Instance!.OnClickStartGame();
        // The start panel needs time to open before its play button is clicked.
        h.Advance(1f);
        h.Click(h.World.FindFirst<CStartLevelPanel>()!.btn_play!.Node);
        Assert.True(h.RunUntil(() => CGameLevel.Instance != null, 5f), "no level game");
        h.Advance(1f);
        // The first level's new-obstacle note waits for a tap.
        h.World.FindFirst<LevelDialog>()?.Node.SetActive(false);
    }

    /// <summary>
    /// Doubles each place, so "main screen" gives one row for english and one for chinese, both
    /// sharing the same action.
    /// </summary>
    public static IEnumerable<object[]> PlacesInBothLanguages =>
        Places.SelectMany(p => new[] { new[] { p[0], p[1], "english" }, new[] { p[0], p[1], "chinese" } });

    [Theory]
    [MemberData(nameof(PlacesInBothLanguages))]
    public void Every_shown_text_is_readable_and_fits_its_box_in_the_smallest_window(string where, Action<HeadlessHost> go, string language)
    {
        var h = GameHost.AtMainScreen(language: language, windowSize: Smallest);
        h.Advance(1f);
        go(h);
        // Gives panels time to finish opening, so texts are measured at their settled size and
        // place.
        h.Advance(1.5f);
        var faults = TextAudit.Shown(h.World, h.Renderer);
        Assert.True(faults.Count == 0, $"{where} ({language}):\n" + string.Join("\n", faults));
    }

    [Theory]
    [InlineData("english")]
    [InlineData("chinese")]
    public void Every_text_of_every_layout_is_readable_and_fits_its_box(string language)
    {
        var host = new HeadlessHost(windowSize: Smallest);
        // Set before the game is installed, the same order GameHost.Create keeps.
        host.World.SystemLanguage = language;
        GameBoot.Install(host.World);
        var faults = new List<string>();
        // Walks a snapshot of the paths, and puts the path before each fault so the layout at
        // issue can be found.
        foreach (var path in host.World.Resources.TemplatePaths.ToList())
            if (host.World.Resources.LoadTemplate(path) is { } template)
                faults.AddRange(TextAudit.All(template, host.Renderer).Select(f => path + ": " + f));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
