using System.Numerics;

namespace BlockParty.Engine;

/// <summary>
/// Stretches its node past the canvas to the window's edges, so a wide or tall window shows
/// no seam where the letterboxed canvas ends: a panel's shade dims the whole window, a bar
/// runs from side to side. Refitted after the frame's tweens, so a panel that scales in
/// keeps its shade on the window.
/// </summary>
public sealed class WindowFill : Component
{
    /// <summary>Stretch across (to the left and right edges).</summary>
    public bool Across { get; set; } = true;
    /// <summary>Stretch up and down (to the top and bottom edges).</summary>
    public bool UpDown { get; set; } = true;

    protected override void OnEnable() => Fit();
    protected override void LateUpdate() => Fit();

    /// <summary>Fits the node to the window now.</summary>
    public void Fit()
    {
        var cam = World.Camera;
        Vector2 a = cam.WindowMin, b = cam.WindowMax;
        var parent = Node.Parent;
        if (parent != null)
        {
            if (!Matrix3x2.Invert(parent.WorldMatrix, out var inv)) return;    // scaled to nothing: nothing shows anyway
            var p = Vector2.Transform(a, inv);
            var q = Vector2.Transform(b, inv);
            var r = Vector2.Transform(new Vector2(a.X, b.Y), inv);
            var s = Vector2.Transform(new Vector2(b.X, a.Y), inv);
            a = Vector2.Min(Vector2.Min(p, q), Vector2.Min(r, s));
            b = Vector2.Max(Vector2.Max(p, q), Vector2.Max(r, s));
        }
        // The node's own scale shrinks what it draws; undo it so the edges still meet the window.
        var own = Node.LocalScale;
        if (MathF.Abs(own.X) < 1e-6f || MathF.Abs(own.Y) < 1e-6f) return;
        var pos = Node.LocalPosition;
        var size = Node.Size;
        if (Across) { pos.X = (a.X + b.X) / 2f; size.X = (b.X - a.X) / MathF.Abs(own.X); }
        if (UpDown) { pos.Y = (a.Y + b.Y) / 2f; size.Y = (b.Y - a.Y) / MathF.Abs(own.Y); }
        // A node rotated in its parent is not refitted: the shades and bars this serves are not.
        if (Node.LocalRotation != 0f) return;
        if (pos != Node.LocalPosition) Node.LocalPosition = pos;
        if (size != Node.Size) Node.Size = size;
    }
}
