/*
 * Checks how presses, drags, hovers and key taps become events on nodes, by scripting a headless
 * host's input and reading what the nodes heard. Box builds a target and SpyOn attaches a recorder
 * that writes to the test's own journal, so a single list shows the order of events across several
 * nodes. Input calls are gathered until a frame runs; several of them before one Frame test what
 * happens within a single frame. Most expectations compare the journal through Clicks, which
 * leaves hover events out, while the hover tests read it whole.
 */
using System.Numerics;
using BlockParty.Engine;

namespace BlockParty.Tests.Engine;

public class PointerTests
{
    /// <summary>Records every pointer event it gets as "name:event".</summary>
    private sealed class Spy : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
        IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerEnterHandler, IPointerExitHandler
    {
        /// <summary>
        /// Replaced by SpyOn with the test's list; the list made here only keeps a spy added
        /// without it from failing on null.
        /// </summary>
        public List<string> Journal = new();
        private void Note(string e) => Journal.Add($"{Node.Name}:{e}");
        public void OnPointerDown(PointerEventData e) => Note("down");
        public void OnPointerUp(PointerEventData e) => Note("up");
        public void OnPointerClick(PointerEventData e) => Note("click");
        public void OnBeginDrag(PointerEventData e) => Note("begin");
        public void OnDrag(PointerEventData e) => Note("drag");
        public void OnEndDrag(PointerEventData e) => Note("end");
        public void OnPointerEnter(PointerEventData e) => Note("enter");
        public void OnPointerExit(PointerEventData e) => Note("exit");
    }

    // Ui short-hands leave a node without parent out of every scene, so roots go through Node.Create.
    private static Image Box(Node? parent, string name, Vector2 pos, float size = 200) =>
        Ui.Image(parent ?? Node.Create("root-" + name), name, pos, new Vector2(size, size), Color.White);

    /// <summary>
    /// Giving several spies the same list records the order of events between nodes, not just
    /// within each one.
    /// </summary>
    private static Spy SpyOn(Node n, List<string> journal)
    {
        var s = n.AddComponent<Spy>();
        s.Journal = journal;
        return s;
    }

    /// <summary>
    /// Drops only enter and exit, so drag events stay in the result along with down, up and click.
    /// Tests that move the pointer about need not then spell out each hover.
    /// </summary>
    private static List<string> Clicks(List<string> j) => j.Where(e => !e.EndsWith(":enter") && !e.EndsWith(":exit")).ToList();

    [Fact]
    public void The_topmost_target_gets_the_press_and_events_bubble_to_the_first_handler()
    {
        var host = new HeadlessHost();
        var j = new List<string>();
        var canvas = Node.Create("canvas");
        var under = Box(canvas, "under", Vector2.Zero);
        SpyOn(under.Node, j);
        var panel = Box(canvas, "panel", Vector2.Zero);     // later sibling: drawn on top
        SpyOn(panel.Node, j);
        // The icon is hit first, being on top, but has nothing to handle the press, so the event
        // climbs to its parent, the panel. The sibling beneath must hear nothing.
        var icon = Box(panel.Node, "icon", Vector2.Zero, 50);   // no handler of its own
        Assert.Same(icon.Node, host.World.Events.Raycast(host.ScreenOf(icon.Node)));

        host.Click(icon.Node);
        Assert.Equal(new[] { "panel:down", "panel:up", "panel:click" }, Clicks(j));

        j.Clear();
        // Both have to be switched off: the icon alone would still catch the hit and pass it up to
        // the panel's spy.
        panel.RaycastTarget = false;
        icon.RaycastTarget = false;
        host.Click(icon.Node);
        Assert.Equal(new[] { "under:down", "under:up", "under:click" }, Clicks(j));
    }

