using BlockParty.Engine;

namespace BlockParty.Game.Modes.Falling;

public sealed partial class DGamePanel
{
    public const float BurstStep = 0.012f;

    /// <summary>Finds full rows after a lock and starts their bursts; play goes on meanwhile.</summary>
    public void CleanRowTest()
    {
        for (int y = 0; y < height; y++)
        {
            if (OccupiedCells(y, _rowScratch).Count != width) continue;
            isNotMoveDown = true;
            // The bursts keep their own copy: the row's cells change as play goes on.
            StartBursts(new List<CellData>(_rowScratch), revive: false);
        }
    }

    private List<CellData> OccupiedCells(int y, List<CellData> into)
    {
        into.Clear();
        if (dic_Row.TryGetValue(y, out var cells))
            foreach (var c in cells) if (c.dBlock != null) into.Add(c);
        return into;
    }

    // Two runs per row, side by side: from the middle out to the left wall and to the right wall.
    private void StartBursts(List<CellData> row, bool revive)
    {
        Trace(revive ? "播放复活特效" : "播放特效");
        BurstStepLeft(row, BurstSplit - 1);
        BurstStepRight(row, BurstSplit, revive);
    }

    private void BurstStepLeft(List<CellData> row, int i)
    {
        if (i < 0) return;
        World.Scheduler.Add(this, "Burst", () =>
        {
            BurstAt(row, i);
            BurstStepLeft(row, i - 1);
        }, BurstStep, 0f);
    }

    private void BurstStepRight(List<CellData> row, int i, bool revive)
    {
        if (i >= row.Count)
        {
            if (revive) return;
            isNotMoveDown = false;
            CleanRowTest1();
            return;
        }
        World.Scheduler.Add(this, "Burst", () =>
        {
            BurstAt(row, i);
            BurstStepRight(row, i + 1, revive);
        }, BurstStep, 0f);
    }

    private void BurstAt(List<CellData> row, int i)
    {
        if (i >= row.Count)
        {
            World.Log.Warning($"DGamePanel burst: index {i} past a row of {row.Count}");
            return;
        }
        var square = row[i].dBlock;
        if (square == null || square.IsDestroyed || square.Node.IsDestroyed)
        {
            World.Log.Warning($"DGamePanel burst: the square of cell {row[i].Createkey} is gone");
            return;
        }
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
        World.Log.Info("删除");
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
                i_Score += 10;
                if (FallingServices.CanClick("ClearSound", 0.05)) PlaySound("方块消除");
                cleared++;
            }
            else if (cleared > 0) DropRow(row, cleared);
        }
        ShowAllMoved();
        UpdateLevelShow();
        UpdateScore();
    }

    private void RemoveSquare(CellData c)
    {
        if (c.dBlock != null && !c.dBlock.Node.IsDestroyed) Node.DestroyImmediate(c.dBlock.Node);
        c.dBlock = null;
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
        for (int y = 0; y < ReviveRows && y < height; y++)
            StartBursts(new List<CellData>(OccupiedCells(y, _rowScratch)), revive: true);
        Invoke(nameof(ReviveDeleteRow1), ReviveDeleteRow1, 0.1f);
    }

    private void ReviveDeleteRow1()
    {
        DestroyCurrent();
        World.Log.Info("删除");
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
        Invoke(nameof(ShowAllMoved), ShowAllMoved, 0.2f);
        NextBlocks(null, 0);
    }
}
