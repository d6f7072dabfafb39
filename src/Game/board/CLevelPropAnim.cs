using BlockParty.Engine;
using Skeleton = BlockParty.Engine.SkeletalAnimation;

namespace BlockParty.Game.Board;

/// <summary>An obstacle with a skeletal animation: hit, idle and die, one track.</summary>
public class CLevelPropAnim : CLevelPropSystem
{
    public Skeleton? skeletonAnimation;
    public string an_hit = "hit", an_idle = "idle", an_die = "die";

    /// <summary>Seconds a missing animation stands for.</summary>
    public const float MissingLength = 0.6f;

    private Action? _pending;
    private string? _pendingFor;
    private bool _hooked;

    protected override void OnCloned()
    {
        _pending = null;
        _pendingFor = null;
        _hooked = false;
    }

    /// <summary>Shows the animation, starts <paramref name="name"/> and runs <paramref name="onComplete"/> once when it completes.</summary>
    public void PlayAnim(string name, bool loop, Action? onComplete = null)
    {
        var sk = skeletonAnimation;
        if (sk == null || sk.IsDestroyed || !sk.HasAnimation(name))
        {
            // Without the animation the step it was waiting for still comes, after a typical length.
            if (onComplete != null) After(MissingLength, "PlayAnim", onComplete);
            return;
        }
        if (!_hooked)
        {
            sk.Complete += OnAnimationComplete;
            _hooked = true;
        }
        if (!sk.Node.ActiveSelf) sk.Node.SetActive(true);
        sk.SetAnimation(name, loop);
        _pending = onComplete;
        _pendingFor = onComplete != null ? name : null;
    }

    public void CleanCallback()
    {
        _pending = null;
        _pendingFor = null;
    }

    public override bool Busy => _pending != null;

    public bool IsPlaying(string name) => skeletonAnimation is { } sk && sk.AnimationName == name && !sk.IsComplete;

    private void OnAnimationComplete(string name)
    {
        if (_pending == null || name != _pendingFor) return;
        var run = _pending;
        CleanCallback();
        run();
    }
}
