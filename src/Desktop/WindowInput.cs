using BlockParty.Engine;
using Raylib_cs;

namespace BlockParty.Desktop;

/// <summary>The window's mouse as the single touch and its keyboard under the engine's key names.</summary>
public sealed class WindowInput : IInputSource
{
    public static readonly IReadOnlyDictionary<string, KeyboardKey> Keys = BuildKeys();

    private static Dictionary<string, KeyboardKey> BuildKeys()
    {
        var d = new Dictionary<string, KeyboardKey>
        {
            ["Left"] = KeyboardKey.Left, ["Right"] = KeyboardKey.Right, ["Up"] = KeyboardKey.Up, ["Down"] = KeyboardKey.Down,
            ["Space"] = KeyboardKey.Space, ["Escape"] = KeyboardKey.Escape, ["Enter"] = KeyboardKey.Enter,
            ["LeftShift"] = KeyboardKey.LeftShift, ["F5"] = KeyboardKey.F5, ["F11"] = KeyboardKey.F11,
        };
        for (char c = 'A'; c <= 'Z'; c++) d[c.ToString()] = KeyboardKey.A + (c - 'A');
        for (char c = '0'; c <= '9'; c++) d[c.ToString()] = KeyboardKey.Zero + (c - '0');
        return d;
    }

    // One set for every frame: the engine and the window copy what they keep, and a steady frame allocates nothing.
    private readonly HashSet<string> _held = new();

    public InputFrame Read()
    {
        var held = _held;
        held.Clear();
        foreach (var (name, key) in Keys) if (Raylib.IsKeyDown(key)) held.Add(name);
        if (Raylib.IsKeyDown(KeyboardKey.KpEnter)) held.Add("Enter");
        return new InputFrame
        {
            PointerPosition = Raylib.GetMousePosition(),
            PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left),
            Wheel = Raylib.GetMouseWheelMove(),
            KeysHeld = held,
        };
    }
}
