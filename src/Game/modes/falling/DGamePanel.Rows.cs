using BlockParty.Engine;
using BlockParty.Game.Persist;

namespace BlockParty.Game.Modes.Falling;

public sealed partial class DGamePanel
{
    public const float BurstStep = 0.012f;

    /// <summary>Finds full rows after a lock and starts their bursts; play goes on meanwhile.</summary>
    public void CleanRowTest()
    {
        int rows = 0;
        for (int y = 0; y < height; y++)
        {
            if (OccupiedCells(y, _rowScratch).Count != width) continue;
            isNotMoveDown = true;
            StartBursts(_rowScratch, revive: false);
            rows++;
        }
        if (rows > 0) PrepareLabels(CountFullRows());
    }

    private int CountFullRows()
    {
        int n = 0;
        for (int y = 0; y < height; y++) if (OccupiedCells(y, _rowScratch).Count == width) n++;
        return n;
    }

    private List<CellData> OccupiedCells(int y, List<CellData> into)
    {
        into.Clear();
        if (dic_Row.TryGetValue(y, out var cells))
            foreach (var c in cells) if (c.dBlock != null) into.Add(c);
        return into;
    }

    // The two runs of one row: from the middle out to the left wall and to the right wall, one
    // square each per step. Kept and reused, so a burst frame makes no garbage.
    private sealed class RowBurst
    {
        public readonly List<CellData> cells = new();
        public int left, right;
        public float wait;
        public bool revive, running;
    }

    private readonly List<RowBurst> _bursts = new();

    /// <summary>Row bursts still running (a removal is due when one that is not a revive's ends).</summary>
    public bool RemovalPending
    {
        get
        {
            foreach (var b in _bursts) if (b.running && !b.revive) return true;
            return false;
        }
    }

    private void StartBursts(List<CellData> row, bool revive)
    {
        Trace(revive ? "播放复活特效" : "播放特效");
        RowBurst? burst = null;
        foreach (var b in _bursts) if (!b.running) { burst = b; break; }
        if (burst == null) _bursts.Add(burst = new RowBurst());
        // The burst keeps its own copy: the row's cells change as play goes on.
        burst.cells.Clear();
        burst.cells.AddRange(row);
        burst.left = BurstSplit - 1;
        burst.right = BurstSplit;
        burst.wait = BurstStep;
        burst.revive = revive;
        burst.running = true;
        // A short row has no right part to wait for.
        if (burst.right >= burst.cells.Count) EndRight(burst);
    }

    // Each part takes one step when BurstStep has passed since its last, at most one a frame.
    private void StepBursts(float dt)
    {
        for (int i = 0; i < _bursts.Count; i++)
        {
            var b = _bursts[i];
            if (!b.running) continue;
            b.wait -= dt;
            if (b.wait > 0) continue;
            b.wait = BurstStep;
            if (b.left >= 0) BurstAt(b.cells, b.left--);
            if (b.right < b.cells.Count)
            {
                BurstAt(b.cells, b.right++);
                if (b.right >= b.cells.Count) EndRight(b);
            }
            else if (b.left < 0 && b.revive) b.running = false;
        }
    }

    private void EndRight(RowBurst b)
    {
        if (b.revive)
        {
            if (b.left < 0) b.running = false;
            return;
        }
        isNotMoveDown = false;
        CleanRowTest1();
    }

    /// <summary>
    /// Removes at once the rows whose bursts still run, with their points, so that what comes
    /// next (the end of the game, a hard drop, a lock) meets the well as it is about to be.
    /// </summary>
    public void FinishBursts()
    {
        if (!RemovalPending) return;
        foreach (var b in _bursts)
        {
            if (!b.running || b.revive) continue;
            while (b.left >= 0) BurstAt(b.cells, b.left--);
            while (b.right < b.cells.Count) BurstAt(b.cells, b.right++);
        }
        isNotMoveDown = false;
        CleanRowTest1();
        LiftCurrentClear();
    }

    private void StopBursts(bool revive)
    {
        foreach (var b in _bursts) if (b.revive == revive) b.running = false;
    }

    // Squares that dropped into the falling piece's cells push it up: it never overlaps the well.
    private void LiftCurrentClear()
    {
        var now = dBlocks_Now;
        if (now == null) return;
        for (int lift = 0; lift < height && Overlaps(now.blocks); lift++) now.Move(Vector2Int.Up, cellSize);
    }

    private bool Overlaps(List<DBlock> squares)
    {
        foreach (var s in squares)
            if (FindCell(s.blockKey) is { IsEmpty: false }) return true;
        return false;
    }

    private void BurstAt(List<CellData> row, int i)
    {
        // A short row, an empty cell or a square the revive has already taken: nothing to burst.
        if (i < 0 || i >= row.Count) return;
        var square = row[i].dBlock;
        if (square == null || square.IsDestroyed || square.Node.IsDestroyed) return;
        Burst()?.Play(square.Node.WorldPosition);
        square.Node.SetActive(false);
    }

