using BlockParty.Engine;
using BlockParty.Game.Shell;

namespace BlockParty.Game.Widgets;

/// <summary>What authored clip events call to play a sound: flat, or from this object.</summary>
public sealed class AnimatorPlaySound : Component, IAnimationEventReceiver
{
    public const float MinDistance = 20f, MaxDistance = 500f;

    public void PlaySound(string soundName) => ShellBridge.PlayEffect(soundName);

    public void PlaySound3D(string soundName) => ShellBridge.PlayEffect3D(Node, soundName, MinDistance, MaxDistance);

    public void OnAnimationEvent(AnimationEvent e)
    {
        if (e.Function == nameof(PlaySound)) PlaySound(e.Parameter);
        else if (e.Function == nameof(PlaySound3D)) PlaySound3D(e.Parameter);
    }
}
