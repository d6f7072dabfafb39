using BlockParty.Game.Shell;

namespace BlockParty.Game.Persist;

/// <summary>A mode's own sound switch: F is "the mode's sound is on"; turning it off also mutes the music.</summary>
public abstract class ModeSoundButton : SwitchButton
{
    protected abstract GameType Mode { get; }

    protected override bool FlagMeansOn => true;

    public override bool Flag => ModeSound.IsOn(Mode);

    protected override void Flip(bool flag)
    {
        ModeSound.Set(Mode, !flag);
        SoundManager.Instance.IsBackgroundMute = flag;
    }
}
