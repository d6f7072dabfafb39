using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Persist;
using BlockParty.Game.Shell;

namespace BlockParty.Game.Board;

/// <summary>
/// The playing field of Blue, Bomb and Level mode: the grid of background cells, the squares
/// lying on it, the tray, the running score and the events that tell the mode what happened.
/// </summary>
public sealed partial class GameArea : Component
{
    // ---- parameters ----
    public GameType gameType = GameType.A;
    public int width = 9;
    public int height = 9;
    public int cellSize = 108;
    public int cellSudoku = 2;
    public (int h, int v) tempStartP;
    public Node tran_Grid = null!;
    public BlockBuilder blockBuilder = null!;
    public bool b_SaveRecord = true;
    public bool b_propTips = true;
    public string level_Key = "";

    // ---- state ----
    public CanvasCamera CanvaCamera = null!;
    public GridCell[,] maps = new GridCell[0, 0];
    public Vector2 startPos;
    public readonly Dictionary<CellKey, Block> squareMap = new();
    public readonly Dictionary<CellKey, Block> propMap = new();
    public readonly Dictionary<long, Blocks> dmBlocks = new();
    public int maxRandom = 3;
    public int currentSucceed;
    public int i_Score;
    public int comb;
    public bool runFlag;
    public bool b_HaveChange;
    public bool b_HaveDiamond;
    public readonly List<GridCell> shadowList = new();
    public readonly Dictionary<CellKey, Block> preShow = new();
    public readonly Dictionary<CellKey, Block> hintMap = new();
    public readonly Dictionary<CellKey, Block> historys = new();
    public BlocksClone? historyBlocks;
    public bool isShowBacktrackTip;
    public bool show;
    public Vector2 vc_score;
    public int id = 1;

    /// <summary>The mode screen's sounds and effects; none plays nothing.</summary>
    public IBoardController? Controller;
    /// <summary>The obstacle machinery; none on boards without obstacles.</summary>
    public IBoardObstacles? Obstacles;

    /// <summary>Points of the pass, the new total, the record key: after every clear pass.</summary>
    public event ED_Void_I_I_S? ED_UpdateScore;
    /// <summary>Total score and record key: no tray piece fits.</summary>
    public event ED_Void_I_S? ED_GameLose;
    /// <summary>
    /// An obstacle of a kind that reports has ended (its <c>propType</c> says which). The listener
    /// disposes of its object, at once or after a flight, unless <c>DestroysItself</c> is set.
    /// </summary>
    public event ED_1Param<CLevelPropSystem>? ED_OnBlockDestroy;

    /// <summary>The board the player sees (one per world).</summary>
    public static GameArea? Instance
    {
        get => World.Current.GetService<GameArea>() is { IsDestroyed: false } g ? g : null;
        set => World.Current.SetService(value);
    }

    public string Letter => BoardLook.Letter(gameType);

    protected override void Awake() => MakeCurrent();

    /// <summary>Makes this board the current one (Blue mode does this before each game).</summary>
    public void MakeCurrent()
    {
        Instance = this;
        CanvaCamera = World.Camera;
    }

    protected override void OnDestroy()
    {
        if (World.GetService<GameArea>() == this) Instance = null;
    }

