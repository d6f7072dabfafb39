using System.Numerics;
using BenchmarkDotNet.Attributes;
using BlockParty.Engine;
using BlockParty.Game;
using BlockParty.Game.Board;
using BlockParty.Game.Modes.Level.Obstacles;
using BlockParty.Game.Persist;

namespace BlockParty.Bench;

/// <summary>
/// Level-mode boards with obstacles: a drag frame (drop check, hint, single-fit search) on a
/// 10 x 10 board half full of obstacles, and one move's step of every obstacle on an 11 x 11
/// board holding ten of each animated kind.
/// </summary>
[MemoryDiagnoser]
public class ObstacleBenchmarks
{
    private static readonly PropType[] Kinds =
    {
        PropType.Panda, PropType.Bottle, PropType.Airplane, PropType.IceBlock, PropType.Pearl, PropType.Hat, PropType.Magnet,
        PropType.MusicBox, PropType.Note, PropType.Balloon, PropType.Diamond, PropType.Sapphire, PropType.LaserBall_X,
        PropType.LaserBall_Y, PropType.LaserBall_XY, PropType.ColorChange, PropType.IceBomm, PropType.Gift,
    };

    /// <summary>The kinds built on the animated obstacle class; the end marker comes with the diamond row.</summary>
    private static readonly PropType[] Animated =
    {
        PropType.Airplane, PropType.Balloon, PropType.Bubble, PropType.ColorChange, PropType.Gift, PropType.IceBomm,
        PropType.LaserBall_X, PropType.MusicBox, PropType.Hat, PropType.Sapphire, PropType.Magnet,
    };

    private HeadlessHost _dragHost = null!, _moveHost = null!;
    private BoardView _drag = null!, _move = null!;
    private GameOperation _slot = null!;
    private Vector2 _finger;
    private readonly List<CLevelPropSystem> _counters = new();

    private static BoardView Board(HeadlessHost host, int size)
    {
        GameBoot.Install(host.World);
        BoardView? view = null;
        host.World.Scenes.Register("Bench", scene => view = BoardScreen.Build(scene.AddRoot(Ui.FullScreen(null, "UICanva")), GameType.C, size, size));
        host.World.Scenes.Load("Bench");
        return view!;
    }

    [GlobalSetup]
    public void Setup()
    {
        _dragHost = new HeadlessHost(seed: 7);
        _drag = Board(_dragHost, 10);
        var rnd = new Random(3);
        var cells = new List<LevelBlockData>();
        for (int x = 0; x < 10; x++)
            for (int y = 0; y < 10; y++)
            {
                if ((x >= 7 && y <= 2) || rnd.NextDouble() >= 0.5) continue;
                var kind = Kinds[rnd.Next(Kinds.Length)];
                cells.Add(new LevelBlockData(x, y)
                {
                    Type = (int)kind, Hp = 2, Type2 = rnd.Next(4) == 0 ? (int)PropType.IceBlock : 0,
                    b_HaveBlock = rnd.Next(2) == 0, ColorIndex = rnd.Next(1, 8),
                });
            }
        _drag.Area.StartGame(0, cells, new[] { "13", "6", "21" });   // L4, the 2 x 2 square, T4
        _dragHost.Frame();
        _slot = _drag.Slots[0];
        _slot.OnPointerDown(null!);
        var piece = _slot.block!;
        piece.Node.WorldPosition = _drag.Area.maps[8, 1].Node.WorldPosition;
        _finger = _dragHost.World.Camera.CanvasToScreen(piece.Node.WorldPosition - new Vector2(0, _slot.Lift(piece)));
        // No frame runs from here on: a frame would see no finger down and drop the piece.
        if (!DragFrame()) throw new InvalidOperationException("The drag benchmark's piece does not fit where it is held");

        _moveHost = new HeadlessHost(seed: 9);
        _move = Board(_moveHost, 11);
        var all = new List<LevelBlockData>();
        var taken = new HashSet<(int, int)>();
        // Ten magnets in ten rows and ten columns: the pair search runs, nothing pairs.
        for (int i = 0; i < 10; i++) { all.Add(Cell(i, i * 3 % 11, PropType.Magnet, 0)); taken.Add((i, i * 3 % 11)); }
        int next = 0;
        foreach (var kind in Animated)
        {
            if (kind == PropType.Magnet) continue;
            for (int n = 0; n < 10; n++)
            {
                while (taken.Contains((next / 11, next % 11))) next++;
                taken.Add((next / 11, next % 11));
                // Counters high enough that nothing runs out while the benchmark repeats the move.
                int hp = kind is PropType.Balloon or PropType.IceBomm or PropType.Sapphire ? 15 : kind == PropType.ColorChange ? 3 : 1;
                all.Add(kind == PropType.Bubble
                    ? new LevelBlockData(next / 11, next % 11) { Type2 = (int)PropType.Bubble, b_HaveBlock = true, ColorIndex = 2 }
                    : Cell(next / 11, next % 11, kind, hp));
            }
        }
        _move.Area.StartGame(0, all, new[] { "1", "1", "1" });
        _moveHost.Frame();
        foreach (var s in _move.Area.squareMap.Values)
            if (s.cLevelProp is CLevelPropBalloon or CLevelPropIceBomm or CLevelPropSapphire) _counters.Add(s.cLevelProp);
        if (_counters.Count != 30) throw new InvalidOperationException("The move benchmark's board is not set up as meant");
    }

    private static LevelBlockData Cell(int x, int y, PropType kind, int hp) => new(x, y) { Type = (int)kind, Hp = hp };

    [Benchmark]
    public bool DragFrame()
    {
        _dragHost.World.MakeCurrent();
        _slot.OnDrag(_finger);
        return _drag.Area.preShow.Count > 0;
    }

    /// <summary>One move's step of every obstacle; the countdowns are wound back after it so every call is the same move.</summary>
    [Benchmark]
    public int MoveUpdate()
    {
        _moveHost.World.MakeCurrent();
        _move.Area.UpdateBlockPropState();
        foreach (var c in _counters)
        {
            if (c is CLevelPropSapphire sapphire) sapphire.interval++;
            else c.i_Hp++;
        }
        return _move.Area.squareMap.Count;
    }
}
