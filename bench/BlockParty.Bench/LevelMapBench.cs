using BenchmarkDotNet.Attributes;
using BlockParty.Engine;
using BlockParty.Game;
using BlockParty.Game.Modes.Level;
using BlockParty.Game.Persist;
using BlockParty.Game.Shell;

namespace BlockParty.Bench;

/// <summary>
/// Opening Level mode's home, whose map is the first thing it shows, with a short and a long
/// adventure: the map builds only the pages on screen, so the cost should not grow with the
/// number of levels.
/// </summary>
[MemoryDiagnoser]
public class LevelMapBench
{
    [Params(50, 150, 600)]
    public int Levels;

    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new DateTime(2026, 6, 1, 10, 0, 0));
        GameBoot.Install(_host.World);
        var s = GameSetting.Instance;
        var shipped = s.Clis_LevelC;
        s.Clis_LevelC = Enumerable.Range(0, Levels).Select(i => shipped[i % shipped.Count]).ToList();
        s.CMaxLevel = Levels;
        _host.World.Store.SetInt("CLevel", Levels / 2);
        MainScene.gameType = GameType.C;
        MainScene.cIndex = MainScene.C.c2;
        // The first opening draws the pictures and warms the pools; the benchmark measures the ones after.
        Open();
    }

    [Benchmark]
    public int Open()
    {
        _host.World.Scenes.Load(LevelScene.SceneName);
        _host.Frame();
        _host.Frame();
        return CLevelPanel.Instance?.sCLevelList?.lis_CLevelPage.Count ?? -1;
    }
}
