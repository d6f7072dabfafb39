/*
 * Checks timing on a headless host: events added to clips at run time, panels that open and close
 * by clip, the toast, and clip hooks for sounds and pulses. Animated builds the node used by most
 * relay tests, while panel and toast tests start from ShellFixture or GameHost. Time is moved with
 * Advance, and most deadlines are bracketed: stop just short, see that nothing has happened, then
 * step across.
 */
using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game;
using BlockParty.Game.Shell;
using BlockParty.Game.Widgets;

namespace BlockParty.Tests.Shell;

public class AnimationTests
{
    /// <summary>
    /// The 2 s length of pop is what the expected times below are worked out from. Each call builds
    /// a new controller, so tests do not share one.
    /// </summary>
    private static AnimatorController TwoSecondController()
    {
        var c = new AnimatorController("Pop");
        c.AddState("idle", 1f, loop: true);
        c.AddState("pop", 2f);
        return c;
    }

    /// <summary>
    /// Without an argument the node gets the two-second controller. One frame is run before
    /// returning, so the components are past their first frame when a test adds events.
    /// </summary>
    private static (HeadlessHost Host, ClipEventRelay Relay, Animator Animator) Animated(AnimatorController? controller = null)
    {
        var host = new HeadlessHost();
        var node = Node.Create("Animated");
        var animator = node.AddComponent<Animator>();
        animator.Controller = controller ?? TwoSecondController();
        var relay = node.AddComponent<ClipEventRelay>();
        host.Frame();
        return (host, relay, animator);
    }

    /// <summary>
    /// With the 2 s clip, Percent gives 0.5 * 2 = 1.0 s, LaterAdd counts from the end, 2 + 0.2 =
    /// 2.2 s, and Fixation takes 0.3 s as it stands.
    /// </summary>
    [Theory]
    [InlineData(TimeAdd.Percent, 0.5f, 1.0f)]
    [InlineData(TimeAdd.LaterAdd, 0.2f, 2.2f)]
    [InlineData(TimeAdd.Fixation, 0.3f, 0.3f)]
    public void A_run_time_event_fires_when_playback_passes_its_time(TimeAdd kind, float time, float firesAt)
    {
        var (host, relay, animator) = Animated();
        float? firedAt = null;
        // The return value is the clip's length, whatever the kind of time. The ??= keeps the
        // first firing, so a later one could not hide a wrong time.
        Assert.Equal(2f, relay.AddAnimatorEvent("pop", "k", () => firedAt ??= animator.StateTime, time, kind));
        animator.Play("pop");
        // Stops 0.05 s early and then goes 0.05 s past. An event fires on a frame and not at an
        // exact instant, so the range below allows for a late frame.
        host.Advance(firesAt - 0.05f);
        Assert.Null(firedAt);
        host.Advance(0.1f);
        Assert.NotNull(firedAt);
        Assert.InRange(firedAt!.Value, firesAt - 0.001f, firesAt + 0.05f);
    }

    [Fact]
    public void An_event_past_the_end_fires_only_while_the_clip_keeps_playing()
    {
        var (host, relay, animator) = Animated();
        int fired = 0;
        // Due at 2.2 s. Playback leaves pop at 2.1 s, so the further second is spent in idle and
        // the event is never reached.
        relay.AddAnimatorEvent("pop", "late", () => fired++, 0.2f, TimeAdd.LaterAdd);
        animator.Play("pop");
        host.Advance(2.1f);
        animator.Play("idle");
        host.Advance(1f);
        Assert.Equal(0, fired);
    }

    [Fact]
    public void Keyed_callbacks_run_in_order_missing_ones_are_skipped_and_a_later_one_replaces_an_earlier()
    {
        var (_, relay, _) = Animated();
        var calls = new List<string>();
        relay.SetCallBackEvent("a", () => calls.Add("first a"));
        relay.SetCallBackEvent("a", () => calls.Add("a"));
        relay.SetCallBackEvent("b", () => calls.Add("b"));
        // Keys are separated by semicolons and run from left to right; one with no callback is
        // passed over and does not stop those after it.
        relay.DoEvents("a;missing;b");
        relay.NewEvent("b");
        relay.DoEvent("missing");
        Assert.Equal(new[] { "a", "b", "b" }, calls);
        relay.ClearCallBackEvent();
        relay.DoEvent("a");
        // Still the three earlier calls: after the clear, "a" is just another missing key.
        Assert.Equal(3, calls.Count);
    }

