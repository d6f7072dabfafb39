/*
 * Drives the level editor through clicks, drags and keys: painting, undoing, trying, proving and
 * sharing a level, then adding a shared code and playing it. OpenEditor, PaintRow and WaitForProof
 * carry the steps the tests share, and Cells turns a level into text so that a draft can be
 * compared before and after a trip. Simulated time moves only through f.Host, so panels need an
 * Advance before they are looked up, whereas the proof runs on a real task and is waited for in
 * real time. One test leaves the screens out and runs LevelProof directly with the real bot.
 */
using BlockParty.Engine;
using BlockParty.Game.Board;
using BlockParty.Game.Modes.Level;
using BlockParty.Game.Modes.Level.Editor;
using BlockParty.Game.Persist;
using BlockParty.Game.Shell;

namespace BlockParty.Tests.Level;

/// <summary>The level editor driven as a player would, from the Adventure home to a shared code and back.</summary>
public sealed class EditorFlowTests
{
    /// <summary>
    /// Shared by the games Always makes when no leftovers are given, so it has to stay empty.
    /// </summary>
    private static readonly Dictionary<PropType, int> Nothing = new();

    /// <summary>
    /// Stands in for the bot with a fixed result whatever game it is asked to play, which makes a
    /// proof quick and its win rate known: 1 when won is true.
    /// </summary>
    private static LevelProof.Player Always(bool won, Dictionary<PropType, int>? left = null) =>
        (_, _, _) => new ProofGame(won, 12, left ?? Nothing);

    /// <summary>
    /// Goes from the Adventure home through the My levels panel to the editor. Each panel gets 0.4
    /// s to open before its Instance is read, and a missing one throws with a message naming the
    /// step that failed.
    /// </summary>
    private static CLevelEditor OpenEditor(LevelFixture f)
    {
        f.Click(f.Find("btn_Create"));
        f.Host.Advance(0.4f);
        var list = CMyLevelsPanel.Instance ?? throw new Xunit.Sdk.XunitException("no My levels panel");
        f.Click(list.Node.FindDeep("btn_new")!);
        f.Host.Advance(0.4f);
        return CLevelEditor.Instance ?? throw new Xunit.Sdk.XunitException("no editor");
    }

    /// <summary>
    /// Picks the brush by its button, then drags from the centre of one cell to another in the same
    /// row, both ends included: 0 to 4 paints five cells. Cell centres are canvas positions and the
    /// pointer needs screen ones, hence the conversion. The longest stroke here spans eight cell
    /// widths in 12 steps, about two thirds of a cell each, so no cell is jumped over.
    /// </summary>
    private static void PaintRow(LevelFixture f, CLevelEditor editor, string brush, int row, int from, int to)
    {
        f.Click(editor.Node.FindDeep(brush)!);
        var board = editor.Board!;
        var cam = f.World.Camera;
        f.Host.Drag(cam.CanvasToScreen(board.CellCentre(row, from)), cam.CanvasToScreen(board.CellCentre(row, to)), steps: 12);
    }

    private static void WaitForProof(LevelFixture f, CLevelEditor editor)
    {
        // The proof runs on a task of its own: wait in real time, however busy the machine is.
        Assert.True(SpinWait.SpinUntil(() => editor.Proof is { Done: true }, TimeSpan.FromSeconds(60)), "the proof did not end");
        // The spin above runs no frames, so the game needs this moment to take up the finished
        // result.
        f.Host.Advance(0.1f);
    }

    /// <summary>
    /// Writes each cell that has a block, a prop or a layer as index:colour/prop/hp/layer, in list
    /// order. Empty cells are left out, and neither the map size nor the targets are compared, so
    /// equal strings mean equal contents only.
    /// </summary>
    private static string Cells(LevelC level) => string.Join(" ", level.levelList
        .Where(c => c.b_HaveBlock || c.Type != 0 || c.Type2 != 0)
        .Select(c => $"{c.Index}:{c.ColorIndex}/{(PropType)c.Type}/{c.Hp}/{(PropType)c.Type2}"));

