using BlockParty.Engine;

namespace BlockParty.Game.Replays;

/// <summary>One file of the replays folder as the list shows it: the replay in it, or why it cannot be played.</summary>
public sealed record ReplayFileEntry(string Path, string Name, long Bytes, DateTime Written, Replay? Replay, string? Why)
{
    public bool Playable => Replay != null && Why == null;
}

/// <summary>The files in the data folder's replays folder, newest first, each read to see whether it plays.</summary>
public static class ReplayFileList
{
    /// <summary>No folder holds more replays than a player would scroll through; past this the oldest are left out.</summary>
    public const int MaxFiles = 200;

    public static List<ReplayFileEntry> Read(World world)
    {
        var list = new List<ReplayFileEntry>();
        var folder = ReplayFiles.Folder(world);
        if (folder == null || !Directory.Exists(folder)) return list;
        FileInfo[] files;
        try { files = new DirectoryInfo(folder).GetFiles(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Warning($"The replays folder {folder} cannot be listed: {e.Message}");
            return list;
        }
        foreach (var f in files.OrderByDescending(f => f.LastWriteTimeUtc).ThenBy(f => f.Name, StringComparer.Ordinal).Take(MaxFiles))
        {
            Replay? r = null;
            string? why;
            try
            {
                r = ReplayFiles.Import(world, f.FullName);
                why = ReplayTexts.Refusal(r);
            }
            catch (ReplayFormatException e) { why = ReplayTexts.Why(e.Reason); }
            list.Add(new ReplayFileEntry(f.FullName, f.Name, f.Length, f.LastWriteTime, r, why));
        }
        return list;
    }

    /// <summary>
    /// Opens a replay that was read in its mode: at once when its mode's screen is up, otherwise
    /// that screen is loaded first and the replay starts once it shows.
    /// </summary>
    public static void Open(World world, Replay r)
    {
        string scene = "Game" + (char)('A' + (int)r.Mode);
        if (world.Scenes.ActiveScene?.Name == scene && ReplayFiles.Watchers.TryGetValue(r.Mode, out var watch))
        {
            try { watch(r); }
            catch (Exception e) { world.Log.Error($"Opening the replay failed: {e}"); }
            return;
        }
        world.SetService(new ReplayFiles.Pending { Replay = r });
        // Level mode opens on its endless page for an endless game.
        if (r.Mode == GameType.C) Shell.MainScene.cIndex = r.Variant == ReplayVariant.Endless ? Shell.MainScene.C.c1 : Shell.MainScene.C.c2;
        Shell.MainScene.gameType = r.Mode;
        Shell.LoadingScene.GotoScene(scene, Shell.LoadingScene.SceneName);
    }
}
