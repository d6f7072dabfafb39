/*
 * Checks layout on windows whose shape differs from the canvas, where bands of window lie beyond
 * its edges. Panels and Bars supply ways to reach a screen, each as a label and an action run on a
 * host at the main screen. The panel test then casts rays into both side bands, measures the shade
 * found there and looks for it among the draw calls. The bar test measures a bottom bar and its
 * tabs in window pixels.
 */
using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Host;
using BlockParty.Game.Modes.Blue;
using BlockParty.Game.Modes.Falling;
using static BlockParty.Tests.Host.BannerRoomTests;

namespace BlockParty.Tests.Shell;

/// <summary>On a window wider (or taller) than the canvas, panels dim all of it and bars run to its edges.</summary>
public class WideWindowTests
{
    /// <summary>
    /// Wide leaves bands to the left and right of the canvas, which the panel test probes; the bar
    /// test uses both shapes.
    /// </summary>
    private static readonly Vector2 Wide = new(1280, 720), Tall = new(540, 1400);

    /// <summary>
    /// Clicks the first visible node of that name and waits 0.6 s for what it opens. Hidden nodes
    /// are skipped, and a missing one fails with its name in the message.
    /// </summary>
    private static void Named(HeadlessHost h, string name)
    {
        var node = AllNodes(h).FirstOrDefault(n => n.Name == name && n.ActiveInHierarchy)
            ?? throw new Xunit.Sdk.XunitException($"No shown {name}");
        h.Click(node);
        h.Advance(0.6f);
    }

    public static IEnumerable<object[]> Panels => new[]
    {
        Case("main settings", h => Named(h, "btn_Setting")),
        Case("Classic settings", h => { h.Enter("btn_A", "GameA", 0.6f); BuleController.Instance!.OnClickSetting(); h.Advance(0.6f); }),
        Case("Classic guide", h =>
        {
            h.Enter("btn_A", "GameA", 0.6f);
            h.Click(BuleController.Instance!.homePanel.btn_StartGame_Main!.Node);
            h.Advance(0.6f);
        }),
        Case("Bomb settings", h => { h.Enter("btn_B", "GameB", 0.6f); Named(h, "btn_Setting"); }),
        Case("falling pause", h => { FallingGame(h); DGamePanel.Instance!.OnClickStop(); h.Advance(0.6f); }),
        Case("level start", h => { h.Enter("btnC_2", "GameC", 0.6f); Named(h, "btn_StartGame"); }),
        Case("level help", h => { h.Enter("btnC_2", "GameC", 0.6f); Named(h, "btn_Help"); }),
        Case("quit question", h => { h.PressKey("Escape"); h.Advance(0.4f); }),
        Case("interstitial", h =>
        {
            var ads = (SimulatedAdHost)h.World.GetService<IHostActivity>()!;
            ads.InterstitialWarmUp = 0f;
            ADHelper.ShowInter();
            h.Advance(0.4f);
        }),
        Case("reward video", h => { ADHelper.ShowVideo(() => { }); h.Advance(0.4f); }),
    };

    /// <summary>
    /// Its typed parameter gives the lambda a delegate type, which an object array alone could not;
    /// Bars uses a cast for the same purpose.
    /// </summary>
    private static object[] Case(string where, Action<HeadlessHost> open) => new object[] { where, open };

    [Theory]
    [MemberData(nameof(Panels))]
    public void A_panel_dims_the_whole_wide_window_and_takes_touches_beside_the_canvas(string where, Action<HeadlessHost> open)
    {
        var h = AtMainScreenWithAds(Wide);
        open(h);
        var cam = h.World.Camera;
        float midY = cam.WindowSize.Y / 2f;
        // Both bands beside the canvas belong to the panel's shade now, not to the screen below.
        var left = h.World.Events.Raycast(new Vector2(3, midY));
        // Both probes lie 3 pixels inside the window's edges at half its height, well away from
        // the centred canvas.
        var right = h.World.Events.Raycast(new Vector2(cam.WindowSize.X - 3, midY));
        Assert.True(left != null && left.GetComponent<WindowFill>() != null, $"{where}: the left band gives touches to {left?.Name ?? "nothing"}");
        // One node must answer on both sides, so a single shade spans the window instead of two
        // separate strips.
        Assert.Same(left, right);
        var shade = left!.GetComponent<Image>()!;
        Assert.True(shade.Color.A > 0.3f, $"{where}: {left.Name} does not dim");
        // Measured in window pixels, with half a pixel allowed on each side for rounding.
        var (min, max) = ScreenRect(cam, left);
        Assert.True(min.X <= 0.5f && min.Y <= 0.5f && max.X >= cam.WindowSize.X - 0.5f && max.Y >= cam.WindowSize.Y - 0.5f,
            $"{where}: the shade covers {min}..{max} of a {cam.WindowSize} window");

        // And it is drawn that big: one rectangle of its colour spans the window.
        h.Draw = true;
        h.Frame();
        var span = cam.WindowMax - cam.WindowMin;
        // Size may fall short by one unit and each colour channel may differ by 0.01. Opacity is
        // not compared here, only checked on the image above.
        Assert.Contains(h.Renderer.Calls, c => c.Kind == "rect" && c.Size.X >= span.X - 1 && c.Size.Y >= span.Y - 1
            && MathF.Abs(c.Color.R - shade.Color.R) < 0.01f && MathF.Abs(c.Color.G - shade.Color.G) < 0.01f && MathF.Abs(c.Color.B - shade.Color.B) < 0.01f);
    }

    public static IEnumerable<object[]> Bars => new[]
    {
        new object[] { "Classic tab bar", (Action<HeadlessHost>)(h => h.Enter("btn_A", "GameA", 0.6f)), "TabBar" },
        new object[] { "level home bar", (Action<HeadlessHost>)(h => h.Enter("btnC_2", "GameC", 0.6f)), "HomeDown" },
    };

    [Theory]
    [MemberData(nameof(Bars))]
    public void A_bottom_bar_runs_to_both_edges_of_a_wide_window_and_keeps_its_height(string where, Action<HeadlessHost> open, string bar)
    {
        // A fresh host is built for each window shape, so nothing laid out for one carries over to
        // the other.
        foreach (var window in new[] { Wide, Tall })
        {
            var h = AtMainScreenWithAds(window);
            open(h);
            var cam = h.World.Camera;
            var node = AllNodes(h).First(n => n.Name == bar && n.ActiveInHierarchy);
            var (min, max) = ScreenRect(cam, node);
            // Here the edges are those of the window, not of the canvas.
            Assert.True(min.X <= 0.5f && max.X >= cam.WindowSize.X - 0.5f, $"{where} at {window}: spans x {min.X}..{max.X}");
            // Only across: it is as tall as it was built, and its tabs stay on the canvas.
            Assert.Equal(node.Size.Y * cam.Scale, max.Y - min.Y, 0.5f);
            foreach (var tab in node.GetComponentsInChildren<Button>())
            {
                // The canvas occupies the pixels from Offset.X to Offset.X plus its width times
                // Scale; a tab outside that span would have been stretched or moved along with the
                // bar.
                var (a, b) = ScreenRect(cam, tab.Node);
                Assert.True(a.X >= cam.Offset.X - 0.5f && b.X <= cam.Offset.X + CanvasCamera.CanvasWidth * cam.Scale + 0.5f, $"{where}: {tab.Name} left the canvas");
            }
        }
    }
}
