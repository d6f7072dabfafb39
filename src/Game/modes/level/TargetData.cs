using BlockParty.Engine;

namespace BlockParty.Game.Modes.Level;

/// <summary>One target of a level: what is left to collect and its icon in the target bar.</summary>
public sealed class TargetData
{
    /// <summary>Items still to collect; may drop below 0 once the level is won.</summary>
    public int count;
    public Image? img_icon;
    public Label? tx_count;
}
