using BenchmarkDotNet.Attributes;
using BlockParty.Engine;
using BlockParty.Game.Audio;

namespace BlockParty.Bench;

/// <summary>Each effect is made on its first play, inside a frame: this is that frame's extra cost.</summary>
[MemoryDiagnoser]
public class EffectSynthesisBench
{
    public static IEnumerable<string> EffectPaths => SoundBank.Paths.Where(p => p.StartsWith("Fx/", StringComparison.Ordinal));

    [ParamsSource(nameof(EffectPaths))]
    public string Effect { get; set; } = "";

    [Benchmark]
    public AudioClip? Make() => SoundBank.Make(Effect);
}
