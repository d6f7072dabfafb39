using BlockParty.Engine;

namespace BlockParty.Game.Host;

/// <summary>The holder a custom ad block is placed in; it only knows how to remove itself.</summary>
public sealed class CustomAdCView : Component
{
    public void DestroySelf() => Node.Destroy(Node);
}
