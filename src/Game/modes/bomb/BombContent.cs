/*
 * Reads the daily tasks and wheel prizes from one JSON text and refuses it on the first broken
 * rule. Instance loads the text, has Parse check it and keeps the result as a service of the
 * current world. The small readers at the end name the list and index in their errors, so a bad
 * entry can be found.
 */
using System.Text.Json;
using BlockParty.Engine;
using BlockParty.Game.Art;
using BlockParty.Game.Persist;

namespace BlockParty.Game.Modes.Bomb;

/// <summary>The task list and the wheel's prizes shipped in "bomb/BombContent", checked when read.</summary>
public sealed class BombContent
{
    public const string Resource = "bomb/BombContent";
    public const int WheelSlots = RewardSprites.WheelSlots;
    /// <summary>
    /// These are the actions the mode counts by day through BKeys.AddDay; a task on another type
    /// could not make progress.
    /// </summary>
    private static readonly ArchivesType[] Counted = { ArchivesType.Bomm, ArchivesType.Change, ArchivesType.Revive, ArchivesType.Ads };
    private static readonly ArchivesType[] Prizes = { ArchivesType.Gold, ArchivesType.Bomm, ArchivesType.Change };

    public IReadOnlyList<BTaskData> Tasks { get; }
    public IReadOnlyList<WheelSurfData> Wheel { get; }

    private BombContent(IReadOnlyList<BTaskData> tasks, IReadOnlyList<WheelSurfData> wheel) { Tasks = tasks; Wheel = wheel; }

    /// <summary>The shipped content of this world, read once.</summary>
    public static BombContent Instance
    {
        get
        {
            var world = World.Current;
            // Cached per world. Content that fails to parse throws before SetService, so a later
            // read tries again.
            var c = world.GetService<BombContent>();
            if (c != null) return c;
            var text = world.Resources.LoadText(Resource) ?? throw new InvalidDataException($"{Resource}: not found");
            c = Parse(text, Resource);
            world.SetService(c);
            return c;
        }
    }

    /// <summary>
    /// The file argument is used only in error messages.
    /// </summary>
    public static BombContent Parse(string json, string file)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        var tasks = new List<BTaskData>();
        int i = 0;
        foreach (var t in Array(root, "tasks", file))
        {
            var type = Kind(t, file, "tasks", i, Counted);
            int max = Int(t, "Max", file, "tasks", i);
            if (max <= 0) throw new InvalidDataException($"{file}: tasks[{i}] has Max {max}; a target must be 1 or more");
            tasks.Add(new BTaskData(type, max));
            i++;
        }
        if (tasks.Count == 0) throw new InvalidDataException($"{file}: no tasks");
        var wheel = new List<WheelSurfData>();
        i = 0;
        foreach (var w in Array(root, "wheel", file))
        {
            var data = new WheelSurfData
            {
                archivesType = Kind(w, file, "wheel", i, Prizes),
                Count = Int(w, "Count", file, "wheel", i),
                Angle = Int(w, "Angle", file, "wheel", i),
                spriteName = w.TryGetProperty("sprite", out var s) ? s.GetString() ?? "" : "",
            };
            if (data.Count <= 0) throw new InvalidDataException($"{file}: wheel[{i}] pays {data.Count}");
            // The order of the list matters, since the angle is where the wheel stops for that
            // prize. The product is taken before the whole-number division: on a face of 8 slots,
            // entry 3 would need 3 * 360 / 8 = 135.
            if (data.Angle != i * 360 / WheelSlots)
                throw new InvalidDataException($"{file}: wheel[{i}] has angle {data.Angle}; slot {i} of the face sits at {i * 360 / WheelSlots}");
            wheel.Add(data);
            i++;
        }
        if (wheel.Count != WheelSlots) throw new InvalidDataException($"{file}: the wheel has {wheel.Count} prizes; its face has {WheelSlots} slots");
        return new BombContent(tasks, wheel);
    }

    private static JsonElement.ArrayEnumerator Array(JsonElement root, string name, string file) =>
        root.TryGetProperty(name, out var a) && a.ValueKind == JsonValueKind.Array
            ? a.EnumerateArray()
            : throw new InvalidDataException($"{file}: \"{name}\" must be a list");

    private static ArchivesType Kind(JsonElement e, string file, string list, int i, ArchivesType[] allowed)
    {
        var text = e.TryGetProperty("archivesType", out var k) ? k.GetString() : null;
        // TryParse also accepts digits as text, so the allowed list has the last word; a missing
        // type gives null and fails here too.
        if (!Enum.TryParse<ArchivesType>(text, out var type) || !allowed.Contains(type))
            throw new InvalidDataException($"{file}: {list}[{i}] has archivesType \"{text}\"; expected one of {string.Join(", ", allowed)}");
        return type;
    }

    /// <summary>
    /// A missing property or a fraction such as 2.5 is refused, not rounded or defaulted.
    /// </summary>
    private static int Int(JsonElement e, string name, string file, string list, int i) =>
        e.TryGetProperty(name, out var v) && v.TryGetInt32(out var n)
            ? n
            : throw new InvalidDataException($"{file}: {list}[{i}] needs a whole number \"{name}\"");
}