    // One copy of the skin's burst per game, made at the first clear and played at every
    // square after it: copying the template for each square cost a frame its budget.
    private DBurstEffect? Burst()
    {
        if (_burst != null && !_burst.IsDestroyed && !_burst.Node.IsDestroyed) return _burst;
        if (playEffect == null || tran_Move?.Parent == null) return null;
        try
        {
            var go = World.Instantiate(playEffect, tran_Move.Parent);
            go.Name = "Burst";
            go.SetActive(true);
            _burst = go.GetComponent<DBurstEffect>();
            if (_burst == null) World.Log.Warning("DGamePanel: the burst template has no DBurstEffect");
        }
        catch (Exception e)
        {
            World.Log.Error("DGamePanel burst: " + e.Message);
        }
        return _burst;
    }

    /// <summary>Removes every full row and drops the rows above by the rows removed below them.</summary>
    public void CleanRowTest1()
    {
        World.Log.Debug("删除");
        // Every full row goes now, also those whose bursts started later: their runs end here.
        StopBursts(revive: false);
        isNotMoveDown = false;
        int cleared = 0;
        for (int y = 0; y < height; y++)
        {
            var row = OccupiedCells(y, _rowScratch);
            if (row.Count == width)
            {
                foreach (var c in row) RemoveSquare(c);
                i_NeedRow -= 1;
                if (i_NeedRow <= 0)
                {
                    i_Level += 1;
                    i_NeedRow = 4 * i_Level;
                }
                i_Score = Counts.Add(i_Score, 10);
                if (FallingServices.CanClick("ClearSound", 0.05)) PlaySound("方块消除");
                cleared++;
            }
            else if (cleared > 0) DropRow(row, cleared);
        }
        ShowAllMoved();
        ApplyGravity();
        UpdateLevelShow();
        UpdateScore();
        if (cleared > 0) RowsCleared?.Invoke(cleared);
    }

    /// <summary>Rows went (how many); the score already counts them.</summary>
    public event Action<int>? RowsCleared;
    /// <summary>A piece locked into the well.</summary>
    public event Action? Locked;
    /// <summary>The game is over (a revive may still take it on).</summary>
    public event Action? Ended;

    private void RemoveSquare(CellData c)
    {
        if (c.dBlock != null && !c.dBlock.Node.IsDestroyed) Recycle(c.dBlock);
        c.dBlock = null;
    }

    // Removed squares wait, hidden, for the next pieces: a clear then builds and frees no objects.
    private Node? _spareHolder;
    private readonly Stack<DBlock> _spare = new();

    /// <summary>Hides a square among the spares for <see cref="TakeSquare"/>.</summary>
    internal void Recycle(DBlock square)
    {
        if (tran_Move?.Parent == null) { Node.DestroyImmediate(square.Node); return; }
        if (_spareHolder == null || _spareHolder.IsDestroyed)
        {
            _spareHolder = Ui.Node(tran_Move.Parent, "Spare");
            _spareHolder.SetActive(false);
        }
        square.Node.SetParent(_spareHolder, keepWorldPosition: false);
        _spare.Push(square);
    }

    /// <summary>A square of this game's skin under <paramref name="parent"/>: a spare one when there is one.</summary>
    public Node? TakeSquare(Node parent)
    {
        while (_spare.Count > 0)
        {
            var square = _spare.Pop();
            if (square.IsDestroyed || square.Node.IsDestroyed) continue;
            square.Node.SetParent(parent, keepWorldPosition: false);
            square.Node.SetActive(true);
            return square.Node;
        }
        return FallingServices.CreatePool(blockName, parent);
    }

    private void DropRow(List<CellData> row, int by)
    {
        foreach (var c in row)
        {
            var to = FindCell(new Vector2Int(c.Createkey.x, c.Createkey.y - by));
            if (to == null || !to.IsEmpty || c.dBlock == null) continue;
            to.dBlock = c.dBlock;
            to.dBlock.Node.WorldPosition = to.gridCell.Node.WorldPosition;
            c.dBlock = null;
        }
    }

    // Brings back squares a burst hid but that stayed (their row was not removed).
    private void ShowAllMoved()
    {
        if (tran_Move == null) return;
        for (int i = 0; i < tran_Move.ChildCount; i++) tran_Move.GetChild(i).SetActive(true);
    }

    /// <summary>The revive: the seven bottom rows go, everything above drops by seven, play goes on.</summary>
    public void ReviveDeleteRow()
    {
        if (IsPlayback) return;
        Record(Replays.ReplayKind.Revive);
        ReviveRules();
    }

    private void ReviveRules()
    {
        isRevive = true;
        for (int y = 0; y < ReviveRows && y < height; y++)
            StartBursts(OccupiedCells(y, _rowScratch), revive: true);
        After(nameof(ReviveDeleteRow1), ReviveDeleteRow1, 0.1f);
    }

    private void ReviveDeleteRow1()
    {
        DestroyCurrent();
        // The seven rows go now; their bursts must not go on hiding the squares that drop in.
        StopBursts(revive: true);
        World.Log.Debug("删除");
        int cleared = 0;
        for (int y = 0; y < height; y++)
        {
            var row = OccupiedCells(y, _rowScratch);
            if (y < ReviveRows)
            {
                foreach (var c in row) RemoveSquare(c);
                cleared++;
            }
            else DropRow(row, cleared);
        }
        b_GameEnd = false;
        // The end stopped the clock; a timed game plays on against it, ticking at once as a resume does.
        if (dGameType == DGameType.Timer && d_timer > 0) StartClock();
        After(nameof(ShowAllMoved), ShowAllMoved, 0.2f);
        NextBlocks(null, 0);
    }
}
