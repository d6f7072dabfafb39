using BlockParty.Engine;
using Raylib_cs;

namespace BlockParty.Desktop;

/// <summary>Reads the window's mouse (the single touch) and the keys the game knows by name.</summary>
public sealed class RaylibInput : IInputSource
{
    /// <summary>The engine's key names and raylib's key codes.</summary>
    public static readonly IReadOnlyList<(string Name, KeyboardKey Key)> Keys = BuildKeys();

    private static List<(string, KeyboardKey)> BuildKeys()
    {
        var keys = new List<(string, KeyboardKey)>
        {
            ("Left", KeyboardKey.Left), ("Right", KeyboardKey.Right), ("Up", KeyboardKey.Up), ("Down", KeyboardKey.Down),
            ("Space", KeyboardKey.Space), ("Escape", KeyboardKey.Escape), ("Enter", KeyboardKey.Enter),
            ("LeftShift", KeyboardKey.LeftShift), ("F5", KeyboardKey.F5), ("F11", KeyboardKey.F11),
        };
        for (char c = 'A'; c <= 'Z'; c++) keys.Add((c.ToString(), (KeyboardKey)c));
        for (char c = '0'; c <= '9'; c++) keys.Add((c.ToString(), (KeyboardKey)c));
        return keys;
    }

    public InputFrame Read()
    {
        var held = new HashSet<string>();
        foreach (var (name, key) in Keys)
            if (Raylib.IsKeyDown(key)) held.Add(name);
        // The keypad's Enter is the same key to a player.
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
