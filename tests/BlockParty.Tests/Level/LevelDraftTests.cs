/*
 * Tests LevelDraft, the editable level behind the editor. Brushes are painted onto cells and each
 * result is compared as one line of text from Show, which covers all the cell's contents at once.
 * Edits to cells, targets, name, size and boss flag go through one undo history, so a single walk
 * back can cross all of them. The last test follows a draft until it has no Problem left, then
 * sends it through a share code and back.
 */
using BlockParty.Game.Board;
using BlockParty.Game.Modes.Level.Editor;
using BlockParty.Game.Persist;

namespace BlockParty.Tests.Level;

/// <summary>The editor's draft: what a brush does to a cell, undo and redo, resizing, and what it refuses to share.</summary>
public sealed class LevelDraftTests
{
    /// <summary>
    /// The cell's index is left out, so cells at different places compare equal when their contents
    /// match. The casts print the stored numbers as kind names.
    /// </summary>
    private static string Show(LevelBlockData c) =>
        $"block={c.b_HaveBlock}/{c.ColorIndex} type={(PropType)c.Type}/{c.Hp} layer={(PropType)c.Type2}/{c.Hp2}";

    /// <summary>
    /// The strokes of a case land on one cell in order. A cell holds either a square or an
    /// obstacle, with a layer kept apart from both, so the eraser needs two strokes to clear an
    /// obstacle under a layer. Out-of-range values are moved to the nearest limit: a balloon with 1
    /// hit point gets 8, and colour 12 becomes 7.
    /// </summary>
    public static TheoryData<string, Brush[], string> Strokes => new()
    {
        { "a square", [new(BrushKind.Square, 3)], "block=True/3 type=None/0 layer=None/0" },
        { "ice over a square", [new(BrushKind.Square, 3), new(BrushKind.Layer, Prop: PropType.IceBlock, Hp: 1)], "block=True/3 type=None/0 layer=IceBlock/1" },
        { "an obstacle replaces the square, the layer stays", [new(BrushKind.Square, 3), new(BrushKind.Layer, Prop: PropType.IceBlock), new(BrushKind.Obstacle, Prop: PropType.Panda, Hp: 2)], "block=False/0 type=Panda/2 layer=IceBlock/0" },
        { "hit points are held to the kind's range", [new(BrushKind.Obstacle, Prop: PropType.Balloon, Hp: 1)], "block=False/0 type=Balloon/8 layer=None/0" },
        { "the eraser takes the layer first", [new(BrushKind.Obstacle, Prop: PropType.Bottle), new(BrushKind.Layer, Prop: PropType.Bubble), Brush.Eraser], "block=False/0 type=Bottle/0 layer=None/0" },
        { "then what lies under it", [new(BrushKind.Obstacle, Prop: PropType.Bottle), new(BrushKind.Layer, Prop: PropType.Bubble), Brush.Eraser, Brush.Eraser], "block=False/0 type=None/0 layer=None/0" },
        { "a layer kind is no obstacle", [new(BrushKind.Obstacle, Prop: PropType.IceBlock)], "block=False/0 type=None/0 layer=None/0" },
        { "an obstacle kind is no layer", [new(BrushKind.Layer, Prop: PropType.Panda)], "block=False/0 type=None/0 layer=None/0" },
        { "a colour out of range is held to it", [new(BrushKind.Square, 12)], "block=True/7 type=None/0 layer=None/0" },
    };

    [Theory]
    [MemberData(nameof(Strokes))]
    public void A_brush_changes_one_cell(string what, Brush[] strokes, string expected)
    {
        var draft = new LevelDraft(new MapSize(9, 9));
        foreach (var b in strokes) draft.Paint(4, 5, b);
        Assert.True(expected == Show(draft.Cell(4, 5)), what + ": " + Show(draft.Cell(4, 5)));
        // The remaining cells must still be blank, which catches a stroke that spills over.
        Assert.All(draft.Level.levelList.Where(c => c.Index != new CellKey(4, 5)), c => Assert.Equal("block=False/0 type=None/0 layer=None/0", Show(c)));
    }

