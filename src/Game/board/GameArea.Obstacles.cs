using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Persist;
using BlockParty.Game.Shell;

namespace BlockParty.Game.Board;

// Obstacles on the board: their hits in a clear pass, the step after each move with the
// magnet pairs and the diamond falls, the random pickers and the report of an ended obstacle.
public sealed partial class GameArea
{
    /// <summary>Seconds a diamond takes per cell it falls.</summary>
    public const float DiamondStep = 0.08f;
    /// <summary>Seconds between a magnet pair vanishing and its lines clearing.</summary>
    public const float MagnetDelay = 0.5f;

    private readonly List<Block> _stepSquares = new();
    private readonly List<Block> _diamonds = new();
    private readonly List<(CellKey key, Block square)> _magnets = new();
    private readonly List<Block> _pick = new();

    /// <summary>Counts the games started on this board: steps of obstacles from an earlier game leave the new one alone.</summary>
    public int Generation { get; private set; }

    /// <summary>Where dying obstacles, hit effects and sweeps go: the screen's fly layer, else the board's parent.</summary>
    public Node FlyLayer => Obstacles?.FlyLayer is { IsDestroyed: false } layer ? layer : Node.Parent ?? Node;

    /// <summary>The obstacle branch of a clear pass for one cell.</summary>
    private ObstacleHit HitObstacle(CellKey key, Block s, int colorIndex, bool deferredPass)
    {
        try
        {
            if (deferredPass) return s.DoTypeAction(-1) ? ObstacleHit.Removed : ObstacleHit.Kept;
            switch (s.propType)
            {
                case PropType.Diamond:
                case PropType.Balloon:
                case PropType.LaserBall_X:
                case PropType.LaserBall_Y:
                case PropType.LaserBall_XY:
                    // These leave their square behind or clear it themselves later.
                    s.DoTypeAction(-1);
                    return ObstacleHit.Kept;
                case PropType.MusicBox:
                    return ObstacleHit.Deferred;
                case PropType.Magnet when s.cLevelProp is { b_die: false } && s.propType2 != PropType.IceBlock:
                    // Only marked: the step after the move takes it away.
                    s.cLevelProp.b_die = true;
                    return ObstacleHit.Kept;
                case PropType.Gift:
                    return s.DoTypeAction(colorIndex) ? ObstacleHit.Removed : ObstacleHit.Kept;
                default:
                    return s.DoTypeAction(-1) ? ObstacleHit.Removed : ObstacleHit.Kept;
            }
        }
        catch (Exception e)
        {
            World.Log.Error($"Obstacle {s.propType} at {key} failed its hit: {e}");
            return ObstacleHit.Kept;
        }
    }

    /// <summary>Every obstacle's step after a move: the others first, then the diamond falls, then the magnets.</summary>
    public void UpdateBlockPropState()
    {
        _stepSquares.Clear();
        _diamonds.Clear();
        _magnets.Clear();
        foreach (var s in squareMap.Values) _stepSquares.Add(s);
        foreach (var s in _stepSquares)
        {
            var prop = s.cLevelProp;
            if (prop == null || s.IsDestroyed || prop.IsDestroyed) continue;
            if (s.propType == PropType.Diamond) { _diamonds.Add(s); continue; }
            if (s.propType == PropType.Magnet)
            {
                if (s.propType2 != PropType.IceBlock && GetBlockData_2(s, out var k)) _magnets.Add((k, s));
                continue;
            }
            Step(prop);
        }
        foreach (var d in _diamonds)
            if (d.cLevelProp is { } prop && !prop.IsDestroyed) Step(prop);
        UpdateMagnets();
        _stepSquares.Clear();
        _diamonds.Clear();
    }

    private void Step(CLevelPropSystem prop)
    {
        try { prop.UpdateState(); }
        catch (Exception e) { World.Log.Error($"Obstacle {prop.propType} failed its step: {e}"); }
    }

