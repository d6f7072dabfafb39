namespace BlockParty.Engine;

/// <summary>Opacity and touch switch for a whole subtree.</summary>
public sealed class Group : Component
{
    public float Alpha { get; set; } = 1f;
    public bool Interactable { get; set; } = true;
    /// <summary>False lets touches pass through the subtree as if it were not there.</summary>
    public bool BlocksRaycasts { get; set; } = true;
    public bool IgnoreParentGroups { get; set; }
}
