/*
 * Sets up a diamond with a picture chosen by hp, lets the board drop it, and removes it on the
 * first hit. SetHp and later UpdateState calls both hand the block to the area's MoveBlockDwon.
 * DropHp swaps the resting picture for the icon before the diamond flies off.
 */
using BlockParty.Engine;
using BlockParty.Game.Board;
using BlockParty.Game.Persist;

namespace BlockParty.Game.Modes.Level.Obstacles;

/// <summary>A diamond: falls through the empty cells below it after every move; any hit collects it.</summary>
public class CLevelPropDiamond : CLevelPropSystem
{
    public Image? img_Icon, img_Hp;
    public int i_DieHp;
    public bool b_showIcon = true;
    public List<Sprite?> lis_SpritesHp = new();

    public override void SetHp(PropData? data, int hp)
    {
        base.SetHp(data, hp);
        if (data != null)
        {
            propType = data.propType;
            lis_SpritesHp = data.sprites_Hp;
        }
        i_Hp = hp;
        if (img_Icon != null)
        {
            if (data?.sprite_Main != null) img_Icon.Sprite = data.sprite_Main;
            img_Icon.Node.SetActive(false);
        }
        PropLook.ShowSprite(img_Hp, lis_SpritesHp, i_Hp);
        // Gives a new diamond its first chance to fall; without a block nothing happens.
        UpdateState();
    }

    public override void UpdateState()
    {
        if (b_die || block == null) return;
        Area?.MoveBlockDwon(block);
    }

    public override bool DropHp(int damage)
    {
        // A repeated hit still answers true, but must not start the flight or the death twice.
        if (b_die) return true;
        b_die = true;
        if (img_Icon != null && b_showIcon) img_Icon.Node.SetActive(true);
        img_Hp?.Node.SetActive(false);
        DoFly();
        DoDie();
        return true;
    }
}
