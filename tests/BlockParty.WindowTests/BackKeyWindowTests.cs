/*
 * Checks that both ways out of the game, the confirmed Escape and a direct close, leave the
 * preferences on disk. Each test sets a value in the running world's store, ends the app, then
 * opens a second store on the same database file and reads the value back. That happens before the
 * harness is disposed, so the saving has to be done by the close itself.
 */
using BlockParty.Engine;

namespace BlockParty.WindowTests;

/// <summary>Escape in the real window: the game's back key, never raylib's close key.</summary>
[Collection(WindowCollection.Name)]
public sealed class BackKeyWindowTests
{
    [Fact]
    public void Escape_asks_whether_to_quit_and_quitting_saves_and_closes_the_window()
    {
        WindowHarness.SkipWithoutDisplay();
        using var h = new WindowHarness();
        Assert.True(h.RunUntil(() => h.World.FindFirst<Game.Shell.MainScene>() != null && !Game.Shell.LoadingScene.Loading, 400), "the main screen never came up");
        h.World.Store.SetInt("window-test-key", 7);

        h.PressKey("Escape");
        Assert.True(h.RunUntil(() => h.World.Find("HostQuitConfirm") != null, 30), "Escape did not ask whether to quit");
        Assert.True(h.App.IsOpen, "Escape closed the window");
        h.Frames(30);       // let the question fade in before clicking it

        var quit = h.World.Find("HostQuitConfirm")!.FindDeep("btn_quit")!;
        var at = h.ScreenOf(quit);
        // Move and press each get a frame of their own so the button sees them in order. The
        // release is handled by the first frame of the loop below.
        h.Input.Move(at); h.App.Frame();
        h.Input.Press(at); h.App.Frame();
        h.Input.Release(at);
        // The loop stops as soon as the app closes, so no frame is run on a closed window.
        for (int i = 0; i < 120 && h.App.IsOpen; i++) h.App.Frame();
        Assert.False(h.App.IsOpen, "confirming the quit left the window open");
        // What was set just before quitting is in the file the next start reads.
        using var reopened = new SqlitePreferenceStore(Path.Combine(h.App.DataDirectory, SqlitePreferenceStore.DefaultFileName));
        Assert.Equal(7, reopened.GetInt("window-test-key"));
    }

    [Fact]
    public void Closing_the_window_saves_progress_at_once()
    {
        WindowHarness.SkipWithoutDisplay();
        using var h = new WindowHarness();
        h.Frames(3);
        h.World.Store.SetString("window-test-text", "kept");
        h.App.Close();
        using var reopened = new SqlitePreferenceStore(Path.Combine(h.App.DataDirectory, SqlitePreferenceStore.DefaultFileName));
        Assert.Equal("kept", reopened.GetString("window-test-text"));
    }
}
