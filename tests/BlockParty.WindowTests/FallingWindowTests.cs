/*
 * Plays the falling-block mode in a real window through clicks and key presses, and compares the
 * board's own state with the text and pixels it shows. Both tests open on the mode screen, click a
 * variant and wait until the board has started with a piece in play. `Plan` searches the live
 * cells for a good landing, and the tests turn its answer into Up, Left or Right and Space. The
 * second test runs two harnesses in turn over one data directory, so the second can continue only
 * what the first left there.
 */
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
    /// <summary>
    /// Reads the static instance anew at each call, so after a restart it gives the new board while
    /// a variable taken earlier still holds the old one. It throws instead of returning null, so a
    /// missing board fails with a clear message.
    /// </summary>
    private static DGamePanel Board() => DGamePanel.Instance ?? throw new InvalidOperationException("no falling-block board");

    private static DMainPanel Menu() => DMainPanel.Instance ?? throw new InvalidOperationException("no falling-block mode screen");

    [Fact]
    public void A_quick_game_chosen_on_the_mode_screen_and_played_by_the_keys_to_its_end()
    {
        SkipWithoutDisplay();
        using var h = new WindowHarness(installed: w => w.Store.SetInt("DSound", 1), firstScene: FallingBoot.SceneName);
        Assert.True(h.RunUntil(() => DMainPanel.Instance != null, 400), "the mode screen never came");
        h.Frames(40);
        var choice = h.Capture();
        SaveScreenshot(choice, "falling-variants");
        var menu = Menu();
        // The scene opens on the choice alone: no board exists yet, and Continue stays hidden
        // because this run has no game to go back to.
        Assert.Null(DGamePanel.Instance);
        Assert.False(menu.btn_Continue!.Node.ActiveSelf);
        foreach (var b in new[] { menu.brn_Common!, menu.btn_Quick!, menu.btn_Timer! })
        {
            Assert.True(b.Node.ActiveInHierarchy);
            Assert.Equal("Best 0", b.Node.Find("Best")!.GetComponent<Label>()!.Text);
        }
        h.Click(menu.btn_Quick!.Node);
        // A board can exist before it is running, so the wait asks for `isgo` and for a current
        // piece, which `Plan` reads without a null check.
        Assert.True(h.RunUntil(() => DGamePanel.Instance is { isgo: true, dBlocks_Now: not null }, 400), "the board never started");
        var board = Board();
        Assert.Equal(DGameType.Quick, board.dGameType);
        Assert.Equal(1.3f, board.f_gameSpeed);
        Assert.True(board.dir!.ActiveSelf);

        // Pieces go where they land lowest (clearing rows when they can) until the score
        // shows, then straight down the middle until the well tops out.
        int pieces = 0;
        // Holds the single capture taken after the first score; being non-null also stops later
        // drops from taking another.
        FrameCapture? inPlay = null;
        // The cap of 400 pieces ends the loop even if the well never tops out; the check for the
        // end panel after it then fails.
        while (board.EndPanel == null && pieces < 400)
        {
            // Kept so that the check after Space can tell a new current piece from the one just
            // dropped.
            var piece = board.dBlocks_Now;
            // Below 30 points the pieces are steered to clear rows. From 30 on only Space is
            // pressed, so they pile up where they appear and the game ends.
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
        // The score just reached is at least 30, yet the best shown is still 0, so the panel must
        // show the best from before this game.
        Assert.Equal("0", end.tx_Best!.Text);
        Assert.Equal("Quick", end.tx_Type!.Text);
        Assert.True(end.btn_revive!.Node.ActiveInHierarchy);
        // The card is up over the dimmed board, fully faded in.
        var card = h.RectOf(end.Node.Find("Card")!);
        AssertColour(Palette.Panel, frame.Dominant(card.Inset(20)), 0.08f, "the end panel's card");
        // A finished game is not kept; Enter starts the next Quick game.
        Assert.False(DSavedGame.Exists(h.World));
        h.PressKey("Enter");
        // The finished board may still be the current instance just after Enter, so the wait also
        // asks for a different object.
        Assert.True(h.RunUntil(() => DGamePanel.Instance is { isgo: true } b && !ReferenceEquals(b, board), 400), "Enter did not restart");
        Assert.Equal(DGameType.Quick, Board().dGameType);
    }

    /// <summary>
    /// Lists the keys of the filled cells in list order. Two wells compare equal as text only if
    /// their cells are also listed in the same order.
    /// </summary>
    private static string Well(DGamePanel b) =>
        string.Join(" ", b.lis_CellDatas.Where(c => c.dBlock != null).Select(c => c.Createkey));

    [Fact]
    public void A_timed_game_left_by_quitting_continues_after_the_program_starts_again()
    {
        SkipWithoutDisplay();
        // A fresh directory name keeps saves of other runs out of this test.
        string dir = Path.Combine(Path.GetTempPath(), "blockparty-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // Declared outside the first harness's block, because the second harness is checked
            // against these values after the first is disposed.
            string well, piece;
            int score;
            double clock;
            using (var h = new WindowHarness(installed: w => w.Store.SetInt("DSound", 1), firstScene: FallingBoot.SceneName, dataDirectory: dir))
            {
                Assert.True(h.RunUntil(() => DMainPanel.Instance != null, 400), "the mode screen never came");
                h.Frames(30);
                // The settings first: the keyboard's handling and the modern rules.
                h.Click(Menu().btn_Setting!.Node);
                Assert.True(h.RunUntil(() => DSettingPanel.Open != null, 120));
                h.Frames(30);
                var settings = DSettingPanel.Open!;
                h.Click(settings.btn_delayUp!.Node);
                h.Frames(20);
                // The value is read from the store as well as from the label, and again in the
                // second harness, which sets nothing itself, so there it must come from the data
                // directory.
                Assert.Equal(180, h.World.Store.GetInt(DKeyboard.DelayKey, 0));
                Assert.Equal("180 ms", settings.tx_Delay!.Text);
                SaveScreenshot(h.Capture(), "falling-settings");
                h.Click(settings.btn_close2!.Node);
                h.Frames(30);

                h.Click(Menu().btn_Timer!.Node);
                Assert.True(h.RunUntil(() => DGamePanel.Instance is { isgo: true, dBlocks_Now: not null }, 400), "the board never started");
                var board = Board();
                for (int i = 0; i < 4; i++)
                {
                    var (turns, dx) = Plan(board);
                    for (int t = 0; t < turns; t++) h.PressKey("Up");
                    for (int m = 0; m < Math.Abs(dx); m++) h.PressKey(dx < 0 ? "Left" : "Right");
                    h.PressKey("Space");
                }
                h.PressKey("C");
                h.Frames(120);
                Assert.True(board.go_Timer!.ActiveInHierarchy);
                SaveScreenshot(h.Capture(), "falling-timed");

                // The player closes the window in the middle of the game.
                h.App.Close();
                // The snapshot is taken after the close, so anything closing does to the board is
                // already in the values the continued game must match.
                well = Well(board);
                // Shape name, rotation index and start position together pin down the piece; the
                // same text is built from the continued board.
                piece = $"{board.dBlocks_Now!.bindBase!.name}/{board.dBlocks_Now.i_Rot}@{board.dBlocks_Now.startPos}";
                score = board.i_Score;
                clock = board.d_timer;
            }
            Assert.NotEmpty(well);

            using (var h = new WindowHarness(firstScene: FallingBoot.SceneName, dataDirectory: dir))
            {
                Assert.True(h.RunUntil(() => DMainPanel.Instance != null, 400), "the mode screen never came");
                h.Frames(30);
                var menu = Menu();
                Assert.True(menu.btn_Continue!.Node.ActiveInHierarchy, "no game to continue");
                Assert.Contains("Timed", menu.tx_Continue!.Text);
                h.Click(menu.btn_Continue.Node);
                Assert.True(h.RunUntil(() => DGamePanel.Instance != null, 120));
                // Only two frames pass, because the well, piece and clock must be compared before
                // the continued game goes on. The wait for `isgo` comes after those checks.
                h.Frames(2);
                var board = Board();
                Assert.Equal(DGameType.Timer, board.dGameType);
                Assert.Equal(well, Well(board));
                Assert.Equal(piece, $"{board.dBlocks_Now!.bindBase!.name}/{board.dBlocks_Now.i_Rot}@{board.dBlocks_Now.startPos}");
                Assert.Equal(score, board.i_Score);
                // Compared without a tolerance: the clock must come back exactly as it was and
                // must not have run yet.
                Assert.Equal(clock, board.d_timer);
                Assert.Equal(180, h.World.Store.GetInt(DKeyboard.DelayKey, 0));
                Assert.True(h.RunUntil(() => board.isgo, 120), "the continued game never went on");
                h.PressKey("Space");
                // The timed game counts down, so a smaller value shows that the clock runs again.
                Assert.True(board.d_timer < clock);
            }
        }
        finally
        {
            // A directory that can't be deleted is left behind, so that clean-up does not fail the
            // test or hide its real failure.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// The score is drawn as one sprite tag per character, so 42 is `&lt;sprite
    /// name="4"&gt;&lt;sprite name="2"&gt;`. Each tag is replaced by its one-character name, which
    /// gives back "42".
    /// </summary>
    private static string FallingScore(DGamePanel b) =>
        System.Text.RegularExpressions.Regex.Replace(b.tx_Score!.Text, "<sprite name=\"(.)\">", "$1");

    /// <summary>
    /// A position for which `FindCell` gives null does not match the pattern and so counts as
    /// blocked. `Plan` relies on this for the walls and the floor.
    /// </summary>
    private static bool Free(DGamePanel b, int x, int y) => b.FindCell(new Vector2Int(x, y)) is { IsEmpty: true };

    /// <summary>Clockwise turns and sideways steps that land the current piece lowest, full rows first.</summary>
    internal static (int turns, int dx) Plan(DGamePanel b)
    {
        var now = b.dBlocks_Now!;
        var shape = now.bindBase!;
        int n = shape.FormCount;
        (int turns, int dx) best = (0, 0);
        int bestScore = int.MaxValue;
        for (int k = 0; k < n; k++)
        {
            // Each clockwise turn steps the form index back by one, and the double remainder keeps
            // it in range: with 4 forms, rotation 0 and one turn, -1 becomes 3.
            var form = shape.blockFormList[((now.i_Rot - k) % n + n) % n].squareCoordList;
            // A full board width to both sides reaches each column from any start; shifts that do
            // not fit are skipped by the next check.
            for (int dx = -b.width; dx <= b.width; dx++)
            {
                int ox = now.startPos.x + dx, oy = now.startPos.y;
                if (!form.All(c => Free(b, ox + c.x, oy + c.y))) continue;
                // Counts the rows the shape can sink before one of its cells would meet a filled
                // cell or leave the board.
                int drop = 0;
                while (form.All(c => Free(b, ox + c.x, oy + c.y - drop - 1))) drop++;
                var cells = form.Select(c => (x: ox + c.x, y: oy + c.y - drop)).ToList();
                // Counts the rows this landing would fill: each column must be taken already or be
                // covered by the piece.
                int full = cells.Select(c => c.y).Distinct()
                    .Count(y => Enumerable.Range(0, b.width).All(x => !Free(b, x, y) || cells.Contains((x, y))));
                // A hole is a free cell right under a landed cell and not part of the piece. Row 0
                // has nothing beneath it and is left out.
                int holes = cells.Count(c => c.y > 0 && Free(b, c.x, c.y - 1) && !cells.Contains((c.x, c.y - 1)));
                // Lower is better. One full row, a highest cell at row 2, no holes, one turn and a
                // shift of 5 give -100 + 8 + 0 + 1 + 1 = -90; without the full row it is 10.
                // Shifts under 4 cost nothing because the division is whole.
                int score = -100 * full + 4 * cells.Max(c => c.y) + 6 * holes + k + Math.Abs(dx) / 4;
                // Strictly less, so the first of equal landings wins: fewer turns, then the
                // leftmost shift. If nothing fits, (0, 0) remains and the piece drops straight
                // down.
                if (score < bestScore) { bestScore = score; best = (k, dx); }
            }
        }
        return best;
    }
}
