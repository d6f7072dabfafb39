namespace BlockParty.Game.Persist;

/// <summary>The sound switch of Falling-block mode ("DSound").</summary>
public sealed class DBtnSound : ModeSoundButton
{
    protected override GameType Mode => GameType.D;
}
