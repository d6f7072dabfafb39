/*
 * Checks how the board treats obstacles, from building them out of level records to saving,
 * undoing and starting over. A test lays out records with the Prop and Plain helpers, hands them
 * to an ObstacleFixture, and drives the board by hits, moves, placed pieces or direct calls on the
 * area. Results are read back from the squares, from the kinds collected in Reports, and from the
 * effects or log lines left behind. Delayed steps run only as the fixture's Wait lets time pass,
 * so timing tests assert on both sides of a delay. In coordinates x is the row, counted downwards,
 * and y is the column.
 */
using BlockParty.Game;
using BlockParty.Game.Board;
using BlockParty.Game.Modes.Level.Obstacles;
using BlockParty.Game.Persist;
using static BlockParty.Tests.Level.ObstacleFixture;

namespace BlockParty.Tests.Level;

/// <summary>The board's side of obstacles: building cells, the two layers, hits in a clear pass, reports and line tests.</summary>
public class ObstacleMachineryTests
{
    /// <summary>
    /// Pairs a kind with the exact class that must carry it. The test compares with Assert.IsType,
    /// which refuses subclasses, so moving a kind to a derived class means changing its row here. A
    /// new kind is covered only once it has a row.
    /// </summary>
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
        // The bubble layer fills the second obstacle slot as well, which the drawing order check
        // below needs: without it cLevelProp2 would have nothing to compare.
        f.Build(Prop(2, 3, kind, hp: 1, layer: PropType.Bubble));
        var s = f.At(2, 3)!;
        Assert.Equal(kind, s.propType);
        Assert.IsType(cls, s.cLevelProp);
        Assert.Same(s, s.cLevelProp!.block);
        Assert.Same(s.Node, s.cLevelProp.Node.Parent);
        Assert.NotNull(s.cLevelProp.propData);
        // The layer is drawn over the primary obstacle.
        Assert.True(s.cLevelProp2!.Node.GetSiblingIndex() > s.cLevelProp.Node.GetSiblingIndex());
        // The expected pattern comes from ObstacleKinds itself, so this proves that the square
        // agrees with the table, not that the table is right. A kind with a clean pattern must
        // have no colour; for the others the colour is left open.
        var pattern = ObstacleKinds.Pattern(kind);
        Assert.Equal(pattern, s.cleanType);
        if (pattern != CleanType.None) Assert.False(s.b_haveColor);
        // A record that fails to build is logged and skipped, not thrown, so the log has to be
        // read to notice a failure.
        Assert.DoesNotContain(f.Board.World.Log.Lines, l => l.Level == BlockParty.Engine.LogLevel.Error);
    }

    /// <summary>
    /// Two ways to be unbuildable: a kind that may not stand as the primary obstacle, and a kind
    /// that may not serve as a layer, here a magnet in Type2.
    /// </summary>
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
        // The panda is a good record beside the bad one; it must still be there afterwards, so one
        // bad record does not cost the whole board.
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
        // List positions run row by row: index = x * 10 + y on this board, so 1 is cell (0, 1) and
        // 55 is cell (5, 5). The record's own coordinates must agree with its index.
        level.levelList[1] = Prop(0, 1, PropType.Diamond);
        level.levelList[55] = Prop(5, 5, PropType.IceBlock, hp: 1, colour: true);
        f.Area.StartLevel(level, "Level 3");
        Assert.Equal((10, 10), (f.Area.width, f.Area.height));
        Assert.Equal(PropType.IceBlock, f.At(5, 5)!.propType);
        // The diamond fell to the last row at once? No: its first fall only runs on a move.
        Assert.Equal(PropType.Diamond, f.At(0, 1)!.propType);
        Assert.True(f.Area.b_HaveDiamond);
        // The ten end markers hang under the cells of the last row, x = 9, and not under any
        // square in squareMap. They therefore do not occupy their cells, and code that walks the
        // map does not meet them.
        Assert.All(Enumerable.Range(0, 10), y => Assert.NotNull(f.Area.maps[9, y].tran_block.GetComponentInChildren<CLevelPropDiamondEndPoint>()));
        Assert.DoesNotContain(f.Area.squareMap.Values, s => s.GetComponentInChildrenSafe<CLevelPropDiamondEndPoint>());
    }

    /// <summary>
    /// An hp of 1 takes two hits to break, since the obstacle goes on the hit that finds it at 0.
    /// The hit that breaks the ice is used up by it and does not reach the magnet below.
    /// </summary>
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
        // Two hits give one report, for the broken ice alone; the magnet has not been touched yet.
        Assert.Equal(new[] { PropType.IceBlock }, f.Reports);
        f.Hit(4, 4);                                           // free now: only marked
        // A hit on a free magnet only sets b_die. The square stays in the map until an update in a
        // move takes it out, as the cleared row test further down shows.
        Assert.True(s.cLevelProp!.b_die);
        Assert.Same(s, f.At(4, 4));
    }

    /// <summary>
    /// With no primary obstacle and no colour under the layer, nothing is left to hold the cell
    /// once the bubble bursts, so the square leaves the map in the same hit. The iced magnet above
    /// keeps its square because a primary obstacle remains.
    /// </summary>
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
        // Eight plain squares fill row 8 except column 4, which gets the cell under test. The None
        // case is a bare record with neither kind nor colour.
        var cells = f.RowExcept(8, 4).Append(kind == PropType.None ? new LevelBlockData(8, 4) { Hp = 1 } : Prop(8, 4, kind)).ToArray();
        f.Build(cells);
        f.Area.CheckClearRull(f.Board.PieceIn(0)!);
        // Column 4 is left out because the fate of the obstacle itself is not the question. The
        // other eight squares either all go, leaving 0, or all stay, leaving 8.
        int plainLeft = Enumerable.Range(0, 9).Count(y => y != 4 && f.At(8, y) != null);
        Assert.Equal(full ? 0 : 8, plainLeft);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void Free_magnets_in_one_row_vanish_first_and_the_row_clears_half_a_second_later_with_one_sweep(int magnets)
    {
        var f = new ObstacleFixture();
        // Two magnets stand in columns 0 and 3, three in 0, 3 and 6. Three magnets could be paired
        // in three ways, yet must still give one sweep. The plain square at (0, 0) lies outside
        // the row and shows that only the row is cleared.
        var at = new[] { 0, 3, 6 }.Take(magnets).ToList();
        var cells = Enumerable.Range(0, 9).Select(y => at.Contains(y) ? Prop(6, y, PropType.Magnet) : Plain(6, y)).ToList();
        cells.Add(Plain(0, 0));
        f.Build(cells.ToArray());
        var magnetCells = cells.Where(c => c.Type == (int)PropType.Magnet).Select(c => c.Index).ToList();
        f.Move();
        // The magnets leave the map during the move itself, while the plain squares between them
        // wait for the delayed clear.
        Assert.All(magnetCells, k => Assert.False(f.Area.squareMap.ContainsKey(k)));
        Assert.NotNull(f.At(6, 1));
        // The waits add up: 0.45 s is just short of the half second and the row must stand, 0.55 s
        // is just past it and the row must be gone.
        f.Wait(0.45f);
        Assert.NotNull(f.At(6, 1));
        f.Wait(0.1f);
        Assert.All(Enumerable.Range(0, 9), y => Assert.Null(f.At(6, y)));
        Assert.NotNull(f.At(0, 0));
        Assert.Equal(1, f.EffectsOnFlyLayer("C/MagnetXAnimation"));
        Assert.Equal(0, f.EffectsOnFlyLayer("C/MagnetYAnimation"));
        // A magnet that vanishes by pairing is not reported, and neither are the plain squares it
        // clears.
        Assert.Empty(f.Reports);
    }

    [Fact]
    public void Free_magnets_in_one_column_clear_it_with_a_column_sweep()
    {
        var f = new ObstacleFixture();
        // The magnets stand in rows 1 and 7. Row 8 lies outside the stretch between them, so its
        // square proves that the whole column is cleared; (3, 5) in the next column must survive.
        f.Build(Prop(1, 4, PropType.Magnet), Prop(7, 4, PropType.Magnet), Plain(3, 4), Plain(8, 4), Plain(3, 5));
        f.Move();
        f.Wait(0.6f);
        Assert.All(Enumerable.Range(0, 9), x => Assert.Null(f.At(x, 4)));
        Assert.NotNull(f.At(3, 5));
        Assert.Equal((0, 1), (f.EffectsOnFlyLayer("C/MagnetXAnimation"), f.EffectsOnFlyLayer("C/MagnetYAnimation")));
    }

    /// <summary>
    /// Ice takes the first magnet out of the pairing, which leaves one free magnet, and one is not
    /// enough. The wait of a full second is twice the clear delay, so a late clear would show.
    /// </summary>
    [Fact]
    public void A_magnet_under_ice_neither_pairs_nor_is_marked_by_a_line()
    {
        var f = new ObstacleFixture();
        f.Build(Prop(6, 0, PropType.Magnet, layer: PropType.IceBlock), Prop(6, 5, PropType.Magnet), Plain(6, 3));
        f.Move();
        f.Wait(1f);
        Assert.NotNull(f.At(6, 0));
        Assert.NotNull(f.At(6, 5));
        Assert.NotNull(f.At(6, 3));
        Assert.Equal(0, f.EffectsOnFlyLayer("C/MagnetXAnimation"));
    }

    [Fact]
    public void A_magnet_in_a_cleared_row_is_only_marked_by_the_pass_and_goes_in_the_same_moves_update()
    {
        var f = new ObstacleFixture();
        // Row 8 lacks only column 4 once the magnet fills column 6, so the piece placed there
        // completes the row.
        var cells = f.RowExcept(8, 4, 6).Append(Prop(8, 6, PropType.Magnet)).ToArray();
        f.BuildWithTray(new[] { "1", "1", "1" }, cells);
        bool? markedAtPass = null;
        // The score event is raised after the clear pass but before the move's update removes
        // marked magnets, so it is the moment to see the mark. The ??= keeps the first reading
        // that is not null; had the magnet already gone, the value would stay null and Assert.True
        // would fail.
        f.Area.ED_UpdateScore += (_, _, _) => markedAtPass ??= f.At(8, 6)?.cLevelProp?.b_die;
        f.PlaceOne(0, 8, 4);
        Assert.True(markedAtPass);
        Assert.Null(f.At(8, 6));
        Assert.All(Enumerable.Range(0, 9), y => Assert.Null(f.At(8, y)));
    }

    /// <summary>
    /// The map and the picture move at different times. The square is put under its new key and
    /// parent at once, from row 5 past 6 and 7 to 8, while its local position slides back to zero
    /// over 0.25 s. The report waits for the slide to end, hence the checks at 0.2 s and 0.26 s.
    /// </summary>
    [Fact]
    public void A_diamond_falls_through_three_empty_cells_in_a_quarter_second_and_is_collected_on_the_last_row()
    {
        var f = new ObstacleFixture();
        f.Build(Prop(5, 2, PropType.Diamond), Plain(4, 2));
        var diamond = f.At(5, 2)!;
        f.Move();
        Assert.Same(diamond, f.At(8, 2));
        Assert.Null(f.At(5, 2));
        Assert.Same(f.Area.maps[8, 2].tran_block, diamond.Node.Parent);
        f.Wait(0.2f);
        Assert.Empty(f.Reports);
        Assert.NotEqual(System.Numerics.Vector2.Zero, diamond.Node.LocalPosition);
        f.Wait(0.06f);
        Assert.Equal(System.Numerics.Vector2.Zero, diamond.Node.LocalPosition);
        Assert.Equal(new[] { PropType.Diamond }, f.Reports);
        // The square stays where it landed, now a plain colourless cell; the square above stays put.
        Assert.Same(diamond, f.At(8, 2));
        Assert.Equal(PropType.None, diamond.propType);
        Assert.NotNull(f.At(4, 2));
    }

    /// <summary>
    /// The plain square in row 5 stops the fall at row 4. That is not the last row, so the diamond
    /// keeps its kind and is not reported however long the test waits.
    /// </summary>
    [Fact]
    public void A_diamond_stops_on_the_first_occupied_cell_below_it()
    {
        var f = new ObstacleFixture();
        f.Build(Prop(1, 2, PropType.Diamond), Plain(5, 2));
        f.Move();
        Assert.NotNull(f.At(4, 2));
        Assert.Equal(PropType.Diamond, f.At(4, 2)!.propType);
        f.Wait(1f);
        Assert.Empty(f.Reports);
    }

    [Fact]
    public void Random_pickers_choose_only_eligible_squares_and_the_triple_pick_takes_what_there_is()
    {
        var f = new ObstacleFixture();
        f.Build(Plain(0, 0), Prop(0, 1, PropType.Panda), Prop(0, 2, PropType.None, colour: true, layer: PropType.IceBlock, hp2: 0),
            Prop(0, 3, PropType.Panda, layer: PropType.IceBlock, hp2: 2), Prop(0, 4, PropType.Panda, layer: PropType.IceBlock, hp2: 1));
        // Only (0, 0) has neither an obstacle nor a layer, so twenty random picks must all return
        // it.
        for (int i = 0; i < 20; i++) Assert.Same(f.At(0, 0), f.Area.GetRandomPropNone());
        // Exactly three squares qualify: the plain one and those with ice at 0 and 1. Asking for
        // three must therefore return all of them, which makes a random pick checkable.
        var triple = f.Area.GetRandomPropNone_3(PropType.IceBlock, 2, 3);
        Assert.Equal(3, triple.Count);
        Assert.Equal(3, triple.Distinct().Count());
        Assert.DoesNotContain(f.At(0, 1), triple);             // an obstacle without ice
        Assert.DoesNotContain(f.At(0, 3), triple);             // ice already at its thickest
        var picked = new HashSet<Block>();
        // GetRandomBlock marks its pick with b_fly_C and passes over marked squares. Five calls
        // use up the five squares, and the sixth returns null.
        for (int i = 0; i < 5; i++) picked.Add(f.Area.GetRandomBlock()!);
        Assert.Equal(5, picked.Count);
        Assert.All(picked, b => Assert.True(b.b_fly_C));
        Assert.Null(f.Area.GetRandomBlock());

        var sparse = new ObstacleFixture();
        sparse.Build(Plain(3, 3));
        Assert.Single(sparse.Area.GetRandomPropNone_3(PropType.IceBlock, 2, 3));
    }

    /// <summary>
    /// The square already on the cell stays the one in the map and takes over the dropped square's
    /// colour. References to the carrier and its ice therefore remain valid after the drop.
    /// </summary>
    [Fact]
    public void A_piece_square_dropped_on_an_ice_only_cell_takes_its_colour_and_keeps_the_ice()
    {
        var f = new ObstacleFixture();
        f.BuildWithTray(new[] { "1", "1", "1" }, Prop(3, 3, PropType.None, layer: PropType.IceBlock));
        var carrier = f.At(3, 3)!;
        int colour = f.Board.PieceIn(0)!.ColorIndex;
        f.PlaceOne(0, 3, 3);
        Assert.Same(carrier, f.At(3, 3));
        Assert.True(carrier.b_haveColor);
        Assert.Equal(colour, carrier.colorIndex);
        Assert.Equal(PropType.IceBlock, carrier.propType2);
    }

    /// <summary>
    /// Counters must survive in the form the builder reads, which is not the form they have in
    /// play: a gift written as 4 has i_Hp 5, and a music box written as -1 becomes Endless. The
    /// panda is hit once first, from 2 to 1, to show that the present count is saved and not the
    /// starting one.
    /// </summary>
    [Fact]
    public void A_saved_game_keeps_its_obstacles_as_they_stand()
    {
        var f = new ObstacleFixture();
        f.Build(Prop(0, 0, PropType.Panda, hp: 2), Prop(0, 1, PropType.Gift, hp: 4), Prop(0, 2, PropType.MusicBox, hp: -1),
            Prop(0, 3, PropType.Pearl, hp: 0), Prop(1, 1, PropType.None, colour: true, layer: PropType.IceBlock, hp2: 1), Plain(2, 2, 5));
        f.Hit(0, 0);
        f.Area.b_HaveChange = true;
        var record = f.Area.GetAllBlock()!;

        // A second fixture is built from the records alone, so nothing can carry over from the
        // first board.
        var g = new ObstacleFixture();
        g.Build(record.level_LevelLis.ToArray());
        Assert.Equal((PropType.Panda, 1), (g.At(0, 0)!.propType, g.At(0, 0)!.cLevelProp!.i_Hp));
        Assert.Equal(5, g.At(0, 1)!.cLevelProp!.i_Hp);               // still opened by colour 5 only
        Assert.Equal(CLevelPropMusicBox.Endless, g.At(0, 2)!.cLevelProp!.i_Hp);
        Assert.False(((CLevelPropRound)g.At(0, 3)!.cLevelProp!).b_isOpen);
        Assert.Equal((PropType.IceBlock, 1), (g.At(1, 1)!.propType2, g.At(1, 1)!.cLevelProp2!.i_Hp));
        Assert.True(g.At(1, 1)!.b_haveColor);
        Assert.Equal(5, g.At(2, 2)!.colorIndex);
    }

    [Fact]
    public void The_clear_preview_recolours_the_plain_squares_of_a_row_and_leaves_an_uncoloured_obstacle_as_it_is()
    {
        var f = new ObstacleFixture();
        var cells = f.RowExcept(8, 4, 6).Append(Prop(8, 6, PropType.Panda)).ToArray();
        f.BuildWithTray(new[] { "1", "1", "1" }, cells);
        int colour = f.Board.PieceIn(0)!.ColorIndex;
        // The plain squares in the row have colour 1. A piece of the same colour would make the
        // preview invisible to the test, so it is changed to 2.
        if (colour == 1) colour = f.Board.PieceIn(0)!.ColorIndex = 2;
        // With release false the piece is held over the gap and not dropped, so the row is
        // previewed but not cleared.
        f.Board.Place(0, 8, 4, release: false);
        var plain = f.At(8, 0)!;
        var panda = f.At(8, 6)!;
        // The panda's cell belongs to the previewed row, yet none of its colour images may be
        // switched on.
        Assert.Contains(new CellKey(8, 6), f.Area.hintMap.Keys);
        Assert.True(plain.lis_colors[colour].Node.ActiveSelf);
        Assert.False(plain.lis_colors[1].Node.ActiveSelf);
        Assert.All(panda.lis_colors, c => Assert.False(c.Node.ActiveSelf));
        Assert.True(panda.cLevelProp!.Node.ActiveSelf);
        f.Area.HintShowOrClose(false, colour);
        Assert.True(plain.lis_colors[1].Node.ActiveSelf);
        Assert.False(plain.lis_colors[colour].Node.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Taking_back_a_piece_that_carried_an_airplane_brings_the_airplane_back_to_the_tray(bool ontoIce)
    {
        var f = new ObstacleFixture();
        var cells = ontoIce ? new[] { Prop(3, 3, PropType.None, layer: PropType.IceBlock) } : Array.Empty<LevelBlockData>();
        f.BuildWithTray(new[] { "1", "1", "1" }, cells);
        // The airplane is put on the piece in the tray, so it reaches the board by the drop and
        // not from a level record.
        f.Board.PieceIn(0)!.blocks[0].InitType(PropType.Airplane, 0);
        f.PlaceOne(0, 3, 3);
        Assert.Equal(PropType.Airplane, f.At(3, 3)!.propType);
        f.Area.isShowBacktrackTip = true;
        f.Area.OnBacktrack();
        f.Board.Host.Frame();
        Assert.Equal(PropType.Airplane, f.Board.PieceIn(0)!.blocks[0].propType);
        // On ice the carrier stays, but must give back both the colour and the airplane, and no
        // airplane node may be left below it. On a bare cell the whole square goes.
        if (ontoIce)
        {
            var carrier = f.At(3, 3)!;
            Assert.Equal((PropType.None, PropType.IceBlock, false), (carrier.propType, carrier.propType2, carrier.b_haveColor));
            Assert.Null(carrier.Node.GetComponentInChildren<CLevelPropAirplane>());
        }
        else Assert.Null(f.At(3, 3));
    }

    [Fact]
    public void Late_steps_of_obstacles_from_the_last_game_leave_a_new_game_alone()
    {
        var f = new ObstacleFixture();
        f.Build(Prop(0, 0, PropType.Balloon, hp: 0), Prop(2, 2, PropType.Airplane), Prop(4, 4, PropType.Pearl, hp: 1),
            Prop(6, 6, PropType.Hat, hp: 2), Prop(8, 0, PropType.IceBomm), Plain(8, 8));
        f.Move();                                             // the balloon and the ice bomb go off, the pearl shuts
        f.Move();                                             // the pearl opens again
        f.Hit(2, 2);                                          // the airplane takes off
        f.Hit(4, 4);                                          // the pearl is taken: it reports when its flight ends
        f.Hit(6, 6);                                          // a pigeon comes out
        // Reports made so far belong to the old game. Clearing them means that anything found at
        // the end came from a step that outlived it.
        f.Reports.Clear();
        // The new game is nine plain squares filling row 5. No move is made, so the full row is
        // not cleared and any change to it must come from a leftover step.
        f.Build(Enumerable.Range(0, 9).Select(y => Plain(5, y)).ToArray());
        f.Wait(6f);
        Assert.Empty(f.Reports);
        Assert.Equal(9, f.Area.squareMap.Count);
        Assert.All(f.Area.squareMap.Values, s => Assert.Equal((PropType.None, PropType.None), (s.propType, s.propType2)));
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
            // With this offset the obstacle comes on loop deals 2, 5, 8 and so on to 29, ten deals
            // in all, and on one square only. Both airplanes and magnets must turn up among those
            // ten.
            if ((deal + 1) % 3 == 0) Assert.Single(carried); else Assert.Empty(carried);
            kinds.AddRange(carried.Select(b => b.propType));
        }
        Assert.Contains(PropType.Airplane, kinds);
        Assert.Contains(PropType.Magnet, kinds);

        // Five passed levels are still too few. Six deals cover two rounds of three, but only the
        // last deal's pieces are looked at.
        screen.LevelsPassed = 5;
        for (int deal = 0; deal < 6; deal++) f.Area.NextBlock();
        Assert.DoesNotContain(f.Board.View.Slots.SelectMany(s => s.block!.blocks), b => b.propType != PropType.None);
    }

    /// <summary>
    /// Gives the area a level count that the test can change between deals, and no fly layer.
    /// </summary>
    private sealed class FakeScreen : IBoardObstacles
    {
        public int LevelsPassed { get; set; }
        public BlockParty.Engine.Node? FlyLayer => null;
    }
}

internal static class NodeSearch
{
    /// <summary>
    /// The true argument includes inactive nodes, so a hidden marker is found as well.
    /// </summary>
    public static bool GetComponentInChildrenSafe<T>(this BlockParty.Engine.Component c) where T : class =>
        c.Node.GetComponentInChildren<T>(true) != null;
}
