using BlockParty.Engine;

namespace BlockParty.Game.Modes.Level;

/// <summary>
/// What the level flow needs of the level map on the home panel: refreshing it after a win,
/// the item of a level, and the chest icon the boss chest point flies to.
/// </summary>
public interface ILevelMap
{
    /// <summary>Redraws every item and scrolls to the current level.</summary>
    void Refresh();
    /// <summary>The map item of the 0-based level <paramref name="index"/>, or none when the map does not show it.</summary>
    Node? ItemOf(int index);
    /// <summary>Redraws one item as passed.</summary>
    void ShowPassed(int index);
    /// <summary>The chest icon of the home panel, or none.</summary>
    Node? ChestIcon { get; }
}

/// <summary>The level map of the open scene, registered by the home panel while it lives.</summary>
public static class LevelMap
{
    public static ILevelMap? Current
    {
        get => World.Current.GetService<Holder>()?.Map;
        set
        {
            var h = World.Current.GetService<Holder>();
            if (h == null) World.Current.SetService(h = new Holder());
            h.Map = value;
        }
    }

    private sealed class Holder { public ILevelMap? Map; }
}
