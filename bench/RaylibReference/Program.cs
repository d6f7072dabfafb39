using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

// The yardstick for the game's frame cost: a plain raylib program at the game's window size
// drawing a 9 x 9 board of rounded cells and six lines of text, every frame, at 60 fps,
// with raylib's defaults (no multisampling).
// Usage: RaylibReference [warm-up frames] [measured frames]
int warmup = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 120;
int frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 600;

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(540, 960, "raylib reference");
Raylib.SetTargetFPS(60);
var back = new Color(22, 27, 51, 255);
var empty = new Color(44, 53, 96, 255);
var full = new Color(61, 139, 255, 255);
var text = new Color(244, 246, 255, 255);
TimeSpan cpuAt = default;
long wallAt = 0;
// When each measured frame started, for the spread of the frame interval.
var starts = new long[frames];
for (int f = 0; f < warmup + frames && !Raylib.WindowShouldClose(); f++)
{
    if (f == warmup)
    {
        cpuAt = Process.GetCurrentProcess().TotalProcessorTime;
        wallAt = Stopwatch.GetTimestamp();
    }
    if (f >= warmup) starts[f - warmup] = Stopwatch.GetTimestamp();
    Raylib.BeginDrawing();
    Raylib.ClearBackground(back);
    for (int y = 0; y < 9; y++)
        for (int x = 0; x < 9; x++)
            Raylib.DrawRectangleRounded(new Rectangle(20 + x * 56, 200 + y * 56, 52, 52), 0.2f, 6, (x + y + f / 30) % 3 == 0 ? full : empty);
    for (int i = 0; i < 6; i++) Raylib.DrawText($"Line {i + 1}: score {f}", 20, 740 + i * 34, 28, text);
    Raylib.EndDrawing();
}
var cpu = Process.GetCurrentProcess().TotalProcessorTime - cpuAt;
double intervalSd = IntervalSpread(starts);
double wallMs = (Stopwatch.GetTimestamp() - wallAt) * 1000.0 / Stopwatch.Frequency;
// Resident memory with the window still open, as the game's is measured.
double rssMb = Environment.WorkingSet / 1048576.0;
// FRAMEBENCH_SMAPS=FILE keeps the process's mapping-by-mapping memory for a closer look.
if (Environment.GetEnvironmentVariable("FRAMEBENCH_SMAPS") is { Length: > 0 } smapsFile && File.Exists("/proc/self/smaps"))
    File.Copy("/proc/self/smaps", smapsFile, overwrite: true);
Raylib.CloseWindow();
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"RESULT reference cpu_ms={cpu.TotalMilliseconds / frames:F2} wall_ms={wallMs / frames:F2} fps={frames / (wallMs / 1000):F1} cores={cpu.TotalMilliseconds / wallMs:F3} interval_sd_ms={intervalSd:F3} rss_mb={rssMb:F0}"));

// The standard deviation of the time between frame starts, in milliseconds.
static double IntervalSpread(long[] starts)
{
    int n = starts.Length - 1;
    if (n < 2) return 0;
    double sum = 0, squares = 0;
    for (int i = 0; i < n; i++)
    {
        double d = (starts[i + 1] - starts[i]) * 1000.0 / Stopwatch.Frequency;
        sum += d; squares += d * d;
    }
    double mean = sum / n;
    return Math.Sqrt(Math.Max(0, squares / n - mean * mean));
}
