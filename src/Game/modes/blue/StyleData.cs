using BlockParty.Engine;

namespace BlockParty.Game.Modes.Blue;

/// <summary>An image of a themed screen and the sprite name it was made with.</summary>
public sealed class StyleData
{
    public Image image = null!;
    public string spriteName = "";
}
