/*
 * Opens screen after screen in a headless game with simulated ads and measures, in window pixels,
 * where the touchable controls end up. Each entry of Screens pairs a label with the clicks that
 * lead there from the main screen; the theory runs them, gathers the controls and compares them
 * with the banner's top edge, then closes the banner and gathers them again. Y grows downwards in
 * these pixels, so a control is under the banner when its largest Y exceeds that edge. A second
 * test resizes the window and feeds unusable heights to the bridge.
 */
using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game;
using BlockParty.Game.Host;
using BlockParty.Game.Modes.Blue;
using BlockParty.Game.Modes.Falling;
using BlockParty.Game.Shell;
using BlockParty.Tests.Shell;

namespace BlockParty.Tests.Host;

/// <summary>With the simulated banner up, every screen keeps its controls clear of it, and takes the room back when it goes.</summary>
public class BannerRoomTests
{
    internal static HeadlessHost AtMainScreenWithAds(Vector2? window = null)
    {
        var h = GameHost.AtMainScreen(windowSize: window, before: w => w.Flags.Add(HostChooser.AdsFlag));
        // The interstitials' warm-up keeps them away for the whole test.
        h.Frame();
        return h;
    }

    private static string Scene(HeadlessHost h) => h.World.Scenes.ActiveScene.Name;

    private static void ClickNamed(HeadlessHost h, string name)
    {
        // The name need not be unique: the first shown match in AllNodes order is clicked. A
        // missing one fails here by name, not later as a null reference.
        var node = AllNodes(h).FirstOrDefault(n => n.Name == name && n.ActiveInHierarchy)
            ?? throw new Xunit.Sdk.XunitException($"No shown {name}");
        h.Click(node);
        h.Advance(0.6f);
    }

    internal static void ClassicGame(HeadlessHost h)
    {
        h.Enter("btn_A", "GameA", 0.6f);
        var c = BuleController.Instance!;
        h.Click(c.homePanel.btn_StartGame_Main!.Node);
        h.Advance(0.3f);
        // CurrentPage counts from 1 and 0 ends the loop, so page 1 uses the button at index 0.
        // Each click has to move the guide on, or the loop would not end.
        var guide = c.GameBule_Main.guideTipsPanel!;
        while (guide.CurrentPage > 0) h.Click(guide.lis_Pages[guide.CurrentPage - 1].btn_Next!.Node);
        h.Advance(0.3f);
    }

    internal static void FallingGame(HeadlessHost h)
    {
        h.Enter("btn_D", "GameD", 0.6f);
        h.Click(DMainPanel.Instance!.brn_Common!.Node);
        Assert.True(h.RunUntil(() => DGamePanel.Instance is { isgo: true }, 3f), "no falling game started");
    }

    /// <summary>
    /// The theory builds a new host for each entry, so no entry depends on another. Within an entry
    /// the order of clicks matters, because ClickNamed finds only what is already shown.
    /// </summary>
    public static IEnumerable<object[]> Screens => new[]
    {
        Case("main screen", _ => { }),
        Case("Classic home", h => h.Enter("btn_A", "GameA", 0.6f)),
        Case("Classic challenge", h => { h.Enter("btn_A", "GameA", 0.6f); ClickNamed(h, "btn_Challenge"); }),
        Case("Classic awards", h => { h.Enter("btn_A", "GameA", 0.6f); ClickNamed(h, "btn_Award"); }),
        Case("Classic game", ClassicGame),
        Case("Bomb game", h => h.Enter("btn_B", "GameB", 0.6f)),
        Case("Endless home", h => h.Enter("btn_C", "GameC", 0.6f)),
        Case("Endless game", h => { h.Enter("btn_C", "GameC", 0.6f); ClickNamed(h, "btn_start"); }),
        Case("level map", h => h.Enter("btnC_2", "GameC", 0.6f)),
        Case("level game", h => { h.Enter("btnC_2", "GameC", 0.6f); ClickNamed(h, "btn_StartGame"); ClickNamed(h, "btn_play"); ClickNamed(h, "btn_Tips"); }),
        Case("falling home", h => h.Enter("btn_D", "GameD", 0.6f)),
        Case("falling game", FallingGame),
    };

