/*
 * Adds a slide for Sweep or a growth for Blast to a shared fade-out, then destroys its node; kind
 * and life must be set before Start.
 */
using System.Numerics;
using BlockParty.Engine;

namespace BlockParty.Game.Modes.Level;

/// <summary>A short tool effect that plays once and removes itself.</summary>
public sealed class LevelEffect : Component
{
    public enum Kind { Sweep, Blast }

    public Kind kind;
    public float life = 0.5f;

    protected override void Start()
    {
        var group = Node.GetComponent<Group>() ?? Node.AddComponent<Group>();
        if (kind == Kind.Sweep && Node.Find("Glove") is { } glove)
            glove.DoLocalMove(new Vector2(560, 0), life).SetEase(Ease.OutCubic);
        if (kind == Kind.Blast)
        {
            Node.LocalScale = new Vector2(0.3f);
            Node.DoScale(1.1f, life * 0.6f).SetEase(Ease.OutCubic);
        }
        // Fades during the second half: with a life of 0.5 it starts at 0.25 s and the node goes
        // at 0.5 s.
        World.Tweens.To(() => group.Alpha, a => group.Alpha = a, 0f, life * 0.5f, group).SetDelay(life * 0.5f)
            .OnComplete(() => Node.Destroy(Node));
    }
}
