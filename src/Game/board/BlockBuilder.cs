using System.Globalization;
using BlockParty.Engine;
using BlockParty.Game.Persist;
using BlockParty.Game.Tables;

namespace BlockParty.Game.Board;

/// <summary>The dealer of a board: fills the tray slots with pieces drawn by weight.</summary>
public sealed class BlockBuilder : Component
{
    /// <summary>Template kind every piece is made from.</summary>
    public string blockItem = "BlocksItem";
    public List<GameOperation> randBlockMax = new();
    /// <summary>The tool tray: slots that hold the pieces of an armed tool.</summary>
    public List<GameOperation> randBlockProp = new();
    /// <summary>Runs once when a tool piece is placed; set by <see cref="BuildProp"/>.</summary>
    public Action? ED_SetCallback;
    public bool b_C_Prop;
    public int GroudCount;
    public List<string> lis_A = new(), lis_B = new(), lis_C = new();

    protected override void Awake()
    {
        var keys = BlockConfig.Lis().Select(r => r.key).ToList();
        lis_A = new List<string>(keys);
        lis_B = new List<string>(keys);
        lis_C = new List<string>(keys);
    }

    /// <summary>The next piece id, shared by every dealer of the world.</summary>
    public static long GetBlocaksId()
    {
        var counter = World.Current.GetService<PieceIdCounter>();
        if (counter == null) World.Current.SetService(counter = new PieceIdCounter());
        return counter.Next++;
    }

    private GameArea Board => GameArea.Instance ?? Node.GetComponentInParent<GameArea>() ?? throw new InvalidOperationException("No board");

    /// <summary>Empties the slots and deals one random piece into each.</summary>
    public void BuildRandomBlock(List<GameOperation> blockList, GameType gameType, int cellSize)
    {
        int decorate = -1;
        PropType decoration = PropType.None;
        if (gameType == GameType.C && b_C_Prop)
        {
            GroudCount++;
            if (GroudCount > 2)
            {
                int passed = Board.Obstacles?.LevelsPassed ?? 0;
                var candidates = new List<PropType>();
                if (passed > 5) candidates.Add(PropType.Airplane);
                if (passed > 30) candidates.Add(PropType.Magnet);
                if (candidates.Count > 0)
                {
                    decoration = candidates[Board.Rules.Next(candidates.Count)];
                    decorate = Board.Rules.Next(blockList.Count);
                }
                GroudCount = 0;
            }
        }
        for (int i = 0; i < blockList.Count; i++)
        {
            DestroySquares(blockList[i]);
            var row = RandBlock();
            if (row == null) continue;
            var piece = Build(row, blockList[i], gameType, cellSize);
            if (piece != null && i == decorate && piece.blocks.Count > 0)
            {
                var sq = piece.blocks[Board.Rules.Next(piece.blocks.Count)];
                sq.InitType(decoration, 0);
            }
        }
    }

    /// <summary>Deals the row keyed by <paramref name="configId"/> into every slot (the revive); an unknown key falls back to a random deal.</summary>
    public void BuildRandomBlock(List<GameOperation> blockList, int configId, GameType gameType, int cellSize)
    {
        var key = configId.ToString(CultureInfo.InvariantCulture);
        var row = BlockConfig.Tem(key);
        if (row == null)
        {
            World.Log.Warning($"BlockConfig has no row '{key}'; a random tray is dealt instead");
            BuildRandomBlock(blockList, gameType, cellSize);
            return;
        }
        foreach (var slot in blockList)
        {
            DestroySquares(slot);
            Build(row, slot, gameType, cellSize);
        }
    }

    /// <summary>Empties the tray and builds the pieces of <paramref name="temp"/>, the i-th key into the i-th slot; returns how many were built.</summary>
    public int BuildBlock(List<GameOperation> blockList, IReadOnlyList<string> temp, GameType gameType, int cellSize)
    {
        Board.dmBlocks.Clear();
        foreach (var slot in blockList) DestroySquares(slot);
        int built = 0;
        for (int i = 0; i < temp.Count && i < blockList.Count; i++)
        {
            var row = BlockConfig.Tem(temp[i]);
            if (row == null)
            {
                // A saved game is outside input: repaired with a warning, like any stored value out of range.
                World.Log.Warning($"BlockConfig has no row '{temp[i]}' (saved tray); the piece is left out");
                continue;
            }
            if (Build(row, blockList[i], gameType, cellSize) != null) built++;
        }
        return built;
    }

