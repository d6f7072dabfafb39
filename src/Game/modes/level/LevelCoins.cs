using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Persist;

namespace BlockParty.Game.Modes.Level;

/// <summary>Level-mode gold shown as a coin flight: stored when claimed, counted on screen when the coins land.</summary>
public static class LevelCoins
{
    /// <summary>
    /// Adds <paramref name="gold"/> to "Gold-C" now (with the claim's open transaction) and flies
    /// <paramref name="coins"/> coins from <paramref name="start"/> (canvas position) to show it;
    /// <paramref name="arrived"/> runs when they land.
    /// </summary>
    public static void Fly(Vector2 start, int coins, int gold, Action? arrived = null)
    {
        var hold = Widgets.CoinsInFlight.Credit(ArchivesType.Gold, Archives.TypeC, gold);
        Widgets.ParticleFly.Show(start, coins, hold, arrived);
    }
}
