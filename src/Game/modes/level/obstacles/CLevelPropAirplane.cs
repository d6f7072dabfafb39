/*
 * Counts hits down and then turns the plane into a homing missile. SetHp loads the count and
 * DropHp spends it; the hit that takes it below zero starts a chain of delays through TakeOff to
 * DoDie, which picks the target square and sets b_fly. From then on Update or RunAhead moves the
 * plane through FlyOn until Land clears the target and destroys the plane. The count lives in
 * i_Hp_ and is copied to i_Hp at each change.
 */
using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Board;
using BlockParty.Game.Persist;

namespace BlockParty.Game.Modes.Level.Obstacles;

/// <summary>
/// A paper plane: takes hp + 1 hits, then takes off, steers toward a random square and hits
/// it. Its flight is scaled by frame time so that it looks the same at any frame rate.
/// </summary>
public class CLevelPropAirplane : CLevelPropAnim
{
    /// <summary>Canvas units per frame at 60 frames per second.</summary>
    public const float UnitsPerFrame = 6.4f;
    /// <summary>How near the target the plane must come to hit it.</summary>
    public const float Reach = 5f;

    public Image? img_Icon, img_Hp;
    public int i_Hp_;
    public List<Sprite?> lis_SpritesHp = new();
    public Vector2 target;
    public bool b_fly;
    public Block? target_block;
    public float sommth;
    public float sommthMax = 200f;
    public float speed = 0.064f;

    /// <summary>
    /// Points from the target to the plane, so the flight subtracts it from the position.
    /// </summary>
    private Vector2 _heading;
    private float _flown;

    /// <summary>
    /// The count is -1 or lower once the plane is leaving; the clamp saves that as 0.
    /// </summary>
    public override int SavedHp => Math.Max(0, i_Hp_);

    public override void SetHp(PropData? data, int hp)
    {
        base.SetHp(data, hp);
        if (data != null) lis_SpritesHp = data.sprites_Hp;
        i_Hp_ = hp;
        i_Hp = hp;
        if (img_Icon != null)
        {
            if (data?.sprite_Main != null) img_Icon.Sprite = data.sprite_Main;
            img_Icon.Node.SetActive(false);
        }
        PropLook.ShowSprite(img_Hp, lis_SpritesHp, i_Hp_);
    }

    /// <summary>
    /// With hp 2 and damage 1 the count goes 1, 0, -1: the first two hits return false and the
    /// third returns true. Hits after that return false and change nothing.
    /// </summary>
    public override bool DropHp(int damage)
    {
        if (b_die) return false;
        i_Hp_ -= damage;
        i_Hp = i_Hp_;
        if (i_Hp_ >= 0)
        {
            PropLook.ShowSprite(img_Hp, lis_SpritesHp, i_Hp_);
            if (img_Hp != null) PropLook.Punch(img_Hp.Node);
            PlayHitEffect();
            return false;
        }
        b_die = true;
        PlayAnim(an_die, false);
        MoveToFlyLayer();
        if (img_Hp == null) { TakeOff(); return true; }
        var hpNode = img_Hp.Node;
        // Stops tweens still running on this node, which could otherwise write its scale during
        // the squash.
        World.Tweens.Kill(hpNode);
        World.Tweens.To(() => hpNode.LocalScale.Y, v => hpNode.LocalScale = hpNode.LocalScale with { Y = v }, 0.5f, 0.3f, hpNode)
            .OnComplete(TakeOff);
        return true;
    }

    private void TakeOff()
    {
        img_Hp?.Node.SetActive(false);
        Node.LocalRotation = -20f;
        if (img_Icon != null)
        {
            var icon = img_Icon.Node;
            icon.SetActive(true);
            icon.LocalScale = new Vector2(1f, 0.5f);
            icon.DoScale(1.1f, 0.3f);
        }
        After(0.3f, "DoDie", DoDie);
    }

    public override void DoDie()
    {
        // A second call in flight would pick another target and restart the steering.
        if (b_fly) return;
        base.DoDie();
        var area = SameGame ? Area : null;
        var pick = area?.GetRandomBlock();
        if (pick == null)
        {
            DestroySelf();
            return;
        }
        target_block = pick;
        target = pick.Node.WorldPosition;
        _heading = Node.WorldPosition - target;
        sommth = 0f;
        _flown = 0f;
        b_fly = true;
    }

    public override bool Busy => b_fly || base.Busy;

    public override void RunAhead(float seconds)
    {
        if (b_fly) FlyOn(seconds);
    }

    protected override void Update()
    {
        if (b_fly) FlyOn(Time.DeltaTime);
    }

    private void FlyOn(float dt)
    {
        if (dt <= 0f) return;
        var at = Node.WorldPosition;
        // Steering tightens with time: at 60 frames per second sommth goes 0, 3.3, 6.6, so the
        // first frame turns the heading by about 6% of the difference, and from 60 up it turns
        // fully.
        sommth += (sommthMax - sommth) * Math.Clamp(dt, 0f, 1f);
        _heading += (at - target - _heading) * Math.Clamp(dt * sommth, 0f, 1f);
        // Normalizing a zero heading would give NaN and lose the position.
        if (_heading.LengthSquared() > 1e-6f)
        {
            var right = Vector2.Normalize(_heading);
            Node.LocalRotation = MathF.Atan2(right.Y, right.X) * 180f / MathF.PI;
            float step = UnitsPerFrame * dt * 60f;
            // Never step past the target: at full speed the plane would circle it.
            step = MathF.Min(step, Vector2.Distance(at, target));
            at -= right * step;
            _flown += step;
            Node.WorldPosition = at;
        }
        // A plane that cannot find its way in time still lands.
        if (Vector2.Distance(at, target) <= Reach || _flown > 20000f) Land();
    }

    private void Land()
    {
        b_fly = false;
        var t = target_block;
        var area = Area;
        // The square may have gone or the game changed during the flight; the plane then leaves
        // without a hit.
        if (t != null && !t.IsDestroyed && area != null && SameGame) area.ClearFull_2(t);
        DestroySelf();
    }
}