    /// <summary>Rebuilds one piece from its copy into the copy's slot with a new id; the caller enters it in the tray map.</summary>
    public Blocks? BuildBlock(BlocksClone blocks, int cellSize, GameType gameType)
    {
        var slot = blocks.objParent;
        if (slot == null || slot.IsDestroyed) return null;
        DestroySquares(slot);
        var piece = NewPiece(blocks.blockConfig, slot);
        if (piece == null) return null;
        piece.InitClone(blocks, cellSize, gameType);
        piece.BuilderParent = slot;
        slot.block = piece;
        return piece;
    }

    private Blocks? Build(BlockConfig row, GameOperation slot, GameType gameType, int cellSize)
    {
        var piece = NewPiece(row, slot);
        if (piece == null) return null;
        piece.Init(row, gameType, cellSize, slot);
        Board.dmBlocks[piece.Id] = piece;
        slot.block = piece;
        return piece;
    }

    // The shapes dealt so far by path: loading one looks it up under a name built each time.
    private readonly Dictionary<string, BlockBase> _shapes = new();

    private Blocks? NewPiece(BlockConfig row, GameOperation slot)
    {
        if (!_shapes.TryGetValue(row.ResourcePath, out var shape))
        {
            shape = BlockBase.Load(row.ResourcePath);
            if (shape != null) _shapes[row.ResourcePath] = shape;
        }
        if (shape == null) return null;
        var node = BoardPool.Spawn(blockItem, slot.Node);
        var piece = node?.GetComponent<Blocks>();
        if (piece == null) return null;
        piece.bindBase = shape;
        node!.LocalScale = new System.Numerics.Vector2(row.ReLocalScale, row.ReLocalScale);
        node.LocalPosition = System.Numerics.Vector2.Zero;
        piece.Id = GetBlocaksId();
        return piece;
    }

    // The draw's candidates, kept from deal to deal.
    private readonly List<BlockConfig> _rows = new();

    /// <summary>The weighted draw over the rows the stored score has unlocked.</summary>
    public BlockConfig? RandBlock()
    {
        var keys = Board.gameType switch { GameType.A => lis_A, GameType.B => lis_B, _ => lis_C };
        var rows = _rows;
        rows.Clear();
        foreach (var k in keys) if (BlockConfig.Tem(k) is { } r) rows.Add(r);
        if (rows.Count == 0) return null;
        int index = RandBlockIndex(rows);
        if (World.Log.Verbose) World.Log.Debug("RandBlock:" + index);
        return rows[index];
    }

    /// <summary>
    /// Replaces the piece of one slot, chosen at random, with a row the dealer may deal now
    /// (unlocked by the score, with a weight) that passes <paramref name="fits"/>, drawn by
    /// weight among those; false, and the tray untouched, when no such row exists.
    /// </summary>
    public bool DealFitting(Func<BlockConfig, bool> fits)
    {
        if (randBlockMax.Count == 0) return false;
        var board = Board;
        var keys = board.gameType switch { GameType.A => lis_A, GameType.B => lis_B, _ => lis_C };
        int s = GamePrefs.GetInt("i_Score", 0);
        var rows = new List<BlockConfig>();
        foreach (var k in keys)
            if (BlockConfig.Tem(k) is { Probability: > 0 } r && r.Score <= s && fits(r)) rows.Add(r);
        if (rows.Count == 0) return false;
        var weights = new float[rows.Count];
        for (int i = 0; i < rows.Count; i++) weights[i] = rows[i].Probability;
        var row = rows[Choose(weights)];
        var slot = randBlockMax[World.Random.Next(randBlockMax.Count)];
        if (slot.block != null) board.dmBlocks.Remove(slot.block.Id);
        DestroySquares(slot);
        Build(row, slot, board.gameType, board.cellSize);
        return true;
    }

    public int RandBlockIndex(IReadOnlyList<BlockConfig> blockConfigs)
    {
        int s = GamePrefs.GetInt("i_Score", 0);
        float sum = 0f;
        foreach (var r in blockConfigs) if (r.Score <= s) sum += r.Probability;
        // The weights' buffer is kept: the rows a mode deals from are the same deal after deal.
        if (_probs.Length != blockConfigs.Count) _probs = new float[blockConfigs.Count];
        var probs = _probs;
        for (int i = 0; i < probs.Length; i++)
            probs[i] = blockConfigs[i].Score <= s && sum > 0f ? blockConfigs[i].Probability / sum * 100f : 0f;
        return Choose(probs);
    }

    private float[] _probs = Array.Empty<float>();

    public int Choose(float[] Probs) => Choose((ReadOnlySpan<float>)Probs);

