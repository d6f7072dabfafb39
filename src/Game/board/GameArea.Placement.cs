using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Persist;
using BlockParty.Game.Shell;

namespace BlockParty.Game.Board;

// Dropping a piece: the drop check, placement, and the clear pass with its points.
public sealed partial class GameArea
{
    private readonly Dictionary<CellKey, Block> _clearMap = new();
    private readonly List<CellKey> _deferred = new();
    private readonly HashSet<GridCell> _shadowSeen = new();
    /// <summary>Keys of the last placement whose square was laid onto an obstacle carrier.</summary>
    private readonly HashSet<CellKey> _historyCarriers = new();

    /// <summary>A cell counts for full rows and columns.</summary>
    public bool IsFilled(CellKey k) =>
        squareMap.TryGetValue(k, out var s) && ((s.propType != PropType.None && s.propType != PropType.Diamond) || s.b_haveColor);

    /// <summary>A cell a plain square cannot be dropped on.</summary>
    public bool IsBlocked(CellKey k) =>
        squareMap.TryGetValue(k, out var s) && (s.propType != PropType.None || s.b_haveColor);

    /// <summary>The drop check for a piece's squares where they are now; fills the preview cells.</summary>
    public bool Check(IReadOnlyList<Block> squareList)
    {
        shadowList.Clear();
        preShow.Clear();
        _shadowSeen.Clear();
        bool ok = squareList.Count > 0;
        for (int i = 0; i < squareList.Count && ok; i++)
        {
            var sq = squareList[i];
            var key = KeyOf(sq);
            switch (sq.cleanType)
            {
                case CleanType.None:
                    if (!OnBoard(key) || IsBlocked(key)) { ok = false; break; }
                    AddShadow(maps[key.x, key.y]);
                    break;
                case CleanType.Row:
                    if (!OnBoard(key)) { ok = false; break; }
                    for (int y = 0; y < height; y++) AddShadow(maps[key.x, y]);
                    break;
                case CleanType.RowAndColumn:
                    if (!OnBoard(key)) { ok = false; break; }
                    for (int x = 0; x < width; x++) AddShadow(maps[x, key.y]);
                    for (int y = 0; y < height; y++) AddShadow(maps[key.x, y]);
                    break;
                default:
                    ok = false;
                    break;
            }
            if (ok) preShow.TryAdd(key, sq);
        }
        if (ok) return true;
        shadowList.Clear();
        preShow.Clear();
        return false;
    }

    private void AddShadow(GridCell cell)
    {
        if (_shadowSeen.Add(cell)) shadowList.Add(cell);
    }

    /// <summary>Shows or hides the drop preview of the cells in <see cref="shadowList"/>.</summary>
    public void Shadow(bool active, int colorIndex)
    {
        foreach (var cell in shadowList) cell.ShowOrCloseShadow(colorIndex, active);
    }

    /// <summary>Places a piece when the drop check passes.</summary>
    public bool SetCell(Blocks blocks)
    {
        if (!Check(blocks.blocks)) return false;
        historys.Clear();
        _historyCarriers.Clear();
        foreach (var sq in blocks.blocks.ToArray())
        {
            var key = KeyOf(sq);
            var node = sq.Node;
            node.SetParent(maps[key.x, key.y].tran_block);
            node.LocalRotation = 0;
            node.LocalPosition = Vector2.Zero;
            node.LocalScale = new Vector2(0.8f);
            World.Tweens.To(() => node.LocalScale, v => node.LocalScale = v, Vector2.One, 0.3f, Lerp.Vec2, node);
            sq.ShowEffectImage(false, 0, gameType);
            if (sq.cleanType != CleanType.None)
            {
                propMap[key] = sq;
            }
            else if (squareMap.TryGetValue(key, out var carrier))
            {
                // A colourless obstacle carrier takes the new square's colour; the obstacle stays with it.
                sq.b_Effect = false;
                carrier.Init(sq.colorIndex, sq.cleanType, sq.Hp);
                if (sq.propType != PropType.None) carrier.InitType(sq.propType, 0);
                BoardPool.Discard(node);
                historys[key] = carrier;
                _historyCarriers.Add(key);
            }
            else
            {
                squareMap[key] = sq;
                historys[key] = sq;
            }
        }
        isShowBacktrackTip = false;
        // A tool piece cannot be taken back: its squares are gone with its clear pass.
        historyBlocks = blocks.IsPlain ? blocks.Clone() : null;
        return true;
    }

