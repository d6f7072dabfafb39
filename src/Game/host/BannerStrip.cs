using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Art;

namespace BlockParty.Game.Host;

/// <summary>
/// The simulated host's banner: a slim strip at the bottom (or top) edge. Touches pass
/// through it, so the game's buttons underneath stay usable.
/// </summary>
public sealed class BannerStrip : Component
{
    public const string NodeName = "HostBanner";
    public const float Height = 120f;

    public string Position { get; private set; } = "BOTTOM";

    public static BannerStrip Open(World world, string position)
    {
        var root = HostOverlay.CreateRoot(world, NodeName, HostOverlay.BannerSortOrder);
        var group = root.AddComponent<Group>();
        group.BlocksRaycasts = false;
        group.Interactable = false;
        bool top = string.Equals(position, "TOP", StringComparison.OrdinalIgnoreCase);
        float y = (CanvasCamera.CanvasHeight - Height) / 2f * (top ? 1f : -1f);
        var strip = Ui.Image(root, "Strip", new Vector2(0, y), new Vector2(CanvasCamera.CanvasWidth, Height), Palette.PanelDark.WithAlpha(0.92f)).Node;
        var tag = Ui.Image(strip, "Tag", new Vector2(-460, 0), new Vector2(100, 52), Palette.Gloves, 12f).Node;
        HostOverlay.Text(tag, "Text", HostTexts.AdTag, Vector2.Zero, new Vector2(92, 48), 32f, Palette.Background);
        HostOverlay.Text(strip, "Text", HostTexts.BannerText, new Vector2(40, 0), new Vector2(800, 70), 40f, Palette.MutedText);
        var view = root.AddComponent<BannerStrip>();
        view.Position = top ? "TOP" : "BOTTOM";
        return view;
    }

    public void Close() => Node.Destroy(Node);
}
