/*
 * Two window tests play Bomb mode through simulated pointer input, then check both the game's
 * state and the pixels of captured frames. The first prepares a board with scattered holes, drives
 * it to a dead end, takes the revive, spends the one bomb and plays on to game over. The second
 * claims gold from a panel, a task and the wheel, following the coins to their landing. FingerFor
 * turns a board cell into a pointer position, Carry takes a piece there and leaves the pointer
 * pressed, and Drop adds the release. Each stage starts from the state the stage before it left,
 * so their order matters.
 */
using System.Numerics;
using BlockParty.Desktop;
using BlockParty.Engine;
using BlockParty.Game.Art;
using BlockParty.Game.Board;
using BlockParty.Game.Modes.Bomb;
using BlockParty.Game.Persist;
using BlockParty.Game.Shell;
using BlockParty.Game.Widgets;
using static BlockParty.WindowTests.WindowHarness;
using Color = BlockParty.Engine.Color;

namespace BlockParty.WindowTests;

/// <summary>
/// Bomb mode in the real window, played with the pointer: into a dead end, the revive offer
/// and its countdown, a bomb dragged with its row-and-column preview and what it clears on
/// screen, on to the game-over panel; and the mode's dialogs and the coin flight as drawn.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class BombWindowTests
{
    // Two single holes in every row and every column, none beside another: only a single square
    // fits, and filling one hole completes nothing.
    internal static readonly (int x, int y)[] Holes = Enumerable.Range(0, 9)
        .SelectMany(x => new[] { (x, 2 * x % 9), (x, (2 * x + 4) % 9) }).ToArray();

    /// <summary>
    /// Fails with a readable message when the scene has not produced its controller, instead of a
    /// null reference further on.
    /// </summary>
    private static BController Controller(WindowHarness h) => BController.Instance ?? throw new Xunit.Sdk.XunitException("Bomb mode is not up");

    /// <summary>
    /// Searches the live hierarchy afresh on each call and skips destroyed components and nodes, so
    /// null serves as the test for a closed panel as well as for one that never opened.
    /// </summary>
    internal static T? Panel<T>() where T : Component =>
        BlockParty.Engine.World.Current.Find("UICanva")?.GetComponentsInChildren<T>().FirstOrDefault(c => !c.IsDestroyed && !c.Node.IsDestroyed);

    /// <summary>
    /// Works backwards from the target cell: subtract the square's turned offset within the piece,
    /// then the height the piece is lifted above the finger, and convert the result to screen
    /// coordinates. The slot must hold a piece.
    /// </summary>
    internal static Vector2 FingerFor(WindowHarness h, GameArea area, GameOperation op, int square, int x, int y)
    {
        var piece = op.block!;
        var local = piece.blocks[square].Node.LocalPosition;
        // Rotate is in degrees. With 90, a square at local (1, 0) turns to (0, 1).
        float a = piece.Rotate * MathF.PI / 180f;
        var offset = new Vector2(local.X * MathF.Cos(a) - local.Y * MathF.Sin(a), local.X * MathF.Sin(a) + local.Y * MathF.Cos(a));
        return h.World.Camera.CanvasToScreen(area.maps[x, y].Node.WorldPosition - offset - new Vector2(0, op.Lift(piece)));
    }

    /// <summary>
    /// Ends with the pointer still pressed, so the caller can inspect the held piece and must
    /// release it itself. Each input gets its own frame, and the move is split into six steps so
    /// that the game sees a drag and not a jump.
    /// </summary>
    internal static void Carry(WindowHarness h, GameOperation op, Vector2 finger)
    {
        var start = h.ScreenOf(op.Node);
        h.Input.Move(start); h.Frame();
        h.Input.Press(start); h.Frame();
        for (int i = 1; i <= 6; i++) { h.Input.Move(Vector2.Lerp(start, finger, i / 6f)); h.Frame(); }
        h.Frames(30);
    }

    /// <summary>
    /// Aims square 0 at the cell and releases at the very point Carry ended on; another point would
    /// move the piece off its target.
    /// </summary>
    internal static void Drop(WindowHarness h, GameArea area, GameOperation op, int x, int y)
    {
        var finger = FingerFor(h, area, op, 0, x, y);
        Carry(h, op, finger);
        h.Input.Release(finger); h.Frame();
        h.Frames(3);
    }

    /// <summary>The cells square 0 of a slot's piece may go to so that the whole piece lies on free cells.</summary>
    private static (int x, int y)? PlaceFor(GameArea area, Blocks piece)
    {
        // Offsets of the squares from square 0, in board cells. Square 0 contributes (0, 0), so
        // its own cell is tested too.
        var steps = new List<(int dx, int dy)>();
        float a = piece.Rotate * MathF.PI / 180f;
        Vector2 Turned(Vector2 v) => new(v.X * MathF.Cos(a) - v.Y * MathF.Sin(a), v.X * MathF.Sin(a) + v.Y * MathF.Cos(a));
        var origin = Turned(piece.blocks[0].Node.LocalPosition);
        foreach (var b in piece.blocks)
        {
            var d = (Turned(b.Node.LocalPosition) - origin) / area.cellSize;
            // Board x grows downwards and y to the right, hence the swap and the minus sign: a
            // square one cell to the right, d = (1, 0), gives (0, 1), and one below, d = (0, -1),
            // gives (1, 0). Rounding absorbs the float error of the turn.
            steps.Add(((int)MathF.Round(-d.Y), (int)MathF.Round(d.X)));
        }
        // Scans x first, then y, and returns the first fit, so the same board and piece give the
        // same move. OnBoard comes before IsFree, which is therefore asked only about cells on the
        // board.
        for (int x = 0; x < area.width; x++)
            for (int y = 0; y < area.height; y++)
                if (steps.All(s => area.OnBoard(new CellKey(x + s.dx, y + s.dy)) && area.IsFree(new CellKey(x + s.dx, y + s.dy))))
                    return (x, y);
        return null;
    }

    /// <summary>
    /// Samples a tenth of the cell's height below its centre; screen y grows downwards.
    /// </summary>
    private static Color CellColour(WindowHarness h, FrameCapture f, GameArea area, int x, int y)
    {
        var r = h.RectOf(area.maps[x, y].Node);
        return f.At((r.Centre.x, r.Centre.y + r.Height / 10));
    }

    /// <summary>
    /// Reads every second pixel both ways, clipped to the frame. A rectangle wholly outside the
    /// frame gives 0, which fails a minimum-brightness check.
    /// </summary>
    private static float Brightest(FrameCapture f, PixelRect r)
    {
        float best = 0f;
        for (int y = Math.Max(0, r.Top); y < Math.Min(f.Height, r.Bottom); y += 2)
            for (int x = Math.Max(0, r.Left); x < Math.Min(f.Width, r.Right); x += 2)
                best = MathF.Max(best, FrameColours.Brightness(f.Pixel(x, y)));
        return best;
    }

    [Fact]
    public void A_run_is_played_to_its_revive_a_bomb_clears_its_lines_on_screen_and_the_run_ends_in_game_over()
    {
        SkipWithoutDisplay();
        using var h = new WindowHarness(firstScene: "GameB");
        h.Frames(5);
        var c = Controller(h);
        var main = c.MainPanel;
        var area = main.gameArea;
        var slots = area.blockBuilder.randBlockMax;
        // Known starting counts: one bomb, so its use must leave 0, and a best score of 0, so the
        // final score must become the best.
        Archives.ReplaceArchiveCount(ArchivesType.Bomm, "B", 1);
        Archives.ReplaceArchiveCount(ArchivesType.MaxScore, "B", 0);
        // Fills the 63 cells that are not holes. The colour index stays within 1 to 6, for example
        // 1 + 9 % 6 = 4 at (3, 3), so index 7 in the preview check cannot be a square's own
        // colour.
        var filled = Enumerable.Range(0, 9).SelectMany(x => Enumerable.Range(0, 9).Select(y => (x, y))).Where(k => !Holes.Contains(k))
            .Select(k => new LevelBlockData(k.x, k.y) { b_HaveBlock = true, Hp = 1, ColorIndex = 1 + (k.x + 2 * k.y) % 6 }).ToList();
        area.StartGame(120, filled, new List<string> { "1", "1", "4" });
        h.Frames(10);
        SaveScreenshot(h.Capture(), "bomb-1-main");

        // Two singles into two holes: the line of three is left with nowhere to go.
        Drop(h, area, slots[0], 0, 0);
        // The second single still has a place, so this is no dead end yet. Nothing was cleared
        // either: row 0 keeps its hole at (0, 4) and column 0 the one at (7, 0).
        Assert.Null(Panel<BRevivePanel>());
        // Row 8 still has a hole at (8, 7) and column 2 one at (1, 2), so again no line completes.
        Drop(h, area, slots[1], 8, 2);
        // The lost board first: dark, with its caption; the offer opens after it.
        var lost = LostMoment.Of(area)!;
        Assert.True(lost.IsShowing, "no lost board at the dead end");
        Assert.Null(Panel<BRevivePanel>());
        h.Frames(30);
        SaveScreenshot(h.Capture(), "bomb-2-lost");
        Assert.True(h.RunUntil(() => Panel<BRevivePanel>() != null, 120), "no revive offer after the lost board");
        var revive = Panel<BRevivePanel>();
        h.Frames(40);
        var offer = h.Capture();
        SaveScreenshot(offer, "bomb-2-revive");
        // The digit is a sprite tag, so the right text does not prove that anything was drawn; the
        // brightness check covers that. The wait before the capture has to end while the countdown
        // still reads 5.
        Assert.Equal("<sprite=5>", revive!.tx_TimeDown!.Text);
        Assert.True(Brightest(offer, h.RectOf(revive.tx_TimeDown.Node)) > 0.85f, "the countdown digit is not drawn");
        h.Click(revive.btn_Revive!.Node);
        Assert.True(h.RunUntil(() => Panel<BRevivePanel>() == null, 60), "the revive panel stayed");
        // Singles fit the 16 holes that are left, so the revived run can go on.
        Assert.All(slots, s => Assert.Equal("1", s.block!.BlockConfig.key));

        // The bomb: armed from its button, carried over (4, 4) with its preview, dropped.
        h.Frames(20);
        // Taken before the bomb is armed, so the later comparison is with the squares' own colours
        // and not with the preview's.
        var before = h.Capture();
        h.Click(main.btn_Bomm!.Node);
        var bombSlot = area.blockBuilder.randBlockProp[0];
        Assert.Equal("Bomm", bombSlot.block!.BlockConfig.key);
        var finger = FingerFor(h, area, bombSlot, 0, 4, 4);
        Carry(h, bombSlot, finger);
        var preview = h.Capture();
        SaveScreenshot(preview, "bomb-3-drag");
        // Row 4 and column 4 share the cell (4, 4), which counts once: 17 cells, holes included.
        // That cell holds a square, so the bomb is being held over an occupied cell.
        Assert.Equal(9 + 9 - 1, area.shadowList.Count);
        // The squares the bomb would take wear its colour while it is held there.
        foreach (var (x, y) in new[] { (4, 0), (1, 4), (8, 4) })
            AssertColour(BoardLook.ImageColor(BlockParty.Game.GameType.B, 7), CellColour(h, preview, area, x, y), 0.1f, $"preview of ({x}, {y})");
        // (3, 3) shares neither row nor column with the bomb and must keep its own colour.
        AssertColour(BoardLook.ImageColor(BlockParty.Game.GameType.B, area.squareMap[new CellKey(3, 3)].colorIndex), CellColour(h, preview, area, 3, 3), 0.1f, "a square off the bomb's lines");
        h.Input.Release(finger); h.Frame();
        h.Frames(90);
        var after = h.Capture();
        SaveScreenshot(after, "bomb-4-cleared");
        Assert.Equal(0, BKeys.Count(ArchivesType.Bomm));
        // Checked against the palette first, then used as the reference for the cleared cells
        // below, which are held to a tighter tolerance.
        var empty = CellColour(h, after, area, 4, 4);
        AssertColour(Palette.EmptyCell, empty, 0.1f, "the bomb's own cell");
        foreach (var (x, y) in new[] { (4, 0), (4, 6), (4, 7), (1, 4), (6, 4), (8, 4) })
        {
            Assert.False(area.squareMap.ContainsKey(new CellKey(x, y)), $"({x}, {y}) still holds a square");
            Assert.True(WindowHarness.Distance(CellColour(h, before, area, x, y), CellColour(h, after, area, x, y)) > 0.15f, $"({x}, {y}) looks the same after the bomb");
            AssertColour(empty, CellColour(h, after, area, x, y), 0.08f, $"cleared cell ({x}, {y})");
        }
        foreach (var (x, y) in new[] { (3, 3), (5, 6), (1, 7) })
            AssertColour(BoardLook.ImageColor(BlockParty.Game.GameType.B, area.squareMap[new CellKey(x, y)].colorIndex), CellColour(h, after, area, x, y), 0.1f, $"untouched square ({x}, {y})");

        // On until no piece fits: the revived run ends on the game-over panel.
        int moves = 0;
        // The cap of 80 moves turns a run that never ends into a failure instead of a hang.
        while (Panel<BGameOverPanel>() == null && moves < 80)
        {
            var op = slots.FirstOrDefault(s => s.block != null && PlaceFor(area, s.block) != null);
            Assert.True(op != null, "a piece fits, says the board, but none was found to place");
            var at = PlaceFor(area, op!.block!)!.Value;
            Drop(h, area, op, at.x, at.y);
            moves++;
            // After a losing move the lost board shows before the panel opens. Without this wait
            // the next pass would look for a placeable piece on a dead board and fail.
            if (lost.IsShowing) h.RunUntil(() => !lost.IsShowing, 120);
        }
        var over = Panel<BGameOverPanel>();
        Assert.True(over != null, $"no game over after {moves} moves");
        // The second dead end must lead straight to game over, with no further revive offer.
        Assert.Null(Panel<BRevivePanel>());
        h.Frames(30);
        SaveScreenshot(h.Capture(), "bomb-5-game-over");
        Assert.True(over!.i_score > 120);
        Assert.Equal(over.i_score, BKeys.Count(ArchivesType.MaxScore));
        Assert.Empty(area.squareMap);
    }

    // Follows a flight to its end and says where on screen its last coins were, nearest to the gold pill's coin.
    private static Vector2 LastCoinsOnScreen(WindowHarness h, ParticleFly flight, Node coin, string shot)
    {
        var system = flight.particle!.System;
        var at = h.ScreenOf(coin);
        // NaN stands for no coin seen. Every comparison with it is false, so AssertLandsOn fails
        // if no particle was ever alive.
        Vector2 last = new(float.NaN);
        bool saved = false;
        Assert.True(h.RunUntil(() =>
        {
            // Starts over on each check, so the result is the nearest coin at the last check that
            // found any alive, not the closest approach of the whole flight.
            float best = float.MaxValue;
            foreach (var p in system.LiveParticles)
            {
                var s = h.World.Camera.CanvasToScreen(p.Position);
                float d = Vector2.Distance(s, at);
                if (d < best) { best = d; last = s; }
            }
            // One picture as the coins come down onto the pill.
            if (!saved && system.ParticleCount > 0 && system.LiveParticles[0].Remaining < 0.3f)
            {
                SaveScreenshot(h.Capture(), shot);
                saved = true;
            }
            return flight.Node.IsDestroyed;
        }, 240), "the coins never arrived");
        return last;
    }

    /// <summary>
    /// Allows a distance of the icon's longer side from its centre: for an icon of 30 by 24 pixels,
    /// 30 pixels.
    /// </summary>
    private static void AssertLandsOn(WindowHarness h, Vector2 last, Node coin, string what)
    {
        var rect = h.RectOf(coin);
        var (cx, cy) = rect.Centre;
        var centre = new Vector2(cx, cy);
        Assert.True(Vector2.Distance(last, centre) <= Math.Max(rect.Width, rect.Height),
            $"the {what} coins came down at {last}, not on the gold pill's coin at {centre} ({rect.Width} px wide)");
    }

    [Theory]
    [InlineData("zh_CN.UTF-8", "360x640")]
    [InlineData("en_US.UTF-8", "540x960")]
    [InlineData("en_US.UTF-8", "1280x720")]
    public void The_gold_panel_the_tasks_the_turning_wheel_and_a_coin_flight_are_drawn(string language, string size)
    {
        SkipWithoutDisplay();
        using var h = new WindowHarness(firstScene: "GameB", language: language, args: new[] { "--size", size });
        h.Frames(5);
        var main = Controller(h).MainPanel;
        string tag = language.StartsWith("zh") ? "zh" : "en";

        // The store is set to 990 before UpdateSlider(10), after which the gold panel must be
        // open; claiming it must bring the slider text back to 0%.
        Archives.ReplaceArchiveCount(ArchivesType.EnergyBar, "B", 990);
        main.UpdateSlider(10);
        h.Frames(40);
        var gold = Panel<BGetGoldPanel>()!;
        var shot = h.Capture();
        SaveScreenshot(shot, $"bomb-gold-{tag}-{size}");
        var coin = shot.At(h.RectOf(gold.Node.FindDeep("Coin")!).Centre);
        // Blue has an upper limit so that white or pale grey does not pass as gold: (1, 1, 1)
        // fails on blue alone.
        Assert.True(coin.R > 0.85f && coin.G > 0.65f && coin.B < 0.65f, $"no gold coin on the gold panel: {coin.ToHex()}");
        h.Click(gold.btn_get!.Node);
        Assert.True(h.RunUntil(() => Panel<BGetGoldPanel>() == null, 60));
        Assert.Equal("0%", main.tx_Slider!.Text);

        // Set before the panel is opened, so that the bomb task's claim button is active when its
        // row is looked up.
        GamePrefs.SetInt("Bomm-BUseTimes", 3);
        h.Click(main.btn_Task!.Node);
        h.Frames(40);
        var tasks = Panel<BTaskPanel>()!;
        SaveScreenshot(h.Capture(), $"bomb-tasks-{tag}-{size}");
        var row = tasks.bTaskItems.Single(t => t.archivesType == ArchivesType.Bomm);
        Assert.True(row.btn_get!.Node.ActiveInHierarchy);
        int goldBefore = BKeys.Count(ArchivesType.Gold);
        h.Click(row.btn_get.Node);
        // Long enough for the coins to be out, short enough that they have not landed: the checks
        // below need a live flight and the old counter text.
        h.Frames(25);
        var flight = Panel<ParticleFly>();
        Assert.True(flight != null, "no coin flight");
        shot = h.Capture();
        SaveScreenshot(shot, $"bomb-flight-{tag}-{size}");
        Assert.True(flight!.particle!.System.ParticleCount > 20);
        // Stored with the claim; the counter on screen waits for the coins.
        Assert.Equal(goldBefore + BTaskItem.Reward, BKeys.Count(ArchivesType.Gold));
        Assert.Equal(WqUtils.TextIntToImage(goldBefore), main.tx_Gold!.Text);
        var pillCoin = main.tx_Gold.Node.Parent!.Find("Icon")!;
        AssertLandsOn(h, LastCoinsOnScreen(h, flight, pillCoin, $"bomb-flight-landing-{tag}-{size}"), pillCoin, "task");
        // The landing updates only the counter on screen; the stored gold must not grow a second
        // time.
        Assert.Equal(goldBefore + BTaskItem.Reward, BKeys.Count(ArchivesType.Gold));
        Assert.Equal(WqUtils.TextIntToImage(goldBefore + BTaskItem.Reward), main.tx_Gold.Text);
        h.Frames(25);
        h.Click(tasks.btn_close!.Node);
        Assert.True(h.RunUntil(() => Panel<BTaskPanel>() == null, 60));

        h.Click(main.btn_WheelSurf!.Node);
        h.Frames(40);
        var wheel = Panel<BWheelSurfPanel>()!;
        SaveScreenshot(h.Capture(), $"bomb-wheel-{tag}-{size}");
        // The prize is drawn at random: leave a gold one to draw, so its coins fly.
        wheel.lis_WheelSurfDatas = wheel.lis_WheelSurfDatas.Where(d => d.archivesType == ArchivesType.Gold).Take(1).ToList();
        h.Click(wheel.btn_start!.Node);
        h.Frames(60);
        SaveScreenshot(h.Capture(), $"bomb-wheel-spin-{tag}-{size}");
        // The wheel cannot be closed while it turns; its close button must be back once the coins
        // have landed.
        Assert.False(wheel.btn_close!.Node.ActiveSelf);
        Assert.True(h.RunUntil(() => Panel<ParticleFly>() != null, 600), "the wheel's gold flew no coins");
        h.Frames(10);
        SaveScreenshot(h.Capture(), $"bomb-wheel-prize-{tag}-{size}");
        // The task's flight was followed until its node was destroyed, so the one found here
        // belongs to the wheel.
        AssertLandsOn(h, LastCoinsOnScreen(h, Panel<ParticleFly>()!, pillCoin, $"bomb-wheel-landing-{tag}-{size}"), pillCoin, "wheel");
        Assert.True(wheel.btn_close.Node.ActiveSelf);
    }
}
