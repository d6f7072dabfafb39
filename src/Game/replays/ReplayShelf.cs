using BlockParty.Engine;

namespace BlockParty.Game.Replays;

/// <summary>
/// The replays the game keeps: the best and the last finished game of every kind of game (and
/// of every level), in the store beside the progress.
/// </summary>
public static class ReplayShelf
{
    public const string LastPrefix = "Replay-Last-";
    public const string BestPrefix = "Replay-Best-";

    /// <summary>The shelf slot of a game: its mode and kind, and its level for levels.</summary>
    public static string Slot(Replay r) => Slot(r.Mode, r.Variant, r.Mode == GameType.C && r.Variant == ReplayVariant.Level ? r.Key : "");

    public static string Slot(GameType mode, int variant, string level = "") =>
        // Falling blocks keeps one best and one last over its variants: the mode's best game.
        mode == GameType.D ? "D"
        : mode.ToString() + variant.ToString(System.Globalization.CultureInfo.InvariantCulture) + (level.Length > 0 ? "-" + level : "");

    /// <summary>
    /// Keeps a finished game as the last of its slot, and as the best when it scored more than
    /// the best kept (a game revived and ended again replaces its own earlier end). The caller's
    /// transaction commits it with the rest of the game's end.
    /// </summary>
    public static void Keep(World world, Replay r)
    {
        string slot = Slot(r);
        var text = ReplayCodec.ToText(r);
        world.Store.SetString(LastPrefix + slot, text);
        var best = Load(world, BestPrefix + slot);
        if (best == null || !best.Playable || r.Score > best.Score || (best.Seed == r.Seed && r.Score >= best.Score))
            world.Store.SetString(BestPrefix + slot, text);
    }

    public static Replay? Last(World world, string slot) => Load(world, LastPrefix + slot);
    public static Replay? Best(World world, string slot) => Load(world, BestPrefix + slot);

    private static Replay? Load(World world, string key)
    {
        if (!world.Store.HasKey(key)) return null;
        var r = ReplayCodec.FromText(world.Store.GetString(key, ""), out var error);
        if (error != null) world.Log.Warning($"{key}: the kept replay cannot be read: {error.Message}");
        return r;
    }
}
