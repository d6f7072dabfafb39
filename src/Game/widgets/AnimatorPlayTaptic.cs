using BlockParty.Engine;
using BlockParty.Game.Shell;

namespace BlockParty.Game.Widgets;

/// <summary>What authored clip events call to ask for a haptic pulse; the parameter is the strength ("Light", "1", …).</summary>
public sealed class AnimatorPlayTaptic : Component, IAnimationEventReceiver
{
    public void PlayTaptic(TapticImpactType type) => WqUtils.TapticImpact(type);

    public void OnAnimationEvent(AnimationEvent e)
    {
        if (e.Function != nameof(PlayTaptic)) return;
        if (Enum.TryParse<TapticImpactType>(e.Parameter, true, out var type) && Enum.IsDefined(type)) PlayTaptic(type);
        else World.Log.Warning($"{Node.Path}: haptic strength '{e.Parameter}' unknown");
    }
}
