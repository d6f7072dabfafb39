/*
 * Counts moves down in hit_hp and flips b_CanHit whenever the count runs out, changing the
 * animation and the shield with it. SetHp starts the count by running UpdateState once itself, and
 * later UpdateState calls carry it on. DropHp takes the block only in the hittable phase.
 */
using BlockParty.Engine;
using BlockParty.Game.Board;
using BlockParty.Game.Persist;

namespace BlockParty.Game.Modes.Level.Obstacles;

/// <summary>A chameleon block that switches between a hittable and a protected phase every hp moves.</summary>
public class CLevelPropColorChange : CLevelPropAnim
{
    private Action? _backToIdle;

    protected override void OnCloned()
    {
        base.OnCloned();
        // The cached callback captures its own instance, so a clone has to build a new one.
        _backToIdle = null;
    }

    public Label? tx_hp;
    public int hit_hp = 1;
    public bool b_CanHit = true;
    /// <summary>Shown while protected.</summary>
    public Node? go_Shield;

    public override void SetHp(PropData? data, int hp)
    {
        base.SetHp(data, hp);
        i_Hp = hp;
        // One extra, because UpdateState below takes one off: hp 3 gives 4, then shows 3, and the
        // third later call flips the phase.
        hit_hp = hp + 1;
        go_Shield?.SetActive(!b_CanHit);
        PlayAnim(an_idle, true);
        UpdateState();
    }

    public override void UpdateState()
    {
        if (b_die) return;
        hit_hp -= 1;
        if (hit_hp <= 0)
        {
            b_CanHit = !b_CanHit;
            hit_hp = i_Hp;
            if (!b_CanHit) PlayAnim(an_die, true);
            else PlayAnim(an_hit, false, _backToIdle ??= () => PlayAnim(an_idle, true));
            go_Shield?.SetActive(!b_CanHit);
        }
        PropLook.ShowNumber(tx_hp, hit_hp);
    }

    public override bool DropHp(int damage)
    {
        if (!b_CanHit || b_die) return false;
        tx_hp?.Node.SetActive(false);
        DoFly();
        DoDie();
        b_die = true;
        return true;
    }
}
