using System.Diagnostics;
using BlockParty.Engine;

namespace BlockParty.Desktop;

/// <summary>
/// The --perf report: every 300 frames, what a frame cost on this machine. Update, draw and
/// present are the main thread's time; the process's CPU includes the GL driver's threads,
/// which is where a software rasteriser spends it.
/// </summary>
public sealed class FrameReport
{
    public const string Flag = "perf";
    public const int Window = 300;

    private readonly Action<string> _write;
    private long _update, _draw, _present, _allocated;
    private int _frames, _skipped;
    private double _repainted;
    private TimeSpan _cpuAt;
    private long _wallAt;

    public FrameReport(Action<string> write)
    {
        _write = write;
        _cpuAt = Process.GetCurrentProcess().TotalProcessorTime;
        _wallAt = Stopwatch.GetTimestamp();
    }

    /// <summary>The last full window's figures, for benchmarks.</summary>
    public FrameFigures? Last { get; private set; }

    /// <summary>Adds one frame: stopwatch ticks of its stages, whether it was skipped, bytes it allocated.</summary>
    public void Add(long update, long draw, long present, bool skipped, float repaintedShare, long allocated)
    {
        _update += update; _draw += draw; _present += present; _allocated += allocated;
        _frames++;
        if (skipped) _skipped++;
        else _repainted += repaintedShare;
        if (_frames >= Window) Flush();
    }

    private void Flush()
    {
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        long wall = Stopwatch.GetTimestamp();
        double ms = 1000.0 / Stopwatch.Frequency;
        double wallMs = (wall - _wallAt) * ms;
        var f = new FrameFigures(
            Frames: _frames,
            Fps: _frames / (wallMs / 1000.0),
            UpdateMs: _update * ms / _frames,
            DrawMs: _draw * ms / _frames,
            PresentMs: _present * ms / _frames,
            ProcessCpuMs: (cpu - _cpuAt).TotalMilliseconds / _frames,
            CoresUsed: (cpu - _cpuAt).TotalMilliseconds / wallMs,
            Skipped: _skipped,
            RepaintedShare: _frames > _skipped ? _repainted / (_frames - _skipped) : 0,
            BytesPerFrame: _allocated / (double)_frames);
        Last = f;
        _write(f.ToString());
        _update = _draw = _present = _allocated = 0;
        _frames = _skipped = 0;
        _repainted = 0;
        // Taken after the line is written: the report's own cost is not a frame's.
        _cpuAt = Process.GetCurrentProcess().TotalProcessorTime;
        _wallAt = Stopwatch.GetTimestamp();
    }
}

public readonly record struct FrameFigures(int Frames, double Fps, double UpdateMs, double DrawMs, double PresentMs,
    double ProcessCpuMs, double CoresUsed, int Skipped, double RepaintedShare, double BytesPerFrame)
{
    public override string ToString() => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"Perf: {Frames} frames at {Fps:F1} fps; a frame: update {UpdateMs:F2} ms, draw {DrawMs:F2} ms, present {PresentMs:F2} ms (main thread), " +
        $"process CPU {ProcessCpuMs:F2} ms ({CoresUsed * 100:F0} % of a core); {Skipped} skipped as unchanged; " +
        $"drawn frames repainted {RepaintedShare * 100:F1} % of the window; {BytesPerFrame:F0} B allocated a frame");
}
