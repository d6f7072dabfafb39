/*
 * Measures how many bytes the current thread allocates while one step of a landing runs on a board
 * crowded with moving nodes, and fails if a warm step allocates at all. BusyBoard builds the
 * headless world, Piece adds a fresh tree for each round, and the theory picks its step by name
 * and runs it between two readings of the allocation counter. Two further tests pin down
 * behaviour: a kill started inside a kill callback, and the order and visibility rules of subtree
 * searches.
 */
using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game;
using BlockParty.Game.Tables;

namespace BlockParty.Tests.Engine;

/// <summary>
/// What a landing piece does many times over (squares go, their tweens are killed, subtrees
/// are searched, deal rows looked up) makes no garbage once warm, however many other tweens run.
/// </summary>
public class TreeGarbageTests
{
    private sealed class Marker : Component { }

    // A piece-like tree: a root and four squares with a face each, and a marker on the last face.
    private static Node Piece(Node parent)
    {
        var root = new Node("piece");
        root.SetParent(parent);
        for (int i = 0; i < 4; i++)
        {
            var square = new Node("square" + i);
            square.SetParent(root);
            var face = new Node("face");
            face.SetParent(square);
            if (i == 3) face.AddComponent<Marker>();
        }
        return root;
    }

    /// <summary>
    /// The tweens last 100 s, far longer than the test runs, so none ends by itself and the theory
    /// can expect exactly 60 afterwards. They belong to the board's children; the board node itself
    /// has none.
    /// </summary>
    private static HeadlessHost BusyBoard(out Node board)
    {
        var host = new HeadlessHost();
        board = new Node("board");
        host.World.Scenes.ActiveScene.AddRoot(board);
        // Sixty squares in motion elsewhere on the board.
        for (int i = 0; i < 60; i++)
        {
            var other = new Node("moving" + i);
            other.SetParent(board);
            other.DoMove(new Vector2(i, i), 100f);
        }
        host.Frame();
        return host;
    }

    /// <summary>
    /// Each name is also a key of the switch in the theory, so a step added or reworded here must
    /// be matched there, or the theory throws.
    /// </summary>
    public static TheoryData<string> Steps => new()
    {
        "killing the tweens of a node that has none",
        "destroying a piece's tree at once",
        "finding a component deep in a piece",
        "listing a piece's components into a kept list",
        "looking up a deal row by its key",
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void A_step_of_a_landing_allocates_nothing_once_warm(string step)
    {
        var host = BusyBoard(out var board);
        string key = "";
        if (step == "looking up a deal row by its key")
        {
            GameBoot.Install(host.World);
            key = BlockConfig.Dic().Keys.First();
        }
        var kept = new List<Marker>();
        // Clear keeps the list's capacity, so only the first round has to grow it. The count is 1
        // because each round destroys its piece before the next one is built.
        void ListInto(List<Marker> list)
        {
            list.Clear();
            board.CollectComponents(list);
            Assert.True(list.Count == 1);
        }
        // The delegate and what it captures are created once, before the first reading, so they
        // are not counted against the step.
        Action<Node> act = step switch
        {
            "killing the tweens of a node that has none" => _ => host.World.Tweens.Kill(board),
            "destroying a piece's tree at once" => piece => Node.DestroyImmediate(piece),
            "finding a component deep in a piece" => _ => Assert.NotNull(board.GetComponentInChildren<Marker>()),
            "listing a piece's components into a kept list" => _ => ListInto(kept),
            "looking up a deal row by its key" => _ => Assert.NotNull(BlockConfig.Tem(key)),
            _ => throw new ArgumentOutOfRangeException(nameof(step)),
        };

        long allocated = 0;
        for (int round = 0; round < 3; round++)
        {
            // Built outside the measure: the pieces themselves are not what is counted.
            var piece = Piece(board);
            // This counter covers the current thread only, so allocations on other threads do not
            // disturb the result.
            long before = GC.GetAllocatedBytesForCurrentThread();
            act(piece);
            long used = GC.GetAllocatedBytesForCurrentThread() - before;
            if (round > 0) allocated += used;       // the first round warms the pools
            // In the destroying step the piece is already gone, so this also relies on a second
            // DestroyImmediate being accepted.
            Node.DestroyImmediate(piece);
        }
        Assert.Equal(0, allocated);
        // Killing the board's tweens must not reach down to its children, and destroying a piece
        // must not touch its neighbours.
        Assert.Equal(60, host.World.Tweens.ActiveCount);
    }

    [Fact]
    public void A_kill_started_from_a_killed_tweens_callback_kills_its_own_targets_too()
    {
        var host = new HeadlessHost();
        var a = new Node("a");
        var b = new Node("b");
        host.World.Scenes.ActiveScene.AddRoot(a);
        host.World.Scenes.ActiveScene.AddRoot(b);
        var first = a.DoMove(Vector2.One, 10f);
        var second = a.DoMove(Vector2.One * 2, 10f);
        var other = b.DoMove(Vector2.One, 10f);
        // This runs while Kill(a) is still at work, so one kill is nested in another. The outer
        // call still returns 2, its own targets, without counting b's tween.
        first.OnKill(() => host.World.Tweens.Kill(b));

        Assert.Equal(2, host.World.Tweens.Kill(a));
        Assert.False(first.IsActive);
        Assert.False(second.IsActive);
        Assert.False(other.IsActive);
        host.Frame();
        Assert.Equal(0, host.World.Tweens.ActiveCount);
    }

    [Fact]
    public void A_subtree_search_keeps_tree_order_and_skips_what_is_hidden_unless_asked()
    {
        var host = new HeadlessHost();
        var root = new Node("root");
        host.World.Scenes.ActiveScene.AddRoot(root);
        var top = root.AddComponent<Marker>();
        var hidden = new Node("hidden");
        hidden.SetParent(root);
        var underHidden = new Node("under");
        underHidden.SetParent(hidden);
        var deep = underHidden.AddComponent<Marker>();
        var shown = new Node("shown");
        shown.SetParent(root);
        var last = shown.AddComponent<Marker>();
        // The node "under" stays switched on itself, but its hidden parent takes its marker out of
        // the default search.
        hidden.SetActive(false);

        Assert.Equal(new[] { top, last }, root.GetComponentsInChildren<Marker>());
        Assert.Equal(new[] { top, deep, last }, root.GetComponentsInChildren<Marker>(includeInactive: true));
        Assert.Same(deep, hidden.GetComponentInChildren<Marker>(includeInactive: true));
        // The rule covers the starting node too: a search begun on a hidden node finds nothing by
        // default.
        Assert.Null(hidden.GetComponentInChildren<Marker>());
        root.SetActive(false);
        Assert.Empty(root.GetComponentsInChildren<Marker>());
    }
}
