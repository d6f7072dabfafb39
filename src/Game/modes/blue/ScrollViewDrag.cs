using BlockParty.Engine;

namespace BlockParty.Game.Modes.Blue;

/// <summary>
/// Turns a horizontal swipe over the month strip into next or previous month. While the drag
/// lasts the strip follows the finger; when it ends the strip's travel decides.
/// </summary>
public sealed class ScrollViewDrag : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public Node? content;
    public Action? ED_OnClickLeft, ED_OnClickRight;

    public bool IsDragging { get; private set; }
    private float _startX;

    public void OnBeginDrag(PointerEventData e)
    {
        if (content == null) return;
        IsDragging = true;
        _startX = content.LocalPosition.X;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!IsDragging || content == null) return;
        var d = World.Camera.ScreenDeltaToCanvas(e.Delta);
        content.LocalPosition += new System.Numerics.Vector2(d.X / MathF.Max(0.0001f, content.Parent?.LossyScale.X ?? 1f), 0);
    }

    public void OnEndDrag(PointerEventData e)
    {
        if (!IsDragging || content == null) return;
        IsDragging = false;
        float moved = content.LocalPosition.X - _startX;
        try
        {
            if (moved > 0.5f) ED_OnClickLeft?.Invoke();
            else if (moved < -0.5f) ED_OnClickRight?.Invoke();
        }
        catch (Exception ex) { World.Log.Error($"Month swipe failed: {ex}"); }
    }
}
