/*
 * Pins down when the engine calls a component's lifecycle methods, as seen through Probe
 * components that write tagged entries into one shared journal. Adding a component to an active
 * node wakes and enables it on the spot, while start, update and late calls come only from
 * host.Frame. Within a frame all updates run before any late call, and deferred destruction comes
 * last. Tests that need another moment hook into a probe's OnAwake or OnUpdate, and they clear the
 * journal to look at a single frame.
 */
using BlockParty.Engine;

namespace BlockParty.Tests.Engine;

public class LifecycleTests
{
    /// <summary>
    /// Journal and tag are set before the probe is attached, because attaching it to an active node
    /// already calls Awake, which writes to them.
    /// </summary>
    private static Probe Add(Node node, List<string> journal, string tag)
    {
        var p = new Probe { Journal = journal, Tag = tag };
        node.AddComponent(p);
        return p;
    }

    [Fact]
    public void Calls_arrive_in_order_from_creation_to_destruction()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var node = Node.Create("probe");
        Add(node, log, "a");
        Assert.Equal(new[] { "a:awake", "a:enable" }, log);
        host.Frame();
        host.Frame();
        Node.Destroy(node);
        Assert.False(node.IsDestroyed);       // deferred to the end of the frame
        host.Frame();
        Assert.True(node.IsDestroyed);
        // Three frames give three update and late pairs; the last pair runs after Destroy was
        // called. With awake, enable, start, disable and destroy that makes the 11 entries checked
        // below.
        Assert.Equal(new[]
        {
            "a:awake", "a:enable", "a:start", "a:update", "a:late", "a:update", "a:late",
            "a:update", "a:late", "a:disable", "a:destroy",
        }, log);
        host.Frame();
        Assert.Equal(11, log.Count);          // nothing after the destroy
    }

    [Fact]
    public void Component_on_an_inactive_node_waits_for_activation_and_reactivation_repeats_enable_only()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var parent = Node.Create("parent");
        // The parent is hidden before the child exists, so the probe is added to a node that is
        // active itself but not in the hierarchy.
        parent.SetActive(false);
        var child = Node.Create("child", parent);
        Add(child, log, "c");
        host.Frame();
        Assert.Empty(log);

        parent.SetActive(true);
        host.Frame();
        parent.SetActive(false);
        host.Frame();
        parent.SetActive(true);
        host.Frame();
        // Awake and start appear once only. Hiding takes effect without a further update, and
        // showing again brings just enable before the updates resume.
        Assert.Equal(new[]
        {
            "c:awake", "c:enable", "c:start", "c:update", "c:late",
            "c:disable",
            "c:enable", "c:update", "c:late",
        }, log);
    }

    [Fact]
    public void Child_hidden_by_itself_stays_asleep_when_its_parent_activates()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var parent = Node.Create("parent");
        parent.SetActive(false);
        var child = Node.Create("child", parent);
        child.SetActive(false);
        Add(child, log, "c");
        parent.SetActive(true);
        host.Frame();
        Assert.Empty(log);
        Assert.False(child.ActiveInHierarchy);
        // Waking happens inside SetActive, with no frame in between.
        child.SetActive(true);
        Assert.Equal(new[] { "c:awake", "c:enable" }, log);
    }

    [Fact]
    public void Disabled_component_is_awoken_but_not_enabled_or_updated()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var node = Node.Create("n");
        // Hiding the node first leaves time to disable the component before it wakes; on an active
        // node, enable would already have been journalled.
        node.SetActive(false);
        var p = Add(node, log, "p");
        p.Enabled = false;
        node.SetActive(true);
        host.Frame();
        Assert.Equal(new[] { "p:awake" }, log);
        p.Enabled = true;
        host.Frame();
        Assert.Equal(new[] { "p:awake", "p:enable", "p:start", "p:update", "p:late" }, log);
    }

    [Fact]
    public void Objects_created_during_an_update_start_next_frame_and_destroyed_ones_stop_at_frame_end()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var spawner = Node.Create("spawner");
        Node? spawned = null;
        var s = Add(spawner, log, "s");
        // The guard on the captured variable limits the hook to one spawn, however many frames
        // run.
        s.OnUpdate = self =>
        {
            if (spawned != null) return;
            spawned = Node.Create("spawned");
            Add(spawned, log, "n");
        };
        host.Frame();
        // The first two entries, the spawner's awake and enable, are skipped. The new node wakes
        // during the update, but its start, update and late call all wait for the next frame.
        Assert.Equal(new[] { "s:start", "s:update", "n:awake", "n:enable", "s:late" }, log.Skip(2));
        log.Clear();
        host.Frame();
        Assert.Equal(new[] { "s:update", "n:start", "n:update", "s:late", "n:late" }, log);

        // One object destroys another that updates after it: the victim still runs this frame.
        log.Clear();
        // The hook now asks for deferred destruction, so the victim gets its full update and late
        // call before disable and destroy.
        s.OnUpdate = _ => Node.Destroy(spawned);
        host.Frame();
        Assert.Equal(new[] { "s:update", "n:update", "s:late", "n:late", "n:disable", "n:destroy" }, log);
    }

    [Fact]
    public void Destroy_immediately_inside_an_update_skips_the_victims_update()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var a = Node.Create("a");
        var b = Node.Create("b");
        var pa = Add(a, log, "a");
        Add(b, log, "b");
        host.Frame();
        log.Clear();
        pa.OnUpdate = _ => Node.DestroyImmediate(b);
        host.Frame();
        // Disable and destroy appear between a's update and late call, so teardown happens within
        // the call, and b gets neither an update nor a late call although it was due in this
        // frame.
        Assert.Equal(new[] { "a:update", "b:disable", "b:destroy", "a:late" }, log);
    }

    [Fact]
    public void Deactivating_in_awake_stops_the_rest_of_the_subtree()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var root = Node.Create("root");
        root.SetActive(false);
        var first = Add(root, log, "first");
        Add(root, log, "second");
        var child = Node.Create("child", root);
        Add(child, log, "child");
        // The hook hides the root while its subtree is being woken. Neither the second component,
        // the child nor even the first one's enable may follow.
        first.OnAwake = self => self.Node.SetActive(false);
        root.SetActive(true);
        host.Frame();
        Assert.Equal(new[] { "first:awake" }, log);
        Assert.False(root.ActiveSelf);
    }

    [Fact]
    public void Destroying_a_parent_destroys_the_subtree_and_stops_its_timed_calls()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var root = Node.Create("root");
        var child = Node.Create("child", root);
        var p = Add(child, log, "c");
        int calls = 0;
        // Due after 0.1 s, well inside the 0.5 s advanced below, so a count of 0 means the
        // destruction cancelled the call.
        p.Invoke("Later", () => calls++, 0.1f);
        Node.Destroy(root);
        host.Advance(0.5f);
        Assert.True(child.IsDestroyed);
        Assert.True(p.IsDestroyed);
        Assert.Equal(0, calls);
        Assert.Contains("c:destroy", log);
        Assert.Empty(host.World.Scenes.ActiveScene.Roots);
    }

    [Fact]
    public void A_throwing_update_is_logged_and_others_keep_running()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var bad = Add(Node.Create("bad"), log, "bad");
        Add(Node.Create("good"), log, "good");
        bad.OnUpdate = _ => throw new InvalidOperationException("boom");
        // The exception must not escape from Frame; it goes to the world's log, and the component
        // updated after the failing one still gets both of its updates.
        host.Frame();
        host.Frame();
        Assert.Equal(2, log.Count(l => l == "good:update"));
        Assert.True(host.World.Log.Contains("boom", LogLevel.Error));
    }
}