    [Fact]
    public void A_click_needs_the_release_on_the_same_handler()
    {
        var host = new HeadlessHost();
        var j = new List<string>();
        var a = Box(null, "a", new Vector2(-300, 0));
        var b = Box(null, "b", new Vector2(300, 0));
        SpyOn(a.Node, j); SpyOn(b.Node, j);
        host.Input.Press(host.ScreenOf(a.Node)); host.Frame();
        // The up goes to the node that took the press, wherever the pointer is by then. With a
        // different node under the release there is no click, and b hears neither up nor click.
        host.Input.Release(host.ScreenOf(b.Node)); host.Frame();
        Assert.Equal(new[] { "a:down", "a:up" }, Clicks(j));
    }

    [Fact]
    public void Drag_begins_only_past_the_threshold_and_suppresses_the_click()
    {
        var host = new HeadlessHost();
        var j = new List<string>();
        var a = Box(null, "a", Vector2.Zero, 600);
        SpyOn(a.Node, j);
        var start = host.ScreenOf(a.Node);
        host.World.Events.DragThreshold = 10;

        // Nine pixels stay under the threshold of ten, so the gesture still counts as a click and
        // no drag event appears.
        host.Drag(start, start + new Vector2(9, 0), steps: 3);
        Assert.Equal(new[] { "a:down", "a:up", "a:click" }, Clicks(j));

        j.Clear();
        // Four steps give four drags, so begin comes in the same step as the first drag and uses
        // up none. At the release, up comes before end, and the click is left out.
        host.Drag(start, start + new Vector2(40, 0), steps: 4);
        Assert.Equal(new[] { "a:down", "a:begin", "a:drag", "a:drag", "a:drag", "a:drag", "a:up", "a:end" }, Clicks(j));
    }

    [Fact]
    public void Groups_block_touches_or_let_them_through()
    {
        var host = new HeadlessHost();
        var j = new List<string>();
        var button = Ui.Button(Node.Create("screen"), "btn", "", Vector2.Zero, new Vector2(200, 200), Color.White, Color.Black);
        int clicks = 0;
        button.AddListener(() => clicks++);
        // The overlay covers the full 1080 x 1920 canvas under a root created after the button's,
        // so it lies over the button and takes hits even though it is half transparent.
        var overlay = Ui.Image(Node.Create("top"), "overlay", Vector2.Zero, new Vector2(1080, 1920), Color.Black.WithAlpha(0.5f));
        var group = overlay.Node.AddComponent<Group>();

        host.Click(button.Node);
        Assert.Equal(0, clicks);                     // the overlay takes it

        group.BlocksRaycasts = false;
        host.Click(button.Node);
        Assert.Equal(1, clicks);                     // passes through

        // Hiding the overlay's root takes it out of play, so only the button's own group can
        // decide the next click.
        overlay.Node.Parent!.SetActive(false);
        var buttonGroup = button.Node.AddComponent<Group>();
        buttonGroup.Interactable = false;
        host.Click(button.Node);
        Assert.Equal(1, clicks);                     // a group that is not interactable
        // A group that is not interactable stops the press but not the hit: the button is still
        // found, so it keeps covering what lies behind it.
        Assert.Same(button.Node, host.World.Events.Raycast(host.ScreenOf(button.Node)));
    }

    [Fact]
    public void A_mask_clips_hits_to_its_rectangle()
    {
        var host = new HeadlessHost();
        var j = new List<string>();
        var view = Ui.Node(Node.Create("c"), "view", Vector2.Zero, new Vector2(200, 200));
        view.AddComponent<Mask>();
        // The view spans y from -100 to 100 and the item from 50 to 250. The point 80 above the
        // item's centre is at 230, outside the mask; the one 80 below is at 70, inside both.
        var item = Box(view, "item", new Vector2(0, 150), 200);   // half sticks out at the top
        SpyOn(item.Node, j);
        Assert.Null(host.World.Events.Raycast(host.ScreenOf(item.Node, new Vector2(0, 80))));
        Assert.Same(item.Node, host.World.Events.Raycast(host.ScreenOf(item.Node, new Vector2(0, -80))));
        host.ClickAt(host.ScreenOf(item.Node, new Vector2(0, 80)));
        Assert.Empty(Clicks(j));
    }

