/*
 * Reads the ad unit ids from a JSON resource into an immutable object that WxSdk takes its ids
 * from. Load fetches the text and hands it to Parse, which checks each entry and throws
 * InvalidDataException on the first bad one. The Sdk.CurrentSDK getter calls Load before it
 * registers the adapter, so after such an error the next use loads again.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using BlockParty.Engine;

namespace BlockParty.Game.Host;

/// <summary>
/// The mini-game ad unit ids. They belong to the operator's account, so they live in the
/// data file "WxAdUnits.json" and never in code; an empty id means not configured.
/// </summary>
public sealed partial class WxAdUnits
{
    public const string ResourceName = "WxAdUnits";

    public string Banner { get; init; } = "";
    public string RewardVideo { get; init; } = "";
    public string Interstitial { get; init; } = "";
    public string CustomLeft { get; init; } = "";
    public string CustomRight { get; init; } = "";
    public string CustomCenter { get; init; } = "";

    [GeneratedRegex("^adunit-[0-9a-f]{16}$")]
    private static partial Regex UnitIdPattern();

    /// <summary>
    /// An empty id does not match the pattern; Parse lets it through by a check of its own.
    /// </summary>
    public static bool IsValidId(string id) => UnitIdPattern().IsMatch(id);

    /// <summary>Reads the shipped ids; a missing file gives none, a malformed one is an error naming the entry.</summary>
    public static WxAdUnits Load(World world)
    {
        var text = world.Resources.LoadText(ResourceName);
        if (text == null)
        {
            world.Log.Warning($"{ResourceName}.json is missing; mini-game ads have no unit ids");
            return new WxAdUnits();
        }
        return Parse(text);
    }

    public static WxAdUnits Parse(string json)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json); }
        catch (JsonException e) { throw new InvalidDataException($"{ResourceName}.json is not valid JSON: {e.Message}", e); }
        using (doc)
        {
            // TryGetProperty throws on anything but an object, so an array or a bare value is
            // refused here with a clearer message.
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new InvalidDataException($"{ResourceName}.json must hold one object of unit ids");
            string Read(string name)
            {
                // Names are matched by exact case: "Banner" in the file counts as absent and
                // leaves the banner id empty.
                if (!doc.RootElement.TryGetProperty(name, out var v)) return "";
                if (v.ValueKind != JsonValueKind.String)
                    throw new InvalidDataException($"{ResourceName}.json, \"{name}\": the unit id must be a text");
                // Trimmed before the check, so " adunit-0123456789abcdef " passes and is stored
                // without its spaces, while a blank text becomes the empty id.
                var id = v.GetString()!.Trim();
                if (id.Length > 0 && !IsValidId(id))
                    throw new InvalidDataException($"{ResourceName}.json, \"{name}\": \"{id}\" is not of the form adunit- followed by 16 lower-case hex digits");
                return id;
            }
            return new WxAdUnits
            {
                Banner = Read("banner"),
                RewardVideo = Read("rewardVideo"),
                Interstitial = Read("interstitial"),
                CustomLeft = Read("customLeft"),
                CustomRight = Read("customRight"),
                CustomCenter = Read("customCenter"),
            };
        }
    }
}
