/*
 * Covers two separate matters: how a pointer event is shared out among handlers on one node, and
 * how animator controllers are copied and swapped. The first test clicks a child and compares
 * counters on it and its parent; the second edits a copied controller and puts it into a running
 * animator.
 */
using System.Numerics;
using BlockParty.Engine;

namespace BlockParty.Tests.Engine;

public class SharedNodeHandlerTests
{
    private sealed class ClickCounter : Component, IPointerClickHandler, IPointerDownHandler
    {
        public int Clicks, Downs;
        public void OnPointerClick(PointerEventData e) => Clicks++;
        public void OnPointerDown(PointerEventData e) => Downs++;
    }

    [Fact]
    public void Every_handler_on_the_hit_node_hears_the_event_but_not_the_parents()
    {
        var host = new HeadlessHost();
        var parent = Ui.Image(null, "Parent", Vector2.Zero, new Vector2(600, 600), Color.White);
        // Made without a parent, the image belongs to no scene, so it is added by hand to be
        // reachable by clicks.
        host.World.Scenes.ActiveScene.AddRoot(parent.Node);
        var up = parent.Node.AddComponent<ClickCounter>();
        var child = Ui.Image(parent.Node, "Child", Vector2.Zero, new Vector2(200, 200), Color.White).Node;
        var button = child.AddComponent<Button>();
        int buttonClicks = 0;
        button.AddListener(() => buttonClicks++);
        var beside = child.AddComponent<ClickCounter>();
        var off = child.AddComponent<ClickCounter>();
        off.Enabled = false;

        host.Click(child);
        Assert.Equal((1, 1, 1), (buttonClicks, beside.Clicks, beside.Downs));
        // The disabled counter is skipped, and the parent hears nothing because the child has
        // handlers of its own.
        Assert.Equal((0, 0), (off.Clicks, up.Clicks));
    }

    [Fact]
    public void A_controller_copy_has_its_own_clips_and_a_replaced_controller_keeps_the_state()
    {
        var host = new HeadlessHost();
        var c = new AnimatorController("C");
        c.AddState("a", 1f, loop: true);
        c.AddState("b", 2f);
        c.AddTrigger("go");
        c.AddTransition("a", "b").WhenTrigger("go");
        c.FindClip("b")!.AddEvent(0.5f, "Authored");
        var copy = c.CopyWithOwnClips();
        // Goes to the copy's clip alone: the original keeps one event and the copy has two.
        copy.FindClip("b")!.AddEvent(1f, "Added");
        Assert.Single(c.FindClip("b")!.Events);
        Assert.Equal(2, copy.FindClip("b")!.Events.Count);

        var animator = Node.Create("A").AddComponent<Animator>();
        animator.Controller = c;
        host.Frame();
        animator.SetTrigger("go");
        // Moves into "b" and lets some time pass, so that a restart during the swap would show in
        // StateTime.
        host.Advance(0.3f);
        Assert.Equal("b", animator.CurrentStateName);
        float t = animator.StateTime;
        animator.ReplaceController(copy);
        Assert.Equal("b", animator.CurrentStateName);
        Assert.Equal(t, animator.StateTime);
        Assert.Same(copy.FindClip("b"), animator.CurrentClip);
    }
}
