/*
 * Checks tweens and sequences in a headless world that is stepped by hand, 0.1 s per frame. The
 * tests build a host first, because Float makes its tween through World.Current, then run frames
 * and compare the value with one worked out from the time passed. Float's easing is linear, so a 1
 * s tween to 1 stands at 0.1 per frame run. Sequence tests put node and image tweens on one
 * timeline and check which steps have run at chosen moments.
 */
using System.Numerics;
using BlockParty.Engine;

namespace BlockParty.Tests.Engine;

public class TweenTests
{
    /// <summary>
    /// A frame of 0.1 s keeps the sums simple: Frames(5) is half a second.
    /// </summary>
    private static HeadlessHost Host() => new(frameTime: 0.1f);

    /// <summary>
    /// The tween reads and writes the captured local v, and the returned function reads that same
    /// variable, so a test sees the value as of the last frame. Call Host() before this.
    /// </summary>
    private static (ValueTween<float> tween, Func<float> value) Float(float duration, float to = 1f)
    {
        float v = 0;
        var t = World.Current.Tweens.To(() => v, x => v = x, to, duration);
        t.SetEase(Ease.Linear);
        return (t, () => v);
    }

    /// <summary>
    /// Five frames of a 1 s tween give 0.5, and ten give exactly 1. The five extra frames show that
    /// a finished tween does not fire its completion again.
    /// </summary>
    [Fact]
    public void A_tween_moves_with_game_time_and_completes_once_on_its_last_frame()
    {
        var host = Host();
        var (t, v) = Float(1f);
        int done = 0;
        t.OnComplete(() => done++);
        host.Frames(5);
        Assert.Equal(0.5f, v(), 3);
        Assert.True(t.IsActive);
        host.Frames(5);
        Assert.Equal(1f, v());
        Assert.Equal(1, done);
        host.Frames(5);
        Assert.Equal(1, done);
        Assert.False(t.IsActive);
    }

    /// <summary>
    /// The delay of 0.5 s ends on the fifth frame, so four frames must not fire the start callback.
    /// On the fifth it fires with the value still 0, and five more frames bring the value to 0.5.
    /// </summary>
    [Fact]
    public void A_delay_holds_the_start_value_and_start_fires_when_it_ends()
    {
        var host = Host();
        var (t, v) = Float(1f);
        int started = 0;
        t.SetDelay(0.5f).OnStart(() => started++);
        host.Frames(4);
        Assert.Equal(0, started);
        host.Frame();
        Assert.Equal(1, started);
        Assert.Equal(0f, v());
        host.Frames(5);
        Assert.Equal(1, started);
        Assert.Equal(0.5f, v(), 3);
    }

    // loops, type, seconds run, value expected, still running
    [Theory]
    [InlineData(3, LoopType.Restart, 1.5f, 0.5f, true)]
    [InlineData(3, LoopType.Restart, 3.0f, 1.0f, false)]
    [InlineData(2, LoopType.Yoyo, 1.3f, 0.7f, true)]
    [InlineData(2, LoopType.Yoyo, 2.0f, 0.0f, false)]
    [InlineData(3, LoopType.Yoyo, 3.0f, 1.0f, false)]
    [InlineData(-1, LoopType.Yoyo, 10.4f, 0.4f, true)]
    [InlineData(-1, LoopType.Restart, 7.2f, 0.2f, true)]
    public void Loops_restart_or_swing_back(int loops, LoopType type, float seconds, float expected, bool running)
    {
        // Whole passes are taken off first and the remainder places the value. Yoyo at 1.3 s is
        // 0.3 into the backward pass, so 1 - 0.3 = 0.7. An even number of yoyo passes ends at 0
        // and an odd number at 1. With -1 the loop has no end: after 10.4 s ten passes are done
        // and the eleventh runs forward at 0.4.
        var host = Host();
        var (t, v) = Float(1f);
        t.SetLoops(loops, type);
        host.Advance(seconds);
        Assert.Equal(expected, v(), 3);
        Assert.Equal(running, t.IsActive);
    }

