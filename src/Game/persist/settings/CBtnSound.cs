namespace BlockParty.Game.Persist;

/// <summary>The sound switch of Level mode ("CSound").</summary>
public sealed class CBtnSound : ModeSoundButton
{
    protected override GameType Mode => GameType.C;
}
