/*
 * Drives the engine's skeletal animation on the same node and hands its completion to one-time or
 * lasting callbacks. Awake finds the animation and its default name, then Start subscribes to
 * completion and plays if b_awake is set.
 */
using BlockParty.Engine;
using Skeleton = BlockParty.Engine.SkeletalAnimation;

namespace BlockParty.Game.Board;

/// <summary>Plays one skeletal animation on its object: destruction effects of squares, reward panels.</summary>
public sealed class SkeletalAnimation : Component
{
    public string? animationName;
    public bool b_awake = true;
    public bool b_loop;
    public bool b_cleanAction = true;
    public Skeleton? _skeletonAnimation;
    /// <summary>Run when an animation on the track completes.</summary>
    public Action? ED_Callback;

    protected override void Awake()
    {
        _skeletonAnimation ??= Node.GetComponent<Skeleton>();
        animationName ??= _skeletonAnimation?.StartingAnimation;
    }

    protected override void Start()
    {
        if (_skeletonAnimation != null) _skeletonAnimation.Complete += _ => Callback();
        if (b_awake) PlayAnim();
    }

    public void PlayAnim()
    {
        if (_skeletonAnimation == null || string.IsNullOrEmpty(animationName)) return;
        _skeletonAnimation.SetAnimation(animationName, b_loop);
    }

    /// <summary>
    /// Plays once without looping; the callback is added only when SetAnimation returns true, so a
    /// refused name leaves nothing waiting.
    /// </summary>
    public void PlayAnim(string name, Action? callback)
    {
        if (_skeletonAnimation == null) return;
        if (_skeletonAnimation.SetAnimation(name, false) && callback != null) ED_Callback += callback;
    }

    public void Callback()
    {
        // The list is taken and cleared before it runs, so a callback that queues another
        // animation keeps its new callback.
        var run = ED_Callback;
        if (b_cleanAction) ED_Callback = null;
        try { run?.Invoke(); }
        catch (Exception e) { World.Log.Error($"Skeletal animation callback on {Node.Path} failed: {e}"); }
    }

    public void DestroySelf() => Node.Destroy(Node);
}
