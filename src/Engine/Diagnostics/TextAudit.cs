using System.Numerics;

namespace BlockParty.Engine;

/// <summary>
/// Checks the texts of a screen as a player would see them in the smallest window: each tall
/// enough to read, and its lines inside the box it was given. Faults name the label's node.
/// </summary>
public static class TextAudit
{
    /// <summary>The faults of one label drawn with the world transform <paramref name="world"/>.</summary>
    public static IEnumerable<string> Faults(Label label, IRenderer renderer, Matrix3x2 world)
    {
        var e = label.Measure(renderer);
        var box = label.Node.Size;
        float scaleY = new Vector2(world.M21, world.M22).Length();
        float pixels = e.SmallestSize * scaleY * CanvasCamera.MinScale;
        string text = label.Text.Replace("\n", "\\n");
        if (text.Length > 40) text = text[..40] + "…";
        if (pixels < CanvasCamera.MinTextPixels - 0.05f)
            yield return $"{label.Node.Path} '{text}' is {pixels:0.0} px high";
        if (box.X > 0 && e.Width > box.X + 1f)
            yield return $"{label.Node.Path} '{text}' is {e.Width:0} wide in a box {box.X:0} wide";
        // A line may stand a little over a short box, as auto-size allows.
        if (box.X > 0 && box.Y > 0 && e.Height > box.Y * 1.3f + 1f)
            yield return $"{label.Node.Path} '{text}' is {e.Height:0} high ({e.Lines} lines) in a box {box.Y:0} high";
    }

    /// <summary>Every fault of the texts that would be drawn now, walked as the renderer walks the tree.</summary>
    public static List<string> Shown(World world, IRenderer renderer)
    {
        var faults = new List<string>();
        foreach (var root in world.DrawOrderRoots()) Walk(root, renderer, Matrix3x2.Identity, 1f, faults, shownOnly: true);
        return faults;
    }

    /// <summary>Every fault of every text under <paramref name="root"/>, shown or not (a layout before it opens).</summary>
    public static List<string> All(Node root, IRenderer renderer)
    {
        var faults = new List<string>();
        Walk(root, renderer, Matrix3x2.Identity, 1f, faults, shownOnly: false);
        return faults;
    }

    private static void Walk(Node n, IRenderer r, Matrix3x2 parent, float alpha, List<string> faults, bool shownOnly)
    {
        if (n.IsDestroyed || (shownOnly && !n.ActiveSelf)) return;
        var m = n.LocalMatrix * parent;
        if (shownOnly)
        {
            var g = n.GetComponent<Group>();
            if (g != null && g.Enabled) alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
            if (alpha <= 0.002f) return;
        }
        var comps = n.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Label l && l.Text.Length > 0 && (!shownOnly || (l.Enabled && l.Color.A * alpha > 0.002f)))
                faults.AddRange(Faults(l, r, m));
        for (int i = 0; i < n.ChildCount; i++) Walk(n.GetChild(i), r, m, alpha, faults, shownOnly);
    }
}
