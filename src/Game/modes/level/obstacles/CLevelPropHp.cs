/*
 * Keeps a hit count in i_Hp that also picks the picture from lis_SpritesHp. SetHp loads both,
 * DropHp lowers the count and AddHp raises it, as IceShot does to thicken ice. A count of zero is
 * still alive; death comes when it goes negative.
 */
using BlockParty.Engine;
using BlockParty.Game.Board;
using BlockParty.Game.Persist;

namespace BlockParty.Game.Modes.Level.Obstacles;

/// <summary>An obstacle that takes hp + 1 hits; its picture shows how many are left. Ice, pandas, bottles and notes.</summary>
public class CLevelPropHp : CLevelPropSystem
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
    }

    /// <summary>More hits to take, up to what the pictures can show.</summary>
    public override void AddHp(int hp)
    {
        i_Hp += hp;
        // The last picture index is the cap: with three sprites i_Hp stops at 2. An empty list
        // sets no cap.
        if (lis_SpritesHp.Count > 0) i_Hp = Math.Min(i_Hp, lis_SpritesHp.Count - 1);
        PropLook.ShowSprite(img_Hp, lis_SpritesHp, i_Hp);
        if (img_Hp != null) PropLook.Punch(img_Hp.Node);
    }

    public override bool DropHp(int damage)
    {
        if (b_die) return false;
        i_Hp -= damage;
        // From 2 with damage 1, hits give 1, 0 and then -1, so the third one kills. Only that hit
        // returns true; earlier hits, and hits after death, return false.
        if (i_Hp < 0)
        {
            b_die = true;
            if (img_Icon != null && b_showIcon) img_Icon.Node.SetActive(true);
            img_Hp?.Node.SetActive(false);
            DoDie();
            return true;
        }
        PlayHitEffect();
        PropLook.ShowSprite(img_Hp, lis_SpritesHp, i_Hp);
        if (img_Hp != null) PropLook.Punch(img_Hp.Node);
        return false;
    }
}