    [Fact]
    public void Hidden_and_destroyed_targets_are_not_hit_and_a_failing_handler_is_logged()
    {
        var host = new HeadlessHost();
        var a = Box(null, "a", Vector2.Zero);
        a.Node.SetActive(false);
        Assert.Null(host.World.Events.Raycast(host.ScreenOf(a.Node)));
        a.Node.SetActive(true);
        var b = a.Node.AddComponent<Button>();
        // The failing listener is added first on purpose: the second can count only if the
        // exception is caught for each listener separately and logged.
        b.AddListener(() => throw new InvalidOperationException("listener broke"));
        int after = 0;
        b.AddListener(() => after++);
        host.Click(a.Node);
        Assert.Equal(1, after);
        Assert.True(host.World.Log.Contains("listener broke", LogLevel.Error));
        // The raycast follows with no frame between, so the node must be gone from hit testing as
        // soon as this call returns.
        Node.DestroyImmediate(a.Node);
        Assert.Null(host.World.Events.Raycast(host.ScreenOf(a.Node)));
    }

    [Fact]
    public void Enter_and_exit_follow_the_hovered_handler()
    {
        var host = new HeadlessHost();
        var j = new List<string>();
        var a = Box(null, "a", new Vector2(-300, 0));
        SpyOn(a.Node, j);
        host.Input.Move(host.ScreenOf(a.Node)); host.Frame();
        // The screen's corner is clear of the box, so the handler hears its exit in this frame.
        // The journal is compared unfiltered here, since Clicks would drop both entries.
        host.Input.Move(new Vector2(1, 1)); host.Frame();
        Assert.Equal(new[] { "a:enter", "a:exit" }, j);
    }
    public static IEnumerable<object[]> QuickClicks => new[]
    {
        // What reaches the scripted pointer between two frames, and what the node must hear.
        new object[] { "one tap", 1, new[] { "a:down", "a:up", "a:click" } },
        new object[] { "two taps", 2, new[] { "a:down", "a:up", "a:click", "a:down", "a:up", "a:click" } },
    };

    [Theory]
    [MemberData(nameof(QuickClicks))]
    public void A_press_and_release_inside_one_frame_click_once_each(string what, int taps, string[] heard)
    {
        var host = new HeadlessHost();
        var j = new List<string>();
        var a = Box(null, "a", Vector2.Zero);
        SpyOn(a.Node, j);
        var button = a.Node.AddComponent<Button>();
        int clicks = 0;
        button.AddListener(() => clicks++);
        // The pointer is brought over the box in a frame of its own, so the taps that follow
        // involve no movement.
        host.Input.Move(host.ScreenOf(a.Node)); host.Frame();
        // All taps are queued before a single Frame. Two taps must therefore be played out in
        // order as two full down, up, click rounds, not merged into one press.
        for (int i = 0; i < taps; i++) host.Input.Tap(host.ScreenOf(a.Node));
        host.Frame();
        Assert.True(heard.SequenceEqual(Clicks(j)), $"{what}: heard {string.Join(", ", Clicks(j))}");
        Assert.Equal(taps, clicks);
        Assert.False(host.World.Input.PointerHeld);
        host.Frames(2);
        Assert.Equal(taps, clicks);     // nothing left over for later frames
    }

