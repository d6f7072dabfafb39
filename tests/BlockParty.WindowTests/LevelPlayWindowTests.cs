/*
 * Plays level mode through a real window and checks both what is drawn and what is saved. Open
 * seeds the store, starts the GameC scene and waits for its controller; the tests then click, drag
 * and let frames run until a condition holds. Panel finds the live panel of a type on the canvas,
 * and Move makes one drop picked by MoveChoice. Panels and screens take frames to come and go, so
 * they are awaited, by condition or by a fixed number of frames, before they are used. The saved
 * counts checked at the end depend on what the setup stored at the start.
 */
using BlockParty.Engine;
using BlockParty.Game.Art;
using BlockParty.Game.Board;
using BlockParty.Game.Modes.Level;
using BlockParty.Game.Persist;
using BlockParty.Game.Shell;
using BlockParty.LevelBot;
using BlockParty.Tests.Blue;
using static BlockParty.WindowTests.WindowHarness;

namespace BlockParty.WindowTests;

/// <summary>Level play in the real window: a level won through the pointer, and a level lost to the lose animation.</summary>
[Collection(WindowCollection.Name)]
public sealed class LevelPlayWindowTests
{
    /// <summary>
    /// Seeds the common store values first and runs the test's own setup last, so a setup can
    /// overwrite a default. It returns only after the controller exists and 40 more frames have
    /// passed; the caller owns the harness and disposes of it.
    /// </summary>
    private static WindowHarness Open(Action<World>? setup = null, string language = "en_US.UTF-8", string[]? args = null)
    {
        var h = new WindowHarness(installed: w =>
        {
            w.Store.SetInt("CSound", 1);
            // The star party's first-time panel counts as seen, so the map stays in view.
            w.Store.SetInt("ActiveUnlock-C", 1);
            // The Adventure entry: the scene opens on the level map.
            w.MakeCurrent();
            MainScene.cIndex = MainScene.C.c2;
            setup?.Invoke(w);
        }, firstScene: "GameC", language: language, args: args);
        Assert.True(h.RunUntil(() => CController.Instance != null, 300), "Level mode never came up");
        h.Frames(40);
        return h;
    }

    /// <summary>
    /// Searches the canvas afresh on each call and skips destroyed components, so it can be polled
    /// inside RunUntil. No canvas or no live panel gives null.
    /// </summary>
    private static T? Panel<T>() where T : Component => UICanva.Canvas?.GetComponentsInChildren<T>().FirstOrDefault(p => !p.IsDestroyed);

    /// <summary>One drop by the pointer: press on the slot, carry the piece over the chosen cells, let go.</summary>
    private static bool Move(WindowHarness h, CGameLevel screen)
    {
        var area = screen.gameArea;
        // Only targets with something left to collect are passed on, so a kind already finished no
        // longer steers the choice.
        var choice = new MoveChoice(area, screen.lis_targets.Where(t => t.Value.count > 0).Select(t => t.Key).ToHashSet());
        var best = choice.Best(area.blockBuilder.randBlockMax);
        // False means that no placement was found and no input was sent. True means that a drag
        // was made, not that the piece landed.
        if (best == null) return false;
        var (slot, p, target) = best.Value;
        // The drag ends where the finger must be for the piece to cover the target cells, which
        // FingerFor works out in canvas units; the pointer needs screen pixels, hence the
        // conversion.
        h.DragPiece(h.ScreenOf(slot.Node), h.World.Camera.CanvasToScreen(GreedyChoice.FingerFor(area, slot, p, target)));
        return true;
    }

