using System.Numerics;

namespace BlockParty.Engine;

/// <summary>
/// Routes the single pointer to the topmost raycast target under it, then up its
/// parents to the first component that handles the event, like a UI event system.
/// </summary>
public sealed class EventSystem
{
    private readonly World _world;
    private readonly PointerEventData _data = new();
    private Node? _hovered;
    private Node? _pressHandlerNode, _clickHandlerNode, _dragHandlerNode, _pressHit;
    private bool _dragStarted;
    /// <summary>Screen pixels the pointer must move before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;
    public bool Enabled { get; set; } = true;

    internal EventSystem(World world) { _world = world; }

    private Button? _hoveredButton;
    private bool _pointerIsTouch;

    /// <summary>
    /// The button under the mouse that a click would press, or null (none there, or the pointer is
    /// a finger, which hovers over nothing). It is drawn lit, and the window shows a pointing hand.
    /// </summary>
    public Button? HoveredButton =>
        !_pointerIsTouch && _hoveredButton is { IsDestroyed: false } b && !b.Node.IsDestroyed && b.IsInteractable() ? b : null;

    /// <summary>The topmost node whose raycast target lies under a screen point.</summary>
    public Node? Raycast(Vector2 screen)
    {
        var canvas = _world.Camera.ScreenToCanvas(screen);
        Node? hit = null;
        var roots = _world.RentDrawRoots();
        try
        {
            for (int i = 0; i < roots.Count; i++) Walk(roots[i], canvas, true, ref hit);
        }
        finally { _world.ReturnDrawRoots(roots); }
        return hit;
    }

