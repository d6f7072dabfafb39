using BlockParty.Engine;

namespace BlockParty.Game.Persist;

/// <summary>A one-time tip shown when its level first opens.</summary>
public sealed class PropLevelData
{
    public Sprite? icon;
    public string info = "";
    /// <summary>The level number it belongs to, counted from 1.</summary>
    public int level;
    public string tips = "";
}
