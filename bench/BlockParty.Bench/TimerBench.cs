using BenchmarkDotNet.Attributes;
using BlockParty.Engine;
using BlockParty.Game.Shell;

namespace BlockParty.Bench;

/// <summary>
/// Timers made and expired every step: the pooled records should keep this at the
/// allocation level of an empty frame.
/// </summary>
[MemoryDiagnoser]
public class TimerBench
{
    private HeadlessHost _host = null!;
    private TimerManager _timers = null!;
    private ED_Void _tick = null!;
    private ED_1Param<int> _tickWith = null!;
    private int _calls;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(frameTime: 0.02f);
        _timers = TimerManager.Instance;
        _tick = () => _calls++;
        _tickWith = n => _calls += n;
        _timers.DoTime(0f, 0.01f, _tick);
        _host.Frames(10);
    }

    [Benchmark(Baseline = true)]
    public void EmptyFrame() => _host.Frame();

    [Benchmark]
    public void FrameWithTwentyTimers()
    {
        for (int i = 0; i < 10; i++) _timers.DoTime(0f, _tick);
        for (int i = 0; i < 10; i++) _timers.DoTime(0f, _tickWith, 1);
        _host.Frame();
    }
}
