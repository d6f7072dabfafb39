using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using BlockParty.Engine;
using BlockParty.Game;
using BlockParty.Game.Modes.Bomb;
using BlockParty.Game.Widgets;

namespace BlockParty.Bench;

/// <summary>
/// One headless frame of Bomb mode in play with a coin flight of 500 coins in the air, all of
/// them being steered to the counter: updates, the flight's steering, the particle step and
/// the panel tweens, and the same frame drawn into the recording renderer.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 3, iterationCount: 8)]
public class BombFrameBench
{
    private HeadlessHost _host = null!;
    private ParticleSystem _coins = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        GameBoot.Install(_host.World);
        _host.World.Scenes.Load("GameB");
        _host.Frames(3);
        var main = BController.Instance!.MainPanel;
        main.gameArea.StartGame(240, null, new[] { "7", "12", "37" });
        var fly = ParticleFly.Fly(new Vector2(0, -400), 800, null) ?? throw new InvalidOperationException("no flight");
        _host.Advance(1.05f);                   // the whole emission is out
        _coins = fly.particle!.System;
        if (_coins.ParticleCount != ParticleSystemTarget.MaxCoins)
            throw new InvalidOperationException($"{_coins.ParticleCount} coins in the air, not {ParticleSystemTarget.MaxCoins}");
        _host.Input.Move(_host.ScreenOf(main.gameArea.Node));
    }

    // Every coin is kept half a second short of its end: inside the pull, never arriving, so
    // each measured frame steers all 500.
    private void KeepInTheAir()
    {
        foreach (ref var p in _coins.LiveParticles) p.Age = p.Lifetime - 0.5f;
    }

    [Benchmark]
    public void Frame()
    {
        KeepInTheAir();
        _host.Frame();
    }

    [Benchmark]
    public void FrameDrawn()
    {
        KeepInTheAir();
        _host.Frame();
        _host.Renderer.Clear();
        TreeRenderer.Draw(_host.World, _host.Renderer);
    }
}