    /// <summary>Everything that follows a successful placement, committed as one transaction.</summary>
    public void onSetCell(Blocks blocks)
    {
        using (GamePrefs.Transaction()) AfterPlacement(blocks);
    }

    private void AfterPlacement(Blocks blocks)
    {
        try { blocks.ED_OnSetCell?.Invoke(); }
        catch (Exception e) { World.Log.Error($"Piece placed callback failed: {e}"); }
        PlaySound(gameType switch { GameType.A => "蓝色方块", GameType.B => "消消乐方块", _ => "闯关方块" });
        b_HaveChange = true;
        show = true;
        vc_score = blocks.Node.WorldPosition;
        Shadow(false, blocks.ColorIndex);
        hintMap.Clear();
        preShow.Clear();
        shadowList.Clear();
        dmBlocks.Remove(blocks.Id);
        CheckClearRull(blocks);
        if (gameType == GameType.C)
        {
            var key = blocks.BlockConfig.key;
            var at = blocks.Node.WorldPosition;
            if (key is "Gloves1" or "Gloves2" or "Gloves3") ShowEffect("C/" + key, new Vector2(0, at.Y));
            else if (key == "Bomm") ShowEffect("C/Bomb", at);
        }
        bool counts = blocks.IsPlain;
        BoardPool.Discard(blocks.Node);
        if (counts) currentSucceed++;
        if (currentSucceed >= maxRandom) NextBlock();
        try { UpdateBlockPropState(); }
        catch (Exception e) { World.Log.Error($"Obstacle update failed: {e}"); }
        SaveRecord();
        try { Controller?.PiecePlaced(); }
        catch (Exception e) { World.Log.Error($"Piece placed handler failed: {e}"); }
    }

    private void ShowEffect(string kind, Vector2 at)
    {
        try { Controller?.ShowEffect(kind, at); }
        catch (Exception e) { World.Log.Error($"Board effect '{kind}' failed: {e.Message}"); }
    }

    /// <summary>Level mode: an effect of a pooled kind at a canvas position, on the screen's moving layer.</summary>
    public void XiaoChuAnimation(string name, Vector3 vector3) => ShowEffect(name, new Vector2(vector3.X, vector3.Y));

    /// <summary>The refused-drop sound.</summary>
    public void EndDrag() => PlaySound("未放上");

    /// <summary>Collects what the placement completes and runs the clear pass.</summary>
    public void CheckClearRull(Blocks blocks)
    {
        var clearMap = _clearMap;
        clearMap.Clear();
        foreach (var (key, sq) in propMap)
        {
            switch (sq.cleanType)
            {
                case CleanType.Row: TakeRow(clearMap, key.x); break;
                case CleanType.Column: TakeColumn(clearMap, key.y); break;
                case CleanType.RowAndColumn: TakeColumn(clearMap, key.y); TakeRow(clearMap, key.x); break;
                case CleanType.Square3x3:
                    for (int x = key.x - 1; x <= key.x + 1; x++)
                        for (int y = key.y - 1; y <= key.y + 1; y++) TakeSquare(clearMap, new CellKey(x, y));
                    break;
            }
        }
        for (int x = 0; x < width; x++)
        {
            bool full = true;
            for (int y = 0; y < height && full; y++) full = IsFilled(new CellKey(x, y));
            if (full) for (int y = 0; y < height; y++) TakeSquare(clearMap, new CellKey(x, y));
        }
        for (int y = 0; y < height; y++)
        {
            bool full = true;
            for (int x = 0; x < width && full; x++) full = IsFilled(new CellKey(x, y));
            if (full) for (int x = 0; x < width; x++) TakeSquare(clearMap, new CellKey(x, y));
        }
        if (gameType == GameType.A)
        {
            for (int c = 0; c < 3; c++)
                for (int r = 0; r < 3; r++)
                {
                    if (!BoxFull(c, r, null)) continue;
                    for (int y = 3 * c; y < 3 * c + 3; y++)
                        for (int x = 3 * r; x < 3 * r + 3; x++) TakeSquare(clearMap, new CellKey(x, y));
                }
        }
        ClearFull(clearMap, blocks.ColorIndex);
    }

