using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Persist;

namespace BlockParty.Game.Modes.Level;

/// <summary>Level-mode gold that arrives as a coin flight: the gold counts only when the coins land.</summary>
public static class LevelCoins
{
    /// <summary>
    /// Flies <paramref name="coins"/> coins from <paramref name="start"/> (canvas position) and adds
    /// <paramref name="gold"/> to "Gold-C" when they arrive, then calls <paramref name="arrived"/>.
    /// </summary>
    public static void Fly(Vector2 start, int coins, int gold, Action? arrived = null)
    {
        void Credit()
        {
            Archives.AddArchiveCount(ArchivesType.Gold, Archives.TypeC, gold);
            arrived?.Invoke();
        }
        StartFlight(start, coins, Credit);
    }

    private static void StartFlight(Vector2 start, int coins, Action onEnd)
    {
        // Without its layout the flight cannot show; the gold is still owed.
        if (Widgets.ParticleFly.Fly(start, coins, onEnd) == null) onEnd();
    }
}
