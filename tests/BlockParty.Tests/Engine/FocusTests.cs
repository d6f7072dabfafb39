/*
 * Drives a headless host with scripted keys, mouse and gamepad and checks which control holds the
 * focus, whether the ring shows and which buttons were pressed. Each test builds its own Grid,
 * which owns the host, six buttons and a click count per button, so no state passes between tests.
 * Raw input set on Host.Input counts only once a frame runs, while Key and PressPad have taken
 * effect by the time they return. A direct Focus call places the focus at once, which lets a test
 * start from a known control.
 */
using System.Numerics;
using BlockParty.Engine;

namespace BlockParty.Tests.Engine;

public class FocusTests
{
    // A 3 x 2 grid of buttons named by place ("r0c0" top left), each counting its clicks.
    private sealed class Grid
    {
        public readonly HeadlessHost Host = new();
        public readonly Node Root = Node.Create("canvas");
        /// <summary>
        /// Filled by Add under the button's name, with zero entered at once, so a test can sum or
        /// compare the values before anything was clicked.
        /// </summary>
        public readonly Dictionary<string, int> Clicks = new();
        public readonly Dictionary<string, Button> Buttons = new();

        public Grid()
        {
            // Columns lie at x = -300, 0 and 300 and rows at y = 300 and 0. Canvas y grows upward,
            // so row 0 is the upper one; r1c2, for example, sits at (300, 0).
            for (int r = 0; r < 2; r++)
                for (int c = 0; c < 3; c++)
                    Add(Root, $"r{r}c{c}", new Vector2(-300 + c * 300, 300 - r * 300), new Vector2(200, 120));
            Host.Frame();
        }

        /// <summary>
        /// The name is the key of both dictionaries as well as the node's name, so it must be
        /// unique within a grid: a second button of the same name would reset the count and both
        /// would add to it.
        /// </summary>
        public Button Add(Node parent, string name, Vector2 at, Vector2 size)
        {
            var b = Ui.Button(parent, name, name, at, size, Color.Gray, Color.White);
            Clicks[name] = 0;
            b.AddListener(() => Clicks[name]++);
            Buttons[name] = b;
            return b;
        }

        /// <summary>
        /// Null while no control has the focus, so a failed move shows up as a plain mismatch in
        /// the assertion.
        /// </summary>
        public string? Focused => Host.World.Focus.Current?.Node.Name;
        public void Key(string k) => Host.PressKey(k);
        /// <summary>
        /// Shift is held around the whole key press, and the last frame lets the host see it
        /// released; without that frame the next key could still count as shifted.
        /// </summary>
        public void Shift(string k) { Host.Input.KeyDown("LeftShift"); Key(k); Host.Input.KeyUp("LeftShift"); Host.Frame(); }
    }

    [Fact]
    public void Tab_walks_in_reading_order_and_shift_tab_walks_back_round_the_ends()
    {
        var g = new Grid();
        g.Key("Tab");                                     // the first key only shows the ring
        Assert.True(g.Host.World.Focus.RingVisible);
        var start = g.Focused;
        Assert.NotNull(start);
        var seen = new List<string> { start! };
        // Six more presses after the first give seven names, so the last one must equal the first
        // if the walk closes its circle.
        for (int i = 0; i < 6; i++) { g.Key("Tab"); seen.Add(g.Focused!); }
        // Round the six controls once, top row left to right first, and back to the start.
        int at = Array.IndexOf(new[] { "r0c0", "r0c1", "r0c2", "r1c0", "r1c1", "r1c2" }, start);
        // The order is rotated to begin wherever the ring first appeared, so the test does not fix
        // the starting control. With a start at r0c2 (at = 2), the list runs r0c2, r1c0, r1c1,
        // r1c2, r0c0, r0c1, r0c2.
        var expected = Enumerable.Range(0, 7).Select(k => new[] { "r0c0", "r0c1", "r0c2", "r1c0", "r1c1", "r1c2" }[(at + k) % 6]).ToList();
        Assert.Equal(expected, seen);
        g.Shift("Tab");
        // The walk ended on expected[^1], so each step back is one entry earlier: ^2 here, then ^3
        // and ^4 for the two chords below. From r0c0 that is r1c2, r1c1, r1c0.
        Assert.Equal(expected[^2], g.Focused);
        // Shift and Tab both down and up between two frames, as a quick chord or xdotool sends them.
        g.Host.Input.KeyDown("LeftShift");
        g.Host.Input.KeyTap("Tab");
        // Shift is already up when the frame runs, so the step back is right only if the Tab is
        // judged by the Shift state at the moment it was tapped.
        g.Host.Input.KeyUp("LeftShift");
        g.Host.Frame();
        Assert.Equal(expected[^3], g.Focused);
        // Shift down in one frame, Tab tapped and Shift let go before the next.
        g.Host.Input.KeyDown("LeftShift");
        g.Host.Frame();
        g.Host.Input.KeyTap("Tab");
        g.Host.Input.KeyUp("LeftShift");
        g.Host.Frame();
        Assert.Equal(expected[^4], g.Focused);
    }

