using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using BlockParty.Desktop;
using BlockParty.Engine;
using BlockParty.Game.Board;
using BlockParty.Game.Modes.Blue;
using BlockParty.Game.Modes.Bomb;
using BlockParty.Game.Modes.Falling;
using BlockParty.Game.Modes.Level;
using BlockParty.Game.Persist;
using BlockParty.Game.Shell;

// The game's frame cost in its real window, played by a script at the real frame rate.
// Usage: BlockParty.FrameBench SCENARIO [warm-up frames] [measured frames]
//   main        the main screen, idle
//   bomb-home, level-home, falling-home   that mode's home screen, idle
//   blue-home   Blue mode's home panel, idle
//   blue-drag   a Blue game with a piece carried round the board without letting go
//   falling     a falling-block game, pieces falling and moved left and right
//   bomb        Bomb-mode play: pieces carried to the best place and let go, one after another
//   level       Level-mode play: the levels from the first, played like bomb
//   endless     Level mode's endless game, played like bomb
// A game that ends (no piece fits, a level won or lost) starts again through its scene, as a
// player going home and back would.
//   soak-MODE   MODE played for the measured frames, resident memory printed every minute
// Prints one RESULT line for bench/frame.sh.
var scenario = args.Length > 0 ? args[0] : "main";
int warmup = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 120;
int frames = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 600;
bool soak = scenario.StartsWith("soak-", StringComparison.Ordinal);
var mode = soak ? scenario[5..] : scenario;

var dataDir = Path.Combine(Path.GetTempPath(), "blockparty-framebench-" + Guid.NewGuid().ToString("N"));
Directory.CreateDirectory(dataDir);
var input = new ScriptedInput();
var sceneArgs = mode switch
{
    "blue-home" or "blue-drag" => new[] { "--scene", "GameA" },
    "falling" or "falling-home" => new[] { "--scene", FallingBoot.SceneName },
    "bomb" or "bomb-home" => new[] { "--scene", "GameB" },
    "level" or "endless" or "level-home" => new[] { "--scene", LevelScene.SceneName },
    _ => Array.Empty<string>(),
};
using var app = new DesktopApp(DesktopOptions.Parse(sceneArgs), input,
    name => name == DataFolder.OverrideVariable ? dataDir : Environment.GetEnvironmentVariable(name));
app.Installed = w =>
{
    // The same pieces every run, so runs and builds compare like with like.
    w.Random = new Random(1234);
    if (mode is not ("level" or "endless")) return;
    // Level mode's first-time star party panel counts as seen; its entry decides levels or endless.
    w.Store.SetInt("ActiveUnlock-C", 1);
    w.MakeCurrent();
    MainScene.cIndex = mode == "level" ? MainScene.C.c2 : MainScene.C.c1;
};
app.Open();

bool Run(Func<bool> ready, int max = 900)
{
    for (int i = 0; i < max; i++) { if (ready()) return true; if (!app.Frame()) return false; }
    return ready();
}
Vector2 ScreenOf(Node n) => app.World.Camera.LocalToScreen(n, Vector2.Zero);
void Click(Node n)
{
    var p = ScreenOf(n);
    input.Move(p); app.Frame(); input.Press(p); app.Frame(); input.Release(p); app.Frame();
}

