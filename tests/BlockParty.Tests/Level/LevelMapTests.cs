/*
 * Checks the level map's scrolling list on a headless host: which marks an item wears, where the
 * map comes to rest, how pages are reused, and how wheel, drag, keys and clicks act on it. Each
 * test builds its own LevelFixture from a level count and a number of passed levels, then reads
 * the result from live nodes. Positions are converted to the map's own units, where the view runs
 * from minus half its height to plus half. AnchoredY is 0 at the first levels and grows more
 * negative towards the top. Item indexes start at 0, shown level numbers at 1.
 */
using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Layouts;
using BlockParty.Game.Modes.Level;
using BlockParty.Game.Persist;
using BlockParty.Game.Shell;
using BlockParty.Game.Widgets;
using static BlockParty.Tests.Level.LevelFixture;

namespace BlockParty.Tests.Level;

public sealed class LevelMapTests
{
    /// <summary>
    /// Joins the names of the active marks in the order of this array, so the expected strings must
    /// keep that order: "end,line", not "line,end".
    /// </summary>
    private static string Marks(CLevelItem item) => string.Join(",", new[]
    {
        ("now", item.sp_now), ("end", item.sp_end), ("un", item.sp_un), ("boss", item.go_boss), ("line", item.lin_on),
    }.Where(m => m.Item2!.ActiveSelf).Select(m => m.Item1));

    /// <summary>
    /// The index equal to the passed count is the current level, lower ones are passed and higher
    /// ones locked. With the boss at index 4, its mark shows both while locked (0 passed) and while
    /// current (4 passed), and gives way to "end,line" once 5 are passed.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "now")]
    [InlineData(0, 1, "un")]
    [InlineData(3, 0, "end,line")]
    [InlineData(3, 2, "end,line")]
    [InlineData(3, 3, "now")]
    [InlineData(4, 4, "boss")]    // a current boss level shows only its boss mark
    [InlineData(0, 4, "boss")]
    [InlineData(5, 4, "end,line")]
    public void Each_item_shows_the_mark_of_its_state(int passed, int index, string marks)
    {
        var f = new LevelFixture(before: Levels(40, passed, bosses: 4));
        Assert.Equal(marks, Marks(f.Item(index)));
        Assert.Equal((index + 1).ToString(), Shown(f.Item(index).tx_level));
    }

    /// <summary>
    /// With 0 or 2 levels passed the next level needs no scrolling and the map stays at its lower
    /// end, 0. From the fourth level (3 passed) it has to move, first by 50 units.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(2, 0f)]
    [InlineData(3, -50f)]
    [InlineData(12, -1000f)]
    public void The_map_scrolls_to_the_next_level_and_labels_it(int passed, float anchored)
    {
        var f = new LevelFixture(before: Levels(100, passed));
        Assert.Equal(anchored, f.Map.AnchoredY, 0.01f);
        Assert.Equal((passed + 1).ToString(), Shown(f.Map.tx_level));
        // The next level's item is on screen.
        var item = f.Item(passed).Node;
        // The conversion to the map's units takes the scroll offset into account, so y says where
        // the item appears in the view, not where it lies in the content.
        float y = f.Map.Node.WorldToLocal(item.WorldPosition).Y;
        Assert.InRange(y, -f.Map.Node.Size.Y / 2f, f.Map.Node.Size.Y / 2f);
    }

    [Fact]
    public void The_content_holds_the_bottom_page_a_margin_and_every_five_levels_above_it()
    {
        var f = new LevelFixture(before: Levels(20));
        var parent = Ui.FullScreen(UICanva.Canvas, "MapHost");
        // This list is built apart from the fixture's own map, so that the number of items on the
        // bottom page is fixed at 9 and the content height can be worked out by hand.
        var list = LevelMapLayouts.Map(parent, "TestMap", Vector2.Zero, new Vector2(1080, 1200), bottomItems: 9);
        f.Host.Frame();
        Assert.Equal(9, list.FirstLevelPage!.Count);
        float bottom = list.FirstLevelPage.Node.Size.Y;
        // Of 20 levels 9 lie on the bottom page; the other 11 need three pages of five, so 3 * 475
        // = 1425 units come on top of the bottom page and its 100 margin.
        Assert.Equal(bottom + 100f + 3 * 475f, list.rect_Content!.Size.Y, 0.01f);
        // Levels 9 and up start on the recycled pages; the twentieth is the last one shown.
        Assert.Equal(9, list.lis_CLevelPage[0].i_MinLevel);
        Assert.True(list.GetLevel(19)!.Node.ActiveSelf);
        Assert.False(list.GetLevel(20)?.Node.ActiveSelf ?? false);
    }

