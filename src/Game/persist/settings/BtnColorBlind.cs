using BlockParty.Game.Art;

namespace BlockParty.Game.Persist;

/// <summary>The colour-blind look's switch: symbols on every coloured square and a palette that stays apart.</summary>
public sealed class BtnColorBlind : SwitchButton
{
    protected override bool FlagMeansOn => true;

    public override bool Flag => ColourBlind.On;

    protected override void Flip(bool flag) => ColourBlind.Set(!flag);
}
