using BlockParty.Engine;

namespace BlockParty.Game.Modes.Falling;

/// <summary>
/// The modern rules, a switch of the mode's settings (off by default): a seven-piece bag,
/// pieces that spawn in their first form, a lock delay that moves and turns reset a few
/// times, and gravity that quickens with the level.
/// </summary>
public sealed partial class DGamePanel
{
    public const string ModernKey = "DModern";
    public const float LockDelay = 0.5f;
    public const int LockResets = 15;

    /// <summary>Seconds between one-row falls at levels 1, 2, 3, …; the last holds for every level past it.</summary>
    public static readonly float[] ModernGravity = { 1f, 0.8f, 0.65f, 0.52f, 0.42f, 0.33f, 0.26f, 0.2f, 0.15f, 0.11f, 0.08f, 0.06f };

    /// <summary>This game plays by the modern rules (read from the setting when the game starts).</summary>
    public bool modernRules;

    // The bag: the play list shuffled, handed out front to back, refilled when empty.
    private readonly List<DBlockBase> _bag = new();
    private bool _locking;
    private float _lockLeft;
    private int _lockResets;

    public static bool ModernSetting(World world) => world.Store.GetInt(ModernKey, 0) != 0;

    /// <summary>The shapes still in the bag, next first.</summary>
    public IReadOnlyList<DBlockBase> Bag => _bag;
    /// <summary>The piece rests and its lock delay runs.</summary>
    public bool Locking => _locking;
    public int LockResetsUsed => _lockResets;

    private DBlockBase FromBag()
    {
        if (_bag.Count == 0)
        {
            _bag.AddRange(lis_dBlockBases);
            for (int i = _bag.Count - 1; i > 0; i--)
            {
                int j = Rules.Next(0, i + 1);
                (_bag[i], _bag[j]) = (_bag[j], _bag[i]);
            }
        }
        var shape = _bag[0];
        _bag.RemoveAt(0);
        return shape;
    }

    public static float GravityOf(int level) => ModernGravity[Math.Clamp(level - 1, 0, ModernGravity.Length - 1)];

    /// <summary>The fall interval of the level just reached (the classic rules keep one pace).</summary>
    private void ApplyGravity()
    {
        if (modernRules) f_interval = GravityOf(i_Level);
    }

    private void ResetLock()
    {
        _locking = false;
        _lockLeft = LockDelay;
        _lockResets = 0;
    }

    // A move or a turn of a resting piece gives it its lock delay again, a limited number of times.
    private void Moved()
    {
        if (!modernRules || !_locking || _lockResets >= LockResets) return;
        _lockResets++;
        _lockLeft = LockDelay;
    }

    private void StepLockDelay(float dt)
    {
        var now = dBlocks_Now;
        if (now == null) return;
        if (CanDrop(now.blocks))
        {
            // Moved off its ledge: it falls again, and its delay starts afresh when it lands.
            if (_locking) { _locking = false; _lockLeft = LockDelay; }
            return;
        }
        if (!_locking) { _locking = true; _lockLeft = LockDelay; }
        // Paused, the delay stands still with the fall.
        if (f_gameSpeed <= 0f) return;
        _lockLeft -= dt;
        if (_lockLeft > 0f) return;
        if (RemovalPending)
        {
            FinishBursts();
            if (dBlocks_Now != null && CanDrop(dBlocks_Now.blocks)) { _locking = false; return; }
        }
        LockAndSpawn();
    }
}
