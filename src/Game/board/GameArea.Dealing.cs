using BlockParty.Engine;
using BlockParty.Game.Persist;
using BlockParty.Game.Tables;

namespace BlockParty.Game.Board;

// The tray: fresh deals, the change tools' redeal, the revive and taking the last placement back.
public sealed partial class GameArea
{
    /// <summary>How many trays the change tools draw before they give up looking for one that fits.</summary>
    public int RefreshAttempts = 50;

    // The refill as it was dealt, and the one an undo withdrew: taking the third piece back and
    // placing it again brings the same tray, so undo is no way to roll for an easier one.
    private readonly List<BlocksClone> _lastDeal = new();
    private List<BlocksClone>? _withdrawnDeal;

    public void NextBlock()
    {
        currentSucceed = 0;
        dmBlocks.Clear();
        isShowBacktrackTip = false;
        if (_withdrawnDeal is { } again)
        {
            _withdrawnDeal = null;
            if (Redeal(again)) return;
        }
        blockBuilder.BuildRandomBlock(blockBuilder.randBlockMax, gameType, cellSize);
        RememberDeal();
    }

    private void RememberDeal()
    {
        _lastDeal.Clear();
        foreach (var slot in blockBuilder.randBlockMax)
            if (slot.block is { IsDestroyed: false } piece) _lastDeal.Add(piece.Clone());
    }

    private bool Redeal(List<BlocksClone> tray)
    {
        blockBuilder.ClearBlocks();
        dmBlocks.Clear();
        foreach (var copy in tray)
        {
            var piece = blockBuilder.BuildBlock(copy, cellSize, gameType);
            if (piece != null) dmBlocks[piece.Id] = piece;
        }
        if (dmBlocks.Count == tray.Count) { RememberDeal(); return true; }
        blockBuilder.ClearBlocks();
        dmBlocks.Clear();
        return false;
    }

    /// <summary>The withdrawn tray as record entries, or null when no undo has withdrawn one.</summary>
    private List<TrayPieceData>? WithdrawnTray()
    {
        if (_withdrawnDeal == null) return null;
        var list = new List<TrayPieceData>(_withdrawnDeal.Count);
        foreach (var c in _withdrawnDeal)
        {
            int slot = c.objParent == null ? -1 : blockBuilder.randBlockMax.IndexOf(c.objParent);
            if (slot < 0) return null;
            list.Add(new TrayPieceData
            {
                slot = slot,
                key = c.blockConfig.key,
                rotate = c.rotate,
                colorIndex = c.colorIndex,
                propType = (int)c.propType,
                propSquare = c.propSquare,
            });
        }
        return list;
    }

    // A saved game is outside input: a withdrawn tray that names a missing slot, shape or
    // obstacle is dropped with a warning, and the next refill is drawn afresh.
    private void RestoreWithdrawnTray(IReadOnlyList<TrayPieceData> saved)
    {
        var tray = TrayOf(saved);
        if (tray == null)
        {
            World.Log.Warning($"Board record '{level_Key}': the withdrawn tray holds an unusable piece; the next tray is dealt afresh");
            return;
        }
        if (tray.Count > 0) _withdrawnDeal = tray;
    }

    /// <summary>Saved tray entries as copies to build into their slots; null when one names a missing slot, shape or obstacle.</summary>
    private List<BlocksClone>? TrayOf(IReadOnlyList<TrayPieceData> saved)
    {
        var tray = new List<BlocksClone>(saved.Count);
        var used = new HashSet<int>();
        foreach (var d in saved)
        {
            var row = d == null ? null : BlockConfig.Tem(d.key);
            bool propOk = d != null && (d.propType == 0
                || (Enum.IsDefined(typeof(PropType), d.propType) && ObstacleKinds.Template((PropType)d.propType) != null && d.propSquare >= 0));
            if (d == null || row == null || d.slot < 0 || d.slot >= blockBuilder.randBlockMax.Count || !used.Add(d.slot)
                || d.rotate % 90 != 0 || !propOk)
                return null;
            tray.Add(new BlocksClone
            {
                blockConfig = row, objParent = blockBuilder.randBlockMax[d.slot], rotate = d.rotate % 360,
                colorIndex = d.colorIndex, propType = (PropType)d.propType, propSquare = d.propSquare,
            });
        }
        return tray;
    }