Action<int> step = _ => { };
// blue-drag: how far the carried piece trails the pointer, in frames of the pointer's own motion.
Func<double>? trail = null;
// falling: true after a frame in which the falling piece locked and the next one came.
Func<bool>? locked = null;
switch (mode)
{
    case "main":
        Run(() => app.Presenter!.LastSkipped);
        break;
    case "bomb-home":
    case "level-home":
    case "falling-home":
        if (!Run(() => mode switch { "bomb-home" => BController.Instance != null, "level-home" => CController.Instance != null, _ => DMainPanel.Instance != null }))
            throw new InvalidOperationException($"{mode} never came up");
        Run(() => app.Presenter!.LastSkipped);
        break;
    case "blue-home":
    case "blue-drag":
        if (!Run(() => BuleController.Instance?.ShownMenu != null)) throw new InvalidOperationException("Blue mode never came up");
        Run(() => app.Presenter!.LastSkipped);
        if (mode == "blue-home") break;
        var c = BuleController.Instance!;
        Click(c.homePanel.btn_StartGame_Main!.Node);
        Run(() => false, 40);
        var guide = c.GameBule_Main.guideTipsPanel;
        for (int i = 0; i < 8 && guide != null && guide.CurrentPage > 0; i++) { Click(guide.lis_Pages[guide.CurrentPage - 1].btn_Next!.Node); Run(() => false, 20); }
        var area = c.GameBule_Main.gameArea;
        var op = app.World.FindAll<GameOperation>().First(o => o.Node.ActiveInHierarchy && o.block != null);
        var from = ScreenOf(op.Node);
        var board = ScreenOf(area.Node);
        input.Move(from); app.Frame();
        input.Press(from); app.Frame();
        // Round and round over the board, a turn every four seconds, never let go.
        step = f =>
        {
            float a = f * MathF.PI * 2f / 240f;
            input.Move(board + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 120f + new Vector2(0, 60));
        };
        // Read after the frame, as the window shows it: the piece against where the pointer of that
        // frame would put it, over the pointer's step between two frames.
        Vector2 lastAim = default;
        trail = () =>
        {
            if (op.block == null) return double.NaN;
            var aim = op.PositionConvert(op.gameMove, input.Position);
            float stepLength = Vector2.Distance(aim, lastAim);
            double behind = stepLength > 0.01f ? Vector2.Distance(op.block.Node.LocalPosition, aim) / stepLength : double.NaN;
            lastAim = aim;
            return behind;
        };
        break;
    case "falling":
        if (!Run(() => DMainPanel.Instance != null)) throw new InvalidOperationException("the falling-block menu never came");
        Run(() => false, 40);
        Click(DMainPanel.Instance!.brn_Common!.Node);
        if (!Run(() => DGamePanel.Instance is { isgo: true, dBlocks_Now: not null })) throw new InvalidOperationException("the falling-block game never started");
        // At a player's pace, a piece every second and a half: a step left or right, a turn, then
        // the drop, so pieces lock (and rows clear) inside the measured frames.
        step = f =>
        {
            int k = f % 90;
            string key = (f / 90) % 4 < 2 ? "Left" : "Right";
            if (k == 0) input.KeyDown(key);
            if (k == 3) input.KeyUp(key);
            if (k == 20) input.KeyDown("Up");
            if (k == 23) input.KeyUp("Up");
            if (k == 60) input.KeyDown("Space");
            if (k == 63) input.KeyUp("Space");
        };
        DBlocks? lastPiece = null;
        locked = () =>
        {
            var now = DGamePanel.Instance?.dBlocks_Now;
            bool changed = now != null && lastPiece != null && !ReferenceEquals(now, lastPiece);
            lastPiece = now ?? lastPiece;
            return changed;
        };
        break;
    case "bomb":
    case "level":
    case "endless":
        step = BoardPlay();
        break;
    default:
        throw new ArgumentException($"no scenario '{scenario}'");
}

// The board game of the scenario as it stands: its area, or none while no game is in play.
GameArea? AreaInPlay() => mode switch
{
    "bomb" => BController.Instance is { } b && b.MainPanel.gameArea is { IsDestroyed: false } a ? a : null,
    "level" => CGameLevel.Instance is { IsDestroyed: false, IsWon: false, IsFailed: false } l ? (l.IsTipShown ? null : l.gameArea) : null,
    _ => CGameMain.Instance is { IsDestroyed: false } m ? m.gameArea : null,
};

// Into the mode's game from wherever the last one left off.
void StartGame()
{
    if (mode == "level")
    {
        if (CGameLevel.Instance is { IsDestroyed: false } open && open.IsTipShown) { Click(open.btn_Tips!.Node); return; }
        app.World.Scenes.Load(LevelScene.SceneName);
        Run(() => false, 30);
        int next = Math.Min(GameSetting.Instance.Clis_LevelC.Count, Archives.GetArchiveCount(ArchivesType.CLevel) + 1);
        if (!CStartLevelPanel.Open(next)) throw new InvalidOperationException($"level {next} has no start panel");
        Run(() => false, 30);
        var start = UICanva.Canvas!.GetComponentsInChildren<CStartLevelPanel>().First(p => !p.IsDestroyed);
        Click(start.btn_play!.Node);
        Run(() => CGameLevel.Instance is { IsDestroyed: false }, 120);
        Run(() => false, 30);
        if (CGameLevel.Instance is { IsTipShown: true } tip) { Click(tip.btn_Tips!.Node); Run(() => false, 20); }
        return;
    }
    app.World.Scenes.Load(mode == "bomb" ? "GameB" : LevelScene.SceneName);
    Run(() => AreaInPlay() != null, 300);
    Run(() => false, 30);
}

