using BlockParty.Engine;

namespace BlockParty.Game.Modes.Falling;

public sealed partial class DGamePanel
{
    // ---- the player's moves ----

    // The player's controls: nothing while a replay plays; each one that changes the game is recorded.
    public void OnClickLeftMove()
    {
        if (!IsPlayback && Shift(-1)) Record(Replays.ReplayKind.Left);
    }

    public void OnClickRightMove()
    {
        if (!IsPlayback && Shift(1)) Record(Replays.ReplayKind.Right);
    }

    private bool Shift(int d)
    {
        if (dBlocks_Now == null || !CanOffset(d, dBlocks_Now.blocks)) return false;
        dBlocks_Now.Move(d < 0 ? Vector2Int.Left : Vector2Int.Right, cellSize);
        Moved();
        return true;
    }

    public bool CanOffset(int d, List<DBlock> squares)
    {
        foreach (var s in squares)
        {
            int x = s.blockKey.x + d;
            if (x < 0 || x >= width) return false;
            var cell = FindCell(new Vector2Int(x, s.blockKey.y));
            if (cell == null || !cell.IsEmpty) return false;
        }
        return true;
    }

    public void OnClickLeftRot()
    {
        if (!IsPlayback && Turn(clockwise: false)) Record(Replays.ReplayKind.TurnAnticlockwise);
    }

    public void OnClickRightRot()
    {
        if (!IsPlayback && Turn(clockwise: true)) Record(Replays.ReplayKind.TurnClockwise);
    }

    private bool Turn(bool clockwise)
    {
        var now = dBlocks_Now;
        if (now?.bindBase == null) return false;
        int rot = now.i_Rot;
        var at = now.startPos;
        if (clockwise) now.ClockwiseTurnBlock(); else now.AnticlockwiseTurnBlock();
        if (now.i_Rot == rot && now.startPos == at) return false;
        Moved();
        return true;
    }

    public void OnClickToDown()
    {
        if (IsPlayback || dBlocks_Now == null) return;
        Record(Replays.ReplayKind.Drop);
        ToDown();
    }

    public void OnAddSpeedDown()
    {
        if (!IsPlayback) SetFast(true);
    }

    public void OnAddSpeedUp()
    {
        if (!IsPlayback) SetFast(false);
    }

    private void SetFast(bool on)
    {
        float v = on ? 12f : 1f;
        if (f_addSpeed == v) return;
        f_addSpeed = v;
        Record(on ? Replays.ReplayKind.FastOn : Replays.ReplayKind.FastOff);
    }

    // ---- spawning ----

    /// <summary>The opening piece: from the opening list, at the bottom-left.</summary>
    private void NextBlocksTest()
    {
        if (b_GameEnd) return;
        DestroyCurrent();
        if (!NewContainer()) return;
        if (dBlocks_Next != null && dBlocks_Next.bindBase == null) TakeRandom(dBlocks_Next, lis_dBlockBasesTest, fromBag: false);
        TakeFromPreview();
        dBlocks_Now!.startPos = OpeningOrigin;
        dBlocks_Now.CreateBlocks();
        timeDown = f_interval;
    }

    private void ToDownTest()
    {
        if (dBlocks_Now == null) return;
        while (CanDrop(dBlocks_Now.blocks)) dBlocks_Now.Move(Vector2Int.Down, cellSize);
        SetBlock(dBlocks_Now.blocks);
    }

    private void test()
    {
        isgo = true;
        Trace("test");
        NextBlocks(null, 0);
        i_Level = 1;
        i_NeedRow = 4;
        UpdateLevelShow();
        UpdateScore();
        BeginPlay();
    }

    /// <summary>Spawns the next current piece: the given shape, or the preview's when none.</summary>
    public void NextBlocks(DBlockBase? shape, int rot)
    {
        if (b_GameEnd) return;
        DestroyCurrent();
        if (!NewContainer()) return;
        if (shape != null)
        {
            dBlocks_Now!.bindBase = shape;
            dBlocks_Now.i_Rot = modernRules ? 0 : rot;
        }
        else
        {
            if (dBlocks_Next != null && dBlocks_Next.bindBase == null) TakeRandom(dBlocks_Next, lis_dBlockBases, fromBag: true);
            TakeFromPreview();
        }
        ResetLock();
        dBlocks_Next?.CreateHave();
        try
        {
            dBlocks_Now!.startPos = SpawnOrigin;
            dBlocks_Now.CreateBlocks();
        }
        catch (Exception e)
        {
            World.Log.Error("NextBlocks: " + e);
        }
        timeDown = f_interval;
    }

    private void DestroyCurrent()
    {
        if (dBlocks_Now != null && !dBlocks_Now.Node.IsDestroyed) Node.DestroyImmediate(dBlocks_Now.Node);
        dBlocks_Now = null;
    }

    private bool NewContainer()
    {
        var go = FallingServices.CreatePool("D/d_Blocks", tran_Move);
        if (go == null) return false;
        var spawn = FindCell(SpawnOrigin);
        if (spawn != null) go.WorldPosition = spawn.gridCell.Node.WorldPosition;
        dBlocks_Now = go.GetOrAddComponent<DBlocks>();
        return true;
    }

    private void TakeFromPreview()
    {
        var next = dBlocks_Next;
        if (next == null || next.bindBase == null)
        {
            // No preview in the layout: draw straight from the play list.
            TakeRandom(dBlocks_Now!, lis_dBlockBases, fromBag: true);
            return;
        }
        dBlocks_Now!.bindBase = next.bindBase;
        dBlocks_Now.i_Rot = next.i_Rot;
        TakeRandom(next, lis_dBlockBases, fromBag: true);
        next.CreateHave();
    }