    /// <summary>The tray as it lies now, slot by slot, for the record.</summary>
    private List<TrayPieceData> TrayNow()
    {
        var list = new List<TrayPieceData>(blockBuilder.randBlockMax.Count);
        for (int slot = 0; slot < blockBuilder.randBlockMax.Count; slot++)
        {
            if (blockBuilder.randBlockMax[slot].block is not { IsDestroyed: false } piece || !dmBlocks.ContainsKey(piece.Id)) continue;
            var c = piece.Clone();
            list.Add(new TrayPieceData
            {
                slot = slot, key = c.blockConfig.key, rotate = c.rotate, colorIndex = c.colorIndex,
                propType = (int)c.propType, propSquare = c.propSquare,
            });
        }
        return list;
    }

    /// <summary>Forgets a withdrawn tray: a new game, a paid redeal or a revive deals afresh.</summary>
    private void ForgetDeals()
    {
        _withdrawnDeal = null;
        _lastDeal.Clear();
    }

    /// <summary>
    /// Deals until some tray piece fits. When the weighted draws keep missing (a board of lone
    /// holes), one slot gets a shape of the table that fits, so a paid redeal is never left
    /// unplayable while something could be played. False when no shape the dealer can deal fits:
    /// the caller then runs the dead-end check.
    /// </summary>
    public bool RefreshNextBlockProp()
    {
        SettleObstacles();
        if (Decided) return false;
        RecordAction(Replays.ReplayKind.Change);
        ForgetDeals();
        for (int i = 0; i < RefreshAttempts; i++)
        {
            NextBlock();
            if (CheckSurplusSpace() != null) return true;
        }
        if (!blockBuilder.DealFitting(RowFits)) return false;
        RememberDeal();
        return CheckSurplusSpace() != null;
    }

    public void OnRevive()
    {
        World.Log.Info("复活");
        SettleObstacles();
        RecordAction(Replays.ReplayKind.BoardRevive);
        ShowAllBlock();
        DealFreshTray(1);
        SaveRecord();
    }

    // A new tray drops the streak and the undo data: the old pieces they refer to are gone.
    private void DealFreshTray(int id)
    {
        currentSucceed = 0;
        dmBlocks.Clear();
        historys.Clear();
        _historyCarriers.Clear();
        historyBlocks = null;
        isShowBacktrackTip = false;
        ForgetDeals();
        blockBuilder.BuildRandomBlock(blockBuilder.randBlockMax, id, gameType, cellSize);
    }

    /// <summary>Takes the last placement back while no clear has touched it.</summary>
    public void OnBacktrack()
    {
        if (historyBlocks == null) return;
        RecordAction(Replays.ReplayKind.Undo);
        foreach (var key in historys.Keys)
        {
            if (!squareMap.TryGetValue(key, out var s)) continue;
            if (_historyCarriers.Contains(key))
            {
                // The square went onto an obstacle carrier: the carrier stays, without colour,
                // and without the obstacle the square brought (a carrier has none of its own).
                s.HideColor();
                s.DropPrimary();
                continue;
            }
            RemoveSquare(s, 0f, effects: false);
            squareMap.Remove(key);
        }
        historys.Clear();
        _historyCarriers.Clear();
        if (currentSucceed > 0)
        {
            currentSucceed--;
        }
        else
        {
            // The placement emptied the tray and a fresh one came: withdraw it, and keep it for
            // the refill that placing the piece again brings.
            _withdrawnDeal = _lastDeal.Count > 0 ? new List<BlocksClone>(_lastDeal) : null;
            blockBuilder.ClearBlocks();
            dmBlocks.Clear();
            currentSucceed = maxRandom - 1;
        }
        var piece = blockBuilder.BuildBlock(historyBlocks, cellSize, gameType);
        if (piece != null) dmBlocks[piece.Id] = piece;
        historyBlocks = null;
        CheckSurplusSpace();
    }
}
