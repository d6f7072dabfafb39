using System.Numerics;

namespace BlockParty.Engine;

/// <summary>What happened to the pointer or a key, in the order it happened within a frame.</summary>
public enum InputEventKind { PointerDown, PointerUp, KeyDown, KeyUp }

/// <summary>One press or release: the pointer's at a screen point, a key's by name.</summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position, string? Key = null)
{
    public static InputEvent Down(Vector2 at) => new(InputEventKind.PointerDown, at);
    public static InputEvent Up(Vector2 at) => new(InputEventKind.PointerUp, at);
    public static InputEvent KeyPress(string key) => new(InputEventKind.KeyDown, default, key);
    public static InputEvent KeyRelease(string key) => new(InputEventKind.KeyUp, default, key);
}

/// <summary>
/// One frame of raw input as a host reads it: the mouse is the single touch. The held
/// state is where the frame ends; <see cref="Events"/> lists every press and release since
/// the last frame in order, so a tap that starts and ends between two frames still counts.
/// A source that only knows held states leaves it empty and the changes are derived.
/// </summary>
public struct InputFrame
{
    public Vector2 PointerPosition;
    public bool PointerHeld;
    /// <summary>The pointer is a finger on a touch screen, not a mouse: it covers what it touches.</summary>
    public bool PointerIsTouch;
    public float Wheel;
    public HashSet<string>? KeysHeld;
    public IReadOnlyList<InputEvent>? Events;
    /// <summary>A gamepad is plugged in.</summary>
    public bool PadConnected;
    /// <summary>The gamepad's held buttons by name (<see cref="Pad"/>).</summary>
    public HashSet<string>? PadHeld;
    /// <summary>The left stick, each axis -1..1, y down as on the screen.</summary>
    public Vector2 LeftStick;
    /// <summary>The plugged-in pad's own name as its driver gives it (it tells an Xbox pad from a PlayStation one), or null.</summary>
    public string? PadName;
}

/// <summary>
/// Gamepad button names, by place rather than by label (the south button is A on one pad and a
/// cross on another). They read like key names: the input and the action table treat them alike.
/// The left stick pushed past <see cref="StickThreshold"/> holds the four Stick* names.
/// </summary>
public static class Pad
{
    public const string Up = "PadUp", Down = "PadDown", Left = "PadLeft", Right = "PadRight";
    public const string South = "PadSouth", East = "PadEast", West = "PadWest", North = "PadNorth";
    public const string LeftShoulder = "PadL1", RightShoulder = "PadR1", LeftTrigger = "PadL2", RightTrigger = "PadR2";
    public const string Start = "PadStart", Select = "PadSelect";
    public const string StickUp = "StickUp", StickDown = "StickDown", StickLeft = "StickLeft", StickRight = "StickRight";
    public const float StickThreshold = 0.5f;

    public static readonly string[] Buttons = { Up, Down, Left, Right, South, East, West, North, LeftShoulder, RightShoulder, LeftTrigger, RightTrigger, Start, Select };

    public static bool IsPad(string name) => name.StartsWith("Pad", StringComparison.Ordinal) || name.StartsWith("Stick", StringComparison.Ordinal);
}

/// <summary>Where a host gets its input: the window, or a script in tests.</summary>
public interface IInputSource
{
    InputFrame Read();
}