    [Fact]
    public void A_level_made_in_the_editor_is_tried_proven_and_shared_and_comes_back_as_built()
    {
        var f = new LevelFixture();
        // Taken before anything is played, so the later comparisons show what the whole trip cost.
        int hearts = LevelPlayFixture.Hearts, gold = LevelPlayFixture.Counter(ArchivesType.Gold);
        var editor = OpenEditor(f);
        // Set before the proof is started, so that the proof uses this player and its result does
        // not depend on how well the bot plays.
        editor.ProofPlayer = Always(true);

        // One drag across a row is one step: one undo takes the whole row away.
        PaintRow(f, editor, "Prop_Panda", 0, 0, 4);
        Assert.Equal(5, editor.Draft.Level.levelList.Count(c => c.Type == (int)PropType.Panda));
        f.Click(editor.Node.FindDeep("btn_undo")!);
        Assert.Equal(0, editor.Draft.Level.levelList.Count(c => c.Type == (int)PropType.Panda));
        f.Click(editor.Node.FindDeep("btn_redo")!);
        // A full row of nine blocks, with ice laid over two of them; the two iced cells become the
        // second target count.
        PaintRow(f, editor, "Colour_3", 8, 0, 8);
        PaintRow(f, editor, "Layer_IceBlock", 8, 2, 3);

        // Without a target the level can be neither tried nor proven.
        f.Click(editor.Node.FindDeep("btn_try")!);
        Assert.Null(CGameLevel.Instance);
        f.Click(editor.Node.FindDeep("btn_targets")!);
        f.Click(editor.Node.FindDeep("Target_" + PropType.Panda)!);
        f.Click(editor.Node.FindDeep("Target_" + PropType.IceBlock)!);
        f.Host.PressKey("Escape");
        Assert.False(editor.Node.FindDeep("TargetsPanel")!.ActiveSelf);
        Assert.Null(editor.Draft.Problem);
        // The reference for the rest of the test: the draft after the try and the level decoded
        // from the code must both match it.
        var built = Cells(editor.Draft.Level);

        // A try plays the board as built on the real level screen, and leaving it costs nothing.
        f.Click(editor.Node.FindDeep("btn_try")!);
        f.Host.Advance(0.5f);
        var screen = CGameLevel.Instance ?? throw new Xunit.Sdk.XunitException("no level screen");
        Assert.NotNull(screen.Own);
        var area = screen.gameArea;
        Assert.Equal(5, area.squareMap.Values.Count(s => s.propType == PropType.Panda));
        Assert.Equal(2, area.squareMap.Values.Count(s => s.propType2 == PropType.IceBlock));
        // The counts come from the board, five pandas and two ices, in the order the targets were
        // picked.
        Assert.Equal(new[] { 5, 2 }, screen.lis_targets.Values.Select(t => t.count));
        // Restarting a try asks nothing and costs nothing either.
        f.Click(screen.btn_Restart!.Node);
        f.Host.Advance(0.5f);
        // A restart replaces the screen, so the old reference must not be used after this, and the
        // new screen must still be marked as an own level.
        Assert.NotSame(screen, CGameLevel.Instance);
        Assert.NotNull(CGameLevel.Instance?.Own);
        Assert.Null(Game.Widgets.ConfirmPanel.Current);
        f.Host.PressKey("Escape");
        f.Host.Advance(0.5f);
        Assert.Null(CGameLevel.Instance);
        Assert.Equal(built, Cells(editor.Draft.Level));
        Assert.Equal(hearts, LevelPlayFixture.Hearts);

        // Share wants a proof first; the proof saves the level to My levels with its rate.
        f.Click(editor.Node.FindDeep("btn_share")!);
        // Nothing has been copied so far, so null shows that the refused share left the clipboard
        // alone.
        Assert.Null(f.World.Clipboard.GetText());
        f.Click(editor.Node.FindDeep("btn_prove")!);
        WaitForProof(f, editor);
        Assert.True(editor.Proof!.Proven);
        var saved = Assert.Single(MyLevels.All());
        // The fixed player wins each game, hence a rate of exactly 1.
        Assert.Equal(1f, MyLevels.Read(saved)!.WinRate);
        f.Host.PressKey("Escape");
        f.Click(editor.Node.FindDeep("btn_share")!);
        var code = f.World.Clipboard.GetText();
        Assert.StartsWith("BP1-", code);
        var back = LevelShareCode.Decode(code);
        Assert.True(back.Ok);
        Assert.Equal(built, Cells(back.Level!.Level));

        // A change after the proof needs a new one before it can be shared.
        PaintRow(f, editor, "Colour_5", 5, 0, 1);
        // The clipboard still holds the earlier code, which would hide whether this click copied
        // anything, so it is cleared first.
        f.World.Clipboard.SetText("");
        f.Click(editor.Node.FindDeep("btn_share")!);
        Assert.Equal("", f.World.Clipboard.GetText());
        Assert.Equal(gold, LevelPlayFixture.Counter(ArchivesType.Gold));
    }

