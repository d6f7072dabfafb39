using BlockParty.Engine;

namespace BlockParty.Game.Board;

// The tray: fresh deals, the change tools' redeal, the revive and taking the last placement back.
public sealed partial class GameArea
{
    /// <summary>How many trays the change tools draw before they give up looking for one that fits.</summary>
    public int RefreshAttempts = 50;

    public void NextBlock()
    {
        currentSucceed = 0;
        dmBlocks.Clear();
        isShowBacktrackTip = false;
        blockBuilder.BuildRandomBlock(blockBuilder.randBlockMax, gameType, cellSize);
    }

    /// <summary>Deals until some tray piece fits; on a board where nothing can fit, keeps the last tray.</summary>
    public void RefreshNextBlockProp()
    {
        for (int i = 0; i < RefreshAttempts; i++)
        {
            NextBlock();
            if (CheckSurplusSpace() != null) return;
        }
        World.Log.Warning($"RefreshNextBlockProp: no tray fits after {RefreshAttempts} deals; the last tray stays");
    }

    public void OnRevive()
    {
        World.Log.Info("复活");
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
        blockBuilder.BuildRandomBlock(blockBuilder.randBlockMax, id, gameType, cellSize);
    }

    /// <summary>Takes the last placement back while no clear has touched it.</summary>
    public void OnBacktrack()
    {
        if (historyBlocks == null) return;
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
            // The placement emptied the tray and a fresh one came: withdraw it.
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
