using BlockParty.Engine;
using BlockParty.Game.Shell;

namespace BlockParty.Game.Modes.Level.Obstacles;

/// <summary>Small shared pieces of the obstacles' looks: numbers in digit pictures, the picture of a hit-point count.</summary>
internal static class PropLook
{
    private static readonly string[] Small = new string[21];

    /// <summary>The digit-picture text of a counter (cached for the small numbers obstacles show).</summary>
    public static string Number(int n)
    {
        if (n < 0) n = 0;
        if (n < Small.Length) return Small[n] ??= WqUtils.TextIntToImage(n);
        return WqUtils.TextIntToImage(n);
    }

    public static void ShowNumber(Label? label, int n)
    {
        if (label == null) return;
        label.Node.SetActive(true);
        label.Text = Number(n);
    }

    /// <summary>Shows sprite number <paramref name="index"/> of a list, the last one past its end.</summary>
    public static void ShowSprite(Image? image, List<Sprite?> sprites, int index)
    {
        if (image == null) return;
        image.Node.SetActive(true);
        if (sprites.Count == 0) return;
        image.Sprite = sprites[Math.Clamp(index, 0, sprites.Count - 1)];
    }

    /// <summary>A quick squash of a node, the feel of a hit on a still picture.</summary>
    public static void Punch(Node node)
    {
        var tweens = World.Current.Tweens;
        tweens.Kill(node);
        node.LocalScale = new System.Numerics.Vector2(1.12f, 0.88f);
        node.DoScale(1f, 0.18f).SetEase(Ease.OutBack);
    }
}
