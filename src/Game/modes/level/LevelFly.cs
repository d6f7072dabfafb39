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

    /// <summary>Adds <paramref name="count"/> to "Gold-C" now and flies as many coins from <paramref name="from"/> to show it.</summary>
    public static void Gold(int count, Vector2 from) => LevelCoins.Fly(from, count, count);

    /// <summary>Flies the coins of gold already stored to the gold counter, which counts it when they land.</summary>
    public static void Show(Widgets.CoinsInFlight.Hold gold, Vector2 from) => Widgets.ParticleFly.Show(from, gold.Amount, gold);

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
