namespace BlockParty.Game.Persist;

/// <summary>The sound switch of Blue mode ("ASound").</summary>
public sealed class ABtnSound : ModeSoundButton
{
    protected override GameType Mode => GameType.A;
}
