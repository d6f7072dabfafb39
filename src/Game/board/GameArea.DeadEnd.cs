using BlockParty.Engine;
using BlockParty.Game.Persist;
using BlockParty.Game.Shell;

namespace BlockParty.Game.Board;

// Does anything still fit: the dead-end check, the single-fit markers, the hint and the dark look of a lost game.
public sealed partial class GameArea
{
    /// <summary>
    /// A cell the fit search may use: exactly the cells a piece may be dropped on, so a board
    /// whose only gaps hold bare ice or bubbles is not called stuck while a piece still lands there.
    /// </summary>
    public bool IsFree(CellKey k) => !IsBlocked(k);

    /// <summary>The longest a stuck board with obstacles waits for its last move to finish before it is called lost.</summary>
    public const float SettleLimit = 2.5f;
    private double _stuckSince = -1;

    /// <summary>The board is stuck and waits for its last move to rest before it is judged.</summary>
    public bool DeadEndPending => World.Scheduler.IsPending(this, nameof(CheckGameOver));

    /// <summary>Raises <see cref="ED_GameLose"/> when no tray piece fits.</summary>
    public void CheckGameOver()
    {
        if (CheckSurplusSpace() != null) { _stuckSince = -1; return; }
        // Obstacles still playing out the move (a shell opening, a plane, a magnet pair, a
        // falling diamond) may yet clear cells or collect the level's last target: the board is
        // judged once they rest, so a winning move is never taken for a lost one.
        if (Obstacles != null && runFlag && IsSettling())
        {
            double now = World.Clock.Time;
            if (_stuckSince < 0) _stuckSince = now;
            if (now - _stuckSince < SettleLimit)
            {
                if (!World.Scheduler.IsPending(this, nameof(CheckGameOver)))
                    World.Scheduler.Add(this, nameof(CheckGameOver), CheckGameOver, 0.1f, 0f);
                return;
            }
            // Still going after the wait: what is under way plays out now, so the board is
            // judged as it rests whatever the frames were.
            SettleObstacles();
            if (CheckSurplusSpace() != null) { _stuckSince = -1; return; }
        }
        _stuckSince = -1;
        try { ED_GameLose?.Invoke(i_Score, level_Key); }
        catch (Exception e) { World.Log.Error($"Game lost handler failed: {e}"); }
        World.Log.Info("Game Over!!");
        // Blue and Bomb mode ask for their interstitial from their own loss panels.
        if (gameType != GameType.C) return;
        try { Controller?.PlayGameOver(); }
        catch (Exception e) { World.Log.Error($"Game-over sound failed: {e.Message}"); }
        try { Controller?.ShowInterstitial(); }
        catch (Exception e) { World.Log.Error($"Game-over interstitial failed: {e.Message}"); }
    }

    /// <summary>An obstacle on the board or on its fly layer is still moving or has a step due.</summary>
    private bool IsSettling()
    {
        if (World.Scheduler.IsPending(this, "MagnetLines") || World.Scheduler.IsPending(this, IceLanding)) return true;
        _settleLayer = FlyLayer;
        // An obstacle of this game keeps its steps wherever it went (one flying to its target's counter too).
        // The checks are kept delegates: the board asks before every drop, which allocates nothing.
        return World.Tweens.AnyRunning(_isObstacle ??= Obstacle) || World.Scheduler.AnyDue(_hasStep ??= HasStep) || AnyObstacleBusy();
    }

    private Node? _settleLayer;
    private Func<object, bool>? _isObstacle, _hasStep;

    private bool HasStep(object o) => o is CLevelPropSystem p && (Mine(p) || Obstacle(o));

    // Under the fly layer lives only what left its cell; on the board only obstacle squares count
    // (a placed square growing into its cell or a pulsing marker clears nothing).
    private bool Obstacle(object o)
    {
        var n = o as Node ?? (o as Component)?.Node;
        for (var p = n; p != null && p != Node; p = p.Parent)
        {
            if (p.Parent == _settleLayer) return true;
            if (p.GetComponent<Block>() is { } b) return b.cLevelProp != null || b.propType != PropType.None || b.propType2 != PropType.None;
        }
        return false;
    }

    private readonly List<CLevelPropSystem> _busy = new();

    // An obstacle waiting for its animation to end or flying on its own still has a step to come.
    private bool AnyObstacleBusy()
    {
        CollectObstacles();
        bool any = false;
        foreach (var o in _busy) if (!o.IsDestroyed && o.Busy) { any = true; break; }
        _busy.Clear();
        return any;
    }

