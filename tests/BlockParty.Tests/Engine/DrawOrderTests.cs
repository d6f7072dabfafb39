/*
 * Checks that the order in which roots are drawn also decides which one the pointer hits. Two
 * scenes and one root kept across loads are filled with overlapping panels whose names start with
 * their expected place. The test compares that order with the root list, with the recorded draw
 * calls and with a raycast.
 */
using System.Numerics;
using BlockParty.Engine;

namespace BlockParty.Tests.Engine;

public class DrawOrderTests
{
    // Roots named for where they must end up; sort order wins, then scene, then sibling order.
    [Fact]
    public void Roots_draw_by_sort_order_then_scene_then_sibling_and_the_last_one_takes_the_pointer()
    {
        var host = new HeadlessHost { Draw = true };
        var w = host.World;
        w.Scenes.Register("A", s =>
        {
            s.AddRoot(Panel("5-top", 100));
            s.AddRoot(Panel("1-a-first", 0));
            s.AddRoot(Panel("0-under", -3));
            s.AddRoot(Panel("2-a-second", 0));
        });
        w.Scenes.Register("B", s =>
        {
            s.AddRoot(Panel("3-b", 0));
            s.AddRoot(Panel("6-above-top", 100));
        });
        w.Scenes.Load("A");
        w.Scenes.Load("B", LoadSceneMode.Additive);
        // Added to the active scene first and then kept. Its sort order is 0 like that of 3-b, yet
        // it must draw after the roots of both scenes.
        var kept = Panel("4-kept", 0);
        w.Scenes.ActiveScene.AddRoot(kept);
        w.Scenes.DontDestroyOnLoad(kept);
        host.Frame();

        var expected = new[] { "0-under", "1-a-first", "2-a-second", "3-b", "4-kept", "5-top", "6-above-top" };
        Assert.Equal(expected, w.DrawOrderRoots().Select(r => r.Name));
        // Each panel's red channel carries its place.
        Assert.Equal(Enumerable.Range(0, 7), host.Renderer.Calls.Where(c => c.Kind == "rect").Select(c => (int)c.Color.R));
        // The panels share one position and size, so a point on this one lies on the others too,
        // and the last drawn wins.
        Assert.Equal("6-above-top", w.Events.Raycast(host.ScreenOf(kept))!.Name);

        // No frame runs after this, so the new sort order must count at once for both the raycast
        // and the root list.
        w.Find("6-above-top")!.SortOrder = -10;
        Assert.Equal("5-top", w.Events.Raycast(host.ScreenOf(kept))!.Name);
        Assert.Equal("6-above-top", w.DrawOrderRoots()[0].Name);
    }

    /// <summary>
    /// The leading digit of the name becomes the red channel, which lets a draw call be traced back
    /// to its panel; names must therefore start with a digit.
    /// </summary>
    private static Node Panel(string name, int sortOrder)
    {
        var n = new Node(name) { SortOrder = sortOrder, Size = new Vector2(200, 200) };
        n.AddComponent<Image>().Color = new Color(name[0] - '0', 0, 0);
        return n;
    }
}