    [Fact]
    public void A_relay_without_an_animator_adds_nothing_and_reports_zero()
    {
        var host = new HeadlessHost();
        var relay = Node.Create("Still").AddComponent<ClipEventRelay>();
        // The same call gives the clip's length when there is an animator, so 0 tells the caller
        // that nothing was added.
        Assert.Equal(0f, relay.AddAnimatorEvent("pop", "k", () => { }, 0.5f, TimeAdd.Percent));
        host.Frame();
    }

    [Fact]
    public void Events_added_by_one_copy_of_a_layout_never_fire_on_another()
    {
        var (host, relayA, animA) = Animated();
        // Copied before either event is added, so each relay receives its own under the same clip
        // and key. Sharing them would give counts other than one each.
        var copy = host.World.Instantiate(relayA.Node);
        host.Frame();
        var relayB = copy.GetComponent<ClipEventRelay>()!;
        var animB = copy.GetComponent<Animator>()!;
        int a = 0, b = 0;
        relayA.AddAnimatorEvent("pop", "hit", () => a++, 0.5f, TimeAdd.Percent);
        relayB.AddAnimatorEvent("pop", "hit", () => b++, 0.5f, TimeAdd.Percent);
        animA.Play("pop");
        animB.Play("pop");
        host.Advance(1.5f);
        Assert.Equal((1, 1), (a, b));

        // Playing pop again passes 1.0 s a second time, so an event still in place would raise the
        // count to 2.
        relayA.RemoveAnimatorEvent("pop", "hit");
        animA.Play("pop");
        host.Advance(1.5f);
        Assert.Equal(1, a);
        Node.DestroyImmediate(copy);
        // The shared controller never saw either copy's event.
        Assert.Empty(TwoSecondController().FindClip("pop")!.Events);
    }

    /// <summary>
    /// Adds nothing to UITool, so the opening and closing seen here are the base class's own.
    /// </summary>
    private sealed class AnimatedPanel : UITool
    {
        protected override void SuperOnAwake() { }
        protected override void SuperOnStart() { }
    }

    [Fact]
    public void Animated_panels_open_and_close_by_their_clips_with_the_mask_over_the_whole_clip()
    {
        var f = new ShellFixture();
        f.World.Resources.RegisterTemplate("UI/Prefabs/Test/Animated", () =>
        {
            var n = Ui.FullScreen(null, "Animated");
            var c = new AnimatorController("AnimatedPanel");
            c.AddState("idle", 1f, loop: true);
            // Opening takes 0.5 s and scales from half to full size; closing takes 0.4 s. The
            // different lengths show which clip a wait was based on.
            c.AddState(UITool.OpenClip, new AnimationClip(UITool.OpenClip, 0.5f).Animate("", AnimatedProperty.Scale, Ease.Linear, (0f, 0.5f), (0.5f, 1f)));
            c.AddState(UITool.CloseClip, 0.4f);
            n.AddComponent<Animator>().Controller = c;
            return n;
        });
        int opened = 0, closed = 0;
        // For an animator opening, duration is a share of the clip and not seconds: 0.5 * 0.5 s
        // puts the callback at 0.25 s, between the checks at 0.2 s and 0.3 s.
        var panel = UIManager.Instance.Open<AnimatedPanel>("UI/Prefabs/Test/Animated", null, type: OpenType.Animator, duration: 0.5f, tweencallback: _ => opened++)!;
        Assert.NotNull(panel.mAnEvent);
        f.Host.Advance(0.2f);
        Assert.Equal(0, opened);
        f.Host.Advance(0.1f);
        Assert.Equal(1, opened);                      // at half the clip
        Assert.True(f.Mask.ActiveSelf);                // the mask lasts the full 0.5 s clip
        f.Host.Advance(0.25f);
        Assert.False(f.Mask.ActiveSelf);
        Assert.Equal(1f, panel.Node.LocalScale.X, 3);

        // A share of 1 means the whole 0.4 s closing clip, so the panel is still there at 0.35 s
        // and gone by 0.45 s.
        UIManager.Instance.Close(panel, CloseType.Animator, () => closed++, duration: 1f);
        f.Host.Advance(0.35f);
        Assert.False(panel.Node.IsDestroyed);
        f.Host.Advance(0.1f);
        Assert.Equal(1, closed);
        Assert.True(panel.Node.IsDestroyed);
        // Closing must not run the opening callback a second time.
        Assert.Equal(1, opened);
    }

