using BlockParty.Game;
using BlockParty.Game.Board;
using BlockParty.Game.Modes.Level.Obstacles;
using BlockParty.Game.Persist;
using static BlockParty.Tests.Level.ObstacleFixture;

namespace BlockParty.Tests.Level;

/// <summary>The board's side of obstacles: building cells, the two layers, hits in a clear pass, reports and line tests.</summary>
public class ObstacleMachineryTests
{
    public static TheoryData<PropType, Type> Kinds => new()
    {
        { PropType.Panda, typeof(CLevelPropHp) }, { PropType.Bottle, typeof(CLevelPropHp) }, { PropType.Note, typeof(CLevelPropHp) },
        { PropType.Pearl, typeof(CLevelPropRound) }, { PropType.IceBlock, typeof(CLevelPropHp) }, { PropType.Airplane, typeof(CLevelPropAirplane) },
        { PropType.Bubble, typeof(CLevelPropBubbles) }, { PropType.Hat, typeof(CLevelPropPigeon) }, { PropType.Magnet, typeof(CLevelPropMagnet) },
        { PropType.MusicBox, typeof(CLevelPropMusicBox) }, { PropType.Balloon, typeof(CLevelPropBalloon) }, { PropType.Diamond, typeof(CLevelPropDiamond) },
        { PropType.Sapphire, typeof(CLevelPropSapphire) }, { PropType.LaserBall_X, typeof(CLevelPropLaserBall) },
        { PropType.LaserBall_Y, typeof(CLevelPropLaserBall) }, { PropType.LaserBall_XY, typeof(CLevelPropLaserBall) },
        { PropType.ColorChange, typeof(CLevelPropColorChange) }, { PropType.IceBomm, typeof(CLevelPropIceBomm) }, { PropType.Gift, typeof(CLevelPropGift) },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_kind_is_built_from_its_template_on_top_of_its_square(PropType kind, Type cls)
    {
        var f = new ObstacleFixture();
        f.Build(Prop(2, 3, kind, hp: 1, layer: PropType.Bubble));
        var s = f.At(2, 3)!;
        Assert.Equal(kind, s.propType);
        Assert.IsType(cls, s.cLevelProp);
        Assert.Same(s, s.cLevelProp!.block);
        Assert.Same(s.Node, s.cLevelProp.Node.Parent);
        Assert.NotNull(s.cLevelProp.propData);
        // The layer is drawn over the primary obstacle.
        Assert.True(s.cLevelProp2!.Node.GetSiblingIndex() > s.cLevelProp.Node.GetSiblingIndex());
        var pattern = ObstacleKinds.Pattern(kind);
        Assert.Equal(pattern, s.cleanType);
        if (pattern != CleanType.None) Assert.False(s.b_haveColor);
        Assert.DoesNotContain(f.Board.World.Log.Lines, l => l.Level == BlockParty.Engine.LogLevel.Error);
    }

    [Theory]
    [InlineData(PropType.MoveBlock, PropType.None, 2, 2)]
    [InlineData(PropType.Pigeon, PropType.None, 2, 2)]
    [InlineData(PropType.DiamondsEndPoint, PropType.None, 3, 2)]
    [InlineData(PropType.None, PropType.Magnet, 1, 1)]
    public void A_record_that_cannot_be_built_is_logged_with_the_level_and_cell_and_left_out(PropType kind, PropType layer, int x, int y)
    {
        // Shipped levels are checked when they load; this guards records that come from elsewhere.
        var bad = new LevelBlockData(x, y) { Type = (int)kind, Type2 = (int)layer, Hp = 1 };
        var f = new ObstacleFixture();
        f.Area.level_Key = "Level 7";
        f.Build(Prop(0, 0, PropType.Panda), bad);
        Assert.NotNull(f.At(0, 0)?.cLevelProp);
        Assert.Contains(f.Board.World.Log.Lines, l => l.Message.Contains("Level 7") && l.Message.Contains($"({x}, {y})"));
        Assert.Null(f.At(x, y));
    }

    [Fact]
    public void Start_level_builds_a_board_of_the_level_size_with_its_obstacles()
    {
        var f = new ObstacleFixture();
        var level = LevelC.Create(new MapSize(10, 10));
        level.NeedTypes.Add(PropType.Diamond);
        level.levelList[1] = Prop(0, 1, PropType.Diamond);
        level.levelList[55] = Prop(5, 5, PropType.IceBlock, hp: 1, colour: true);
        f.Area.StartLevel(level, "Level 3");
        Assert.Equal((10, 10), (f.Area.width, f.Area.height));
        Assert.Equal(PropType.IceBlock, f.At(5, 5)!.propType);
        // The diamond fell to the last row at once? No: its first fall only runs on a move.
        Assert.Equal(PropType.Diamond, f.At(0, 1)!.propType);
        Assert.True(f.Area.b_HaveDiamond);
        Assert.All(Enumerable.Range(0, 10), y => Assert.NotNull(f.Area.maps[9, y].tran_block.GetComponentInChildren<CLevelPropDiamondEndPoint>()));
        Assert.DoesNotContain(f.Area.squareMap.Values, s => s.GetComponentInChildrenSafe<CLevelPropDiamondEndPoint>());
    }

    [Fact]
    public void Ice_over_a_magnet_shields_it_until_the_hit_after_the_ice_breaks()
    {
        var f = new ObstacleFixture();
        f.Build(Prop(4, 4, PropType.Magnet, layer: PropType.IceBlock, hp2: 1));
        var s = f.At(4, 4)!;
        f.Hit(4, 4);                                           // ice 1 -> 0
        Assert.Equal(PropType.IceBlock, s.propType2);
        f.Hit(4, 4);                                           // the ice breaks; the magnet still stands
        Assert.Equal(PropType.None, s.propType2);
        Assert.Equal(PropType.Magnet, s.propType);
        Assert.False(s.cLevelProp!.b_die);
        Assert.Equal(new[] { PropType.IceBlock }, f.Reports);
        f.Hit(4, 4);                                           // free now: only marked
        Assert.True(s.cLevelProp!.b_die);
        Assert.Same(s, f.At(4, 4));
    }

    [Fact]
    public void A_bubble_only_cell_goes_at_its_first_hit_and_the_bubble_reports()
    {
        var f = new ObstacleFixture();
        f.Build(Prop(1, 1, PropType.None, layer: PropType.Bubble));
        Assert.NotNull(f.At(1, 1));
        f.Hit(1, 1);
        Assert.Null(f.At(1, 1));
        Assert.Equal(new[] { PropType.Bubble }, f.Reports);
    }

    [Theory]
    [InlineData(PropType.Diamond, false)]
    [InlineData(PropType.None, false)]
    [InlineData(PropType.Balloon, true)]
    [InlineData(PropType.LaserBall_X, true)]
    [InlineData(PropType.Panda, true)]
    public void An_uncoloured_cell_counts_for_a_full_row_only_when_its_obstacle_is_not_a_diamond(PropType kind, bool full)
    {
        var f = new ObstacleFixture();
        var cells = f.RowExcept(8, 4).Append(kind == PropType.None ? new LevelBlockData(8, 4) { Hp = 1 } : Prop(8, 4, kind)).ToArray();
        f.Build(cells);
        f.Area.CheckClearRull(f.Board.PieceIn(0)!);
        int plainLeft = Enumerable.Range(0, 9).Count(y => y != 4 && f.At(8, y) != null);
        Assert.Equal(full ? 0 : 8, plainLeft);
    }

    [Fact]
    public void Obstacles_on_dealt_pieces_come_every_third_deal_past_level_five()
    {
        var f = new ObstacleFixture();
        var screen = new FakeScreen { LevelsPassed = 31 };
        f.Area.Obstacles = screen;
        f.Board.View.Builder.b_C_Prop = true;
        f.Build();
        var kinds = new List<PropType>();
        for (int deal = 1; deal <= 30; deal++)
        {
            f.Area.NextBlock();
            var carried = f.Board.View.Slots.SelectMany(s => s.block!.blocks).Where(b => b.propType != PropType.None).ToList();
            Assert.True(carried.Count <= 1);
            if ((deal + 1) % 3 == 0) Assert.Single(carried); else Assert.Empty(carried);
            kinds.AddRange(carried.Select(b => b.propType));
        }
        Assert.Contains(PropType.Airplane, kinds);
        Assert.Contains(PropType.Magnet, kinds);

        screen.LevelsPassed = 5;
        for (int deal = 0; deal < 6; deal++) f.Area.NextBlock();
        Assert.DoesNotContain(f.Board.View.Slots.SelectMany(s => s.block!.blocks), b => b.propType != PropType.None);
    }

    private sealed class FakeScreen : IBoardObstacles
    {
        public int LevelsPassed { get; set; }
        public BlockParty.Engine.Node? FlyLayer => null;
    }
}

internal static class NodeSearch
{
    public static bool GetComponentInChildrenSafe<T>(this BlockParty.Engine.Component c) where T : class =>
        c.Node.GetComponentInChildren<T>(true) != null;
}
