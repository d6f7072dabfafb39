namespace BlockParty.Game.Shell;

/// <summary>
/// Whatever produces the haptic pulse (the application object registers itself as a
/// world service). With none registered a pulse request is simply dropped.
/// </summary>
public interface ITapticImpactHandler
{
    void TapticImpact(TapticImpactType type);
}
