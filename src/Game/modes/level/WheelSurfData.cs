using BlockParty.Engine;
using BlockParty.Game.Persist;

namespace BlockParty.Game.Modes.Level;

/// <summary>A slot of the Level-mode wheel: the prize and the wheel angle that brings it under the pointer.</summary>
public sealed class WheelSurfData
{
    public ArchivesType archivesType;
    public int Angle;
    public int Count;
    /// <summary>The slot's animator on the wheel (its child "gift_" + slot index).</summary>
    public Animator? an;
}
