namespace BlockParty.Engine;

/// <summary>Clips the node's children to its rectangle, and the pointer too.</summary>
public sealed class Mask : Component
{
    public bool ShowMaskGraphic { get; set; } = true;
}
