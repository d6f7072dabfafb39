/*
 * Turns one JSON text into the typed prize lists of the level map and keeps the result as a
 * service of the world. Current asks the world first and loads and parses only when nothing is
 * registered there. Parse reads shop, bonus and wheel in that order and stops at the first broken
 * rule, with an InvalidDataException that names the file and the entry. The private readers below
 * it each check one field and take that entry's description as their where argument.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using BlockParty.Engine;
using BlockParty.Game.Persist;

namespace BlockParty.Game.Modes.Level;

/// <summary>
/// The prizes around the level map, shipped as data ("LevelRewards"): the shop's four offers,
/// the daily bonus cards and the wheel's slots. Checked when read; a bad file is a clear error.
/// </summary>
public sealed class LevelRewards
{
    public const string Resource = "LevelRewards";
    /// <summary>
    /// Matched by position and in number: the file must hold four offers in this order, so offer 2
    /// must say 7 videos.
    /// </summary>
    public static readonly int[] ShopVideos = { 2, 3, 7, 10 };
    public const int BonusCards = 9;

    public List<ShopData> Shop { get; } = new();
    public List<BonusData> Bonus { get; } = new();
    /// <summary>
    /// Parse fills the prize, angle and count of each slot and leaves its animator null.
    /// </summary>
    public List<WheelSurfData> Wheel { get; } = new();

    /// <summary>The world's rewards, read on first use.</summary>
    public static LevelRewards Current
    {
        get
        {
            var world = World.Current;
            var r = world.GetService<LevelRewards>();
            if (r != null) return r;
            r = Parse(world.Resources.LoadText(Resource), Resource);
            // Registered only after Parse has returned, so data that fails the checks is never
            // kept and the next read tries again.
            world.SetService(r);
            return r;
        }
    }

    public static LevelRewards Parse(string? json, string file)
    {
        if (string.IsNullOrWhiteSpace(json)) throw new InvalidDataException($"{file}: the reward data is missing");
        JsonObject root;
        // The JSON literal null and a root that is a list both end as "not an object"; that
        // exception is no JsonException, so the catch below lets it pass.
        try { root = JsonNode.Parse(json) as JsonObject ?? throw new InvalidDataException($"{file}: not an object"); }
        catch (JsonException e) { throw new InvalidDataException($"{file}: not JSON ({e.Message})", e); }
        var r = new LevelRewards();

        var shop = Array(root, "shop", file);
        // Checked before the loop, which indexes ShopVideos with the same k.
        if (shop.Count != ShopVideos.Length) throw new InvalidDataException($"{file}: the shop has {shop.Count} offers, not {ShopVideos.Length}");
        for (int k = 0; k < shop.Count; k++)
        {
            string where = $"{file}: shop offer {k}";
            var offer = shop[k] as JsonObject ?? throw new InvalidDataException($"{where} is not an object");
            int videos = Int(offer, "videos", where);
            if (videos != ShopVideos[k]) throw new InvalidDataException($"{where} takes {videos} videos, not {ShopVideos[k]}");
            var data = new ShopData { videos = videos };
            var goods = Array(offer, "goods", where);
            if (goods.Count == 0) throw new InvalidDataException($"{where} has no goods");
            for (int g = 0; g < goods.Count; g++)
            {
                var item = goods[g] as JsonObject ?? throw new InvalidDataException($"{where} goods {g} is not an object");
                data.shopItemDatas.Add(new ShopItemData
                {
                    archivesType = Kind(item, $"{where} goods {g}"),
                    count = Positive(item, "count", $"{where} goods {g}"),
                });
            }
            r.Shop.Add(data);
        }

        var bonus = Array(root, "bonus", file);
        if (bonus.Count != BonusCards) throw new InvalidDataException($"{file}: {bonus.Count} bonus cards, not {BonusCards}");
        // Card indexes must differ, but need not follow the order of the list.
        var seen = new HashSet<int>();
        for (int i = 0; i < bonus.Count; i++)
        {
            string where = $"{file}: bonus card {i}";
            var card = bonus[i] as JsonObject ?? throw new InvalidDataException($"{where} is not an object");
            int index = Int(card, "index", where);
            if (!seen.Add(index)) throw new InvalidDataException($"{where} repeats the index {index}");
            // Bonus cards pay gold whatever the file says; no kind is read from the card.
            r.Bonus.Add(new BonusData { index = index, Count = Positive(card, "Count", where), archivesType = ArchivesType.Gold });
        }

        var wheel = Array(root, "wheel", file);
        if (wheel.Count < 2) throw new InvalidDataException($"{file}: the wheel needs at least two slots");
        for (int i = 0; i < wheel.Count; i++)
        {
            string where = $"{file}: wheel slot {i}";
            var slot = wheel[i] as JsonObject ?? throw new InvalidDataException($"{where} is not an object");
            // The angle may be 0 or negative, while the count must be above 0.
            r.Wheel.Add(new WheelSurfData { archivesType = Kind(slot, where), Angle = Int(slot, "Angle", where), Count = Positive(slot, "Count", where) });
        }
        return r;
    }

    private static JsonArray Array(JsonObject o, string name, string where) =>
        o[name] as JsonArray ?? throw new InvalidDataException($"{where}: \"{name}\" is missing or not a list");

    private static int Int(JsonObject o, string name, string where)
    {
        // A missing or null field gives the "is missing" error, which the filter below does not
        // catch. A fraction such as 2.5 or a number beyond int raises FormatException, and a text
        // value InvalidOperationException; both are rethrown with the entry's place.
        try { return o[name]?.GetValue<int>() ?? throw new InvalidDataException($"{where}: \"{name}\" is missing"); }
        catch (Exception e) when (e is FormatException or InvalidOperationException)
        {
            throw new InvalidDataException($"{where}: \"{name}\" is not a whole number", e);
        }
    }

    private static int Positive(JsonObject o, string name, string where)
    {
        int v = Int(o, name, where);
        return v > 0 ? v : throw new InvalidDataException($"{where}: \"{name}\" must be above 0, not {v}");
    }

    // Only the Level-mode counters a prize can go to.
    private static readonly ArchivesType[] Kinds = { ArchivesType.Gold, ArchivesType.Bomm, ArchivesType.Change, ArchivesType.OneBlock, ArchivesType.Heart };

    private static ArchivesType Kind(JsonObject o, string where)
    {
        var text = o["archivesType"]?.GetValue<string>() ?? throw new InvalidDataException($"{where}: \"archivesType\" is missing");
        // Names are case-sensitive, so "Gold" passes and "gold" does not. Parsing alone would
        // accept any member of the enum: "CStar" parses, and only the Kinds check turns it away.
        if (Enum.TryParse<ArchivesType>(text, false, out var kind) && Kinds.Contains(kind)) return kind;
        throw new InvalidDataException($"{where}: \"{text}\" is not a prize kind ({string.Join(", ", Kinds)})");
    }
}
