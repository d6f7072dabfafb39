/*
 * Answers each hit by asking the area for a random free square and placing a note there that
 * appears to fly out of the box. DropHp also spends i_Hp and, once it is negative, hands over to
 * DoDie, which plays the last animation and destroys the box.
 */
using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Board;
using BlockParty.Game.Persist;

namespace BlockParty.Game.Modes.Level.Obstacles;

/// <summary>A music box: every hit sends a note onto a plain square; after hp + 1 notes it leaves (−1 plays forever).</summary>
public class CLevelPropMusicBox : CLevelPropAnim
{
    public const int Endless = 9999;

    /// <summary>
    /// Turns the endless marker back into -1, so SetHp can restore the same box from the saved
    /// value.
    /// </summary>
    public override int SavedHp => i_Hp >= Endless ? -1 : Math.Max(0, i_Hp);

    public override void SetHp(PropData? data, int hp)
    {
        base.SetHp(data, hp);
        i_Hp = hp == -1 ? Endless : hp;
        PlayAnim(an_idle, true);
    }

    public override bool DropHp(int damage)
    {
        if (b_die) return true;
        var area = Area;
        var target = area?.GetRandomPropNone();
        if (target != null)
        {
            // A hit costs hp only when a target square was found; with nowhere to send a note the
            // count stays.
            if (i_Hp < Endless) i_Hp -= damage;
            var from = Node.WorldPosition;
            var note = target.InitType(PropType.Note, 0);
            if (note != null)
            {
                var n = note.Node;
                // The note is created on the target, so it is moved back to the box first and then
                // glides to local zero.
                n.WorldPosition = from;
                n.LocalScale = Vector2.Zero;
                n.DoScale(1f, 0.3f);
                n.DoLocalMove(Vector2.Zero, 0.3f).SetDelay(0.15f);
            }
        }
        if (i_Hp < 0)
        {
            DoDie();
            return true;
        }
        PlayAnim(an_hit, false, () => PlayAnim(an_idle, true));
        return false;
    }

    /// <summary>A music box never reports: it plays out and goes.</summary>
    public override void DoDie()
    {
        if (b_die) return;
        b_die = true;
        MoveToFlyLayer();
        PlayAnim(an_die, false, DestroySelf);
    }
}
