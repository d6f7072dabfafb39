using System.Globalization;
using BlockParty.Game.Persist;
using BlockParty.Game.Replays;
using BlockParty.Game.Shell;

namespace BlockParty.Game.Board;

// Recording the game on the board: the seed of its random source, how it began and every action
// of the player, kept with the game in progress and finished when the mode ends the game.
public sealed partial class GameArea
{
    public const string NowPrefix = "Replay-Now-";

    /// <summary>The random source of this board's game: deals, colours and obstacle picks.</summary>
    public GameRandom Rules = new(0);
    /// <summary>The game being recorded; none while a replay plays.</summary>
    public Replay? Recording;
    /// <summary>Set by a replay before it starts its game: the board then plays that game and records nothing.</summary>
    public Replay? Playback;
    /// <summary>Set by a replay while it takes a game up again: the game goes on with its own source.</summary>
    public bool PlaybackResuming;
    /// <summary>The kind of game within the mode (<see cref="ReplayVariant"/>), set by the mode before it starts one.</summary>
    public int ReplayVariant;

    public bool IsPlayback => Playback != null;

    // Called by StartGame before anything is dealt.
    private void BeginRecording(int score, IReadOnlyList<LevelBlockData>? record, IReadOnlyList<string>? block, int comb)
    {
        if (Playback != null)
        {
            if (!PlaybackResuming) Rules = new GameRandom(Playback.Seed);
            Recording = null;
            return;
        }
        if (block is { Count: > 0 } && KeptRecording(score) is { } kept)
        {
            Recording = kept.replay;
            Rules = new GameRandom(kept.state);
            Recording.Actions.Add(new ReplayAction(ReplayKind.Resume));
            return;
        }
        ulong seed = GameRandom.NewSeed(World.Random);
        Rules = new GameRandom(seed);
        Recording = new Replay
        {
            Mode = gameType,
            Variant = ReplayVariant,
            Key = level_Key,
            Seed = seed,
            StartScore = score,
            StartComb = comb,
            StartDeals = blockBuilder != null ? blockBuilder.GroudCount : 0,
            Progress = Obstacles?.LevelsPassed ?? 0,
        };
        if (record != null) foreach (var c in record) Recording.StartCells.Add(c.Clone());
        if (block != null) Recording.StartTray.AddRange(block);
    }

    public void RecordAction(ReplayKind kind, int a = 0, int b = 0, int c = 0, int d = 0)
    {
        if (Recording == null || Playback != null) return;
        Recording.Actions.Add(new ReplayAction(kind, 0, a, b, c, d));
    }

    // The recording goes into the store with every record of the game, in the same commit.
    private void KeepRecording()
    {
        if (Recording == null || Playback != null || level_Key.Length == 0) return;
        Recording.Score = i_Score;
        World.Store.SetString(NowPrefix + level_Key, Rules.State.ToString(CultureInfo.InvariantCulture) + ":" + ReplayCodec.ToText(Recording));
    }

    /// <summary>The replay of the game kept under this board's key, when it is the game being resumed.</summary>
    private (Replay replay, ulong state)? KeptRecording(int score)
    {
        string key = NowPrefix + level_Key;
        if (!World.Store.HasKey(key)) return null;
        var text = World.Store.GetString(key, "");
        int colon = text.IndexOf(':');
        if (colon <= 0 || !ulong.TryParse(text.AsSpan(0, colon), NumberStyles.None, CultureInfo.InvariantCulture, out var state)) return null;
        var replay = ReplayCodec.FromText(text[(colon + 1)..], out var error);
        if (error != null) World.Log.Warning($"{key}: the kept game's replay cannot be read ({error.Message}); the game is recorded from here");
        // Kept with another game (an older record, or one left before this game began): start afresh.
        if (replay == null || replay.Score != score || replay.Mode != gameType || !replay.Playable) return null;
        return (replay, state);
    }

    /// <summary>
    /// The game is over: its replay, with how it ended, for the mode to keep on the shelf; the
    /// game in progress's copy goes. The game goes on recording if it is taken on (a revive).
    /// </summary>
    public Replay? FinishRecording()
    {
        if (Recording == null || Playback != null) return null;
        var r = Recording.Copy();
        r.Score = i_Score;
        r.Ended = new DateTimeOffset(World.WallClock.Now).ToUnixTimeSeconds();
        if (level_Key.Length > 0 && World.Store.HasKey(NowPrefix + level_Key)) World.Store.DeleteKey(NowPrefix + level_Key);
        return r;
    }

    /// <summary>Ends the game's recording and keeps it on the shelf (inside the caller's transaction).</summary>
    public void KeepReplay()
    {
        if (FinishRecording() is not { } r) return;
        try { ReplayShelf.Keep(World, r); }
        catch (Exception e) { World.Log.Error($"Keeping the replay of '{level_Key}' failed: {e.Message}"); }
    }

    /// <summary>The slot a tray slot has in a recorded placement: the tray 0 to 2, the tool tray 3 and up.</summary>
    public int SlotNumber(GameOperation op)
    {
        int i = blockBuilder.randBlockMax.IndexOf(op);
        if (i >= 0) return i;
        i = blockBuilder.randBlockProp.IndexOf(op);
        return i >= 0 ? 3 + i : -1;
    }

    public GameOperation? SlotAt(int number)
    {
        var normal = blockBuilder.randBlockMax;
        var tool = blockBuilder.randBlockProp;
        if (number >= 0 && number < normal.Count) return normal[number];
        number -= 3;
        return number >= 0 && number < tool.Count ? tool[number] : null;
    }

    /// <summary>
    /// Plays a recorded placement: the slot's piece, turned as it was, with its first square over
    /// the recorded cell, dropped through the slot's own placement. False when it does not fit.
    /// </summary>
    public bool PlaceRecorded(ReplayAction a)
    {
        var op = SlotAt(a.A);
        if (op == null || !OnBoard(new CellKey(a.C, a.D))) return false;
        var piece = op.Waiting;
        if (piece == null || piece.blocks.Count == 0) return false;
        if (piece.Rotate != a.B * 90)
        {
            piece.Rotate = a.B * 90;
            piece.setRotate();
        }
        piece.Node.LocalScale = System.Numerics.Vector2.One;
        piece.Node.SetParent(op.gameMove, keepWorldPosition: true);
        var first = piece.blocks[0];
        var offset = first.Node.WorldPosition - piece.Node.WorldPosition;
        piece.Node.WorldPosition = maps[a.C, a.D].Node.WorldPosition - offset;
        op.block = piece;
        if (op.TryPlace()) return true;
        op.ResetPos();
        op.block = null;
        return false;
    }
}
