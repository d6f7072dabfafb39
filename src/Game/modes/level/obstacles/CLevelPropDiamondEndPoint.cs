using BlockParty.Game.Board;
using BlockParty.Game.Persist;

namespace BlockParty.Game.Modes.Level.Obstacles;

/// <summary>The marker under the last row that shows where diamonds are collected; it takes no hits.</summary>
public class CLevelPropDiamondEndPoint : CLevelPropAnim
{
    public override void SetHp(PropData? data, int hp)
    {
        base.SetHp(data, hp);
        PlayAnim(an_idle, true);
    }

    public override bool DropHp(int damage) => false;

    public override void DoDie() { }
}