    private void UpdateMagnets()
    {
        if (_magnets.Count == 0) return;
        Dictionary<CellKey, Block>? lines = null;
        List<float>? rows = null, columns = null;
        for (int a = 0; a < _magnets.Count; a++)
            for (int b = 0; b < _magnets.Count; b++)
            {
                if (a == b) continue;
                var (ka, _) = _magnets[a];
                var (kb, sb) = _magnets[b];
                if (ka.x == kb.x)
                {
                    if (sb.cLevelProp != null) sb.cLevelProp.b_die = true;
                    lines ??= new();
                    TakeRow(lines, ka.x);
                    rows ??= new();
                    float h = FlyLayer.WorldToLocal(maps[ka.x, 0].Node.WorldPosition).Y;
                    if (!rows.Contains(h)) rows.Add(h);
                }
                else if (ka.y == kb.y)
                {
                    if (sb.cLevelProp != null) sb.cLevelProp.b_die = true;
                    lines ??= new();
                    TakeColumn(lines, ka.y);
                    columns ??= new();
                    float w = FlyLayer.WorldToLocal(maps[0, ka.y].Node.WorldPosition).X;
                    if (!columns.Contains(w)) columns.Add(w);
                }
            }
        // Most moves pair nothing and mark nothing: then nothing is built.
        Dictionary<CellKey, Block>? dying = null;
        foreach (var (k, s) in _magnets)
            if (s.cLevelProp is { b_die: true } && squareMap.TryGetValue(k, out var now) && now == s) (dying ??= new())[k] = s;
        _magnets.Clear();
        if (lines == null)
        {
            if (dying != null) ClearFull(dying, -1);
            return;
        }
        if (dying != null)
        {
            foreach (var k in dying.Keys) lines.Remove(k);
            ClearFull(dying, -1);
        }
        ClearMagnetLinesLater(lines, rows, columns);
    }

    // Kept out of the pair search: a closure there would be built on every move, paired or not.
    private void ClearMagnetLinesLater(Dictionary<CellKey, Block> lines, List<float>? rows, List<float>? columns)
    {
        int game = Generation;
        World.Scheduler.Add(this, "MagnetLines", () =>
        {
            if (game != Generation) return;
            if (rows != null) foreach (var h in rows) MagnetAnimation(new Vector2(0, h), true);
            if (columns != null) foreach (var w in columns) MagnetAnimation(new Vector2(w, 0), false);
            // Only the squares still lying where they were when the pair met.
            var still = new Dictionary<CellKey, Block>();
            foreach (var (k, s) in lines) if (squareMap.TryGetValue(k, out var now) && now == s) still[k] = s;
            ClearFull(still, -1);
        }, MagnetDelay, 0f);
    }

    /// <summary>The sweep of a magnet pair along a row (at height y) or a column (at x), on the fly layer.</summary>
    public void MagnetAnimation(Vector2 position, bool isRow)
    {
        var node = PoolManager.Instance.CreatePool(isRow ? "C/MagnetXAnimation" : "C/MagnetYAnimation", PoolType.Effect, FlyLayer);
        if (node == null) return;
        node.LocalPosition = position;
        node.LocalScale = Vector2.One;
        node.SetAsLastSibling();
    }

    /// <summary>Adds to <paramref name="set"/> every occupied cell the pattern takes around <paramref name="key"/>.</summary>
    public void CheckClearPropRull(CellKey key, CleanType pattern, Dictionary<CellKey, Block> set)
    {
        switch (pattern)
        {
            case CleanType.Row: TakeRow(set, key.x); break;
            case CleanType.Column: TakeColumn(set, key.y); break;
            case CleanType.RowAndColumn: TakeRow(set, key.x); TakeColumn(set, key.y); break;
            case CleanType.Square3x3:
                for (int i = -1; i <= 1; i++)
                    for (int j = -1; j <= 1; j++)
                    {
                        var k = new CellKey(key.x + i, key.y + j);
                        if (OnBoard(k)) TakeSquare(set, k);
                    }
                break;
        }
    }

    /// <summary>A clear pass over the cell of a square; an empty pass once the square has left the board.</summary>
    public void ClearFull_2(Block block) => ClearFull(block);

    /// <summary>A clear pass over one cell.</summary>
    public void ClearFull_3(CellKey key, Block block) => ClearFull(key, block);

    /// <summary>Finds a square's cell by identity.</summary>
    public bool GetBlockData_2(Block square, out CellKey key)
    {
        foreach (var (k, s) in squareMap)
            if (s == square) { key = k; return true; }
        key = default;
        return false;
    }

    /// <summary>The diamond's fall: down through the empty cells below it; landing on the last row collects it.</summary>
    public void MoveBlockDwon(Block block)
    {
        if (!GetBlockData_2(block, out var from)) return;
        int n = 0;
        while (from.x + n + 1 < width && !squareMap.ContainsKey(new CellKey(from.x + n + 1, from.y))) n++;
        if (n == 0) return;
        var to = new CellKey(from.x + n, from.y);
        squareMap.Remove(from);
        squareMap[to] = block;
        if (historys.Remove(from)) historyBlocks = null;
        var node = block.Node;
        node.SetParent(maps[to.x, to.y].tran_block, keepWorldPosition: true);
        node.DoLocalMove(Vector2.Zero, n * DiamondStep).SetEase(Ease.Linear).OnComplete(() =>
        {
            if (block.IsDestroyed || to.x != width - 1) return;
            if (squareMap.TryGetValue(to, out var now) && now == block) block.DoTypeAction(-1);
        });
    }

