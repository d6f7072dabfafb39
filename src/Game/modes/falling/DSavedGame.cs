using System.Text.Json;
using BlockParty.Engine;

namespace BlockParty.Game.Modes.Falling;

/// <summary>
/// A falling-block game in progress, as stored when the player leaves it: the well square
/// for square, the piece in play, the next and the held piece, score, level, rows, variant,
/// clock and the rules it plays by. A finished game has no record.
/// </summary>
public sealed class DSavedGame
{
    public const string Key = "DSavedGame";

    public DGameType type { get; set; }
    public int score { get; set; }
    public int level { get; set; } = 1;
    public int needRow { get; set; } = 4;
    public double timer { get; set; }
    public bool revived { get; set; }
    public bool canChange { get; set; } = true;
    public bool modern { get; set; }
    public int skin { get; set; }
    public float timeDown { get; set; }
    /// <summary>The occupied cells, as (x, y) pairs.</summary>
    public List<int[]> cells { get; set; } = new();
    public Piece? now { get; set; }
    public Piece? next { get; set; }
    public Piece? hold { get; set; }
    /// <summary>The shapes left in the bag of the modern rules, next first.</summary>
    public List<string> bag { get; set; } = new();
    /// <summary>The state of the game's random source, so the pieces to come stay the ones it would have dealt.</summary>
    public ulong rules { get; set; }
    /// <summary>Ticks of play so far.</summary>
    public int tick { get; set; }
    /// <summary>The game's replay so far; none in records written before replays were kept.</summary>
    [System.Text.Json.Serialization.JsonIgnore(Condition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull)]
    public string? replay { get; set; }

    public sealed class Piece
    {
        public string shape { get; set; } = "";
        public int rot { get; set; }
        public int x { get; set; }
        public int y { get; set; }
    }

    public string ToJson() => JsonSerializer.Serialize(this, FallingJsonContext.Default.DSavedGame);

    /// <summary>The stored game, or none when there is none or it cannot be read (that is logged).</summary>
    public static DSavedGame? Load(World world)
    {
        if (!world.Store.HasKey(Key)) return null;
        var text = world.Store.GetString(Key, "");
        if (text.Length == 0) return null;
        try
        {
            var game = JsonSerializer.Deserialize(text, FallingJsonContext.Default.DSavedGame);
            if (game?.now == null) throw new JsonException("no piece in play");
            return game;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            world.Log.Warning($"{Key}: the saved falling-block game cannot be read and is dropped: {e.Message}");
            world.Store.DeleteKey(Key);
            return null;
        }
    }

    public static bool Exists(World world) => Load(world) != null;

    public static void Delete(World world)
    {
        if (world.Store.HasKey(Key)) world.Store.DeleteKey(Key);
    }
}
