using BlockParty.Game.Shell;

namespace BlockParty.Game.Persist;

/// <summary>The global effects switch: F is "effects muted".</summary>
public sealed class BtnSound : SwitchButton
{
    protected override bool FlagMeansOn => false;

    public override bool Flag => SoundManager.Instance.IsSoundEffectMute;

    protected override void Flip(bool flag) => SoundManager.Instance.IsSoundEffectMute = !flag;
}