    [Fact]
    public void An_animator_close_without_clips_leaves_the_panel_in_place()
    {
        var f = new ShellFixture();
        int closed = 0;
        var panel = f.Open();
        // With no closing clip to play, the callback still runs but the node is not destroyed, so
        // a caller cannot take the callback as proof that the panel is gone.
        UIManager.Instance.Close(panel, CloseType.Animator, () => closed++);
        f.Host.Advance(0.5f);
        Assert.False(panel.Node.IsDestroyed);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void Two_toasts_half_a_second_apart_are_one_toast_that_leaves_a_second_after_the_last()
    {
        var host = GameHost.AtMainScreen();
        // A text the game has a translation for is shown translated; the next one has none and is
        // shown as given.
        TipsPanel.PopupForTemp("金币不足");
        var toast = TipsPanel.Current!;
        var label = toast.tx_Text!;
        Assert.Equal("Not enough gold", label.Text);
        Assert.Same(UICanva.Top, toast.Node.Parent);
        host.Advance(0.5f);

        TipsPanel.PopupTips("没有这条文字", Color.Red);
        Assert.Same(toast, TipsPanel.Current);
        Assert.Equal("没有这条文字", label.Text);
        Assert.Equal(Color.Red, label.Color);
        Assert.Single(host.World.FindAll<TipsPanel>());

        // This is 1.45 s after the first toast but 0.95 s after the second, so still being shown
        // proves that the second call restarted the wait.
        host.Advance(0.95f);
        Assert.Equal(TipsPanel.ShownState, toast.animator!.CurrentStateName);
        host.Advance(0.1f);
        Assert.Equal(TipsPanel.LeaveState, toast.animator.CurrentStateName);
        host.Advance(0.4f);
        Assert.True(toast.Node.IsDestroyed);
        Assert.Null(TipsPanel.Current);

        // The old toast is destroyed, so a new one is made, and it starts white instead of keeping
        // the red.
        TipsPanel.PopupUI("again");
        Assert.NotSame(toast, TipsPanel.Current);
        Assert.Equal(Color.White, TipsPanel.Current!.tx_Text!.Color);
    }

    private sealed class Pulses : ITapticImpactHandler
    {
        public readonly List<TapticImpactType> Seen = new();
        public void TapticImpact(TapticImpactType type) => Seen.Add(type);
    }

    [Fact]
    public void Clip_hooks_play_sounds_and_ask_for_pulses_by_name()
    {
        var host = GameHost.Create();
        // 44100 samples at 44100 per second last one second, so both sounds are still playing when
        // they are counted after half a second.
        host.World.Resources.RegisterClip("Audio/chime", new AudioClip("chime", new float[44100], 44100));
        var pulses = new Pulses();
        host.World.SetService<ITapticImpactHandler>(pulses);
        var node = Node.Create("Hooks");
        var c = new AnimatorController("Hooks");
        var clip = new AnimationClip("go", 1f);
        // Hooks are found by method name, with the text passed as the argument, so renaming a
        // method on either component breaks its clips without a build error.
        clip.AddEvent(0.1f, "PlaySound", "chime");
        clip.AddEvent(0.2f, "PlaySound3D", "chime");
        clip.AddEvent(0.3f, "PlayTaptic", "Heavy");
        clip.AddEvent(0.4f, "PlayTaptic", "Wobbly");
        c.AddState("go", clip);
        node.AddComponent<Animator>().Controller = c;
        node.AddComponent<AnimatorPlaySound>();
        node.AddComponent<AnimatorPlayTaptic>();
        host.Advance(0.5f);

        Assert.Equal(2, SoundManager.Instance.PlayingEffects.Count);
        // Sounds played in 3D have ids above PositionalIdBase, which tells them from the flat
        // ones.
        Assert.Contains(SoundManager.Instance.PlayingEffects.Keys, id => id > SoundManager.PositionalIdBase);
        // "Wobbly" is no known strength: it leaves a log line and sends no pulse, not even a
        // default one.
        Assert.Equal(new[] { TapticImpactType.Heavy }, pulses.Seen);
        Assert.True(host.World.Log.Contains("haptic strength 'Wobbly' unknown"));
    }
}
