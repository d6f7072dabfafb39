/*
 * Plays out the rules of the obstacle kinds on a real board, without the level screen. Build lays
 * the cells, Hit and Pass run clear passes, Move gives obstacles their step after a move, and Wait
 * lets flights and delayed effects finish. The fixture gathers reported targets in Reports, in
 * order. Much of an obstacle's work is delayed, so what a test sees before a Wait differs from
 * what it sees after. Obstacle components are fetched before the hit, because a square that has
 * left the map can no longer lead to them.
 */
using BlockParty.Game.Board;
using BlockParty.Game.Modes.Level.Obstacles;
using BlockParty.Game.Persist;
using static BlockParty.Tests.Level.ObstacleFixture;

namespace BlockParty.Tests.Level;

/// <summary>What each obstacle kind does when hit, on each move and when it ends.</summary>
public class ObstacleKindTests
{
    // ---- hits ----

    public static TheoryData<PropType, int, int> HitPointKinds => new()
    {
        // kind, hp, hits it survives
        { PropType.Panda, 2, 2 }, { PropType.Bottle, 0, 0 }, { PropType.Note, 4, 4 }, { PropType.IceBlock, 1, 1 },
    };

    [Theory]
    [MemberData(nameof(HitPointKinds))]
    public void A_hit_point_obstacle_takes_hp_plus_one_hits_and_its_square_goes_with_the_last(PropType kind, int hp, int survives)
    {
        var f = new ObstacleFixture();
        f.Build(Prop(3, 3, kind, hp));
        // Needed after the last hit, when At(3, 3) is already null.
        var prop = (CLevelPropHp)f.At(3, 3)!.cLevelProp!;
        for (int i = 0; i < survives; i++)
        {
            f.Hit(3, 3);
            Assert.NotNull(f.At(3, 3));
            // The picture index is the hp left: with hp 2 the first hit shows picture 1 and the
            // second picture 0. One more hit is then needed, which is why hp + 1 hits clear it.
            Assert.Same(prop.lis_SpritesHp[hp - i - 1], prop.img_Hp!.Sprite);
        }
        Assert.Empty(f.Reports);
        f.Hit(3, 3);
        Assert.Null(f.At(3, 3));
        Assert.Equal(new[] { kind }, f.Reports);
        Assert.True(prop.img_Icon!.Node.ActiveSelf);
    }

    [Fact]
    public void Ice_at_its_top_picture_stays_there_however_often_it_thickens()
    {
        var f = new ObstacleFixture();
        f.Build(Prop(0, 0, PropType.None, layer: PropType.IceBlock, hp2: 1));
        var ice = f.At(0, 0)!.cLevelProp2!;
        Assert.Equal(3, ice.propData!.sprites_Hp.Count);
        for (int i = 0; i < 3; i++) ice.AddHp(1);
        // Three pictures allow hp 0 to 2. Starting at 1, the first call reaches 2 and the other
        // two must change nothing, or the picture index would run past the list.
        Assert.Equal(2, ice.i_Hp);
        Assert.Same(ice.propData.sprites_Hp[2], ((CLevelPropHp)ice).img_Hp!.Sprite);
    }

    /// <summary>
    /// For a gift hp holds a colour, not a number of hits: it opens when the pass colour is hp + 1,
    /// so 2 needs 3 and 0 needs 1. Passes started by obstacles carry -1 and can never match.
    /// </summary>
    public static TheoryData<int, int, bool> GiftPasses => new()
    {
        // gift hp, pass colour, opens
        { 2, 3, true }, { 2, 2, false }, { 2, -1, false }, { 2, 9, false }, { 0, 1, true },
    };

    [Theory]
    [MemberData(nameof(GiftPasses))]
    public void A_gift_opens_only_for_a_line_made_by_a_piece_of_its_colour(int hp, int colour, bool opens)
    {
        var f = new ObstacleFixture();
        f.Build(Prop(5, 5, PropType.Gift, hp));
        f.Pass(colour, (5, 5));
        f.Wait(1f);
        Assert.Equal(opens, f.At(5, 5) == null);
        Assert.Equal(opens ? new[] { PropType.Gift } : Array.Empty<PropType>(), f.Reports);
    }