    [Fact]
    public void Pages_recycle_without_a_level_twice_or_a_gap_from_the_bottom_to_the_top_and_back()
    {
        var f = new LevelFixture(before: Levels(200));
        var map = f.Map;
        float view = map.Node.Size.Y;
        // The content can travel by its height less the height of the view, and upward travel is
        // negative.
        float top = -(map.rect_Content!.Size.Y - view);
        // Dividing by 119 makes the 120 steps include both ends: i = 0 gives 0 and i = 119 gives
        // exactly the top.
        var steps = Enumerable.Range(0, 120).Select(i => top * i / 119f).ToList();
        // Enumerable.Reverse is called by name because steps.Reverse() on a List reverses in place
        // and returns nothing. The joined sequence climbs to the top and comes back down.
        foreach (var y in steps.Concat(Enumerable.Reverse(steps)))
        {
            map.AnchoredY = y;
            // The frame lets the map move its pages to the new offset before they are checked.
            f.Host.Frame();
            CheckView(map, y);
        }
    }

    private static void CheckView(CLevelList map, float anchored)
    {
        float half = map.Node.Size.Y / 2f;
        // The bottom page is kept apart from the recycled ones, so it is added here; without it
        // the lowest stretch would look like a gap.
        var pages = map.lis_CLevelPage.Append(map.FirstLevelPage!).ToList();
        var shown = pages.SelectMany(p => p.lis_CLevelItems).Where(i => i.Node.ActiveSelf).ToList();
        // A level held by two active items, on screen or off, makes the distinct count smaller
        // than the full count.
        Assert.Equal(shown.Count, shown.Select(i => i.i_Level).Distinct().Count());
        // Every line across the view falls on some page.
        for (float y = -half; y <= half; y += 20f)
        {
            Assert.True(pages.Any(p =>
            {
                // c is the page's centre and h half its height; the half unit of slack below
                // absorbs rounding where two pages meet.
                float c = map.Node.WorldToLocal(p.Node.WorldPosition).Y, h = p.Node.Size.Y / 2f;
                return y >= c - h - 0.5f && y <= c + h + 0.5f;
            }), $"gap at {y} with the content at {anchored}");
        }
        // On screen the levels climb one by one, without a jump.
        var visible = shown.Select(i => (i.i_Level, Y: map.Node.WorldToLocal(i.Node.WorldPosition).Y))
            .Where(v => v.Y >= -half && v.Y <= half).OrderBy(v => v.Y).ToList();
        for (int k = 1; k < visible.Count; k++) Assert.Equal(visible[k - 1].i_Level + 1, visible[k].i_Level);
    }

    /// <summary>Where a node's drawn pictures and labels reach, from bottom to top, in the map's own units.</summary>
    private static (float Bottom, float Top) Reach(CLevelList map, Node node)
    {
        // Starting from the opposite extremes lets the first corner set both ends. A node with
        // nothing drawn gives the pair back inverted, bottom above top.
        float bottom = float.MaxValue, top = float.MinValue;
        foreach (var g in node.GetComponentsInChildren<Graphic>())
        {
            // Hidden, nearly transparent and empty graphics draw nothing a player could see cut
            // off, so they must not widen the reach.
            if (!g.Node.ActiveInHierarchy || g.Color.A <= 0.01f || (g is Label l && l.Text.Length == 0)) continue;
            var h = g.Node.Size / 2f;
            // All four corners go through the node's transform, because a turned or scaled picture
            // can have its highest point at any of them.
            foreach (var corner in new[] { new Vector2(-h.X, -h.Y), new Vector2(h.X, -h.Y), new Vector2(-h.X, h.Y), new Vector2(h.X, h.Y) })
            {
                float y = map.Node.WorldToLocal(g.Node.LocalToWorld(corner)).Y;
                bottom = MathF.Min(bottom, y);
                top = MathF.Max(top, y);
            }
        }
        return (bottom, top);
    }