    // From the middle of the top row each arrow reaches its neighbour; at an edge it stays.
    [Theory]
    [InlineData("Right", "r0c2")]
    [InlineData("Left", "r0c0")]
    [InlineData("Down", "r1c1")]
    [InlineData("Up", "r0c1")]
    public void Arrows_move_to_the_neighbour_in_their_direction(string key, string expected)
    {
        var g = new Grid();
        // Focusing directly shows the ring too, so the arrow that follows moves at once instead of
        // being spent on bringing the ring up.
        g.Host.World.Focus.Focus(g.Buttons["r0c1"]);
        g.Key(key);
        Assert.Equal(expected, g.Focused);
    }

    [Fact]
    public void Enter_and_space_press_the_focused_control_and_a_mouse_move_hides_the_ring()
    {
        var g = new Grid();
        g.Key("Enter");                                   // no ring yet: the press is left to the screen
        Assert.All(g.Clicks.Values, n => Assert.Equal(0, n));
        g.Host.World.Focus.Focus(g.Buttons["r1c2"]);
        g.Key("Enter");
        g.Key("Space");
        Assert.Equal(2, g.Clicks["r1c2"]);
        Assert.Equal(2, g.Clicks.Values.Sum());

        // Moving the mouse hides the ring but does not forget the control; the Down below finds it
        // again at r1c2.
        g.Host.Input.Move(new Vector2(20, 20)); g.Host.Frame();
        Assert.False(g.Host.World.Focus.RingVisible);
        g.Key("Space");                                   // a press with the ring hidden presses nothing
        Assert.Equal(2, g.Clicks.Values.Sum());
        g.Key("Down");                                    // the next move key brings it back where it was
        Assert.True(g.Host.World.Focus.RingVisible);
        Assert.Equal("r1c2", g.Focused);
    }

    [Fact]
    public void A_panel_on_top_takes_the_focus_to_its_main_action_and_gives_it_back_when_it_goes()
    {
        var g = new Grid();
        g.Host.World.Focus.Focus(g.Buttons["r1c0"]);
        g.Host.Frame();

        var panel = Ui.FullScreen(g.Root, "Panel");
        Ui.Image(panel, "Shade", Vector2.Zero, panel.Size, new Color(0, 0, 0, 0.5f));
        // Close is added before Play, so the focus landing on Play shows that it does not simply
        // go to the panel's first button.
        g.Add(panel, "Close", new Vector2(350, 500), new Vector2(90, 90));
        g.Add(panel, "Play", new Vector2(0, -200), new Vector2(500, 160));
        g.Host.Frame();
        Assert.Equal("Play", g.Focused);
        // The controls beneath are out of reach while the panel covers them.
        g.Key("Tab"); g.Key("Tab"); g.Key("Tab");
        // Three Tabs among two controls must wrap at least once, which would expose a walk that
        // leaks into the grid beneath.
        Assert.Contains(g.Focused, new[] { "Play", "Close" });

        Node.Destroy(panel);
        // Two frames pass between the panel's removal and the check that the focus has returned to
        // the control it had before.
        g.Host.Frame(); g.Host.Frame();
        Assert.Equal("r1c0", g.Focused);
    }

