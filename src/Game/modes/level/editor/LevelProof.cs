using BlockParty.Game.Board;
using BlockParty.Game.Persist;

namespace BlockParty.Game.Modes.Level.Editor;

/// <summary>How one game of a proof ended: won or not, and how many of each target were still left.</summary>
public readonly record struct ProofGame(bool Won, int Moves, IReadOnlyDictionary<PropType, int> Left);

/// <summary>
/// Proves a level winnable: a bot plays it over a set number of seeds in a world of its own, on a
/// background task, while the editor shows the progress. A level the bot never wins cannot be
/// shared; the proof then names the targets no game ever collected in full.
/// </summary>
public sealed class LevelProof
{
    public const int Seeds = 20;

    /// <summary>Plays one game of a level with a seed, in a world of its own.</summary>
    public delegate ProofGame Player(LevelC level, int seed, CancellationToken cancel);

    private readonly CancellationTokenSource _cancel = new();
    private readonly Task _task;
    private int _played, _won;
    private readonly object _gate = new();
    private readonly HashSet<PropType> _collectedSomewhere = new();
    private readonly List<PropType> _targets;
    private string? _error;

    private LevelProof(LevelC level, int seeds, Player player, bool background)
    {
        Games = seeds;
        var copy = LevelDraft.Copy(level);
        _targets = copy.NeedTypes.ToList();
        if (background) _task = Task.Run(() => Run(copy, player));
        else { Run(copy, player); _task = Task.CompletedTask; }
    }

    /// <summary>Starts a proof on a background task.</summary>
    public static LevelProof Start(LevelC level, Player player, int seeds = Seeds) => new(level, seeds, player, true);

    /// <summary>Runs a proof to its end on this thread (tests and tools).</summary>
    public static LevelProof Run(LevelC level, Player player, int seeds = Seeds) => new(level, seeds, player, false);

    public int Games { get; }
    public int Played => Volatile.Read(ref _played);
    public int Won => Volatile.Read(ref _won);
    public bool Done => _task.IsCompleted;
    public bool Cancelled => _cancel.IsCancellationRequested;
    /// <summary>Why the proof could not run, when a game threw.</summary>
    public string? Error { get { lock (_gate) return _error; } }
    public float WinRate => Played == 0 ? 0f : Won / (float)Played;
    /// <summary>The level can be shared: the proof ran to its end and won at least once.</summary>
    public bool Proven => Done && !Cancelled && Error == null && Played == Games && Won > 0;

    /// <summary>The targets no game collected in full, in the level's order.</summary>
    public IReadOnlyList<PropType> NeverCollected
    {
        get { lock (_gate) return _targets.Where(t => !_collectedSomewhere.Contains(t)).ToList(); }
    }

    public void Cancel() => _cancel.Cancel();

    private void Run(LevelC level, Player player)
    {
        for (int seed = 1; seed <= Games && !_cancel.IsCancellationRequested; seed++)
        {
            ProofGame game;
            try { game = player(level, seed, _cancel.Token); }
            catch (OperationCanceledException) { return; }
            catch (Exception e)
            {
                lock (_gate) _error = e.Message;
                return;
            }
            lock (_gate)
                foreach (var t in _targets)
                    if (game.Won || (game.Left.TryGetValue(t, out int left) && left <= 0)) _collectedSomewhere.Add(t);
            if (game.Won) Interlocked.Increment(ref _won);
            Interlocked.Increment(ref _played);
        }
    }
}