    private static void Walk(Node n, Vector2 p, bool blocks, ref Node? hit)
    {
        if (!n.ActiveSelf || n.IsDestroyed) return;
        var g = n.GetComponent<Group>();
        if (g != null && g.Enabled) blocks = g.IgnoreParentGroups ? g.BlocksRaycasts : blocks && g.BlocksRaycasts;
        if (n.GetComponent<Mask>() is { Enabled: true } && !n.ContainsLocal(n.WorldToLocal(p))) return;
        if (blocks)
        {
            // Runs over every shown node each frame: indexed, so no enumerator is boxed per node.
            var comps = n.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is IRaycastTarget rt && comps[i].Enabled && !comps[i].IsDestroyed && rt.RaycastTarget && rt.HitTest(p)) { hit = n; break; }
        }
        for (int i = 0; i < n.ChildCount; i++) Walk(n.GetChild(i), p, blocks, ref hit);
    }

    private static T? FindHandler<T>(Node? n, out Node? owner) where T : class
    {
        for (; n != null; n = n.Parent)
        {
            var comps = n.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T t && comps[i].IsActiveAndEnabled) { owner = n; return t; }
        }
        owner = null;
        return null;
    }

    // Every handler on the first node that has one hears the event (a button and its press
    // effect sit side by side on one node).
    private void Send<T>(Node? start, Action<T, PointerEventData> call) where T : class
    {
        if (FindHandler<T>(start, out var owner) == null || owner == null) return;
        var comps = owner.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T h || !comps[i].IsActiveAndEnabled) continue;
            try { call(h, _data); }
            catch (Exception e) { _world.Log.Error($"Pointer handler {h} failed: {e}"); }
        }
    }

    internal void Process(Input input)
    {
        if (!Enabled) return;
        _pointerIsTouch = input.PointerIsTouch;
        _data.Delta = input.PointerDelta;
        var events = input.PointerEvents;
        // Every press and release of the frame in order: a click that went down and up
        // between two frames presses and clicks like a slow one.
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            var at = e.Position;
            _data.Position = at;
            var hit = Raycast(at);
            Hover(hit);
            if (e.Kind == InputEventKind.PointerDown) Press(hit, at);
            else Release(hit);
        }
        var pos = input.PointerPosition;
        _data.Position = pos;
        // Enter and exit follow the pointer also while it is down, so a pressed button hears
        // at once that the pointer slid off it.
        Hover(Raycast(pos));
        if (input.PointerHeld && _pressHit != null) Drag(pos, input.PointerDelta);
        if (input.Wheel != 0 && FindHandler<ScrollView>(_hovered, out _) is { } view) view.Scroll(input.Wheel);
    }

    /// <summary>
    /// A whole click on <paramref name="node"/> as the pointer would make it (press, release,
    /// click, to the handlers the pointer would reach from there), for the keys and the pad.
    /// </summary>
    public void ClickNode(Node node)
    {
        if (node.IsDestroyed) return;
        var at = _world.Camera.LocalToScreen(node, System.Numerics.Vector2.Zero);
        _data.Position = _data.PressPosition = at;
        _data.Used = false;
        _data.Dragging = false;
        FindHandler<IPointerDownHandler>(node, out var press);
        _data.PointerPress = press;
        if (press != null) Send<IPointerDownHandler>(press, (h, e) => h.OnPointerDown(e));
        if (press != null && !press.IsDestroyed) Send<IPointerUpHandler>(press, (h, e) => h.OnPointerUp(e));
        if (!node.IsDestroyed) Send<IPointerClickHandler>(node, (h, e) => h.OnPointerClick(e));
    }

    private void Hover(Node? hit)
    {
        if (hit == _hovered) return;
        if (_hovered != null && !_hovered.IsDestroyed) Send<IPointerExitHandler>(_hovered, (h, e) => h.OnPointerExit(e));
        _hovered = hit;
        _hoveredButton = FindHandler<IPointerClickHandler>(hit, out var owner) == null || owner == null ? null : owner.GetComponent<Button>();
        _data.PointerEnter = hit;
        if (hit != null) Send<IPointerEnterHandler>(hit, (h, e) => h.OnPointerEnter(e));
    }

    private void Press(Node? hit, Vector2 pos)
    {
        _data.PressPosition = pos;
        _data.Used = false;
        _data.Dragging = false;
        _pressHit = hit;
        _dragStarted = false;
        FindHandler<IPointerDownHandler>(hit, out _pressHandlerNode);
        _data.PointerPress = _pressHandlerNode;
        if (_pressHandlerNode != null) Send<IPointerDownHandler>(_pressHandlerNode, (h, e) => h.OnPointerDown(e));
        FindHandler<IPointerClickHandler>(hit, out _clickHandlerNode);
        FindHandler<IDragHandler>(hit, out _dragHandlerNode);
        _data.PointerDrag = _dragHandlerNode;
    }

    private void Drag(Vector2 pos, Vector2 delta)
    {
        if (!_dragStarted && _dragHandlerNode != null && Vector2.Distance(pos, _data.PressPosition) >= DragThreshold)
        {
            _dragStarted = true;
            _data.Dragging = true;
            Send<IBeginDragHandler>(_dragHandlerNode, (h, e) => h.OnBeginDrag(e));
        }
        if (_dragStarted && _dragHandlerNode != null && delta != Vector2.Zero && !_dragHandlerNode.IsDestroyed)
            Send<IDragHandler>(_dragHandlerNode, (h, e) => h.OnDrag(e));
    }

    private void Release(Node? hit)
    {
        if (_pressHit == null) return;
        if (_pressHandlerNode != null && !_pressHandlerNode.IsDestroyed)
            Send<IPointerUpHandler>(_pressHandlerNode, (h, e) => h.OnPointerUp(e));
        FindHandler<IPointerClickHandler>(hit, out var releaseClick);
        if (!_dragStarted && _clickHandlerNode != null && releaseClick == _clickHandlerNode && !_clickHandlerNode.IsDestroyed)
            Send<IPointerClickHandler>(_clickHandlerNode, (h, e) => h.OnPointerClick(e));
        if (_dragStarted && _dragHandlerNode != null && !_dragHandlerNode.IsDestroyed)
            Send<IEndDragHandler>(_dragHandlerNode, (h, e) => h.OnEndDrag(e));
        _pressHit = null; _pressHandlerNode = null; _clickHandlerNode = null; _dragHandlerNode = null;
        _dragStarted = false; _data.Dragging = false;
    }
}
