/*
 * Checks how LevelTargets.Counts turns a level's cells into the number to collect per target. The
 * kinds in NeedTypes decide what is counted, and a cell can add through its primary kind, its
 * secondary layer, or the items it will release.
 */
using BlockParty.Game.Board;
using BlockParty.Game.Modes.Level;
using static BlockParty.Tests.Level.LevelPlayFixture;

namespace BlockParty.Tests.Level;

public sealed class LevelTargetTests
{
    /// <summary>
    /// A container counts as what it releases when that is the target: a box with hp 2 gives 3
    /// notes, and hp -1 gives -1 + 1 = 0. For an ordinary kind hp does not matter, so a panda with
    /// hp 3 is still one.
    /// </summary>
    public static TheoryData<PropType[], PropType, int, PropType, int> Cases => new()
    {
        // target, the cell's kind and hp, the target counted, its count
        { new[] { PropType.Note }, PropType.MusicBox, 2, PropType.Note, 3 },
        { new[] { PropType.Note }, PropType.MusicBox, -1, PropType.Note, 0 },
        { new[] { PropType.Note, PropType.MusicBox }, PropType.MusicBox, 0, PropType.MusicBox, 1 },
        { new[] { PropType.Pigeon }, PropType.Hat, 0, PropType.Pigeon, 1 },
        { new[] { PropType.Pigeon }, PropType.Hat, 4, PropType.Pigeon, 5 },
        { new[] { PropType.Hat, PropType.Pigeon }, PropType.Hat, 1, PropType.Hat, 0 },
        { new[] { PropType.Panda }, PropType.Panda, 3, PropType.Panda, 1 },
    };

    [Theory, MemberData(nameof(Cases))]
    public void Music_boxes_and_coops_bring_hp_plus_one_items_and_other_kinds_count_once(PropType[] needs, PropType kind, int hp, PropType counted, int expected)
    {
        var level = LevelPlayFixture.Level(needs, Cell(2, 2, kind, hp));
        Assert.Equal(expected, LevelTargets.Counts(level)[counted]);
    }

    [Fact]
    public void A_secondary_layer_that_is_a_target_counts_beside_its_primary_kind()
    {
        var level = LevelPlayFixture.Level(new[] { PropType.IceBlock, PropType.Panda },
            Cell(0, 0, PropType.Panda, 0, PropType.IceBlock), Cell(0, 1, PropType.None, 0, PropType.IceBlock, color: 3), Cell(5, 5, PropType.Bottle));
        var counts = LevelTargets.Counts(level);
        // One ice layer lies over a panda and one over a coloured square, which makes two. The
        // panda under the ice still counts for itself.
        Assert.Equal(2, counts[PropType.IceBlock]);
        Assert.Equal(1, counts[PropType.Panda]);
        // The bottle is on the board but not a target, so it must get no entry.
        Assert.Equal(new[] { PropType.IceBlock, PropType.Panda }, counts.Keys);
    }
}
