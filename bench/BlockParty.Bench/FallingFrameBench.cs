using BenchmarkDotNet.Attributes;
using BlockParty.Engine;
using BlockParty.Game;
using BlockParty.Game.Modes.Falling;

namespace BlockParty.Bench;

/// <summary>
/// Frames of a running falling-block game: gravity and the shadow over a half-filled well,
/// and the frames of a row burst, from the lock that fills a row until the row is removed.
/// </summary>
[MemoryDiagnoser]
// A burst iteration is a single burst: the code takes a hundred or so of them to be fully
// compiled, so the warm-up is long, also under the short job.
[WarmupCount(150), IterationCount(30)]
public class FallingFrameBench
{
    // Eight steps on each side, at most one a frame at 60 per second; the eighth removes the row.
    private const int BurstFrames = 8;

    private HeadlessHost _host = null!;
    private DGamePanel _panel = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        GameBoot.Install(_host.World);
        _host.World.Scenes.Load(FallingBoot.SceneName);
        _host.Frames(2);
        DMainPanel.OpenGame(DGameType.Common);
        _host.Advance(DGamePanel.ReadyTime + 0.5f);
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

    // The piece is lifted back before it lands, so every measured frame is one of a game in
    // play (a piece that locked would soon fill the well and end the game).
    private void KeepFalling()
    {
        var now = _panel.dBlocks_Now!;
        if (now.startPos.y < 18) now.Move(new Vector2Int(0, 6), _panel.cellSize);
    }

    private void RunningFrame()
    {
        _host.Frame();
        KeepFalling();
    }

    [IterationSetup(Target = nameof(FrameWithBurst))]
    public void StartBurst()
    {
        // Let the last burst's effects run out, then fill row 12 and start its burst.
        _host.Advance(0.6f);
        KeepFalling();
        for (int x = 0; x < _panel.width; x++) Fill(x, 12);
        _panel.CleanRowTest();
    }

    [Benchmark]
    public void Frame() => RunningFrame();

    /// <summary>Per frame, over the frames of one burst.</summary>
    [Benchmark(OperationsPerInvoke = BurstFrames)]
    public void FrameWithBurst()
    {
        for (int i = 0; i < BurstFrames; i++) RunningFrame();
    }
}
