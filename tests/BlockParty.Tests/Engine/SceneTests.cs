/*
 * Checks how scenes are loaded, replaced, added and unloaded, and what outlives them. Most tests
 * register small scenes whose roots carry a Probe, load them through World.Scenes, then look at
 * the journal and at which roots World.Find still returns. Load works at once, while LoadAsync
 * needs a frame to finish.
 */
using BlockParty.Engine;

namespace BlockParty.Tests.Engine;

public class SceneTests
{
    /// <summary>
    /// Registers three scenes without loading any. Each builder makes one root, such as "ARoot",
    /// with a probe tagged by the scene's name, so a journal entry tells which scene it came from.
    /// </summary>
    private static HeadlessHost HostWithScenes(List<string> journal)
    {
        var host = new HeadlessHost();
        foreach (var name in new[] { "A", "B", "Overlay" })
            host.World.Scenes.Register(name, s =>
            {
                var root = Node.Create(name + "Root");
                root.AddComponent(new Probe { Journal = journal, Tag = name });
            });
        return host;
    }

    [Fact]
    public void Replacing_load_destroys_old_roots_but_keeps_survivors()
    {
        var journal = new List<string>();
        var host = HostWithScenes(journal);
        host.World.Scenes.Load("A");
        var keeper = Node.Create("keeper");
        var keep = new Probe { Journal = journal, Tag = "keep" };
        Node.Create("child", keeper).AddComponent(keep);
        host.World.Scenes.DontDestroyOnLoad(keeper.Find("child")!);   // moves the whole root
        // Fetched before the load, since the test needs the reference to ask a destroyed node for
        // its state.
        var oldRoot = host.World.Find("ARoot")!;
        host.Frame();

        host.World.Scenes.Load("B");
        Assert.True(oldRoot.IsDestroyed);
        Assert.Contains("A:destroy", journal);
        Assert.False(keep.IsDestroyed);
        // The survivor is moved without being switched off on the way, so its component sees no
        // disable.
        Assert.DoesNotContain("keep:disable", journal);
        Assert.Same(keeper, host.World.Find("keeper"));
        Assert.Equal("B", host.World.Scenes.ActiveScene.Name);
        Assert.NotNull(host.World.Find("BRoot"));
    }

    [Fact]
    public void Additive_load_keeps_the_active_scene_and_adds_its_roots()
    {
        var journal = new List<string>();
        var host = HostWithScenes(journal);
        host.World.Scenes.Load("A");
        host.World.Scenes.Load("Overlay", LoadSceneMode.Additive);
        Assert.Equal("A", host.World.Scenes.ActiveScene.Name);
        Assert.NotNull(host.World.Find("ARoot"));
        Assert.NotNull(host.World.Find("OverlayRoot"));
        Assert.Equal(new[] { "A", "Overlay" }, host.World.Scenes.LoadedScenes.Select(s => s.Name));
        // New roots go to the active scene, which is still A, and not to the scene loaded last.
        Assert.Same(host.World.Scenes.ActiveScene, Node.Create("later").Scene);
        host.World.Scenes.UnloadScene("Overlay");
        Assert.Null(host.World.Find("OverlayRoot"));
        Assert.Contains("Overlay:destroy", journal);
    }

    [Fact]
    public void Async_load_completes_on_a_later_frame()
    {
        var journal = new List<string>();
        var host = HostWithScenes(journal);
        host.World.Scenes.Load("A");
        var op = host.World.Scenes.LoadAsync("B");
        int completions = 0;
        // The callback already finds the new scene's root, so the scene is built before completion
        // is announced.
        op.Completed += o => { completions++; Assert.NotNull(World.Current.Find("BRoot")); };
        Assert.False(op.IsDone);
        // Asking for the load changes nothing yet: A stays until the next frame swaps it for B.
        Assert.NotNull(host.World.Find("ARoot"));
        host.Frame();
        Assert.True(op.IsDone);
        Assert.False(op.Failed);
        Assert.Equal(1, completions);
        Assert.Equal("B", op.Scene!.Name);
        Assert.Null(host.World.Find("ARoot"));
        host.Frames(3);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Unknown_scene_logs_an_error_and_leaves_the_world_as_it_was()
    {
        var journal = new List<string>();
        var host = HostWithScenes(journal);
        host.World.Scenes.Load("A");
        // An unknown name is reported in two ways: LoadAsync returns an operation that ends up
        // failed and logs an error, while Load throws to its caller.
        var op = host.World.Scenes.LoadAsync("GameZ");
        host.Frame();
        Assert.True(op.Failed);
        Assert.True(host.World.Log.Contains("GameZ", LogLevel.Error));
        Assert.NotNull(host.World.Find("ARoot"));
        Assert.Throws<InvalidOperationException>(() => host.World.Scenes.Load("GameZ"));
    }

    [Fact]
    public void A_failing_builder_is_logged_and_the_scene_still_loads()
    {
        var host = new HeadlessHost();
        // Makes a node before it throws, to show that what was built up to the error stays in the
        // scene.
        host.World.Scenes.Register("Broken", _ => { Node.Create("made"); throw new InvalidOperationException("bad layout"); });
        var s = host.World.Scenes.Load("Broken");
        Assert.True(host.World.Log.Contains("bad layout", LogLevel.Error));
        Assert.Same(s, host.World.Scenes.ActiveScene);
        Assert.NotNull(host.World.Find("made"));
    }

    [Fact]
    public void Singleton_survives_scene_loads_and_is_made_once_per_world()
    {
        var journal = new List<string>();
        var host = HostWithScenes(journal);
        host.World.Scenes.Load("A");
        var a = Service.Instance;
        host.World.Scenes.Load("B");
        Assert.Same(a, Service.Instance);
        Assert.False(a.IsDestroyed);
        Assert.Equal(1, a.Awakes);

        // A new host becomes the current world, and Instance is looked up per world, so a
        // different service comes back.
        var other = new HeadlessHost();
        Assert.NotSame(a, Service.Instance);
        Assert.Same(other.World, World.Current);
    }

    private sealed class Service : Singleton<Service>
    {
        /// <summary>
        /// Stays at 1 as long as the scene load neither remakes the service nor wakes it again.
        /// </summary>
        public int Awakes;
        protected override void Awake() => Awakes++;
    }
}
