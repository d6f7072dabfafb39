using BlockParty.Engine;

namespace BlockParty.Game.Modes.Falling;

/// <summary>One square of a falling piece, later a locked square owned by its cell.</summary>
public sealed class DBlock : Component
{
    public Vector2Int blockKey;

    public Vector2Int BlockKey
    {
        get => blockKey;
        set => blockKey = value;
    }

    public void Init() { }
}
