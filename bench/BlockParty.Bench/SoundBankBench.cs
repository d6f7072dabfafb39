using BenchmarkDotNet.Attributes;
using BlockParty.Engine;
using BlockParty.Game.Audio;

namespace BlockParty.Bench;

/// <summary>What making the sounds costs: the music on the first mode start, and the whole bank.</summary>
[MemoryDiagnoser]
public class SoundBankBench
{
    [Benchmark]
    public AudioClip? Music() => SoundBank.Make("Music/bgm");

    [Benchmark]
    public int WholeBank()
    {
        int samples = 0;
        foreach (var p in SoundBank.Paths) samples += SoundBank.Make(p)!.Samples.Length;
        return samples;
    }
}
