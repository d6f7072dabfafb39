using BlockParty.Game.Board;
using BlockParty.Game.Persist;

namespace BlockParty.Game.Modes.Level.Editor;

/// <summary>What a stroke of the editor's brush puts on a cell.</summary>
public enum BrushKind { Erase, Square, Obstacle, Layer }

/// <summary>The editor's brush: a coloured square, an obstacle or a layer with its hit points, or the eraser.</summary>
public readonly record struct Brush(BrushKind Kind, int Colour = 1, PropType Prop = PropType.None, int Hp = 0)
{
    public static Brush Eraser => new(BrushKind.Erase);
}

/// <summary>
/// A level being made: its board, size, name and targets, changed one step at a time with undo
/// and redo. A step that changes nothing is not a step. The draft knows no screen; the editor
/// screen shows it and the tests drive it directly.
/// </summary>
public sealed class LevelDraft
{
    public const int MaxUndo = 200;

    private readonly List<Snapshot> _undo = new();
    private readonly List<Snapshot> _redo = new();

    public LevelDraft(MapSize size, string name = "")
    {
        Level = LevelC.Create(Clamp(size));
        Name = name;
    }

    public LevelDraft(SharedLevel from)
    {
        Level = Copy(from.Level);
        Name = from.Name;
    }

    public LevelC Level { get; private set; }
    public string Name { get; private set; }
    public MapSize Size => Level.mapSize;
    public bool CanUndo => _undo.Count > 0;
    public bool CanRedo => _redo.Count > 0;
    /// <summary>Changed since it was made or last marked saved.</summary>
    public bool Dirty { get; private set; }

    public void MarkSaved() => Dirty = false;

    public LevelBlockData Cell(int row, int column) => Level.levelList[row * Size.y + column];

    /// <summary>Paints one cell; false when the brush would not change it (or cannot lie there).</summary>
    public bool Paint(int row, int column, Brush brush)
    {
        if (row < 0 || column < 0 || row >= Size.x || column >= Size.y) return false;
        var before = Cell(row, column).Clone();
        var after = Painted(before, brush);
        if (Same(before, after)) return false;
        Step();
        Level.levelList[row * Size.y + column] = after;
        return true;
    }

    private static LevelBlockData Painted(LevelBlockData cell, Brush brush)
    {
        var c = cell.Clone();
        switch (brush.Kind)
        {
            case BrushKind.Erase:
                // The top first: a layer goes before what lies under it.
                if (c.Type2 != 0) { c.Type2 = 0; c.Hp2 = 0; }
                else { c.Type = 0; c.Hp = 0; c.b_HaveBlock = false; c.ColorIndex = 0; }
                break;
            case BrushKind.Square:
                c.Type = 0; c.Hp = 0;
                c.b_HaveBlock = true; c.ColorIndex = Math.Clamp(brush.Colour, 1, LevelShareCode.MaxColour);
                break;
            case BrushKind.Obstacle when EditorKinds.Of(brush.Prop) is { IsLayer: false } kind:
                c.b_HaveBlock = false; c.ColorIndex = 0;
                c.Type = (int)kind.Kind; c.Hp = Math.Clamp(brush.Hp, kind.MinHp, kind.MaxHp);
                break;
            case BrushKind.Layer when EditorKinds.Of(brush.Prop) is { IsLayer: true } layer:
                c.Type2 = (int)layer.Kind; c.Hp2 = Math.Clamp(brush.Hp, layer.MinHp, layer.MaxHp);
                break;
        }
        return c;
    }

    /// <summary>Turns a target on or off; at most four, in the order they were chosen.</summary>
    public bool ToggleTarget(PropType kind)
    {
        if (!EditorKinds.Targets.Contains(kind)) return false;
        bool on = Level.NeedTypes.Contains(kind);
        if (!on && Level.NeedTypes.Count >= LevelShareCode.MaxTargets) return false;
        Step();
        if (on) Level.NeedTypes.Remove(kind); else Level.NeedTypes.Add(kind);
        return true;
    }

    public bool SetBoss(bool boss)
    {
        if (Level.b_Boss == boss) return false;
        Step();
        Level.b_Boss = boss;
        return true;
    }

    public bool Rename(string name)
    {
        name = name.Trim();
        while (System.Text.Encoding.UTF8.GetByteCount(name) > LevelShareCode.MaxNameBytes) name = name[..^1];
        if (name == Name) return false;
        Step();
        Name = name;
        return true;
    }

    /// <summary>A new size, 7 to 10 each way: cells inside both sizes keep what they hold.</summary>
    public bool Resize(MapSize size)
    {
        size = Clamp(size);
        if (size == Size) return false;
        Step();
        var resized = LevelC.Create(size);
        resized.b_Boss = Level.b_Boss;
        resized.NeedTypes = new List<PropType>(Level.NeedTypes);
        for (int x = 0; x < Math.Min(size.x, Size.x); x++)
            for (int y = 0; y < Math.Min(size.y, Size.y); y++)
            {
                var c = Cell(x, y).Clone();
                resized.levelList[x * size.y + y] = c;
            }
        Level = resized;
        return true;
    }

    public bool Undo() => Swap(_undo, _redo);
    public bool Redo() => Swap(_redo, _undo);

    /// <summary>What a share code of the draft as it stands would be refused for, or null when it can be shared.</summary>
    public ShareCodeResult? Problem => LevelShareCode.Validate(Level, Name);

    /// <summary>How many of each chosen target the board holds.</summary>
    public Dictionary<PropType, int> TargetCounts() => LevelTargets.Counts(Level);

    public SharedLevel ToShared(float? winRate = null) => new(Name, Copy(Level), winRate);

    private bool _inStroke, _strokeStepped;

    /// <summary>Every change until <see cref="EndStroke"/> is one step of undo (a drag across the board).</summary>
    public void BeginStroke()
    {
        _inStroke = true;
        _strokeStepped = false;
    }

    public void EndStroke() => _inStroke = false;

    private void Step()
    {
        if (_inStroke && _strokeStepped) { Dirty = true; return; }
        _strokeStepped = _inStroke;
        _undo.Add(new Snapshot(Copy(Level), Name));
        if (_undo.Count > MaxUndo) _undo.RemoveAt(0);
        _redo.Clear();
        Dirty = true;
    }

    private bool Swap(List<Snapshot> from, List<Snapshot> to)
    {
        if (from.Count == 0) return false;
        to.Add(new Snapshot(Copy(Level), Name));
        var s = from[^1];
        from.RemoveAt(from.Count - 1);
        Level = s.Level;
        Name = s.Name;
        Dirty = true;
        return true;
    }

    private static MapSize Clamp(MapSize size) => new(
        Math.Clamp(size.x, LevelShareCode.MinSide, LevelShareCode.MaxSide),
        Math.Clamp(size.y, LevelShareCode.MinSide, LevelShareCode.MaxSide));

    public static LevelC Copy(LevelC level) => new()
    {
        b_Boss = level.b_Boss,
        mapSize = level.mapSize,
        NeedTypes = new List<PropType>(level.NeedTypes),
        levelList = level.levelList.Select(c => c.Clone()).ToList(),
    };

    private static bool Same(LevelBlockData a, LevelBlockData b) =>
        a.b_HaveBlock == b.b_HaveBlock && a.ColorIndex == b.ColorIndex && a.Type == b.Type && a.Hp == b.Hp && a.Type2 == b.Type2 && a.Hp2 == b.Hp2;

    private readonly record struct Snapshot(LevelC Level, string Name);
}
