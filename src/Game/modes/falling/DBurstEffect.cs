using System.Numerics;
using BlockParty.Engine;

namespace BlockParty.Game.Modes.Falling;

/// <summary>The burst of one cleared square: a few shards fly out, shrink and fade, then it goes.</summary>
public sealed class DBurstEffect : Component
{
    public Color color = Color.White;
    public int shards = 5;
    public float lifetime = 0.45f;
    public float distance = 70f;
    public float size = 18f;

    protected override void Start()
    {
        var rnd = World.Random;
        for (int i = 0; i < shards; i++)
        {
            var img = Ui.Image(Node, "Shard", Vector2.Zero, new Vector2(size), color, size * 0.3f, raycast: false);
            var shard = img.Node;
            float a = (float)(rnd.NextDouble() * MathF.PI * 2);
            var to = new Vector2(MathF.Cos(a), MathF.Sin(a)) * distance * (0.6f + (float)rnd.NextDouble() * 0.6f);
            World.Tweens.To(() => shard.LocalPosition, p => shard.LocalPosition = p, to, lifetime, Lerp.Vec2, shard).SetEase(Ease.OutCubic);
            World.Tweens.To(() => img.Alpha, v => img.Alpha = v, 0f, lifetime, shard).SetEase(Ease.Linear);
            World.Tweens.To(() => shard.LocalScale, s => shard.LocalScale = s, new Vector2(0.3f), lifetime, Lerp.Vec2, shard);
        }
        // A quick flash where the square was.
        var flash = Ui.Image(Node, "Flash", Vector2.Zero, new Vector2(size * 2.6f), Color.White.WithAlpha(0.8f), size, raycast: false);
        World.Tweens.To(() => flash.Alpha, v => flash.Alpha = v, 0f, lifetime * 0.5f, flash.Node);
        Invoke("End", () => Node.Destroy(Node), lifetime + 0.02f);
    }
}