// Picks the game's own best move, carries the piece there in half a second, lets go and
// waits for the board to settle; a game with no move left is started again.
Action<int> BoardPlay()
{
    if (!Run(() => mode == "bomb" ? BController.Instance != null : CController.Instance != null, 300))
        throw new InvalidOperationException($"{mode} never came up");
    Run(() => false, 40);
    if (AreaInPlay() == null) StartGame();
    const int carry = 30, hold = 6, settle = 30;
    int phase = 0, stuck = 0;
    Vector2 from = default, to = default;
    return f =>
    {
        if (phase == 0)
        {
            var area = AreaInPlay();
            var move = area == null ? null : HintSearch.Best(area, area.blockBuilder.randBlockMax);
            if (area == null || move == null)
            {
                // The game is ending: its panels come up in their own time.
                if (++stuck > 240) { stuck = 0; StartGame(); }
                return;
            }
            stuck = 0;
            var m = move.Value;
            from = ScreenOf(m.Slot.Node);
            input.Move(from);
            input.Press(from);
            to = app.World.Camera.CanvasToScreen(FingerFor(area, m.Slot, m.Piece, m.Cells));
            phase = 1;
            return;
        }
        phase++;
        if (phase <= carry + 1) input.Move(Vector2.Lerp(from, to, (phase - 1) / (float)carry));
        else if (phase == carry + 1 + hold) input.Release(to);
        else if (phase >= carry + 1 + hold + settle) phase = 0;
    };
}

// The canvas point a finger holds for the lifted piece to lie over the cells: the piece is
// drawn above the finger by its slot's lift.
static Vector2 FingerFor(GameArea area, GameOperation op, Blocks piece, IReadOnlyList<CellKey> cells)
{
    static Vector2 Turn(Vector2 v, int degrees)
    {
        float a = degrees * MathF.PI / 180f;
        return new Vector2(v.X * MathF.Cos(a) - v.Y * MathF.Sin(a), v.X * MathF.Sin(a) + v.Y * MathF.Cos(a));
    }
    var offsets = piece.blocks.Select(b => Turn(b.Node.LocalPosition, piece.Rotate)).ToList();
    var target = cells.ToHashSet();
    foreach (var c in cells)
    {
        var keys = offsets.Select(o => new CellKey(c.x - (int)MathF.Round((o.Y - offsets[0].Y) / area.cellSize), c.y + (int)MathF.Round((o.X - offsets[0].X) / area.cellSize)));
        if (!keys.ToHashSet().SetEquals(target)) continue;
        return area.maps[c.x, c.y].Node.WorldPosition - offsets[0] - new Vector2(0, op.Lift(piece));
    }
    throw new InvalidOperationException($"{piece.BlockConfig.key} cannot cover the cells");
}