/// <summary>
/// Polled input of the frame. Key names: "Left", "Right", "Up", "Down", "Space", "Escape",
/// "Enter", "Tab", "Backspace", "LeftShift", "RightShift", "LeftControl", "RightControl", "LeftAlt",
/// "RightAlt", "Home", "End", "PageUp", "PageDown", "Insert", "Delete", "Comma", "Period", "Slash",
/// "Semicolon", "Minus", "Equal", "LeftBracket", "RightBracket", "F5", "F11", letters "A".."Z",
/// digits "0".."9"; gamepad buttons and the stick are held under the names of <see cref="Pad"/>.
/// A key pressed and released within one frame is down for that frame (<see cref="GetKeyDown"/>)
/// though never held; the pointer's presses and releases of the frame are in <see cref="PointerEvents"/>.
/// </summary>
public sealed class Input
{
    private readonly HashSet<string> _held = new();
    private readonly Dictionary<string, int> _pressed = new();
    private readonly HashSet<string> _released = new();
    private readonly List<InputEvent> _pointerEvents = new();
    private readonly List<string> _scratch = new();
    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    /// <summary>Whether the pointer is down at the end of the frame.</summary>
    public bool PointerHeld { get; private set; }
    /// <summary>The pointer went down during the frame (it may be up again already).</summary>
    public bool PointerPressed { get; private set; }
    /// <summary>The pointer went up during the frame.</summary>
    public bool PointerReleased { get; private set; }
    public float Wheel { get; private set; }
    /// <summary>The pointer is a finger (it hides what lies under it), not a mouse.</summary>
    public bool PointerIsTouch { get; private set; }
    /// <summary>The pointer's presses and releases of this frame, in order.</summary>
    public IReadOnlyList<InputEvent> PointerEvents => _pointerEvents;
    public bool PadConnected { get; private set; }
    public Vector2 LeftStick { get; private set; }
    /// <summary>The last thing the player touched was the gamepad (hints show its buttons).</summary>
    public bool PadInUse { get; private set; }
    /// <summary>The plugged-in pad's driver name, or null.</summary>
    public string? PadName { get; private set; }

    public bool GetKey(string name) => _held.Contains(name);
    /// <summary>The key went down during this frame, whether or not it is still held.</summary>
    public bool GetKeyDown(string name) => _pressed.ContainsKey(name);
    /// <summary>How often the key went down during this frame (several taps between two frames).</summary>
    public int KeyPresses(string name) => _pressed.TryGetValue(name, out var n) ? n : 0;
    public bool GetKeyUp(string name) => _released.Contains(name);
    public IEnumerable<string> KeysHeld => _held;
    /// <summary>Some key or pad button went down during this frame.</summary>
    public bool AnyKeyPressed => _pressed.Count > 0;
    /// <summary>The keys that went down during this frame, held still or already let go.</summary>
    public IEnumerable<string> KeysPressed => _pressed.Keys;

    internal void Apply(InputFrame f)
    {
        _pressed.Clear();
        _released.Clear();
        _pointerEvents.Clear();
        PointerPressed = PointerReleased = false;
        bool held = PointerHeld;
        if (f.Events != null)
            for (int i = 0; i < f.Events.Count; i++)
            {
                var e = f.Events[i];
                switch (e.Kind)
                {
                    case InputEventKind.PointerDown when !held: held = true; AddPointer(e); PadInUse = false; break;
                    case InputEventKind.PointerUp when held: held = false; AddPointer(e); break;
                    case InputEventKind.KeyDown when e.Key != null && _held.Add(e.Key): _pressed[e.Key] = KeyPresses(e.Key) + 1; PadInUse = false; break;
                    case InputEventKind.KeyUp when e.Key != null && _held.Remove(e.Key): _released.Add(e.Key); break;
                }
            }
        // The held state is the truth at the frame's end: a change no event told of happened anyway.
        if (held != f.PointerHeld) AddPointer(new InputEvent(f.PointerHeld ? InputEventKind.PointerDown : InputEventKind.PointerUp, f.PointerPosition));
        _scratch.Clear();
        foreach (var k in _held) if (!Pad.IsPad(k) && (f.KeysHeld == null || !f.KeysHeld.Contains(k))) _scratch.Add(k);
        foreach (var k in _scratch) { _held.Remove(k); _released.Add(k); }
        if (f.KeysHeld != null)
            foreach (var k in f.KeysHeld)
                if (_held.Add(k)) { _pressed[k] = KeyPresses(k) + 1; PadInUse = false; }
        ApplyPad(f);

        PointerDelta = f.PointerPosition - PointerPosition;
        PointerPosition = f.PointerPosition;
        PointerHeld = f.PointerHeld;
        PointerIsTouch = f.PointerIsTouch;
        Wheel = f.Wheel;
    }

    // The pad's buttons and the stick's four directions are held like keys, under their own names.
    private void ApplyPad(InputFrame f)
    {
        PadConnected = f.PadConnected;
        PadName = f.PadConnected ? f.PadName : null;
        if (!f.PadConnected) PadInUse = false;
        LeftStick = f.LeftStick;
        for (int i = 0; i < Pad.Buttons.Length; i++) SetPad(Pad.Buttons[i], f.PadHeld != null && f.PadHeld.Contains(Pad.Buttons[i]));
        SetPad(Pad.StickLeft, f.LeftStick.X <= -Pad.StickThreshold);
        SetPad(Pad.StickRight, f.LeftStick.X >= Pad.StickThreshold);
        SetPad(Pad.StickUp, f.LeftStick.Y <= -Pad.StickThreshold);
        SetPad(Pad.StickDown, f.LeftStick.Y >= Pad.StickThreshold);
    }