    // ---- grid ----
    public void Init(bool b_start)
    {
        runFlag = false;
        maxRandom = blockBuilder != null ? blockBuilder.randBlockMax.Count : 3;
        currentSucceed = 0;
        if (b_start) tempStartP = ((1 - height) * cellSize / 2, (width - 1) * cellSize / 2);
        foreach (var cell in maps)
            if (cell != null) BoardPool.Discard(cell.Node);
        // The diamond end row lived in the old cells; a new grid needs its own.
        b_HaveDiamond = false;
        maps = new GridCell[width, height];
        var kind = "Fangkuai_bg_" + Letter;
        for (int x = 0; x < width; x++)
        {
            for (int y = 0; y < height; y++)
            {
                int rowGap = x < 3 ? cellSudoku : x < 6 ? 0 : -cellSudoku;
                int colGap = y < 3 ? -cellSudoku : y < 6 ? 0 : cellSudoku;
                var node = BoardPool.Spawn(kind, tran_Grid);
                var cell = node?.GetComponent<GridCell>();
                if (node == null || cell == null) continue;
                node.LocalScale = Vector2.One;
                node.LocalPosition = new Vector2(colGap + cellSize * y + tempStartP.h, rowGap + tempStartP.v - cellSize * x);
                maps[x, y] = cell;
                cell.Fit(cellSize);
                cell.Init();
                node.Name = "y-" + x + "-x-" + y + "_" + colGap + "_" + rowGap;
                if (gameType == GameType.A && IsShaded(x, y) && cell.background != null)
                    cell.background.Color = Art.Palette.ShadedBox;
            }
        }
        startPos = maps[0, 0] != null ? maps[0, 0].Node.LocalPosition : Vector2.Zero;
    }

    /// <summary>Blue mode shades the four boxes that touch the centre box by an edge.</summary>
    public static bool IsShaded(int x, int y)
    {
        bool midRow = x is >= 3 and <= 5, midCol = y is >= 3 and <= 5;
        return midRow != midCol;
    }

    /// <summary>The cell under a screen point; halves go to the even neighbour, no range test.</summary>
    public CellKey getPosIndex(Vector2 pos)
    {
        if (!float.IsFinite(pos.X) || !float.IsFinite(pos.Y)) return new CellKey(-1, -1);
        var local = CanvaCamera.ScreenToLocal(Node, pos);
        if (!float.IsFinite(local.X) || !float.IsFinite(local.Y)) return new CellKey(-1, -1);
        float col = (local.X - startPos.X) / cellSize;
        float row = (startPos.Y - local.Y) / cellSize;
        return new CellKey((int)MathF.Round(row, MidpointRounding.ToEven), (int)MathF.Round(col, MidpointRounding.ToEven));
    }

    /// <summary>The cell a square sits over now, through its screen point.</summary>
    public CellKey KeyOf(Block square) => getPosIndex(CanvaCamera.CanvasToScreen(square.Node.WorldPosition));

    public bool OnBoard(CellKey k) => k.x >= 0 && k.x < width && k.y >= 0 && k.y < height;

    // ---- games ----
    /// <param name="comb">The streak of a resumed game; a fresh game starts with none.</param>
    /// <param name="withdrawn">The refill an undo took back before the game was left, dealt again by the next placement.</param>
    /// <param name="tray">The tray as it lay, slot by slot with its colours; when it is whole it is built instead of <paramref name="block"/>.</param>
    public void StartGame(int score, IReadOnlyList<LevelBlockData>? record, IReadOnlyList<string>? block, int comb = 0,
        IReadOnlyList<TrayPieceData>? withdrawn = null, IReadOnlyList<TrayPieceData>? tray = null)
    {
        Generation++;
        Decided = false;
        i_Score = score;
        this.comb = comb;
        BeginRecording(score, record, block, comb);
        ForgetDeals();
        // The dealer draws by the stored score: it is this game's from the first tray on,
        // not the score the last game ended with.
        GamePrefs.SetInt("i_Score", score);
        b_HaveChange = false;
        foreach (var s in squareMap.Values) RemoveSquare(s, 0f, effects: false);
        squareMap.Clear();
        // The undo data points at the old game's cells and tray: taking it back here would
        // wipe squares of the new board and hand back a piece from the old one.
        historys.Clear();
        _historyCarriers.Clear();
        historyBlocks = null;
        runFlag = true;
        if (record != null) InitLevel(record);
        int built = 0;
        if (tray is { Count: > 0 } && TrayOf(tray) is { } laid)
        {
            dmBlocks.Clear();
            isShowBacktrackTip = false;
            blockBuilder.ClearBlocks();
            foreach (var copy in laid)
                if (blockBuilder.BuildBlock(copy, cellSize, gameType) is { } piece)
                {
                    dmBlocks[piece.Id] = piece;
                    built++;
                }
        }
        else if (block != null && block.Count > 0)
        {
            dmBlocks.Clear();
            isShowBacktrackTip = false;
            built = blockBuilder.BuildBlock(blockBuilder.randBlockMax, block, gameType, cellSize);
        }
        if (withdrawn is { Count: > 0 }) RestoreWithdrawnTray(withdrawn);
        if (built > 0) currentSucceed = maxRandom - built;
        else NextBlock();
        CheckGameOver();
    }

