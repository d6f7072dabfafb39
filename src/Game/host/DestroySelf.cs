using BlockParty.Engine;

namespace BlockParty.Game.Host;

/// <summary>Tells listeners when its object goes, and can remove its object.</summary>
public sealed class DestroySelf : Component
{
    public event Action? DestroyEvent;

    public void DestroyIt() => Node.Destroy(Node);

    protected override void OnDestroy()
    {
        var e = DestroyEvent;
        DestroyEvent = null;
        e?.Invoke();
    }
}
