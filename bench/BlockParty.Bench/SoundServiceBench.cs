using BenchmarkDotNet.Attributes;
using BlockParty.Engine;
using BlockParty.Game;
using BlockParty.Game.Shell;

namespace BlockParty.Bench;

/// <summary>
/// The clear sound of a busy board: an effect started and a frame run, after warm-up. The
/// pool and the clip cache should make this allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class SoundServiceBench
{
    private HeadlessHost _host = null!;
    private SoundManager _sound = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        GameBoot.Install(_host.World);
        _sound = SoundManager.Instance;
        for (int i = 0; i < 64; i++) { _sound.PlayEffect("方块消除"); _host.Frame(); }
    }

    /// <summary>The same frame without the sound, to tell the sound's share.</summary>
    [Benchmark(Baseline = true)]
    public void FrameOnly() => _host.Frame();

    [Benchmark]
    public void ClearEffectAndFrame()
    {
        _sound.PlayEffect("方块消除");
        _host.Frame();
    }
}
