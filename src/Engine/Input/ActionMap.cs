namespace BlockParty.Engine;

/// <summary>
/// What the player means, read from whichever device said it: every action has the keys and pad
/// buttons bound to it in one table. Screens ask for actions, never for keys; the game fills the
/// table with its defaults and the player's own bindings.
/// </summary>
public sealed class ActionMap
{
    private readonly Dictionary<string, List<string>> _bindings = new();
    private readonly List<string> _order = new();
    private readonly Input _input;

    internal ActionMap(Input input) { _input = input; }

    /// <summary>The actions in the order they were first bound.</summary>
    public IReadOnlyList<string> Actions => _order;

    /// <summary>Goes up whenever a binding changes (what shows the keys redraws then).</summary>
    public int Version { get; private set; }

    /// <summary>Replaces the bindings of <paramref name="action"/>.</summary>
    public void Bind(string action, params string[] keys)
    {
        Version++;
        if (!_bindings.TryGetValue(action, out var list))
        {
            list = new List<string>();
            _bindings[action] = list;
            _order.Add(action);
        }
        list.Clear();
        foreach (var k in keys) if (!list.Contains(k)) list.Add(k);
    }

    public IReadOnlyList<string> KeysOf(string action) =>
        _bindings.TryGetValue(action, out var list) ? list : Array.Empty<string>();

    /// <summary>The action went down this frame through any of its keys.</summary>
    public bool Down(string action)
    {
        if (!_bindings.TryGetValue(action, out var list)) return false;
        for (int i = 0; i < list.Count; i++) if (KeyDown(list[i])) return true;
        return false;
    }

    // "Shift+Tab": the key went down while a shift key was down at some time of the frame: held,
    // or pressed or let go within it (a quick chord, or one a remote desktop sends, can start and
    // end between two frames).
    private bool KeyDown(string binding)
    {
        if (!binding.StartsWith(ShiftChord, StringComparison.Ordinal)) return _input.GetKeyDown(binding);
        if (!_chordKeys.TryGetValue(binding, out var key)) _chordKeys[binding] = key = binding.Substring(ShiftChord.Length);
        return _input.GetKeyDown(key) && (Shift("LeftShift") || Shift("RightShift"));
    }

    private bool Shift(string key) => _input.GetKey(key) || _input.GetKeyDown(key) || _input.GetKeyUp(key);

    private readonly Dictionary<string, string> _chordKeys = new();

    public const string ShiftChord = "Shift+";

    /// <summary>How often the action went down this frame (quick taps between two frames each count).</summary>
    public int Presses(string action)
    {
        if (!_bindings.TryGetValue(action, out var list)) return 0;
        int n = 0;
        for (int i = 0; i < list.Count; i++) n += _input.KeyPresses(list[i]);
        return n;
    }

    /// <summary>Some key of the action is held.</summary>
    public bool Held(string action)
    {
        if (!_bindings.TryGetValue(action, out var list)) return false;
        for (int i = 0; i < list.Count; i++) if (_input.GetKey(list[i])) return true;
        return false;
    }

    /// <summary>The action whose bindings hold <paramref name="key"/> among <paramref name="actions"/>, other than <paramref name="except"/>.</summary>
    public string? OwnerOf(string key, IEnumerable<string> actions, string? except = null)
    {
        foreach (var a in actions)
            if (a != except && _bindings.TryGetValue(a, out var list) && list.Contains(key)) return a;
        return null;
    }
}

/// <summary>The actions the engine's own focus navigation reads; the game binds them with the rest.</summary>
public static class UiActions
{
    public const string FocusUp = "FocusUp", FocusDown = "FocusDown", FocusLeft = "FocusLeft", FocusRight = "FocusRight";
    public const string FocusNext = "FocusNext", FocusPrevious = "FocusPrevious";
    public const string Press = "Press", Back = "Back";

    /// <summary>Arrows, the d-pad and the left stick move; Tab walks; Enter, Space or the south button press; Escape or the east button go back.</summary>
    public static void BindDefaults(ActionMap map)
    {
        map.Bind(FocusUp, "Up", Pad.Up, Pad.StickUp);
        map.Bind(FocusDown, "Down", Pad.Down, Pad.StickDown);
        map.Bind(FocusLeft, "Left", Pad.Left, Pad.StickLeft);
        map.Bind(FocusRight, "Right", Pad.Right, Pad.StickRight);
        map.Bind(FocusNext, "Tab");
        map.Bind(FocusPrevious, ActionMap.ShiftChord + "Tab");
        map.Bind(Press, "Enter", "Space", Pad.South);
        map.Bind(Back, "Escape", Pad.East);
    }
}
