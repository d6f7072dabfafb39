/*
 * Exercises the animation state machine on a headless host that steps 0.1 s per frame, so that
 * state times and event stamps come out as round numbers. Most tests begin with Setup, which puts
 * a Receiver and an Animator on one node and starts the default state of the Panel controller or
 * of one passed in. They then set parameters or call Play, run frames, and read the state name,
 * the normalized time or the events the Receiver stored. Playback moves only as the host advances,
 * so the expected values follow from the number of frames run before each assertion.
 */
using System.Numerics;
using BlockParty.Engine;

namespace BlockParty.Tests.Engine;

public class AnimatorTests
{
    private sealed class Receiver : Component, IAnimationEventReceiver
    {
        public readonly List<string> Got = new();
        public Action<AnimationEvent>? OnEvent;
        public void OnAnimationEvent(AnimationEvent e)
        {
            Got.Add($"{e.Function}:{e.Parameter}@{World.Current.Clock.Time:0.0}");
            OnEvent?.Invoke(e);
        }
    }

    /// <summary>
    /// The graph most tests share: NoState goes to open on t_open, open to idle once its 1 s has
    /// played, and idle back to NoState while b_free is true. The tests rely on the clip lengths
    /// given here.
    /// </summary>
    private static AnimatorController Panel()
    {
        var c = new AnimatorController("Panel");
        c.AddState("NoState", 0f);
        c.AddState("open", 1f);
        c.AddState("idle", 2f, loop: true);
        c.AddState("close", 0.5f);
        c.AddTrigger("t_open").AddTrigger("t_close").AddBool("b_free");
        c.AddTransition("NoState", "open").WhenTrigger("t_open");
        c.AddTransition("open", "idle").AfterExitTime(1f);
        // Needs no source state, so t_close also works from NoState, which the first test uses for
        // its last step.
        c.AddAnyStateTransition("close").WhenTrigger("t_close");
        c.AddTransition("idle", "NoState").WhenBool("b_free", true);
        return c;
    }

    private static (HeadlessHost host, Animator an, Receiver rx) Setup(AnimatorController? c = null)
    {
        // The host comes first because Node.Create is given no world and the Receiver reads
        // World.Current.
        var host = new HeadlessHost(frameTime: 0.1f);
        var node = Node.Create("panel");
        var rx = node.AddComponent<Receiver>();
        var an = node.AddComponent<Animator>();
        an.Controller = c ?? Panel();
        an.Play(an.Controller.DefaultState!);
        return (host, an, rx);
    }

    [Fact]
    public void Triggers_bools_and_exit_times_drive_the_states()
    {
        var (host, an, _) = Setup();
        var entered = new List<string>();
        an.StateEntered += s => entered.Add(s);
        // NoState has length 0 and no exit-time transition, so it must hold until a trigger comes.
        host.Frames(3);
        Assert.Equal("NoState", an.CurrentStateName);
        an.SetTrigger("t_open");
        host.Frame();
        Assert.Equal("open", an.CurrentStateName);
        Assert.False(an.GetBool("t_open"));          // used up by the transition
        // The frame that took the transition already played 0.1 s of open, so four more make 0.5
        // of its 1 s. Six further frames reach 1.1 s, past the exit time, and idle takes over.
        host.Frames(4);
        Assert.Equal(0.5f, an.NormalizedTime, 3);
        host.Frames(6);
        Assert.Equal("idle", an.CurrentStateName);
        an.SetBool("b_free", true);
        host.Frame();
        Assert.Equal("NoState", an.CurrentStateName);
        an.SetTrigger("t_close");
        host.Frame();
        Assert.Equal("close", an.CurrentStateName);
        // The listener was attached after Setup had started NoState, so the NoState in this list
        // is the return from idle.
        Assert.Equal(new[] { "open", "idle", "NoState", "close" }, entered);
    }

    [Fact]
    public void Play_jumps_to_a_state_and_an_unknown_state_is_logged()
    {
        var (host, an, _) = Setup();
        Assert.True(an.Play("idle", 0.25f));
        // Play's second argument is a fraction of the clip: 0.25 of idle's 2 s is 0.5 s.
        Assert.Equal(0.5f, an.StateTime, 4);
        Assert.False(an.Play("missing"));
        Assert.Equal("idle", an.CurrentStateName);
        Assert.True(host.World.Log.Contains("no state 'missing'", LogLevel.Warning));
        host.Frames(20);                              // 2 s more: a loop and a quarter
        // Normalized time keeps counting through loops instead of wrapping: (0.5 + 2) / 2 = 1.25.
        Assert.Equal(1.25f, an.NormalizedTime, 3);
    }

    // clip length, event placement (seconds, or fraction when negative), seconds played, expected fires
    [Theory]
    [InlineData(2f, 1.0f, 0.9f, 0)]
    [InlineData(2f, 1.0f, 1.0f, 1)]
    [InlineData(2f, -0.5f, 1.0f, 1)]      // half of a 2 s clip
    [InlineData(2f, 2.2f, 2.1f, 0)]       // past the end: only if the state keeps playing
    [InlineData(2f, 2.2f, 2.3f, 1)]
    [InlineData(2f, 0f, 0.1f, 1)]         // at the very start
    [InlineData(2f, 2f, 5f, 1)]           // at the end, once
    public void Events_fire_once_when_playback_passes_them(float length, float place, float seconds, int expected)
    {
        var c = new AnimatorController("c");
        var clip = new AnimationClip("pop", length);
        c.AddState("pop", clip);
        // Zero counts as seconds, so an event at the very start takes this branch; -0.5 becomes
        // the fraction 0.5, which is 1 s into a 2 s clip.
        if (place >= 0) clip.AddEvent(place, "DoEvent", "key");
        else clip.AddEventAtFraction(-place, "DoEvent", "key");
        var (host, _, rx) = Setup(c);
        host.Advance(seconds);
        Assert.Equal(expected, rx.Got.Count);
    }

