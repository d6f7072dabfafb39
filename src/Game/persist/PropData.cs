using BlockParty.Engine;
using BlockParty.Game.Board;

namespace BlockParty.Game.Persist;

/// <summary>How one obstacle kind looks: its pictures, one per remaining hit point, and its clear effect.</summary>
public sealed class PropData
{
    public string name = "";
    public PropType propType;
    public Sprite? sprite_Main;
    public Sprite? texture_Main;
    public List<Sprite?> sprites_Hp = new();
    /// <summary>Name of the effect played when the obstacle is cleared.</summary>
    public string ps_Clean = "";
    public Sprite? texture_Hp;

    /// <summary>What a target icon shows: the first hit-point picture, else the main one.</summary>
    public Sprite? TargetIcon => sprites_Hp.Count > 0 ? sprites_Hp[0] : sprite_Main;
}
