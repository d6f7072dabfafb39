using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Persist;
using BlockParty.Game.Shell;

namespace BlockParty.Game.Board;

/// <summary>
/// An obstacle lying on a square of the board (its object is a child of the square). The
/// board hits it in its clear passes, steps it after every move and hears of its end through
/// <see cref="ED_OnDestroy"/>; <see cref="ED_OnDie"/> lets the square forget it.
/// </summary>
public class CLevelPropSystem : Component
{
    /// <summary>Switched on when the obstacle flies off.</summary>
    public Node? Fly;
    /// <summary>The hit effect: copied onto the fly layer at the obstacle and played.</summary>
    public Node? Die;
    public PropType propType;
    public PropData? propData;
    public ED_1Param<CLevelPropSystem>? ED_OnDestroy;
    public ED_Void? ED_OnDie;
    public int i_Hp;
    public bool b_die;
    public Block? block;
    /// <summary>The board the obstacle was built for.</summary>
    public GameArea? board;

    /// <summary>The game of the board it was built in.</summary>
    public int generation;

    /// <summary>False once the board has started another game: a late step of this obstacle must leave that game alone.</summary>
    public bool SameGame => Area is { } a && a.Generation == generation;

    /// <summary>The board this obstacle belongs to, or the current one.</summary>
    public GameArea? Area => board is { IsDestroyed: false } b ? b : GameArea.Instance;

    /// <summary>True for kinds that remove their own object after they have reported (the screen leaves them alone).</summary>
    public virtual bool DestroysItself => false;

    /// <summary>The hp that builds this obstacle again as it stands now (saved games).</summary>
    public virtual int SavedHp => Math.Max(0, i_Hp);

    public virtual void SetHp(PropData? data, int hp) => propData = data;
    public virtual void AddHp(int hp) { }
    /// <summary>Takes a hit; true when the clear pass may remove the square now.</summary>
    public virtual bool DropHp(int damage) => false;
    /// <summary>The obstacle's step after every move.</summary>
    public virtual void UpdateState() { }

    /// <summary>Still has a step of its own to come (an animation to end, a flight to finish).</summary>
    public virtual bool Busy => false;

    /// <summary>Moves on by <paramref name="seconds"/> what the obstacle moves in its own update, while the board settles at once.</summary>
    public virtual void RunAhead(float seconds) { }

    /// <summary>The base end: hit effect, the report, then the square forgets the obstacle.</summary>
    public virtual void DoDie()
    {
        Report();
        Forget();
    }

    /// <summary>The first half of the base end: the hit effect and the report.</summary>
    protected void Report()
    {
        if (!SameGame) return;
        PlayHitEffect();
        try { ED_OnDestroy?.Invoke(this); }
        catch (Exception e) { World.Log.Error($"Obstacle {propType} report failed: {e}"); }
    }

    /// <summary>The second half: the square forgets the obstacle and becomes a plain cell.</summary>
    protected void Forget()
    {
        var forget = ED_OnDie;
        ED_OnDie = null;
        try { forget?.Invoke(); }
        catch (Exception e) { World.Log.Error($"Obstacle {propType} end failed: {e}"); }
    }

    public virtual void DoFly()
    {
        Fly?.SetActive(true);
    }

    /// <summary>Copies the hit effect onto the fly layer where the obstacle is.</summary>
    public void PlayHitEffect()
    {
        if (Die == null) return;
        var layer = Area?.FlyLayer;
        if (layer == null) return;
        var copy = World.Instantiate(Die, layer);
        copy.WorldPosition = Node.WorldPosition;
        copy.SetActive(true);
    }

    /// <summary>Re-parents the obstacle to the fly layer, where it outlives its square.</summary>
    public void MoveToFlyLayer()
    {
        var layer = Area?.FlyLayer;
        if (layer == null || Node.Parent == layer) return;
        var at = Node.WorldPosition;
        var scale = Node.LossyScale;
        Node.SetParent(layer);
        Node.WorldPosition = at;
        var ls = layer.LossyScale;
        Node.LocalScale = new Vector2(ls.X != 0 ? scale.X / ls.X : 1f, ls.Y != 0 ? scale.Y / ls.Y : 1f);
        Node.SetAsLastSibling();
    }

    /// <summary>The cell of the obstacle's square while that square is still on the board.</summary>
    public bool SquareOnBoard(out CellKey key)
    {
        key = default;
        var b = block;
        var area = Area;
        return b != null && !b.IsDestroyed && area != null && area.GetBlockData_2(b, out key);
    }

    /// <summary>Runs <paramref name="call"/> after <paramref name="delay"/> seconds of game time, dropped with the obstacle.</summary>
    protected void After(float delay, string name, Action call) => World.Scheduler.Add(this, name, call, delay, 0f);

    // A square never keeps a destroyed obstacle: one that leaves before its square (an ice
    // bomb whose square was shielded by ice) is forgotten by it.
    protected override void OnDestroy()
    {
        var b = block;
        if (b == null || b.IsDestroyed) return;
        if (b.cLevelProp == this) b.DoPropDie();
        else if (b.cLevelProp2 == this) b.DoPropDie2();
    }

    public void DestroySelf()
    {
        if (!Node.IsDestroyed) Node.Destroy(Node);
    }
}