    /// <summary>
    /// Follows one whole round: map, start panel, tip, drops, win panel and back to the map. The
    /// store holds no passed level, so the start panel must offer level 1.
    /// </summary>
    [Fact]
    public void Level_one_is_played_by_the_pointer_from_the_start_panel_to_the_win_panel()
    {
        SkipWithoutDisplay();
        using var h = Open();
        // The map's start button opens the next level's start panel.
        h.Click(UICanva.Canvas!.FindDeep("btn_StartGame")!);
        Assert.True(h.RunUntil(() => Panel<CStartLevelPanel>() != null, 120), "the start button opened no start panel");
        h.Frames(30);
        Assert.Equal(1, Panel<CStartLevelPanel>()!.i_level);
        var start = Panel<CStartLevelPanel>()!;
        SaveScreenshot(h.Capture(), "level-start");
        h.Click(start.btn_play!.Node);
        // The static instance may be set while the start panel is still closing, so the wait also
        // asks for that panel to be gone; otherwise the next click could meet it.
        Assert.True(h.RunUntil(() => CGameLevel.Instance is { } s && !s.IsDestroyed && start.IsDestroyed, 120), "the level screen never opened");
        var screen = CGameLevel.Instance!;
        h.Frames(30);
        // The setup leaves CTips-1 unset here, so the tip must show. The tests that seed CTips-1
        // do so to keep it away.
        Assert.True(screen.IsTipShown);
        SaveScreenshot(h.Capture(), "level-tip");
        h.Click(screen.btn_Tips!.Node);
        h.Frames(30);
        Assert.False(screen.IsTipShown);

        int moves = 0;
        // The cap of 120 drops keeps a level that is never won from looping for ever. IsWon is
        // polled between drops, with 20 frames for each drop to settle.
        while (!screen.IsWon && moves < 120)
        {
            Assert.True(Move(h, screen), "no piece fits on level one");
            moves++;
            if (moves == 6) SaveScreenshot(h.Capture(), "level-mid");
            h.Frames(20);
        }
        // The extra wait gives the last drop time to count when the loop stopped at its cap.
        Assert.True(h.RunUntil(() => screen.IsWon, 200), "level one was not won");
        Assert.True(h.RunUntil(() => Panel<CGameWinPanel>() != null, 300), "no win panel");
        h.Frames(40);
        var win = Panel<CGameWinPanel>()!;
        var frame = h.Capture();
        SaveScreenshot(frame, "level-win");
        // The continue button is drawn where the panel has it, in its own colour.
        AssertColour(Palette.AccentCool, frame.Dominant(h.RectOf(win.btn_continue!.Node).Inset(12)), 0.12f, "continue button");
        // One passed level is saved and the hearts still read 5, because a win takes none; the
        // lost level further down reads 4.
        Assert.Equal(1, Archives.GetArchiveCount(ArchivesType.CLevel));
        Assert.Equal(5, Archives.GetArchiveCount(ArchivesType.Heart, "C", 5));
        h.Click(win.btn_continue.Node);
        Assert.True(h.RunUntil(() => screen.IsDestroyed && win.IsDestroyed, 120), "the win panel did not lead back to the map");
    }

    /// <summary>
    /// The same stuck board is drawn with the colour-blind look on in two languages and off in one.
    /// The run with it off proves that the dark pixels counted below come from the symbols and not
    /// from the squares themselves.
    /// </summary>
    [Theory]
    [InlineData(true, "en_US.UTF-8")]
    [InlineData(true, "zh_CN.UTF-8")]
    [InlineData(false, "en_US.UTF-8")]
    public void The_out_of_room_panel_draws_its_three_squares_with_their_symbols_in_the_colour_blind_look(bool colourBlind, string language)
    {
        SkipWithoutDisplay();
        using var h = Open(w => { w.Store.SetInt("CTips-1", 1); w.Store.SetInt(ColourBlind.Key, colourBlind ? 1 : 0); }, language);
        // Cells with an even x + y are filled, so (0, 0) and (1, 1) hold blocks and (0, 1) does
        // not. The colour follows x and stays within 1 to 7: x = 6 gives 7 and x = 7 starts again
        // at 1.
        var level = LevelC.Create(new MapSize(9, 9));
        level.NeedTypes = new() { PropType.Panda };
        foreach (var c in level.levelList)
            if ((c.Index.x + c.Index.y) % 2 == 0) { c.b_HaveBlock = true; c.ColorIndex = 1 + c.Index.x % 7; }
        // Index 40 is x 4, y 4, since 4 * 9 + 4 = 40. Its sum is even, so the loop has just filled
        // it; the block must come out after the loop, or the target's cell would be filled again.
        level.levelList[40].b_HaveBlock = false;
        level.levelList[40].Type = (int)PropType.Panda;
        // Opening the level directly skips the map and the start panel, so the hand-made board is
        // used instead of the game's own level 1.
        Assert.NotNull(CGameLevel.Open(1, level));
        Assert.True(h.RunUntil(() => Panel<CLevelContinuePanel>() != null, 200), "no continue was offered");
        h.Frames(40);
        var cont = Panel<CLevelContinuePanel>()!;
        var frame = h.Capture();
        SaveScreenshot(frame, $"level-out-of-room-{(colourBlind ? "colour-blind" : "normal")}-{language[..2]}");
        for (int i = 0; i < 3; i++)
        {
            var sq = h.RectOf(cont.Node.FindDeep("p" + i)!);
            // Samples a box around the middle of the square and counts its dark pixels. A square
            // 40 wide gives half = 8, so 17 x 17 = 289 pixels are read.
            int half = Math.Max(3, sq.Width / 5), dark = 0, all = 0;
            for (int y = sq.Centre.y - half; y <= sq.Centre.y + half; y++)
                for (int x = sq.Centre.x - half; x <= sq.Centre.x + half; x++, all++)
                    if (FrameColours.Brightness(frame.Pixel(x, y)) < 0.3f) dark++;
            // With 289 pixels read, the colour-blind look needs more than 24 dark ones and the
            // normal look fewer than 5. The gap between the limits keeps a few stray dark pixels
            // from passing as a symbol.
            if (colourBlind) Assert.True(dark > all / 12, $"square {i + 1} has no symbol ({dark} of {all} dark)");
            else Assert.True(dark < all / 50, $"square {i + 1} carries a mark in the normal look ({dark} of {all} dark)");
        }
    }

