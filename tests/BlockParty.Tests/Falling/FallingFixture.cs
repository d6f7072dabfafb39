using System.Text.RegularExpressions;
using BlockParty.Engine;
using BlockParty.Game;
using BlockParty.Game.Modes.Falling;
using BlockParty.Game.Shell;

namespace BlockParty.Tests.Falling;

/// <summary>The scene "GameD" in a headless world, with a running board and helpers to set up the well.</summary>
public sealed class FallingFixture
{
    public FallingFixture(DGameType type = DGameType.Common, int hand = 0, IPreferenceStore? store = null, bool openGame = true)
    {
        Host = new HeadlessHost(store: store);
        // The well's step-by-step lines (each lock, each clear) tell these tests what it did.
        Host.World.Log.Verbose = true;
        GameBoot.Install(World);
        World.Store.SetInt("DSound", 1);
        World.Store.SetInt("hand", hand);
        World.Scenes.Load(FallingBoot.SceneName);
        Host.Frames(2);
        if (!openGame) return;
        DMainPanel.OpenGame(type);
        Host.Advance(Opening);
    }

    /// <summary>The fixture's wait after opening a game: the "Ready" moment and 0.4 s of play.</summary>
    public const float Opening = DGamePanel.ReadyTime + 0.4f;

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public DGamePanel Panel => DGamePanel.Instance ?? throw new InvalidOperationException("no board");
    public DBlocks Now => Panel.dBlocks_Now ?? throw new InvalidOperationException("no current piece");

    /// <summary>Replaces the board with a fresh game of a variant, past its opening steps.</summary>
    public void StartGame(DGameType type)
    {
        UIManager.Instance.Close(Panel, CloseType.None);
        DMainPanel.OpenGame(type);
        Host.Advance(Opening);
    }

    public static DBlockBase Shape(string name) => DShapeLibrary.Instance.Shapes.Single(s => s.name == name);

    /// <summary>Removes every locked square, so a test starts from an empty well.</summary>
    public void EmptyWell()
    {
        foreach (var c in Panel.lis_CellDatas)
        {
            if (c.dBlock != null) Node.DestroyImmediate(c.dBlock.Node);
            c.dBlock = null;
        }
    }

    public void Fill(int x, int y)
    {
        var cell = Panel.FindCell(new Vector2Int(x, y))!;
        var go = PoolManager.Instance.CreatePool(Panel.blockName, PoolType.UI, Panel.tran_Move)!;
        go.WorldPosition = cell.gridCell.Node.WorldPosition;
        cell.dBlock = go.GetComponent<DBlock>();
    }

    /// <summary>Fills a row except the given columns.</summary>
    public void FillRow(int y, params int[] except)
    {
        for (int x = 0; x < Panel.width; x++) if (!except.Contains(x)) Fill(x, y);
    }

    public bool Occupied(int x, int y) => Panel.FindCell(new Vector2Int(x, y))!.dBlock != null;

    /// <summary>Spawns a given piece and stops gravity from moving it while the test arranges things.</summary>
    public DBlocks Spawn(string shape, int rot)
    {
        Panel.NextBlocks(Shape(shape), rot);
        return Now;
    }

    public void MoveTo(int x)
    {
        while (Now.startPos.x > x) Panel.OnClickLeftMove();
        while (Now.startPos.x < x) Panel.OnClickRightMove();
    }

    public int LogCount(string line) => World.Log.Lines.Count(l => l.Message == line);

    /// <summary>What a label shows, with digit pictures read back as their characters.</summary>
    public static string Shown(Label? label) =>
        label == null ? "" : Regex.Replace(label.Text, "<sprite name=\"(.)\">", "$1");
}
