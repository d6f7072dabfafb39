/*
 * Reads the skeleton's current track name and progress in each LateUpdate and turns them into a
 * scale, and while dying an opacity, for body. It keeps no timing of its own, so the look follows
 * whichever track is playing.
 */
using System.Numerics;
using BlockParty.Engine;
using Skeleton = BlockParty.Engine.SkeletalAnimation;

namespace BlockParty.Game.Modes.Level.Obstacles;

/// <summary>
/// Moves an obstacle's pictures with its animation track: a slow breath while idle, a
/// squash on a hit, a swell and fade as it dies.
/// </summary>
public sealed class PropMotion : Component
{
    public Skeleton? skeleton;
    public Node? body;
    public string idle = "pulse", hit = "hit", die = "die";
    private Group? _fade;

    protected override void LateUpdate()
    {
        var sk = skeleton;
        var b = body;
        if (sk == null || b == null) return;
        var name = sk.AnimationName;
        float p = sk.Progress;
        float alpha = 1f;
        Vector2 scale;
        // A finished hit falls through to the breathing case below. Mid-hit, at p 0.5, the scale
        // is 1.16 by 0.88.
        if (name == null || !sk.Node.ActiveSelf) scale = Vector2.One;
        else if (name == hit && !sk.IsComplete)
        {
            float s = MathF.Sin(p * MathF.PI);
            scale = new Vector2(1f + 0.16f * s, 1f - 0.12f * s);
        }
        else if (name == die)
        {
            scale = new Vector2(1f + 0.35f * p);
            alpha = 1f - p;
        }
        else
        {
            float s = MathF.Sin(p * MathF.PI * 2f);
            scale = new Vector2(1f + 0.03f * s, 1f - 0.02f * s);
        }
        b.LocalScale = scale;
        // The Group is added only once a fade begins; after that it is written every time, so
        // opacity returns to 1 when another track plays.
        if (alpha < 1f || _fade != null)
        {
            _fade ??= b.GetOrAddComponent<Group>();
            _fade.Alpha = alpha;
        }
    }

    protected override void OnCloned() => _fade = null;
}
