/*
 * Pins the timing and bookkeeping of TimerManager: when callbacks fire, in what order, and how
 * timers are killed, pooled and numbered. Each test takes a host from Host(), schedules with
 * DoTime and then moves game time with Frame or Advance, so results depend on step counts and not
 * on the machine's speed. The callbacks add to local counters or lists, which the test compares
 * afterwards. TimerManager.Instance is read after the host is made, and tests expect numbering to
 * start at 0 and the handler list to hold just their own timers.
 */
using BlockParty.Engine;
using BlockParty.Game.Shell;

namespace BlockParty.Tests.Persist;

public class TimerManagerTests
{
    // 0.02 s frames: exactly one fixed step per frame.
    private static HeadlessHost Host() => new(frameTime: 0.02f);

    [Fact]
    public void Fast_repeating_timer_catches_up_twice_per_step()
    {
        var host = Host();
        int calls = 0;
        // The first call is due at 0.01 s and the next at 0.02 s, so one 0.02 s step owes two
        // calls and two steps owe four.
        TimerManager.Instance.DoTime(0.01f, 0.01f, () => calls++);
        host.Frame();
        Assert.Equal(2, calls);
        host.Frame();
        Assert.Equal(4, calls);
    }

    [Fact]
    public void Zero_delay_timer_made_in_a_callback_fires_in_the_same_pass_and_same_step_timers_keep_order()
    {
        var host = Host();
        var order = new List<string>();
        var tm = TimerManager.Instance;
        tm.DoTime(0.02f, () =>
        {
            order.Add("a");
            // The child is due at once but joins behind the timers already waiting, so it runs
            // after "b" and still within the same frame.
            tm.DoTime(0f, () => order.Add("child"));
        });
        tm.DoTime(0.02f, () => order.Add("b"));
        host.Frame();
        Assert.Equal(new[] { "a", "b", "child" }, order);
        Assert.Empty(tm.handlers);
    }

    [Fact]
    public void Kill_by_group_key_removes_only_that_group_by_identity()
    {
        var host = Host();
        var tm = TimerManager.Instance;
        var group = new object();
        var lookalike = new string('g', 1);
        var fired = new List<string>();
        // SetId attaches the group key to the handler that DoTime returns. DoKill(group) must then
        // take out the three timers holding that very object and leave the timer with another key
        // and the one with none.
        for (int i = 0; i < 3; i++) tm.DoTime(0.1f, () => fired.Add("group"))!.SetId(group);
        tm.DoTime(0.1f, () => fired.Add("other"))!.SetId(lookalike);
        tm.DoTime(0.1f, () => fired.Add("plain"));
        tm.DoKill(group);
        host.Advance(0.2f);
        Assert.Equal(new[] { "other", "plain" }, fired);
    }

    [Fact]
    public void One_shot_with_a_group_key_leaves_its_group_mates_running()
    {
        var host = Host();
        var tm = TimerManager.Instance;
        var group = new object();
        var fired = new List<int>();
        // This timer finishes at 0.02 s. If its clean-up went by group key, it would take the 0.1
        // s timer with it and 2 would be missing.
        tm.DoTime(0.02f, () => fired.Add(1))!.SetId(group);
        tm.DoTime(0.1f, () => fired.Add(2))!.SetId(group);
        host.Advance(0.2f);
        Assert.Equal(new[] { 1, 2 }, fired);
    }

    [Fact]
    public void Kill_by_number_removes_the_first_live_timer_of_that_number()
    {
        var host = Host();
        var tm = TimerManager.Instance;
        int a = 0, b = 0;
        var ha = tm.DoTime(0.05f, () => a++)!;
        tm.DoTime(0.05f, () => b++);
        // Numbers start at 0 with a new host, so 0 is a valid timer number and must not be read as
        // "no timer".
        Assert.Equal(0, ha.index_);
        tm.DoKill(ha.index_);
        host.Advance(0.1f);
        Assert.Equal((0, 1), (a, b));
    }