    /// <summary>
    /// Covers the losing path: the board is stuck from the start, the continue is closed, and the
    /// loss must cost one heart and end on its own.
    /// </summary>
    [Fact]
    public void A_level_with_no_room_is_lost_to_the_lose_animation_after_the_continue_is_refused()
    {
        SkipWithoutDisplay();
        using var h = Open(w => w.Store.SetInt("CTips-1", 1));
        // Every other cell taken: nothing of the tray can ever land.
        var level = LevelC.Create(new MapSize(9, 9));
        // The kind to collect must match the Type given to cell 40 below, so that the level has a
        // target left and cannot count as won.
        level.NeedTypes = new() { PropType.Panda };
        foreach (var c in level.levelList)
            if ((c.Index.x + c.Index.y) % 2 == 0) { c.b_HaveBlock = true; c.ColorIndex = 1 + c.Index.x % 7; }
        level.levelList[40].b_HaveBlock = false;
        level.levelList[40].Type = (int)PropType.Panda;
        Assert.NotNull(CGameLevel.Open(1, level));
        Assert.True(h.RunUntil(() => Panel<CLevelContinuePanel>() != null, 200), "no continue was offered");
        h.Frames(30);
        var cont = Panel<CLevelContinuePanel>()!;
        SaveScreenshot(h.Capture(), "level-continue");
        // Closing the panel refuses the continue. The failure is checked straight after the click,
        // before the wait for the animation, so the two steps are tested apart.
        h.Click(cont.btn_close!.Node);
        var screen = CGameLevel.Instance!;
        Assert.True(screen.IsFailed);
        Assert.True(h.RunUntil(() => screen.an_lose!.Node.ActiveInHierarchy, 200), "the lose animation never showed");
        h.Frames(30);
        var frame = h.Capture();
        SaveScreenshot(frame, "level-lose");
        var ribbon = screen.an_lose!.Node.Find("Banner/Ribbon")!;
        // The inset of 20 keeps the ribbon's edges out of the sample, so the dominant colour is
        // that of its body.
        AssertColour(Palette.AccentWarm, frame.Dominant(h.RectOf(ribbon).Inset(20)), 0.12f, "lose ribbon");
        Assert.Equal(4, Archives.GetArchiveCount(ArchivesType.Heart, "C", 5));
        // No click is sent here: the screen has to close by itself once the animation is over.
        Assert.True(h.RunUntil(() => screen.IsDestroyed, 400), "the level screen stayed after the lose animation");
    }