    [Fact]
    public void A_gift_hit_by_obstacles_and_tools_stays_shut()
    {
        var f = new ObstacleFixture();
        f.Build(Prop(4, 4, PropType.Gift, 2), Prop(4, 0, PropType.LaserBall_X), Prop(0, 4, PropType.Airplane),
            Plain(8, 8));
        f.Hit(4, 0);                                          // the laser sweeps row 4
        f.Hit(0, 4);                                          // the airplane takes off
        // Long enough for the plane to finish a flight across the board, so a late hit on the gift
        // would show.
        f.Wait(8f);
        Assert.NotNull(f.At(4, 4));
        Assert.Equal(PropType.Gift, f.At(4, 4)!.propType);
    }

    [Fact]
    public void A_colour_change_keeps_its_cell_while_protected_and_goes_when_hittable()
    {
        var f = new ObstacleFixture();
        // Here hp is the length of a phase in moves: two moves open to hits, then two shielded,
        // and round again.
        f.Build(Prop(2, 2, PropType.ColorChange, hp: 2));
        var cc = (CLevelPropColorChange)f.At(2, 2)!.cLevelProp!;
        Assert.True(cc.b_CanHit);
        f.Move(); f.Move();                                    // two moves: the phase turns
        Assert.False(cc.b_CanHit);
        f.Hit(2, 2);
        Assert.NotNull(f.At(2, 2));
        Assert.True(cc.go_Shield!.ActiveSelf);
        f.Move(); f.Move();
        Assert.True(cc.b_CanHit);
        f.Hit(2, 2);
        Assert.Null(f.At(2, 2));
        Assert.Equal(new[] { PropType.ColorChange }, f.Reports);
    }

    // ---- moves ----

    [Fact]
    public void A_balloon_built_with_three_shows_four_and_pops_on_the_third_move_clearing_around_it()
    {
        var f = new ObstacleFixture();
        var around = new List<LevelBlockData>();
        // The ring of eight around the centre, which is exactly what the pop has to clear. The
        // square at (0, 0) lies outside and survives to become the next balloon.
        for (int x = 3; x <= 5; x++) for (int y = 3; y <= 5; y++) if (x != 4 || y != 4) around.Add(Plain(x, y));
        around.Add(Plain(0, 0));
        f.Build(around.Append(Prop(4, 4, PropType.Balloon, hp: 3)).ToArray());
        var balloon = (CLevelPropBalloon)f.At(4, 4)!.cLevelProp!;
        // The label shows hp + 1, so 3 reads as 4. Two moves bring it to 2 and the third pops the
        // balloon.
        Assert.Contains("name=\"4\"", balloon.tx_hp!.Text);
        f.Move(); f.Move();
        Assert.False(balloon.b_die);
        Assert.Contains("name=\"2\"", balloon.tx_hp.Text);
        f.Move();
        Assert.True(balloon.b_die);
        // The report comes with the move itself, ahead of the delayed clearing.
        Assert.Equal(new[] { PropType.Balloon }, f.Reports);
        // This wait and the next one straddle the half second, so a pop that comes too early fails
        // as well as one that comes too late.
        f.Wait(0.45f);
        Assert.NotNull(f.At(3, 3));                            // the pop comes half a second later
        f.Wait(0.1f);
        for (int x = 3; x <= 5; x++) for (int y = 3; y <= 5; y++) Assert.Null(f.At(x, y));
        f.Wait(1f);
        // The only plain square left gets the next balloon, with the same count.
        var next = f.At(0, 0)!;
        Assert.Equal(PropType.Balloon, next.propType);
        Assert.Equal(3, next.cLevelProp!.i_Hp);
        // The chosen square loses its colour when it turns into a balloon.
        Assert.False(next.b_haveColor);
        Assert.True(balloon.IsDestroyed);
    }

    [Fact]
    public void An_ice_bomb_bursts_on_its_first_move_but_leaves_quietly_when_a_line_reaches_it_first()
    {
        var f = new ObstacleFixture();
        f.Build(Prop(0, 0, PropType.IceBomm), Prop(8, 8, PropType.IceBomm), Plain(2, 2), Plain(3, 3), Plain(4, 4), Plain(5, 5));
        var quiet = f.At(8, 8)!.cLevelProp!;
        Assert.Contains("name=\"1\"", ((CLevelPropIceBomm)quiet).tx_hp!.Text);
        f.Hit(8, 8);
        Assert.Null(f.At(8, 8));
        f.Wait(1.5f);
        // Longer than the burst needs, so no ice here means the hit really put the bomb out.
        Assert.Equal(0, f.Area.squareMap.Values.Count(s => s.propType2 == PropType.IceBlock));

        f.Move();
        f.Wait(1.5f);
        Assert.Null(f.At(0, 0));                                // the bomb's own square goes after a second
        // Three of the four plain squares freeze. The count is checked and not the cells, so the
        // test does not rely on which ones are picked.
        Assert.Equal(3, f.Area.squareMap.Values.Count(s => s.propType2 == PropType.IceBlock));
        // Ice bombs are not reported as targets, whether they burst or are cleared.
        Assert.Empty(f.Reports);
    }

