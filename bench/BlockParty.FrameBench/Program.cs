using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using BlockParty.Desktop;
using BlockParty.Engine;
using BlockParty.Game.Board;
using BlockParty.Game.Modes.Blue;
using BlockParty.Game.Modes.Falling;

// The game's frame cost in its real window, played by a script at the real frame rate.
// Usage: BlockParty.FrameBench SCENARIO [warm-up frames] [measured frames]
//   main        the main screen, idle
//   blue-home   Blue mode's home panel, idle
//   blue-drag   a Blue game with a piece carried round the board without letting go
//   falling     a falling-block game, pieces falling and moved left and right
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
    "falling" => new[] { "--scene", FallingBoot.SceneName },
    _ => Array.Empty<string>(),
};
using var app = new DesktopApp(DesktopOptions.Parse(sceneArgs), input,
    name => name == DataFolder.OverrideVariable ? dataDir : Environment.GetEnvironmentVariable(name));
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
switch (mode)
{
    case "main":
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
        break;
    case "falling":
        if (!Run(() => DMainPanel.Instance != null)) throw new InvalidOperationException("the falling-block menu never came");
        Run(() => false, 40);
        Click(DMainPanel.Instance!.brn_Common!.Node);
        if (!Run(() => DGamePanel.Instance is { isgo: true, dBlocks_Now: not null })) throw new InvalidOperationException("the falling-block game never started");
        // A tap left or right every half second; the pieces fall on their own.
        step = f =>
        {
            int k = f % 60;
            string key = (f / 60) % 4 < 2 ? "Left" : "Right";
            if (k == 0) input.KeyDown(key);
            if (k == 2) input.KeyUp(key);
        };
        break;
    default:
        throw new ArgumentException($"no scenario '{scenario}'");
}

int frame = 0;
for (int i = 0; i < warmup; i++) { step(frame++); app.Frame(); }
var proc = Process.GetCurrentProcess();
var cpuAt = proc.TotalProcessorTime;
long wallAt = Stopwatch.GetTimestamp(), allocAt = GC.GetAllocatedBytesForCurrentThread();
long update = 0, draw = 0, present = 0, maxAlloc = 0;
int skipped = 0;
double repainted = 0;
long minuteAt = wallAt;
for (int i = 0; i < frames; i++)
{
    step(frame++);
    long a0 = GC.GetAllocatedBytesForCurrentThread();
    if (!app.Frame()) break;
    maxAlloc = Math.Max(maxAlloc, GC.GetAllocatedBytesForCurrentThread() - a0);
    update += app.LastStepTicks; draw += app.Presenter!.LastDrawTicks; present += app.Presenter.LastPresentTicks;
    if (app.Presenter.LastSkipped) skipped++; else repainted += app.Presenter.LastRepaintedShare;
    if (soak && Stopwatch.GetElapsedTime(minuteAt).TotalSeconds >= 60)
    {
        minuteAt = Stopwatch.GetTimestamp();
        proc.Refresh();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"SOAK {scenario} minute={Stopwatch.GetElapsedTime(wallAt).TotalMinutes:F1} rss_mb={proc.WorkingSet64 / 1048576.0:F0} managed_mb={GC.GetTotalMemory(false) / 1048576.0:F0}"));
    }
}
proc.Refresh();
var cpu = proc.TotalProcessorTime - cpuAt;
double wallMs = Stopwatch.GetElapsedTime(wallAt).TotalMilliseconds;
long alloc = GC.GetAllocatedBytesForCurrentThread() - allocAt;
double ms = 1000.0 / Stopwatch.Frequency;
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"RESULT {scenario} cpu_ms={cpu.TotalMilliseconds / frames:F2} wall_ms={wallMs / frames:F2} fps={frames / (wallMs / 1000):F1} cores={cpu.TotalMilliseconds / wallMs:F3} " +
    $"update_ms={update * ms / frames:F3} draw_ms={draw * ms / frames:F3} present_ms={present * ms / frames:F3} skipped={skipped} " +
    $"repainted={(frames > skipped ? repainted / (frames - skipped) * 100 : 0):F1}% alloc_b={alloc / (double)frames:F0} max_alloc_b={maxAlloc} rss_mb={proc.WorkingSet64 / 1048576.0:F0} settled_ms={app.SettledAfterMs ?? -1:F0}"));
{
    // Where the resident memory is: the managed heap, the rest of the process (runtime, native libraries, GL buffers).
    var gc = GC.GetGCMemoryInfo();
    long before = GC.GetTotalMemory(false), live = GC.GetTotalMemory(true);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"MEMORY {scenario} managed_before_full_gc_mb={before / 1048576.0:F1} live_mb={live / 1048576.0:F1} gen0_budget_hint={AppContext.GetData("GCgen0size") ?? "default"}"));
    string rollup = File.Exists("/proc/self/smaps_rollup") ? string.Join(" ", File.ReadAllLines("/proc/self/smaps_rollup").Where(l => l.StartsWith("Rss") || l.StartsWith("Anonymous") || l.StartsWith("Private"))).Replace("  ", "") : "";
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"MEMORY {scenario} managed_heap_mb={gc.HeapSizeBytes / 1048576.0:F1} committed_mb={gc.TotalCommittedBytes / 1048576.0:F1} glyph_pages={app.Fonts.PageCount} glyphs={app.Fonts.GlyphCount} {rollup}"));
}
app.Close();
try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
