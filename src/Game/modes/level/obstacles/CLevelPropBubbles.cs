using BlockParty.Game.Board;
using BlockParty.Game.Persist;

namespace BlockParty.Game.Modes.Level.Obstacles;

/// <summary>Bubbles: gone at the first hit. As a layer the hit goes on to the cell below.</summary>
public class CLevelPropBubbles : CLevelPropAnim
{
    public override void SetHp(PropData? data, int hp)
    {
        base.SetHp(data, hp);
        i_Hp = hp;
        PlayAnim(an_idle, true);
    }

    public override bool DropHp(int damage)
    {
        if (b_die) return false;
        b_die = true;
        // A reported layer is disposed of by whoever counts it; an unreported one pops and goes.
        bool reported = ED_OnDestroy != null;
        PlayAnim(an_die, false, reported ? null : DestroySelf);
        MoveToFlyLayer();
        DoDie();
        return false;
    }
}