    /// <summary>
    /// The three counts leave different remainders when divided by five, so the topmost page is
    /// filled to a different extent in each case. The boss argument is an index: 149 is level 150.
    /// </summary>
    [Theory]
    [InlineData(150, 149)]   // the shipped map: its last level a boss, crown and all
    [InlineData(148, -1)]
    [InlineData(151, 150)]
    public void Scrolled_to_its_top_the_map_shows_its_highest_level_whole(int count, int boss)
    {
        var f = new LevelFixture(before: Levels(count, 0, boss));
        var map = f.Map;
        // Far more than the content can scroll: the map is expected to stop at its own top end.
        map.AnchoredY = -1e6f;
        f.Host.Frame();
        var top = f.Item(count - 1);
        Assert.True(top.Node.ActiveInHierarchy, $"level {count} is not on the map");
        Assert.Equal(count.ToString(), Shown(top.tx_level));
        var (low, high) = Reach(map, top.Node);
        float half = map.Node.Size.Y / 2f;
        Assert.True(high <= half && low >= -half, $"level {count} reaches {low:0}..{high:0}, the map shows {-half:0}..{half:0}");
    }

    /// <summary>
    /// The half-faded case at -60 shows that the lower edge grows with the distance scrolled
    /// instead of switching on at once.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]          // at the first levels: nothing below to fade into
    [InlineData(-60f, 1f, 0.5f)]
    [InlineData(-3000f, 1f, 1f)]
    [InlineData(-1e6f, 0f, 1f)]       // at the top: the last level shows whole
    public void The_edges_of_the_map_fade_only_where_more_of_it_lies_beyond(float anchored, float up, float down)
    {
        var f = new LevelFixture(before: Levels(150));
        var map = f.Map;
        map.AnchoredY = anchored;
        f.Host.Frame();
        Assert.Equal(up, map.img_FadeUp!.Color.A, 0.01f);
        Assert.Equal(down, map.img_FadeDown!.Color.A, 0.01f);
        // Both lie over the levels at the view's edges, and take no clicks.
        float half = map.Node.Size.Y / 2f;
        var pages = map.rect_Content!;
        // The side is 1 for the upper edge and -1 for the lower, so one formula covers both: the
        // edge's centre lies half its own height inside the view's border.
        foreach (var (edge, side) in new[] { (map.img_FadeUp, 1f), (map.img_FadeDown, -1f) })
        {
            Assert.True(edge.Node.GetSiblingIndex() > pages.GetSiblingIndex(), "an edge is drawn under the levels");
            Assert.Equal(side * (half - edge.Node.Size.Y / 2f), edge.Node.LocalPosition.Y, 0.01f);
            Assert.False(edge.RaycastTarget);
        }
    }

    [Fact]
    public void The_mouse_wheel_and_a_drag_both_scroll_the_map_and_the_wheel_elsewhere_does_not()
    {
        var f = new LevelFixture(before: Levels(100));
        var map = f.Map;
        // The wheel acts on what lies under the pointer, so the pointer has to be over the map
        // first.
        f.Host.Input.Move(f.Host.ScreenOf(map.Node));
        f.Host.Input.Wheel = 2f;
        f.Host.Frame();
        // The wheel glides: part of the way after one frame, all of it soon after.
        Assert.InRange(map.AnchoredY, -2 * CLevelList.WheelStep + 1f, -1f);
        f.Host.Advance(0.5f);
        Assert.Equal(-2 * CLevelList.WheelStep, map.AnchoredY, 0.01f);
        // A positive wheel climbs and a negative one descends, so two steps up and one down leave
        // one step. A wheel value counts once, though Advance runs on for half a second.
        f.Host.Input.Wheel = -1f;
        f.Host.Advance(0.5f);
        Assert.Equal(-CLevelList.WheelStep, map.AnchoredY, 0.01f);
        // Off the map (over the tab bar) the wheel leaves it alone.
        f.Host.Input.Move(f.Host.ScreenOf(f.Home.btn_Level!.Node));
        f.Host.Input.Wheel = 3f;
        f.Host.Advance(0.5f);
        Assert.Equal(-CLevelList.WheelStep, map.AnchoredY, 0.01f);
        // A drag downwards pulls the higher levels into view; the map never leaves its ends.
        var at = f.Host.ScreenOf(map.Node);
        f.Host.Drag(at, at + new Vector2(0, 200));
        f.Host.Advance(1f);
        Assert.True(map.AnchoredY < -CLevelList.WheelStep - 50f, $"drag left the map at {map.AnchoredY}");
        f.Host.Input.Move(at);
        // One hundred steps down is far past the first level, so this checks that the map stops at
        // 0.
        f.Host.Input.Wheel = -100f;
        f.Host.Advance(0.5f);
        Assert.Equal(0f, map.AnchoredY, 0.01f);
    }

