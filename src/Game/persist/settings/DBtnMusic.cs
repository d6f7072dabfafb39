namespace BlockParty.Game.Persist;

/// <summary>The music switch of the Falling-block settings: the same switch as <see cref="BtnMusic"/>.</summary>
public sealed class DBtnMusic : BtnMusic
{
}