    [Fact]
    public void A_sapphire_freezes_a_square_every_hp_moves_and_thickens_existing_ice()
    {
        var f = new ObstacleFixture();
        f.Build(Prop(0, 0, PropType.Sapphire, hp: 2), Plain(4, 4));
        f.Move();
        f.Wait(1f);
        // With hp 2 the first move only counts down; the shot comes with the second.
        Assert.Equal(PropType.None, f.At(4, 4)!.propType2);
        f.Move();
        f.Wait(1f);
        // Either the plain square froze, or the sapphire's own cell took the shot; only those two may.
        var iced = f.Area.squareMap.Values.Where(s => s.propType2 == PropType.IceBlock).ToList();
        Assert.Single(iced);
        f.Move(); f.Move();
        f.Wait(1f);
        // Adds up layers, where a layer's hp of 0 means one. Two shots make 2 either way: one
        // square iced twice (1 + 1) or two squares iced once.
        Assert.Equal(2, f.Area.squareMap.Values.Sum(s => s.propType2 == PropType.IceBlock ? s.cLevelProp2!.i_Hp + 1 : 0));
    }

    // ---- music boxes and coops ----

    [Theory]
    [InlineData(-1, 5, false)]
    [InlineData(0, 1, true)]
    [InlineData(2, 3, true)]
    public void A_music_box_sends_a_note_per_hit_and_leaves_after_hp_plus_one(int hp, int hits, bool leaves)
    {
        // An hp of -1 never runs out: after five hits the box is still there. Row 0 offers nine
        // plain squares, so no hit fails for want of a place to put its note.
        var f = new ObstacleFixture();
        f.Build(Enumerable.Range(0, 9).Select(y => Plain(0, y)).Append(Prop(4, 4, PropType.MusicBox, hp)).ToArray());
        for (int i = 0; i < hits; i++) f.Hit(4, 4);
        f.Wait(1f);
        Assert.Equal(hits, f.Area.squareMap.Values.Count(s => s.propType == PropType.Note));
        Assert.Equal(leaves, f.At(4, 4) == null);
        // Sending notes is not collecting them, and the box leaves without a report of its own.
        Assert.Empty(f.Reports);
    }

    [Fact]
    public void A_music_box_with_no_plain_square_sends_nothing_and_keeps_its_count()
    {
        var f = new ObstacleFixture();
        // The panda is no plain square, so it cannot take the note. A box with hp 0 would
        // otherwise leave at this hit, which shows that a hit without a note is not spent.
        f.Build(Prop(4, 4, PropType.MusicBox, 0), Prop(1, 1, PropType.Panda));
        f.Hit(4, 4);
        Assert.NotNull(f.At(4, 4));
        Assert.Equal(0, f.At(4, 4)!.cLevelProp!.i_Hp);
    }

    [Fact]
    public void A_coop_releases_a_pigeon_per_hit_and_reports_itself_after_the_last()
    {
        var f = new ObstacleFixture();
        // An hp of 1 means two pigeons. The coop itself is reported only after the second, so its
        // report comes last.
        f.Build(Prop(2, 2, PropType.Hat, hp: 1));
        f.Hit(2, 2);
        f.Wait(0.5f);
        Assert.Equal(new[] { PropType.Pigeon }, f.Reports);
        Assert.NotNull(f.At(2, 2));
        f.Hit(2, 2);
        f.Wait(1f);
        Assert.Equal(new[] { PropType.Pigeon, PropType.Pigeon, PropType.Hat }, f.Reports);
        // The coop is gone; its cell is a plain cell now, and the next hit takes it.
        Assert.Equal(PropType.None, f.At(2, 2)!.propType);
        f.Hit(2, 2);
        Assert.Null(f.At(2, 2));
    }

    // ---- airplanes ----

