/*
 * Checks layout where the window's shape differs from the canvas, by comparing node rectangles and
 * sampled pixels in captured frames. One test opens Classic with a banner and requires the tab bar
 * to end above it and reach both window edges. The other opens the settings panel on a wide window
 * and compares the side bands before and after. Both start from PanelWindowTests.UpToMainScreen
 * and let 40 frames pass before capturing.
 */
using BlockParty.Engine;
using BlockParty.Game.Art;
using BlockParty.Game.Host;
using BlockParty.Game.Shell;
using static BlockParty.WindowTests.WindowHarness;
using Color = BlockParty.Engine.Color;

namespace BlockParty.WindowTests;

/// <summary>The banner, the tab bar and the panels' shade as drawn in windows of other shapes than the canvas.</summary>
[Collection(WindowCollection.Name)]
public sealed class WideWindowTests
{
    /// <summary>
    /// Keeps the theory cases from overwriting each other's screenshots: "540x960" with
    /// "zh_CN.UTF-8" gives "540x960-zh", and a language not starting with "zh" gives "-en".
    /// </summary>
    private static string Tag(string size, string language) => size + "-" + (language.StartsWith("zh") ? "zh" : "en");

    [Theory]
    [InlineData("540x960", "en_US.UTF-8")]
    [InlineData("1280x720", "en_US.UTF-8")]
    [InlineData("540x960", "zh_CN.UTF-8")]
    [InlineData("1280x720", "zh_CN.UTF-8")]
    public void The_Classic_tab_bar_sits_clear_above_the_banner_and_runs_edge_to_edge(string size, string language)
    {
        SkipWithoutDisplay();
        using var h = new WindowHarness(language: language, args: new[] { "--ads", "--size", size });
        var main = PanelWindowTests.UpToMainScreen(h);
        h.Click(main.FindDeep("btn_A")!);
        Assert.True(h.RunUntil(() => h.World.Scenes.ActiveScene.Name == "GameA" && !LoadingScene.Loading, 400), "Classic never opened");
        // At the harness's fixed 1/60 s step, 40 frames are two thirds of a second of game time.
        h.Frames(40);
        var f = h.Capture();
        SaveScreenshot(f, "wide-classic-banner-" + Tag(size, language));

        var banner = Assert.IsType<SimulatedAdHost>(h.World.GetService<IHostActivity>()).Banner!;
        var strip = h.RectOf(banner.Node.Find("Strip")!);
        // RectOf rounds to whole pixels, hence the one pixel of play around the window's bottom
        // edge.
        Assert.InRange(strip.Bottom, f.Height - 1, f.Height + 1);
        var bar = h.World.Find("UICanva")!.FindDeep("BuleHomePanel")!.Find("TabBar")!;
        var barRect = h.RectOf(bar);
        Assert.True(barRect.Bottom <= strip.Top + 1, $"the tab bar {barRect} reaches under the banner {strip}");
        // The bar's colour runs to both window edges just above the banner, and its tabs are drawn, not covered.
        int y = strip.Top - 4;
        AssertColour(Palette.PanelDark, f.At((2, y)), 0.05f, "the tab bar at the window's left edge");
        // The mirror of x = 2 on the left: in a 1280 pixel frame this is 1277, two short of the
        // last column, 1279.
        AssertColour(Palette.PanelDark, f.At((f.Width - 3, y)), 0.05f, "the tab bar at the window's right edge");
        foreach (var name in new[] { "btn_Home", "btn_Challenge", "btn_Award" })
        {
            var tab = h.RectOf(bar.FindDeep(name)!);
            Assert.True(tab.Bottom <= strip.Top, $"{name} {tab} under the banner {strip}");
            // The inset leaves out the outer 6 pixels, so the dominant colour comes from the tab's
            // inside and not from the bar around it.
            Assert.True(Distance(f.Dominant(tab.Inset(6)), Palette.PanelDark) > 0.04f, $"{name} is not drawn");
        }
    }

    [Theory]
    [InlineData("en_US.UTF-8")]
    [InlineData("zh_CN.UTF-8")]
    public void A_panel_on_a_wide_window_dims_the_bands_beside_the_canvas(string language)
    {
        SkipWithoutDisplay();
        using var h = new WindowHarness(language: language, args: new[] { "--size", "1280x720" });
        var main = PanelWindowTests.UpToMainScreen(h);
        // Taken before the click, as the reference for the dimming: the same pixel is read again
        // once the panel is open.
        var before = h.Capture();
        var band = (6, before.Height / 2);
        AssertColour(Palette.Background, before.At(band), 0.03f, "the band before the panel");
        h.Click(main.FindDeep("btn_Setting")!);
        h.Frames(40);
        var f = h.Capture();
        SaveScreenshot(f, "wide-settings-panel-" + Tag("1280x720", language));
        var dimmed = f.At(band);
        // Mirrors the left sample: 1280 - 7 = 1273 is as far from the last column as 6 is from the
        // first.
        var right = f.At((f.Width - 7, f.Height / 2));
        Assert.True(FrameColours.Brightness(dimmed) < FrameColours.Brightness(before.At(band)) - 0.03f, $"the left band is not dimmed: {dimmed}");
        AssertColour(dimmed, right, 0.02f, "the right band, dimmed as the left");
        // Beside the canvas and on it, the shade is one colour: no seam at the canvas edge.
        var edge = (int)h.World.Camera.Offset.X;
        // The camera's horizontal offset serves as the canvas's left edge on screen, so these two
        // samples straddle it, three pixels to either side.
        AssertColour(dimmed, f.At((edge - 3, 40)), 0.02f, "just outside the canvas");
        AssertColour(dimmed, f.At((edge + 3, 40)), 0.02f, "just inside the canvas");
    }
}
