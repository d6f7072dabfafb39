using BlockParty.Game.Persist;

namespace BlockParty.Game.Replays;

/// <summary>
/// One game as it can be played again: how it began (its mode, the seed of its rules' random
/// source, the board it started on) and every action of the player, with how it ended.
/// </summary>
public sealed class Replay
{
    /// <summary>
    /// The version of the rules recorded games follow. Raise it whenever a rule changes what the
    /// same actions give (dealing, clearing, scoring, falling, timings of the fixed step): an old
    /// replay would play out differently, so it is refused instead.
    /// </summary>
    public const int CurrentRules = 1;

    /// <summary>Falling blocks: the ticks of the fixed step per second.</summary>
    public const int TicksPerSecond = 60;

    public int Rules = CurrentRules;
    /// <summary>The program version that recorded it, shown with a refusal.</summary>
    public string Version = GameVersion.Text;
    public GameType Mode;
    /// <summary>The kind of game within the mode (<see cref="ReplayVariant"/>).</summary>
    public int Variant;
    /// <summary>The game's record key or level (shown with it, never needed to play it).</summary>
    public string Key = "";
    public ulong Seed;
    /// <summary>When it ended, in seconds since 1970 (local clock).</summary>
    public long Ended;
    public int Score;
    /// <summary>Falling blocks: the ticks the game ran.</summary>
    public int Ticks;

    // How a block board began: its score and streak, its squares and its tray.
    public int StartScore;
    public int StartComb;
    /// <summary>The dealer's count towards its next decorated tray.</summary>
    public int StartDeals;
    /// <summary>How far the player had come in Adventure (it decides what obstacles the dealt pieces carry).</summary>
    public int Progress;
    public List<LevelBlockData> StartCells = new();
    public List<string> StartTray = new();

    public List<ReplayAction> Actions = new();

    public Replay Copy()
    {
        var c = (Replay)MemberwiseClone();
        c.StartCells = StartCells.Select(d => d.Clone()).ToList();
        c.StartTray = new List<string>(StartTray);
        c.Actions = new List<ReplayAction>(Actions);
        return c;
    }

    /// <summary>Whether this program can play it: the same rules.</summary>
    public bool Playable => Rules == CurrentRules;
}
