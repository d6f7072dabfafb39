using BlockParty.Engine;
using Raylib_cs;

namespace BlockParty.Desktop;

/// <summary>
/// The window's mouse as the single touch and its keyboard under the engine's key names.
/// Hands the game every press and release in order, also those that begin and end
/// between two frames: keys through raylib's queue of pressed keys, the mouse button
/// through the X server's raw button events where there are any.
/// </summary>
public sealed class WindowInput : IInputSource, IDisposable
{
    public static readonly IReadOnlyDictionary<string, KeyboardKey> Keys = BuildKeys();
    private static readonly Dictionary<KeyboardKey, string> Names = BuildNames();
    // Frames the raw button may disagree with raylib's before raylib's state is taken.
    private const int MismatchFrames = 3;

    private readonly RawButtons? _raw = RawButtons.TryOpen();
    private readonly List<bool> _rawChanges = new();
    private readonly List<InputEvent> _events = new();
    private readonly HashSet<string> _tapped = new();
    private HashSet<string> _held = new(), _prevHeld = new();
    private bool _button;
    private int _mismatch;

    private static Dictionary<string, KeyboardKey> BuildKeys()
    {
        var d = new Dictionary<string, KeyboardKey>
        {
            ["Left"] = KeyboardKey.Left, ["Right"] = KeyboardKey.Right, ["Up"] = KeyboardKey.Up, ["Down"] = KeyboardKey.Down,
            ["Space"] = KeyboardKey.Space, ["Escape"] = KeyboardKey.Escape, ["Enter"] = KeyboardKey.Enter,
            ["LeftShift"] = KeyboardKey.LeftShift, ["F5"] = KeyboardKey.F5, ["F11"] = KeyboardKey.F11,
            ["Tab"] = KeyboardKey.Tab, ["RightShift"] = KeyboardKey.RightShift, ["Backspace"] = KeyboardKey.Backspace,
            ["LeftControl"] = KeyboardKey.LeftControl, ["RightControl"] = KeyboardKey.RightControl,
            ["LeftAlt"] = KeyboardKey.LeftAlt, ["RightAlt"] = KeyboardKey.RightAlt,
            ["Comma"] = KeyboardKey.Comma, ["Period"] = KeyboardKey.Period, ["Slash"] = KeyboardKey.Slash,
            ["Semicolon"] = KeyboardKey.Semicolon, ["Minus"] = KeyboardKey.Minus, ["Equal"] = KeyboardKey.Equal,
            ["LeftBracket"] = KeyboardKey.LeftBracket, ["RightBracket"] = KeyboardKey.RightBracket,
            ["Home"] = KeyboardKey.Home, ["End"] = KeyboardKey.End, ["PageUp"] = KeyboardKey.PageUp, ["PageDown"] = KeyboardKey.PageDown,
            ["Insert"] = KeyboardKey.Insert, ["Delete"] = KeyboardKey.Delete,
        };
        for (char c = 'A'; c <= 'Z'; c++) d[c.ToString()] = KeyboardKey.A + (c - 'A');
        for (char c = '0'; c <= '9'; c++) d[c.ToString()] = KeyboardKey.Zero + (c - '0');
        return d;
    }

    private static Dictionary<KeyboardKey, string> BuildNames()
    {
        var d = new Dictionary<KeyboardKey, string>();
        foreach (var (name, key) in BuildKeys()) d[key] = name;
        d[KeyboardKey.KpEnter] = "Enter";
        return d;
    }

    /// <summary>Whether quick clicks reach the game from the window system's own events.</summary>
    public bool SeesQuickClicks => _raw != null;

    public InputFrame Read()
    {
        _events.Clear();
        (_prevHeld, _held) = (_held, _prevHeld);
        _held.Clear();
        foreach (var (key, name) in Names) if (Raylib.IsKeyDown(key)) _held.Add(name);

        // Presses in the order they came; one no longer held went up again within the frame.
        _tapped.Clear();
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            if (!Names.TryGetValue((KeyboardKey)k, out var name)) continue;
            if (_prevHeld.Contains(name) || _tapped.Contains(name)) _events.Add(InputEvent.KeyRelease(name));
            _events.Add(InputEvent.KeyPress(name));
            _tapped.Add(name);
        }
        foreach (var name in _tapped) if (!_held.Contains(name)) _events.Add(InputEvent.KeyRelease(name));