    [Fact]
    public void An_airplane_dies_at_its_first_hit_flies_and_its_target_takes_one_hit()
    {
        var f = new ObstacleFixture();
        f.Build(Prop(0, 0, PropType.Airplane), Prop(8, 8, PropType.Panda, hp: 1));
        var plane = (CLevelPropAirplane)f.At(0, 0)!.cLevelProp!;
        f.Hit(0, 0);
        // The square is freed at once, while the plane lives on by itself until it lands.
        Assert.Null(f.At(0, 0));
        Assert.False(plane.IsDestroyed);
        f.Wait(0.7f);
        Assert.True(plane.b_fly);
        Assert.True(f.Board.Host.RunUntil(() => plane.IsDestroyed, 5f));
        Assert.NotNull(f.At(8, 8));
        Assert.Equal(0, f.At(8, 8)!.cLevelProp!.i_Hp);          // one hit taken
        Assert.Empty(f.Reports);
    }

    [Fact]
    public void An_airplane_with_nothing_to_hit_just_disappears()
    {
        var f = new ObstacleFixture();
        f.Build(Prop(0, 0, PropType.Airplane));
        var plane = f.At(0, 0)!.cLevelProp!;
        f.Hit(0, 0);
        f.Wait(1f);
        Assert.True(plane.IsDestroyed);
        // The plane must not wait for a target that may never come, and its own cell is free too.
        Assert.Empty(f.Area.squareMap);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void An_airplane_reaches_its_target_in_the_same_time_at_any_frame_rate(int fps)
    {
        var f = new ObstacleFixture();
        // Set before the board is built, so the whole flight runs at this frame rate.
        f.Board.Host.FrameTime = 1f / fps;
        f.Build(Prop(0, 0, PropType.Airplane), Plain(8, 8));
        var plane = (CLevelPropAirplane)f.At(0, 0)!.cLevelProp!;
        f.Hit(0, 0);
        Assert.True(f.Board.Host.RunUntil(() => plane.b_fly, 2f));
        // The var pattern matches whatever the value is, so this is simply the clock time as a
        // float. It is taken once b_fly is set, which leaves the take-off out of the measured
        // flight.
        float start = f.Board.World.Clock.Time is var t ? (float)t : 0f;
        Assert.True(f.Board.Host.RunUntil(() => plane.IsDestroyed, 5f));
        float flight = (float)f.Board.World.Clock.Time - start;
        Assert.Null(f.At(8, 8));
        // Corner to corner of the board is about 1230 units: some 3.2 s at 384 units a second.
        Assert.InRange(flight, 2.6f, 4.2f);
    }

    // ---- lasers and balloons ----

    [Fact]
    public void Laser_balls_and_balloons_set_each_other_off()
    {
        var f = new ObstacleFixture();
        var cells = new List<LevelBlockData>
        {
            Prop(2, 0, PropType.LaserBall_X),        // row 2
            Prop(2, 6, PropType.Balloon, hp: 5),     // in row 2: popped by the laser
            Prop(3, 7, PropType.LaserBall_Y),        // inside the balloon's 3 x 3: fires column 7
            Plain(8, 7), Plain(2, 3), Plain(0, 0),
        };
        f.Build(cells.ToArray());
        f.Hit(2, 0);
        // The effects follow one another, each with its own delay: row laser, balloon, then column
        // laser.
        f.Wait(3f);
        Assert.Null(f.At(2, 3));                 // row 2
        Assert.Null(f.At(3, 7));
        Assert.Null(f.At(8, 7));                 // column 7, fired by the balloon's pop
        Assert.Contains(PropType.LaserBall_X, f.Reports);
        // The balloon still had hp 5, so a laser hit pops it whatever its count.
        Assert.Contains(PropType.Balloon, f.Reports);
        Assert.Contains(PropType.LaserBall_Y, f.Reports);
    }

    [Fact]
    public void A_set_off_laser_keeps_its_cell_against_other_passes_until_it_fires()
    {
        var f = new ObstacleFixture();
        f.Build(Prop(2, 0, PropType.LaserBall_X), Prop(2, 4, PropType.LaserBall_Y), Plain(2, 7), Plain(8, 4));
        f.Pass(-1, (2, 0), (2, 4));                            // one line sets both off
        f.Hit(2, 4);                                           // and another pass reaches the column laser first
        // Once set off, the column laser ignores the second pass. Had that pass removed it, column
        // 4 would never be cleared.
        Assert.NotNull(f.At(2, 4));
        // Both lasers are reported when set off, before they fire, and the extra hit adds no
        // second report.
        Assert.Equal(new[] { PropType.LaserBall_X, PropType.LaserBall_Y }, f.Reports);
        f.Wait(1.5f);
        Assert.Null(f.At(2, 7));                               // the row
        Assert.Null(f.At(8, 4));                               // and the column both went
        // The lasers' own cells go as well once they have fired.
        Assert.Empty(f.Area.squareMap);
    }
}