    [Fact]
    public void Up_walks_the_focus_up_the_map_and_the_map_follows_it_level_by_level()
    {
        var f = new LevelFixture(before: Levels(150));
        var map = f.Map;
        var seen = new List<float>();
        // The offset is noted after each press, with a short wait so that the map can follow
        // before the next one.
        for (int i = 0; i < 16; i++) { f.Host.PressKey("Up"); f.Host.Advance(0.1f); seen.Add(map.AnchoredY); }
        // The map has moved up with the focus, a little at a time, and the focused item is in view.
        Assert.True(map.AnchoredY < -CLevelList.WheelStep, $"the map stayed at {map.AnchoredY}");
        // Offsets must not rise, as rising means going back down, apart from half a unit of slack;
        // and a single press may not jump 600 units or more.
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] <= seen[i - 1] + 0.5f && seen[i - 1] - seen[i] < 600f, $"press {i}: {seen[i - 1]} to {seen[i]}");
        var focused = f.World.Focus.Current!.Node;
        float half = map.Node.Size.Y / 2f, y = map.Node.WorldToLocal(focused.WorldPosition).Y;
        Assert.InRange(y, -half, half);
        // Clear of the soft edge it climbs towards.
        Assert.True(y + focused.Size.Y / 2f <= half - map.img_FadeUp!.Node.Size.Y + 1f, $"the focused level at {y} is under the top edge's fade");
    }

    [Fact]
    public void A_locked_level_says_so_and_a_reached_one_opens_its_start_panel()
    {
        // With 2 passed, index 2 is the next level: index 5 is still locked, and index 1 is a
        // passed level that can be opened again.
        var f = new LevelFixture(before: Levels(40, passed: 2));
        f.Click(f.Item(5).Node);
        Assert.Equal(GameText.Get(CLevelItem.LockedKey), TipsPanel.Current!.tx_Text!.Text);
        Assert.Null(f.World.FindFirst<CStartLevelPanel>());

        f.Click(f.Item(1).Node);
        f.Host.Advance(0.4f);
        // The panel counts levels from 1, so the item at index 1 opens level 2.
        Assert.Equal(2, f.World.FindFirst<CStartLevelPanel>()!.i_level);
    }

    /// <summary>
    /// The second number is the level expected to open, one past the passed count. 0 stands for no
    /// panel, which is what the null fallback below yields.
    /// </summary>
    [Theory]
    [InlineData(6, 7)]
    [InlineData(20, 0)]
    public void The_start_button_opens_the_next_level_and_once_all_are_passed_says_so_and_opens_nothing(int passed, int opens)
    {
        var f = new LevelFixture(before: Levels(20, passed));
        // Far along, the star party's first-time panel may be up over the map: the button is pressed through its action.
        f.Panel.OnClickStartGame();
        f.Host.Advance(0.4f);
        var panel = f.World.FindFirst<CStartLevelPanel>();
        Assert.Equal(opens, panel?.i_level ?? 0);
        if (opens == 0)
        {
            Assert.Equal(GameText.Get(CLevelPanel.AllPassedKey), f.Panel.tx_start!.Text);
            Assert.Equal(GameText.Get(CLevelPanel.AllPassedKey), TipsPanel.Current!.tx_Text!.Text);
        }
        Assert.DoesNotContain(f.World.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_passed_mark_pops_when_the_level_flow_shows_it_passed()
    {
        var f = new LevelFixture(before: Levels(40, passed: 3));
        // ShowPassed takes an index: 2 is the third level, already passed here, so its mark is
        // active and can be animated.
        LevelMap.Current!.ShowPassed(2);
        var mark = f.Item(2).sp_end!;
        // At 0.19 seconds the mark is close to its largest, about a tenth over normal size; by
        // 0.39 seconds it must be back at exactly 1.
        f.Host.Advance(0.19f);
        Assert.InRange(mark.LocalScale.X, 1.07f, 1.1f);
        f.Host.Advance(0.2f);
        Assert.Equal(1f, mark.LocalScale.X, 0.001f);
        Assert.Same(f.Item(2).Node, LevelMap.Current.ItemOf(2));
        Assert.Same(f.Panel.btn_TreasureChest!.Node, LevelMap.Current.ChestIcon);
    }
}
