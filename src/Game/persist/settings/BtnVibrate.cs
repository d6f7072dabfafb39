using BlockParty.Game.Shell;

namespace BlockParty.Game.Persist;

/// <summary>The vibration switch: F is "vibration on". It has no off badge.</summary>
public sealed class BtnVibrate : SwitchButton
{
    protected override bool FlagMeansOn => true;

    protected override bool HasOffBadge => false;

    public override bool Flag => QzUtils.IsOpenVibrateEffect;

    protected override void Flip(bool flag) => QzUtils.IsOpenVibrateEffect = !flag;
}
