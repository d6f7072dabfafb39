/*
 * Checks the window's own behaviour around the game: Escape asks whether to quit, F5 rebuilds the
 * screen, and a wide window shows the canvas between plain bands. The tests first wait for the
 * main screen through `AtMainScreen`, then send input and step frames themselves, so they decide
 * how much time lies between an input and its check. Results are read both from the world and from
 * the pixels of a captured frame.
 */
using BlockParty.Engine;
using BlockParty.Game.Art;
using BlockParty.Game.Host;
using BlockParty.Game.Shell;
using Raylib_cs;
using static BlockParty.WindowTests.WindowHarness;

namespace BlockParty.WindowTests;

/// <summary>What the window does around the game: the quit question's answers, the reload key, letterboxing.</summary>
[Collection(WindowCollection.Name)]
public sealed class HostWindowTests
{
    /// <summary>
    /// The scene's name alone is not enough: its `MainScene` must exist and no load may still be
    /// running.
    /// </summary>
    private static bool AtMainScreen(WindowHarness h) =>
        h.World.Scenes.ActiveScene.Name == "GameScene" && h.World.FindFirst<MainScene>() != null && !LoadingScene.Loading;

    /// <summary>
    /// The caller owns the returned harness and must dispose it.
    /// </summary>
    private static WindowHarness Started()
    {
        var h = new WindowHarness();
        Assert.True(h.RunUntil(() => AtMainScreen(h), 400), "the main screen never came up");
        return h;
    }

    [Theory]
    [InlineData("Escape", false)]   // asked again, the back key stays
    [InlineData("Enter", true)]     // Enter answers "quit"
    public void Escape_shows_the_quit_question_and_only_quit_closes_the_window(string answer, bool closes)
    {
        SkipWithoutDisplay();
        using var h = Started();
        h.PressKey("Escape");
        var view = h.World.FindFirst<QuitConfirmView>();
        Assert.True(view is { IsOpen: true }, "no quit question after Escape");
        h.Frames(30);   // past its fade-in
        var frame = h.Capture();
        SaveScreenshot(frame, "quit-question");
        // The inset keeps the button's edges out of the count, so the dominant colour is that of
        // its face.
        AssertColour(Palette.AccentWarm, frame.Dominant(h.RectOf(view!.btn_quit.Node).Inset(6)), 0.12f, "the quit button");
        AssertColour(Palette.AccentCool, frame.Dominant(h.RectOf(view.btn_stay.Node).Inset(6)), 0.12f, "the stay button");

        // The key is held for exactly one frame, stepped by hand because the result of `App.Frame`
        // tells whether the window is still open. The loop below stops at the first false.
        h.Input.KeyDown(answer);
        bool open = h.App.Frame();
        h.Input.KeyUp(answer);
        for (int i = 0; i < 10 && open; i++) open = h.App.Frame();
        Assert.Equal(!closes, open);
        Assert.Equal(closes, h.World.QuitRequested);
        if (!closes) Assert.Null(h.World.FindFirst<QuitConfirmView>());
    }

    [Fact]
    public void F5_reloads_the_main_screen_and_it_is_drawn_again()
    {
        SkipWithoutDisplay();
        using var h = Started();
        var before = h.World.FindFirst<MainScene>();
        h.PressKey("F5");
        // `AtMainScreen` already holds before the reload, so the wait also needs a `MainScene`
        // other than the old one.
        Assert.True(h.RunUntil(() => AtMainScreen(h) && h.World.FindFirst<MainScene>() != before, 120), "the screen was not rebuilt");
        Assert.True(h.World.Log.Contains("Reload scene: GameScene"));
        h.Frames(3);
        var frame = h.Capture();
        var button = h.RectOf(h.World.FindFirst<MainScene>()!.Node.FindDeep("btn_D")!);
        Assert.True(Distance(frame.Dominant(button.Inset(6)), Palette.Background) > 0.04f, "the reloaded screen draws no button");
    }

    [Fact]
    public void A_wide_window_letterboxes_the_canvas_and_clicks_land_where_buttons_are_drawn()
    {
        SkipWithoutDisplay();
        using var h = new WindowHarness(installed: w =>
        {
            // The click at the end needs a scene to lead to. A bare node stands in only when
            // "GameD" has not been registered.
            if (!w.Scenes.IsRegistered("GameD")) w.Scenes.Register("GameD", _ => Node.Create("StandIn"));
        });
        Raylib.SetWindowSize(900, 640);
        Assert.True(h.RunUntil(() => AtMainScreen(h) && Raylib.GetScreenWidth() == 900, 400), "the main screen never came up at the new size");
        h.Frames(5);
        var frame = h.Capture();
        SaveScreenshot(frame, "letterboxed");
        Assert.Equal(900, frame.Width);

        // The canvas keeps its 9:16 shape in the middle; the bands beside it are the plain background.
        float canvasWidth = 1080f * 640f / 1920f;
        // The canvas is 1080 × 640 / 1920 = 360 pixels wide, which leaves bands of (900 - 360) / 2
        // = 270. The samples lie at x = 5, 265, 635 and 894.
        int band = (int)((900 - canvasWidth) / 2);
        foreach (var x in new[] { 5, band - 5, 900 - band + 5, 894 })
            AssertColour(Palette.Background, frame.Pixel(x, 320), 0.02f, $"band pixel at x={x}");
        var button = h.World.FindFirst<MainScene>()!.Node.FindDeep("btn_D")!;
        var rect = h.RectOf(button);
        // One pixel of slack on each side allows for rounding.
        Assert.True(rect.Left >= band - 1 && rect.Right <= 900 - band + 1, $"the button leaves the canvas: {rect}");
        Assert.True(Distance(frame.Dominant(rect.Inset(4)), Palette.Background) > 0.04f, "no button drawn where its node is");

        h.Click(button);
        Assert.True(h.RunUntil(() => h.World.Scenes.ActiveScene.Name == "GameD", 200), "the click on the drawn button did not reach it");
    }
}
