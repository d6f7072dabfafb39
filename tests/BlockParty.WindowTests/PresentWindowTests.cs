/*
 * Lays another X window over the game's, takes it away and checks that the player sees the game's
 * picture again. The test first waits for a still screen, because the colour it samples must still
 * be the right one after the cover has gone. It then steps frames until that pixel returns, and
 * the presenter must report its last frame as skipped.
 */
using System.Diagnostics;
using Raylib_cs;
using static BlockParty.WindowTests.WindowHarness;

namespace BlockParty.WindowTests;

/// <summary>What the player sees of a still screen, read back from the X server.</summary>
[Collection(WindowCollection.Name)]
public sealed class PresentWindowTests
{
    [Fact]
    public void A_still_screen_that_another_window_covered_shows_again_without_being_redrawn()
    {
        SkipWithoutDisplay();
        using var x = CoverX.TryOpen();
        Assert.SkipWhen(x == null, "no X server to lay a window over the game's");
        using var h = new WindowHarness(firstScene: "GameA");
        int still = 0;
        // The count drops to 0 whenever a frame was drawn, so it takes 30 skipped frames in a row
        // to pass.
        Assert.True(h.RunUntil(() => (still = h.App.Presenter!.LastSkipped ? still + 1 : 0) >= 30, 900), "the Classic home never stood still");

        var pos = Raylib.GetWindowPosition();
        var size = h.App.World.Camera.WindowSize;
        int px = (int)pos.X + (int)size.X / 2, py = (int)pos.Y + (int)size.Y / 2;
        uint shown = x.PixelAt(px, py);
        const uint Magenta = 0xFF00FF;
        Assert.NotEqual(Magenta, shown);

        // Without a compositor the covered part of the window keeps the cover's pixels once it goes.
        var cover = x.Cover((int)pos.X, (int)pos.Y, (int)size.X, (int)size.Y, Magenta);
        h.Frames(20);
        Assert.Equal(Magenta, x.PixelAt(px, py));
        x.Uncover(cover);

        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < 2.5 && x.PixelAt(px, py) != shown) h.Frame();
        // Six hex digits make a failure readable as two colours.
        Assert.Equal(shown.ToString("X6"), x.PixelAt(px, py).ToString("X6"));
        Assert.True(h.App.Presenter!.LastSkipped, "the screen was drawn again, though nothing on it changed");
    }
}