    [Fact]
    public void A_friend_adds_the_code_and_plays_it_for_no_hearts_and_no_gold()
    {
        // The level is built and encoded without the editor, so this test depends only on the code
        // text that passes between the players.
        var maker = LevelPlayFixture.Level(new MapSize(8, 8), [PropType.Panda], LevelPlayFixture.Cell(3, 3, PropType.Panda));
        var code = LevelShareCode.Encode(new SharedLevel("Lone panda", maker, 0.9f));
        var f = new LevelFixture();
        int hearts = LevelPlayFixture.Hearts, gold = LevelPlayFixture.Counter(ArchivesType.Gold), passed = LevelPlayFixture.Passed;
        f.Click(f.Find("btn_Create"));
        f.Host.Advance(0.4f);
        var list = CMyLevelsPanel.Instance!;

        // A damaged code is refused with its message and nothing is stored.
        f.World.Clipboard.SetText(code[..^2] + "zz");
        f.Click(list.Node.FindDeep("btn_add")!);
        Assert.Equal(Game.Tables.StringTemplate.GetText(CMyLevelsPanel.ErrorKey(ShareCodeError.BadChecksum)), LevelPlayAsserts.Toast);
        Assert.Empty(MyLevels.All());

        // Spaces and a line break around the code, as a paste may bring along, must not stop it
        // from being read.
        f.World.Clipboard.SetText("  " + code + "\n");
        f.Click(list.Node.FindDeep("btn_add")!);
        var entry = Assert.Single(MyLevels.All());
        Assert.Equal("Lone panda", MyLevels.Read(entry)!.Name);
        Assert.NotNull(list.Node.FindDeep("Row_0")?.FindDeep("Picture"));

        // Played to a win by the proof's own bot, through the row's play button.
        f.Click(list.Node.FindDeep("Row_0")!.FindDeep("btn_play")!);
        f.Host.Advance(0.5f);
        var screen = CGameLevel.Instance!;
        // Ends on a win, a loss, 60 moves or a board where the bot finds no drop. Only a win gets
        // past the checks below, which wait for the list to return and then expect a best move
        // count.
        for (int move = 0; move < 60 && !screen.IsWon && !screen.IsFailed; move++)
        {
            if (LevelProofPlayer.Greedy(screen.gameArea, new HashSet<PropType> { PropType.Panda }) is not { } drop) break;
            LevelProofPlayer.Place(screen.gameArea, drop);
            // The board needs this time to settle after a drop before the bot reads it again.
            f.Host.Advance(LevelProofPlayer.Settle);
        }
        Assert.True(f.Host.RunUntil(() => CGameLevel.Instance == null, 10f), "the won level did not go back to the list");
        Assert.True(MyLevels.All()[0].BestMoves > 0);
        // Hearts, gold and passed levels are compared in one go: a won friend's level must move
        // none of them.
        Assert.Equal((hearts, gold, passed), (LevelPlayFixture.Hearts, LevelPlayFixture.Counter(ArchivesType.Gold), LevelPlayFixture.Passed));

        // Delete asks first; no keeps it.
        f.Click(list.Node.FindDeep("Row_0")!.FindDeep("btn_delete")!);
        f.Host.Advance(0.4f);
        Assert.NotNull(Game.Widgets.ConfirmPanel.Current);
        Game.Widgets.ConfirmPanel.Current!.OnClickNo();
        // Lets the refused question close before delete is clicked again.
        f.Host.Advance(0.5f);
        Assert.Single(MyLevels.All());
        f.Click(list.Node.FindDeep("Row_0")!.FindDeep("btn_delete")!);
        f.Host.Advance(0.4f);
        Game.Widgets.ConfirmPanel.Current!.OnClickYes();
        Assert.Empty(MyLevels.All());
    }

    [Fact]
    public void The_proof_refuses_a_level_the_bot_never_wins_and_names_the_target()
    {
        // Every cell taken: nothing fits, so the ice on the corner is never reached.
        var level = LevelC.Create(new MapSize(7, 7));
        foreach (var c in level.levelList) { c.b_HaveBlock = true; c.ColorIndex = 2; }
        level.levelList[0].Type2 = (int)PropType.IceBlock;
        level.levelList[1].Type = (int)PropType.Panda;
        level.levelList[1].b_HaveBlock = false;
        level.levelList[1].ColorIndex = 0;
        level.NeedTypes.AddRange([PropType.Panda, PropType.IceBlock]);
        // The level passes validation, so the refusal below has to come from playing it.
        Assert.Null(LevelShareCode.Validate(level, "stuck"));
        var proof = LevelProof.Run(level, LevelProofPlayer.Expert, seeds: 3);
        // A null Error means the games really ran; without this check a proof that broke down
        // could look like one that was lost.
        Assert.True(proof.Error == null, proof.Error);
        Assert.Equal((3, 0), (proof.Played, proof.Won));
        Assert.False(proof.Proven);
        // With no move possible neither target is collected, and both are named in the order of
        // NeedTypes.
        Assert.Equal(new[] { PropType.Panda, PropType.IceBlock }, proof.NeverCollected);

        // The same bot wins a plain level, so the refusal is the level's, not the bot's.
        var easy = LevelPlayFixture.Level(new MapSize(9, 9), [PropType.Panda], LevelPlayFixture.Cell(4, 4, PropType.Panda));
        var won = LevelProof.Run(easy, LevelProofPlayer.Expert, seeds: 3);
        Assert.True(won.Proven, $"won {won.Won} of {won.Played}");
    }