    [Fact]
    public void A_release_and_press_again_inside_one_frame_end_one_drag_and_start_the_next_press()
    {
        var host = new HeadlessHost();
        var j = new List<string>();
        var a = Box(null, "a", new Vector2(-300, 0), 300);
        var b = Box(null, "b", new Vector2(300, 0), 300);
        SpyOn(a.Node, j); SpyOn(b.Node, j);
        // The drag is left held, so the release and the new press below both fall into the next
        // frame.
        host.Drag(host.ScreenOf(a.Node), host.ScreenOf(a.Node) + new Vector2(40, 0), steps: 2, release: false);
        host.Input.Release();
        host.Input.Press(host.ScreenOf(b.Node));
        host.Frame();
        // The old gesture must be closed with up and end on a before b hears its down. No click
        // follows on a, since the press had become a drag.
        Assert.Equal(new[] { "a:down", "a:begin", "a:drag", "a:drag", "a:up", "a:end", "b:down" }, Clicks(j));
        Assert.True(host.World.Input.PointerHeld);
    }

    [Fact]
    public void A_key_tapped_inside_one_frame_is_down_for_that_frame_only()
    {
        var host = new HeadlessHost();
        // Two taps without a frame between show that presses are counted, not just flagged:
        // KeyPresses gives 2 while GetKeyDown is simply true.
        host.Input.KeyTap("Space");
        host.Input.KeyTap("Space");
        host.Frame();
        var input = host.World.Input;
        Assert.True(input.GetKeyDown("Space"));
        Assert.Equal(2, input.KeyPresses("Space"));
        // Down and up are both true in the same frame, yet GetKey is false because the key has
        // ended up released. Code that polls GetKey alone would miss such a tap.
        Assert.True(input.GetKeyUp("Space"));
        Assert.False(input.GetKey("Space"));
        host.Frame();
        Assert.False(input.GetKeyDown("Space"));
    }

    [Fact]
    public void A_pressed_button_hears_at_once_that_the_pointer_slid_off_it()
    {
        var host = new HeadlessHost();
        var j = new List<string>();
        var a = Box(null, "a", new Vector2(-300, 0));
        SpyOn(a.Node, j);
        var at = host.ScreenOf(a.Node);
        host.Input.Move(at); host.Frame();
        host.Input.Press(at); host.Frame();
        // One move does two things in this frame: it leaves the box, which gives the exit, and it
        // travels far enough to begin the drag.
        host.Input.Move(new Vector2(1, 1)); host.Frame();
        // The spy also drags; the exit comes before the drag begins, not at the release.
        Assert.Equal(new[] { "a:enter", "a:down", "a:exit", "a:begin", "a:drag" }, j);
        host.Input.Release(); host.Frame();
        Assert.Equal(new[] { "a:enter", "a:down", "a:exit", "a:begin", "a:drag", "a:up", "a:end" }, j);
    }

    // The lit face follows the mouse onto what a click would press; a finger hovers over nothing.
    [Theory]
    [InlineData(false, true, true)]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    public void A_button_under_the_mouse_is_lit(bool touch, bool interactable, bool lit)
    {
        // Drawing is switched on because Veiled looks for the highlight among the renderer's
        // recorded calls.
        var host = new HeadlessHost { Draw = true };
        var canvas = Node.Create("canvas");
        var button = Ui.Button(canvas, "Play", "Play", Vector2.Zero, new Vector2(300, 120), Color.Gray, Color.White);
        button.Interactable = interactable;
        var veil = new Vector2(300, 120);
        // Recognises the highlight as a rectangle of exactly the button's size with full red and
        // alpha under one half. The button's own grey face does not match, so it cannot be taken
        // for the veil.
        bool Veiled() => host.Renderer.Calls.Any(c => c.Kind == "rect" && c.Color.R == 1f && c.Color.A < 0.5f && c.Size == veil);

        host.Input.IsTouch = touch;
        host.Input.Move(host.ScreenOf(button.Node)); host.Frame();
        Assert.Equal(lit, host.World.Events.HoveredButton == button);
        Assert.Equal(lit, Veiled());

        // Moving well off the button must clear both the hovered button and its veil; the rows
        // that were never lit must stay so.
        host.Input.Move(host.ScreenOf(button.Node) + new Vector2(0, 400)); host.Frame();
        Assert.Null(host.World.Events.HoveredButton);
        Assert.False(Veiled());
    }
}
