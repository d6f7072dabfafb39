using System.Numerics;
using BlockParty.Desktop;
using BlockParty.Engine;
using BlockParty.Game;
using BlockParty.Game.Art;
using BlockParty.Game.Board;
using BlockParty.Game.Persist;
using static BlockParty.WindowTests.WindowHarness;
using Color = BlockParty.Engine.Color;

namespace BlockParty.WindowTests;

/// <summary>
/// The shared board in the real window for each board look: a tray of three, a drag with its
/// preview and clear highlight, a placement, a row clear with its pop-up, a dimmed tray piece
/// and the dark board of a lost game, checked pixel by pixel where the nodes are.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class BoardWindowTests
{
    private const string SceneName = "BoardWindowScene";

    private sealed class Scene
    {
        public BoardView View = null!;
        public GameArea Area => View.Area;
    }

    private static WindowHarness Open(Scene s, GameType mode, int size) => new(world => world.Scenes.Register(SceneName, scene =>
    {
        var root = scene.AddRoot(Ui.FullScreen(null, "UICanva"));
        Ui.Image(root, "Back", Vector2.Zero, root.Size, Palette.Background, raycast: false);
        s.View = BoardScreen.Build(root, mode, size, size);
        s.Area.level_Key = SceneName;
    }), firstScene: SceneName);

    private static string Look(GameType mode) => mode switch { GameType.A => "blue", GameType.B => "bomb", _ => "level" };

    private static LevelBlockData Filled(int x, int y, int color) => new(x, y) { b_HaveBlock = true, Hp = 1, ColorIndex = color };

    /// <summary>The colour a board square of colour <paramref name="index"/> shows in this look.</summary>
    private static Color SquareColour(GameType mode, int index) => BoardLook.ImageColor(mode, mode == GameType.A ? 0 : index);

    /// <summary>The middle of a cell, where a square's face shows plain (below its top highlight).</summary>
    private static (int x, int y) FaceMiddle(WindowHarness h, GridCell cell)
    {
        var r = h.RectOf(cell.Node);
        return (r.Centre.x, r.Centre.y + r.Height / 10);
    }

    /// <summary>The screen point a finger must hold so that square <paramref name="square"/> of the piece lies over cell (x, y), shifted by a fraction of a cell.</summary>
    private static Vector2 FingerFor(WindowHarness h, Scene s, int slot, int square, int x, int y, Vector2 shiftInCells = default)
    {
        var piece = s.View.Slots[slot].block!;
        var local = piece.blocks[square].Node.LocalPosition;
        float a = piece.Rotate * MathF.PI / 180f;
        var offset = new Vector2(local.X * MathF.Cos(a) - local.Y * MathF.Sin(a), local.X * MathF.Sin(a) + local.Y * MathF.Cos(a));
        var pieceAt = s.Area.maps[x, y].Node.WorldPosition - offset + shiftInCells * s.Area.cellSize;
        return h.World.Camera.CanvasToScreen(pieceAt - new Vector2(0, s.View.Slots[slot].Lift(piece)));
    }

    private static void Hold(WindowHarness h, Scene s, int slot, Vector2 finger)
    {
        var start = h.ScreenOf(s.View.Slots[slot].Node);
        h.Input.Move(start); h.Frame();
        h.Input.Press(start); h.Frame();
        for (int i = 1; i <= 10; i++) { h.Input.Move(Vector2.Lerp(start, finger, i / 10f)); h.Frame(); }
        h.Frames(60);
    }

    private static void Release(WindowHarness h, Vector2 finger)
    {
        h.Input.Release(finger); h.Frame();
    }

    [Theory]
    [InlineData(GameType.A, 9)]
    [InlineData(GameType.B, 9)]
    [InlineData(GameType.C, 10)]
    public void A_piece_is_dragged_with_its_preview_and_highlight_placed_and_a_row_clears_with_a_pop_up(GameType mode, int size)
    {
        SkipWithoutDisplay();
        var s = new Scene();
        using var h = Open(s, mode, size);
        h.Frames(2);
        var look = Look(mode);
        int last = size - 1;
        // The bottom row full but for its first three cells; a line of three completes it. The
        // row takes a colour other than the line's, or its highlight could not be seen.
        int rowColour = 3;
        for (int attempt = 0; ; attempt++)
        {
            var record = Enumerable.Range(3, size - 3).Select(y => Filled(last, y, rowColour)).ToList();
            s.Area.StartGame(0, record, new List<string> { "4", "6", "1" });
            h.Frames(20);
            if (mode == GameType.A || s.View.Slots[0].block?.ColorIndex != rowColour || attempt >= 3) break;
            rowColour = rowColour % 7 + 1;
        }

        // The tray: three pieces, each drawn in its slot in its colour, on the board's own grid.
        var f = h.Capture();
        SaveScreenshot(f, $"board-{look}-1-tray");
        var boardRect = h.RectOf(s.Area.Node);
        Assert.True(boardRect.Left >= 0 && boardRect.Right <= f.Width && boardRect.Top >= 0, $"the board is off screen: {boardRect}");
        for (int slot = 0; slot < 3; slot++)
        {
            var piece = s.View.Slots[slot].block;
            Assert.True(piece != null, $"slot {slot + 1} holds no piece");
            Assert.Equal(new[] { "4", "6", "1" }[slot], piece!.BlockConfig.key);
            var r = h.RectOf(piece.blocks[0].Node);
            Assert.True(r.Bottom <= f.Height && r.Top > boardRect.Bottom, $"slot {slot + 1}'s piece is not in the tray below the board: {r}");
            AssertColour(SquareColour(mode, piece.ColorIndex), f.At((r.Centre.x, r.Centre.y + r.Height / 10)), 0.08f, $"slot {slot + 1}'s square");
        }
        for (int y = 3; y < size; y++)
            AssertColour(SquareColour(mode, rowColour), f.At(FaceMiddle(h, s.Area.maps[last, y])), 0.08f, $"board square ({last}, {y})");
        var normalRowSquare = f.At(FaceMiddle(h, s.Area.maps[last, 5]));

        // Placing the 2 x 2 in the top left corner: its squares sit in their cells.
        var square = s.View.Slots[1].block!;
        int squareColour = square.ColorIndex;
        var finger = FingerFor(h, s, 1, 0, 0, 0);
        Hold(h, s, 1, finger);
        Release(h, finger);
        h.Frames(30);
        f = h.Capture();
        SaveScreenshot(f, $"board-{look}-2-placed");
        foreach (var (x, y) in new[] { (0, 0), (0, 1), (1, 0), (1, 1) })
        {
            Assert.True(s.Area.squareMap.TryGetValue(new CellKey(x, y), out var b), $"no square on ({x}, {y})");
            Assert.Same(s.Area.maps[x, y].tran_block, b!.Node.Parent);
            AssertColour(SquareColour(mode, squareColour), f.At(FaceMiddle(h, s.Area.maps[x, y])), 0.08f, $"placed square ({x}, {y})");
        }
        Assert.True(square.Node.IsDestroyed, "the placed piece object stayed");

        // Dragging the line over the row's gap, held a little up and to the right of the cells
        // so the preview below it shows: the three gap cells are tinted, the row is highlighted.
        var line = s.View.Slots[0].block!;
        int lineColour = line.ColorIndex;
        finger = FingerFor(h, s, 0, 0, last, 0, new Vector2(0.38f, 0.38f));
        Hold(h, s, 0, finger);
        f = h.Capture();
        SaveScreenshot(f, $"board-{look}-3-drag");
        var previewColour = BoardLook.ImageColor(mode, mode == GameType.A ? 0 : lineColour);
        for (int y = 0; y < 3; y++)
        {
            var cell = s.Area.maps[last, y];
            Assert.True(cell.IsShadowShown(mode == GameType.A ? 0 : lineColour), $"no preview on ({last}, {y})");
            var r = h.RectOf(cell.Node);
            // The strip along the cell's bottom is not under the lifted piece.
            var below = f.At((r.Left + r.Width / 4, r.Bottom - r.Height / 6));
            var background = cell.background!.Color;
            Assert.True(Distance(below, background) > 0.1f, $"preview cell ({last}, {y}) shows its plain background {below.ToHex()}");
            Assert.True(Distance(below, previewColour) < Distance(background, previewColour), $"preview cell ({last}, {y}) is not tinted towards the piece colour: {below.ToHex()}");
        }
        Assert.Equal(size, s.Area.hintMap.Count);
        for (int y = 3; y < size; y++)
        {
            var shown = f.At(FaceMiddle(h, s.Area.maps[last, y]));
            Assert.True(Distance(shown, normalRowSquare) > 0.1f, $"row square ({last}, {y}) keeps its normal look while the drop would clear it ({shown.ToHex()})");
            if (mode != GameType.A)
                AssertColour(Palette.Square(lineColour), shown, 0.08f, $"highlighted square ({last}, {y})");
        }

        // Letting go: the line lands, the row goes in its ripple and the points float up.
        Release(h, finger);
        h.Frames(3);
        var popup = h.World.FindFirst<ScorePopup>();
        Assert.True(popup != null, "no score pop-up after the clear");
        // The line's own squares went with the row: the points are the row's cells, twice.
        Assert.Equal("+" + size * 2, Plain(popup!.tx_scor.Text));
        Assert.StartsWith("<sprite name=\"+\"><sprite", popup.tx_scor.Text);      // bold pictures, the "+" too
        f = h.Capture();
        SaveScreenshot(f, $"board-{look}-4-popup");
        var text = h.RectOf(popup.tx_scor.Node);
        int bright = 0;
        for (int y = text.Top; y < text.Bottom; y++)
            for (int x = text.Left; x < text.Right; x++)
                if (FrameColours.Brightness(f.Pixel(x, y)) > 0.85f) bright++;
        Assert.True(bright > 40, $"the pop-up's points are not drawn ({bright} bright pixels)");

        h.Frames(60);
        f = h.Capture();
        SaveScreenshot(f, $"board-{look}-5-cleared");
        Assert.Equal(4 + size * 2, s.Area.i_Score);
        for (int y = 0; y < size; y++)
        {
            Assert.False(s.Area.squareMap.ContainsKey(new CellKey(last, y)), $"({last}, {y}) still holds a square");
            AssertColour(s.Area.maps[last, y].background!.Color, f.Dominant(h.RectOf(s.Area.maps[last, y].Node).Inset(6)), 0.08f, $"cleared cell ({last}, {y})");
        }
        Assert.Equal(4, s.Area.squareMap.Count);
    }

    [Theory]
    [InlineData(GameType.A, 9)]
    [InlineData(GameType.B, 9)]
    [InlineData(GameType.C, 10)]
    public void A_piece_that_fits_nowhere_is_dimmed_and_a_lost_board_goes_dark(GameType mode, int size)
    {
        SkipWithoutDisplay();
        var s = new Scene();
        using var h = Open(s, mode, size);
        h.Frames(2);
        var look = Look(mode);
        // Every cell full but one: the single square fits, the line and the 2 x 2 do not.
        var record = new List<LevelBlockData>();
        for (int x = 0; x < size; x++)
            for (int y = 0; y < size; y++)
                if ((x, y) != (4, 4)) record.Add(Filled(x, y, 1 + (x + y) % 6));
        int losses = 0;
        s.Area.ED_GameLose += (_, _) => losses++;
        s.Area.StartGame(0, record, new List<string> { "4", "6", "1" });
        h.Frames(10);
        Assert.Equal(0, losses);
        var f = h.Capture();
        SaveScreenshot(f, $"board-{look}-6-dimmed");
        var fits = s.View.Slots[2].block!;
        var fitsFace = f.At(FaceMiddle(h, fits.blocks[0]));
        AssertColour(SquareColour(mode, fits.ColorIndex), fitsFace, 0.08f, "the piece that fits");
        for (int slot = 0; slot < 2; slot++)
        {
            var piece = s.View.Slots[slot].block!;
            var shown = f.At(FaceMiddle(h, piece.blocks[0]));
            var normal = SquareColour(mode, piece.ColorIndex);
            Assert.True(Distance(shown, normal) > 0.15f, $"slot {slot + 1}'s piece fits nowhere but keeps its colour ({shown.ToHex()})");
            Assert.True(Saturation(shown) < Saturation(normal), $"slot {slot + 1}'s piece is not dulled ({shown.ToHex()} against {normal.ToHex()})");
        }

        // Held over full cells, the single square marks the one cell where it fits; let go there, it goes back.
        var finger = FingerFor(h, s, 2, 0, 1, 1);
        Hold(h, s, 2, finger);
        f = h.Capture();
        SaveScreenshot(f, $"board-{look}-6-marker");
        var gap = s.Area.maps[4, 4];
        Assert.True(gap.IsTipsShown, "no marker on the only cell that fits");
        var marker = f.At(h.RectOf(gap.Node).Centre);
        Assert.True(Distance(marker, gap.background!.Color) > 0.3f, $"the marker is not drawn ({marker.ToHex()})");
        Assert.Empty(s.Area.shadowList);
        Release(h, finger);
        h.Frames(10);
        Assert.False(gap.IsTipsShown);
        Assert.Same(s.View.Slots[2].Node, fits.Node.Parent);

        // The same board with no piece that fits ends at once; the board then darkens square by square.
        s.Area.StartGame(0, record, new List<string> { "4", "6", "4" });
        h.Frames(5);
        Assert.Equal(1, losses);
        s.Area.HideAllBlock();
        h.Frames((int)(size * size * 0.03f * 60) + 20);
        f = h.Capture();
        SaveScreenshot(f, $"board-{look}-7-lost");
        foreach (var (x, y) in new[] { (0, 0), (2, 7), (4, 5), (size - 1, size - 1), (6, 1) })
        {
            var cell = s.Area.maps[x, y];
            var shown = f.At(FaceMiddle(h, cell));
            AssertColour(BoardLook.Dark, shown, 0.08f, $"dark square ({x}, {y})");
            // Dark, but still a square one can tell from the empty cell under it.
            Assert.True(Distance(shown, cell.background!.Color) > 0.08f, $"the dark square ({x}, {y}) looks like an empty cell");
        }
    }

    private static (int x, int y) FaceMiddle(WindowHarness h, Block b)
    {
        var r = h.RectOf(b.Node);
        return (r.Centre.x, r.Centre.y + r.Height / 10);
    }

    private static float Saturation(Color c) => MathF.Max(c.R, MathF.Max(c.G, c.B)) - MathF.Min(c.R, MathF.Min(c.G, c.B));

    /// <summary>The pop-up's text with its digit-picture tags read back as digits.</summary>
    private static string Plain(string text) => System.Text.RegularExpressions.Regex.Replace(text, "<sprite name=\"([^\"]+)\">", m => m.Groups[1].Value);
    /// <summary>A copy of the frame with an arrow cursor drawn at the hot spot, for the screenshot (the scripted pointer draws none).</summary>
    private static FrameCapture WithCursor(FrameCapture f, Vector2 hot)
    {
        var rgba = (byte[])f.Rgba.Clone();
        int hx = (int)MathF.Round(hot.X), hy = (int)MathF.Round(hot.Y);
        for (int dy = 0; dy < 22; dy++)
            for (int dx = 0; dx <= dy / 2 + 1; dx++)
            {
                int x = hx + dx, y = hy + dy;
                if (x < 0 || y < 0 || x >= f.Width || y >= f.Height) continue;
                bool edge = dx == 0 || dx == dy / 2 + 1 || dy == 21;
                byte v = edge ? (byte)0 : (byte)255;
                int o = (y * f.Width + x) * 4;
                rgba[o] = rgba[o + 1] = rgba[o + 2] = v;
                rgba[o + 3] = 255;
            }
        return new FrameCapture(f.Width, f.Height, rgba);
    }

    [Fact]
    public void With_a_mouse_the_piece_rides_just_above_the_cursor_and_drops_into_the_cell_under_its_preview()
    {
        SkipWithoutDisplay();
        var s = new Scene();
        using var h = Open(s, GameType.A, 9);
        h.Frames(2);
        s.Area.StartGame(0, new List<LevelBlockData>(), new List<string> { "1", "6", "7" });
        h.Frames(20);
        var target = s.Area.maps[5, 4];
        var cellRect = h.RectOf(target.Node);
        float cellPx = cellRect.Height;
        // The hot spot a little below the cell's middle, where a player points at it.
        var hot = h.ScreenOf(target.Node) + new Vector2(0, 0.3f * cellPx);

        var start = h.ScreenOf(s.View.Slots[0].Node);
        h.Input.Move(start); h.Frame();
        h.Input.Press(start); h.Frame();
        for (int i = 1; i <= 10; i++) { h.Input.Move(Vector2.Lerp(start, hot, i / 10f)); h.Frame(); }
        h.Frames(40);
        var piece = s.View.Slots[0].block!;
        var square = h.RectOf(piece.blocks[0].Node);
        var f = h.Capture();
        SaveScreenshot(WithCursor(f, hot), "board-mouse-drag-cursor");
        // The square sits just above the cursor, not a hand's width above it.
        Assert.InRange(hot.Y - square.Centre.y, 0.3f * cellPx, 0.7f * cellPx);
        Assert.True(target.IsShadowShown(0), "the preview is not on the cell under the cursor");
        Assert.Equal(1, s.Area.maps.Cast<GridCell>().Count(c => c.IsShadowShown(0)));

        h.Input.Release(hot); h.Frame();
        h.Frames(20);
        Assert.True(s.Area.squareMap.ContainsKey(new CellKey(5, 4)), "the piece did not land on the cell under its preview");
        Assert.True(Vector2.Distance(hot, h.ScreenOf(target.Node)) <= 0.5f * cellPx, "the landing cell is not within half a cell of the hot spot");
    }
}
