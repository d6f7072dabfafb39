using BlockParty.Engine;

namespace BlockParty.Game.Shell;

/// <summary>
/// How hints name what to press: the player's keys as their caps read, or, once the gamepad was
/// the last thing touched, its buttons as the pad's maker prints them. A pad whose maker the
/// driver's name does not tell gets the standard layout's letters by place (south A, east B,
/// west X, north Y).
/// </summary>
public static class InputGlyphs
{
    public enum Family { Neutral, Xbox, PlayStation, Nintendo }

    /// <summary>The maker's family from the driver's name of the pad.</summary>
    public static Family FamilyOf(string? padName)
    {
        if (string.IsNullOrEmpty(padName)) return Family.Neutral;
        var n = padName.ToLowerInvariant();
        if (Has(n, "xbox", "x-box", "xinput", "microsoft")) return Family.Xbox;
        if (Has(n, "playstation", "ps3", "ps4", "ps5", "dualshock", "dualsense", "sony")) return Family.PlayStation;
        if (Has(n, "nintendo", "switch", "joy-con", "joycon")) return Family.Nintendo;
        return Family.Neutral;
    }

    private static bool Has(string s, params string[] words)
    {
        foreach (var w in words) if (s.Contains(w, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>The gamepad was used last: hints show its buttons.</summary>
    public static bool PadShown(World world) => world.Input.PadConnected && world.Input.PadInUse;

    /// <summary>How a key reads in a hint.</summary>
    public static string Key(string key) => key switch
    {
        "Up" => "↑",
        "Down" => "↓",
        "Left" => "←",
        "Right" => "→",
        "LeftShift" or "RightShift" => "Shift",
        "LeftControl" or "RightControl" => "Ctrl",
        "LeftAlt" or "RightAlt" => "Alt",
        "Escape" => "Esc",
        "Comma" => ",",
        "Period" => ".",
        "Slash" => "/",
        "Semicolon" => ";",
        "Minus" => "-",
        "Equal" => "=",
        "LeftBracket" => "[",
        "RightBracket" => "]",
        _ => key,
    };

    /// <summary>How a pad button reads for a pad of <paramref name="family"/>; the d-pad and stick by their arrows.</summary>
    public static string Button(string button, Family family) => button switch
    {
        Pad.Up => GameText.Get("@十字键") + " ↑",
        Pad.Down => GameText.Get("@十字键") + " ↓",
        Pad.Left => GameText.Get("@十字键") + " ←",
        Pad.Right => GameText.Get("@十字键") + " →",
        Pad.StickUp => GameText.Get("@摇杆") + " ↑",
        Pad.StickDown => GameText.Get("@摇杆") + " ↓",
        Pad.StickLeft => GameText.Get("@摇杆") + " ←",
        Pad.StickRight => GameText.Get("@摇杆") + " →",
        _ => Face(button, family),
    };

    private static string Face(string button, Family family) => family switch
    {
        Family.PlayStation => button switch
        {
            Pad.South => GameText.Get("@叉键"),
            Pad.East => GameText.Get("@圆键"),
            Pad.West => GameText.Get("@方键"),
            Pad.North => GameText.Get("@三角键"),
            Pad.LeftShoulder => "L1",
            Pad.RightShoulder => "R1",
            Pad.LeftTrigger => "L2",
            Pad.RightTrigger => "R2",
            Pad.Start => "Options",
            Pad.Select => "Share",
            _ => button,
        },
        Family.Nintendo => button switch
        {
            Pad.South => "B",
            Pad.East => "A",
            Pad.West => "Y",
            Pad.North => "X",
            Pad.LeftShoulder => "L",
            Pad.RightShoulder => "R",
            Pad.LeftTrigger => "ZL",
            Pad.RightTrigger => "ZR",
            Pad.Start => "+",
            Pad.Select => "−",
            _ => button,
        },
        _ => button switch
        {
            Pad.South => "A",
            Pad.East => "B",
            Pad.West => "X",
            Pad.North => "Y",
            Pad.LeftShoulder => "LB",
            Pad.RightShoulder => "RB",
            Pad.LeftTrigger => "LT",
            Pad.RightTrigger => "RT",
            Pad.Start => family == Family.Xbox ? "Menu" : "Start",
            Pad.Select => family == Family.Xbox ? "View" : "Select",
            _ => button,
        },
    };

    /// <summary>
    /// What presses <paramref name="action"/> on the device in use: every key bound to it, or its
    /// pad buttons (the d-pad's before the stick's, and the stick left out when the d-pad is there).
    /// </summary>
    public static string Of(World world, string action, string separator = " / ")
    {
        bool pad = PadShown(world);
        var family = FamilyOf(world.Input.PadName);
        var bound = world.Actions.KeysOf(action);
        var names = new List<string>();
        bool dpad = false;
        foreach (var k in bound) if (k is Pad.Up or Pad.Down or Pad.Left or Pad.Right) dpad = true;
        foreach (var k in bound)
        {
            if (k.StartsWith(ActionMap.ShiftChord, StringComparison.Ordinal)) { if (!pad) names.Add("Shift+" + Key(k.Substring(ActionMap.ShiftChord.Length))); continue; }
            if (Pad.IsPad(k) != pad) continue;
            if (pad && dpad && k.StartsWith("Stick", StringComparison.Ordinal)) continue;
            var name = pad ? Button(k, family) : Key(k);
            if (!names.Contains(name)) names.Add(name);
        }
        return string.Join(separator, names);
    }

    /// <summary>The four moves at once: "↑ ↓ ← →" on the arrow keys, "D-pad" on a pad.</summary>
    public static string Moves(World world, string up, string down, string left, string right)
    {
        if (PadShown(world)) return GameText.Get("@十字键");
        return string.Join(" ", Of(world, up, "/"), Of(world, down, "/"), Of(world, left, "/"), Of(world, right, "/"));
    }
}
