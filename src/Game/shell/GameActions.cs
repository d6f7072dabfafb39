using BlockParty.Engine;

namespace BlockParty.Game.Shell;

/// <summary>
/// Every action of the game with its default keys and pad buttons, and the player's own keys,
/// kept in the prefs ("Keys." + action, the keys joined by ","). Screens read actions through
/// <see cref="World.Actions"/>; the Controls panel changes the keys.
/// </summary>
public static class GameActions
{
    public const string Pause = "Pause", Hint = "Hint";
    public const string Pick1 = "Pick1", Pick2 = "Pick2", Pick3 = "Pick3", PickPrevious = "PickPrevious", PickNext = "PickNext";
    public const string MoveUp = "MoveUp", MoveDown = "MoveDown", MoveLeft = "MoveLeft", MoveRight = "MoveRight", Drop = "Drop";
    public const string TurnRight = "TurnRight", TurnLeft = "TurnLeft", Hold = "Hold", HardDrop = "HardDrop", SoftDrop = "SoftDrop";
    public const string Revive = "Revive", Confirm = "Confirm";
    public const string PrefPrefix = "Keys.";

    /// <summary>One action: its name, its caption on the Controls panel (a text key), its default keys and pad buttons.</summary>
    public sealed record Entry(string Action, string Caption, string[] Keys, string[] PadButtons);

    /// <summary>The actions in the order the Controls panel lists them. Keys are what the player may change; pad buttons stay.</summary>
    public static readonly Entry[] Table =
    {
        new(UiActions.FocusUp, "@焦点上移", new[] { "Up" }, new[] { Pad.Up, Pad.StickUp }),
        new(UiActions.FocusDown, "@焦点下移", new[] { "Down" }, new[] { Pad.Down, Pad.StickDown }),
        new(UiActions.FocusLeft, "@焦点左移", new[] { "Left" }, new[] { Pad.Left, Pad.StickLeft }),
        new(UiActions.FocusRight, "@焦点右移", new[] { "Right" }, new[] { Pad.Right, Pad.StickRight }),
        new(UiActions.FocusNext, "@下一个", new[] { "Tab" }, Array.Empty<string>()),
        new(UiActions.Press, "@按下", new[] { "Enter", "Space" }, new[] { Pad.South }),
        new(UiActions.Back, "@返回", new[] { "Escape" }, new[] { Pad.East }),
        new(Pause, "@暂停", new[] { "P" }, new[] { Pad.Start }),
        new(Pick1, "@拿第一块", new[] { "1" }, Array.Empty<string>()),
        new(Pick2, "@拿第二块", new[] { "2" }, Array.Empty<string>()),
        new(Pick3, "@拿第三块", new[] { "3" }, Array.Empty<string>()),
        new(PickPrevious, "@上一块", new[] { "Q" }, new[] { Pad.LeftShoulder }),
        new(PickNext, "@下一块", new[] { "E" }, new[] { Pad.RightShoulder }),
        new(MoveUp, "@上移", new[] { "Up" }, new[] { Pad.Up, Pad.StickUp }),
        new(MoveDown, "@下移", new[] { "Down" }, new[] { Pad.Down, Pad.StickDown }),
        new(MoveLeft, "@左移", new[] { "Left" }, new[] { Pad.Left, Pad.StickLeft }),
        new(MoveRight, "@右移", new[] { "Right" }, new[] { Pad.Right, Pad.StickRight }),
        new(Drop, "@放下", new[] { "Enter", "Space" }, new[] { Pad.South }),
        new(Hint, "@提示", new[] { "H" }, new[] { Pad.North }),
        new(TurnRight, "@顺时针转", new[] { "Up", "X" }, new[] { Pad.North, Pad.Up }),
        new(TurnLeft, "@逆时针转", new[] { "Z" }, new[] { Pad.West }),
        new(Hold, "@暂存", new[] { "C", "LeftShift" }, new[] { Pad.LeftShoulder, Pad.RightShoulder }),
        new(HardDrop, "@直接落下", new[] { "Space" }, new[] { Pad.South }),
        new(SoftDrop, "@加速下落", new[] { "Down" }, new[] { Pad.Down, Pad.StickDown }),
        new(Revive, "@复活", new[] { "R" }, Array.Empty<string>()),
        new(Confirm, "@确认", new[] { "Enter" }, Array.Empty<string>()),
    };

    /// <summary>
    /// Actions read on the same screen at the same time: a key may serve only one of each group
    /// (on a board Up moves the piece, in the focus it moves the ring, and never both at once).
    /// </summary>
    public static readonly string[][] Groups =
    {
        new[] { UiActions.FocusUp, UiActions.FocusDown, UiActions.FocusLeft, UiActions.FocusRight, UiActions.FocusNext, UiActions.Press, UiActions.Back, Pause, Pick1, Pick2, Pick3, PickPrevious, PickNext, Hint },
        new[] { UiActions.Back, Pause, Pick1, Pick2, Pick3, PickPrevious, PickNext, MoveUp, MoveDown, MoveLeft, MoveRight, Drop, Hint },
        new[] { UiActions.Back, Pause, MoveLeft, MoveRight, TurnRight, TurnLeft, Hold, HardDrop, SoftDrop, Revive, Confirm },
    };

    public static Entry? Find(string action) => Array.Find(Table, e => e.Action == action);

    /// <summary>The keys bound to <paramref name="action"/>: the player's own, else the defaults.</summary>
    public static string[] KeysOf(IPreferenceStore store, string action)
    {
        var saved = store.GetString(PrefPrefix + action, "");
        if (saved.Length > 0) return saved.Split(',', StringSplitOptions.RemoveEmptyEntries);
        return Find(action)?.Keys ?? Array.Empty<string>();
    }

    /// <summary>Fills the world's action table from the defaults and the player's keys.</summary>
    public static void Apply(World world)
    {
        foreach (var e in Table)
        {
            var keys = KeysOf(world.Store, e.Action);
            world.Actions.Bind(e.Action, keys.Concat(e.PadButtons).ToArray());
        }
        world.Actions.Bind(UiActions.FocusPrevious, ActionMap.ShiftChord + "Tab");
    }

    /// <summary>
    /// The action that already uses <paramref name="key"/> where <paramref name="action"/> is read,
    /// or null when the key is free for it.
    /// </summary>
    public static string? Clash(IPreferenceStore store, string action, string key)
    {
        foreach (var group in Groups)
        {
            if (!group.Contains(action)) continue;
            foreach (var other in group)
                if (other != action && KeysOf(store, other).Contains(key)) return other;
        }
        return null;
    }

    /// <summary>Binds <paramref name="key"/> as the one key of <paramref name="action"/>, saved at once; false (nothing changed) on a clash.</summary>
    public static bool Rebind(World world, string action, string key)
    {
        if (Clash(world.Store, action, key) != null) return false;
        world.Store.SetString(PrefPrefix + action, key);
        world.Store.Save();
        Apply(world);
        return true;
    }

    /// <summary>Every action back to its default keys, saved at once.</summary>
    public static void ResetToDefaults(World world)
    {
        foreach (var e in Table) world.Store.DeleteKey(PrefPrefix + e.Action);
        world.Store.Save();
        Apply(world);
    }
}
