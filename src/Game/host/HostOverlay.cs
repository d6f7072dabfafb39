using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Art;
using BlockParty.Game.Widgets;

namespace BlockParty.Game.Host;

/// <summary>
/// Builds what the desktop host draws itself: full-canvas roots kept across scene loads and
/// sorted above the game, and the pieces its dialogs share.
/// </summary>
public static class HostOverlay
{
    public const int BannerSortOrder = 29000;
    public const int DialogSortOrder = 30000;

    public static readonly Color Dim = new(0.03f, 0.04f, 0.09f, 0.78f);

    public static Node CreateRoot(World world, string name, int sortOrder)
    {
        var root = Ui.FullScreen(null, name);
        root.SortOrder = sortOrder;
        world.Scenes.Persistent.AddRoot(root);
        return root;
    }

    /// <summary>A full-canvas shade that takes every touch, so the game underneath cannot be used.</summary>
    public static Image Shade(Node root, Color color) =>
        Ui.Backdrop(root, "Shade", color);

    public static Image Panel(Node parent, string name, Vector2 size, Vector2 position = default) =>
        Ui.Image(parent, name, position, size, Palette.Panel, 36f);

    public static Label Text(Node parent, string name, string text, Vector2 position, Vector2 size, float fontSize, Color? color = null) =>
        Ui.Label(parent, name, text, position, size, fontSize, color ?? Palette.Text);

    public static Button Button(Node parent, string name, string caption, Vector2 position, Vector2 size, Color color, Action onClick)
    {
        var b = GameButton.WithEffect(Ui.Button(parent, name, caption, position, size, color, Palette.Background, 48f, size.Y / 2f));
        b.AddListener(onClick);
        return b;
    }

    /// <summary>Fades a root in on real time, so a paused game still shows it.</summary>
    public static void FadeIn(World world, Node root, float seconds = 0.15f)
    {
        var group = root.GetOrAddComponent<Group>();
        group.Alpha = 0f;
        world.Tweens.To(() => group.Alpha, a => group.Alpha = a, 1f, seconds, root).SetEase(Ease.OutCubic).SetUpdate(true);
    }
}
