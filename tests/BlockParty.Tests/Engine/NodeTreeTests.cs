/*
 * Covers the node tree itself: sibling order, lookup by path, reparenting and component search.
 * Each test starts with a HeadlessHost even where it is discarded, because Node.Create and
 * World.Current depend on the world it sets up. AssertNear is also used by the particle tests.
 */
using System.Numerics;
using BlockParty.Engine;

namespace BlockParty.Tests.Engine;

public class NodeTreeTests
{
    /// <summary>
    /// Flattens the child order into one string, so a wrong move shows the whole order in the
    /// failure message.
    /// </summary>
    private static string Order(Node parent) => string.Join(",", parent.Children.Select(c => c.Name));

    [Fact]
    public void Siblings_keep_order_and_move_to_first_last_or_an_index()
    {
        _ = new HeadlessHost();
        var p = Node.Create("p");
        var a = Node.Create("a", p); var b = Node.Create("b", p); var c = Node.Create("c", p);
        Assert.Equal("a,b,c", Order(p));
        c.SetAsFirstSibling();
        Assert.Equal("c,a,b", Order(p));
        c.SetAsLastSibling();
        Assert.Equal("a,b,c", Order(p));
        // The index is the final position after the move: a,b,c becomes b,a,c.
        a.SetSiblingIndex(1);
        Assert.Equal("b,a,c", Order(p));
        Assert.Equal(1, a.GetSiblingIndex());
        // An index past the end is clamped to the last place and does not throw.
        b.SetSiblingIndex(99);
        Assert.Equal("a,c,b", Order(p));

        var r1 = Node.Create("r1"); var r2 = Node.Create("r2");
        r2.SetAsFirstSibling();
        var roots = host().Scenes.ActiveScene.Roots.Select(r => r.Name).ToList();
        // Roots follow the same ordering rules as children; a, b and c are absent because they
        // hang under p.
        Assert.Equal(new[] { "r2", "p", "r1" }, roots);
        static World host() => World.Current;
    }

    [Fact]
    public void Find_walks_paths_and_find_deep_searches_the_subtree()
    {
        var host = new HeadlessHost();
        var canva = Node.Create("UICanva");
        var canvas = Node.Create("Canvas", canva);
        var top = Node.Create("Canvas_Top", canva);
        var deep = Node.Create("pos", Node.Create("panel", top));
        Assert.Same(canvas, canva.Find("Canvas"));
        Assert.Same(deep, canva.Find("Canvas_Top/panel/pos"));
        Assert.Same(deep, host.World.Find("UICanva/Canvas_Top/panel/pos"));
        Assert.Same(canva, host.World.Find("UICanva"));
        // A path is matched step by step from its start: pos exists, but under Canvas_Top/panel,
        // so this returns null where FindDeep finds it.
        Assert.Null(canva.Find("Canvas/pos"));
        Assert.Null(host.World.Find("Nope/Canvas"));
        Assert.Same(deep, canva.FindDeep("pos"));
        Assert.Equal("UICanva/Canvas_Top/panel/pos", deep.Path);
    }

    [Fact]
    public void Reparenting_keeps_the_world_position_when_asked_and_refuses_cycles()
    {
        _ = new HeadlessHost();
        var a = Node.Create("a"); a.LocalPosition = new Vector2(100, 0); a.LocalScale = new Vector2(2, 2);
        var b = Node.Create("b"); b.LocalPosition = new Vector2(-50, 30);
        var n = Node.Create("n", a); n.LocalPosition = new Vector2(10, 10);
        // The parent's scale applies to the child's offset: 100 + 2 × 10 = 120 and 0 + 2 × 10 =
        // 20.
        Assert.Equal(new Vector2(120, 20), n.WorldPosition);
        n.SetParent(b, keepWorldPosition: true);
        AssertNear(new Vector2(120, 20), n.WorldPosition);
        // Under b at (-50, 30) with scale 1, staying at (120, 20) needs the local position (120 +
        // 50, 20 - 30) = (170, -10).
        AssertNear(new Vector2(170, -10), n.LocalPosition);
        // n is now a child of b, so putting b under n would close a loop.
        Assert.Throws<InvalidOperationException>(() => b.SetParent(n));
    }

    [Fact]
    public void Components_in_children_skip_inactive_nodes_unless_asked()
    {
        _ = new HeadlessHost();
        var root = Node.Create("root");
        var hidden = Node.Create("hidden", root);
        hidden.SetActive(false);
        var leaf = Node.Create("leaf", hidden);
        leaf.AddComponent<Group>();
        // The leaf is active itself; it is skipped because its parent is hidden.
        Assert.Null(root.GetComponentInChildren<Group>());
        Assert.NotNull(root.GetComponentInChildren<Group>(includeInactive: true));
        Assert.Single(root.GetComponentsInChildren<Group>(includeInactive: true));
        Assert.Same(leaf.GetComponent<Group>(), leaf.GetComponentInParent<Group>());
    }

    internal static void AssertNear(Vector2 expected, Vector2 actual, float tol = 0.01f)
    {
        Assert.True(Vector2.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");
    }
}
