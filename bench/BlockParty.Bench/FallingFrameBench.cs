using BenchmarkDotNet.Attributes;
using BlockParty.Engine;
using BlockParty.Game;
using BlockParty.Game.Modes.Falling;

namespace BlockParty.Bench;

/// <summary>One frame of a running falling-block game: gravity, the shadow, and a row burst under way.</summary>
[MemoryDiagnoser]
public class FallingFrameBench
{
    private HeadlessHost _host = null!;
    private DGamePanel _panel = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        GameBoot.Install(_host.World);
        _host.World.Scenes.Load(FallingBoot.SceneName);
        _host.Advance(0.5f);
        _panel = DGamePanel.Instance!;
        // A half-filled well for the shadow to search down through.
        for (int y = 0; y < 10; y++)
            for (int x = 0; x < _panel.width; x++)
                if ((x + y) % 3 != 0) Fill(x, y);
    }

    private void Fill(int x, int y)
    {
        var cell = _panel.FindCell(new Vector2Int(x, y))!;
        if (cell.dBlock != null) return;
        var go = Game.Shell.PoolManager.Instance.CreatePool(_panel.blockName, Game.Shell.PoolType.UI, _panel.tran_Move)!;
        go.WorldPosition = cell.gridCell.Node.WorldPosition;
        cell.dBlock = go.GetComponent<DBlock>();
    }

    [IterationSetup(Target = nameof(FrameWithBurst))]
    public void StartBurst()
    {
        // A full row 12 whose burst runs across the measured frames.
        for (int x = 0; x < _panel.width; x++) Fill(x, 12);
        _panel.CleanRowTest();
        _panel.NextBlocks(null, 0);
    }

    [Benchmark]
    public void Frame() => _host.Frame();

    [Benchmark]
    public void FrameWithBurst() => _host.Frame();
}
