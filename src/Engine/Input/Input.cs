using System.Numerics;

namespace BlockParty.Engine;

/// <summary>One frame of raw input as a host reads it: the mouse is the single touch.</summary>
public struct InputFrame
{
    public Vector2 PointerPosition;
    public bool PointerHeld;
    public float Wheel;
    public HashSet<string>? KeysHeld;
}

/// <summary>Where a host gets its input: the window, or a script in tests.</summary>
public interface IInputSource
{
    InputFrame Read();
}

/// <summary>
/// Polled input of the frame. Key names: "Left", "Right", "Up", "Down", "Space", "Escape",
/// "Enter", "LeftShift", "F5", "F11", letters "A".."Z", digits "0".."9".
/// </summary>
public sealed class Input
{
    private HashSet<string> _held = new(), _prevHeld = new();
    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    public float Wheel { get; private set; }

    public bool GetKey(string name) => _held.Contains(name);
    public bool GetKeyDown(string name) => _held.Contains(name) && !_prevHeld.Contains(name);
    public bool GetKeyUp(string name) => !_held.Contains(name) && _prevHeld.Contains(name);
    public IEnumerable<string> KeysHeld => _held;

    internal void Apply(InputFrame f)
    {
        (_prevHeld, _held) = (_held, _prevHeld);
        _held.Clear();
        if (f.KeysHeld != null) foreach (var k in f.KeysHeld) _held.Add(k);
        PointerDelta = f.PointerPosition - PointerPosition;
        PointerPosition = f.PointerPosition;
        PointerPressed = f.PointerHeld && !PointerHeld;
        PointerReleased = !f.PointerHeld && PointerHeld;
        PointerHeld = f.PointerHeld;
        Wheel = f.Wheel;
    }
}

/// <summary>
/// Scripted input for tests and window tests: move, press and release the pointer,
/// hold and release keys. Each frame reads the current state.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly HashSet<string> _keys = new();
    // What Read hands out: a copy made only when the keys changed, never changed afterwards.
    private HashSet<string>? _snapshot;
    public Vector2 Position { get; set; }
    public bool Held { get; set; }
    public float Wheel { get; set; }

    public InputFrame Read()
    {
        var f = new InputFrame { PointerPosition = Position, PointerHeld = Held, Wheel = Wheel, KeysHeld = _snapshot ??= new HashSet<string>(_keys) };
        Wheel = 0;
        return f;
    }

    public void Press(Vector2 screen) { Position = screen; Held = true; }
    public void Move(Vector2 screen) => Position = screen;
    public void Release() => Held = false;
    public void Release(Vector2 screen) { Position = screen; Held = false; }
    public void KeyDown(string key) { if (_keys.Add(key)) _snapshot = null; }
    public void KeyUp(string key) { if (_keys.Remove(key)) _snapshot = null; }
    public void ReleaseAllKeys() { if (_keys.Count == 0) return; _keys.Clear(); _snapshot = null; }
}