    /// <summary>
    /// Runs one long scenario twice, with a different language and window size each time; the tag
    /// keeps the screenshots of the two runs apart.
    /// </summary>
    [Theory]
    [InlineData("en_US.UTF-8", "540x960", "en")]
    [InlineData("zh_CN.UTF-8", "360x640", "zh-small")]
    public void A_boss_level_with_tools_the_hearts_panel_and_the_win_are_drawn_in_every_language_and_size(string language, string size, string tag)
    {
        SkipWithoutDisplay();
        using var h = Open(w =>
        {
            // With 24 levels passed the map's start button leads to level 25, which is also why
            // the tip marked as seen is CTips-25. The 3 hearts and 120 gold are the state in which
            // both buttons of the hearts panel must be usable later on.
            w.Store.SetInt("CLevel", 24);
            w.Store.SetInt("Gold-C", 120);
            w.Store.SetInt("Heart-C", 3);
            w.Store.SetInt("Bomm-C", 2);
            w.Store.SetInt("CTips-25", 1);
        }, language, new[] { "--size", size });
        var levels = GameSetting.Instance.Clis_LevelC;
        h.Click(UICanva.Canvas!.FindDeep("btn_StartGame")!);
        Assert.True(h.RunUntil(() => Panel<CStartLevelPanel>() != null, 120), "the start button opened no start panel");
        h.Frames(30);
        Assert.Equal(25, Panel<CStartLevelPanel>()!.i_level);
        SaveScreenshot(h.Capture(), $"level-{tag}-start");
        h.Click(Panel<CStartLevelPanel>()!.btn_play!.Node);
        Assert.True(h.RunUntil(() => CGameLevel.Instance is { IsDestroyed: false } s && Panel<CStartLevelPanel>() == null, 120));
        var screen = CGameLevel.Instance!;
        h.Frames(30);
        // Four drops are enough for a board in mid-play; the level is not played out, since the
        // targets are reported by hand further down.
        for (int i = 0; i < 4; i++) { Assert.True(Move(h, screen)); h.Frames(20); }
        SaveScreenshot(h.Capture(), $"level-{tag}-mid");

        // The gloves charged to their second strength: the tool tray offers the two-square glove.
        Archives.AddArchiveCount(ArchivesType.Gloves, "C", 250 - Archives.GetArchiveCount(ArchivesType.Gloves, "C"));
        // The charge was raised by the difference to 250, so the total is 250 whatever the four
        // drops had already added: from 30 it adds 220. Two frames let the tray take up the new
        // count before it is clicked.
        h.Frames(2);
        var bar = screen.gameLevelProp!;
        h.Click(bar.Find(ArchivesType.Gloves)!.btn_Select!.Node);
        h.Frames(20);
        Assert.True(bar.IsArmed);
        var glove = BoardMoves.PieceIn(screen.gameArea.blockBuilder.randBlockProp[0])!;
        Assert.Equal("Gloves2", glove.BlockConfig.key);
        var frame = h.Capture();
        SaveScreenshot(frame, $"level-{tag}-gloves");
        AssertColour(Palette.Gloves, frame.Dominant(h.RectOf(glove.blocks[0].Node).Inset(3)), 0.2f, "gloves square");
        // Cancelling puts the tool away unused, so the board is no longer armed when the rest of
        // the scenario runs.
        h.Click(bar.Find(ArchivesType.Gloves)!.btn_Cancel!.Node);
        h.Frames(10);
        Assert.False(bar.IsArmed);

        CHead.OpenPanel();
        h.Frames(30);
        var hearts = Panel<CHeadPanel>()!;
        SaveScreenshot(h.Capture(), $"level-{tag}-hearts");
        Assert.True(hearts.btn_get_1!.Interactable);
        Assert.True(hearts.btn_get_2!.Interactable);
        h.Click(hearts.btn_close!.Node);
        h.Frames(30);

        // Every target collected at once, as the last clear of the level would.
        foreach (var (kind, t) in screen.lis_targets.ToList())
            for (int i = t.count; i > 0; i--) screen.OnBlockDestroy(new LevelReport(kind, null));
        // Each target received as many reports as its count when its loop began, for example three
        // for a count of 3. The loop went over a copy of the list, so a handler that changes the
        // list could not break it.
        Assert.True(h.RunUntil(() => Panel<CGameWinPanel>() != null, 400));
        h.Frames(40);
        var win = Panel<CGameWinPanel>()!;
        Assert.Equal(CGameWinPanel.BossPath, win.Node.Name);
        SaveScreenshot(h.Capture(), $"level-{tag}-boss-win");
        h.Click(win.btn_continue!.Node);
        // Shrunk onto the map item, then the chest point flies to the chest.
        Assert.True(h.RunUntil(() => win.go_star is { } star && star.ActiveInHierarchy, 200), "no chest point flew");
        // Twenty frames into the flight the chest point should be on its way, which is what the
        // picture is meant to show.
        h.Frames(20);
        SaveScreenshot(h.Capture(), $"level-{tag}-chest-flight");
        Assert.True(h.RunUntil(() => win.IsDestroyed, 300));
        h.Frames(20);
        SaveScreenshot(h.Capture(), $"level-{tag}-map-after");
        // The boss win must give one chest point and move the passed levels from 24 to 25.
        Assert.Equal(1, Archives.GetArchiveCount(ArchivesType.TreasureChest, "C"));
        Assert.Equal(25, Archives.GetArchiveCount(ArchivesType.CLevel));
    }

