using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Board;
using BlockParty.Game.Widgets;

namespace BlockParty.Tests.Shell;

/// <summary>
/// Walks every screen with keys alone (and again with the gamepad): on each screen, and on each
/// panel a press of one of its controls opens, every control the mouse could press must be
/// reachable by the focus and pressable by it. A failure names the controls that cannot be reached.
/// </summary>
public class KeyboardWalkTests
{
    public static IEnumerable<object[]> Screens => new[]
    {
        new object[] { "main", "" },
        new object[] { "blue", "btn_A" },
        new object[] { "bomb", "btn_B" },
        new object[] { "level", "btn_C" },
        new object[] { "falling", "btn_D" },
    };

    private static readonly Dictionary<string, string> SceneOf = new()
    {
        ["btn_A"] = "GameA", ["btn_B"] = "GameB", ["btn_C"] = "GameC", ["btn_D"] = "GameD",
    };

    private static HeadlessHost Open(string button)
    {
        var host = GameHost.AtMainScreen();
        host.Advance(1f);
        if (button.Length > 0) host.Enter(button, SceneOf[button], settle: 2f);
        return host;
    }

    // What a mouse could press here and now: shown, usable, and hit by the pointer at its centre.
    private static List<Node> MousePressable(World w)
    {
        var found = new List<Node>();
        var root = w.Find("UICanva");
        if (root == null) return found;
        foreach (var c in AllComponents(w))
        {
            var n = c.Node;
            bool pressable = c switch
            {
                Button b => b.IsInteractable(),
                ButtonListener l => l.onPointerClick.Count > 0 && l.Node.GetComponent<Button>() == null,
                GameOperation op => op.Waiting != null,
                _ => false,
            };
            if (!pressable || !n.ActiveInHierarchy || found.Contains(n)) continue;
            var screen = w.Camera.CanvasToScreen(n.WorldPosition);
            var size = w.Camera.WindowSize;
            if (screen.X < 0 || screen.Y < 0 || screen.X >= size.X || screen.Y >= size.Y) continue;
            var hit = w.Events.Raycast(screen);
            for (var h = hit; h != null; h = h.Parent) if (h == n) { found.Add(n); break; }
        }
        return found;
    }

    private static IEnumerable<Component> AllComponents(World w)
    {
        foreach (var root in w.DrawOrderRoots())
            foreach (var c in root.GetComponentsInChildren<Component>(false)) yield return c;
    }

    // Every control Tab reaches from where the focus is, round and round until no new one comes
    // (a recycled list, the level map, shows its items again under new places as it scrolls).
    private static List<Node> TabCycle(HeadlessHost host)
    {
        var seen = new List<Node>();
        host.PressKey("Tab");
        for (int i = 0, idle = 0; i < 400 && idle < 60; i++)
        {
            var n = host.World.Focus.Current?.Node;
            if (n == null) break;
            if (seen.Contains(n)) idle++;
            else { seen.Add(n); idle = 0; }
            host.PressKey("Tab");
        }
        return seen;
    }

    // Every control the d-pad reaches from where the focus is, following each direction from each one reached.
    private static List<Node> PadReach(HeadlessHost host)
    {
        var focus = host.World.Focus;
        host.PressPad(Pad.Down);                              // shows the ring
        var start = focus.Current;
        var seen = new List<IFocusTarget>();
        if (start == null) return new List<Node>();
        var queue = new Queue<IFocusTarget>();
        queue.Enqueue(start);
        seen.Add(start);
        while (queue.Count > 0 && seen.Count < 200)
        {
            var from = queue.Dequeue();
            foreach (var dir in new[] { Pad.Up, Pad.Down, Pad.Left, Pad.Right })
            {
                if (!focus.IsReachable(from)) break;
                focus.Focus(from);
                host.PressPad(dir);
                if (focus.Current is { } to && !seen.Contains(to)) { seen.Add(to); queue.Enqueue(to); }
            }
        }
        return seen.Select(t => t.Node).ToList();
    }

    private static string Name(Node n) => n.Path;

    private static void CheckReach(HeadlessHost host, string where, bool pad, List<string> failures)
    {
        // A game in play has the d-pad for its piece; its on-screen buttons are the pad's own buttons
        // then (start pauses, a shoulder holds), and the pause panel is walked like any other.
        if (pad && host.World.Focus.KeysOwned) return;
        var mouse = MousePressable(host.World);
        var reached = pad ? PadReach(host) : TabCycle(host);
        foreach (var n in mouse)
            if (!reached.Contains(n)) failures.Add($"{where}: {Name(n)} cannot be reached {(pad ? "with the d-pad" : "with Tab")}");
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_control_of_every_screen_and_its_panels_is_reached_and_pressed_with_keys_alone(string screen, string button) =>
        Walk(screen, button, pad: false);

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_control_of_every_screen_and_its_panels_is_reached_and_pressed_with_the_gamepad(string screen, string button) =>
        Walk(screen, button, pad: true);

    private static void Walk(string screen, string button, bool pad)
    {
        var failures = new List<string>();
        var host = Open(button);
        CheckReach(host, screen, pad, failures);
        var controls = (pad ? PadReach(host) : TabCycle(host)).Select(n => n.Path).ToList();
        Assert.NotEmpty(controls);

        // Each control pressed by its key in turn, on a fresh screen: what it opens is checked the same way.
        int pressed = 0;
        foreach (var path in controls)
        {
            if (host.World.Scenes.ActiveScene.Name != (button.Length == 0 ? "GameScene" : SceneOf[button]) || !host.World.Focus.Reachable().Any(t => t.Node.Path == path))
                host = Open(button);
            var target = host.World.Focus.Reachable().FirstOrDefault(t => t.Node.Path == path);
            if (target == null) { failures.Add($"{screen}: {path} is gone from a fresh screen"); continue; }
            var before = MousePressable(host.World);
            host.World.Focus.Focus(target);
            if (pad) host.PressPad(Pad.South); else host.PressKey("Enter");
            pressed++;
            host.Advance(0.8f);
            host.RunUntil(() => !Game.Shell.LoadingScene.Loading, 5f);
            host.Advance(1f);
            var after = MousePressable(host.World);
            // Something new on top (a panel): its controls must all be reachable too.
            if (after.Count > 0 && !after.Any(before.Contains))
                CheckReach(host, $"{screen} > {path}", pad, failures);
            host = Open(button);
        }
        Assert.True(pressed == controls.Count, $"pressed {pressed} of {controls.Count}");
        Assert.True(failures.Count == 0, string.Join("\n", failures.Distinct()));
    }
}
