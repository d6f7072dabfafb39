namespace BlockParty.Engine;

/// <summary>A clickable widget. Listeners run in the order added; a failing one is logged and the rest still run.</summary>
public sealed class Button : Component, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler, IFocusTarget
{
    private readonly List<Action> _listeners = new();
    public bool Interactable { get; set; } = true;
    public bool Pressed { get; private set; }
    public int ListenerCount => _listeners.Count;

    public void AddListener(Action a) => _listeners.Add(a);
    public void RemoveListener(Action a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>True when the button and every group above it let it be used.</summary>
    public bool IsInteractable()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        for (var n = Node; n != null; n = n.Parent)
        {
            var g = n.GetComponent<Group>();
            if (g != null) { if (!g.Interactable) return false; if (g.IgnoreParentGroups) break; }
        }
        return true;
    }

    /// <summary>Runs the listeners as a click would.</summary>
    public void Click()
    {
        if (!IsInteractable()) return;
        using var _ = ClickSource.Enter(Node);
        foreach (var l in _listeners.ToArray())
        {
            try { l(); }
            catch (Exception e) { World.Log.Error($"Button {Node.Path} listener failed: {e}"); }
        }
    }

    public void OnPointerClick(PointerEventData e) => Click();

    public bool CanFocus => IsInteractable();
    // A key press is a whole click on the button: its press effect and sound hear it too.
    public void FocusPress() => World.Events.ClickNode(Node);
    public bool FocusAdjust(int direction) => false;
    protected override void OnEnable() => World.Focus.Register(this);
    protected override void OnDisable() => World.Focus.Unregister(this);

    // Listeners added at run time belong to the original, as with any UI copy.
    protected override void OnCloned() => _listeners.Clear();
    public void OnPointerDown(PointerEventData e) { if (IsInteractable()) Pressed = true; }
    public void OnPointerUp(PointerEventData e) => Pressed = false;
    public void OnPointerExit(PointerEventData e) => Pressed = false;
}

/// <summary>
/// The element whose click is being handled right now, so what the click shows (a toast, say)
/// can appear beside it. Null outside a click.
/// </summary>
public static class ClickSource
{
    [ThreadStatic] private static Node? _current;

    public static Node? Current => _current is { IsDestroyed: false } n ? n : null;

    /// <summary>Marks <paramref name="node"/> as clicked until the returned scope ends.</summary>
    public static Scope Enter(Node node)
    {
        var previous = _current;
        _current = node;
        return new Scope(previous);
    }

    public readonly struct Scope : IDisposable
    {
        private readonly Node? _previous;
        internal Scope(Node? previous) { _previous = previous; }
        public void Dispose() => _current = _previous;
    }
}
