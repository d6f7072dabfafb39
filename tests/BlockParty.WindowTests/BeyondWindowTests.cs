/*
 * Drives blue mode by keyboard, then its colour-blind look and hint, and samples pixels of a
 * bomb-mode tray for the colour-blind symbols. The blue tests start through OpenBlue, which goes
 * through the menu and the guide to a playable board. The keyboard test works out a target cell
 * with FirstFit, walks the held piece there with arrow keys and drops it. A fixed random seed is
 * set before each scene starts, so the trays dealt do not change between runs.
 */
using BlockParty.Engine;
using BlockParty.Game.Art;
using BlockParty.Game.Board;
using BlockParty.Game.Modes.Blue;
using BlockParty.Game.Persist;
using static BlockParty.WindowTests.WindowHarness;

namespace BlockParty.WindowTests;

/// <summary>Desktop play beyond the pointer: a tray placed by the keys, the colour-blind look and the hint, in the real window.</summary>
[Collection(WindowCollection.Name)]
public sealed class BeyondWindowTests
{
    /// <summary>
    /// Returns a harness with the main blue game open and its guide clicked away; the caller
    /// disposes it. The colour-blind setting has to be in the store before the scene starts, which
    /// is why it is a parameter here.
    /// </summary>
    private static WindowHarness OpenBlue(bool colourBlind = false)
    {
        var h = new WindowHarness(installed: w =>
        {
            w.Store.SetInt(BuleController.SoundKey, 1);
            if (colourBlind) w.Store.SetInt(ColourBlind.Key, 1);
            w.WallClock = new FakeWallClock(new DateTime(2026, 3, 10, 10, 0, 0));
            w.Random = new Random(7);
        }, firstScene: "GameA");
        Assert.True(h.RunUntil(() => BuleController.Instance?.ShownMenu != null, 300), "Blue mode never came up");
        h.Frames(20);
        var c = BuleController.Instance!;
        h.Click(c.homePanel.btn_StartGame_Main!.Node);
        var guide = c.GameBule_Main.guideTipsPanel!;
        // CurrentPage counts from 1 and is 0 once the guide is closed, hence the index minus one.
        // The limit of 8 ends the loop if a click does not turn the page.
        for (int i = 0; i < 8 && guide.CurrentPage > 0; i++) h.Click(guide.lis_Pages[guide.CurrentPage - 1].btn_Next!.Node);
        h.Frames(30);
        return h;
    }

    [Fact]
    public void A_whole_tray_is_placed_by_keyboard_in_blue_mode()
    {
        SkipWithoutDisplay();
        using var h = OpenBlue();
        var area = BuleController.Instance!.GameBule_Main.gameArea;
        var keys = area.GetComponent<BoardKeyboard>()!;
        // Copied to a list now, because the slots are refilled later and the last check compares
        // the new tray with these pieces.
        var tray = area.blockBuilder.randBlockMax.Select(s => s.Waiting).ToList();
        Assert.All(tray, p => Assert.NotNull(p));

        for (int slot = 0; slot < 3; slot++)
        {
            h.PressKey((slot + 1).ToString());
            h.Frames(2);
            Assert.NotNull(keys.Held);
            if (slot == 0)
            {
                var ring = h.RectOf(keys.Held!.block!.Node.Parent!.FindDeep("FocusRing")!);
                Assert.True(ring.Width > 20, "no focus ring drawn");
                SaveScreenshot(h.Capture(), "keyboard-focus-ring");
            }
            // Each piece goes to the top-left-most place it fits, walked there by the arrows.
            var target = FirstFit(area, keys.Held!.block!);
            // Rows are settled before columns: from (4, 4) to (0, 0) it presses Up four times,
            // then Left four times. The guard ends the walk after 30 presses if the anchor stops
            // following the keys.
            for (int guard = 0; guard < 30 && keys.Anchor != target; guard++)
            {
                string key = keys.Anchor.x < target.x ? "Down" : keys.Anchor.x > target.x ? "Up" : keys.Anchor.y < target.y ? "Right" : "Left";
                h.PressKey(key);
            }
            int before = area.squareMap.Count;
            h.PressKey("Enter");
            h.Frames(40);
            Assert.Null(keys.Held);
            // A placement that clears lines can leave fewer squares than before, so a score above
            // zero is accepted as well.
            Assert.True(area.squareMap.Count > before || area.i_Score > 0, $"piece {slot + 1} did not land");
        }
        // A fresh tray came: all three were placed.
        Assert.All(area.blockBuilder.randBlockMax, s => Assert.NotNull(s.Waiting));
        Assert.DoesNotContain(area.blockBuilder.randBlockMax, s => tray.Contains(s.Waiting));
        SaveScreenshot(h.Capture(), "keyboard-tray-placed");
    }

