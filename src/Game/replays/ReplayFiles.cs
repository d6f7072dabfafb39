using System.Collections.Concurrent;
using System.Globalization;
using BlockParty.Engine;

namespace BlockParty.Game.Replays;

/// <summary>
/// Replays as files a player can keep or send: exported into the data folder's replays folder,
/// read back from there or from any path (the command line's --replay).
/// </summary>
public static class ReplayFiles
{
    public const string FolderName = "replays";

    /// <summary>Where exports go; set by a host that has a data folder (none headless).</summary>
    public sealed class Location { public string Folder = ""; }

    public static string? Folder(World world) => world.GetService<Location>() is { Folder.Length: > 0 } l ? l.Folder : null;

    public static void UseDataFolder(World world, string dataFolder) =>
        world.SetService(new Location { Folder = Path.Combine(dataFolder, FolderName) });

    /// <summary>Writes the replay into the replays folder; the path written, or null (logged) when it could not be.</summary>
    public static string? Export(World world, Replay r)
    {
        var folder = Folder(world);
        if (folder == null) return null;
        try
        {
            Directory.CreateDirectory(folder);
            var stamp = DateTimeOffset.FromUnixTimeSeconds(Math.Max(0, r.Ended)).ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            var name = $"{r.Mode}{r.Variant}-{stamp}-{r.Score.ToString(CultureInfo.InvariantCulture)}{ReplayCodec.FileExtension}";
            var path = Path.Combine(folder, name);
            File.WriteAllBytes(path, ReplayCodec.Write(r));
            world.Log.Info($"Replay exported to {path}");
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Warning($"The replay could not be exported into {folder}: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Reads a replay file: <paramref name="name"/> is a path, or the name of a file in the
    /// replays folder. Throws <see cref="ReplayFormatException"/> with the reason when it cannot.
    /// </summary>
    public static Replay Import(World world, string name)
    {
        var path = name;
        if (!File.Exists(path) && Folder(world) is { } folder)
        {
            var inFolder = Path.Combine(folder, name);
            if (File.Exists(inFolder)) path = inFolder;
            else if (File.Exists(inFolder + ReplayCodec.FileExtension)) path = inFolder + ReplayCodec.FileExtension;
        }
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) throw new ReplayFormatException(ReplayFault.Unreadable, $"no file '{name}'");
            if (info.Length > ReplayCodec.MaxFileBytes) throw new ReplayFormatException(ReplayFault.TooLarge, $"{info.Length} bytes");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFormatException(ReplayFault.Unreadable, e.Message);
        }
        return ReplayCodec.Read(bytes);
    }

    // ---- a replay given on the command line ----

    /// <summary>A replay waiting for its mode's screen, or what to tell the player about the file.</summary>
    public sealed class Pending { public Replay? Replay; public string? Message; }

    /// <summary>
    /// How each mode opens a replay on its board (registered by the mode's boot). Shared by every
    /// world in the process, and worlds boot side by side (tests, the editor's proof), so it is a
    /// concurrent map: a plain one written from two boots at once breaks for good.
    /// </summary>
    public static readonly ConcurrentDictionary<GameType, Func<Replay, ReplayWatch?>> Watchers = new();

    /// <summary>
    /// Reads the file named on the command line and returns the scene to start in: its mode's, or
    /// none when it cannot be read (the player is told why once the first screen is up).
    /// </summary>
    public static string? Open(World world, string name)
    {
        var pending = new Pending();
        world.SetService(pending);
        try
        {
            var r = Import(world, name);
            pending.Message = ReplayTexts.Refusal(r);
            if (pending.Message != null)
            {
                world.Log.Warning($"Replay '{name}': recorded with rules {r.Rules} (version {r.Version}), this program plays rules {Replay.CurrentRules}");
                return null;
            }
            pending.Replay = r;
            world.Log.Info($"Replay '{name}': {r.Mode} game of {r.Score} points, {r.Actions.Count} actions");
            return "Game" + (char)('A' + (int)r.Mode);
        }
        catch (ReplayFormatException e)
        {
            world.Log.Warning($"Replay '{name}' cannot be read ({e.Reason}): {e.Message}");
            pending.Message = ReplayTexts.Why(e.Reason);
            return null;
        }
    }

    /// <summary>The first screen is up: the waiting replay starts on its mode's board, or the message shows.</summary>
    public static void FirstSceneShown(World world)
    {
        if (world.GetService<Pending>() is not { } pending) return;
        world.SetService<Pending>(null);
        if (pending.Message != null)
        {
            try { Widgets.TipsPanel.PopupUI(pending.Message); }
            catch (Exception e) { world.Log.Error($"Replay message failed: {e.Message}"); }
        }
        if (pending.Replay is { } r && Watchers.TryGetValue(r.Mode, out var watch))
        {
            try { watch(r); }
            catch (Exception e) { world.Log.Error($"Opening the replay failed: {e}"); }
        }
    }
}
