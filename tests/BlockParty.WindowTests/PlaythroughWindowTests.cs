using BlockParty.Desktop;
using BlockParty.Engine;
using BlockParty.Game.Board;
using BlockParty.Game.Modes.Blue;
using BlockParty.Game.Modes.Bomb;
using BlockParty.Game.Modes.Level;
using BlockParty.Game.Shell;
using BlockParty.Tests.Blue;
using static BlockParty.WindowTests.WindowHarness;

namespace BlockParty.WindowTests;

/// <summary>
/// A new player's first session through the modes, on the game's own data, with the pointer
/// only: the Adventure map and level 1's start panel, the endless game to its continue panel,
/// Bomb Party and Classic a few moves each and home again. The log stays clean and every
/// picture a label names on the way has a picture to draw.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PlaythroughWindowTests
{
    private sealed class Run
    {
        public required WindowHarness H;
        public required string Tag;
        public int Step;
        public void Shot(string name)
        {
            SaveScreenshot(H.Capture(), $"play-{Tag}-{++Step:00}-{name}");
            AssertPicturesDrawable(H, name);
        }
    }

    // One run in English at the opening size: the Chinese texts and the smallest window are
    // looked at by the other window tests, and a full session costs over a minute per run.
    [Fact]
    public void A_new_player_opens_level_one_plays_endless_bomb_and_classic_and_comes_home()
    {
        SkipWithoutDisplay();
        using var h = new WindowHarness();
        var r = new Run { H = h, Tag = "en" };

        ToMainScreen(r, "main");
        Adventure(r);
        Endless(r);
        Home(r);
        ToMainScreen(r, "main-after-level");
        Bomb(r);
        ToMainScreen(r, "main-after-bomb");
        Classic(r);
        ToMainScreen(r, "main-after-classic");

        var bad = h.World.Log.Lines
            // The test machine has no sound card; every other warning is a fault of the play.
            .Where(l => (l.Level >= LogLevel.Warning && !l.Message.StartsWith("Audio:", StringComparison.Ordinal)) || l.Message.Contains("Exception", StringComparison.Ordinal))
            .Select(l => l.ToString()).ToList();
        Assert.True(bad.Count == 0, "the log holds faults:\n" + string.Join("\n", bad));
    }

    private static readonly System.Text.RegularExpressions.Regex SpriteTag = new(@"<sprite(?:\s+name)?=""?([^"">]+)""?>");

    /// <summary>Every picture tag on a label that is up has a picture to draw; one without draws as nothing.</summary>
    private static void AssertPicturesDrawable(WindowHarness h, string where)
    {
        foreach (var label in h.World.FindAll<Label>())
        {
            if (!label.Node.ActiveInHierarchy || !label.Text.Contains("<sprite", StringComparison.Ordinal)) continue;
            foreach (System.Text.RegularExpressions.Match m in SpriteTag.Matches(label.Text))
                Assert.True(label.SpriteSet?.Get(m.Groups[1].Value) != null, $"{where}: {label} shows \"{label.Text}\" but has no picture for \"{m.Groups[1].Value}\"");
        }
    }

    private static void ToMainScreen(Run r, string shot)
    {
        var h = r.H;
        Assert.True(h.RunUntil(() => h.World.Scenes.ActiveScene.Name == ShellScenes.GameScene && h.World.FindFirst<MainScene>() != null && !LoadingScene.Loading, 600),
            $"the main screen never came up (scene {h.World.Scenes.ActiveScene.Name})");
        h.Frames(20);
        r.Shot(shot);
    }

    private static void ClickMode(Run r, string button, string scene)
    {
        var h = r.H;
        h.Click(h.World.FindFirst<MainScene>()!.Node.FindDeep(button)!);
        Assert.True(h.RunUntil(() => h.World.Scenes.ActiveScene.Name == scene && !LoadingScene.Loading, 600), $"{button} never opened {scene}");
        h.Frames(30);
    }

    /// <summary>Greedy moves (or, clumsy, the worst ones) with the pointer until the condition holds; false if the pieces ran out first.</summary>
    private static bool PlayUntil(WindowHarness h, Func<GameArea> area, Func<bool> done, int maxMoves, bool clumsy = false)
    {
        for (int i = 0; i < maxMoves; i++)
        {
            if (done()) return true;
            var a = area();
            var choice = GreedyChoice.Choose(a, a.blockBuilder.randBlockMax, clumsy);
            if (choice == null) { h.Frames(30); if (done()) return true; continue; }
            var (op, piece, cells) = choice.Value;
            h.DragPiece(h.ScreenOf(op.Node), h.World.Camera.CanvasToScreen(GreedyChoice.FingerFor(a, op, piece, cells)));
            h.Frames(8);
        }
        return done();
    }

    private static void Adventure(Run r)
    {
        var h = r.H;
        ClickMode(r, "btnC_2", LevelScene.SceneName);
        Assert.True(h.RunUntil(() => CLevelPanel.Instance is { Node.ActiveInHierarchy: true }, 120), "no level map");
        r.Shot("level-map");
        var first = CLevelPanel.Instance!.sCLevelList!.FindItem(0)!;
        h.Click(first.Node);
        Assert.True(h.RunUntil(() => h.World.FindFirst<CStartLevelPanel>() is { mGroup.Alpha: >= 0.999f }, 120), "level 1's start panel never opened");
        var start = h.World.FindFirst<CStartLevelPanel>()!;
        Assert.Equal(1, start.i_level);
        r.Shot("level-1-start");
        // Level play itself, to the win panel, is LevelPlayWindowTests' part.
        h.Click(start.btn_close!.Node);
        Assert.True(h.RunUntil(() => start.IsDestroyed, 120), "the start panel stayed after its close button");
        h.Frames(10);
        Assert.Null(CGameLevel.Instance);
        r.Shot("level-map-again");
    }

    private static void Endless(Run r)
    {
        var h = r.H;
        var home = CHomeDown.Instance!;
        h.Click(home.btn_Classic!.Node);
        h.Frames(40);
        r.Shot("endless-page");
        var page = CClassicPanel.Instance!;
        h.Click(page.btn_start!.Node);
        Assert.True(h.RunUntil(() => CGameMain.Instance is { mGroup.Alpha: >= 0.999f }, 200), "the endless game never opened");
        var game = CGameMain.Instance!;
        r.Shot("endless-game");
        Assert.True(PlayUntil(h, () => game.gameArea, () => CContinuePanel.Open != null || game.b_End, 120, clumsy: true), "the endless game never reached its end");
        Assert.True(h.RunUntil(() => CContinuePanel.Open is { mGroup.Alpha: >= 0.999f }, 200), "no continue panel at the end of the endless game");
        r.Shot("endless-continue");
        h.Click(CContinuePanel.Open!.btn_close!.Node);
        Assert.True(h.RunUntil(() => CGameMain.Instance == null, 400), "the endless game screen never closed");
        h.Frames(60);
        r.Shot("endless-result");
    }

    private static void Home(Run r)
    {
        var h = r.H;
        var home = h.World.FindFirst<BtnHomeScene>();
        Assert.True(home != null, "no home button on this screen");
        h.Click(home!.Node);
    }

    private static void Bomb(Run r)
    {
        var h = r.H;
        ClickMode(r, "btn_B", "GameB");
        var c = BController.Instance!;
        r.Shot("bomb-game");
        var area = c.MainPanel.gameArea;
        int moves = 0;
        Assert.True(PlayUntil(h, () => area, () => ++moves > 3, 10));
        r.Shot("bomb-played");
        Assert.NotEmpty(area.squareMap);
        Home(r);
    }

    private static void Classic(Run r)
    {
        var h = r.H;
        ClickMode(r, "btn_A", "GameA");
        var c = BuleController.Instance!;
        Assert.True(h.RunUntil(() => c.ShownMenu != null, 200));
        r.Shot("classic-home");
        h.Click(c.homePanel.btn_StartGame_Main!.Node);
        h.Frames(30);
        var screen = c.GameBule_Main;
        var guide = screen.guideTipsPanel!;
        r.Shot("classic-guide");
        for (int i = 0; i < 8 && guide.CurrentPage > 0; i++) h.Click(guide.lis_Pages[guide.CurrentPage - 1].btn_Next!.Node);
        h.Frames(10);
        int moves = 0;
        Assert.True(PlayUntil(h, () => screen.gameArea, () => ++moves > 3, 10));
        r.Shot("classic-played");
        h.Click(screen.btn_Back!.Node);
        h.Frames(20);
        r.Shot("classic-home-after");
        Home(r);
    }
}
