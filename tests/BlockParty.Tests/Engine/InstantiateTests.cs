/*
 * Checks World.Instantiate by comparing a cloned node tree with its source through the fields of
 * test components. References to nodes and components inside the cloned tree must land on the
 * clone's own counterparts, while references to anything outside it stay as they were. Build makes
 * the shared template; the tests clone it, mutate the clone and look back at the source. A
 * HeadlessHost has to exist before Build runs, because Node.Create puts its node into the current
 * world.
 */
using System.Numerics;
using BlockParty.Engine;

namespace BlockParty.Tests.Engine;

public class InstantiateTests
{
    /// <summary>
    /// Marked serializable and not a Component, so a field holding one is cloned as plain data: the
    /// copy gets its own Slot, whose Icon is redirected like a direct field.
    /// </summary>
    [Serializable]
    internal sealed class Slot
    {
        public int Count;
        public Node? Icon;
    }

    internal sealed class Holder : Component
    {
        public Node? Child;
        public Image? Picture;
        /// <summary>
        /// Set to a node that is not under the template root, so the copy must keep the very same
        /// reference.
        /// </summary>
        public Node? Outside;
        public List<Node> Items = new();
        public Node[] Array = System.Array.Empty<Node>();
        public Dictionary<string, Node> ByName = new();
        public List<Slot> Slots = new();
        public int Awakes;
        /// <summary>
        /// Counts wake-ups per instance, which tells a template that only stores data (0) from a
        /// live copy (1).
        /// </summary>
        protected override void Awake() => Awakes++;
    }

    /// <summary>
    /// The root and its children come from the Node constructor and stay out of any scene, so
    /// Holder does not wake here; only the outside node is created live. The one child appears in a
    /// field, a list, a dictionary and a Slot, so each kind of container is tested with the same
    /// target.
    /// </summary>
    private static (Node root, Holder holder, Node outside) Build()
    {
        var outside = Node.Create("outside");
        var root = new Node("root") { LocalPosition = new Vector2(5, 6), Size = new Vector2(10, 20) };
        var child = Ui.Image(root, "child", Vector2.Zero, new Vector2(4, 4), Color.Red);
        var other = new Node("other"); other.SetParent(root); other.SetActive(false);
        var h = root.AddComponent<Holder>();
        h.Child = child.Node; h.Picture = child; h.Outside = outside;
        h.Items.Add(child.Node); h.Items.Add(outside);
        h.Array = new[] { other };
        h.ByName["c"] = child.Node;
        h.Slots.Add(new Slot { Count = 3, Icon = child.Node });
        return (root, h, outside);
    }

    [Fact]
    public void Copies_point_inside_themselves_and_share_nothing_mutable_with_the_source()
    {
        var host = new HeadlessHost();
        var (template, src, outside) = Build();
        // The clone is taken from a detached template, yet it ends up in the host's world with its
        // components awake.
        var copy = host.World.Instantiate(template);
        var h = copy.GetComponent<Holder>()!;

        Assert.NotSame(template, copy);
        Assert.Equal(new Vector2(5, 6), copy.LocalPosition);
        Assert.Equal(new Vector2(10, 20), copy.Size);
        Assert.Same(copy.Find("child"), h.Child);
        Assert.Same(copy.Find("child")!.GetComponent<Image>(), h.Picture);
        Assert.Same(outside, h.Outside);
        Assert.Same(copy.Find("child"), h.Items[0]);
        Assert.Same(outside, h.Items[1]);
        Assert.Same(copy.Find("other"), h.Array[0]);
        Assert.False(copy.Find("other")!.ActiveSelf);
        Assert.Same(copy.Find("child"), h.ByName["c"]);
        Assert.NotSame(src.Slots[0], h.Slots[0]);
        Assert.Same(copy.Find("child"), h.Slots[0].Icon);

        // Mutating the copy and then reading the source shows sharing that reference checks miss:
        // the source must still hold 2 items, count 3, a red picture and a child at zero.
        h.Items.Clear();
        h.Slots[0].Count = 9;
        h.Picture!.Color = Color.White;
        copy.Find("child")!.LocalPosition = new Vector2(50, 50);
        Assert.Equal(2, src.Items.Count);
        Assert.Equal(3, src.Slots[0].Count);
        Assert.Equal(Color.Red, src.Picture!.Color);
        Assert.Equal(Vector2.Zero, template.Find("child")!.LocalPosition);
    }

