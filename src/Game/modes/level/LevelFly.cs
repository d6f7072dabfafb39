using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Art;
using BlockParty.Game.Persist;
using BlockParty.Game.Shell;

namespace BlockParty.Game.Modes.Level;

/// <summary>Rewards flying to their counter: gold to the gold counter, hearts to the heart icon.</summary>
public static class LevelFly
{
    public const float Duration = 0.7f;

    /// <summary>A flight of coins from <paramref name="from"/>; "Gold-C" grows by <paramref name="count"/> when it lands.</summary>
    public static void Gold(int count, Vector2 from)
    {
        void Credit() => Archives.AddArchiveCount(ArchivesType.Gold, Archives.TypeC, count);
        var to = CGold.Instance?.Node;
        if (Widgets.ParticleFly.Fly(from, count, Credit, to is { IsDestroyed: false } ? to.WorldPosition : null) == null) Credit();
    }

    /// <summary>Hearts already counted, shown flying to the heart icon.</summary>
    public static void Hearts(Node? from, int count) =>
        Fly(LevelSprites.Get(LevelSprites.Heart), LevelLook.At(from), CHead.Instance?.Node, Math.Clamp(count, 1, 5), null);

    private static void Fly(Sprite? sprite, Vector2 from, Node? to, int pieces, Action? landed)
    {
        var layer = UICanva.Top;
        if (layer == null || to == null || to.IsDestroyed)
        {
            landed?.Invoke();
            return;
        }
        var target = to.WorldPosition;
        var random = World.Current.Random;
        int left = pieces;
        for (int i = 0; i < pieces; i++)
        {
            var img = Ui.Image(layer, "Fly", Vector2.Zero, new Vector2(90), Color.White, raycast: false);
            img.Sprite = sprite;
            var n = img.Node;
            n.WorldPosition = from + new Vector2(random.Next(-60, 61), random.Next(-60, 61));
            bool done = false;
            void Land()
            {
                if (done) return;
                done = true;
                if (!n.IsDestroyed) Node.Destroy(n);
                // A flight cut short by leaving the screen still pays.
                if (--left == 0) landed?.Invoke();
            }
            World.Current.Tweens.To(() => n.WorldPosition, v => n.WorldPosition = v, target, Duration, Lerp.Vec2, n)
                .SetEase(Ease.InOutSine).SetDelay(i * 0.06f)
                .OnComplete(Land).OnKill(Land);
        }
    }
}
