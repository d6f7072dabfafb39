using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game;
using BlockParty.Game.Board;
using BlockParty.Game.Modes.Bomb;
using BlockParty.Game.Persist;
using BlockParty.Tests.Board;

namespace BlockParty.Tests.Bomb;

/// <summary>A headless world with the scene "GameB" loaded; counters can be set before it starts.</summary>
public sealed class BombFixture
{
    public static readonly DateTime Today = new(2026, 3, 10, 10, 0, 0);

    public BombFixture(IPreferenceStore? store = null, DateTime? now = null, Action? before = null, int seed = 1234)
    {
        Host = new HeadlessHost(now ?? Today, store, seed);
        World.SystemLanguage = "english";
        GameBoot.Install(World);
        _ = GameManager.Inst;            // the day's reset runs before the test sets its counters
        before?.Invoke();
        World.Scenes.Load("GameB");
        Host.Frames(3);
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public BController Controller => BController.Instance ?? throw new InvalidOperationException("no Bomb controller");
    public BMainPanel Main => Controller.MainPanel;
    public GameArea Area => Main.gameArea;
    public BlockBuilder Builder => Area.blockBuilder;

    public static int Count(ArchivesType type) => BKeys.Count(type);
    public static void Set(ArchivesType type, int value) => Archives.ReplaceArchiveCount(type, BKeys.B, value);
    public static int Day(ArchivesType type) => BKeys.DayCount(type);

    public void Click(Button? button) => Host.Click((button ?? throw new InvalidOperationException("no button")).Node);

    /// <summary>The open panel of a kind, or null.</summary>
    public T? Panel<T>() where T : Component => UICanvaFind<T>();

    private T? UICanvaFind<T>() where T : Component =>
        World.Find("UICanva")?.GetComponentsInChildren<T>().FirstOrDefault(c => !c.IsDestroyed && !c.Node.IsDestroyed);

    /// <summary>A board that every piece but a single square misses: full except a chequer of holes.</summary>
    public static List<LevelBlockData> DeadEndBoard() =>
        Enumerable.Range(0, 9).SelectMany(x => Enumerable.Range(0, 9).Select(y => (x, y)))
            .Where(c => (c.x + c.y) % 2 == 0)
            .Select(c => BoardFixture.Cell(c.x, c.y, color: 1)).ToList();

    /// <summary>Runs the game into a dead end with <paramref name="score"/> points, and past the lost board's moment.</summary>
    public void Lose(int score)
    {
        DeadEnd(score);
        Host.Advance(LostMoment.Seconds);
        Host.Frame();
    }

    /// <summary>Runs the game into a dead end: the lost board's moment begins.</summary>
    public void DeadEnd(int score)
    {
        Area.StartGame(score, DeadEndBoard(), new[] { "4", "4", "4" });
        Host.Frame();
    }

    public Vector2 FingerFor(GameOperation op, int square, int x, int y)
    {
        var piece = op.block ?? throw new InvalidOperationException($"{op.Node.Name} is empty");
        var cell = Area.maps[x, y].Node.WorldPosition;
        return World.Camera.CanvasToScreen(cell - BoardFixture.SquareOffset(piece, square) - new Vector2(0, op.Lift(piece)));
    }

    /// <summary>Drags the slot's piece so that its square <paramref name="square"/> lands on (x, y).</summary>
    public void Place(GameOperation op, int x, int y, int square = 0)
    {
        var finger = FingerFor(op, square, x, y);
        var start = Host.ScreenOf(op.Node);
        Host.Input.Move(start); Host.Frame();
        Host.Input.Press(start); Host.Frame();
        for (int i = 1; i <= 8; i++) { Host.Input.Move(Vector2.Lerp(start, finger, i / 8f)); Host.Frame(); }
        Host.Frames(60);
        Host.Input.Release(finger); Host.Frame();
    }

    /// <summary>The open panel of a kind once its fade-in (and the touch mask) is over.</summary>
    public T Shown<T>() where T : Component
    {
        var panel = Panel<T>() ?? throw new Xunit.Sdk.XunitException(typeof(T).Name + " is not open");
        Host.Advance(0.4f);
        return panel;
    }

    /// <summary>Runs until the panel of a kind has gone.</summary>
    public void WaitClosed<T>() where T : Component => Assert.True(Host.RunUntil(() => Panel<T>() == null, 3f), typeof(T).Name + " stayed open");
}