    [Fact]
    public void Undo_and_redo_walk_every_kind_of_step_and_a_new_step_ends_the_redo()
    {
        var draft = new LevelDraft(new MapSize(9, 9), "start");
        // Erasing an empty cell changes nothing, so Paint returns false and no undo step is
        // recorded.
        Assert.False(draft.Paint(0, 0, Brush.Eraser));
        Assert.False(draft.CanUndo);
        draft.Paint(0, 0, new Brush(BrushKind.Obstacle, Prop: PropType.Panda));
        draft.ToggleTarget(PropType.Panda);
        draft.Rename("pandas");
        draft.Resize(new MapSize(7, 10));
        draft.SetBoss(true);
        var states = new List<string>();
        // A local function, so each call reads the draft as it stands at that moment.
        string State() => $"{draft.Name} {draft.Size.x}x{draft.Size.y} boss={draft.Level.b_Boss} targets={string.Join(",", draft.Level.NeedTypes)} {Show(draft.Cell(0, 0))}";
        states.Add(State());
        while (draft.Undo()) states.Add(State());
        // Five steps give six states, listed from the newest back to the untouched draft. Each
        // neighbouring pair differs by one step.
        Assert.Equal(new[]
        {
            "pandas 7x10 boss=True targets=Panda block=False/0 type=Panda/0 layer=None/0",
            "pandas 7x10 boss=False targets=Panda block=False/0 type=Panda/0 layer=None/0",
            "pandas 9x9 boss=False targets=Panda block=False/0 type=Panda/0 layer=None/0",
            "start 9x9 boss=False targets=Panda block=False/0 type=Panda/0 layer=None/0",
            "start 9x9 boss=False targets= block=False/0 type=Panda/0 layer=None/0",
            "start 9x9 boss=False targets= block=False/0 type=None/0 layer=None/0",
        }, states);
        // The loop has undone everything, leaving the draft at states[5]; two redos bring back the
        // panda and its target, which is states[3].
        draft.Redo();
        draft.Redo();
        Assert.Equal(states[3], State());
        // Rename, resize and boss could still be redone at this point, and the new stroke discards
        // them.
        draft.Paint(1, 1, new Brush(BrushKind.Square, 2));
        Assert.False(draft.CanRedo);
        Assert.False(draft.Redo());
    }

    [Fact]
    public void Resizing_keeps_what_lies_inside_both_sizes_and_stays_within_seven_to_ten()
    {
        var draft = new LevelDraft(new MapSize(10, 10));
        draft.Paint(6, 6, new Brush(BrushKind.Square, 5));
        draft.Paint(9, 9, new Brush(BrushKind.Square, 5));
        // Each side is limited on its own: 3 rises to 7 and 40 falls to 10. With x now ending at
        // 6, the square at (6, 6) stays and the one at (9, 9) is lost.
        draft.Resize(new MapSize(3, 40));
        Assert.Equal(new MapSize(7, 10), draft.Size);
        Assert.Equal(70, draft.Level.levelList.Count);
        Assert.True(draft.Cell(6, 6).b_HaveBlock);
        // The cell found at a position must carry that same position as its index after the list
        // has been rebuilt for the new size.
        Assert.Equal(new CellKey(6, 9), draft.Cell(6, 9).Index);
        Assert.Equal(1, draft.Level.levelList.Count(c => c.b_HaveBlock));
    }

    [Fact]
    public void A_draft_shares_only_what_it_can_carry_and_comes_back_from_its_code_the_same()
    {
        var draft = new LevelDraft(new MapSize(8, 10), "mine");
        Assert.Equal(ShareCodeError.NoTargets, draft.Problem?.Error);
        draft.ToggleTarget(PropType.Panda);
        // Choosing a target is not enough; with no panda on the board the draft still counts as
        // having no targets.
        Assert.Equal(ShareCodeError.NoTargets, draft.Problem?.Error);
        draft.Paint(2, 3, new Brush(BrushKind.Obstacle, Prop: PropType.Panda, Hp: 1));
        draft.Paint(7, 9, new Brush(BrushKind.Square, 6));
        draft.Paint(7, 9, new Brush(BrushKind.Layer, Prop: PropType.IceBlock, Hp: 1));
        // Panda is already chosen, so these bring the list to four at Pearl, and Diamond stays
        // out.
        foreach (var t in new[] { PropType.IceBlock, PropType.Bottle, PropType.Pearl, PropType.Diamond }) draft.ToggleTarget(t);
        Assert.Equal(new[] { PropType.Panda, PropType.IceBlock, PropType.Bottle, PropType.Pearl }, draft.Level.NeedTypes);
        // Panda and ice now lie on the board, but bottle and pearl do not, and one target without
        // a cell is enough to block sharing.
        Assert.Equal(ShareCodeError.NoTargets, draft.Problem?.Error);
        // Toggling a chosen target removes it, which leaves the two kinds that are on the board.
        draft.ToggleTarget(PropType.Bottle);
        draft.ToggleTarget(PropType.Pearl);
        Assert.Null(draft.Problem);
        var back = LevelShareCode.Decode(LevelShareCode.Encode(draft.ToShared(0.75f)));
        Assert.True(back.Ok);
        var again = new LevelDraft(back.Level!);
        // Compares the cells in list order, so the code must preserve their sequence as well as
        // their contents.
        Assert.Equal(draft.Level.levelList.Select(Show), again.Level.levelList.Select(Show));
        Assert.Equal(new Dictionary<PropType, int> { [PropType.Panda] = 1, [PropType.IceBlock] = 1 }, again.TargetCounts());
    }
}
