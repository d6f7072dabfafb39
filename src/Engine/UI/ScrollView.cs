using System.Numerics;

namespace BlockParty.Engine;

/// <summary>
/// Scrolls its <see cref="Content"/> child by dragging, with inertia, clamped so the content
/// covers the view. Put a <see cref="Mask"/> on the same node to clip.
/// </summary>
public sealed class ScrollView : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IRaycastTarget
{
    private Vector2 _velocity;
    private bool _dragging;
    public Node? Content { get; set; }
    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;
    public float DecelerationRate { get; set; } = 0.135f;
    public bool RaycastTarget => true;
    public event Action<Vector2>? ValueChanged;

    public bool HitTest(Vector2 canvasPoint) => Node.ContainsLocal(Node.WorldToLocal(canvasPoint));

    public void OnBeginDrag(PointerEventData e) { _dragging = true; _velocity = Vector2.Zero; }

    public void OnDrag(PointerEventData e)
    {
        if (Content == null) return;
        var d = World.Camera.ScreenDeltaToCanvas(e.Delta) / Node.LossyScale;
        if (!Horizontal) d.X = 0;
        if (!Vertical) d.Y = 0;
        Content.LocalPosition = Clamp(Content.LocalPosition + d);
        if (Time.UnscaledDeltaTime > 0) _velocity = d / Time.UnscaledDeltaTime;
        ValueChanged?.Invoke(Content.LocalPosition);
    }

    public void OnEndDrag(PointerEventData e) => _dragging = false;

    /// <summary>A finger is dragging the content now.</summary>
    public bool IsDragging => _dragging;

    /// <summary>Stops the glide a drag left behind (the content was moved some other way).</summary>
    public void StopMovement() => _velocity = Vector2.Zero;

    protected override void LateUpdate()
    {
        if (Content == null || _dragging || _velocity.LengthSquared() < 1f) return;
        float dt = Time.UnscaledDeltaTime;
        _velocity *= MathF.Pow(DecelerationRate, dt);
        var p = Clamp(Content.LocalPosition + _velocity * dt);
        if (p == Content.LocalPosition) _velocity = Vector2.Zero;
        Content.LocalPosition = p;
        ValueChanged?.Invoke(p);
    }

    /// <summary>Keeps the content edge-to-edge with the view where it is larger than the view.</summary>
    public Vector2 Clamp(Vector2 p)
    {
        if (Content == null) return p;
        float maxX = MathF.Max(0, (Content.Size.X - Node.Size.X) / 2f);
        float maxY = MathF.Max(0, (Content.Size.Y - Node.Size.Y) / 2f);
        return new Vector2(Math.Clamp(p.X, -maxX, maxX), Math.Clamp(p.Y, -maxY, maxY));
    }
}
