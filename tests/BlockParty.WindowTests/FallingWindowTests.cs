using BlockParty.Desktop;
using BlockParty.Engine;
using BlockParty.Game.Art;
using BlockParty.Game.Layouts;
using BlockParty.Game.Modes.Falling;
using static BlockParty.WindowTests.WindowHarness;

namespace BlockParty.WindowTests;

/// <summary>The falling-block mode in the real window, played through the keyboard.</summary>
[Collection(WindowCollection.Name)]
public sealed class FallingWindowTests
{
    private static DGamePanel Board() => DGamePanel.Instance ?? throw new InvalidOperationException("no falling-block board");

    [SkippableFact]
    public void A_game_played_by_the_keys_until_it_tops_out_shows_the_end_panel_with_its_score()
    {
        SkipWithoutDisplay();
        using var h = new WindowHarness(installed: w => w.Store.SetInt("DSound", 1), firstScene: FallingBoot.SceneName);
        Assert.True(h.RunUntil(() => DGamePanel.Instance is { isgo: true, dBlocks_Now: not null }, 400), "the board never started");
        var board = Board();
        Assert.True(board.dir!.ActiveSelf);

        // Pieces go where they land lowest (clearing rows when they can) until the score
        // shows, then straight down the middle until the well tops out.
        int pieces = 0;
        FrameCapture? inPlay = null;
        while (board.EndPanel == null && pieces < 400)
        {
            var piece = board.dBlocks_Now;
            if (board.i_Score < 30)
            {
                var (turns, dx) = Plan(board);
                for (int i = 0; i < turns; i++) h.PressKey("Up");
                for (int i = 0; i < Math.Abs(dx); i++) h.PressKey(dx < 0 ? "Left" : "Right");
            }
            h.PressKey("Space");
            // A drop either brings the next piece or, at the top, ends the game.
            Assert.True(board.b_GameEnd || !ReferenceEquals(piece, board.dBlocks_Now), $"the drop of piece {pieces} did nothing");
            pieces++;
            if (inPlay == null && board.i_Score > 0)
            {
                // Let the burst's shards and flash fade first, so they do not cover the squares.
                h.Frames(40);
                inPlay = h.Capture();
                SaveScreenshot(inPlay, "falling-game");
                // The squares left in the well are drawn in the game's skin. The lowest one is
                // read: a burst still running on a higher row may shower the squares next to it.
                var square = board.lis_CellDatas.First(c => c.dBlock is { Node.ActiveInHierarchy: true }).dBlock!;
                var at = h.ScreenOf(square.Node);
                AssertColour(DPieceLayouts.Skins[board.blockIndex], inPlay.Pixel((int)at.X, (int)at.Y + 2), 0.2f, "a locked square");
            }
        }
        Assert.NotNull(board.EndPanel);
        Assert.True(board.b_GameEnd);
        Assert.NotNull(inPlay);
        Assert.True(board.i_Score >= 30, $"no rows cleared: {board.i_Score}");

        h.Frames(30);
        var end = board.EndPanel!;
        var frame = h.Capture();
        SaveScreenshot(frame, "falling-end");
        Assert.Equal(board.i_Score.ToString(), end.tx_Now!.Text);
        Assert.Equal(board.i_Score.ToString(), FallingScore(board));
        Assert.Equal("0", end.tx_Best!.Text);
        Assert.Equal("Classic", end.tx_Type!.Text);
        Assert.True(end.btn_revive!.Node.ActiveInHierarchy);
        // The card is up over the dimmed board, fully faded in.
        var card = h.RectOf(end.Node.Find("Card")!);
        AssertColour(Palette.Panel, frame.Dominant(card.Inset(20)), 0.08f, "the end panel's card");
    }

    private static string FallingScore(DGamePanel b) =>
        System.Text.RegularExpressions.Regex.Replace(b.tx_Score!.Text, "<sprite name=\"(.)\">", "$1");

    private static bool Free(DGamePanel b, int x, int y) => b.FindCell(new Vector2Int(x, y)) is { IsEmpty: true };

    /// <summary>Clockwise turns and sideways steps that land the current piece lowest, full rows first.</summary>
    private static (int turns, int dx) Plan(DGamePanel b)
    {
        var now = b.dBlocks_Now!;
        var shape = now.bindBase!;
        int n = shape.FormCount;
        (int turns, int dx) best = (0, 0);
        int bestScore = int.MaxValue;
        for (int k = 0; k < n; k++)
        {
            var form = shape.blockFormList[((now.i_Rot - k) % n + n) % n].squareCoordList;
            for (int dx = -b.width; dx <= b.width; dx++)
            {
                int ox = now.startPos.x + dx, oy = now.startPos.y;
                if (!form.All(c => Free(b, ox + c.x, oy + c.y))) continue;
                int drop = 0;
                while (form.All(c => Free(b, ox + c.x, oy + c.y - drop - 1))) drop++;
                var cells = form.Select(c => (x: ox + c.x, y: oy + c.y - drop)).ToList();
                int full = cells.Select(c => c.y).Distinct()
                    .Count(y => Enumerable.Range(0, b.width).All(x => !Free(b, x, y) || cells.Contains((x, y))));
                int holes = cells.Count(c => c.y > 0 && Free(b, c.x, c.y - 1) && !cells.Contains((c.x, c.y - 1)));
                int score = -100 * full + 4 * cells.Max(c => c.y) + 6 * holes + k + Math.Abs(dx) / 4;
                if (score < bestScore) { bestScore = score; best = (k, dx); }
            }
        }
        return best;
    }
}
