using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Board;
using BlockParty.Game.Persist;

namespace BlockParty.Game.Modes.Level.Obstacles;

/// <summary>
/// A balloon that pops at its first hit or when its move counter runs out, clearing the
/// 3 x 3 cells around it; another balloon then rises on a plain square.
/// </summary>
public class CLevelPropBalloon : CLevelPropAnim
{
    public Image? img_Icon;
    public Label? tx_hp;
    public int hit_hp = 1;
    public int MaxHp;

    public override bool DestroysItself => true;

    public override void SetHp(PropData? data, int hp)
    {
        base.SetHp(data, hp);
        MaxHp = i_Hp = hp;
        PropLook.ShowNumber(tx_hp, hp + 1);
        if (img_Icon != null)
        {
            if (data?.sprite_Main != null) img_Icon.Sprite = data.sprite_Main;
            var icon = img_Icon.Node;
            icon.SetActive(true);
            icon.LocalScale = Vector2.Zero;
            icon.DoScale(1f, 0.3f).SetEase(Ease.OutBack);
        }
    }

    public override void UpdateState()
    {
        if (b_die) return;
        i_Hp -= 1;
        DropHp(0);
    }

    public override bool DropHp(int damage)
    {
        if (b_die) return true;
        hit_hp -= damage;
        PropLook.ShowNumber(tx_hp, i_Hp + 1);
        if (i_Hp > 0 && hit_hp > 0) return false;
        DoDie();
        return true;
    }

    public override void DoDie()
    {
        if (b_die) return;
        b_die = true;
        var pattern = block?.cleanType ?? CleanType.Square3x3;
        Report();
        img_Icon?.Node.SetActive(false);
        tx_hp?.Node.SetActive(false);
        MoveToFlyLayer();
        After(0.5f, "Pop", () =>
        {
            // The cell kept the balloon's kind until the pop, so no other pass could take it first.
            Forget();
            var area = Area;
            if (area == null || block == null || !SquareOnBoard(out var key)) return;
            area.ClearFull_3(key, block);
            var around = new Dictionary<CellKey, Block>();
            area.CheckClearPropRull(key, pattern, around);
            area.ClearFull(around, -1);
        });
        PlayAnim(an_die, false, Respawn);
    }

    private void Respawn()
    {
        var area = SameGame ? Area : null;
        var next = area?.GetRandomPropNone();
        if (next != null)
        {
            var prop = next.InitType(PropType.Balloon, MaxHp);
            if (prop != null) prop.Node.LocalPosition = Vector2.Zero;
        }
        DestroySelf();
    }
}
