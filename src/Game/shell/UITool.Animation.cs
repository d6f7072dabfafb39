namespace BlockParty.Game.Shell;

// The transitions played by the layout's own animation clips.
public abstract partial class UITool
{
    private void AwakeAnimation() { }

    /// <summary>Without an animation player nothing plays; the caller's duration is the mask time.</summary>
    private float OpenByAnimator(float duration, Action? done) => duration;

    /// <summary>Without an animation player the panel stays in place.</summary>
    private float CloseByAnimator(float duration, Action? done) => duration;
}
