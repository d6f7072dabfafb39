using BlockParty.Engine;

namespace BlockParty.Game.Host;

/// <summary>A box-ad entry point; the platforms the game ships on have no box ads, so it shows nothing.</summary>
public sealed class BoxAd : Component
{
    public void ShowBox() { }
}
