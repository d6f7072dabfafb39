using BlockParty.Engine;

namespace BlockParty.Game.Widgets;

/// <summary>
/// Callback lists per pointer event on a UI element, called in the order they were added
/// (the falling-block controls listen to press and release through it).
/// </summary>
public sealed class ButtonListener : Component,
    IPointerClickHandler, IPointerDownHandler, IPointerEnterHandler, IPointerExitHandler, IPointerUpHandler
{
    public readonly List<Action> onPointerClick = new();
    public readonly List<Action> onPointerDown = new();
    public readonly List<Action> onPointerEnter = new();
    public readonly List<Action> onPointerExit = new();
    public readonly List<Action> onPointerUp = new();
    public readonly List<Action> onSelect = new();
    public readonly List<Action> onUpdateSelect = new();

    private List<Action>? ListOf(ListenerType type) => type switch
    {
        ListenerType.PointerClick => onPointerClick,
        ListenerType.PointerDown => onPointerDown,
        ListenerType.PointerEnter => onPointerEnter,
        ListenerType.PointerExit => onPointerExit,
        ListenerType.PointerUp => onPointerUp,
        ListenerType.Select => onSelect,
        ListenerType.UpdateSelect => onUpdateSelect,
        _ => null,
    };

    public void AddListener(ListenerType listenerType, Action call) => ListOf(listenerType)?.Add(call);

    public void RemoveListener(ListenerType listenerType, Action call) => ListOf(listenerType)?.Remove(call);

    public void OnPointerClick(PointerEventData e)
    {
        using var _ = ClickSource.Enter(Node);
        Raise(onPointerClick);
    }
    public void OnPointerDown(PointerEventData e) => Raise(onPointerDown);
    public void OnPointerEnter(PointerEventData e) => Raise(onPointerEnter);
    public void OnPointerExit(PointerEventData e) => Raise(onPointerExit);
    public void OnPointerUp(PointerEventData e) => Raise(onPointerUp);
    /// <summary>Selection events, for hosts that have a selection (keyboard or pad focus).</summary>
    public void OnSelect() => Raise(onSelect);
    public void OnUpdateSelected() => Raise(onUpdateSelect);

    // Run-time listeners belong to the original element, never to a copy of it.
    protected override void OnCloned()
    {
        foreach (var l in new[] { onPointerClick, onPointerDown, onPointerEnter, onPointerExit, onPointerUp, onSelect, onUpdateSelect })
            l.Clear();
    }

    private void Raise(List<Action> list)
    {
        if (list.Count == 0) return;
        foreach (var call in list.ToArray())
        {
            try { call(); }
            catch (Exception ex) { World.Log.Error($"{Node.Path} listener failed: {ex}"); }
        }
    }
}
