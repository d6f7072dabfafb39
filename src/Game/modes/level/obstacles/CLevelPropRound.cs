/*
 * Toggles between an open and a closed set of nodes on each UpdateState call, and accepts a hit
 * only while open. DropHp hides both sets and animates the icon, whose finished scaling calls
 * DoDie. SetHp reads the start state from hp, and SavedHp writes it back in the same form.
 */
using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Board;
using BlockParty.Game.Persist;

namespace BlockParty.Game.Modes.Level.Obstacles;

/// <summary>A shell that opens and closes on every move and can be taken only while open (pearls).</summary>
public class CLevelPropRound : CLevelPropSystem
{
    public bool b_isOpen;
    public Image? img_Icon;
    public List<Node> object_Opens = new();
    public List<Node> object_Closes = new();

    /// <summary>
    /// Matches SetHp: a saved 1 comes back open and 0 comes back closed.
    /// </summary>
    public override int SavedHp => b_isOpen ? 1 : 0;

    public override void SetHp(PropData? data, int hp)
    {
        base.SetHp(data, hp);
        if (data != null) propType = data.propType;
        if (img_Icon != null && data?.sprite_Main != null) img_Icon.Sprite = data.sprite_Main;
        img_Icon?.Node.SetActive(false);
        // Set to the opposite: the step below turns it into the start state.
        b_isOpen = hp == 0;
        // With hp 0 the flag is true here and flips to closed; any other hp ends up open.
        UpdateState();
    }

    public override void UpdateState()
    {
        if (b_die) return;
        b_isOpen = !b_isOpen;
        foreach (var n in object_Opens) n.SetActive(b_isOpen);
        foreach (var n in object_Closes) n.SetActive(!b_isOpen);
    }

    public override bool DropHp(int damage)
    {
        if (!b_isOpen || b_die) return false;
        // Set at once because DoDie may come 0.3 s later; until then it blocks further hits and
        // toggles.
        b_die = true;
        MoveToFlyLayer();
        foreach (var n in object_Opens) n.SetActive(false);
        foreach (var n in object_Closes) n.SetActive(false);
        if (img_Icon == null)
        {
            // Without an icon there is no animation to call DoDie, so it is called directly.
            DoDie();
            return true;
        }
        var icon = img_Icon.Node;
        icon.SetActive(true);
        icon.DoLocalMove(new Vector2(3.1f, -3.4f), 0.3f);
        icon.DoScale(0.9f, 0.3f).OnComplete(DoDie);
        return true;
    }
}