    [Fact]
    public void A_stroke_is_kept_in_the_prefs_at_once_and_the_editor_opens_on_it_again()
    {
        var f = new LevelFixture();
        var editor = OpenEditor(f);
        PaintRow(f, editor, "Colour_6", 2, 1, 5);
        // Read straight after the drag with no time advanced, so the stroke itself must have saved
        // the draft, not the closing of the editor.
        var kept = CLevelEditor.KeptDraft();
        Assert.NotNull(kept);
        Assert.Equal(5, kept!.Value.Level.Level.levelList.Count(c => c.ColorIndex == 6));
        // No pending changes means that the draft has been written out as well, not just set in
        // memory.
        Assert.False(f.World.Store.HasPendingChanges);
        f.Host.PressKey("Escape");
        f.Host.Advance(0.5f);
        Assert.Null(CLevelEditor.Instance);
        var list = CMyLevelsPanel.Instance!;
        f.Click(list.Node.FindDeep("btn_new")!);
        f.Host.Advance(0.4f);
        // The same New button now opens on the kept draft, with the five cells from columns 1 to 5
        // still painted.
        Assert.Equal(5, CLevelEditor.Instance!.Draft.Level.levelList.Count(c => c.ColorIndex == 6));
    }

    [Fact]
    public void Every_control_of_the_editor_is_reached_and_pressed_by_keys()
    {
        var f = new LevelFixture();
        var editor = OpenEditor(f);
        var focus = f.World.Focus;
        // A snapshot from before any stroke. The undo button is missing from the list below
        // because it becomes reachable only later.
        var reachable = focus.Reachable().Select(t => t.Node).ToHashSet();
        var controls = new[] { "btn_close", "btn_boss", "btn_targets", "btn_try", "btn_prove", "btn_share", "Prop_Panda", "Colour_7", "Eraser", "Layer_Bubble" }
            .Select(n => editor.Node.FindDeep(n)!).Concat(editor.Node.FindDeep("Rows")!.GetComponentsInChildren<Button>().Select(b => b.Node));
        Assert.All(controls, c => Assert.True(reachable.Contains(c), $"{c.Path} cannot be reached"));
        for (int x = 0; x < 9; x++)
            for (int y = 0; y < 9; y++)
                Assert.True(reachable.Contains(editor.Board!.CellNode(x, y)!), $"cell ({x}, {y}) cannot be reached");

        // Pick the panda and paint two cells side by side with Enter and the arrows.
        focus.Focus(editor.Node.FindDeep("Prop_Panda")!.GetComponent<Button>()!);
        f.Host.PressKey("Enter");
        // The brush picked with Enter stays chosen while the focus moves to the board. CellNode
        // takes row then column, so Right leads from (4, 4) to (4, 5).
        focus.Focus(editor.Board!.CellNode(4, 4)!.GetComponent<Focusable>()!);
        f.Host.PressKey("Enter");
        f.Host.PressKey("Right");
        Assert.Same(editor.Board.CellNode(4, 5), focus.Current?.Node);
        f.Host.PressKey("Enter");
        Assert.Equal(new[] { new CellKey(4, 4), new CellKey(4, 5) },
            editor.Draft.Level.levelList.Where(c => c.Type == (int)PropType.Panda).Select(c => c.Index));
        // Undo can be used once there is something to undo, and then the keys reach it.
        Assert.Contains(editor.Node.FindDeep("btn_undo")!, focus.Reachable().Select(t => t.Node));
        // The targets panel takes the focus when it opens, and Escape gives it back.
        focus.Focus(editor.Node.FindDeep("btn_targets")!.GetComponent<Button>()!);
        f.Host.PressKey("Enter");
        f.Host.Advance(0.2f);
        Assert.True(editor.Node.FindDeep("TargetsPanel")!.ActiveSelf);
        // The added slash demands a node inside the panel, not the panel itself or a neighbour
        // whose name starts alike; with no focus the empty text fails the check.
        Assert.StartsWith(editor.Node.FindDeep("TargetsPanel")!.Path + "/", focus.Current?.Node.Path ?? "");
        f.Host.PressKey("Escape");
        Assert.False(editor.Node.FindDeep("TargetsPanel")!.ActiveSelf);
    }
}
