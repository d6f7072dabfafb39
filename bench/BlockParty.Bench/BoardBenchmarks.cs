using System.Numerics;
using BenchmarkDotNet.Attributes;
using BlockParty.Engine;
using BlockParty.Game;
using BlockParty.Game.Board;
using BlockParty.Game.Persist;

namespace BlockParty.Bench;

/// <summary>One drag frame and one dead-end check on a half-filled 9 x 9 Blue board with a tray of three.</summary>
[MemoryDiagnoser]
public class BoardBenchmarks
{
    private HeadlessHost _host = null!;
    private BoardView _view = null!;
    private GameOperation _slot = null!;
    private Vector2 _finger;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(seed: 7);
        GameBoot.Install(_host.World);
        BoardView? view = null;
        _host.World.Scenes.Register("Bench", scene => view = BoardScreen.Build(scene.AddRoot(Ui.FullScreen(null, "UICanva")), GameType.A));
        _host.World.Scenes.Load("Bench");
        _view = view!;
        var rnd = new Random(3);
        var cells = new List<LevelBlockData>();
        for (int x = 0; x < 9; x++)
            for (int y = 0; y < 9; y++)
                if (!(x >= 6 && y <= 2) && rnd.NextDouble() < 0.55) cells.Add(new LevelBlockData(x, y) { b_HaveBlock = true, Hp = 1 });
        _view.Area.StartGame(0, cells, new[] { "13", "6", "21" });   // L4, the 2 x 2 square, T4
        _host.Frame();
        _slot = _view.Slots[0];
        _slot.OnPointerDown(null!);
        // The L4 held over the free lower-left corner, where it fits.
        var piece = _slot.block!;
        var cell = _view.Area.maps[7, 1].Node.WorldPosition;
        piece.Node.WorldPosition = cell;
        _finger = _host.World.Camera.CanvasToScreen(piece.Node.WorldPosition - new Vector2(0, _slot.Lift(piece)));
        // No frame runs from here on: a frame would see no finger down and drop the piece.
        if (!DragFrame() || _view.Area.CheckSurplusSpace() == null) throw new InvalidOperationException("The benchmark board is not set up as meant");
    }

    [Benchmark]
    public bool DragFrame()
    {
        _host.World.MakeCurrent();
        _slot.OnDrag(_finger);
        return _view.Area.preShow.Count > 0;
    }

    [Benchmark]
    public Blocks? DeadEndCheck()
    {
        _host.World.MakeCurrent();
        return _view.Area.CheckSurplusSpace();
    }
}
