using BlockParty.Engine;

namespace BlockParty.Game.Modes.Falling;

/// <summary>A press-and-hold button: one call when the finger goes down, one when it lifts.</summary>
public sealed class DHoldListener : Component, IPointerDownHandler, IPointerUpHandler
{
    public Action? OnDown;
    public Action? OnUp;
    public bool IsHeld { get; private set; }

    public void OnPointerDown(PointerEventData e)
    {
        IsHeld = true;
        Call(OnDown);
    }

    public void OnPointerUp(PointerEventData e)
    {
        IsHeld = false;
        Call(OnUp);
    }

    // A hidden button must not stay held.
    protected override void OnDisable()
    {
        if (!IsHeld) return;
        IsHeld = false;
        Call(OnUp);
    }

    protected override void OnCloned() { OnDown = null; OnUp = null; }

    private void Call(Action? a)
    {
        if (a == null) return;
        try { a(); }
        catch (Exception ex) { World.Log.Error($"{Node.Path} listener failed: {ex}"); }
    }
}