    [Fact]
    public void A_control_out_of_its_scroll_view_scrolls_into_sight_and_the_wheel_scrolls_the_view()
    {
        var g = new Grid();
        var viewNode = Ui.Node(g.Root, "View", new Vector2(0, -600), new Vector2(600, 400));
        viewNode.AddComponent<Mask>();
        Ui.Image(viewNode, "Back", Vector2.Zero, viewNode.Size, Color.Black);
        var view = viewNode.AddComponent<ScrollView>();
        // The content starts with its top flush with the view's: -800 + 1000 = 200, half the
        // view's height. Item i then lies at 100 - 200 * i in the view, so item9 is at -1700, far
        // below the lower edge at -200.
        var content = Ui.Node(viewNode, "Content", new Vector2(0, -800), new Vector2(600, 2000));
        view.Content = content;
        for (int i = 0; i < 10; i++) g.Add(content, "item" + i, new Vector2(0, 900 - i * 200), new Vector2(500, 150));
        g.Host.Frame();

        // item9 sits far below the view: still reachable, through the view.
        Assert.Contains(g.Host.World.Focus.Reachable(), t => t.Node.Name == "item9");
        g.Host.World.Focus.Focus(g.Buttons["item9"]);
        var inView = viewNode.WorldToLocal(g.Buttons["item9"].Node.WorldPosition);
        // No frame has run since Focus, so the scrolling must happen inside that call. The range
        // is half the view's height to either side and tests the item's centre only.
        Assert.InRange(inView.Y, -200f, 200f);
        g.Key("Enter");
        Assert.Equal(1, g.Clicks["item9"]);

        float before = content.LocalPosition.Y;
        g.Host.Input.Move(g.Host.ScreenOf(viewNode));
        g.Host.Input.Wheel = 1f;                       // up: shows what lies above
        g.Host.Frame();
        Assert.True(content.LocalPosition.Y < before, $"the wheel did not scroll: {before} -> {content.LocalPosition.Y}");
    }

    [Fact]
    public void A_held_direction_repeats_and_a_key_owner_keeps_the_focus_still()
    {
        var g = new Grid();
        var row = Ui.Node(g.Root, "Row", new Vector2(0, -700), new Vector2(1000, 100));
        for (int i = 0; i < 6; i++) g.Add(row, "k" + i, new Vector2(-450 + i * 180, 0), new Vector2(120, 80));
        g.Host.Frame();
        g.Host.World.Focus.Focus(g.Buttons["k0"]);
        g.Host.Input.KeyDown("Right");
        // The press moves to k1, the end of the delay to k2 and one interval later to k3. The
        // extra half interval keeps the release well away from the moment of a further repeat.
        g.Host.Advance(FocusNavigator.RepeatDelay + 1.5f * FocusNavigator.RepeatInterval);
        g.Host.Input.KeyUp("Right"); g.Host.Frame();
        // The press, then two repeats after the delay.
        Assert.Equal("k3", g.Focused);

        bool owned = true;
        var owner = g.Root.AddComponent<Image>();
        // The condition is a closure over the local flag, so clearing the flag later hands the
        // keys back without removing the owner.
        g.Host.World.Focus.AddKeyOwner(owner, () => owned);
        g.Key("Right"); g.Key("Enter");
        Assert.Equal("k3", g.Focused);
        Assert.Equal(0, g.Clicks["k3"]);
        owned = false;
        g.Key("Right");
        Assert.Equal("k4", g.Focused);
    }

    [Fact]
    public void A_focusable_with_an_adjustment_takes_left_and_right_and_passes_up_and_down_on()
    {
        var g = new Grid();
        var slider = Ui.Image(g.Root, "Slider", new Vector2(0, -650), new Vector2(600, 60), Color.Gray);
        int value = 5, pressed = 0;
        slider.Node.AddComponent<Focusable>().Setup(press: () => pressed++, adjust: d => value += d);
        g.Host.Frame();
        g.Host.World.Focus.Focus(slider.Node.GetComponent<Focusable>()!);
        // Two steps up and one down take the value from 5 to 6, and the focus must stay on the
        // slider throughout.
        g.Key("Right"); g.Key("Right"); g.Key("Left");
        g.Key("Enter");
        Assert.Equal((6, 1), (value, pressed));
        Assert.Equal("Slider", g.Focused);
        // The slider lies at x = 0 below the grid, so the nearest control straight up is r1c1.
        g.Key("Up");
        Assert.Equal("r1c1", g.Focused);
    }

    [Fact]
    public void The_gamepad_moves_and_presses_through_the_same_actions()
    {
        var g = new Grid();
        g.Host.World.Focus.Focus(g.Buttons["r0c0"]);
        g.Host.PressPad(Pad.Right);
        Assert.Equal("r0c1", g.Focused);
        // Stick y is positive downward, the reverse of canvas y. It is set back to zero a frame
        // later so the push counts as a single move.
        g.Host.Input.LeftStick = new Vector2(0, 0.9f);      // the stick pushed down
        g.Host.Frame();
        g.Host.Input.LeftStick = Vector2.Zero;
        g.Host.Frame();
        Assert.Equal("r1c1", g.Focused);
        g.Host.PressPad(Pad.South);
        Assert.Equal(1, g.Clicks["r1c1"]);
        Assert.True(g.Host.World.Input.PadInUse);
        // PadInUse follows the device used last, so one key press is enough to clear it.
        g.Key("Left");
        Assert.False(g.Host.World.Input.PadInUse);
    }
}
