/*
 * Checks delayed and repeating calls, fixed steps and the clock against a host whose frames have a
 * set length. Calls belong to a component and are known by name; they come due in game time and
 * run inside the frame that reaches that time. With frames of 0.1 s, a test can therefore state
 * exactly how many calls a number of frames must give.
 */
using BlockParty.Engine;

namespace BlockParty.Tests.Engine;

public class SchedulerTests
{
    private sealed class Owner : Component { }

    private static (HeadlessHost host, Owner owner) Setup(float frame = 0.1f)
    {
        var host = new HeadlessHost(frameTime: frame);
        var owner = Node.Create("owner").AddComponent<Owner>();
        return (host, owner);
    }

    [Fact]
    public void Delayed_and_repeating_calls_run_at_their_due_game_times()
    {
        var (host, owner) = Setup();
        var times = new List<(string, double)>();
        owner.Invoke("Once", () => times.Add(("once", World.Current.Clock.Time)), 0.25f);
        owner.InvokeRepeating("Tick", () => times.Add(("tick", World.Current.Clock.Time)), 0f, 0.2f);
        host.Frames(6);
        // A call runs in the first frame at or past its due time, so 0.25 becomes 0.3. The ticks
        // are due at 0, 0.2, 0.4 and 0.6: the first runs at 0.1, but the next is counted from the
        // due time and not from that late run.
        Assert.Equal(new[] { ("tick", 0.1), ("tick", 0.2), ("once", 0.3), ("tick", 0.4), ("tick", 0.6) },
            times.Select(t => (t.Item1, Math.Round(t.Item2, 3))));
        Assert.True(owner.IsInvoking("Tick"));
        Assert.False(owner.IsInvoking("Once"));
    }

    [Fact]
    public void Cancel_by_name_leaves_other_calls_and_cancel_all_clears_the_owner()
    {
        var (host, owner) = Setup();
        var fired = new List<string>();
        owner.Invoke("A", () => fired.Add("A"), 0.1f);
        owner.Invoke("B", () => fired.Add("B"), 0.1f);
        owner.InvokeRepeating("C", () => fired.Add("C"), 0.1f, 0.1f);
        owner.CancelInvoke("A");
        Assert.False(owner.IsInvoking("A"));
        host.Frame();
        Assert.Equal(new[] { "B", "C" }, fired);
        owner.CancelInvoke();
        host.Frames(3);
        Assert.Equal(new[] { "B", "C" }, fired);
    }

    [Fact]
    public void A_repeating_call_may_cancel_itself()
    {
        var (host, owner) = Setup();
        int n = 0;
        // Cancels from inside its own call, so the scheduler must not put it back afterwards.
        owner.InvokeRepeating("Count", () => { if (++n == 3) owner.CancelInvoke("Count"); }, 0.1f, 0.1f);
        host.Frames(10);
        Assert.Equal(3, n);
    }

    [Fact]
    public void Calls_are_dropped_with_their_owner()
    {
        var (host, owner) = Setup();
        int n = 0;
        owner.InvokeRepeating("Tick", () => n++, 0.1f, 0.1f);
        host.Frames(2);
        // Two ticks have run; the node lives until the end of the next frame, which adds the
        // third.
        Node.Destroy(owner.Node);     // at the end of this frame, after its calls ran
        host.Frames(5);
        Assert.Equal(3, n);
        Assert.False(owner.IsInvoking("Tick"));
        Assert.Equal(0, host.World.Scheduler.PendingCount);
    }

    [Fact]
    public void Time_scale_zero_holds_every_call_until_time_runs_again()
    {
        var (host, owner) = Setup();
        int n = 0;
        // One frame brings game time to 0.1. The 20 held frames add nothing, and the next reaches
        // 0.2, past the due time.
        owner.Invoke("Later", () => n++, 0.15f);
        host.Frame();
        host.World.Clock.TimeScale = 0;
        host.Frames(20);
        Assert.Equal(0, n);
        host.World.Clock.TimeScale = 1;
        host.Frame();
        Assert.Equal(1, n);
    }

    [Fact]
    public void A_failing_call_is_logged_and_the_next_tick_still_comes()
    {
        var (host, owner) = Setup();
        int n = 0;
        // Counts before throwing, so n shows the attempts.
        owner.InvokeRepeating("Bad", () => { n++; throw new InvalidOperationException("tick failed"); }, 0.1f, 0.1f);
        host.Frames(3);
        Assert.Equal(3, n);
        Assert.True(host.World.Log.Contains("tick failed", LogLevel.Error));
    }

    [Fact]
    public void A_repeating_call_of_a_hidden_owner_does_not_burst_when_shown_again()
    {
        var (host, owner) = Setup();
        int n = 0;
        owner.InvokeRepeating("Tick", () => n++, 0.1f, 0.1f);
        host.Frames(2);
        owner.Node.SetActive(false);
        // Thirty ticks' worth of time passes while hidden. Showing the owner gives one tick in the
        // next frame, not a backlog, and then one per frame again: 2 + 1 + 2 = 5.
        host.Frames(30);
        Assert.Equal(2, n);
        owner.Node.SetActive(true);
        host.Frame();
        Assert.Equal(3, n);
        host.Frames(2);
        Assert.Equal(5, n);
    }

    /// <summary>
    /// Each row adds up to one second, hence 50 steps of 0.02 s. At 0.5 s a frame must run 25
    /// steps; at 0.01 s a step needs two frames.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 60, 50)]
    [InlineData(0.05f, 20, 50)]
    [InlineData(0.01f, 100, 50)]
    [InlineData(0.5f, 2, 50)]
    public void Fixed_steps_come_every_50th_of_a_second_of_game_time(float frame, int frames, int expected)
    {
        var host = new HeadlessHost(frameTime: frame);
        int steps = 0;
        host.World.FixedStep += () => steps++;
        host.Frames(frames);
        Assert.Equal(expected, steps);
        Assert.Equal(expected * 0.02, host.World.Clock.FixedTime, 3);
        host.World.Clock.TimeScale = 0;
        host.Frames(frames);
        Assert.Equal(expected, steps);
    }

    [Fact]
    public void Clock_keeps_game_time_real_time_and_pause_apart()
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        host.World.Clock.TimeScale = 0.5f;
        host.Frames(4);
        var c = host.World.Clock;
        // Four frames of 0.1 s at half speed give 0.2 of game time and 0.4 unscaled. The pause
        // then stops game time, while real time and the frame count go on to 0.8 and 8.
        Assert.Equal(0.2, c.Time, 5);
        Assert.Equal(0.4, c.UnscaledTime, 5);
        Assert.Equal(0.05f, c.DeltaTime, 5);
        c.Paused = true;
        host.Frames(4);
        Assert.Equal(0.2, c.Time, 5);
        Assert.Equal(0.8, c.RealTimeSinceStartup, 5);
        Assert.Equal(8, c.FrameCount);
    }
}
