using BlockParty.Engine;
using BlockParty.Game.Board;
using BlockParty.Game.Persist;

namespace BlockParty.Game.Modes.Level.Obstacles;

/// <summary>
/// An ice bomb counting down its moves; below 0 it bursts and freezes three squares. A line
/// that reaches it first takes it away unexploded.
/// </summary>
public class CLevelPropIceBomm : CLevelPropAnim
{
    public Image? img_Icon;
    public Label? tx_hp;

    public override void SetHp(PropData? data, int hp)
    {
        base.SetHp(data, hp);
        if (img_Icon != null && data?.sprite_Main != null) img_Icon.Sprite = data.sprite_Main;
        i_Hp = hp;
        PropLook.ShowNumber(tx_hp, hp + 1);
    }

    public override void UpdateState()
    {
        if (b_die) return;
        i_Hp -= 1;
        DropHp(0);
    }

    public override bool DropHp(int damage)
    {
        // A real hit: the bomb goes with its square without bursting.
        if (damage > 0) return true;
        if (b_die) return true;
        PropLook.ShowNumber(tx_hp, i_Hp + 1);
        if (i_Hp >= 0) return false;
        DoDie();
        return true;
    }

    /// <summary>The burst; an ice bomb never reports, and its cell keeps the kind until the square goes.</summary>
    public override void DoDie()
    {
        if (b_die) return;
        b_die = true;
        img_Icon?.Node.SetActive(false);
        tx_hp?.Node.SetActive(false);
        MoveToFlyLayer();
        After(0.1f, "Freeze", () =>
        {
            var area = Area;
            if (area == null || !SameGame) return;
            var from = Node.WorldPosition;
            foreach (var target in area.GetRandomPropNone_3(PropType.IceBlock, 2, 3)) IceShot.Fire(Fly, from, target);
        });
        After(1f, "Leave", () =>
        {
            var area = Area;
            if (area != null && block != null && SquareOnBoard(out var key)) area.ClearFull_3(key, block);
            DestroySelf();
        });
        PlayAnim(an_die, false);
    }
}