    public void OnRestart() => StartGame(0, null, null);

    public void InitLevel(IReadOnlyList<LevelBlockData> levelList)
    {
        foreach (var data in levelList)
        {
            if (!(data.Hp > 0 || data.Type > 0 || data.Type2 > 0 || data.b_HaveBlock)) continue;
            if (!OnBoard(data.Index))
            {
                World.Log.Warning($"Board record cell {data.Index} lies off the {width} x {height} board; skipped");
                continue;
            }
            if (gameType == GameType.C && ObstacleKinds.CellError(data, width, height) is { } error)
            {
                World.Log.Error($"Level {level_Key}: {error}; the cell is left empty");
                continue;
            }
            CreateBlocks(data);
        }
    }

    public Block? CreateBlocks(LevelBlockData data)
    {
        var node = BoardPool.Spawn("SquarePrefab" + Letter, Node);
        var block = node?.GetComponent<Block>();
        if (block == null) return null;
        block.Fit(cellSize);
        if (gameType != GameType.C)
        {
            block.Init(data.ColorIndex, CleanType.None, data.Hp);
        }
        else
        {
            if (data.b_HaveBlock) block.Init(data.ColorIndex, CleanType.None, 1);
            else block.HideColor();
            if (data.Type > 0) block.InitType((PropType)data.Type, data.Hp);
            if (data.Type2 > 0) block.InitType2((PropType)data.Type2, data.Hp2);
        }
        // Onto the map only now: a diamond's first fall must not run before the cells below exist.
        SetCell(data.Index, block);
        if (gameType == GameType.C && data.Type == (int)PropType.Diamond && !b_HaveDiamond) AddDiamondEndPoint();
        return block;
    }

    /// <summary>Puts a square into a cell's container and onto the board map.</summary>
    public void SetCell(CellKey pos, Block block)
    {
        block.Node.SetParent(maps[pos.x, pos.y].tran_block);
        block.Node.LocalScale = Vector2.One;
        block.Node.LocalPosition = Vector2.Zero;
        block.Node.LocalRotation = 0;
        squareMap[pos] = block;
    }

    /// <summary>Takes a square off the screen after a delay; its destruction effects play when <paramref name="effects"/>.</summary>
    internal void RemoveSquare(Block s, float delay, bool effects = true)
    {
        if (s.IsDestroyed) return;
        if (effects) s.MarkRemoved();
        if (delay <= 0f) { if (effects) Node.Destroy(s.Node); else BoardPool.Discard(s.Node); return; }
        var node = s.Node;
        World.Scheduler.Add(this, "RemoveSquare", () => Node.Destroy(node), delay, 0f);
    }

    private void PlaySound(string name)
    {
        try { Controller?.PlaySound(name); }
        catch (Exception e) { World.Log.Error($"Board sound '{name}' failed: {e.Message}"); }
    }

    protected override void Update()
    {
        if (!World.Flags.Contains("dev")) return;
        var input = World.Input;
        if (input.GetKeyDown("Q")) CheckSurplusSpace();
        if (input.GetKeyDown("Z")) { id++; World.Log.Info("id:" + id); }
        if (input.GetKeyDown("C"))
            DealFreshTray(id); // like a revive, without saving
    }
}
