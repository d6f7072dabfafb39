/*
 * Plugs the background music mute into the click and refresh cycle of SwitchButton.
 */
using BlockParty.Game.Shell;

namespace BlockParty.Game.Persist;

/// <summary>The global music switch: F is "music muted".</summary>
public class BtnMusic : SwitchButton
{
    protected override bool FlagMeansOn => false;

    public override bool Flag => SoundManager.Instance.IsBackgroundMute;

    /// <summary>
    /// While muted the label is s_Open, which UseLooks therefore fills with the off key.
    /// </summary>
    protected override bool OpenLabelWhenFlag => true;

    protected override void Flip(bool flag) => SoundManager.Instance.IsBackgroundMute = !flag;
}
