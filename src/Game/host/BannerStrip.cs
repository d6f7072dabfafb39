using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Art;

namespace BlockParty.Game.Host;

/// <summary>
/// The simulated host's banner: a slim strip along the window's bottom (or top) edge, side to
/// side, as a host draws its banner over the game's window. Its height is a sixteenth of the
/// canvas at the window's full fit; the host reports it (again after a resize), so the game
/// keeps its canvas clear of it. Touches pass through it.
/// </summary>
public sealed class BannerStrip : Component
{
    public const string NodeName = "HostBanner";
    /// <summary>Height in canvas units of a window that fits the whole canvas.</summary>
    public const float Height = 120f;

    public string Position { get; private set; } = "BOTTOM";
    /// <summary>The strip's height in window pixels, as last reported.</summary>
    public float Pixels { get; private set; }

    private Node _strip = null!, _content = null!;
    private Action<float>? _onResize;

    /// <summary>The strip's height in pixels for the window the camera shows.</summary>
    public static float PixelsFor(CanvasCamera camera) => MathF.Round(Height * camera.FitScale);

    public static BannerStrip Open(World world, string position, Action<float>? onResize = null)
    {
        var root = HostOverlay.CreateRoot(world, NodeName, HostOverlay.BannerSortOrder);
        var group = root.AddComponent<Group>();
        group.BlocksRaycasts = false;
        group.Interactable = false;
        bool top = string.Equals(position, "TOP", StringComparison.OrdinalIgnoreCase);
        var strip = Ui.Image(root, "Strip", new Vector2(0, (CanvasCamera.CanvasHeight - Height) / 2f * (top ? 1f : -1f)),
            new Vector2(CanvasCamera.CanvasWidth, Height), Palette.PanelDark.WithAlpha(0.92f)).Node;
        // What the strip shows is laid out for its height at a full fit and scaled with it.
        var content = Ui.Node(strip, "Content", Vector2.Zero, new Vector2(CanvasCamera.CanvasWidth, Height));
        var tag = Ui.Image(content, "Tag", new Vector2(-460, 0), new Vector2(100, 52), Palette.Gloves, 12f).Node;
        HostOverlay.Text(tag, "Text", HostTexts.AdTag, Vector2.Zero, new Vector2(92, 48), 32f, Palette.Background);
        HostOverlay.Text(content, "Text", HostTexts.BannerText, new Vector2(40, 0), new Vector2(800, 70), 40f, Palette.MutedText);
        var view = root.AddComponent<BannerStrip>();
        view.Position = top ? "TOP" : "BOTTOM";
        view._strip = strip;
        view._content = content;
        view.Pixels = PixelsFor(world.Camera);
        view._onResize = onResize;
        view.Place(world.Camera);
        return view;
    }

    protected override void LateUpdate()
    {
        var cam = World.Camera;
        float px = PixelsFor(cam);
        if (px != Pixels)
        {
            Pixels = px;
            // Told before placing, so the strip is laid out for the canvas the game now has.
            try { _onResize?.Invoke(px); }
            catch (Exception e) { World.Log.Error($"Banner resize report failed: {e}"); }
        }
        Place(cam);
    }

    /// <summary>Lays the strip along the window's edge as the camera now shows it.</summary>
    public void Refit() => Place(World.Camera);

    private void Place(CanvasCamera cam)
    {
        if (_strip == null) return;
        Vector2 min = cam.WindowMin, max = cam.WindowMax;
        float h = Pixels / cam.Scale, w = max.X - min.X;
        float y = Position == "TOP" ? max.Y - h / 2f : min.Y + h / 2f;
        var pos = new Vector2((min.X + max.X) / 2f, y);
        if (_strip.LocalPosition != pos) _strip.LocalPosition = pos;
        var size = new Vector2(w, h);
        if (_strip.Size != size) _strip.Size = size;
        var k = new Vector2(h / Height);
        if (_content.LocalScale != k) _content.LocalScale = k;
    }

    public void Close() => Node.Destroy(Node);
}
