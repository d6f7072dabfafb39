using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Shell;

namespace BlockParty.Game.Widgets;

/// <summary>
/// One reward flight: coins fly from where the reward was earned to its counter. A reward is
/// stored when it is claimed (<see cref="CoinsInFlight"/>); the flight only shows it arriving,
/// and <see cref="ED_OnEnd"/> runs when the last coin is there.
/// </summary>
public sealed class ParticleFly : UITool
{
    public const string Path = "UI/Prefabs/C/CParticleFly";

    public Vector3 StartPoint;
    public int GoldCount;
    public Action? ED_OnEnd;
    public Node? tran_target;
    public ParticleSystemTarget? particle;
    public Label? tx_Count;
    /// <summary>The amount the label shows when it is not the number of coins (a reward of 500 shown by 100 coins).</summary>
    public int? ShownAmount;

    /// <summary>
    /// Opens a flight of <paramref name="count"/> coins from a canvas point over everything;
    /// <paramref name="onEnd"/> runs when the coins have arrived. <paramref name="target"/>
    /// moves the marker the coins fly to (the layout's place when none); <paramref name="amount"/> is
    /// the amount shown beside it when that is not the number of coins.
    /// </summary>
    public static ParticleFly? Fly(Vector2 start, int count, Action? onEnd, Vector2? target = null, int? amount = null) =>
        Fly(start, count, onEnd, null, target, amount);

    /// <summary>
    /// Shows a reward the player already has (<see cref="CoinsInFlight.Credit"/>): the hold is
    /// released when the coins land, when the flight goes without landing, or at once when no
    /// flight can open, so the counter always catches up.
    /// </summary>
    public static ParticleFly? Show(Vector2 start, int count, CoinsInFlight.Hold hold, Action? landed = null, Vector2? target = null, int? amount = null)
    {
        // Unless told otherwise, the coins go to the counter of that reward on screen.
        var fly = Fly(start, count, landed, hold, target ?? CoinCounters.Where(hold.Type, hold.Key), amount);
        if (fly == null)
        {
            hold.Release();
            landed?.Invoke();
        }
        return fly;
    }

    private CoinsInFlight.Hold? _hold;

    private static ParticleFly? Fly(Vector2 start, int count, Action? onEnd, CoinsInFlight.Hold? hold, Vector2? target, int? amount)
    {
        return UIManager.Instance.Open<ParticleFly>(Path, UICanva.Top, p =>
        {
            p.GoldCount = count;
            p.ShownAmount = amount;
            p.StartPoint = new Vector3(start, 0f);
            if (target is { } t && p.tran_target != null) p.tran_target.WorldPosition = t;
            p._hold = hold;
            if (onEnd != null) p.ED_OnEnd += onEnd;
        }, OpenType.FadeIn, 0.3f, Ease.InOutSine, blockTouches: false);
    }

    public override void LoadState()
    {
        tran_target = Node.FindDeep("pos");
        particle = Node.FindDeep("goldParticle")?.GetComponent<ParticleSystemTarget>();
        tx_Count = Node.FindDeep("tx_Count")?.GetComponent<Label>();
    }

    protected override void SuperOnAwake()
    {
        if (particle != null) particle.ED_OnPlayEnd += OnPlayEnd;
    }

    protected override void SuperOnStart()
    {
        if (particle == null || tran_target == null)
        {
            World.Log.Error($"{Path}: the flight needs its \"goldParticle\" emitter and its \"pos\" marker; no coins fly");
            return;
        }
        if (tx_Count != null) tx_Count.Text = "+" + (ShownAmount ?? GoldCount);
        particle.Play(new Vector2(StartPoint.X, StartPoint.Y), tran_target, GoldCount);
        FlightSound.Play("金币收纳");
    }

    private void OnPlayEnd()
    {
        _hold?.Release();
        var end = ED_OnEnd;
        ED_OnEnd = null;
        if (end != null)
        {
            foreach (var d in end.GetInvocationList())
            {
                try { ((Action)d)(); }
                catch (Exception e) { World.Log.Error($"Reward flight landing failed: {e}"); }
            }
        }
        // Gone at once and never took a touch: no mask, or a tap on the panel below (the level's
        // win panel, a reward card) that lands as the coins arrive would be swallowed.
        UIManager.Instance.Close(this, CloseType.None, null, 0f);
    }

    protected override void OnDestroy() => _hold?.Release();
}