    private void SetPad(string name, bool held)
    {
        if (held && _held.Add(name)) { _pressed[name] = KeyPresses(name) + 1; PadInUse = true; }
        else if (!held && _held.Remove(name)) _released.Add(name);
    }

    private void AddPointer(InputEvent e)
    {
        _pointerEvents.Add(e);
        if (e.Kind == InputEventKind.PointerDown) PointerPressed = true; else PointerReleased = true;
    }
}

/// <summary>
/// Scripted input for tests and window tests: move, press and release the pointer,
/// hold and release keys. Every press and release is handed to the next frame in order,
/// so a press and a release between two frames make one tap, as a quick click does.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly HashSet<string> _keys = new();
    // What Read hands out: the held keys as they were at that frame. The frame reads them
    // straight away, so one set is refilled when the keys changed (no new set per change).
    private readonly HashSet<string> _snapshot = new();
    private bool _keysChanged;
    private List<InputEvent> _events = new(), _handedOut = new();
    private bool _held;
    public Vector2 Position { get; set; }
    public bool Held
    {
        get => _held;
        set { if (value) Press(Position); else Release(); }
    }
    public float Wheel { get; set; }
    /// <summary>Plays the pointer as a finger instead of a mouse.</summary>
    public bool IsTouch { get; set; }

    public InputFrame Read()
    {
        // The list handed out last frame is done with: it takes the next frame's events.
        (_handedOut, _events) = (_events, _handedOut);
        _events.Clear();
        var f = new InputFrame
        {
            PointerPosition = Position, PointerHeld = _held, PointerIsTouch = IsTouch, Wheel = Wheel, KeysHeld = Snapshot(), Events = _handedOut,
            PadConnected = PadConnected, PadHeld = _pad, LeftStick = LeftStick, PadName = PadName
        };
        Wheel = 0;
        return f;
    }

    private HashSet<string> Snapshot()
    {
        if (_keysChanged)
        {
            _snapshot.Clear();
            foreach (var k in _keys) _snapshot.Add(k);     // UnionWith would box the enumerator
            _keysChanged = false;
        }
        return _snapshot;
    }

    public void Press(Vector2 screen)
    {
        Position = screen;
        if (_held) return;
        _held = true;
        _events.Add(InputEvent.Down(screen));
    }

    public void Move(Vector2 screen) => Position = screen;
    public void Release() => Release(Position);

    public void Release(Vector2 screen)
    {
        Position = screen;
        if (!_held) return;
        _held = false;
        _events.Add(InputEvent.Up(screen));
    }

    /// <summary>A press and a release at one point before the next frame, as a quick click sends them.</summary>
    public void Tap(Vector2 screen) { Press(screen); Release(screen); }

    public void KeyDown(string key)
    {
        if (!_keys.Add(key)) return;
        _keysChanged = true;
        _events.Add(InputEvent.KeyPress(key));
    }

    public void KeyUp(string key)
    {
        if (!_keys.Remove(key)) return;
        _keysChanged = true;
        _events.Add(InputEvent.KeyRelease(key));
    }

    /// <summary>A key pressed and let go before the next frame.</summary>
    public void KeyTap(string key) { KeyDown(key); KeyUp(key); }

    private readonly HashSet<string> _pad = new();
    /// <summary>Plays a gamepad as plugged in (buttons held through <see cref="PadDown"/>).</summary>
    public bool PadConnected { get; set; }
    /// <summary>The driver name the scripted pad reports.</summary>
    public string? PadName { get; set; }
    public Vector2 LeftStick { get; set; }

    public void PadDown(string button) { PadConnected = true; _pad.Add(button); }
    public void PadUp(string button) => _pad.Remove(button);

    public void ReleaseAllKeys()
    {
        if (_keys.Count == 0) return;
        foreach (var k in _keys) _events.Add(InputEvent.KeyRelease(k));
        _keys.Clear();
        _keysChanged = true;
    }
}
