/*
 * Checks SkeletalAnimation's timing, completion events, names and skins, drawing and copying.
 * Setup gives a host with frames of 0.1 s and an animation component with named lengths; tests
 * start an animation, run frames and compare completions, track time or draw calls. Since the
 * clock runs on through a test, expected times count from the start of the host and not from the
 * latest SetAnimation.
 */
using System.Numerics;
using BlockParty.Engine;

namespace BlockParty.Tests.Engine;

public class SkeletalAnimationTests
{
    private static (HeadlessHost host, SkeletalAnimation anim, List<string> done) Setup()
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        var node = Ui.Node(Node.Create("fx"), "chest", Vector2.Zero, new Vector2(200, 200));
        var anim = node.AddComponent<SkeletalAnimation>();
        anim.AddAnimation("kaixiangzi", 1f).AddAnimation("idle", 0.5f).AddAnimation("die", 0.3f);
        anim.AddSkin("Color-1").AddSkin("Color-2");
        var done = new List<string>();
        anim.Complete += n => done.Add($"{n}@{World.Current.Clock.Time:0.0}");
        return (host, anim, done);
    }

    [Fact]
    public void A_one_shot_completes_once_and_a_loop_completes_every_lap()
    {
        var (host, anim, done) = Setup();
        anim.SetAnimation("kaixiangzi", loop: false);
        // Half a second longer than the animation, to show that a one-shot completes once and then
        // holds at full progress.
        host.Frames(15);
        Assert.Equal(new[] { "kaixiangzi@1.0" }, done);
        Assert.True(anim.IsComplete);
        Assert.Equal(1f, anim.Progress);

        done.Clear();
        anim.SetAnimation("idle", loop: true);
        host.Frames(16);
        // The loop starts at 1.5 and has laps of 0.5 s, so it completes at 2.0, 2.5 and 3.0 within
        // the 16 frames.
        Assert.Equal(new[] { "idle@2.0", "idle@2.5", "idle@3.0" }, done);
        Assert.False(anim.IsComplete);
    }

    [Fact]
    public void A_completion_handler_may_chain_the_next_animation()
    {
        var (host, anim, done) = Setup();
        // Starts the next animation from inside the completion event. The new one must survive the
        // rest of that update; its first lap ends at 0.3 + 0.5 = 0.8.
        anim.Complete += n => { if (n == "die") anim.SetAnimation("idle", true); };
        anim.SetAnimation("die", false);
        host.Frames(3);
        Assert.Equal("idle", anim.AnimationName);
        Assert.True(anim.Loop);
        host.Frames(5);
        Assert.Equal(new[] { "die@0.3", "idle@0.8" }, done);
    }

    [Fact]
    public void Time_scale_and_unknown_names_and_skins()
    {
        var (host, anim, done) = Setup();
        anim.TimeScale = 2f;
        anim.SetAnimation("kaixiangzi", false);
        host.Frames(5);
        Assert.Single(done);
        // A refused name returns false and logs a warning, and the current animation stays in
        // place.
        Assert.False(anim.SetAnimation("fly", false));
        Assert.Equal("kaixiangzi", anim.AnimationName);
        Assert.True(anim.SetSkin("Color-2"));
        Assert.False(anim.SetSkin("Color-9"));
        Assert.Equal("Color-2", anim.Skin);
        Assert.True(host.World.Log.Contains("no animation 'fly'", LogLevel.Warning));
        Assert.True(host.World.Log.Contains("no skin 'Color-9'", LogLevel.Warning));

        host.World.Clock.TimeScale = 0;
        anim.SetAnimation("idle", true);
        host.Frames(10);
        Assert.Equal(0f, anim.TrackTime);
        anim.UnscaledTime = true;
        host.Frames(2);
        // Unscaled time ignores the stopped world clock but still obeys the component's own scale:
        // 2 frames × 0.1 × 2 = 0.4.
        Assert.Equal(0.4f, anim.TrackTime, 3);
    }

    [Fact]
    public void It_draws_a_look_that_changes_as_it_plays_and_fades_out_at_the_end_of_a_one_shot()
    {
        var (host, anim, _) = Setup();
        host.Draw = true;
        host.Frame();
        Assert.Empty(host.Renderer.Calls);                    // nothing set: nothing drawn
        foreach (var name in new[] { "kaixiangzi", "idle", "die" })
        {
            anim.SetAnimation(name, loop: false);
            host.Frame();
            // Copied to a list so that this frame's calls can be compared with those of the next.
            var early = host.Renderer.Calls.ToList();
            Assert.NotEmpty(early);
            host.Frame();
            Assert.NotEqual(early, host.Renderer.Calls);        // pulses, turns or grows
        }
        host.Frames(10);
        Assert.Empty(host.Renderer.Calls);                    // a finished one-shot has faded
        anim.SetAnimation("idle", loop: true);
        // Two laps' worth of frames: a loop keeps drawing where a one-shot would have faded out.
        host.Frames(10);
        Assert.NotEmpty(host.Renderer.Calls);
    }

    [Fact]
    public void The_starting_animation_plays_when_it_wakes_and_copies_do_not_share_listeners()
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        // Built with the constructor and not Node.Create, so it stands in no scene and does not
        // wake.
        var template = new Node("effect");
        var a = template.AddComponent<SkeletalAnimation>();
        a.AddAnimation("boom", 0.2f);
        a.StartingAnimation = "boom";
        int originalHeard = 0;
        // Attached before the copy is made, so a copied listener would raise this count when the
        // copy completes.
        a.Complete += _ => originalHeard++;
        var copy = host.World.Instantiate(template, Node.Create("layer")).GetComponent<SkeletalAnimation>()!;
        Assert.Equal("boom", copy.AnimationName);
        int copyHeard = 0;
        copy.Complete += _ => copyHeard++;
        host.Frames(3);
        Assert.Equal(1, copyHeard);
        Assert.Equal(0, originalHeard);
        Assert.Null(a.AnimationName);                          // the template never woke
    }
}
