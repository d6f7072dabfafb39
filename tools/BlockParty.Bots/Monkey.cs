/*
 * Plays the game in a headless host, drawing every choice from one seeded generator, so the seed
 * can replay a run as long as the order of draws stays the same. Run boots a world, then loops
 * over events, either loading the next scene in turn or handing control to OneEvent, which picks
 * an input method. Those methods note the input first, feed it to the host's input and step
 * frames. Faults arrive by two paths, exceptions caught by Guard and error lines seen by
 * FaultSink. Both write the shared fault field, which ends the loop and stops further frames.
 */
using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game;
using BlockParty.Game.Shell;

namespace BlockParty.Bots;

/// <summary>What a monkey run found.</summary>
public sealed record MonkeyResult(int Seed, int Events, int Frames, int Restarts, IReadOnlyList<string> Scenes, string? Fault, IReadOnlyList<string> LastInputs)
{
    public bool Passed => Fault == null;

    public string Report()
    {
        var w = new System.Text.StringBuilder();
        w.AppendLine($"monkey seed {Seed}: {Events} events, {Frames} frames, {Restarts} restarts, scenes {string.Join(", ", Scenes)}");
        if (Fault == null) { w.AppendLine("0 faults"); return w.ToString(); }
        w.AppendLine($"FAULT: {Fault}");
        w.AppendLine($"last {LastInputs.Count} inputs (replay with --seed {Seed}):");
        foreach (var i in LastInputs) w.AppendLine("  " + i);
        return w.ToString();
    }
}

/// <summary>
/// Random clicks, drags and keys over every scene the game registers and every panel they
/// open, in a headless world, from a seed. Any exception or error line is a fault; the run
/// stops at the first and keeps the last 50 inputs that led to it.
/// </summary>
public sealed class Monkey
{
    // Keys a player can reach: the shell's, the falling-block controls, the board's dev keys stay out.
    private static readonly string[] Keys = { "Escape", "F5", "Left", "Right", "Up", "Down", "Space", "Z", "X", "C", "P", "LeftShift", "Enter", "A", "D", "S", "W" };
    /// <summary>
    /// Left out of the scene turns in Run; Boot loads the Application scene itself.
    /// </summary>
    private static readonly HashSet<string> ShellOnly = new() { ShellScenes.Application, LoadingScene.SceneName, ShellScenes.LoadingBlankScene };

    private readonly int _seed;
    private readonly Random _random;
    private readonly Queue<string> _inputs = new();
    /// <summary>
    /// Shared by every world of the run, so what the game saved before a restart is there after it.
    /// </summary>
    private readonly IPreferenceStore _store;
    private HeadlessHost _host = null!;
    private string? _fault;
    private int _frames, _restarts, _event;
    private List<string> _scenes = new();

    private readonly Action<World>? _installed;

    /// <param name="installed">Runs after the game is installed in each world (a test adds scenes there).</param>
    public Monkey(int seed, IPreferenceStore? store = null, Action<World>? installed = null)
    {
        _installed = installed;
        _seed = seed;
        _random = new Random(seed);
        _store = store ?? new MemoryPreferenceStore();
    }

    /// <summary>The languages the game ships; each run starts in one of them.</summary>
    public static readonly string[] Languages = { "english", "chinese" };

    /// <summary>
    /// The event counter also advances past the event that failed, so a fault noted at #12 gives
    /// Events = 13, while a fault during the first boot gives 0.
    /// </summary>
    public MonkeyResult Run(int events)
    {
        Boot();
        // Three rounds over the scenes if the budget allows: 20000 events and 5 scenes give 20000
        // / 15 = 1333 events a turn. The floor of 200 means a short run may not reach every scene.
        int perScene = Math.Max(200, events / Math.Max(1, _scenes.Count * 3));
        int sceneTurn = 0;
        for (_event = 0; _event < events && _fault == null; _event++)
        {
            if (_event > 0 && _event % perScene == 0)
            {
                // Visit every scene in turn, so each gets its share however play wanders.
                var name = _scenes[sceneTurn++ % _scenes.Count];
                Note($"load scene {name}");
                Guard(() => { _host.World.Scenes.Load(name); Frames(10); });
                continue;
            }
            Guard(OneEvent);
            // A quit request does not end the run; a new world replaces the old one and the event
            // count goes on.
            if (_host.World.QuitRequested) { Note("quit asked: start the game again"); _restarts++; Boot(); }
        }
        return new MonkeyResult(_seed, _event, _frames, _restarts, _scenes, _fault, _inputs.ToList());
    }

    private void Boot()
    {
        // Arguments are evaluated left to right, so the clock offset is drawn before the host's
        // own seed. Swapping them would change what a known seed replays.
        _host = new HeadlessHost(new DateTime(2026, 3, 10, 10, 0, 0).AddHours(_random.Next(24 * 400)), _store, _random.Next());
        var world = _host.World;
        world.SystemLanguage = Languages[_random.Next(Languages.Length)];
        // Added before the install so that error lines written while the game boots count as
        // faults too.
        world.Log.AddSink(new FaultSink(this));
        Guard(() =>
        {
            GameBoot.Install(world);
            _installed?.Invoke(world);
            world.Scenes.Load(ShellScenes.Application);
            Frames(120);
        });
        // Sorted by ordinal so the turn order depends neither on registration order nor on the
        // machine's culture.
        _scenes = world.Scenes.RegisteredNames.Where(n => !ShellOnly.Contains(n)).OrderBy(n => n, StringComparer.Ordinal).ToList();
        // Run takes the turn modulo this list's count, which must not be zero.
        if (_scenes.Count == 0) _scenes.Add(ShellScenes.GameScene);
    }