    /// <summary>
    /// The typed parameter gives the lambdas a delegate type; written straight into an object
    /// array, they would not compile.
    /// </summary>
    private static object[] Case(string where, Action<HeadlessHost> open) => new object[] { where, open };

    /// <summary>Everything the pointer can act on that is shown: buttons, drag sources, pointer listeners.</summary>
    internal static List<(Node Node, Vector2 Min, Vector2 Max)> Controls(HeadlessHost h)
    {
        var cam = h.World.Camera;
        var found = new List<(Node, Vector2, Vector2)>();
        foreach (var n in AllNodes(h))
        {
            if (!n.ActiveInHierarchy || n.IsDestroyed) continue;
            // The or patterns all belong to the single is test, so Enabled is required whichever
            // kind of component matches.
            if (!n.Components.Any(c => c.Enabled && c is Button { Interactable: true } or IPointerDownHandler or IPointerClickHandler or IBeginDragHandler)) continue;
            // Whole-window catchers ("tap anywhere") are no control a banner can hide.
            if (n.GetComponent<WindowFill>() != null) continue;
            if (n.Size.X <= 0 || n.Size.Y <= 0 || Hidden(n)) continue;
            var (min, max) = ScreenRect(cam, n);
            // What a scroll view's mask cuts off cannot be touched either.
            for (var p = n.Parent; p != null; p = p.Parent)
                if (p.GetComponent<Mask>() is { Enabled: true })
                {
                    // Masks can nest, and each one narrows the rectangle further. A control from y
                    // 500 to 600 under a mask ending at 520 keeps 20 pixels; with the mask ending
                    // at 480 its height becomes -20 and the size test below drops it.
                    var (a, b) = ScreenRect(cam, p);
                    min = Vector2.Max(min, a);
                    max = Vector2.Min(max, b);
                }
            if (max.X - min.X < 1 || max.Y - min.Y < 1) continue;
            // Only what a touch reaches: a control under another screen's backdrop is not shown.
            if (!Reaches(h.World.Events.Raycast((min + max) / 2f), n)) continue;
            // The stored rectangle is the part left after masking, so a list row that runs on
            // behind the banner but is cut off above it does not count as covered.
            found.Add((n, min, max));
        }
        return found;
    }

    internal static IEnumerable<Node> AllNodes(HeadlessHost h)
    {
        // An explicit stack walks each tree parent first, and since the last one pushed is popped
        // first, later siblings and their subtrees come before earlier ones.
        var stack = new Stack<Node>();
        foreach (var scene in h.World.Scenes.DrawScenes())
            foreach (var r in scene.Roots) stack.Push(r);
        while (stack.Count > 0)
        {
            var n = stack.Pop();
            yield return n;
            // Children are pushed only when the caller asks for the next node, so a caller that
            // stops early leaves the rest unvisited.
            for (int i = 0; i < n.ChildCount; i++) stack.Push(n.GetChild(i));
        }
    }

    private static bool Reaches(Node? hit, Node control)
    {
        // The raycast may hit a child such as a button's label, so the search climbs from the hit
        // node towards the root. A null hit skips the loop and counts as not reached.
        for (var p = hit; p != null; p = p.Parent) if (p == control) return true;
        return false;
    }

    private static bool Hidden(Node n)
    {
        // Starts at the node itself. One enabled group that is nearly transparent or lets raycasts
        // through is enough to hide everything below it, whatever the groups further down say.
        for (var p = n; p != null; p = p.Parent)
            if (p.GetComponent<Group>() is { Enabled: true } g && (g.Alpha <= 0.002f || !g.BlocksRaycasts)) return true;
        return false;
    }