    /// <summary>
    /// Tests the order of two outcomes that fall on the same drop: the last target is freed while
    /// the board gets stuck. The win must come first, even though no continue is left to save the
    /// game.
    /// </summary>
    [Fact]
    public void A_drop_that_frees_the_last_target_and_leaves_nothing_that_fits_wins_with_the_continue_used()
    {
        SkipWithoutDisplay();
        using var h = Open();
        // Row 0 full but for its last cell, ice on each of its squares (the targets); below it a
        // chessboard of lone holes. The single square on (0, 8) clears row 0 and frees all the ice;
        // the domino and the 2 x 2 square left in the tray then fit nowhere.
        var cells = new List<LevelBlockData>();
        // Row 0 gets colour 1 and ice, the rows below colours 2 to 6. Column 8 keeps holes such as
        // (2, 8), so the drop on (0, 8) completes row 0 and no column.
        for (int x = 0; x < 9; x++)
            for (int y = 0; y < 9; y++)
            {
                if ((x, y) is (0, 8) || (x > 0 && (x + y) % 2 == 0)) continue;
                cells.Add(new LevelBlockData(x, y)
                {
                    b_HaveBlock = true, ColorIndex = x == 0 ? 1 : 2 + (x + y) % 5, Type2 = x == 0 ? (int)PropType.IceBlock : 0,
                });
            }
        // The level itself carries only row 0 with its ice; the chessboard is laid later by
        // StartGame. The index x * 9 + y puts (0, 3) at 3.
        var level = LevelC.Create(new MapSize(9, 9));
        level.NeedTypes = new() { PropType.IceBlock };
        foreach (var c in cells.Where(c => c.Index.x == 0)) level.levelList[c.Index.x * 9 + c.Index.y] = c;
        var screen = CGameLevel.Open(1, level)!;
        // The board is replaced only once the area is running, so the level's own start cannot
        // overwrite it.
        Assert.True(h.RunUntil(() => !screen.IsDestroyed && screen.gameArea.runFlag, 120));
        h.Frames(30);
        // CTips-1 is not seeded, so the tip may be up; it is closed first so that it cannot take
        // the drag.
        if (screen.IsTipShown)
        {
            h.Click(screen.btn_Tips!.Node);
            h.Frames(30);
        }
        var area = screen.gameArea;
        area.StartGame(0, cells, new[] { "1", "2", "6" });
        screen.b_Revive = true;      // the one continue is spent already
        h.Frames(20);
        SaveScreenshot(h.Capture(), "level-last-target-stuck-before");
        var slot = area.blockBuilder.randBlockMax[0];
        h.DragPiece(h.ScreenOf(slot.Node), h.World.Camera.CanvasToScreen(GreedyChoice.FingerFor(area, slot, slot.block!, new List<CellKey> { new(0, 8) })));
        // Checked with no frame in between: null says that nothing left in the tray fits. This
        // proves that the board really is stuck before the win has been shown.
        Assert.Null(area.CheckSurplusSpace());
        h.Frames(20);
        SaveScreenshot(h.Capture(), "level-last-target-stuck-flying");
        // The result is left unchecked on purpose of the wait: it ends on a win panel or on a
        // closed screen, so the last picture is taken in either case before the asserts decide.
        h.RunUntil(() => Panel<CGameWinPanel>() != null || screen.IsDestroyed, 600);
        h.Frames(40);
        SaveScreenshot(h.Capture(), "level-last-target-stuck-after");
        Assert.True(screen.IsWon);
        Assert.False(screen.IsFailed);
        Assert.NotNull(Panel<CGameWinPanel>());
        Assert.Equal(5, Archives.GetArchiveCount(ArchivesType.Heart, "C", 5));
        Assert.Equal(1, Archives.GetArchiveCount(ArchivesType.CLevel));
    }
}