int frame = 0;
for (int i = 0; i < warmup; i++) { step(frame++); app.Frame(); }
var proc = Process.GetCurrentProcess();
var cpuAt = proc.TotalProcessorTime;
long wallAt = Stopwatch.GetTimestamp();
long update = 0, draw = 0, present = 0, maxAlloc = 0, alloc = 0;
int skipped = 0, allocFrames = 0, trailFrames = 0, locks = 0;
double repainted = 0, trailSum = 0;
long minuteAt = wallAt;
// When each measured frame started, for the spread of the frame interval.
var starts = new long[frames];
int measured = 0;
// A still screen runs fewer frames a second: the measured window is the time the frames take
// at 60 a second (the reference beside it runs as long), whichever comes first.
double window = frames / 60.0;
int idled = 0;
for (int i = 0; i < frames && Stopwatch.GetElapsedTime(wallAt).TotalSeconds < window; i++)
{
    starts[measured++] = Stopwatch.GetTimestamp();
    step(frame++);
    long a0 = GC.GetAllocatedBytesForCurrentThread();
    if (!app.Frame()) break;
    // The frame's own allocation; the script's choice of move between frames is not the game's.
    long frameAlloc = GC.GetAllocatedBytesForCurrentThread() - a0;
    alloc += frameAlloc;
    if (frameAlloc > 0) allocFrames++;
    maxAlloc = Math.Max(maxAlloc, frameAlloc);
    update += app.LastStepTicks; draw += app.Presenter!.LastDrawTicks; present += app.Presenter.LastPresentTicks;
    if (app.Presenter.LastSkipped) skipped++; else repainted += app.Presenter.LastRepaintedShare;
    if (app.Idling) idled++;
    if (locked?.Invoke() == true) locks++;
    if (trail?.Invoke() is double behind && !double.IsNaN(behind)) { trailSum += behind; trailFrames++; }
    if (soak && Stopwatch.GetElapsedTime(minuteAt).TotalSeconds >= 60)
    {
        minuteAt = Stopwatch.GetTimestamp();
        proc.Refresh();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"SOAK {scenario} minute={Stopwatch.GetElapsedTime(wallAt).TotalMinutes:F1} rss_mb={proc.WorkingSet64 / 1048576.0:F0} managed_mb={GC.GetTotalMemory(false) / 1048576.0:F0} compactions={app.Compactions}"));
    }
}
if (Environment.GetEnvironmentVariable("FRAMEBENCH_TRIM") == "1") { Console.WriteLine("TRIM " + Trim.malloc_trim(0)); }
proc.Refresh();
var cpu = proc.TotalProcessorTime - cpuAt;
double wallMs = Stopwatch.GetElapsedTime(wallAt).TotalMilliseconds;
double ms = 1000.0 / Stopwatch.Frequency;
double intervalSd = 0;
if (measured > 2)
{
    double sum = 0, squares = 0;
    for (int i = 0; i + 1 < measured; i++)
    {
        double d = (starts[i + 1] - starts[i]) * ms;
        sum += d; squares += d * d;
    }
    double mean = sum / (measured - 1);
    intervalSd = Math.Sqrt(Math.Max(0, squares / (measured - 1) - mean * mean));
}
var trailText = trailFrames > 0 ? string.Create(CultureInfo.InvariantCulture, $" trail_frames={trailSum / trailFrames:F2}") : "";
if (locked != null) trailText += string.Create(CultureInfo.InvariantCulture, $" locks={locks}");
int n = Math.Max(1, measured);
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"RESULT {scenario} cpu_ms={cpu.TotalMilliseconds / n:F2} wall_ms={wallMs / n:F2} fps={n / (wallMs / 1000):F1} cores={cpu.TotalMilliseconds / wallMs:F3} interval_sd_ms={intervalSd:F3} " +
    $"update_ms={update * ms / n:F3} draw_ms={draw * ms / n:F3} present_ms={present * ms / n:F3} skipped={skipped} idle={idled} " +
    $"repainted={(n > skipped ? repainted / (n - skipped) * 100 : 0):F1}% alloc_b={alloc / (double)n:F0} alloc_frames={allocFrames} max_alloc_b={maxAlloc} rss_mb={proc.WorkingSet64 / 1048576.0:F0} settled_ms={app.SettledAfterMs ?? -1:F0} compactions={app.Compactions} longest_compaction_ms={app.LongestCompactionMs:F1}{trailText}"));
{
    // Where the resident memory is: the managed heap, the rest of the process (runtime, native libraries, GL buffers).
    var gc = GC.GetGCMemoryInfo();
    long before = GC.GetTotalMemory(false), live = GC.GetTotalMemory(true);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"MEMORY {scenario} managed_before_full_gc_mb={before / 1048576.0:F1} live_mb={live / 1048576.0:F1} gen0_budget_hint={AppContext.GetData("GCgen0size") ?? "default"}"));
    string rollup = File.Exists("/proc/self/smaps_rollup") ? string.Join(" ", File.ReadAllLines("/proc/self/smaps_rollup").Where(l => l.StartsWith("Rss") || l.StartsWith("Anonymous") || l.StartsWith("Private"))).Replace("  ", "") : "";
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"MEMORY {scenario} managed_heap_mb={gc.HeapSizeBytes / 1048576.0:F1} committed_mb={gc.TotalCommittedBytes / 1048576.0:F1} glyph_pages={app.Fonts.PageCount} glyphs={app.Fonts.GlyphCount} textures={app.Renderer?.TextureCount} texture_mb={app.Renderer?.TextureBytes / 1048576.0:F1} {rollup}"));
}
// FRAMEBENCH_SHOT=FILE.png keeps the last frame, to see what the script was doing.
if (Environment.GetEnvironmentVariable("FRAMEBENCH_SHOT") is { Length: > 0 } shotFile && app.Frame(capture: true))
    app.LastCapture?.SavePng(shotFile);
// FRAMEBENCH_SMAPS=FILE keeps the process's mapping-by-mapping memory for a closer look.
if (Environment.GetEnvironmentVariable("FRAMEBENCH_SMAPS") is { Length: > 0 } smapsFile && File.Exists("/proc/self/smaps"))
    File.Copy("/proc/self/smaps", smapsFile, overwrite: true);
app.Close();
try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }

static partial class Trim { [System.Runtime.InteropServices.DllImport("libc")] public static extern int malloc_trim(nuint pad); }
