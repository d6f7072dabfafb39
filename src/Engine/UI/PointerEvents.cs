/*
 * Holds one pointer's state, and the one-method interfaces by which a component opts in to each
 * kind of pointer event, as ScrollView does with the three drag handlers and IRaycastTarget.
 */
using System.Numerics;

namespace BlockParty.Engine;

/// <summary>What a pointer handler is told. Positions are screen pixels, y down.</summary>
public sealed class PointerEventData
{
    public int PointerId { get; internal set; }
    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Node? PointerPress { get; internal set; }
    public Node? PointerDrag { get; internal set; }
    public Node? PointerEnter { get; internal set; }
    public bool Dragging { get; internal set; }
    /// <summary>
    /// Its setter is public while the others are internal, so a handler outside the engine's
    /// assembly can assign this flag only.
    /// </summary>
    public bool Used { get; set; }
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }

/// <summary>Anything the pointer can hit: it answers whether a canvas point lies on it.</summary>
public interface IRaycastTarget
{
    bool RaycastTarget { get; }
    /// <summary>
    /// Takes a canvas point, not the screen pixels of PointerEventData, so the caller has to
    /// convert the position first.
    /// </summary>
    bool HitTest(Vector2 canvasPoint);
}
