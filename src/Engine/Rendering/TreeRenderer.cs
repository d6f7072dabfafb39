/*
 * Draws the node trees of a world through an `IRenderer`, parents before children, and can record
 * such calls as plain data instead of pixels. `Draw` hands each root to `DrawNode`, which recurses
 * carrying the accumulated matrix, the inherited opacity and the hovered node. Within a node the
 * order is its own components, the hover veil, then the children inside an optional clip. The
 * focus ring comes last, after the clips pushed during the walk have been popped, so no mask cuts
 * it.
 */
using System.Numerics;

namespace BlockParty.Engine;

/// <summary>Walks the loaded scenes in draw order and lets every drawable draw.</summary>
public static class TreeRenderer
{
    public static void Draw(World world, IRenderer renderer)
    {
        // The root list is borrowed from the world, so it goes back in the `finally` even when a
        // drawable throws.
        var roots = world.RentDrawRoots();
        try
        {
            var lit = world.Events.HoveredButton?.Node;
            for (int i = 0; i < roots.Count; i++) DrawNode(roots[i], renderer, Matrix3x2.Identity, 1f, lit);
            DrawFocusRing(world.Focus, renderer);
        }
        finally { world.ReturnDrawRoots(roots); }
    }

    // Over everything, around the focused control: a bright band inside a dark edge, so it reads on
    // light and dark grounds and by its shape, not by its hue.
    private static void DrawFocusRing(FocusNavigator focus, IRenderer r)
    {
        if (!focus.RingVisible || focus.AllKeysOwned || focus.Current is not { } target || !target.Node.ActiveInHierarchy) return;
        var n = target.Node;
        var m = n.WorldMatrix;
        var scale = n.LossyScale;
        // Both ring sizes below divide by the scale, so a zero axis has to leave here.
        if (scale.X == 0 || scale.Y == 0) return;
        float w = focus.RingWidth;
        // The ring keeps its width however the control is scaled: drawn in the control's frame, sized back.
        var pad = new Vector2(w * 1.6f) / new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        var size = n.Size + pad * 2f;
        var band = new Vector2(w) / new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        // Painted first so the bright band covers its middle. With a ring width of 10 at scale 1,
        // this frame spans 1 to 21 outside the control and the bright one 6 to 16, leaving 5 of
        // edge on either side.
        Frame(r, m, size + band, band * 2f, focus.RingEdge);
        Frame(r, m, size, band, focus.RingColorOf?.Invoke() ?? focus.RingColor);
    }

    // Four bars round a rectangle of the given outer size.
    private static void Frame(IRenderer r, in Matrix3x2 m, Vector2 size, Vector2 band, Color c)
    {
        var h = size / 2f;
        float radius = MathF.Min(band.X, band.Y) / 2f;
        // The translation stands on the left of the product, so the bar is offset in the control's
        // own frame before its rotation and scale apply.
        r.FillRect(Matrix3x2.CreateTranslation(0, h.Y - band.Y / 2f) * m, new Vector2(size.X, band.Y), c, radius);
        r.FillRect(Matrix3x2.CreateTranslation(0, -h.Y + band.Y / 2f) * m, new Vector2(size.X, band.Y), c, radius);
        r.FillRect(Matrix3x2.CreateTranslation(-h.X + band.X / 2f, 0) * m, new Vector2(band.X, size.Y), c, radius);
        r.FillRect(Matrix3x2.CreateTranslation(h.X - band.X / 2f, 0) * m, new Vector2(band.X, size.Y), c, radius);
    }

    // A button under the mouse is lit: a pale veil over its own face, beneath its caption.
    private static readonly Color HoverVeil = new(1f, 1f, 1f, 0.14f);