    private bool Mine(CLevelPropSystem p) => p.board == this && p.generation == Generation;

    // Every obstacle of this game on the screen: on the board, on the fly layer, or on its way to a counter.
    private void CollectObstacles()
    {
        _busy.Clear();
        var top = Node;
        while (top.Parent != null) top = top.Parent;
        top.CollectComponents(_busy);
        for (int i = _busy.Count - 1; i >= 0; i--)
            if (!Mine(_busy[i])) _busy.RemoveAt(i);
    }

    /// <summary>
    /// The mode has decided the game (a level won or lost, perhaps by what the last move set off):
    /// the board takes no further drop or tool, even one already on its way.
    /// </summary>
    public bool Decided;

    /// <summary>The board's step that lays the ice an ice shot brings, when its shard lands.</summary>
    public const string IceLanding = "IceLand";

    /// <summary>The longest a settle runs ahead: nothing an obstacle does takes longer.</summary>
    public const int SettleSteps = 600;

    /// <summary>
    /// Plays out at once whatever the obstacles still have under way from the last move (pops,
    /// flights, falls, magnet lines), in steps of a sixtieth of a second, so the next action
    /// meets the board as it rests however soon it comes. A level's outcome then follows the
    /// actions alone, never the frame times, and a replay meets the same board.
    /// </summary>
    public void SettleObstacles()
    {
        if (Obstacles == null) return;
        if (IsSettling()) World.RunAhead(1f / 60f, _settled ??= () => !IsSettling(), SettleSteps, _runAhead ??= RunObstaclesAhead);
        // A dead end that waited for the board to rest is judged now, before the action, however soon it came.
        if (!DeadEndPending) return;
        World.Scheduler.Cancel(this, nameof(CheckGameOver));
        _stuckSince = -1;
        CheckGameOver();
    }

    private Action<float>? _runAhead;
    private Func<bool>? _settled;

    private void RunObstaclesAhead(float seconds)
    {
        CollectObstacles();
        foreach (var o in _busy)
            if (!o.IsDestroyed) o.RunAhead(seconds);
        _busy.Clear();
    }

    /// <summary>Dims the tray pieces that fit nowhere; returns the last one that fits, or none.</summary>
    public Blocks? CheckSurplusSpace()
    {
        if (!runFlag) return null;
        Blocks? fitting = null;
        foreach (var piece in dmBlocks.Values)
        {
            bool fits = CheckSurplusSpaceBlocks(piece);
            foreach (var sq in piece.blocks) sq.ShowEffectImage(!fits, 0, gameType);
            if (fits) fitting = piece;
        }
        return fitting;
    }

    /// <summary>Does the piece, as it is turned now, fit anywhere on the board.</summary>
    public bool CheckSurplusSpaceBlocks(Blocks blocks)
    {
        var form = FormOf(blocks, out int k);
        if (form == null || !FitsAnywhere(form)) return false;
        blocks.BlockFormIndex = k;
        return true;
    }

    /// <summary>Does a row of the piece table, turned as it is dealt, fit anywhere on the board.</summary>
    public bool RowFits(Tables.BlockConfig row)
    {
        var forms = BlockBase.Load(row.ResourcePath)?.blockFormList;
        if (forms == null || forms.Count == 0) return false;
        int n = forms.Count, q = row.Angle / 90 % n;
        return FitsAnywhere(forms[q < 0 ? q + n : q]);
    }

    private bool FitsAnywhere(BlockForm form)
    {
        for (int x = 0; x + form.Height <= width; x++)
            for (int y = 0; y + form.Width <= height; y++)
                if (Fits(form, x, y)) return true;
        return false;
    }

    /// <summary>The cells of the only place where the piece fits, or none when it fits nowhere or in two places or more.</summary>
    public List<GridCell>? CheckSurplusSpaceBlocksTips(Blocks blocks)
    {
        var form = FormOf(blocks, out int k);
        if (form == null) return null;
        int found = 0, fx = 0, fy = 0;
        for (int x = 0; x + form.Height <= width; x++)
            for (int y = 0; y + form.Width <= height; y++)
            {
                if (!Fits(form, x, y)) continue;
                blocks.BlockFormIndex = k;
                if (++found > 1) return null;
                fx = x; fy = y;
            }
        if (found != 1) return null;
        var cells = new List<GridCell>(form.squareCoordList.Count);
        foreach (var (sx, sy) in form.squareCoordList) cells.Add(maps[fx + sy, fy + sx]);
        return cells;
    }