    internal sealed class Mixed : Component
    {
        public List<int> Numbers = new();
        public Vector2[] Points = System.Array.Empty<Vector2>();
        public Vector2 Point;
        public string Text = "";
        public Slot? Single;
        /// <summary>
        /// Declared as object, so the copier has to go by the value's run-time type to see that it
        /// holds a node from the tree.
        /// </summary>
        public object? Boxed;
        public Action? Callback;
    }

    [Fact]
    public void Fields_of_every_declared_kind_are_copied_or_pointed_at_the_copy()
    {
        var host = new HeadlessHost();
        var root = new Node("root");
        var child = new Node("child");
        child.SetParent(root);
        var m = root.AddComponent<Mixed>();
        // A delegate is carried over by reference; it is neither cloned nor dropped.
        Action callback = () => { };
        m.Numbers.AddRange(new[] { 1, 2, 3 });
        m.Points = new[] { new Vector2(1, 2) };
        m.Point = new Vector2(7, 8);
        m.Text = "t";
        m.Single = new Slot { Count = 4, Icon = child };
        m.Boxed = child;
        m.Callback = callback;

        var c = host.World.Instantiate(root).GetComponent<Mixed>()!;
        var copyChild = c.Node.Find("child");
        Assert.NotSame(m.Numbers, c.Numbers);
        Assert.Equal(new[] { 1, 2, 3 }, c.Numbers);
        Assert.NotSame(m.Points, c.Points);
        Assert.Equal(m.Points, c.Points);
        Assert.Equal(new Vector2(7, 8), c.Point);
        Assert.Equal("t", c.Text);
        Assert.NotSame(m.Single, c.Single);
        Assert.Equal(4, c.Single!.Count);
        Assert.Same(copyChild, c.Single.Icon);
        Assert.Same(copyChild, c.Boxed);
        Assert.Same(callback, c.Callback);
    }

    [Fact]
    public void A_template_is_built_once_and_each_copy_wakes_on_its_own()
    {
        var host = new HeadlessHost();
        int builds = 0;
        host.World.Resources.RegisterTemplate("UI/Prefabs/Thing", () => { builds++; return Build().root; });
        var parent = Node.Create("parent");
        var t1 = host.World.Resources.LoadTemplate("UI/Prefabs/Thing")!;
        var a = host.World.Instantiate(t1, parent);
        // The second load must return the cached template, so the builder count stays at 1
        // although two copies are made.
        var b = host.World.Instantiate(host.World.Resources.LoadTemplate("UI/Prefabs/Thing")!, parent);
        Assert.Equal(1, builds);
        Assert.Equal(0, t1.GetComponent<Holder>()!.Awakes);   // the template itself never lives
        Assert.Null(t1.Scene);
        Assert.Equal(1, a.GetComponent<Holder>()!.Awakes);
        Assert.Equal(1, b.GetComponent<Holder>()!.Awakes);
        Assert.NotSame(a.GetComponent<Holder>()!.Child, b.GetComponent<Holder>()!.Child);
        Assert.Equal(2, parent.ChildCount);
        Assert.Null(host.World.Resources.LoadTemplate("UI/Prefabs/Missing"));
    }

    [Fact]
    public void Button_copies_do_not_share_listeners_added_at_run_time()
    {
        var host = new HeadlessHost();
        var b = Ui.Button(Node.Create("c"), "btn", "Go", Vector2.Zero, new Vector2(100, 50), Color.White, Color.Black);
        int clicks = 0;
        // This listener lives only on the source button: clicking the copy leaves the count at 0,
        // and clicking the source then brings it to 1.
        b.AddListener(() => clicks++);
        var copy = host.World.Instantiate(b.Node).GetComponent<Button>()!;
        copy.Click();
        Assert.Equal(0, clicks);
        b.Click();
        Assert.Equal(1, clicks);
    }
}