    internal static (Vector2 Min, Vector2 Max) ScreenRect(CanvasCamera cam, Node n)
    {
        // All four corners are needed because a node may be rotated. A square of side 100 turned
        // by 45 degrees has two opposite corners at x 0, which alone would give a width of 0; the
        // other two give the true 141.
        var half = n.Size / 2f;
        var a = cam.LocalToScreen(n, -half);
        var b = cam.LocalToScreen(n, half);
        var c = cam.LocalToScreen(n, new Vector2(-half.X, half.Y));
        var d = cam.LocalToScreen(n, new Vector2(half.X, -half.Y));
        return (Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void No_control_lies_under_the_banner_and_hiding_it_gives_the_room_back(string where, Action<HeadlessHost> open)
    {
        var h = AtMainScreenWithAds();
        open(h);
        var ads = (SimulatedAdHost)h.World.GetService<IHostActivity>()!;
        var banner = ads.Banner;
        Assert.NotNull(banner);
        var cam = h.World.Camera;
        // In the default 540 x 960 window the strip is 60 pixels high, so its top edge lies at
        // 900.
        float top = cam.WindowSize.Y - banner!.Pixels;
        // The host told the bridge, and the canvas keeps clear of the strip.
        Assert.True(banner.Pixels > 0);
        Assert.Equal(banner.Pixels, SDKManager.Instance.BannerHeight);
        Assert.Equal(banner.Pixels, cam.BottomInset);

        var shown = Controls(h);
        // An empty list would pass the check for covered controls without having tested anything.
        Assert.NotEmpty(shown);
        var covered = shown.Where(c => c.Max.Y > top + 0.5f).Select(c => $"{c.Node.Name} (down to y {c.Max.Y:0.0})").ToList();
        Assert.True(covered.Count == 0, $"{where}: under the banner (top at y {top}): {string.Join(", ", covered)}");

        // Gone again, the game has the whole window: the lowest control moves down.
        float lowest = shown.Max(c => c.Max.Y);
        ADHelper.CloseBanner();
        h.Frame();
        Assert.Null(ads.Banner);
        Assert.Equal(0f, SDKManager.Instance.BannerHeight);
        Assert.Equal(0f, cam.BottomInset);
        // The rectangles are plain values, so the controls are gathered anew. Only the lowest edge
        // is compared, and it may belong to a different control than before.
        Assert.True(Controls(h).Max(c => c.Max.Y) > lowest + 1f, $"{where}: the controls did not take the banner's room back");
    }

    [Fact]
    public void The_banner_follows_the_window_and_the_bridge_rejects_a_height_that_is_no_number()
    {
        var h = AtMainScreenWithAds();
        var ads = (SimulatedAdHost)h.World.GetService<IHostActivity>()!;
        var cam = h.World.Camera;
        Assert.Equal(60f, ads.Banner!.Pixels);      // a sixteenth of the canvas at 540 x 960

        // A wider window: the strip keeps to the window's bottom edge, reported anew.
        cam.SetWindowSize(new Vector2(1280, 720));
        h.Frame();
        // The height follows the window: 720 / 16 = 45, which puts the strip between y 675 and
        // 720.
        Assert.Equal(45f, ads.Banner!.Pixels);
        Assert.Equal(45f, cam.BottomInset);
        var (min, max) = ScreenRect(cam, ads.Banner.Node.Find("Strip")!);
        Assert.Equal(new Vector2(0, 675), min, new Vector2Comparer(0.5f));
        Assert.Equal(new Vector2(1280, 720), max, new Vector2Comparer(0.5f));
        // The canvas ends where the strip begins.
        Assert.Equal(675f, cam.CanvasToScreen(new Vector2(0, -CanvasCamera.CanvasHeight / 2f)).Y, 0.5f);

        // "-3", "NaN" and "Infinity" do parse as floats in .NET, so successful parsing alone must
        // not be enough. Each text has to leave the inset at 45 and add one log line.
        foreach (var bad in new[] { "tall", "-3", "NaN", "Infinity", "" })
        {
            SDKManager.Instance.SendMessage("OnBannerShown", bad);
            Assert.Equal(45f, cam.BottomInset);
        }
        Assert.Equal(5, h.World.Log.Count("is not a height in pixels"));
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => MathF.Abs(a.X - b.X) <= tolerance && MathF.Abs(a.Y - b.Y) <= tolerance;
        /// <summary>
        /// Values within the tolerance count as equal and must share a hash code; a constant is the
        /// simple way to guarantee that.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
