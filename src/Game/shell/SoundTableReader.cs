using System.Globalization;
using BlockParty.Engine;

namespace BlockParty.Game.Shell;

/// <summary>
/// Reads the "SoundTemplate" table text ("%-%" between records, "%^%" between fields:
/// key, clip path, delay, volume, loop) once per world.
/// </summary>
internal sealed class SoundTableReader
{
    private readonly Dictionary<string, SoundRequest> _rows = new(StringComparer.Ordinal);

    private SoundTableReader(string text)
    {
        foreach (var record in text.Split("%-%"))
        {
            var f = record.Split("%^%");
            if (f.Length < 5 || f[0].Length == 0) continue;
            _rows[f[0]] = new SoundRequest(f[1], ReadBool(f[4]), ReadFloat(f[2]), ReadFloat(f[3]));
        }
    }

    public static SoundTableReader Of(World world)
    {
        var r = world.GetService<SoundTableReader>();
        if (r != null) return r;
        r = new SoundTableReader(world.Resources.LoadText("SoundTemplate") ?? "");
        world.SetService(r);
        return r;
    }

    /// <summary>The row of a key, its path as written in the table (below the audio folder).</summary>
    public bool TryGet(string key, out SoundRequest row) => _rows.TryGetValue(key, out row);

    private static float ReadFloat(string s) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0f;

    private static bool ReadBool(string s) => bool.TryParse(s, out var b) && b;
}