    /// <summary>
    /// Three equal tweens run to 0.2 and are then stopped in three ways: by id, by target and
    /// directly. The first two stay at 0.2, while completing the third moves it to 1 and fires both
    /// its completion and kill callbacks once.
    /// </summary>
    [Fact]
    public void Kill_by_id_and_target_stops_only_those_and_kill_with_complete_jumps_to_the_end()
    {
        var host = Host();
        var owner = new object();
        var (a, va) = Float(1f); a.SetId("pulse");
        var (b, vb) = Float(1f); b.SetTarget(owner);
        var (c, vc) = Float(1f);
        int completed = 0, killed = 0;
        c.OnComplete(() => completed++).OnKill(() => killed++);
        host.Frames(2);
        // The return value is the number of tweens stopped, so 1 also shows that the other two
        // were not matched.
        Assert.Equal(1, host.World.Tweens.KillById("pulse"));
        Assert.Equal(1, host.World.Tweens.Kill(owner));
        c.Kill(complete: true);
        host.Frames(3);
        Assert.Equal(0.2f, va(), 3);
        Assert.Equal(0.2f, vb(), 3);
        Assert.Equal(1f, vc());
        Assert.Equal(1, completed);
        Assert.Equal(1, killed);
        Assert.False(host.World.Tweens.IsTweening(owner));
    }

    /// <summary>
    /// Both tweens end on the third frame, so only creation order can decide which callback comes
    /// first. The tween made inside b's callback must still read 0 on that frame; one frame later
    /// it is 0.1 s into its 0.2 s, which is 0.5.
    /// </summary>
    [Fact]
    public void Tweens_complete_in_creation_order_and_ones_made_in_a_callback_start_next_frame()
    {
        var host = Host();
        var order = new List<string>();
        var (a, _) = Float(0.3f);
        var (b, _) = Float(0.3f);
        float chained = 0;
        a.OnComplete(() => order.Add("a"));
        b.OnComplete(() =>
        {
            order.Add("b");
            host.World.Tweens.To(() => chained, x => chained = x, 1f, 0.2f).SetEase(Ease.Linear);
        });
        host.Frames(3);
        Assert.Equal(new[] { "a", "b" }, order);
        Assert.Equal(0f, chained);
        host.Frame();
        Assert.Equal(0.5f, chained, 3);
    }

    [Fact]
    public void Real_time_tweens_run_while_game_time_stands_still()
    {
        var host = Host();
        // A time scale of 0 stops the game clock, so only a tween switched by SetUpdate(true) can
        // advance.
        host.World.Clock.TimeScale = 0;
        var (game, vg) = Float(1f);
        var (real, vr) = Float(1f);
        real.SetUpdate(true);
        host.Frames(5);
        Assert.Equal(0f, vg());
        Assert.Equal(0.5f, vr(), 3);
    }

    [Fact]
    public void A_sequence_plays_appended_joined_and_inserted_steps_with_intervals_and_callbacks()
    {
        var host = Host();
        var node = Node.Create("n");
        var img = Ui.Image(node, "img", Vector2.Zero, new Vector2(10, 10), Color.White);
        var events = new List<string>();
        var seq = host.World.Tweens.Sequence(node);
        // The timeline in seconds: move 0 to 1, fade 0 to 0.5 because Join shares the move's
        // start, interval 1 to 1.5, callback at 1.5, scale 1.5 to 2.5. InsertCallback takes a time
        // from the start of the sequence, so "early" fires at 0.2 although it is added last.
        seq.Append(node.DoLocalMove(new Vector2(100, 0), 1f).SetEase(Ease.Linear))
           .Join(img.DoFade(0f, 0.5f).SetEase(Ease.Linear))
           .AppendInterval(0.5f)
           .AppendCallback(() => events.Add($"call@{World.Current.Clock.Time:0.0}"))
           .Append(node.DoScale(2f, 1f).SetEase(Ease.Linear))
           .InsertCallback(0.2f, () => events.Add("early"));
        seq.OnComplete(() => events.Add("done"));
        Assert.Equal(1, host.World.Tweens.ActiveCount);     // children run inside the sequence only

        host.Frames(5);
        NodeTreeTests.AssertNear(new Vector2(50, 0), node.LocalPosition);
        Assert.Equal(0f, img.Alpha, 3);
        Assert.Equal(new[] { "early" }, events);
        // This reaches 1.5 s: the callback has fired and the scale step is only at its start, so
        // the scale is still 1.
        host.Frames(10);
        Assert.Equal(new[] { "early", "call@1.5" }, events);
        Assert.Equal(1f, node.LocalScale.X, 3);
        host.Frames(5);
        NodeTreeTests.AssertNear(new Vector2(1.5f, 1.5f), node.LocalScale);
        host.Frames(5);
        NodeTreeTests.AssertNear(new Vector2(2, 2), node.LocalScale);
        Assert.Equal(new[] { "early", "call@1.5", "done" }, events);
    }