    private sealed class FaultSink(Monkey monkey) : ILogSink
    {
        public void Write(in LogLine line)
        {
            if (line.Level == LogLevel.Error && monkey._fault == null) monkey._fault = $"error line at event {monkey._event}: {line.Message}";
        }
    }

    private void Guard(Action a)
    {
        // An error line logged before the exception stays as the reported fault, since only an
        // empty field is filled.
        try { a(); }
        catch (Exception e) { _fault ??= $"exception at event {_event}: {e}"; }
    }

    private void Note(string input)
    {
        if (_inputs.Count == 50) _inputs.Dequeue();
        _inputs.Enqueue($"#{_event} {input}");
    }

    private void Frames(int n)
    {
        // A frame that throws is not counted, because the counter moves only after the frame
        // returns.
        for (int i = 0; i < n && _fault == null; i++) { _host.Frame(); _frames++; }
    }

    private Vector2 Window => _host.World.Camera.WindowSize;

    private Vector2 RandomPoint() => new((float)_random.NextDouble() * Window.X, (float)_random.NextDouble() * Window.Y);

    /// <summary>
    /// Shares out of 100: resize 1, button 39, click anywhere 15, drag 17, key tap 12, key hold 5,
    /// Escape 5, wait 6. Each bound is exclusive, so 40 to 54 is a plain click.
    /// </summary>
    private void OneEvent()
    {
        int roll = _random.Next(100);
        if (roll == 0) Resize();
        else if (roll < 40) ClickButton();
        else if (roll < 55) Click(RandomPoint(), "click");
        else if (roll < 72) Drag();
        else if (roll < 84) TapKey();
        else if (roll < 89) HoldKey();
        else if (roll < 94) { Note("key Escape"); Tap("Escape"); }
        else { int n = 1 + _random.Next(90); Note($"wait {n} frames"); Frames(n); }
    }

    private static readonly Vector2[] Sizes = { new(540, 960), new(320, 480), new(1920, 1080), new(800, 600), new(360, 1400) };

    private void Resize()
    {
        var size = Sizes[_random.Next(Sizes.Length)];
        Note($"window {size.X}x{size.Y}");
        _host.World.Camera.SetWindowSize(size);
        Frames(1);
    }

    private void ClickButton()
    {
        var buttons = LiveButtons();
        if (buttons.Count == 0) { Click(RandomPoint(), "click"); return; }
        var b = buttons[_random.Next(buttons.Count)];
        var at = _host.ScreenOf(b.Node);
        // The click goes through the pointer at the button's position, so something lying over the
        // button may take it instead.
        Click(at, $"click button {Path(b.Node)}");
    }

    private List<Button> LiveButtons()
    {
        var list = new List<Button>();
        foreach (var n in SceneQuery.AllNodes(_host.World))
            if (n.ActiveInHierarchy && n.GetComponent<Button>() is { } b && b.IsInteractable()) list.Add(b);
        return list;
    }

    private static string Path(Node n)
    {
        var parts = new List<string>();
        // Collects at most four names from the node upwards, then reverses them, so a deep node
        // shows only its nearest ancestors.
        for (var at = n; at != null && parts.Count < 4; at = at.Parent) parts.Add(at.Name);
        parts.Reverse();
        return string.Join("/", parts);
    }

    private void Click(Vector2 at, string what)
    {
        Note($"{what} at ({at.X:0},{at.Y:0})");
        var input = _host.Input;
        input.Move(at); Frames(1);
        input.Press(at);
        // Sometimes press and release inside one frame, as a quick tap does.
        if (_random.Next(4) != 0) Frames(1);
        input.Release(at); Frames(1);
    }

    private void Drag()
    {
        var from = RandomPoint();
        // Most drags start on a tray piece, where the board lives.
        var tray = Game.Board.GameArea.Instance is { IsDestroyed: false, Node.ActiveInHierarchy: true } area ? BoardBot.Tray(area).ToList() : null;
        // The second draw happens only when the tray holds a piece; then three drags in four start
        // on one.
        if (tray is { Count: > 0 } && _random.Next(4) != 0) from = _host.ScreenOf(tray[_random.Next(tray.Count)].piece.Node);
        var to = RandomPoint();
        int steps = 2 + _random.Next(20);
        Note($"drag ({from.X:0},{from.Y:0}) to ({to.X:0},{to.Y:0}) in {steps}");
        var input = _host.Input;
        input.Move(from); Frames(1);
        input.Press(from); Frames(1);
        // With 4 steps the pointer passes 1/4, 2/4 and 3/4 of the way and ends exactly on the
        // target, where it is released.
        for (int i = 1; i <= steps; i++) { input.Move(Vector2.Lerp(from, to, i / (float)steps)); Frames(1); }
        input.Release(to); Frames(1);
    }

    private void TapKey()
    {
        var key = Keys[_random.Next(Keys.Length)];
        Note($"key {key}");
        Tap(key);
    }

    private void Tap(string key)
    {
        _host.Input.KeyDown(key);
        // One tap in four goes down and up with no frame between.
        if (_random.Next(4) != 0) Frames(1);
        _host.Input.KeyUp(key); Frames(1);
    }

    private void HoldKey()
    {
        // Index 0 is Escape, which is skipped here and so is only ever tapped.
        var key = Keys[1 + _random.Next(Keys.Length - 1)];
        int n = 2 + _random.Next(40);
        Note($"hold {key} for {n} frames");
        _host.Input.KeyDown(key);
        Frames(n);
        _host.Input.KeyUp(key); Frames(1);
    }
}