    /// <summary>A square no airplane has picked yet, at random; it is marked picked. None when every square was picked.</summary>
    public Block? GetRandomBlock()
    {
        _pick.Clear();
        foreach (var s in squareMap.Values) if (!s.b_fly_C) _pick.Add(s);
        var pick = Draw();
        if (pick != null) pick.b_fly_C = true;
        return pick;
    }

    /// <summary>A plain coloured square: no obstacle, no ice.</summary>
    public Block? GetRandomPropNone()
    {
        _pick.Clear();
        foreach (var s in squareMap.Values)
            if (s.propType == PropType.None && s.cLevelProp == null && s.propType2 != PropType.IceBlock && s.b_haveColor) _pick.Add(s);
        return Draw();
    }

    /// <summary>A square without obstacle, or one whose layer of kind <paramref name="type2"/> has fewer than <paramref name="limit"/> hit points.</summary>
    public Block? GetRandomPropNone_2(PropType type2, int limit)
    {
        FillLayerTargets(type2, limit);
        return Draw();
    }

    /// <summary>Three different squares as <see cref="GetRandomPropNone_2"/> picks them; all there are when fewer are eligible.</summary>
    public List<Block> GetRandomPropNone_3(PropType type2, int limit, int count)
    {
        FillLayerTargets(type2, limit);
        var result = new List<Block>(3);
        while (result.Count < 3 && _pick.Count > 0)
        {
            int i = Rules.Next(_pick.Count);
            result.Add(_pick[i]);
            _pick[i] = _pick[^1];
            _pick.RemoveAt(_pick.Count - 1);
        }
        return result;
    }

    private void FillLayerTargets(PropType type2, int limit)
    {
        _pick.Clear();
        foreach (var s in squareMap.Values)
        {
            bool bare = s.propType == PropType.None && s.cLevelProp == null;
            bool thin = s.propType2 == type2 && s.cLevelProp2 != null && s.cLevelProp2.i_Hp < limit;
            if (bare || thin) _pick.Add(s);
        }
    }

    private Block? Draw()
    {
        if (_pick.Count == 0) return null;
        var pick = _pick[Rules.Next(_pick.Count)];
        _pick.Clear();
        return pick;
    }

    /// <summary>The row of end markers a diamond falls to: decoration only, never on the board map.</summary>
    public void AddDiamondEndPoint()
    {
        if (b_HaveDiamond) return;
        b_HaveDiamond = true;
        for (int y = 0; y < height; y++)
        {
            var node = BoardPool.Spawn("SquarePrefab" + Letter, maps[width - 1, y].tran_block);
            var marker = node?.GetComponent<Block>();
            if (marker == null) continue;
            marker.Fit(cellSize);
            marker.HideColor();
            node!.LocalScale = Vector2.One;
            node.LocalPosition = Vector2.Zero;
            node.SetAsFirstSibling();
            marker.InitType(PropType.DiamondsEndPoint, 0);
        }
    }

    /// <summary>The report hook: an obstacle of a kind that reports has ended.</summary>
    public void onDestroyTypeBlock(CLevelPropSystem prop)
    {
        var handlers = ED_OnBlockDestroy;
        if (handlers == null)
        {
            // Nobody counts it or flies it away: it goes once its end has played rather than linger.
            if (!prop.DestroysItself)
                World.Scheduler.Add(this, "DropReported", () => { if (!prop.IsDestroyed) prop.DestroySelf(); }, 1f, 0f);
            return;
        }
        try { handlers(prop); }
        catch (Exception e) { World.Log.Error($"Obstacle report handler failed: {e}"); }
    }

    /// <summary>Builds a Level-mode board from a level's records; a record that cannot be built is refused and logged.</summary>
    public void StartLevel(LevelC level, string levelName, IReadOnlyList<string>? tray = null)
    {
        level_Key = levelName;
        if (width != level.mapSize.x || height != level.mapSize.y || maps.GetLength(0) != width)
        {
            width = level.mapSize.x;
            height = level.mapSize.y;
            Init(true);
        }
        StartGame(0, level.levelList, tray);
    }
}