    [Fact]
    public void A_looping_sequence_replays_its_steps()
    {
        var host = Host();
        var node = Node.Create("n");
        int calls = 0;
        var seq = host.World.Tweens.Sequence();
        // One pass lasts 0.5 s, with the callback at its end. At 0.7 s one pass is done and the
        // second is 0.2 s in, so the node is back at 10 * 0.2 / 0.5 = 4. At 1.5 s all three passes
        // have ended.
        seq.Append(node.DoLocalMove(new Vector2(10, 0), 0.5f).SetEase(Ease.Linear)).AppendCallback(() => calls++);
        seq.SetLoops(3);
        host.Advance(0.7f);
        Assert.Equal(1, calls);
        NodeTreeTests.AssertNear(new Vector2(4, 0), node.LocalPosition);
        host.Advance(0.8f);
        Assert.Equal(3, calls);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Tweens_of_destroyed_targets_stop_even_inside_sequences()
    {
        var host = Host();
        var a = Node.Create("a");
        var b = Node.Create("b");
        var lone = a.DoLocalMove(new Vector2(100, 0), 1f);
        var seq = host.World.Tweens.Sequence();
        var inner = b.DoScale(3f, 1f);
        seq.Append(inner);
        host.Frame();
        Node.Destroy(a);
        Node.Destroy(b);
        host.Frame();
        // Positions are read one frame after the destroy and again three frames later, so any
        // tween still writing to a destroyed node would show as a difference.
        var aPos = a.LocalPosition; var bScale = b.LocalScale;
        host.Frames(3);
        Assert.False(lone.IsActive);
        Assert.False(inner.IsActive);
        Assert.Equal(aPos, a.LocalPosition);
        Assert.Equal(bScale, b.LocalScale);
    }

    [Fact]
    public void Shortcuts_reach_their_end_values()
    {
        var host = Host();
        var parent = Node.Create("p");
        parent.LocalPosition = new Vector2(100, 100);
        var n = Node.Create("n", parent);
        var img = Ui.Image(n, "img", Vector2.Zero, new Vector2(10, 10), Color.White);
        var label = Ui.Label(n, "lbl", "", Vector2.Zero, new Vector2(200, 50), 30, Color.White);
        var group = n.AddComponent<Group>();
        var jumper = Node.Create("j", parent);
        var seen = new List<int>();
        // DoMove takes a world position: with the parent at (100, 100) the node has to end at
        // local (-100, -100), which is why WorldPosition is checked below.
        n.DoMove(new Vector2(0, 0), 0.5f);
        n.DoRotate(90, 0.5f);
        img.DoColor(Color.Red, 0.5f);
        img.DoFillAmount(0.25f, 0.5f);
        group.DoFade(0.5f, 0.5f);
        // Text[1..] cuts off the "+" that the formatter adds. The label starts empty, so this
        // relies on the text being written before the update callback runs. The collected numbers
        // must already be in order, meaning the count never steps back.
        label.DoCount(0, 250, 0.5f, v => $"+{v}").OnUpdate(() => seen.Add(int.Parse(label.Text[1..])));
        float peak = 0;
        jumper.DoLocalJump(new Vector2(40, 0), 30, 2, 1f).OnUpdate(() => peak = MathF.Max(peak, jumper.LocalPosition.Y));
        host.Advance(1f);
        NodeTreeTests.AssertNear(Vector2.Zero, n.WorldPosition);
        Assert.Equal(90f, n.LocalRotation, 3);
        Assert.Equal(Color.Red, img.Color);
        Assert.Equal(0.25f, img.FillAmount, 3);
        Assert.Equal(0.5f, group.Alpha, 3);
        Assert.Equal("+250", label.Text);
        Assert.Equal(seen.OrderBy(x => x), seen);
        NodeTreeTests.AssertNear(new Vector2(40, 0), jumper.LocalPosition);
        // The height is sampled once per frame and a frame need not land on the top of a jump,
        // hence a lower bound below 30. The upper bound leaves room for rounding.
        Assert.InRange(peak, 25f, 30.01f);
    }
}
