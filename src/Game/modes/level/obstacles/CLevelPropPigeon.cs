/*
 * Releases a copy of the inner pigeon on each hit and counts the releases down in i_Hp. DropHp
 * starts the hit animation and calls Release, which grows the copy, reports it through
 * ED_OnDestroy and lets it fly. The coop's own death follows from the animation's callback.
 */
using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Board;
using BlockParty.Game.Persist;

namespace BlockParty.Game.Modes.Level.Obstacles;

/// <summary>A coop (kind Hat): every hit releases a pigeon, which counts as a target of its own; after hp + 1 pigeons the coop goes.</summary>
public class CLevelPropPigeon : CLevelPropAnim
{
    public const int Endless = 9999;

    /// <summary>The pigeon kept inside the coop; each hit releases a copy.</summary>
    public CLevelPropAnim? Prop_Pigeon;

    public override int SavedHp => i_Hp >= Endless ? -1 : Math.Max(0, i_Hp);

    public override void SetHp(PropData? data, int hp)
    {
        base.SetHp(data, hp);
        i_Hp = hp == -1 ? Endless : hp;
        Prop_Pigeon?.Node.SetActive(false);
        PlayAnim(an_idle, true);
    }

    /// <summary>
    /// Returns false even for the last hit, because the coop is still there until its hit animation
    /// ends. With hp 1 and damage 1 the count goes 0, then -1, so the second hit's callback calls
    /// DoDie.
    /// </summary>
    public override bool DropHp(int damage)
    {
        if (b_die) return false;
        if (i_Hp < Endless) i_Hp -= damage;
        PlayAnim(an_hit, false, () =>
        {
            if (i_Hp < 0) DoDie();
            else PlayAnim(an_idle, true);
        });
        Release();
        return false;
    }

    private void Release()
    {
        if (Prop_Pigeon == null) return;
        var node = World.Instantiate(Prop_Pigeon.Node, Node);
        var pigeon = node.GetComponent<CLevelPropAnim>();
        if (pigeon == null) { Node.Destroy(node); return; }
        pigeon.propType = PropType.Pigeon;
        pigeon.board = board;
        pigeon.generation = generation;
        // The released copy stands on no square, so it must not act on the coop's block.
        pigeon.block = null;
        node.SetActive(true);
        node.LocalScale = Vector2.Zero;
        pigeon.PlayAnim(pigeon.an_idle, true);
        node.DoScale(1f, 0.3f).SetEase(Ease.OutBack).OnComplete(() =>
        {
            pigeon.MoveToFlyLayer();
            // The game may have changed during the 0.3 s growth; a stale pigeon is destroyed
            // without being reported.
            if (!SameGame) { pigeon.DestroySelf(); return; }
            // A throwing listener is logged here so that the pigeon still flies off.
            try { ED_OnDestroy?.Invoke(pigeon); }
            catch (Exception e) { World.Log.Error($"Pigeon report failed: {e}"); }
            pigeon.DoFly();
        });
    }

    public override void DoDie()
    {
        if (b_die) return;
        b_die = true;
        base.DoDie();
    }
}
