using BlockParty.Engine;
using BlockParty.Game.Board;
using BlockParty.Game.Persist;

namespace BlockParty.Game.Modes.Level.Obstacles;

/// <summary>A laser ball: any hit sets it off and it clears its row, its column or both.</summary>
public class CLevelPropLaserBall : CLevelPropAnim
{
    public override bool DestroysItself => true;

    public override void SetHp(PropData? data, int hp)
    {
        base.SetHp(data, hp);
        i_Hp = hp;
        PlayAnim(an_idle, true);
    }

    public override bool DropHp(int damage)
    {
        DoDie();
        return true;
    }

    public override void DoDie()
    {
        if (b_die) return;
        b_die = true;
        var pattern = block?.cleanType ?? ObstacleKinds.Pattern(propType);
        MoveToFlyLayer();
        After(0.1f, "Fire", () =>
        {
            // The cell kept the ball's kind until now, so no other pass could take it first.
            Forget();
            var area = Area;
            if (area == null || block == null || !SquareOnBoard(out var key)) return;
            area.ClearFull_3(key, block);
            var line = new Dictionary<CellKey, Block>();
            area.CheckClearPropRull(key, pattern, line);
            area.ClearFull(line, -1);
        });
        After(1f, "Leave", DestroySelf);
        PlayAnim(an_die, false);
        // The report comes before the blast.
        Report();
    }
}