    private static void DrawNode(Node n, IRenderer r, Matrix3x2 parent, float alpha, Node? lit)
    {
        if (!n.ActiveSelf || n.IsDestroyed) return;
        var m = n.LocalMatrix * parent;
        var g = n.GetComponent<Group>();
        // Opacity multiplies down the tree: 0.5 inside 0.5 gives 0.25. A group that ignores its
        // parents restarts from its own value, here 0.5.
        if (g != null && g.Enabled) alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
        // Ends the whole subtree, not just this node's own drawing.
        if (alpha <= 0.002f) return;
        var ctx = new DrawContext(r, m, alpha);
        var comps = n.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is IDrawable d && comps[i].Enabled && !comps[i].IsDestroyed)
            {
                // A mask can hide its own image and still clip the children below.
                if (comps[i] is Image && n.GetComponent<Mask>() is { ShowMaskGraphic: false }) continue;
                d.Draw(ctx);
            }
        }
        // The veil fades with the node: at opacity 0.5 its alpha is 0.07.
        if (n == lit && n.GetComponent<Image>() is { Enabled: true } face)
            r.FillRect(m, n.Size, HoverVeil.WithAlpha(HoverVeil.A * alpha),
                face.Sprite == null ? face.CornerRadius : MathF.Min(n.Size.X, n.Size.Y) / 2f);     // icons are round
        var mask = n.GetComponent<Mask>();
        bool clip = mask != null && mask.Enabled;
        if (clip)
        {
            var h = n.Size / 2f;
            var a = Vector2.Transform(-h, m);
            var b = Vector2.Transform(h, m);
            // Pushed after the node's own drawing, so only descendants are clipped. Min and Max
            // put the corners back in order when a negative scale swaps them.
            r.PushClip(Vector2.Min(a, b), Vector2.Max(a, b));
        }
        for (int i = 0; i < n.ChildCount; i++) DrawNode(n.GetChild(i), r, m, alpha, lit);
        if (clip) r.PopClip();
    }
}

/// <summary>A renderer that remembers what was drawn, for headless tests.</summary>
public sealed class RecordingRenderer : IRenderer
{
    /// <summary>
    /// `Size` depends on the kind: scaled width and height for rect and sprite, the unscaled font
    /// size twice for text, the radius twice for a circle, the vector from start to end for a line,
    /// and zero for a triangle, whose position is its first corner.
    /// </summary>
    public readonly record struct Call(string Kind, Vector2 Position, Vector2 Size, Color Color, string? Text, Sprite? Sprite);
    public List<Call> Calls { get; } = new();
    /// <summary>
    /// Back at zero when pushes and pops balance; `Clear` leaves it as it is.
    /// </summary>
    private int _clipDepth;
    public int ClipDepth => _clipDepth;

    public void Clear() => Calls.Clear();

    private static Vector2 Pos(in Matrix3x2 m) => Vector2.Transform(Vector2.Zero, m);
    /// <summary>
    /// Row lengths give the scale whatever the rotation, but drop its sign, so a mirrored node
    /// records a positive size.
    /// </summary>
    private static Vector2 ScaleOf(in Matrix3x2 m) => new(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());

    public void FillRect(in Matrix3x2 transform, Vector2 size, Color color, float cornerRadius) =>
        Calls.Add(new Call("rect", Pos(transform), size * ScaleOf(transform), color, null, null));
    /// <summary>
    /// Reading the name paints a deferred sprite that has not been looked at yet.
    /// </summary>
    public void DrawSprite(Sprite sprite, in Matrix3x2 transform, Vector2 size, Color tint, FillMode fillMode = FillMode.None, float fill = 1f) =>
        Calls.Add(new Call("sprite", Pos(transform), size * ScaleOf(transform), tint, sprite.Name, sprite));
    public void DrawText(string text, in Matrix3x2 transform, Vector2 origin, float fontSize, Color color) =>
        Calls.Add(new Call("text", Vector2.Transform(origin, transform), new Vector2(fontSize), color, text, null));
    public Vector2 MeasureText(string text, float fontSize) => TextMetrics.Approximate(text, fontSize);
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Calls.Add(new Call("tri", a, Vector2.Zero, color, null, null));
    public void FillCircle(Vector2 centre, float radius, Color color) => Calls.Add(new Call("circle", centre, new Vector2(radius), color, null, null));
    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color color) => Calls.Add(new Call("line", a, b - a, color, null, null));
    public void PushClip(Vector2 min, Vector2 max) => _clipDepth++;
    public void PopClip() => _clipDepth--;

    /// <summary>
    /// Evaluated while enumerated, so it reflects the calls held at that moment.
    /// </summary>
    public IEnumerable<string> Texts => Calls.Where(c => c.Kind == "text").Select(c => c.Text!);
}
