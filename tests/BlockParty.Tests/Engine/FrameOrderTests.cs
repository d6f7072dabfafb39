/*
 * Pins down the order of work within one frame. Each kind of work writes a word into one shared
 * journal, and everything is timed to come due in the same 0.02 s frame, so the list after that
 * frame is the order itself.
 */
using BlockParty.Engine;

namespace BlockParty.Tests.Engine;

public class FrameOrderTests
{
    private sealed class Stage : Component
    {
        public List<string> Journal = new();
        protected override void Update() => Journal.Add("update");
        protected override void LateUpdate() => Journal.Add("late");
    }

    [Fact]
    public void A_frame_runs_updates_fixed_steps_timed_calls_tweens_animators_particles_then_destroys()
    {
        var host = new HeadlessHost(frameTime: 0.02f);
        var j = new List<string>();
        var node = Node.Create("n");
        var stage = node.AddComponent<Stage>();
        stage.Journal = j;
        // Gets the node's first frame out of the way, so the journal starts empty for the frame
        // under test.
        host.Frame();
        j.Clear();

        host.World.FixedStep += () => j.Add("fixed");
        stage.Invoke("Call", () => j.Add("call"), 0f);
        float v = 0;
        host.World.Tweens.To(() => v, x => v = x, 1f, 1f).OnUpdate(() => j.Add("tween"));
        var an = node.AddComponent<Animator>();
        var c = new AnimatorController("c");
        // Both this event and the particle's lifetime lie at 0.01 s, inside the 0.02 s frame, so
        // both come due in it.
        c.AddState("s", 1f).Clip.AddEvent(0.01f, "Tick");
        an.Controller = c;
        an.EventFired += _ => j.Add("animator");
        var ps = node.AddComponent<ParticleSystem>();
        ps.Rate = 0;
        ps.LifetimeMin = ps.LifetimeMax = 0.01f;
        ps.Emit(1);
        ps.Finished += () => j.Add("particles");
        var victim = Node.Create("victim");
        victim.AddComponent(new Probe { Journal = j, Tag = "victim" });
        // Drops what the probe wrote while being added, leaving only entries from the frame
        // itself.
        j.RemoveAll(s => s.StartsWith("victim"));
        // Destroying only marks the node: it still starts and updates in the coming frame and goes
        // at its end.
        Node.Destroy(victim);

        host.Frame();
        Assert.Equal(new[]
        {
            "update", "victim:start", "victim:update", "fixed", "call", "tween", "animator", "particles",
            "late", "victim:late", "victim:disable", "victim:destroy",
        }, j);
    }
}