    /// <summary>True when all nine cells of a box have a square (on the board, or hovering when <paramref name="hover"/> is given).</summary>
    private bool BoxFull(int c, int r, Dictionary<CellKey, Block>? hover)
    {
        for (int y = 3 * c; y < 3 * c + 3; y++)
            for (int x = 3 * r; x < 3 * r + 3; x++)
            {
                var k = new CellKey(x, y);
                if (!squareMap.ContainsKey(k) && (hover == null || !hover.ContainsKey(k))) return false;
            }
        return true;
    }

    private void TakeRow(Dictionary<CellKey, Block> map, int x)
    {
        for (int y = 0; y < height; y++) TakeSquare(map, new CellKey(x, y));
    }

    private void TakeColumn(Dictionary<CellKey, Block> map, int y)
    {
        for (int x = 0; x < width; x++) TakeSquare(map, new CellKey(x, y));
    }

    private void TakeSquare(Dictionary<CellKey, Block> map, CellKey k)
    {
        if (squareMap.TryGetValue(k, out var s)) map.TryAdd(k, s);
    }

    /// <summary>A clear pass over every cell that holds this square object (obstacles).</summary>
    public void ClearFull(Block clearBlock)
    {
        var map = new Dictionary<CellKey, Block>();
        foreach (var (k, s) in squareMap) if (s == clearBlock) map[k] = s;
        ClearFull(map, -1);
    }

    /// <summary>A clear pass over one cell (obstacles).</summary>
    public void ClearFull(CellKey key, Block clearBlock)
    {
        var map = new Dictionary<CellKey, Block>();
        if (squareMap.ContainsKey(key)) map[key] = clearBlock;
        ClearFull(map, -1);
    }

    /// <summary>The clear pass: hits and removals in a ripple, the streak, the points and the score event.</summary>
    public void ClearFull(Dictionary<CellKey, Block> clearMap, int colorIndex)
    {
        if (propMap.Count > 0)
        {
            foreach (var s in propMap.Values) RemoveSquare(s, 0f);
            propMap.Clear();
        }
        float delay = 0f;
        var clearAt = ClearCentre(clearMap);
        // A pass an obstacle starts from inside another keeps its own list.
        var deferred = _deferred.Count == 0 ? _deferred : new List<CellKey>();
        foreach (var key in clearMap.Keys)
        {
            if (!squareMap.TryGetValue(key, out var s)) continue;
            if (s.propType == PropType.None && s.propType2 == PropType.None)
            {
                if (s.DoHit()) { Remove(key, s, ref delay); }
                else s.ShowEffectImage(false, 0, gameType);
            }
            else
            {
                var hit = HitObstacle(key, s, colorIndex, false);
                if (hit == ObstacleHit.Removed) Remove(key, s, ref delay);
                else if (hit == ObstacleHit.Deferred) deferred.Add(key);
            }
            if (historys.Remove(key)) historyBlocks = null;
        }
        foreach (var key in deferred)
        {
            if (!squareMap.TryGetValue(key, out var s)) continue;
            if (HitObstacle(key, s, -1, true) == ObstacleHit.Removed) Remove(key, s, ref delay);
        }
        deferred.Clear();

        if (clearMap.Count > 0)
        {
            if (comb == 0 && clearMap.Count >= 15) comb++;
            comb++;
        }
        else comb = 0;

        int placed = historys.Count, cleared = clearMap.Count;
        int points = placed + 2 * cleared;
        if (show && b_propTips)
        {
            show = false;
            points = placed + cleared * (comb + 1);
            ShowScorePopup(points, comb - 1, clearAt);
            if (comb >= 2) PlaySound("连消");
        }
        i_Score = Counts.Add(i_Score, points);
        GamePrefs.SetInt("i_Score", i_Score);
        try { ED_UpdateScore?.Invoke(points, i_Score, level_Key); }
        catch (Exception e) { World.Log.Error($"Score update handler failed: {e}"); }
    }

