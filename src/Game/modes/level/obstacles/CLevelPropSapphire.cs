/*
 * Counts moves down in interval and, when it runs out, plays the hit animation and schedules Shoot
 * half a second later. Shoot asks the area for a target and sends an IceShot to it. i_Hp keeps the
 * full period for each reload, and DropHp removes the shooter at any count.
 */
using BlockParty.Engine;
using BlockParty.Game.Board;
using BlockParty.Game.Persist;

namespace BlockParty.Game.Modes.Level.Obstacles;

/// <summary>The ice shooter: every hp moves it freezes a square (thicker ice where there is some).</summary>
public class CLevelPropSapphire : CLevelPropAnim
{
    private Action? _backToIdle;

    protected override void OnCloned()
    {
        base.OnCloned();
        _backToIdle = null;
    }

    public Label? tx_hp;
    public int interval;

    /// <summary>
    /// Saves the full period, not the moves left, so a restored shooter starts a whole countdown.
    /// </summary>
    public override int SavedHp => Math.Max(0, i_Hp);

    public override void SetHp(PropData? data, int hp)
    {
        base.SetHp(data, hp);
        i_Hp = interval = hp;
        PropLook.ShowNumber(tx_hp, hp);
        PlayAnim(an_idle, true);
    }

    public override void UpdateState()
    {
        if (b_die) return;
        interval -= 1;
        // With hp 3 the label goes 3, 2, 1 and the third move fires; hp 1 or 0 fires on every
        // move.
        if (interval >= 1)
        {
            PropLook.ShowNumber(tx_hp, interval);
            return;
        }
        interval = i_Hp;
        tx_hp?.Node.SetActive(false);
        PlayAnim(an_hit, false, _backToIdle ??= () => PlayAnim(an_idle, true));
        After(0.5f, "Shoot", Shoot);
    }

    private void Shoot()
    {
        // The shooter may have been taken, or the game replaced, during the half-second wait.
        if (b_die || !SameGame) return;
        PropLook.ShowNumber(tx_hp, interval);
        var target = Area?.GetRandomPropNone_2(PropType.IceBlock, 2);
        if (target != null) IceShot.Fire(Fly, Node.WorldPosition, target);
    }

    public override bool DropHp(int damage)
    {
        DoDie();
        return true;
    }

    public override void DoDie()
    {
        if (b_die) return;
        base.DoDie();
        b_die = true;
        tx_hp?.Node.SetActive(false);
        MoveToFlyLayer();
        PlayAnim(an_die, false, DestroySelf);
    }
}