    private static BlockForm? FormOf(Blocks blocks, out int k)
    {
        k = blocks.GetBlockFormIndex();
        var forms = blocks.bindBase?.blockFormList;
        if (forms == null || forms.Count == 0) return null;
        return forms[Math.Min(k, forms.Count - 1)];
    }

    private bool Fits(BlockForm form, int x, int y)
    {
        var squares = form.squareCoordList;
        for (int i = 0; i < squares.Count; i++)
        {
            var (sx, sy) = squares[i];
            if (!IsFree(new CellKey(x + sy, y + sx))) return false;
        }
        return true;
    }

    private bool IsCovered(CellKey k) => preShow.ContainsKey(k) || IsFilled(k);

    /// <summary>Fills <see cref="hintMap"/> with the squares the hovered drop would clear.</summary>
    public void CheckHintRull()
    {
        hintMap.Clear();
        for (int x = 0; x < width; x++)
        {
            bool full = true;
            for (int y = 0; y < height && full; y++) full = IsCovered(new CellKey(x, y));
            if (full) for (int y = 0; y < height; y++) AddHint(new CellKey(x, y));
        }
        for (int y = 0; y < height; y++)
        {
            bool full = true;
            for (int x = 0; x < width && full; x++) full = IsCovered(new CellKey(x, y));
            if (full) for (int x = 0; x < width; x++) AddHint(new CellKey(x, y));
        }
        // A tool square clears its pattern wherever it lands: those squares light up too.
        foreach (var (key, sq) in preShow)
        {
            switch (sq.cleanType)
            {
                case CleanType.Row: HintRow(key.x); break;
                case CleanType.Column: HintColumn(key.y); break;
                case CleanType.RowAndColumn: HintRow(key.x); HintColumn(key.y); break;
                case CleanType.Square3x3:
                    for (int x = key.x - 1; x <= key.x + 1; x++)
                        for (int y = key.y - 1; y <= key.y + 1; y++) AddHint(new CellKey(x, y));
                    break;
            }
        }
        if (gameType != GameType.A) return;
        for (int c = 0; c < 3; c++)
            for (int r = 0; r < 3; r++)
            {
                if (!BoxFull(c, r, preShow)) continue;
                for (int y = 3 * c; y < 3 * c + 3; y++)
                    for (int x = 3 * r; x < 3 * r + 3; x++) AddHint(new CellKey(x, y));
            }
    }

    private void HintRow(int x)
    {
        for (int y = 0; y < height; y++) AddHint(new CellKey(x, y));
    }

    private void HintColumn(int y)
    {
        for (int x = 0; x < width; x++) AddHint(new CellKey(x, y));
    }

    private void AddHint(CellKey k)
    {
        if (hintMap.ContainsKey(k)) return;
        if (squareMap.TryGetValue(k, out var s) || preShow.TryGetValue(k, out s)) hintMap[k] = s;
    }

    /// <summary>Highlights (or restores) the squares a hovered drop would clear.</summary>
    public void HintShowOrClose(bool sc, int colorIndex)
    {
        foreach (var s in hintMap.Values)
            if (!s.IsDestroyed) s.ShowEffectImage(sc, colorIndex, gameType);
    }

    /// <summary>Darkens the board square by square in random order, one every 0.03 s.</summary>
    public void HideAllBlock()
    {
        var plain = WqUtils.RandomList(squareMap.Values.Where(b => b.propType == PropType.None && b.propType2 == PropType.None).ToList());
        for (int i = 0; i < plain.Count; i++)
        {
            var b = plain[i];
            World.Scheduler.Add(this, "HideAllBlock", () => { if (!b.IsDestroyed) b.Melanism(); }, 0.03f * i, 0f);
        }
    }

    /// <summary>The board of a lost game lit again (a revive): the darkening stops and every square shows its colour.</summary>
    public void ShowAllBlock()
    {
        World.Scheduler.Cancel(this, "HideAllBlock");
        foreach (var b in squareMap.Values)
            if (b.propType == PropType.None && b.propType2 == PropType.None && !b.IsDestroyed) b.Relight();
    }

    public void onSendBacktrackTip(bool b) => isShowBacktrackTip = b;

    public void ClockwiseTurnBlock(Blocks blocks)
    {
        if (!isShowBacktrackTip) return;
        blocks.ClockwiseTurnBlock();
    }

    public void ResetAllRotate()
    {
        foreach (var piece in dmBlocks.Values) piece.resetRotate();
    }
}
