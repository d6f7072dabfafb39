using BlockParty.Engine;

namespace BlockParty.Game.Modes.Level;

/// <summary>One target of a level: what is left to collect and its icon in the target bar.</summary>
public sealed class TargetData
{
    /// <summary>Items still to collect; may drop below 0 once the level is won.</summary>
    public int count;
    /// <summary>Items still to free on the board: an item counts here when it is freed, in <see cref="count"/> when its flight lands.</summary>
    public int left;
    public Image? img_icon;
    public Label? tx_count;
}
