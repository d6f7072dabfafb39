/*
 * Exercises button behaviour through simulated pointer input: listener dispatch, the press and
 * release scaling of ButtonEffect, click sounds, haptic pulses and caption contrast. Fixture
 * builds a host with a silent clip, a recording haptic service and one button in a small scene,
 * and offers pointer positions inside and outside that button. Tests then press, release or click,
 * advance time and read scale, playing sounds and recorded pulses. MainScene.gameType is static
 * and decides which sound switch applies, so tests that check for a played sound set it first.
 */
using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game;
using BlockParty.Game.Shell;
using BlockParty.Game.Widgets;

namespace BlockParty.Tests.Shell;

public class WidgetTests
{
    /// <summary>
    /// Stands in for the device's haptics and keeps each requested strength in order, so tests can
    /// compare the whole sequence.
    /// </summary>
    private sealed class Pulses : ITapticImpactHandler
    {
        public readonly List<TapticImpactType> Seen = new();
        public void TapticImpact(TapticImpactType type) => Seen.Add(type);
    }

    private sealed class Fixture
    {
        public readonly HeadlessHost Host = GameHost.Create();
        public readonly Pulses Pulses = new();
        public readonly Button Button;
        public readonly ButtonEffect Effect;

        public Fixture()
        {
            // 44100 samples at 44100 Hz make one second of silence, long enough for the clip to be
            // still playing when the count is read a frame after the click.
            Host.World.Resources.RegisterClip("Audio/click", new AudioClip("click", new float[44100], 44100));
            // Registered before the scene and the button are built, so the recorder is in place
            // for the first press.
            Host.World.SetService<ITapticImpactHandler>(Pulses);
            Host.World.Scenes.Register("W", _ => UICanva.Build());
            Host.World.Scenes.Load("W");
            Button = GameButton.Create(UICanva.Canvas!, "btn", "Go", new Vector2(0, 0), new Vector2(400, 160), Color.Gray);
            Effect = Button.Node.GetComponent<ButtonEffect>()!;
            // One frame lets the new button's components start before a test touches them.
            Host.Frame();
        }

        public Vector2 At => Host.ScreenOf(Button.Node);
        /// <summary>
        /// The button is 160 high, so its edge lies 80 from the centre; an offset of 600 is well
        /// outside it.
        /// </summary>
        public Vector2 Away => Host.ScreenOf(Button.Node, new Vector2(0, 600));
        public float Scale => Button.Node.LocalScale.X;
        public int Playing => SoundManager.Instance.PlayingEffects.Count;
        /// <summary>
        /// Moves first and gives that a frame of its own, so the pointer is already over the button
        /// when the press arrives. The press is left held; tests release it themselves.
        /// </summary>
        public void Press() { Host.Input.Move(At); Host.Frame(); Host.Input.Press(At); Host.Frame(); }
    }

    /// <summary>
    /// Adding the same delegate twice means two calls, and removing it once leaves one. A throwing
    /// target is logged and doesn't keep later ones from running, and a value outside the enum is
    /// ignored on both add and remove.
    /// </summary>
    [Fact]
    public void Listener_calls_every_added_target_in_order_and_one_removal_drops_one()
    {
        var host = new HeadlessHost();
        var img = Ui.Image(null, "Pad", Vector2.Zero, new Vector2(300, 300), Color.White);
        host.World.Scenes.ActiveScene.AddRoot(img.Node);
        var listener = img.Node.AddComponent<ButtonListener>();
        var calls = new List<string>();
        Action down = () => calls.Add("down");
        listener.AddListener(ListenerType.PointerDown, down);
        listener.AddListener(ListenerType.PointerDown, down);
        listener.AddListener(ListenerType.PointerUp, () => calls.Add("up"));
        listener.AddListener(ListenerType.PointerClick, () => throw new InvalidOperationException("boom"));
        listener.AddListener(ListenerType.PointerClick, () => calls.Add("click"));
        listener.AddListener((ListenerType)42, () => calls.Add("never"));

        host.Click(img.Node);
        Assert.Equal(new[] { "down", "down", "up", "click" }, calls);
        Assert.True(host.World.Log.Contains("boom", LogLevel.Error));

        calls.Clear();
        listener.RemoveListener(ListenerType.PointerDown, down);
        listener.RemoveListener((ListenerType)42, down);
        host.Click(img.Node);
        Assert.Equal(new[] { "down", "up", "click" }, calls);
    }

    /// <summary>
    /// Covers a whole press: the button grows to 1.1 while held, one light pulse is requested, and
    /// the release starts the sound and brings the scale back to 1.
    /// </summary>
    [Fact]
    public void Press_swells_the_button_asks_for_a_light_pulse_and_a_click_springs_back_with_the_mode_sound()
    {
        var f = new Fixture();
        f.Host.World.Store.SetInt("ASound", 1);
        MainScene.gameType = GameType.A;

        f.Press();
        f.Host.Advance(0.25f);
        Assert.Equal(1.1f, f.Scale, 3);
        Assert.Equal(new[] { TapticImpactType.Light }, f.Pulses.Seen);

        f.Host.Input.Release(f.At);
        f.Host.Frame();
        Assert.Equal(1, f.Playing);
        f.Host.Advance(0.6f);
        // Compared to two decimals only, which tolerates a small remainder of the spring movement.
        Assert.Equal(1f, f.Scale, 2);
    }

