using BlockParty.Engine;
using BlockParty.Game.Board;
using BlockParty.Game.Persist;

namespace BlockParty.Game.Modes.Level.Obstacles;

/// <summary>A wrapped gift in one colour: only a line made by a piece of that colour opens it.</summary>
public class CLevelPropGift : CLevelPropAnim
{
    public Image? img_Icon;

    public override int SavedHp => Math.Max(0, i_Hp - 1);

    public override void SetHp(PropData? data, int hp)
    {
        base.SetHp(data, hp);
        if (data != null) PropLook.ShowSprite(img_Icon, data.sprites_Hp, hp);
        i_Hp = hp + 1;
        skeletonAnimation?.SetSkin("Color-" + (hp + 1));
    }

    /// <summary>The colour index of the piece whose line reached it; −1 for everything else.</summary>
    public override bool DropHp(int colour)
    {
        if (b_die || colour != i_Hp) return false;
        b_die = true;
        MoveToFlyLayer();
        img_Icon?.Node.SetActive(false);
        PlayAnim(an_die, false, DoDie);
        return true;
    }
}