    private void TakeRandom(DBlocks into, List<DBlockBase> list, bool fromBag)
    {
        if (list.Count == 0)
        {
            World.Log.Warning("DGamePanel: the shape list is empty");
            return;
        }
        if (modernRules)
        {
            into.bindBase = fromBag ? FromBag() : list[Rules.Next(0, list.Count)];
            into.i_Rot = 0;
            return;
        }
        var shape = list[Rules.Next(0, list.Count)];
        into.bindBase = shape;
        into.i_Rot = Rules.Next(0, Math.Max(1, shape.FormCount));
    }

    // ---- gravity, drops and locking ----

    /// <summary>A replay being watched runs this many times as fast (0: it stands still).</summary>
    public float PlaybackSpeed = 1f;

    protected override void Update()
    {
        // Keys first, so the piece and its shadow show them in this very frame.
        _keyboard ??= GetComponent<DKeyboard>();
        _keyboard?.Step(this);
        WatchTimeHold();
        // Paused, the ticks go on with the fall, the lock and the clock stopped (a pause is recorded).
        float dt = Time.DeltaTime;
        if (IsPlayback) dt *= PlaybackSpeed;
        AdvanceTicks(dt);
    }

    // The shadow follows every move of the frame, from keys, buttons and the stick alike.
    protected override void LateUpdate()
    {
        if (!isgo || b_GameEnd || dBlocks_Now == null) return;
        Check(dBlocks_Now.blocks);
    }

    public bool CanDrop(List<DBlock> squares)
    {
        foreach (var s in squares)
        {
            var cell = FindCell(new Vector2Int(s.blockKey.x, s.blockKey.y - 1));
            if (cell == null || !cell.IsEmpty) return false;
        }
        return true;
    }

    public void MoveDown()
    {
        if (dBlocks_Now == null) return;
        // A row about to go is no floor: the piece falls on into the place it leaves.
        if (!CanDrop(dBlocks_Now.blocks) && RemovalPending) FinishBursts();
        if (dBlocks_Now == null) return;
        if (CanDrop(dBlocks_Now.blocks)) dBlocks_Now.Move(Vector2Int.Down, cellSize);
        // With the modern rules the lock waits for its delay.
        else if (!modernRules) LockAndSpawn();
    }

    /// <summary>Hard drop: straight down until a square would leave the well or hit a locked one.</summary>
    public void ToDown()
    {
        if (dBlocks_Now == null) return;
        // The drop lands where the well will be once the rows now bursting are gone.
        FinishBursts();
        if (dBlocks_Now == null) return;
        while (CanDrop(dBlocks_Now.blocks)) dBlocks_Now.Move(Vector2Int.Down, cellSize);
        LockAndSpawn();
    }

    private void LockAndSpawn()
    {
        if (dBlocks_Now == null) return;
        SetBlock(dBlocks_Now.blocks);
        NextBlocks(null, 0);
        SaveGame();
    }

    /// <summary>Locks the squares into their cells; one above the top-out row ends the game.</summary>
    public void SetBlock(List<DBlock> squares)
    {
        foreach (var s in squares.ToArray())
        {
            var cell = FindCell(s.blockKey);
            if (cell == null || !cell.IsEmpty) continue;
            if (cell.Createkey.y > TopOutRow)
            {
                GameEnd();
                return;
            }
            s.Node.SetParent(tran_Move, keepWorldPosition: true);
            cell.dBlock = s;
        }
        PlaySound("经典方块");
        World.Log.Debug("经典方块");
        Locked?.Invoke();
        CleanRowTest();
        b_CanChange = true;
    }

    /// <summary>Shows the shadow on the lowest place the squares could fall to.</summary>
    public void Check(List<DBlock> squares)
    {
        _shadowNext.Clear();
        for (int b = 0; squares.Count > 0; b++)
        {
            _shadowProbe.Clear();
            bool fits = true;
            foreach (var s in squares)
            {
                var cell = FindCell(new Vector2Int(s.blockKey.x, s.blockKey.y - b));
                if (cell == null || !cell.IsEmpty) { fits = false; break; }
                _shadowProbe.Add(cell);
            }
            if (!fits) break;
            _shadowNext.Clear();
            _shadowNext.AddRange(_shadowProbe);
        }
        // Runs every frame: only the markers that change are switched, since showing and
        // hiding a marker re-registers its pictures.
        foreach (var c in lis_Shadow) if (!_shadowNext.Contains(c)) c.gridCell.ShowOrCloseShadow(false);
        foreach (var c in _shadowNext) if (!lis_Shadow.Contains(c)) c.gridCell.ShowOrCloseShadow(true);
        lis_Shadow.Clear();
        lis_Shadow.AddRange(_shadowNext);
    }

    // ---- hold ----

    public void OnClickHave()
    {
        if (IsPlayback || !CanHold) return;
        Record(Replays.ReplayKind.Hold);
        TakeHold();
    }

    private bool CanHold => b_CanChange && !b_GameEnd && dBlocks_Now?.bindBase != null && dBlocks_Have != null;

    private void TakeHold()
    {
        if (!CanHold || dBlocks_Have == null || dBlocks_Now == null) return;
        DBlockBase? keptShape = null;
        int keptRot = 0;
        if (dBlocks_Have.bindBase != null)
        {
            keptShape = dBlocks_Have.bindBase;
            keptRot = dBlocks_Have.i_Rot;
        }
        dBlocks_Have.bindBase = dBlocks_Now.bindBase;
        dBlocks_Have.i_Rot = dBlocks_Now.i_Rot;
        dBlocks_Have.CreateHave();
        NextBlocks(keptShape, keptRot);
        b_CanChange = false;
        SaveGame();
    }
}
