namespace BlockParty.Game.Persist;

/// <summary>The sound switch of Bomb mode ("BSound").</summary>
public sealed class BBtnSound : ModeSoundButton
{
    protected override GameType Mode => GameType.B;
}
