using BlockParty.Engine;

namespace BlockParty.Game.Audio;

/// <summary>
/// Every sound of the game, made by the program. Clips are named by their path below
/// "Audio/" (the sound table maps keys to these paths) and are made the first time they are
/// played, so start-up costs nothing.
/// </summary>
public static class SoundBank
{
    public const int SampleRate = Synth.Rate;
    public const string Folder = "Audio/";

    private static readonly Dictionary<string, Func<float[]>> Makers = new(StringComparer.Ordinal)
    {
        ["Music/bgm"] = MusicTrack.Build,
        ["Fx/click"] = EffectClips.Click,
        ["Fx/place_blue"] = EffectClips.PlaceBlue,
        ["Fx/place_bomb"] = EffectClips.PlaceBomb,
        ["Fx/place_level"] = EffectClips.PlaceLevel,
        ["Fx/lock"] = EffectClips.Lock,
        ["Fx/clear"] = EffectClips.Clear,
        ["Fx/combo"] = EffectClips.Combo,
        ["Fx/refuse"] = EffectClips.Refuse,
        ["Fx/new_record"] = EffectClips.NewRecord,
        ["Fx/record_cup"] = EffectClips.RecordCup,
        ["Fx/item_collect"] = EffectClips.ItemCollect,
        ["Fx/item_get"] = EffectClips.ItemGet,
        ["Fx/stamina"] = EffectClips.Stamina,
        ["Fx/result_blue"] = EffectClips.ResultBlue,
        ["Fx/star"] = EffectClips.Star,
        ["Fx/wheel"] = EffectClips.Wheel,
        ["Fx/level_win"] = EffectClips.LevelWin,
        ["Fx/level_fail"] = EffectClips.LevelFail,
        ["Fx/bomb"] = EffectClips.Bomb,
        ["Fx/gloves"] = EffectClips.Gloves,
        ["Fx/coin_store"] = EffectClips.CoinStore,
        ["Fx/gold_get"] = EffectClips.GoldGet,
        ["Fx/gold_collect"] = EffectClips.GoldCollect,
    };

    /// <summary>Paths of every clip, below "Audio/".</summary>
    public static IEnumerable<string> Paths => Makers.Keys;

    /// <summary>Makes one clip now; null for a path the bank does not have.</summary>
    public static AudioClip? Make(string path) =>
        Makers.TryGetValue(path, out var make) ? new AudioClip(Folder + path, make(), SampleRate) : null;

    /// <summary>Offers every clip to the world's resources, to be made on first load.</summary>
    public static void Register(World world)
    {
        foreach (var path in Makers.Keys)
        {
            var p = path;
            world.Resources.RegisterClip(Folder + p, () => Make(p)!);
        }
    }
}