        var at = Raylib.GetMousePosition();
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (_raw != null)
        {
            _rawChanges.Clear();
            _raw.Drain(_rawChanges);
            bool onWindow = Raylib.IsCursorOnScreen();
            // A pointer moved and clicked in one go (remote desktops, synthetic input) can reach
            // the raw listener before raylib has heard of the move: take the place from the X
            // server, or the press lands where the pointer was before.
            if (_rawChanges.Count > 0 && _raw.TryPointer(out int rootX, out int rootY))
            {
                var window = Raylib.GetWindowPosition();
                at = new System.Numerics.Vector2(rootX - window.X, rootY - window.Y);
                onWindow = at.X >= 0 && at.Y >= 0 && at.X < Raylib.GetScreenWidth() && at.Y < Raylib.GetScreenHeight();
            }
            foreach (bool press in _rawChanges)
            {
                // A press elsewhere on the screen is not ours; a release ends our press wherever it is.
                if (press == _button || press && !onWindow) continue;
                _button = press;
                _events.Add(press ? InputEvent.Down(at) : InputEvent.Up(at));
            }
            // Should the two ever part (a lost connection, a grab), raylib's state wins.
            _mismatch = _button == down ? 0 : _mismatch + 1;
            if (_mismatch >= MismatchFrames) { _button = down; _mismatch = 0; }
        }
        else _button = down;

        var frame = new InputFrame
        {
            PointerPosition = at,
            PointerHeld = _button,
            Wheel = Raylib.GetMouseWheelMove(),
            KeysHeld = _held,
            Events = _events,
        };
        ReadPad(ref frame);
        return frame;
    }

    // raylib's button places (the right face's bottom is the south button whatever the pad prints on it).
    private static readonly (GamepadButton button, string name)[] PadButtons =
    {
        (GamepadButton.LeftFaceUp, Pad.Up), (GamepadButton.LeftFaceDown, Pad.Down),
        (GamepadButton.LeftFaceLeft, Pad.Left), (GamepadButton.LeftFaceRight, Pad.Right),
        (GamepadButton.RightFaceDown, Pad.South), (GamepadButton.RightFaceRight, Pad.East),
        (GamepadButton.RightFaceLeft, Pad.West), (GamepadButton.RightFaceUp, Pad.North),
        (GamepadButton.LeftTrigger1, Pad.LeftShoulder), (GamepadButton.RightTrigger1, Pad.RightShoulder),
        (GamepadButton.LeftTrigger2, Pad.LeftTrigger), (GamepadButton.RightTrigger2, Pad.RightTrigger),
        (GamepadButton.MiddleRight, Pad.Start), (GamepadButton.MiddleLeft, Pad.Select),
    };
    private const int MaxPads = 4;
    private readonly HashSet<string> _pad = new();
    private int _padIndex = -1;
    private string? _padName;

    // The first pad plugged in is the player's; one plugged in or out later is seen on the next frame.
    private void ReadPad(ref InputFrame frame)
    {
        _pad.Clear();
        int pad = -1;
        for (int i = 0; i < MaxPads && pad < 0; i++) if (Raylib.IsGamepadAvailable(i)) pad = i;
        frame.PadHeld = _pad;
        if (pad < 0) { _padIndex = -1; return; }
        frame.PadConnected = true;
        // The name is read once a pad comes (it is a new string each time).
        if (pad != _padIndex) { _padIndex = pad; _padName = Raylib.GetGamepadName_(pad); }
        frame.PadName = _padName;
        foreach (var (button, name) in PadButtons) if (Raylib.IsGamepadButtonDown(pad, button)) _pad.Add(name);
        frame.LeftStick = new System.Numerics.Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
    }

    public void Dispose() => _raw?.Dispose();
}
