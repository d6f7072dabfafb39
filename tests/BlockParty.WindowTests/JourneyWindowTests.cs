/*
 * Walks one player through the whole program in a single window, once for each of two languages.
 * The stages run in a fixed order, and each starts from the screen the one before it left. `Blue`
 * and `Falling` end with a scene load under way, so `MainScreen` must follow them to wait it out
 * and hand over the new `MainScene`; the other stages return to the same one. A shared `Journey`
 * carries the harness and numbers the screenshots, and the log is searched for faults at the end.
 */
using System.Numerics;
using BlockParty.Desktop;
using BlockParty.Engine;
using BlockParty.Game.Art;
using BlockParty.Game.Board;
using BlockParty.Game.Modes.Blue;
using BlockParty.Game.Modes.Falling;
using BlockParty.Game.Persist;
using BlockParty.Game.Shell;
using BlockParty.Game.Widgets;
using BlockParty.Tests.Blue;
using static BlockParty.WindowTests.WindowHarness;
using Color = BlockParty.Engine.Color;

namespace BlockParty.WindowTests;

/// <summary>
/// One player's session in the real window from the program's first frame: the settings,
/// a Blue game left and taken up again, a falling-block game paused and left, the modes not
/// in yet, and the quit question. Every stop checks what is up and that it is drawn.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class JourneyWindowTests
{
    /// <summary>
    /// Node names looked up below the main scene; a name that is not found there fails the
    /// drawn-screen check.
    /// </summary>
    private static readonly string[] ModeButtons = { "btn_A", "btn_B", "btn_C", "btnC_2", "btn_D" };

    private sealed class Journey
    {
        public required WindowHarness H;
        public required string Prefix;
        /// <summary>
        /// Raised before it is used, so the first picture is numbered 01, as in
        /// "journey-en-01-main", and file names sort in the order of play.
        /// </summary>
        public int Step;

        public FrameCapture Shot(string name)
        {
            var f = H.Capture();
            SaveScreenshot(f, $"{Prefix}-{++Step:00}-{name}");
            return f;
        }
    }

    [Theory]
    [InlineData("en_US.UTF-8", "journey-en")]
    [InlineData("zh_CN.UTF-8", "journey-zh")]
    public void A_player_goes_through_every_screen_and_back_without_a_fault(string language, string prefix)
    {
        SkipWithoutDisplay();
        using var h = new WindowHarness(language: language);
        var j = new Journey { H = h, Prefix = prefix };

        var main = MainScreen(j, "main");
        Settings(j, main);
        Blue(j, main);
        // The main screen has been loaded again, so the earlier `main` belongs to a scene that was
        // left; the later stages need this new one.
        main = MainScreen(j, "main-after-blue");
        Falling(j, main);
        main = MainScreen(j, "main-after-falling");
        ModesNotIn(j, main);
        QuitAndStay(j, main);

        // An exception may be logged below error level, so the message text is searched too, for
        // the word itself and for the "   at " that begins a .NET stack trace line.
        var bad = h.World.Log.Lines
            .Where(l => l.Level == LogLevel.Error || l.Message.Contains("Exception", StringComparison.Ordinal) || l.Message.Contains("   at ", StringComparison.Ordinal))
            .Select(l => l.ToString()).ToList();
        Assert.True(bad.Count == 0, "the log holds faults:\n" + string.Join("\n", bad));
    }

    // ---- the main screen ----

    private static MainScene MainScreen(Journey j, string shot)
    {
        var h = j.H;
        // The failure message is built before the wait starts, so it tells the scene and loading
        // state at that moment.
        Assert.True(h.RunUntil(() => h.World.Scenes.ActiveScene.Name == ShellScenes.GameScene && h.World.FindFirst<MainScene>() != null && !LoadingScene.Loading, 600),
            $"the main screen never came up (scene {h.World.Scenes.ActiveScene.Name}, loading {LoadingScene.Loading})");
        h.Frames(10);
        var main = h.World.FindFirst<MainScene>()!;
        // No cover at all counts as a cover that has gone.
        Assert.False(main.MaskCanvas?.ActiveSelf ?? false, "the start-up cover is still over the main screen");
        AssertMainScreenDrawn(j, main, j.Shot(shot));
        return main;
    }

    private static void AssertMainScreenDrawn(Journey j, MainScene main, FrameCapture f)
    {
        var h = j.H;
        // Nothing left over it: the fade has gone and no panel of another screen is up.
        Assert.Null(h.World.FindFirst<SettingPanel>() is { IsDestroyed: false } ? "settings" : null);
        Assert.Null(LoadingScene.LoadingSceneFade);
        foreach (var name in ModeButtons)
        {
            var button = main.Node.FindDeep(name)!;
            var rect = h.RectOf(button);
            Assert.True(rect.Left >= 0 && rect.Right <= f.Width && rect.Top >= 0 && rect.Bottom <= f.Height, $"{name} is off screen: {rect}");
            AssertColour(Palette.Panel, f.Dominant(rect.Inset(12)), 0.08f, $"the face of {name}");
            // Being drawn is not enough: something invisible above the button could still take the
            // click.
            Assert.True(Hits(h, button), $"a click on {name} does not reach it");
        }
        AssertColour(Palette.Background, f.At(Between(h, main.Node.FindDeep("btn_A")!, main.Node.FindDeep("btn_B")!)), 0.06f, "the background between the mode buttons");
    }

    /// <summary>Whether a click at the node's middle lands on it or on a child of it.</summary>
    private static bool Hits(WindowHarness h, Node node)
    {
        // The raycast gives the node that was hit, often a label or icon inside the button, so the
        // search climbs its parents. A node lying over the button has other parents and ends in
        // false.
        for (var n = h.World.Events.Raycast(h.ScreenOf(node)); n != null; n = n.Parent)
            if (n == node) return true;
        return false;
    }

    /// <summary>A screen point on the gap between two stacked buttons, at the left third.</summary>
    private static (int x, int y) Between(WindowHarness h, Node upper, Node lower)
    {
        var a = h.RectOf(upper);
        var b = h.RectOf(lower);
        // Rows grow downwards, so the middle of the gap lies between the upper button's bottom and
        // the lower one's top. With left 30, width 300, bottom 200 and top 220 the point is (130,
        // 210).
        return (a.Left + a.Width / 3, (a.Bottom + b.Top) / 2);
    }

    // ---- settings ----

    private static void Settings(Journey j, MainScene main)
    {
        var h = j.H;
        // The setting is read first because the toggle is checked as 1 - before, which holds for a
        // start value of 0 or 1.
        int before = h.World.Store.GetInt(SoundManager.BackgroundMuteKey, 0);
        h.Click(main.btn_Setting!.Node);
        var panel = h.World.FindFirst<SettingPanel>();
        Assert.NotNull(panel);
        // Both the panel's own fade and the screen mask must be finished, or the colours read
        // below would be those of a half-faded picture.
        Assert.True(h.RunUntil(() => panel!.mGroup.Alpha >= 0.999f && !h.World.Find(UICanva.RootName)!.FindDeep("ScreenMask")!.ActiveInHierarchy, 60), "the settings panel never finished fading in");
        var card = panel!.Node.FindDeep("Card")!;
        var music = panel.Node.FindDeep("BtnMusic")!;
        var f = j.Shot("settings-open");
        // The card's margin, left of its first row.
        var margin = h.ScreenOf(card, new Vector2(-400, 200));
        AssertColour(Palette.Panel, f.At(((int)margin.X, (int)margin.Y)), 0.04f, "the settings card");
        AssertInside(h, card, panel.Node.FindDeep("btn_Close")!);
        // The row names come from the layout itself, so the check follows the rows that layout
        // lists for this world.
        foreach (var row in Game.Layouts.SettingPanelLayout.Rows(h.World)) AssertInside(h, card, panel.Node.FindDeep(row)!);
        var version = panel.Node.FindDeep("tx_Version")!;
        AssertInside(h, card, version);
        Assert.Equal("v" + Game.GameVersion.Text, version.GetComponent<Label>()!.Text);

        h.Click(music);
        h.Frames(3);
        Assert.Equal(1 - before, h.World.Store.GetInt(SoundManager.BackgroundMuteKey, 0));
        var off = j.Shot("settings-music-off");
        var badge = music.Parent!.FindDeep("IcnOff")!;
        Assert.True(badge.ActiveInHierarchy, "no off badge on the music icon");
        var icon = h.RectOf(music.Parent!.FindDeep("IconBack")!);
        // The same point is compared with the picture taken before the click, so the badge must
        // change pixels and not just be active.
        Assert.True(Distance(off.At(icon.Centre), f.At(icon.Centre)) > 0.1f, "the off badge is not drawn");

        h.Click(music);
        h.Frames(3);
        Assert.Equal(before, h.World.Store.GetInt(SoundManager.BackgroundMuteKey, 0));
        Assert.False(badge.ActiveInHierarchy);
        var on = j.Shot("settings-music-on");
        // The third picture must match the first at the icon, which shows that the badge is also
        // gone from the screen.
        AssertColour(f.At(icon.Centre), on.At(icon.Centre), 0.05f, "the music icon once back on");

        h.Click(panel.Node.FindDeep("btn_Close")!);
        // Closing may destroy the panel or only hide it; either is accepted.
        Assert.True(h.RunUntil(() => panel.IsDestroyed || !panel.Node.ActiveInHierarchy, 60), "the settings panel stayed after closing");
        h.Frames(3);
        AssertMainScreenDrawn(j, main, j.Shot("settings-closed"));
    }

    private static void AssertInside(WindowHarness h, Node outer, Node inner)
    {
        var o = h.RectOf(outer);
        var i = h.RectOf(inner);
        // One pixel of slack on each side allows for rounding to whole pixels.
        Assert.True(i.Left >= o.Left - 1 && i.Right <= o.Right + 1 && i.Top >= o.Top - 1 && i.Bottom <= o.Bottom + 1, $"{inner.Name} {i} sticks out of {outer.Name} {o}");
    }

    // ---- Blue mode ----

    private static void Blue(Journey j, MainScene main)
    {
        var h = j.H;
        h.Click(main.btn_A!.Node);
        // The controller may not exist while the scene loads, hence the null-conditional access; a
        // shown menu is the sign that the mode is ready.
        Assert.True(h.RunUntil(() => h.World.Scenes.ActiveScene.Name == BlueSceneName && !LoadingScene.Loading && BuleController.Instance?.ShownMenu != null, 600), "Blue mode never came up");
        h.Frames(10);
        var c = BuleController.Instance!;
        Assert.Same(c.homePanel, c.ShownMenu);
        Assert.True(c.homePanel.go_NewGame!.ActiveInHierarchy, "a fresh player is offered to continue a game never played");
        var home = j.Shot("blue-home");
        AssertFace(h, home, c.homePanel.btn_StartGame_Main!.Node, Palette.BlueSquare, "the new-game button");

        h.Click(c.homePanel.btn_StartGame_Main!.Node);
        var screen = c.GameBule_Main;
        Assert.True(screen.IsShown, "the new game did not open");
        var guide = screen.guideTipsPanel!;
        h.Frames(20);
        // `CurrentPage` counts from 1, and 0 means that no page is up, so page 1 is
        // `lis_Pages[0]`. The guide is walked through only if it appears.
        if (guide.CurrentPage > 0)
        {
            j.Shot("blue-guide");
            // Eight clicks at most, so a Next button that does nothing ends in the check below and
            // not in an endless loop.
            for (int i = 0; i < 8 && guide.CurrentPage > 0; i++) h.Click(guide.lis_Pages[guide.CurrentPage - 1].btn_Next!.Node);
        }
        Assert.Equal(0, guide.CurrentPage);
        h.Frames(10);
        var area = screen.gameArea;
        var empty = j.Shot("blue-game-new");
        Assert.Empty(area.squareMap);
        var cell = h.RectOf(area.maps[4, 4].Node);
        AssertColour(Palette.EmptyCell, empty.Dominant(cell.Inset(6)), 0.1f, "an empty board cell");

        for (int i = 0; i < 3; i++) Assert.True(Place(h, area), $"piece {i} could not be placed");
        h.Frames(40);
        var played = j.Shot("blue-game-played");
        Assert.NotEmpty(area.squareMap);
        AssertSquaresDrawn(h, played, area);
        int score = area.i_Score;
        // A copy, because the map goes on changing with the game and the continued board is
        // compared with this moment.
        var squares = area.squareMap.Keys.ToHashSet();
        Assert.Equal(score.ToString(System.Globalization.CultureInfo.InvariantCulture), screen.tx_Score!.Text);

        h.Click(screen.btn_Back!.Node);
        h.Frames(10);
        Assert.False(screen.IsShown, "the back button left the game up");
        Assert.Same(c.homePanel, c.ShownMenu);
        // Leaving by the back button must store the game, since the continue offer checked next
        // depends on there being something to go back to.
        Assert.NotNull(GameSetting.Instance.FindRecord(BuleHomePanel.MainKey));
        Assert.True(c.homePanel.go_ContinueGame!.ActiveInHierarchy, "no way to continue the game just left");
        Assert.False(c.homePanel.go_NewGame!.ActiveInHierarchy);
        var back = j.Shot("blue-home-continue");
        AssertFace(h, back, c.homePanel.btn_StartGame_Continue!.Node, Palette.BlueSquare, "the continue button");

        h.Click(c.homePanel.btn_StartGame_Continue!.Node);
        h.Frames(30);
        Assert.True(screen.IsShown, "continue did not open the game");
        Assert.Equal(score, area.i_Score);
        // Compared as sets, so the order in which the squares were restored does not matter.
        Assert.Equal(squares, area.squareMap.Keys.ToHashSet());
        var resumed = j.Shot("blue-game-continued");
        AssertSquaresDrawn(h, resumed, area);
        Assert.Equal(score.ToString(System.Globalization.CultureInfo.InvariantCulture), screen.tx_Score!.Text);
        // Placing one more piece shows that the continued game can be played and is not just a
        // picture of the old board.
        Assert.True(Place(h, area), "no piece could be placed in the continued game");

        // The home-shaped button of the game leads to the mode's home; the one there to the main screen.
        h.Click(screen.btn_Back!.Node);
        h.Frames(10);
        Assert.Same(c.homePanel, c.ShownMenu);
        var topHome = h.World.FindFirst<BtnHomeScene>()!.Node;
        Assert.Equal("btn_BackMain", topHome.Name);
        h.Click(topHome);
        // The stage ends here with the load still running; `MainScreen` waits for it to finish.
        Assert.True(LoadingScene.Loading, "the home button did not start the way back");
    }

    private const string BlueSceneName = "GameA";

    private static void AssertFace(WindowHarness h, FrameCapture f, Node button, Color colour, string what)
    {
        var rect = h.RectOf(button);
        // Checked first, because `Dominant` cuts the rectangle to the frame and would judge a
        // button that is partly off screen by the part still visible.
        Assert.True(rect.Left >= 0 && rect.Right <= f.Width && rect.Top >= 0 && rect.Bottom <= f.Height, $"{what} is off screen: {rect}");
        AssertColour(colour, f.Dominant(rect.Inset(10)), 0.1f, what);
    }

    private static void AssertSquaresDrawn(WindowHarness h, FrameCapture f, GameArea area)
    {
        foreach (var key in area.squareMap.Keys)
        {
            var r = h.RectOf(area.maps[key.x, key.y].Node);
            // Sampled a tenth of the cell's height below its centre: in a cell 40 pixels high that
            // is 4 pixels down.
            AssertColour(Palette.BlueSquare, f.At((r.Centre.x, r.Centre.y + r.Height / 10)), 0.25f, $"the square at {key.x},{key.y}");
        }
    }

    /// <summary>One placement by the pointer, as a careful player makes it.</summary>
    private static bool Place(WindowHarness h, GameArea area)
    {
        var choice = GreedyChoice.Choose(area, area.blockBuilder.randBlockMax);
        // With no placement left there is nothing to drag; false lets the caller's check fail with
        // its own message.
        if (choice == null) return false;
        var (op, piece, cells) = choice.Value;
        var from = h.ScreenOf(op.Node);
        // The drag ends where the finger must be for the piece to cover the chosen cells. That
        // point is in canvas units and has to be turned into screen pixels, as `from` already is.
        var to = h.World.Camera.CanvasToScreen(GreedyChoice.FingerFor(area, op, piece, cells));
        h.DragPiece(from, to);
        // Landed: the squares are on the board, or the piece left its slot in a clear.
        Assert.True(cells.All(c => area.squareMap.ContainsKey(c)) || piece.IsDestroyed || piece.Node.Parent != op.Node,
            $"the drop of {piece.BlockConfig.key} over {string.Join(",", cells)} did not land");
        return true;
    }

    // ---- falling blocks ----

    private static void Falling(Journey j, MainScene main)
    {
        var h = j.H;
        h.Click(main.btn_D!.Node);
        // The mode opens on its choice of variants.
        Assert.True(h.RunUntil(() => h.World.Scenes.ActiveScene.Name == FallingBoot.SceneName && !LoadingScene.Loading && DMainPanel.Instance != null, 600),
            "the falling-block mode screen never came");
        h.Frames(30);
        j.Shot("falling-variants");
        h.Click(DMainPanel.Instance!.brn_Common!.Node);
        Assert.True(h.RunUntil(() => DGamePanel.Instance is { isgo: true, dBlocks_Now: not null }, 600),
            "the falling-block game never started");
        h.Frames(10);
        var board = DGamePanel.Instance!;
        j.Shot("falling-start");

        // Even pieces are turned once and moved left, odd ones moved right, so the four are spread
        // over two sides and do not pile up to the top.
        for (int i = 0; i < 4; i++)
        {
            var piece = board.dBlocks_Now;
            if (i % 2 == 0) h.PressKey("Up");
            for (int k = 0; k < 3; k++) h.PressKey(i % 2 == 0 ? "Left" : "Right");
            h.PressKey("Space");
            h.Frames(3);
            Assert.False(board.b_GameEnd, "four pieces topped out the well");
            // A new current piece is the sign that the drop locked the old one.
            Assert.False(ReferenceEquals(piece, board.dBlocks_Now), $"the drop of piece {i} did nothing");
        }
        h.Frames(40);
        var played = j.Shot("falling-played");
        var locked = board.lis_CellDatas.Where(c => c.dBlock is { Node.ActiveInHierarchy: true }).ToList();
        Assert.NotEmpty(locked);
        var sq = h.ScreenOf(locked[0].dBlock!.Node);
        AssertColour(Game.Layouts.DPieceLayouts.Skins[board.blockIndex], played.Pixel((int)sq.X, (int)sq.Y + 2), 0.2f, "a locked square");

        Pause(j, board, "falling-paused");
        var falling = board.dBlocks_Now!;
        // The position is taken only once the pause has settled; 90 frames later it must be
        // exactly the same.
        var at = falling.Node.WorldPosition;
        h.Frames(90);
        Assert.Equal(at, falling.Node.WorldPosition);
        h.PressKey("P");
        Assert.True(h.RunUntil(() => board.StopPanel == null, 60), "P did not resume the game");
        h.Frames(10);
        Assert.False(board.IsPaused);
        var resumed = j.Shot("falling-resumed");
        var shade = h.RectOf(board.Node);
        // Under a shade that stayed, the most common colour would be darker than the background's.
        // Asking for 0.7 of that brightness leaves room for the board's own colours.
        Assert.True(FrameColours.Brightness(resumed.Dominant(shade.Inset(40))) > FrameColours.Brightness(Palette.Background) * 0.7f, "the pause shade stayed over the board");
        h.Frames(120);
        // After 120 frames the piece may have landed and been replaced, so either a new piece or a
        // new position proves that the game runs.
        Assert.True(!ReferenceEquals(falling, board.dBlocks_Now) || falling.Node.WorldPosition != at, "the piece does not fall after resuming");

        // The first pause was ended with P, so a second one is needed to try the panel's home
        // button.
        var stop = Pause(j, board, "falling-paused-again");
        h.Click(stop.brn_home!.Node);
        Assert.True(LoadingScene.Loading, "the home button of the pause panel did not start the way back");
    }

    /// <summary>
    /// Pauses a running game and returns the open panel, leaving the game paused: the caller has to
    /// resume or leave. The 40 frames let the panel settle before its card and buttons are judged.
    /// </summary>
    private static DStopPanel Pause(Journey j, DGamePanel board, string shot)
    {
        var h = j.H;
        h.PressKey("P");
        Assert.True(h.RunUntil(() => board.StopPanel != null, 30), "P did not pause");
        var stop = board.StopPanel!;
        h.Frames(40);
        Assert.True(board.IsPaused);
        var f = j.Shot(shot);
        var card = stop.Node.Find("Card")!;
        AssertColour(Palette.Panel, f.Dominant(h.RectOf(card).Inset(20)), 0.08f, "the pause card");
        foreach (var b in new[] { stop.btn_back!, stop.btn_rest!, stop.brn_home!, stop.OneHand!, stop.TwoHand! })
        {
            AssertInside(h, card, b.Node);
            Assert.True(Hits(h, b.Node), $"a click on {b.Node.Name} does not reach it");
        }
        return stop;
    }

    // ---- the modes not in yet, and quitting ----

    private static void ModesNotIn(Journey j, MainScene main)
    {
        var h = j.H;
        // Only the modes whose scene is not in yet; one that has landed is a mode like the others.
        foreach (var (name, scene) in new[] { ("btn_B", "GameB"), ("btn_C", "GameC"), ("btnC_2", "GameC") })
        {
            // A registered scene would really open and take the journey off the main screen, so
            // such a mode is passed over.
            if (h.World.Scenes.IsRegistered(scene)) continue;
            h.Click(main.Node.FindDeep(name)!);
            h.Frames(20);
            Assert.Equal(ShellScenes.GameScene, h.World.Scenes.ActiveScene.Name);
            // The click must not start a load that has no scene to end in, nor leave the cover
            // over the screen, which would block what follows.
            Assert.False(LoadingScene.Loading, $"{name} left a scene change hanging");
            Assert.False(main.MaskCanvas?.ActiveInHierarchy ?? false, $"{name} left the cover up");
            // The player is told the mode is on its way, in a toast that is drawn and then goes.
            var toast = TipsPanel.Current;
            Assert.True(toast != null, $"{name} did nothing a player could see");
            Assert.Equal(GameText.Get(MainScene.ComingSoonKey), toast!.tx_Text!.Text);
            var f = j.Shot("toast-" + name);
            var back = h.RectOf(toast.Node.Find("Back")!);
            // Read 20 pixels in from the pill's left edge at half height, to meet the pill itself
            // and not its text.
            Assert.True(FrameColours.Brightness(f.At((back.Left + 20, back.Centre.y))) < 0.12f, "no dark pill where the toast is");
            AssertInside(h, toast.Node.Find("Back")!, toast.tx_Text.Node);
            // The toast has to be gone before the next mode is tried, or the next check could find
            // this one and pass without a new message.
            Assert.True(h.RunUntil(() => TipsPanel.Current == null, 180), "the toast never went");
            h.Frames(3);
            AssertMainScreenDrawn(j, main, j.Shot("after-" + name));
        }
        // Still answers a click: the settings open and close again.
        h.Click(main.btn_Setting!.Node);
        var panel = h.World.FindFirst<SettingPanel>();
        Assert.NotNull(panel);
        h.Frames(30);
        h.Click(panel!.Node.FindDeep("btn_Close")!);
        Assert.True(h.RunUntil(() => panel.IsDestroyed || !panel.Node.ActiveInHierarchy, 60), "the settings panel stayed after closing");
        h.Frames(3);
    }

    private static void QuitAndStay(Journey j, MainScene main)
    {
        var h = j.H;
        h.PressKey("Escape");
        // The question is looked up by its node name, and the same lookup must give null after
        // staying.
        Assert.True(h.RunUntil(() => h.World.Find("HostQuitConfirm") != null, 30), "Escape did not ask whether to quit");
        h.Frames(30);
        var view = h.World.Find("HostQuitConfirm")!;
        var f = j.Shot("quit-question");
        var panel = view.FindDeep("Panel")!;
        AssertColour(Palette.Panel, f.Dominant(h.RectOf(panel).Inset(20)), 0.1f, "the quit question's card");
        var stay = view.FindDeep("btn_stay")!;
        AssertInside(h, panel, stay);
        AssertInside(h, panel, view.FindDeep("btn_quit")!);
        // The click on stay must only remove the question: the window remains open and the main
        // screen is drawn as before.
        h.Click(stay);
        h.Frames(30);
        Assert.True(h.App.IsOpen, "staying closed the window");
        Assert.Null(h.World.Find("HostQuitConfirm"));
        AssertMainScreenDrawn(j, main, j.Shot("stayed"));
    }
}