    private int Choose(ReadOnlySpan<float> Probs)
    {
        float total = 0f;
        foreach (var p in Probs) total += p;
        float r = (float)Board.Rules.NextDouble() * total;
        for (int i = 0; i < Probs.Length; i++)
        {
            if (r < Probs[i]) return i;
            r -= Probs[i];
        }
        World.Log.Info("--cc:" + (Probs.Length - 1));
        return Probs.Length - 1;
    }

    // ---- tool pieces ----

    /// <summary>
    /// Arms a tool: empties the tool tray and builds the tool's pieces into it (a bomb into slot
    /// 0, gloves of a strength into slot 0, one-block pieces into every slot). Other kinds
    /// build nothing. <paramref name="callback"/> becomes the only placed-callback.
    /// </summary>
    public void BuildProp(ArchivesType prop, GameType gameType, Action? callback, int cellSize, int level)
    {
        ClearProp();
        ED_SetCallback = callback;
        if (randBlockProp.Count == 0)
        {
            World.Log.Error($"BuildProp {prop}: the board has no tool tray");
            return;
        }
        switch (prop)
        {
            case ArchivesType.Bomm:
                BuildPropPiece("Bomm", randBlockProp[0], gameType, cellSize);
                break;
            case ArchivesType.Gloves:
                BuildPropPiece("Gloves" + level.ToString(CultureInfo.InvariantCulture), randBlockProp[0], gameType, cellSize);
                break;
            case ArchivesType.OneBlock:
                foreach (var slot in randBlockProp) BuildPropPiece("OneBlock", slot, gameType, cellSize);
                break;
        }
    }

    private void BuildPropPiece(string key, GameOperation slot, GameType gameType, int cellSize)
    {
        var row = BlockConfig.Tem(key);
        if (row == null)
        {
            World.Log.Error($"BlockConfig has no tool row '{key}'");
            return;
        }
        DestroySquares(slot);
        var piece = NewPiece(row, slot);
        if (piece == null) return;
        piece.Init(row, gameType, cellSize, slot);
        piece.ED_OnSetCell += OnSetBlockProp;
        slot.block = piece;
    }

    /// <summary>A tool piece was placed: the placed-callback runs once and is forgotten.</summary>
    public void OnSetBlockProp()
    {
        var callback = ED_SetCallback;
        ED_SetCallback = null;
        if (callback == null) return;
        try { callback(); }
        catch (Exception e) { World.Log.Error($"Tool placed callback failed: {e}"); }
    }

    /// <summary>Withdraws the armed tool: its pieces go and its callback is forgotten.</summary>
    public void ClearProp()
    {
        foreach (var slot in randBlockProp) DestroySquares(slot);
        ED_SetCallback = null;
    }

    /// <summary>Which normal slot receives the piece of tool slot <paramref name="propSlot"/>: the first two swap, so a pair of pieces sits towards the middle.</summary>
    public static int BlockMaxSlotOf(int propSlot) => propSlot switch { 0 => 1, 1 => 0, _ => propSlot };

    /// <summary>
    /// Hands the tool tray over as the normal tray: the normal pieces go, each remaining tool
    /// piece moves into its normal slot and joins the board's piece list; the tool tray is left empty.
    /// </summary>
    public void SetBlockPropToBlockMax()
    {
        var board = Board;
        board.currentSucceed = 0;
        board.dmBlocks.Clear();
        ClearBlocks();
        for (int i = 0; i < randBlockProp.Count; i++)
        {
            var from = randBlockProp[i];
            var piece = from.block;
            from.block = null;
            if (piece == null || piece.IsDestroyed || piece.Node.IsDestroyed) continue;
            int target = BlockMaxSlotOf(i);
            if (target >= randBlockMax.Count)
            {
                World.Log.Warning($"Tool slot {i} has no normal slot {target}; its piece is dropped");
                BoardPool.Discard(piece.Node);
                continue;
            }
            var to = randBlockMax[target];
            DestroySquares(to);
            piece.Node.SetParent(to.Node);
            piece.Node.LocalPosition = System.Numerics.Vector2.Zero;
            piece.BuilderParent = to;
            to.block = piece;
            board.dmBlocks[piece.Id] = piece;
        }
        ED_SetCallback = null;
    }

    public void ClearBlocks()
    {
        foreach (var slot in randBlockMax) DestroySquares(slot);
    }

    public void DestroySquares(GameOperation operation)
    {
        if (operation.block != null) BoardPool.Discard(operation.block.Node);
        operation.block = null;
    }

    /// <summary>Holds the world's next piece id.</summary>
    private sealed class PieceIdCounter { public long Next; }
}
