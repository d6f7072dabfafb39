using BlockParty.Engine;
using BlockParty.Game.Board;
using BlockParty.Game.Persist;

namespace BlockParty.Game.Modes.Level.Obstacles;

/// <summary>A magnet: two free magnets in one row or column pull it clear (the board pairs them).</summary>
public class CLevelPropMagnet : CLevelPropAnim
{
    public Image? img_Icon;
    private bool _gone;

    protected override void OnCloned()
    {
        base.OnCloned();
        _gone = false;
    }

    public override void SetHp(PropData? data, int hp)
    {
        base.SetHp(data, hp);
        if (img_Icon != null && data?.sprite_Main != null) img_Icon.Sprite = data.sprite_Main;
        i_Hp = hp;
    }

    /// <summary>Leaves with its square; a magnet never reports.</summary>
    public override bool DropHp(int damage)
    {
        if (_gone) return true;
        _gone = true;
        b_die = true;
        MoveToFlyLayer();
        if (img_Icon != null)
        {
            var icon = img_Icon.Node;
            icon.DoScale(icon.LocalScale * 2f, 0.3f);
            img_Icon.DoFade(0f, 0.6f);
        }
        PlayAnim(an_die, true);
        After(0.6f, "Leave", DestroySelf);
        return true;
    }
}
