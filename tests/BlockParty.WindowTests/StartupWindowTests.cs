/*
 * Runs the desktop program through WindowHarness and judges its opening by the pixels it draws.
 * The first test waits for a white frame, then for the main screen, and checks that the mode
 * buttons are inside the window and painted. The second clicks one of them and expects white
 * again, then the chosen scene. Both move on once the main screen's node exists and
 * LoadingScene.Loading is false.
 */
using BlockParty.Desktop;
using BlockParty.Engine;
using BlockParty.Game.Art;
using static BlockParty.WindowTests.WindowHarness;
using Color = BlockParty.Engine.Color;

namespace BlockParty.WindowTests;

/// <summary>The real program from its first frame: the white fade, the main screen and a mode button.</summary>
[Collection(WindowCollection.Name)]
public sealed class StartupWindowTests
{
    private static readonly string[] ModeButtons = { "btn_A", "btn_B", "btn_C", "btnC_2", "btn_D" };

    /// <summary>
    /// Samples the single centre pixel, so a frame counts as white by its middle alone.
    /// </summary>
    private static bool IsWhite(FrameCapture f) => FrameColours.Brightness(f.Pixel(f.Width / 2, f.Height / 2)) > 0.92f;

    private static Node? MainScreen(World w) => w.Scenes.ActiveScene.Name == "GameScene" ? w.FindFirst<Game.Shell.MainScene>()?.Node : null;

    [Fact]
    public void The_program_fades_to_white_and_back_to_the_main_screen_with_its_five_mode_buttons()
    {
        SkipWithoutDisplay();
        using var h = new WindowHarness();
        Assert.NotNull(h.CaptureUntil(IsWhite, 120));
        // The frame limit starts afresh here, after the frame on which white was seen.
        Assert.True(h.RunUntil(() => MainScreen(h.World) != null && !Game.Shell.LoadingScene.Loading, 300), "the main screen never came up");
        h.Frames(5);
        var f = h.Capture();
        SaveScreenshot(f, "main-screen");
        Assert.False(IsWhite(f));

        var screen = MainScreen(h.World)!;
        foreach (var name in ModeButtons)
        {
            var button = screen.FindDeep(name);
            Assert.True(button != null, $"{name} is missing");
            var rect = h.RectOf(button!);
            // Right and Bottom are exclusive edges, so a button may end exactly at the frame's
            // width or height.
            Assert.True(rect.Width > 100 && rect.Left >= 0 && rect.Right <= f.Width && rect.Bottom <= f.Height, $"{name} is off screen: {rect}");
            // The face of the button fills its rectangle; the screen's background does not.
            var face = f.Dominant(rect.Inset(4));
            // Distance is the straight line between two RGB colours: 0.02 off in all three
            // channels gives about 0.035 and fails, 0.03 gives about 0.052 and passes.
            Assert.True(Distance(face, Palette.Background) > 0.04f, $"{name} draws nothing where its node is ({face.ToHex()})");
        }
    }

    [Fact]
    public void A_click_on_a_mode_button_starts_the_white_fade()
    {
        SkipWithoutDisplay();
        // The mode scenes come from other parts of the game; a plain stand-in serves where one is not in yet.
        using var h = new WindowHarness(installed: w =>
        {
            if (!w.Scenes.IsRegistered("GameA")) w.Scenes.Register("GameA", _ => Node.Create("StandIn"));
        });
        Assert.True(h.RunUntil(() => MainScreen(h.World) != null && !Game.Shell.LoadingScene.Loading, 400), "the main screen never came up");
        h.Frames(5);
        // Without this check, white left over from the opening fade could pass for the one the
        // click starts.
        Assert.False(IsWhite(h.Capture()));
        // Click itself runs three frames (move, press, release), so the search for white begins on
        // the fourth.
        h.Click(MainScreen(h.World)!.FindDeep("btn_A")!);
        var white = h.CaptureUntil(IsWhite, 90);
        Assert.NotNull(white);
        Assert.True(h.RunUntil(() => h.World.Scenes.ActiveScene.Name == "GameA" && !Game.Shell.LoadingScene.Loading, 300), "the mode scene never came up");
    }
}
