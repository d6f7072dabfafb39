using BlockParty.Engine;
using BlockParty.Game.Persist;

namespace BlockParty.Game.Modes.Bomb;

/// <summary>One prize of the wheel: its counter, amount, icon, and the wheel's angle that puts it under the pointer.</summary>
public sealed class WheelSurfData
{
    public ArchivesType archivesType;
    public Sprite? sprite;
    public string spriteName = "";
    public int Angle;
    public int Count;
}

/// <summary>One daily task: the counted action and its target.</summary>
public sealed record BTaskData(ArchivesType archivesType, int Max);