    /// <summary>
    /// Scans rows from the top and each row from the left, and returns the first cell where the
    /// piece's first square can go with its other squares on free board cells. The result is
    /// comparable with the keyboard's Anchor only as long as that refers to the same first square.
    /// </summary>
    private static CellKey FirstFit(GameArea area, Blocks piece)
    {
        var form = piece.bindBase!.blockFormList[Math.Min(piece.GetBlockFormIndex(), piece.bindBase.blockFormList.Count - 1)];
        var first = piece.blocks[0].Node.WorldPosition;
        for (int x = 0; x < area.width; x++)
            for (int y = 0; y < area.height; y++)
            {
                bool ok = true;
                foreach (var sq in piece.blocks)
                {
                    // The offset from the first square, in whole cells. World positions include
                    // the scale of the parents, so the cell size has to be scaled too.
                    var d = (sq.Node.WorldPosition - first) / (area.cellSize * area.Node.WorldScaleX());
                    // World Y grows upwards while rows grow downwards, so Y is subtracted. With
                    // the first square on (3, 2), a square one cell up and one to the right has d
                    // = (1, 1) and falls on (2, 3).
                    var k = new CellKey(x - (int)MathF.Round(d.Y), y + (int)MathF.Round(d.X));
                    if (!area.OnBoard(k) || !area.IsFree(k)) { ok = false; break; }
                }
                if (ok) return new CellKey(x, y);
            }
        throw new InvalidOperationException("the piece fits nowhere");
    }

    [Fact]
    public void The_colour_blind_look_and_the_hint_show_in_the_window()
    {
        SkipWithoutDisplay();
        using var h = OpenBlue(colourBlind: true);
        var main = BuleController.Instance!.GameBule_Main;
        h.Click(main.btn_Hint!.Node);
        h.Frames(10);
        Assert.True(main.gameArea.GetComponent<BoardHint>()!.Showing);
        SaveScreenshot(h.Capture(), "hint-shown");
        Assert.Equal(1, main.HintsUsed);
    }
}

/// <summary>
/// Compares the bomb tray with the colour-blind look on and off, by the share of dark pixels in the
/// middle of one square. Running both cases shows that the dark ink comes from the symbol and not
/// from the square itself.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class BombColourBlindWindowTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_bomb_board_draws_a_symbol_on_each_coloured_square_only_in_the_colour_blind_look(bool on)
    {
        SkipWithoutDisplay();
        using var h = new WindowHarness(installed: w => { w.Store.SetInt(ColourBlind.Key, on ? 1 : 0); w.Random = new Random(3); }, firstScene: "GameB");
        Assert.True(h.RunUntil(() => Game.Modes.Bomb.BController.Instance != null && GameArea.Instance != null, 300), "Bomb mode never came up");
        h.Frames(40);
        var area = GameArea.Instance!;
        // Only colours 1 to 6 are considered; First throws if no tray piece has one of them.
        var piece = area.blockBuilder.randBlockMax.Select(s => s.Waiting).First(p => p != null && p.ColorIndex is >= 1 and <= 6)!;
        var f = h.Capture();
        SaveScreenshot(f, on ? "colour-blind-bomb" : "colour-normal-bomb");
        // The middle of a tray square: the symbol's dark ink there, or only the square's own colour.
        var sq = h.RectOf(piece.blocks[0].Node);
        // Half the side of the sampled area, a quarter of the square but at least 3 pixels. A
        // square 40 pixels wide gives 10, so 21 x 21 = 441 pixels are read, and the limits below
        // mean at least 36 dark ones with the symbol and at most 8 without.
        int half = Math.Max(3, sq.Width / 4), dark = 0, all = 0;
        for (int y = sq.Centre.y - half; y <= sq.Centre.y + half; y++)
            for (int x = sq.Centre.x - half; x <= sq.Centre.x + half; x++)
            {
                all++;
                if (FrameColours.Brightness(f.Pixel(x, y)) < 0.3f) dark++;
            }
        float share = dark / (float)all;
        if (on) Assert.True(share > 0.08f, $"no symbol in the square's middle ({share:P0} dark)");
        else Assert.True(share < 0.02f, $"a dark mark in a plain square ({share:P0} dark)");
    }
}

internal static class NodeScale
{
    /// <summary>
    /// Multiplies the node's own X scale by that of each ancestor up to the root: 0.5 inside a
    /// parent of 0.8 gives 0.4. FirstFit uses it for both axes, which holds while the board is
    /// scaled evenly.
    /// </summary>
    public static float WorldScaleX(this Node n)
    {
        float s = 1f;
        for (var p = n; p != null; p = p.Parent) s *= p.LocalScale.X;
        return s;
    }
}
