using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game;
using BlockParty.Game.Board;
using BlockParty.Game.Persist;
using BlockParty.Game.Tables;

namespace BlockParty.Tests.Board;

/// <summary>Records what the board asks its mode to play and show.</summary>
public sealed class RecordingController : IBoardController
{
    public List<string> Sounds { get; } = new();
    public List<string> Effects { get; } = new();
    public void PlaySound(string name) => Sounds.Add(name);
    public void ShowEffect(string kind, Vector2 worldPosition) => Effects.Add(kind);
    public int GameOvers { get; private set; }
    public void PlayGameOver() => GameOvers++;
    public int Interstitials { get; private set; }
    public void ShowInterstitial() => Interstitials++;
    public HashSet<string> Locked { get; } = new();
    public bool IsSlotLocked(string slot) => Locked.Contains(slot);
    public void SetSlotLock(string slot, bool locked) { if (locked) Locked.Add(slot); else Locked.Remove(slot); }
}

/// <summary>A headless world with one board screen (Blue 9 x 9 by default) and helpers to drive it.</summary>
public sealed class BoardFixture
{
    /// <param name="store">The save store, to start a second world on what the first one left.</param>
    public BoardFixture(GameType mode = GameType.A, int size = 9, int cellSize = 108, int seed = 1234, string? pieceTable = null,
        IPreferenceStore? store = null)
    {
        Host = new HeadlessHost(seed: seed, store: store);
        GameBoot.Install(Host.World);
        if (pieceTable != null)
        {
            ConfigManager.Initialize();
            BlockConfig.SetSerializeCsv(pieceTable);
        }
        BoardView? view = null;
        Host.World.Scenes.Register("BoardTest", scene =>
        {
            var root = scene.AddRoot(Ui.FullScreen(null, "UICanva"));
            view = BoardScreen.Build(root, mode, size, size, cellSize);
        });
        Host.World.Scenes.Load("BoardTest");
        View = view!;
        Area.Controller = Controller;
        Area.level_Key = "BoardTest";
        Host.Frame();
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public BoardView View { get; }
    public GameArea Area => View.Area;
    public RecordingController Controller { get; } = new();
    public List<(int points, int total)> Scores { get; } = new();

    public void TrackScores() => Area.ED_UpdateScore += (p, t, _) => Scores.Add((p, t));

    public static LevelBlockData Cell(int x, int y, int hp = 1, int color = 0) =>
        new(x, y) { b_HaveBlock = true, Hp = hp, ColorIndex = color };

    /// <summary>Starts a game with squares on the given cells and the given tray keys.</summary>
    public void Start(IEnumerable<(int x, int y)> filled, params string[] tray)
    {
        Area.StartGame(0, filled.Select(c => Cell(c.x, c.y)).ToList(), tray.Length > 0 ? tray : null);
        Host.Frame();
    }

    /// <summary>Every cell of a row except the listed columns.</summary>
    public static IEnumerable<(int x, int y)> RowExcept(int row, int size, params int[] gaps) =>
        Enumerable.Range(0, size).Where(y => !gaps.Contains(y)).Select(y => (row, y));

    public Blocks? PieceIn(int slot) => View.Slots[slot].block;

    /// <summary>The screen point a finger must hold so that square <paramref name="square"/> of the slot's piece lies over cell (x, y).</summary>
    public Vector2 FingerFor(int slot, int square, int x, int y) => FingerFor(View.Slots[slot], square, x, y);

    public Vector2 FingerFor(GameOperation op, int square, int x, int y)
    {
        var piece = op.block ?? throw new InvalidOperationException($"slot {op.Node.Name} is empty");
        var offset = SquareOffset(piece, square);
        var cell = Area.maps[x, y].Node.WorldPosition;
        var pieceAt = cell - offset;
        return World.Camera.CanvasToScreen(pieceAt - new Vector2(0, op.Lift(piece)));
    }

    /// <summary>A square's offset from its piece's origin at full size, turned with the piece.</summary>
    public static Vector2 SquareOffset(Blocks piece, int square)
    {
        var local = piece.blocks[square].Node.LocalPosition;
        float a = piece.Rotate * MathF.PI / 180f;
        return new Vector2(local.X * MathF.Cos(a) - local.Y * MathF.Sin(a), local.X * MathF.Sin(a) + local.Y * MathF.Cos(a));
    }

    /// <summary>Presses on a slot, drags to a finger point, holds until the piece has caught up, and optionally releases.</summary>
    public void DragSlot(int slot, Vector2 finger, bool release = true) => DragSlot(View.Slots[slot], finger, release);

    public void DragSlot(GameOperation op, Vector2 finger, bool release = true)
    {
        var start = Host.ScreenOf(op.Node);
        Host.Input.Move(start); Host.Frame();
        Host.Input.Press(start); Host.Frame();
        for (int i = 1; i <= 8; i++) { Host.Input.Move(Vector2.Lerp(start, finger, i / 8f)); Host.Frame(); }
        Host.Frames(60);
        if (!release) return;
        Host.Input.Release(finger); Host.Frame();
    }

    /// <summary>Drags a slot's piece so that its square <paramref name="square"/> lands on cell (x, y).</summary>
    public void Place(int slot, int x, int y, int square = 0, bool release = true) => DragSlot(slot, FingerFor(slot, square, x, y), release);

    /// <summary>Drags the piece of a tool slot so that its square <paramref name="square"/> lands on cell (x, y).</summary>
    public void PlaceProp(int slot, int x, int y, int square = 0) => DragSlot(View.PropSlots[slot], FingerFor(View.PropSlots[slot], square, x, y));

    public bool Occupied(int x, int y) => Area.squareMap.ContainsKey(new CellKey(x, y));
}
