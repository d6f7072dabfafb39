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

    /// <summary>The mouse wheel over the view scrolls it (off where the owner scrolls it its own way).</summary>
    public bool WheelScrolls { get; set; } = true;
    /// <summary>Canvas units one notch of the mouse wheel scrolls.</summary>
    public float WheelStep { get; set; } = 160f;

    /// <summary>The mouse wheel over the view: up shows what lies above.</summary>
    public void Scroll(float notches)
    {
        if (Content == null || notches == 0 || !WheelScrolls) return;
        var d = new Vector2(Horizontal && !Vertical ? notches * WheelStep : 0f, Vertical ? -notches * WheelStep : 0f);
        MoveContent(Content.LocalPosition + d);
    }

    /// <summary>How far inside the view's edges <see cref="ShowInView"/> brings a descendant.</summary>
    public float InViewMargin { get; set; } = 24f;

    /// <summary>Scrolls just far enough that <paramref name="descendant"/> lies inside the view (with a margin).</summary>
    public void ShowInView(Node descendant)
    {
        if (Content == null) return;
        var half = Node.Size / 2f;
        var at = Node.WorldToLocal(descendant.WorldPosition);
        var size = descendant.Size * descendant.LossyScale / Node.LossyScale;
        var room = Vector2.Max(Vector2.Zero, half - size / 2f - new Vector2(InViewMargin));
        var shift = Vector2.Zero;
        if (Vertical) shift.Y = at.Y > room.Y ? room.Y - at.Y : at.Y < -room.Y ? -room.Y - at.Y : 0f;
        if (Horizontal) shift.X = at.X > room.X ? room.X - at.X : at.X < -room.X ? -room.X - at.X : 0f;
        if (shift != Vector2.Zero) MoveContent(Content.LocalPosition + shift);
    }

    /// <summary>Where the owner moves the content its own way (a recycled list): given the shift, in the view's units.</summary>
    public Action<Vector2>? MoveBy { get; set; }

    private void MoveContent(Vector2 to)
    {
        if (MoveBy != null) { MoveBy(to - Content!.LocalPosition); return; }
        _velocity = Vector2.Zero;
        var p = Clamp(to);
        if (p == Content!.LocalPosition) return;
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
