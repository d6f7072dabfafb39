using BlockParty.Engine;

namespace BlockParty.Game.Modes.Falling;

/// <summary>Keeping a game in progress: written as the game goes, read back to continue it.</summary>
public sealed partial class DGamePanel
{
    /// <summary>Set by the opener to continue a stored game instead of starting a new one.</summary>
    public DSavedGame? resume;
    /// <summary>False once the game is finished or given up for a new one: nothing is kept of it.</summary>
    public bool keepGame = true;
    private bool _timeWasHeld;

    /// <summary>Writes the game in progress to the store (the frame's end commits it).</summary>
    public void SaveGame()
    {
        if (!keepGame || !isgo || b_GameEnd || dBlocks_Now?.bindBase == null) return;
        if (_inTick) { _saveDue = true; return; }
        var game = Snapshot()!;
        game.rules = Rules.State;
        game.tick = SimTick;
        game.replay = Recording == null ? null : Replays.ReplayCodec.ToText(Recording);
        World.Store.SetString(DSavedGame.Key, game.ToJson());
    }

    /// <summary>The game as it stands, as its record keeps it.</summary>
    private DSavedGame? Snapshot()
    {
        if (dBlocks_Now?.bindBase == null) return null;
        var game = new DSavedGame
        {
            type = dGameType,
            score = i_Score,
            level = i_Level,
            needRow = i_NeedRow,
            timer = d_timer,
            revived = isRevive,
            canChange = b_CanChange,
            modern = modernRules,
            skin = blockIndex,
            timeDown = timeDown,
            now = PieceOf(dBlocks_Now, true),
            next = PieceOf(dBlocks_Next, false),
            hold = PieceOf(dBlocks_Have, false),
        };
        foreach (var c in lis_CellDatas)
            if (c.dBlock != null) game.cells.Add(new[] { c.Createkey.x, c.Createkey.y });
        foreach (var s in _bag) game.bag.Add(s.name);
        return game;
    }

    private static DSavedGame.Piece? PieceOf(DBlocks? b, bool withPlace) =>
        b?.bindBase == null ? null : new DSavedGame.Piece
        {
            shape = b.bindBase.name,
            rot = b.i_Rot,
            x = withPlace ? b.startPos.x : 0,
            y = withPlace ? b.startPos.y : 0,
        };

    /// <summary>Leaving the game for now (home, another scene, the program closing): it is kept as it stands.</summary>
    public void KeepForLater()
    {
        if (!keepGame || !isgo || b_GameEnd) return;
        if (RemovalPending) Record(Replays.ReplayKind.Keep);
        FinishBursts();
        SaveGame();
    }

    /// <summary>The game is over or replaced: its record goes.</summary>
    public void DropSavedGame()
    {
        keepGame = false;
        DSavedGame.Delete(World);
    }

    // A host view (the quit question above all) covers the game: keep it as it stands, so
    // quitting from there leaves nothing behind.
    private void WatchTimeHold()
    {
        bool held = DKeyboard.TimeHeld(World);
        if (held && !_timeWasHeld) KeepForLater();
        _timeWasHeld = held;
    }

    private DBlockBase? ShapeNamed(string name)
    {
        foreach (var s in lis_dBlockBases) if (s.name == name) return s;
        foreach (var s in lis_dBlockBasesTest) if (s.name == name) return s;
        return null;
    }

    private bool SetPiece(DBlocks? into, DSavedGame.Piece? p)
    {
        if (into == null) return true;
        into.bindBase = p == null ? null : ShapeNamed(p.shape);
        if (p != null && into.bindBase == null) return false;
        into.i_Rot = into.bindBase == null ? 0 : Math.Clamp(p!.rot, 0, into.bindBase.FormCount - 1);
        into.CreateHave();
        return true;
    }

    /// <summary>Puts a stored game back into the well; false (and logged) when it does not fit it.</summary>
    private bool Restore(DSavedGame g)
    {
        var shape = g.now == null ? null : ShapeNamed(g.now.shape);
        if (shape == null) return Unfit("its piece in play is not a known shape");
        foreach (var c in g.cells)
            if (c.Length != 2 || FindCell(new Vector2Int(c[0], c[1])) == null) return Unfit("a square lies outside the well");
        if (!SetPiece(dBlocks_Next, g.next) || !SetPiece(dBlocks_Have, g.hold)) return Unfit("a preview is not a known shape");

        dGameType = g.type;
        i_Score = Math.Max(0, g.score);
        i_Level = Math.Max(1, g.level);
        i_NeedRow = Math.Max(1, g.needRow);
        d_timer = g.timer;
        isRevive = g.revived;
        b_CanChange = g.canChange;
        modernRules = g.modern;
        _bag.Clear();
        foreach (var n in g.bag) if (ShapeNamed(n) is { } s) _bag.Add(s);
        foreach (var c in g.cells)
        {
            var cell = FindCell(new Vector2Int(c[0], c[1]))!;
            if (cell.dBlock != null) continue;
            var go = FallingServices.CreatePool(blockName, tran_Move);
            if (go == null) continue;
            go.WorldPosition = cell.gridCell.Node.WorldPosition;
            cell.dBlock = go.GetOrAddComponent<DBlock>();
        }

        DestroyCurrent();
        if (!NewContainer()) return Unfit("no piece container");
        var now = dBlocks_Now!;
        now.bindBase = shape;
        now.i_Rot = Math.Clamp(g.now!.rot, 0, shape.FormCount - 1);
        // The squares go to their cells wherever the container stands.
        now.startPos = new Vector2Int(g.now.x, g.now.y);
        now.CreateBlocks();
        LiftCurrentClear();
        ResetLock();
        ApplyGravity();
        timeDown = g.timeDown > 0 ? Math.Min(g.timeDown, f_interval) : f_interval;
        return true;
    }

    private bool Unfit(string why)
    {
        World.Log.Warning("DGamePanel: the saved game cannot be continued: " + why);
        DSavedGame.Delete(World);
        return false;
    }
}
