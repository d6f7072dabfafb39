namespace BlockParty.Game.Shell;

public enum TapticImpactType
{
    Light = 0,
    Medium = 1,
    Heavy = 2,
}
