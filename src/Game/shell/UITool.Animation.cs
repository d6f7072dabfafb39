using BlockParty.Engine;
using BlockParty.Game.Widgets;

namespace BlockParty.Game.Shell;

// The transitions played by the layout's own animation clips "open" and "close".
public abstract partial class UITool
{
    public const string OpenClip = "open", CloseClip = "close";

    public Animator? animator;
    public ClipEventRelay? mAnEvent;

    private void AwakeAnimation()
    {
        animator = Node.GetComponent<Animator>();
        if (animator != null) mAnEvent = Node.GetComponent<ClipEventRelay>() ?? Node.AddComponent<ClipEventRelay>();
    }

    /// <summary>
    /// Plays "open"; the callback comes when the clip reaches <paramref name="duration"/> of its
    /// length. Returns the clip length as the mask time (the duration without an animator).
    /// </summary>
    private float OpenByAnimator(float duration, Action? done)
    {
        if (animator == null || mAnEvent == null || animator.FindClip(OpenClip) == null)
        {
            World.Log.Warning($"{Node.Name}: no animation to open with");
            Finish(done);
            return duration;
        }
        float length = animator.FindClip(OpenClip)?.Length ?? 0f;
        if (done != null)
        {
            var relay = mAnEvent;
            length = relay.AddAnimatorEvent(OpenClip, OpenClip, () =>
            {
                relay.RemoveAnimatorEvent(OpenClip, OpenClip);
                Finish(done);
            }, duration, TimeAdd.Percent);
        }
        animator.Play(OpenClip);
        return length > 0f ? length : duration;
    }

    /// <summary>Plays "close"; at <paramref name="duration"/> of its length the callback runs and the panel goes.</summary>
    private float CloseByAnimator(float duration, Action? done)
    {
        if (animator == null || mAnEvent == null || animator.FindClip(CloseClip) == null)
        {
            // Nothing to play: the panel stays where it is, the caller's flow goes on.
            World.Log.Warning($"{Node.Name}: no animation to close with");
            Finish(done);
            return duration;
        }
        var relay = mAnEvent;
        float length = relay.AddAnimatorEvent(CloseClip, CloseClip, () =>
        {
            relay.RemoveAnimatorEvent(CloseClip, CloseClip);
            EndAndDestroy(done);
        }, duration, TimeAdd.Percent);
        animator.Play(CloseClip);
        return length > 0f ? length : duration;
    }
}
