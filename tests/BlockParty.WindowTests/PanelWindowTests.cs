using System.Numerics;
using BlockParty.Desktop;
using BlockParty.Engine;
using BlockParty.Game.Art;
using BlockParty.Game.Shell;
using BlockParty.Game.Widgets;
using static BlockParty.WindowTests.WindowHarness;
using Color = BlockParty.Engine.Color;

namespace BlockParty.WindowTests;

/// <summary>Panels on the real main screen: the fade and its touch mask, the toast, and the music switch.</summary>
[Collection(WindowCollection.Name)]
public sealed class PanelWindowTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Needs the active scene, a MainScene in it and the end of loading to hold in the same frame,
    /// within 400 frames. Five more frames pass before the node is handed out for clicking.
    /// </summary>
    internal static Node UpToMainScreen(WindowHarness h)
    {
        Assert.True(h.RunUntil(() => h.World.Scenes.ActiveScene.Name == "GameScene" && h.World.FindFirst<MainScene>() != null && !LoadingScene.Loading, 400),
            "the main screen never came up");
        h.Frames(5);
        return h.World.FindFirst<MainScene>()!.Node;
    }

    /// <summary>
    /// A destroyed panel counts as no panel, so waiting for null here means waiting for the end of
    /// the closing fade.
    /// </summary>
    private static SettingPanel? Settings(World w) => w.FindFirst<SettingPanel>() is { IsDestroyed: false } p ? p : null;

    private static Node ScreenMask(World w) => w.Find(UICanva.RootName)!.FindDeep("ScreenMask")!;

    /// <summary>What the settings card's face should draw over the plain background at panel opacity <paramref name="a"/>.</summary>
    private static Color CardOverBackground(float a)
    {
        // Two layers are blended in drawing order: the dimmer at 0.72 of the opacity, then the
        // card on top at the full opacity. At 0 the result is the plain background and at 1
        // exactly the panel colour; at 0.5 the dimmer covers 0.36 and the card half of what
        // remains.
        var dim = new Color(0.02f, 0.03f, 0.08f, 1f);
        var c = Color.Lerp(Palette.Background, dim, 0.72f * a);
        return Color.Lerp(c, Palette.Panel, a);
    }

    [Fact]
    public void The_settings_panel_fades_in_over_a_third_of_a_second_behind_a_mask_that_stops_clicks()
    {
        SkipWithoutDisplay();
        using var h = new WindowHarness();
        var screen = UpToMainScreen(h);
        var below = screen.FindDeep("btn_A")!.GetComponent<Button>()!;
        int belowClicks = 0;
        // Counted, not followed: the screen stays to be looked at after the panel went.
        below.RemoveAllListeners();
        below.AddListener(() => belowClicks++);

        h.Click(screen.FindDeep("btn_Setting")!);
        var panel = Settings(h.World);
        Assert.NotNull(panel);
        var mask = ScreenMask(h.World);
        Assert.True(mask.ActiveInHierarchy, "no touch mask while the panel opens");

        // A point of the card's face with the plain background behind it (between the first two mode buttons).
        var card = panel!.Node.FindDeep("Card")!;
        var probe = h.ScreenOf(card, new Vector2(-400, 200));
        var p = ((int)probe.X, (int)probe.Y);
        Assert.Equal(mask, h.World.Events.Raycast(probe));

        var alphas = new List<float>();
        FrameCapture? mid = null;
        for (int i = 0; i < 24; i++)
        {
            var f = h.Capture();
            float a = panel.mGroup.Alpha;
            alphas.Add(a);
            // The drawn face follows the group's opacity, frame by frame.
            AssertColour(CardOverBackground(a), f.At(p), 0.05f, $"card face at opacity {a:0.00}, frame {i}");
            if (mid == null && a > 0.35f && a < 0.65f)
            {
                mid = f;
                SaveScreenshot(f, "panel-settings-mid-fade");
                Assert.True(Distance(f.At(p), Palette.Panel) > 0.03f && Distance(f.At(p), Palette.Background) > 0.03f, "mid-fade frame looks like an end state");
            }
        }
        Assert.NotNull(mid);
        for (int i = 1; i < alphas.Count; i++) Assert.True(alphas[i] >= alphas[i - 1], $"opacity fell at frame {i}: {string.Join(", ", alphas)}");
        // In-out sine: half way at half the time, slow at both ends, full by 0.3 s.
        Assert.InRange(alphas[8], 0.35f, 0.65f);
        Assert.True(alphas[1] < 0.1f, $"the fade starts too fast: {alphas[1]}");
        int full = alphas.FindIndex(a => a >= 0.999f);
        Assert.InRange(full, 16, 19);

        var open = h.Capture();
        SaveScreenshot(open, "panel-settings-open");
        AssertColour(Palette.Panel, open.At(p), 0.03f, "card face once open");
        Assert.False(mask.ActiveInHierarchy, "the mask outlived the fade");

        // Closing fades out with the panel's own touches off and no mask: a click meant for the
        // main screen reaches it while the panel still goes.
        h.Click(panel.Node.FindDeep("btn_Close")!);
        Assert.False(mask.ActiveInHierarchy, "a mask while the panel closes");
        Assert.False(panel.mGroup.BlocksRaycasts);
        h.Click(screen.FindDeep("btn_A")!);
        Assert.Equal(1, belowClicks);
        Assert.True(h.RunUntil(() => Settings(h.World) == null, 40), "the panel did not go after its fade-out");
        h.Frames(2);
        Assert.False(mask.ActiveInHierarchy);
        AssertColour(Palette.Background, h.Capture().At(p), 0.03f, "where the card was");
    }

    [Fact]
    public void A_toast_shows_over_the_screen_takes_a_new_text_and_leaves_one_second_after_the_last()
    {
        SkipWithoutDisplay();
        using var h = new WindowHarness();
        UpToMainScreen(h);
        // Reference picture without the toast, compared with the last capture to show that nothing
        // of it stays behind.
        var before = h.Capture();

        TipsPanel.PopupForTemp("金币不足");
        h.Frames(15);     // past its pop-in
        var toast = TipsPanel.Current;
        Assert.NotNull(toast);
        // Measured once and used for all three captures, so the pill is expected in the same place
        // after its text changes.
        var back = h.RectOf(toast!.Node.Find("Back")!);
        var text = toast.tx_Text!;
        Assert.False(string.IsNullOrWhiteSpace(text.Text));
        var shown = h.Capture();
        SaveScreenshot(shown, "toast-shown");
        AssertToastDrawn(h, shown, back, text);

        // The 15 frames above and one capture make 16, so 14 more reach frame 30.
        h.Frames(30 - 16);        // half a second after the first call
        TipsPanel.PopupUI("Second message");
        // A second call must reuse the panel that is up: same instance, only one in the world, new
        // text.
        Assert.Same(toast, TipsPanel.Current);
        Assert.Single(h.World.FindAll<TipsPanel>());
        Assert.Equal("Second message", text.Text);

        // Still fully there just before a second has passed since the last call.
        h.Frames(57);
        // The second call was 57 frames ago, or 0.95 s, while the first is already 87 frames back.
        // A timer that was not restarted would have ended by now.
        Assert.Same(toast, TipsPanel.Current);
        Assert.True(toast.animator!.IsPlaying(TipsPanel.ShownState), "left before a second was up");
        var late = h.Capture();
        AssertToastDrawn(h, late, back, text);
        // With the 57 frames and the capture this makes 62, just past the 60 that one second
        // takes.
        h.Frames(4);
        Assert.True(toast.animator.IsPlaying(TipsPanel.LeaveState) || TipsPanel.Current == null, "still shown a second after the last call");
        Assert.True(h.RunUntil(() => TipsPanel.Current == null, 30), "the toast never went");
        var after = h.Capture();
        SaveScreenshot(after, "toast-gone");
        AssertColour(before.Dominant(back), after.Dominant(back), 0.05f, "where the toast was");
    }

    private static void AssertToastDrawn(WindowHarness h, FrameCapture f, PixelRect back, Label text)
    {
        // The pill is darker than the screen; its caption is bright.
        var pill = f.At((back.Left + 20, back.Centre.y));
        Assert.True(FrameColours.Brightness(pill) < 0.12f, $"no dark pill where the toast is ({pill.ToHex()})");
        var tr = h.RectOf(text.Node);
        // Counts bright pixels over the whole label box, since no single pixel is sure to lie on a
        // glyph.
        int lit = 0;
        for (int y = tr.Top; y < tr.Bottom; y++)
            for (int x = tr.Left; x < tr.Right; x++)
                if (FrameColours.Brightness(f.Pixel(x, y)) > 0.8f) lit++;
        Assert.True(lit > 40, $"only {lit} bright pixels where the toast's text is");
    }

    [Fact]
    public void The_music_switch_of_the_settings_panel_mutes_and_unmutes_the_playing_music()
    {
        SkipWithoutDisplay();
        using var h = new WindowHarness();
        var screen = UpToMainScreen(h);
        var sound = SoundManager.Instance;
        sound.PlayBackground(ModeSound.Music, 0f);
        var music = sound.BackgroundSource;
        Assert.NotNull(music);
        Assert.False(music!.Mute);
        Assert.Equal(0, h.World.Store.GetInt(SoundManager.BackgroundMuteKey, 0));

        h.Click(screen.FindDeep("btn_Setting")!);
        h.Frames(25);
        var button = Settings(h.World)!.Node.FindDeep("BtnMusic")!;
        var rect = h.RectOf(button);
        var badge = button.Parent!.FindDeep("IcnOff")!;
        var unmuted = h.Capture();
        SaveScreenshot(unmuted, "settings-music-on");
        AssertSwitchLook(unmuted, rect, on: true);
        Assert.False(badge.ActiveSelf);

        h.Click(button);
        // The switch's own look, not the light a button under the mouse gets.
        h.Input.Move(new Vector2(2, 2));
        h.Frames(2);
        Assert.Equal(1, h.World.Store.GetInt(SoundManager.BackgroundMuteKey, 0));
        Assert.True(music.Mute, "the music player still plays aloud");
        Assert.True(badge.ActiveSelf, "no off badge on the music icon");
        var muted = h.Capture();
        SaveScreenshot(muted, "settings-music-muted");
        AssertSwitchLook(muted, rect, on: false);
        // The badge is drawn across the icon.
        var icon = h.RectOf(button.Parent!.FindDeep("IconBack")!);
        Assert.True(Distance(muted.At(icon.Centre), unmuted.At(icon.Centre)) > 0.1f, "the off badge is not drawn on the icon");

        h.Click(button);
        h.Input.Move(new Vector2(2, 2));
        h.Frames(2);
        Assert.Equal(0, h.World.Store.GetInt(SoundManager.BackgroundMuteKey, 0));
        Assert.False(music.Mute);
        Assert.False(badge.ActiveSelf);
        AssertSwitchLook(h.Capture(), rect, on: true);
    }

    // On: a green track with the knob at the right; off: a dull track with the knob at the left.
    private static void AssertSwitchLook(FrameCapture f, PixelRect r, bool on)
    {
        // Samples lie a fifth of the width in from each end at mid-height, so a 100 pixel switch
        // is read at 20 and 80. The state decides which sample is knob and which is track.
        int y = r.Centre.y;
        var nearLeft = f.Pixel(r.Left + r.Width / 5, y);
        var nearRight = f.Pixel(r.Right - r.Width / 5, y);
        var track = on ? nearLeft : nearRight;
        var knob = on ? nearRight : nearLeft;
        Assert.True(FrameColours.Brightness(knob) > 0.8f, $"no knob on the {(on ? "right" : "left")} ({knob.ToHex()})");
        if (on) Assert.True(track.G > track.R + 0.2f, $"the track of the on switch is not green ({track.ToHex()})");
        else Assert.True(Distance(track, Palette.EmptyCell) < 0.12f, $"the track of the off switch is not dull ({track.ToHex()})");
    }
}
