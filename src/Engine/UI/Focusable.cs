namespace BlockParty.Engine;

/// <summary>
/// Something the keys and the gamepad can reach and press. Buttons are focusable by themselves;
/// any other control adds this component and says what a press (and, for a slider or stepper, a
/// push left or right) does. It registers itself while it is enabled.
/// </summary>
public interface IFocusTarget
{
    Node Node { get; }
    /// <summary>Whether it can take the focus now (shown, enabled, usable).</summary>
    bool CanFocus { get; }
    /// <summary>Enter, Space or the pad's south button on it.</summary>
    void FocusPress();
    /// <summary>Left (-1) or right (+1) on it; false when it does not adjust, so the arrows move the focus instead.</summary>
    bool FocusAdjust(int direction);
}

/// <summary>
/// A focusable control that is not a button: a tray slot, a slider, a card. Usage:
/// <c>node.AddComponent&lt;Focusable&gt;().Setup(press: () => ..., adjust: d => ...)</c>.
/// A press with no action given clicks the node as the pointer would.
/// </summary>
public sealed class Focusable : Component, IFocusTarget
{
    public Action? Press { get; set; }
    /// <summary>Left/right on the control (-1 or +1); null when the arrows should move the focus.</summary>
    public Action<int>? Adjust { get; set; }
    /// <summary>Extra condition for taking the focus (a slot with no piece, say).</summary>
    public Func<bool>? Available { get; set; }

    public Focusable Setup(Action? press = null, Action<int>? adjust = null, Func<bool>? available = null)
    {
        Press = press;
        Adjust = adjust;
        Available = available;
        return this;
    }

    public bool CanFocus => IsActiveAndEnabled && (Available == null || Available());

    public void FocusPress()
    {
        if (Press != null) Press();
        else World.Events.ClickNode(Node);
    }

    public bool FocusAdjust(int direction)
    {
        if (Adjust == null) return false;
        Adjust(direction);
        return true;
    }

    protected override void OnEnable() => World.Focus.Register(this);
    protected override void OnDisable() => World.Focus.Unregister(this);
    protected override void OnCloned() { Press = null; Adjust = null; Available = null; }
}