    [Fact]
    public void Failing_callbacks_are_logged_and_never_stop_the_pass()
    {
        var host = Host();
        var tm = TimerManager.Instance;
        int repeats = 0, after = 0;
        // A repeating timer is dropped after its first exception: 0.2 s would allow about ten
        // calls, yet one is counted. The one-shot failure has a log text of its own, and the timer
        // queued behind both still fires.
        tm.DoTime(0.02f, 0.02f, () => { repeats++; throw new InvalidOperationException("boom"); });
        tm.DoTime(0.02f, () => throw new InvalidOperationException("once"));
        tm.DoTime(0.02f, () => after++);
        host.Advance(0.2f);
        Assert.Equal(1, repeats);
        Assert.Equal(1, after);
        Assert.Equal(1, host.World.Log.Count("回调一个循环错误"));
        Assert.Equal(1, host.World.Log.Count("回调一个错误"));
        Assert.Empty(tm.handlers);
    }

    [Fact]
    public void Nothing_fires_while_time_is_stopped_and_timers_resume_from_game_time()
    {
        var host = Host();
        var tm = TimerManager.Instance;
        int calls = 0;
        tm.DoTime(0.1f, () => calls++);
        // Game time reaches 0.06 s here, the 5 s at scale 0 add nothing, and 0.02 s more makes
        // 0.08 s, still short of 0.1 s. The last 0.04 s brings it to 0.12 s and the callback runs
        // once.
        host.Advance(0.06f);
        host.World.Clock.TimeScale = 0;
        host.Advance(5f);
        Assert.Equal(0, calls);
        host.World.Clock.TimeScale = 1;
        host.Advance(0.02f);
        Assert.Equal(0, calls);
        host.Advance(0.04f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Typed_arguments_reach_the_callback_and_records_are_reused()
    {
        var host = Host();
        var tm = TimerManager.Instance;
        var got = new List<string>();
        tm.DoTime<int>(0.02f, n => got.Add($"1:{n}"), 7);
        tm.DoTime<int, string>(0.02f, (n, s) => got.Add($"2:{n}{s}"), 8, "x");
        tm.DoTime<int, string, bool>(0.02f, (n, s, b) => got.Add($"3:{n}{s}{b}"), 9, "y", true);
        host.Frame();
        Assert.Equal(new[] { "1:7", "2:8x", "3:9yTrue" }, got);
        // The three finished one-shots are back in the pool. The next DoTime takes one out,
        // leaving 2, but gets the fresh number 3 after 0, 1 and 2, so a stale number does not name
        // a reused handler.
        Assert.Equal(3, tm.PoolCount);
        var reused = tm.DoTime(1f, () => { })!;
        Assert.Equal(2, tm.PoolCount);
        Assert.Equal(3, reused.index_);
        // The cast picks the overload without arguments. A null callback gives a null handler and
        // schedules nothing, so the 1 s timer stays the single entry.
        Assert.Null(tm.DoTime(1f, (ED_Void?)null));
        Assert.Single(tm.handlers);
    }

    [Fact]
    public void A_callback_that_kills_a_later_timer_and_itself_is_handled()
    {
        var host = Host();
        var tm = TimerManager.Instance;
        var fired = new List<string>();
        TimerHandler? later = null;
        TimerHandler? self = null;
        // The lambda captures the variables, not their values, so it can use "later" and "self"
        // although both are assigned after it is written. Removing entries in mid-pass must not
        // make the loop skip "next", which sits between the two killed timers.
        self = tm.DoTime(0.02f, 0.02f, () =>
        {
            fired.Add("self");
            tm.DoKill(later!.index_);
            tm.DoKill(self!.index_);
        });
        tm.DoTime(0.02f, () => fired.Add("next"));
        later = tm.DoTime(0.02f, () => fired.Add("killed"));
        host.Advance(0.1f);
        Assert.Equal(new[] { "self", "next" }, fired);
        Assert.Empty(tm.handlers);
    }

    [Fact]
    public void Clear_all_stops_every_timer_and_the_service_survives_scene_loads()
    {
        var host = Host();
        host.World.Scenes.Register("Other", _ => { });
        var tm = TimerManager.Instance;
        int calls = 0;
        tm.DoTime(0.02f, 0.02f, () => calls++);
        // The timer is started before the scene change and must still fire in the frame after it.
        // Once cleared, the count stays at 1 through 0.1 s, which would have held five more
        // intervals.
        host.World.Scenes.Load("Other");
        host.Frame();
        Assert.Same(tm, TimerManager.Instance);
        Assert.Equal(1, calls);
        tm.ClearAllTimer();
        host.Advance(0.1f);
        Assert.Equal(1, calls);
    }
}
