/*
 * Opens the level map in a real game window and checks, from node rectangles and captured pixels,
 * how levels are drawn near its edges. Each test seeds the store and the static MainScene.cIndex
 * in the harness callback, starts at GameC, waits for the level list, lets frames pass and
 * captures one. Rectangles come from the live nodes but pixels from the capture, so no frame may
 * run between the two.
 */
using BlockParty.Engine;
using BlockParty.Game.Art;
using BlockParty.Game.Modes.Level;
using BlockParty.Game.Persist;
using BlockParty.Game.Shell;
using static BlockParty.WindowTests.WindowHarness;

namespace BlockParty.WindowTests;

/// <summary>The Adventure map scrolled to its end in the real window: the last level is drawn whole, in any window.</summary>
[Collection(WindowCollection.Name)]
public sealed class MapTopWindowTests
{
    [Theory]
    [InlineData("540x960", "en_US.UTF-8")]
    [InlineData("360x640", "zh_CN.UTF-8")]
    [InlineData("1280x720", "en_US.UTF-8")]
    public void The_wheel_takes_the_map_to_its_top_where_the_last_level_shows_whole(string size, string language)
    {
        SkipWithoutDisplay();
        using var h = new WindowHarness(installed: w =>
        {
            w.Store.SetInt("ActiveUnlock-C", 1);
            w.MakeCurrent();
            MainScene.cIndex = MainScene.C.c2;
        }, firstScene: "GameC", language: language, args: new[] { "--size", size });
        // The wait ends early once the list exists and gives up after 300 frames; the
        // null-forgiving reads of Instance and sCLevelList below rely on it.
        Assert.True(h.RunUntil(() => CLevelPanel.Instance?.sCLevelList != null, 300), "Level mode never came up");
        h.Frames(40);
        var map = CLevelPanel.Instance!.sCLevelList!;
        // The wheel value names no target, so the pointer is put over the map a frame before
        // scrolling starts.
        h.Input.Move(h.ScreenOf(map.Node));
        h.Frame();
        // Wheel is set anew before each group of 4 frames, 30 times; the 120 frames after it let
        // the scroll settle before measuring.
        for (int i = 0; i < 30; i++) { h.Input.Wheel = 20f; h.Frames(4); }
        h.Frames(120);
        var shot = h.Capture();
        SaveScreenshot(shot, $"map-top-{size}-{language[..2]}");
        // Level indexes start at 0, so the last is MaxLevel - 1 and messages add the 1 back.
        int last = LevelProgress.MaxLevel - 1;
        var item = map.FindItem(last);
        Assert.True(item != null && item.Node.ActiveInHierarchy, $"level {last + 1} is not on the map at its top");
        // Its disc, its number and its boss crown are drawn in full, below the view's top edge.
        var view = h.RectOf(map.Node);
        foreach (var part in new[] { item!.go_boss!.Find("Crown")!, item.go_boss.Find("Disc")!, item.tx_level!.Node })
        {
            var r = h.RectOf(part);
            Assert.True(r.Top >= view.Top && r.Bottom <= view.Bottom, $"{part.Name} of level {last + 1} spans {r.Top}..{r.Bottom}, the map {view.Top}..{view.Bottom}");
        }
        var crown = h.RectOf(item.go_boss.Find("Crown")!);
        // The crown's upper half is drawn, not faded into the backdrop.
        int drawn = 0, all = 0;
        // The count of all pixels rises in the loop header, drawn or not: a 40x30 crown gives 15
        // rows, 600 pixels, and needs over 60 drawn.
        for (int y = crown.Top; y < crown.Top + crown.Height / 2; y++)
            for (int x = crown.Left; x < crown.Right; x++, all++)
                if (Distance(shot.Pixel(x, y), Palette.Background) > 0.25f) drawn++;
        Assert.True(drawn > all / 10, $"the crown's top shows in {drawn} of {all} pixels");
    }

    [Theory]
    [InlineData("540x960", "en_US.UTF-8")]
    [InlineData("540x960", "zh_CN.UTF-8")]
    [InlineData("360x640", "zh_CN.UTF-8")]
    public void A_level_scrolled_past_an_edge_fades_there_and_is_not_cut_by_a_hard_line(string size, string language)
    {
        SkipWithoutDisplay();
        using var h = new WindowHarness(installed: w =>
        {
            w.Store.SetInt("ActiveUnlock-C", 1);
            // No wheel input follows, so the map is judged where it opens.
            w.Store.SetInt("CLevel", 23);
            w.MakeCurrent();
            MainScene.cIndex = MainScene.C.c2;
        }, firstScene: "GameC", language: language, args: new[] { "--size", size });
        Assert.True(h.RunUntil(() => CLevelPanel.Instance?.sCLevelList != null, 300), "Level mode never came up");
        h.Frames(40);
        var map = CLevelPanel.Instance!.sCLevelList!;
        var shot = h.Capture();
        SaveScreenshot(shot, $"map-edges-{size}-{language[..2]}");
        var view = h.RectOf(map.Node);
        // The item the top edge runs through: the row just inside the edge is the backdrop over
        // its whole width, not a slice of the disc.
        var cut = Enumerable.Range(0, LevelProgress.MaxLevel).Select(map.FindItem).Where(i => i != null && i.Node.ActiveInHierarchy)
            .Select(i => (Item: i!, R: h.RectOf(i!.Node))).FirstOrDefault(v => v.R.Top < view.Top && v.R.Bottom > view.Top);
        // With no match, FirstOrDefault yields a tuple whose Item is null, so this must pass
        // before cut is used. With the edge at 100, an item spanning 80..140 matches, one ending
        // at 100 does not.
        Assert.True(cut.Item != null, "no level crosses the map's top edge here");
        for (int x = cut.R.Left; x < cut.R.Right; x++)
            AssertColour(Palette.Background, shot.Pixel(x, view.Top + 1), 0.05f, $"level {cut.Item.i_Level + 1} at the top edge, x {x}");
    }
}
