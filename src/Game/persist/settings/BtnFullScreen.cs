using BlockParty.Engine;

namespace BlockParty.Game.Persist;

/// <summary>The full-screen switch: F is "the window fills the screen". F11 flips the same state, and the switch follows it.</summary>
public sealed class BtnFullScreen : SwitchButton
{
    protected override bool FlagMeansOn => true;

    protected override bool HasOffBadge => false;

    public override bool Flag => World.GetService<IFullScreen>()?.IsFullScreen ?? false;

    protected override void Flip(bool flag) => World.GetService<IFullScreen>()?.SetFullScreen(!flag);
}
