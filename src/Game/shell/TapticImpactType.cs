namespace BlockParty.Game.Shell;

/// <summary>Strength of a haptic pulse.</summary>
public enum TapticImpactType
{
    Light = 0,
    Medium = 1,
    Heavy = 2,
}
