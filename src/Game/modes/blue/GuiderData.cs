using BlockParty.Engine;

namespace BlockParty.Game.Modes.Blue;

/// <summary>One page of the first-time guide.</summary>
public sealed class GuiderData
{
    public int index;
    public Node panel = null!;
    public Button? btn_Next;
}