    [Fact]
    public void Looping_clips_fire_their_events_every_cycle()
    {
        var (host, an, rx) = Setup();
        an.FindClip("idle")!.AddEvent(0.5f, "Beat");
        an.Play("idle");
        // Covers two full 2 s cycles and 0.6 s of a third, just enough to pass the event at 4.5 s.
        host.Advance(4.6f);
        Assert.Equal(new[] { "Beat:@0.5", "Beat:@2.5", "Beat:@4.5" }, rx.Got);
    }

    [Fact]
    public void Events_added_and_removed_at_run_time_take_effect_on_the_next_pass()
    {
        var (host, an, rx) = Setup();
        var clip = an.FindClip("open")!;
        an.Play("open");
        // At 0.3 s both events added below are still ahead of playback. The seven frames after
        // that reach 1 s, so the one at 0.8 s would have fired had it not been removed.
        host.Frames(3);
        clip.AddEventAtFraction(0.5f, "DoEvent", "open");
        clip.AddEvent(0.8f, "DoEvent", "gone");
        Assert.Equal(1, clip.RemoveEvents(e => e.Parameter == "gone"));
        host.Frames(7);
        Assert.Equal(new[] { "DoEvent:open@0.5" }, rx.Got);

        // A receiver that removes its own event while it fires.
        var c2 = an.FindClip("close")!;
        c2.AddEvent(0.1f, "Once", "x");
        // Changes the clip's events from inside the delivery of one of them. The second run of
        // close passes 0.1 s again and must find nothing to fire.
        rx.OnEvent = e => { if (e.Function == "Once") c2.RemoveEvents(x => x == e); };
        an.Play("close");
        host.Frames(3);
        an.Play("close");
        host.Frames(3);
        Assert.Single(rx.Got, g => g.StartsWith("Once"));
    }

    [Fact]
    public void Real_time_animators_run_while_the_game_is_paused_and_game_time_ones_wait()
    {
        var (host, an, _) = Setup();
        var other = Node.Create("other").AddComponent<Animator>();
        other.Controller = an.Controller;
        other.Play("open");
        an.UpdateMode = AnimatorUpdateMode.RealTime;
        an.Play("open");
        // Game time stands still, but the host's frames still carry 0.1 s of real time each: five
        // of them bring the real-time animator to half of the 1 s clip.
        host.World.Clock.TimeScale = 0;
        host.Frames(5);
        Assert.Equal(0.5f, an.NormalizedTime, 3);
        Assert.Equal(0f, other.NormalizedTime);
    }

    [Fact]
    public void Curves_move_the_node_and_its_children()
    {
        var c = new AnimatorController("c");
        // Each curve names a node by its path below the animator, with the empty path for the
        // animator's own node, and its keys are (time, value) pairs.
        var clip = new AnimationClip("open", 1f)
            .Animate("", AnimatedProperty.Scale, Ease.Linear, (0f, 0f), (1f, 1f))
            .Animate("bg", AnimatedProperty.Alpha, Ease.Linear, (0f, 1f), (0.5f, 0f))
            .Animate("bg", AnimatedProperty.PositionY, Ease.Linear, (0f, -100f), (1f, 0f));
        c.AddState("open", clip);
        var host = new HeadlessHost(frameTime: 0.1f);
        var node = Node.Create("panel");
        var bg = Ui.Image(node, "bg", Vector2.Zero, new Vector2(10, 10), Color.White);
        var an = node.AddComponent<Animator>();
        an.Controller = c;
        Assert.Equal(Vector2.Zero, node.LocalScale);        // the default state's first pose
        host.Frames(4);
        // At 0.4 s the scale is 0.4, the alpha 1 - 0.4 / 0.5 = 0.2, and Y is -100 + 40 = -60.
        NodeTreeTests.AssertNear(new Vector2(0.4f, 0.4f), node.LocalScale);
        Assert.Equal(0.2f, bg.Alpha, 3);
        Assert.Equal(-60f, bg.Node.LocalPosition.Y, 3);
        // This runs to 1.4 s, past the end of the clip, where the last key of a curve must hold.
        host.Frames(10);
        NodeTreeTests.AssertNear(Vector2.One, node.LocalScale);
        Assert.Equal(0f, bg.Alpha, 3);
    }

    [Fact]
    public void Copies_share_the_clips_but_keep_their_own_state_and_a_failing_receiver_is_logged()
    {
        var (host, an, rx) = Setup();
        rx.OnEvent = _ => throw new InvalidOperationException("receiver broke");
        int seen = 0;
        an.EventFired += _ => seen++;
        an.FindClip("open")!.AddEvent(0.2f, "X");
        // Copied after the listener was attached and the event added, so both existed on the
        // source when the copy was made.
        var copy = host.World.Instantiate(an.Node).GetComponent<Animator>()!;
        Assert.Same(an.Controller, copy.Controller);
        an.Play("open");
        copy.Play("close");
        host.Frames(3);
        Assert.Equal("close", copy.CurrentStateName);
        Assert.Equal("open", an.CurrentStateName);
        // The count also shows that EventFired is raised although the receiver throws on the same
        // event.
        Assert.Equal(1, seen);                       // the copy does not call the original's listeners
        Assert.True(host.World.Log.Contains("receiver broke", LogLevel.Error));
    }
}
