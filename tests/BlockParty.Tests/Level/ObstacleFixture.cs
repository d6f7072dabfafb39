using BlockParty.Game;
using BlockParty.Game.Board;
using BlockParty.Game.Persist;
using BlockParty.Tests.Board;

namespace BlockParty.Tests.Level;

/// <summary>A Level-mode board with helpers to lay obstacles, run clear passes and moves, and hear reports.</summary>
public sealed class ObstacleFixture
{
    public ObstacleFixture(int size = 9, int seed = 1234)
    {
        Board = new BoardFixture(GameType.C, size, size == 9 ? 108 : 100, seed);
        Area.ED_OnBlockDestroy += p =>
        {
            Reports.Add(p.propType);
            // As the level screen does once it has counted the target.
            if (!p.DestroysItself) BlockParty.Engine.Node.Destroy(p.Node);
        };
        Size = size;
    }

    public BoardFixture Board { get; }
    public GameArea Area => Board.Area;
    public int Size { get; }
    public List<PropType> Reports { get; } = new();

    public static LevelBlockData Plain(int x, int y, int color = 1) => new(x, y) { b_HaveBlock = true, ColorIndex = color };

    public static LevelBlockData Prop(int x, int y, PropType kind, int hp = 0, bool colour = false, PropType layer = PropType.None, int hp2 = 0) =>
        new(x, y) { b_HaveBlock = colour, ColorIndex = colour ? 2 : 0, Type = (int)kind, Hp = hp, Type2 = (int)layer, Hp2 = hp2 };

    /// <summary>Builds the board from cell records (no tray dealt beyond the usual one).</summary>
    public void Build(params LevelBlockData[] cells)
    {
        Area.StartGame(0, cells, null);
        Board.Host.Frame();
    }

    /// <summary>Builds the board and deals the given tray keys ("1" is the single square).</summary>
    public void BuildWithTray(string[] tray, params LevelBlockData[] cells)
    {
        Area.StartGame(0, cells, tray);
        Board.Host.Frame();
    }

    /// <summary>Drags the single square of a slot onto a cell and lets the move finish.</summary>
    public void PlaceOne(int slot, int x, int y) => Board.Place(slot, x, y);

    /// <summary>Live copies of a pooled effect kind on the fly layer.</summary>
    public int EffectsOnFlyLayer(string name) => Area.FlyLayer.Children.Count(c => c.Name == name && !c.IsDestroyed);

    public Block? At(int x, int y) => Area.squareMap.TryGetValue(new CellKey(x, y), out var b) ? b : null;

    /// <summary>A clear pass over the given cells with a pass colour (−1 for passes obstacles start).</summary>
    public void Pass(int colour, params (int x, int y)[] cells)
    {
        var map = new Dictionary<CellKey, Block>();
        foreach (var (x, y) in cells) if (At(x, y) is { } b) map[new CellKey(x, y)] = b;
        Area.ClearFull(map, colour);
    }

    public void Hit(int x, int y) => Pass(-1, (x, y));

    /// <summary>The step every obstacle gets after a move.</summary>
    public void Move() => Area.UpdateBlockPropState();

    public void Wait(float seconds) => Board.Host.Advance(seconds);

    /// <summary>Every cell of a row filled with plain squares except the listed columns.</summary>
    public IEnumerable<LevelBlockData> RowExcept(int row, params int[] skip) =>
        Enumerable.Range(0, Size).Where(y => !skip.Contains(y)).Select(y => Plain(row, y));
}
