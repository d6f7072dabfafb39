/*
 * Checks that the window's place, size and full-screen state carry over between runs. A test opens
 * several harnesses in turn on one data folder, and disposing a harness closes the program, so the
 * next opening acts as a restart. The last test instead writes the remembered state by hand or
 * passes --size. Results are read from raylib's own window calls and compared with the monitor or
 * an earlier rectangle.
 */
using BlockParty.Desktop;
using Raylib_cs;
using static BlockParty.WindowTests.WindowHarness;

namespace BlockParty.WindowTests;

/// <summary>The window opens as the player last closed it, on a screen that is there now.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowMemoryWindowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the runs within a case share
    /// this folder while other cases get their own. A harness given a folder leaves it in place,
    /// which is why Dispose here removes it.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "blockparty-window-memory-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Asks raylib about the process's one window, so a harness must be open when this is called.
    /// </summary>
    private static ScreenRect WindowRect()
    {
        var p = Raylib.GetWindowPosition();
        return new ScreenRect((int)p.X, (int)p.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    private static ScreenRect Monitor() => DesktopWindow.Monitors()[0];

    /// <summary>
    /// Touching the screen's edges counts as inside, so a window exactly as large as the monitor
    /// passes.
    /// </summary>
    private static void AssertOnScreen(ScreenRect w, ScreenRect m) =>
        Assert.True(w.X >= m.X && w.Y >= m.Y && w.Right <= m.Right && w.Bottom <= m.Bottom, $"the window {w} is not inside the screen {m}");

    [Fact]
    public void A_window_moved_and_resized_opens_again_at_the_same_size_and_place()
    {
        SkipWithoutDisplay();
        var moved = new ScreenRect(101, 87, 620, 880);
        using (var h = new WindowHarness(dataDirectory: _data))
        {
            h.Frames(2);
            // If the window already opened at this rectangle, the second run would prove nothing
            // about memory.
            Assert.NotEqual(moved, WindowRect());
            Raylib.SetWindowSize(moved.Width, moved.Height);
            Raylib.SetWindowPosition(moved.X, moved.Y);
            // The window system may apply the move and resize some frames later, so the test
            // polls. The program must not be closed before both have taken effect, since the
            // second run expects this rectangle.
            Assert.True(h.RunUntil(() => WindowRect() == moved, 60), $"the window did not move: {WindowRect()}");
        }
        using (var h = new WindowHarness(dataDirectory: _data))
        {
            Assert.True(h.RunUntil(() => WindowRect() == moved, 30), $"opened at {WindowRect()}, closed at {moved}");
            var frame = h.Capture();
            Assert.Equal((moved.Width, moved.Height), (frame.Width, frame.Height));
        }
    }

    [Fact]
    public void Full_screen_survives_a_restart_and_leaving_it_gives_back_the_window_as_it_was()
    {
        SkipWithoutDisplay();
        // Declared outside the runs because the second and third compare against the windowed
        // rectangle measured in the first.
        ScreenRect before;
        using (var h = new WindowHarness(dataDirectory: _data))
        {
            h.Frames(2);
            before = WindowRect();
            h.PressKey("F11");
            Assert.True(h.RunUntil(() => h.App.Window.IsFullScreen && WindowRect() == Monitor(), 60), $"F11 did not fill the screen: {WindowRect()}");
        }
        using (var h = new WindowHarness(dataDirectory: _data))
        {
            Assert.True(h.RunUntil(() => h.App.Window.IsFullScreen && WindowRect() == Monitor(), 30), $"opened as {WindowRect()}, not full screen");
            Assert.Equal((Monitor().Width, Monitor().Height), (h.Capture().Width, h.Capture().Height));
            h.PressKey("F11");
            Assert.True(h.RunUntil(() => !h.App.Window.IsFullScreen && WindowRect() == before, 60), $"left full screen as {WindowRect()}, was {before}");
        }
        using (var h = new WindowHarness(dataDirectory: _data))
        {
            // A third opening shows that leaving full screen is remembered too, with the old
            // windowed rectangle and not the monitor's size.
            Assert.True(h.RunUntil(() => WindowRect() == before, 30), $"opened as {WindowRect()} after full screen was left");
            Assert.False(h.App.Window.IsFullScreen);
        }
    }

    [Theory]
    [InlineData("4000x3000", null)]                // --size larger than the screen
    [InlineData(null, "5200 300 540 960 0 0")]     // last closed on a monitor that is gone
    [InlineData(null, "-2000 -900 2400 1900 0 0")] // half off the screen and larger than it
    public void A_window_asked_larger_than_the_screen_or_off_it_opens_inside_the_screen(string? size, string? remembered)
    {
        SkipWithoutDisplay();
        // The folder is only a path until now, and the remembered state must be on disk before the
        // harness opens the window.
        Directory.CreateDirectory(_data);
        if (remembered != null) File.WriteAllText(Path.Combine(_data, WindowMemory.FileName), remembered);
        using var h = new WindowHarness(dataDirectory: _data, args: size == null ? null : new[] { "--size", size });
        h.Frames(3);
        AssertOnScreen(WindowRect(), Monitor());
        // Fitting the window to the screen must not shrink it below the program's minimum size.
        Assert.True(WindowRect().Width >= DesktopOptions.MinWidth && WindowRect().Height >= DesktopOptions.MinHeight);
        var frame = h.Capture();
        Assert.Equal((Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), (frame.Width, frame.Height));
        if (size != null) Assert.True(h.World.Log.Contains($"--size {size} does not fit on the screen"), "the log does not say the size was lowered");
    }

    public void Dispose()
    {
        // A skipped test may never have created the folder; the DirectoryNotFoundException that
        // follows is an IOException and is swallowed here.
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