    private void Remove(CellKey key, Block s, ref float delay)
    {
        RemoveSquare(s, delay);
        squareMap.Remove(key);
        PlayClearSound();
        delay += 0.01f;
    }

    private void PlayClearSound()
    {
        // A whole row going at once sounds like one removal, not nine.
        if (WqUtils.CanClick("ClearSound", 0.05)) PlaySound("方块消除");
    }

    // The points and the streak show over what the drop cleared (where the piece landed when
    // nothing went), whole inside the board, so they are read where the eye already is.
    private void ShowScorePopup(int points, int streak, Vector2? clearAt)
    {
        var node = BoardPool.Spawn("ScorePopup" + Letter, Node);
        var popup = node?.GetComponent<ScorePopup>();
        if (popup == null) return;
        popup.SetTexts(points, streak);
        var at = Node.WorldToLocal(clearAt ?? vc_score);
        // With a streak its pill is what sits over the clear; the points go just under it.
        var half = popup.ComboHalf;
        var anchor = half == Vector2.Zero ? Vector2.Zero : popup.tx_comb.Node.LocalPosition;
        if (half == Vector2.Zero) half = popup.tx_scor.Node.Size / 2f;
        node!.LocalPosition = InsideBoard(at, half) - anchor;
        popup.Play();
    }

    /// <summary>The cleared cell nearest the middle of the clear, in canvas units; null when nothing clears.</summary>
    private Vector2? ClearCentre(Dictionary<CellKey, Block> clearMap)
    {
        if (clearMap.Count == 0) return null;
        var sum = Vector2.Zero;
        int n = 0;
        foreach (var key in clearMap.Keys)
        {
            if (CellAt(key) is not { } cell) continue;
            sum += cell.Node.WorldPosition;
            n++;
        }
        if (n == 0) return null;
        var mean = sum / n;
        // A cell of the clear itself: the middle of a row and a column that cross is where they meet.
        Vector2? best = null;
        float bestD = float.MaxValue;
        foreach (var key in clearMap.Keys)
        {
            if (CellAt(key) is not { } cell) continue;
            float d = Vector2.DistanceSquared(cell.Node.WorldPosition, mean);
            if (d < bestD) { bestD = d; best = cell.Node.WorldPosition; }
        }
        return best;
    }

    private GridCell? CellAt(CellKey k) =>
        k.x >= 0 && k.y >= 0 && k.x < maps.GetLength(0) && k.y < maps.GetLength(1) && maps[k.x, k.y] is { IsDestroyed: false } c ? c : null;

    /// <summary>
    /// Moves a box of half size <paramref name="half"/> centred at <paramref name="at"/> (board
    /// units) up or down onto the board's rows and sideways inside the game's column.
    /// </summary>
    private Vector2 InsideBoard(Vector2 at, Vector2 half)
    {
        if (CellAt(new CellKey(0, 0)) is not { } first || CellAt(new CellKey(width - 1, height - 1)) is not { } last) return at;
        var a = Node.WorldToLocal(first.Node.WorldPosition);
        var b = Node.WorldToLocal(last.Node.WorldPosition);
        float bottom = MathF.Min(a.Y, b.Y) - cellSize / 2f, top = MathF.Max(a.Y, b.Y) + cellSize / 2f;
        float y = top - bottom >= 2 * half.Y ? Math.Clamp(at.Y, bottom + half.Y, top - half.Y) : (top + bottom) / 2f;
        float edge = CanvasCamera.CanvasWidth / 2f - ColumnMargin;
        float left = Node.WorldToLocal(new Vector2(-edge, 0)).X, right = Node.WorldToLocal(new Vector2(edge, 0)).X;
        float x = right - left >= 2 * half.X ? Math.Clamp(at.X, left + half.X, right - half.X) : (left + right) / 2f;
        return new Vector2(x, y);
    }

    /// <summary>Room kept between a pop-up and the side of the game's column.</summary>
    public const float ColumnMargin = 12f;
}
