using BlockParty.Engine;

namespace BlockParty.Game.Persist;

/// <summary>
/// The authored settings asset, loaded once per world and shared. Its parts live in
/// several files: the asset's contents, the board record store, and the look-ups.
/// </summary>
public sealed partial class GameSetting
{
    public static GameSetting Instance
    {
        get
        {
            var world = World.Current;
            var s = world.GetService<GameSetting>();
            if (s != null) return s;
            s = new GameSetting();
            world.SetService(s);
            s.Load(world);
            return s;
        }
    }

    /// <summary>Fills the asset from the shipped data; each part adds its own step.</summary>
    private void Load(World world)
    {
        LoadParts(world);
    }

    partial void LoadParts(World world);
}