    /// <summary>
    /// A null stored value means the key is deleted, not set to 0, so the default is tested as
    /// well. Only the mode C case expects the extra log line.
    /// </summary>
    [Theory]
    [InlineData(GameType.B, 0, false, false)]
    [InlineData(GameType.B, null, false, false)]       // an absent switch reads as off
    [InlineData(GameType.D, 1, true, false)]
    [InlineData(GameType.C, 1, true, true)]
    public void The_click_sound_follows_the_switch_of_the_mode_last_chosen(GameType mode, int? stored, bool plays, bool logsLevelNote)
    {
        var f = new Fixture();
        // The enum name forms the key, so GameType.B reads BSound.
        var own = mode + "Sound";
        // Every other mode's switch says the opposite, so only the chosen mode's switch can decide.
        foreach (var k in new[] { "ASound", "BSound", "CSound", "DSound" }) f.Host.World.Store.SetInt(k, plays ? 0 : 1);
        if (stored is { } v) f.Host.World.Store.SetInt(own, v); else f.Host.World.Store.DeleteKey(own);
        MainScene.gameType = mode;
        f.Host.World.Log.Verbose = true;                  // the Level-mode note is a tracing line

        f.Host.Click(f.Button.Node);
        Assert.Equal(plays ? 1 : 0, f.Playing);
        Assert.Equal(logsLevelNote, f.Host.World.Log.Contains("暂时注释"));
    }

    /// <summary>
    /// Not being interactable blocks the swelling and the pulse, yet the click effect still runs
    /// and resets a scale left over from before.
    /// </summary>
    [Fact]
    public void A_disabled_button_ignores_press_and_exit_but_a_click_still_plays_and_springs_back()
    {
        var f = new Fixture();
        f.Host.World.Store.SetInt("ASound", 1);
        MainScene.gameType = GameType.A;
        f.Button.Interactable = false;
        // 1.3 is neither the resting 1 nor the pressed 1.1, so any reaction to the press would
        // show.
        f.Button.Node.LocalScale = new Vector2(1.3f);     // as if left over from an earlier press

        f.Press();
        f.Host.Advance(0.25f);
        Assert.Empty(f.Pulses.Seen);
        Assert.Equal(1.3f, f.Scale, 3);

        f.Host.Input.Release(f.At);
        f.Host.Frame();
        Assert.Equal(1, f.Playing);
        f.Host.Advance(0.6f);
        Assert.Equal(1f, f.Scale, 2);
    }

    /// <summary>
    /// Released 600 units away, the press isn't a click: the scale returns to 1 and no sound plays.
    /// </summary>
    [Fact]
    public void Sliding_off_a_pressed_button_shrinks_it_back()
    {
        var f = new Fixture();
        f.Press();
        f.Host.Advance(0.25f);
        f.Host.Input.Release(f.Away);
        f.Host.Frame();
        f.Host.Advance(0.25f);
        Assert.Equal(1f, f.Scale, 3);
        Assert.Equal(0, f.Playing);
    }

    [Fact]
    public void A_breathing_button_pulses_and_keeps_pulsing_through_presses()
    {
        var f = new Fixture();
        var b = GameButton.Create(UICanva.Canvas!, "breath", "", new Vector2(0, 500), new Vector2(200, 200), Color.Gray);
        b.Node.GetComponent<ButtonEffect>()!.NeedBreathe = true;
        f.Host.Frame();
        var seen = new List<float>();
        // Samples the scale over 80 frames. The minimum is taken after the first 40, so the
        // starting scale of 1 can't pass for the pulse having come back down.
        for (int i = 0; i < 80; i++) { f.Host.Frame(); seen.Add(b.Node.LocalScale.X); }
        Assert.InRange(seen.Max(), 1.09f, 1.1001f);
        Assert.InRange(seen.Skip(40).Min(), 1f, 1.02f);
        f.Host.Click(b.Node);
        // After a click the effect must still own a running tween, so the press animation hasn't
        // ended the breathing for good.
        Assert.True(f.Host.World.Tweens.IsTweening(b.Node.GetComponent<ButtonEffect>()!));
    }

    /// <summary>
    /// Computes relative luminance from 0 for black to 1 for white: each sRGB channel is made
    /// linear, then weighted, with green counting most.
    /// </summary>
    private static float Luminance(Color c)
    {
        static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);
    }

    // The gold faces (the revive for gold, the editor's buttons) carried white captions nobody could read.
    [Theory]
    [InlineData("#FFC83D")] // gold
    [InlineData("#F0E442")] // yellow square
    [InlineData("#2A3260")] // panel blue
    [InlineData("#4A4A58")] // bomb grey
    public void A_button_caption_stands_out_from_its_face(string face)
    {
        // Built only for its side effect: it loads the scene that provides UICanva.Canvas, which
        // the button below needs as parent.
        _ = new Fixture();
        var colour = Color.FromHex(face);
        var b = GameButton.Create(UICanva.Canvas!, "b", "Revive", Vector2.Zero, new Vector2(500, 150), colour);
        var text = b.Node.Find("Face/Text")!.GetComponent<Label>()!.Color;
        float hi = MathF.Max(Luminance(text), Luminance(colour)), lo = MathF.Min(Luminance(text), Luminance(colour));
        // The ratio runs from 1 for equal colours to 21 for black on white. Gold #FFC83D has a
        // luminance of about 0.63, so white on it gives 1.05 / 0.68, roughly 1.5, and fails, while
        // black gives about 13.6.
        Assert.True((hi + 0.05f) / (lo + 0.05f) >= 2.5f, $"caption {text} on {face}: contrast {(hi + 0.05f) / (lo + 0.05f):F2}");
    }
}
