using System.Numerics;
using BlockParty.Engine;

namespace BlockParty.Game.Board;

/// <summary>A tray slot: pick its piece up, drag it over the board and let go.</summary>
public sealed class GameOperation : Component, IPointerDownHandler
{
    public bool b_Down;
    /// <summary>Held by the keyboard: it moves and drops the piece, not the pointer.</summary>
    public bool b_Keyboard;
    public Blocks? block;
    /// <summary>The drag layer; it shares its scale with the board.</summary>
    public Node gameMove = null!;
    public CanvasCamera CanveCamera = null!;
    /// <summary>How far above a finger the piece floats, so the finger does not hide it.</summary>
    public float Y_Add = 320f;
    /// <summary>With a mouse: how far the lowest row's centre sits above the pointer, in cells.</summary>
    public const float MouseLiftCells = 0.5f;
    private float _lift;
    public readonly Dictionary<int, int> pointerIdDic = new();
    public int pointerId = -1;
    public List<GridCell> lastBlocks = new();

    protected override void Awake() => CanveCamera ??= World.Camera;

    private GameArea? Board => GameArea.Instance;

    public void OnPointerDown(PointerEventData eventData) => PickUp();

    /// <summary>Lifts the slot's piece into the drag layer; false when the slot is empty or another slot holds the lock.</summary>
    public bool PickUp()
    {
        if (DragLock.HeldByOther(Board?.Controller, Node.Name)) return false;
        var piece = FirstPiece();
        if (piece == null || Board == null) return false;
        block = piece;
        b_Down = true;
        piece.Node.LocalScale = Vector2.One;
        piece.Node.SetParent(gameMove, keepWorldPosition: true);
        piece.Node.SetAsLastSibling();
        _lift = Lift(piece);
        return true;
    }

    /// <summary>How far above the pointer the piece's origin rides, in the drag layer's units: the full lift for a finger, just clear of the cursor for a mouse.</summary>
    public float Lift(Blocks piece) => World.Input.PointerIsTouch ? Y_Add : MouseLift(piece);

    // A mouse pointer hides nothing: the piece sits just above its hot spot, so the drop
    // preview is the cell under the cursor, not three cells higher.
    private static float MouseLift(Blocks piece)
    {
        if (piece.blocks.Count == 0) return 0f;
        // In the piece's own units, turned as the piece is: once lifted it rides at full size
        // in the drag layer, whatever scale the tray gives it now.
        var turn = Matrix3x2.CreateRotation(piece.Node.LocalRotation * MathF.PI / 180f);
        float lowest = float.MaxValue, cell = 0f;
        foreach (var b in piece.blocks)
        {
            lowest = MathF.Min(lowest, Vector2.Transform(b.Node.LocalPosition, turn).Y);
            cell = MathF.Max(cell, b.Node.Size.Y * b.Node.LocalScale.Y);
        }
        return MouseLiftCells * cell - lowest;
    }

    /// <summary>The piece waiting in this slot, if any.</summary>
    public Blocks? Waiting => FirstPiece();

    private Blocks? FirstPiece()
    {
        foreach (var child in Node.Children)
            if (!child.IsDestroyed && child.GetComponent<Blocks>() is { } b) return b;
        return null;
    }

    protected override void Update()
    {
        if (!b_Down || b_Keyboard) return;
        var input = World.Input;
        if (input.PointerReleased || !input.PointerHeld)
        {
            OnPointerUp(input.PointerPosition);
            pointerIdDic.Clear();
            pointerId = -1;
            return;
        }
        OnDrag(input.PointerPosition);
    }

    /// <summary>A screen point in <paramref name="rectTran"/>'s coordinates, lifted above the pointer (by <see cref="Y_Add"/> for a finger).</summary>
    public Vector2 PositionConvert(Node rectTran, Vector2 pos)
    {
        var local = CanveCamera.ScreenToLocal(rectTran, pos);
        return new Vector2(local.X, local.Y + _lift);
    }

    public void OnDrag(Vector2 t)
    {
        if (DragLock.HeldByOther(Board?.Controller, Node.Name) || block == null) return;
        DragLock.Take(Board?.Controller, Node.Name);
        var board = Board;
        if (board == null) return;
        var target = PositionConvert(gameMove, t);
        var old = block.Node.LocalPosition;
        block.Node.LocalPosition = old + (target - old) * Follow(World.Input.PointerIsTouch, World.Clock.DeltaTime);

        Preview(board, block);
    }

    /// <summary>
    /// How much of the way to the pointer the piece goes this frame. A finger eases after it (the
    /// piece catches up within a few frames and steadies a shaky hand); a mouse pointer is exact
    /// already, so the piece sits under it in the very frame that read it.
    /// </summary>
    public static float Follow(bool touch, float deltaTime) => touch ? Math.Clamp(deltaTime * 15f, 0f, 1f) : 1f;

    /// <summary>The drop preview, hint and single-fit markers for the piece where it is now (a drag and the keyboard share it).</summary>
    public void Preview(GameArea board, Blocks piece)
    {
        board.Shadow(false, piece.ColorIndex);
        board.HintShowOrClose(false, piece.ColorIndex);
        bool ok = board.Check(piece.blocks);
        var cells = board.CheckSurplusSpaceBlocksTips(piece);
        foreach (var c in lastBlocks) c.ShowTips(false);
        if (cells != null)
        {
            lastBlocks = cells;
            foreach (var c in cells) c.ShowTips(true);
        }
        if (ok)
        {
            board.CheckHintRull();
            board.Shadow(true, piece.ColorIndex);
            board.HintShowOrClose(true, piece.ColorIndex);
        }
    }

    public void OnPointerUp(Vector2 t)
    {
        if (TryPlace()) return;
        ResetPos();
        Board?.EndDrag();
    }

    /// <summary>
    /// Drops the held piece where it is, through the one placement path of the game: true when it
    /// landed. A refused drop leaves the piece held where it is, for the caller to send back or keep.
    /// </summary>
    public bool TryPlace()
    {
        DragLock.ReleaseAll(Board?.Controller);
        b_Down = false;
        b_Keyboard = false;
        foreach (var c in lastBlocks) c.ShowTips(false);
        lastBlocks = new List<GridCell>();
        var board = Board;
        var piece = block;
        if (piece == null || board == null) return false;
        // The last frame's preview and highlight belong to the trailing position: clear them first.
        board.Shadow(false, piece.ColorIndex);
        board.HintShowOrClose(false, piece.ColorIndex);
        board.hintMap.Clear();
        int slot = board.SlotNumber(this);
        var at = piece.blocks.Count > 0 ? board.KeyOf(piece.blocks[0]) : default;
        int turn = piece.Rotate / 90;
        board.SettleObstacles();
        if (board.Decided || !board.SetCell(piece)) return false;
        block = null;
        board.RecordAction(Replays.ReplayKind.Place, slot, turn, at.x, at.y);
        // The placement, its points, the bests, the record and a loss reach the disk together, this frame.
        using (Persist.GamePrefs.Transaction())
        {
            board.onSetCell(piece);
            board.CheckGameOver();
        }
        return true;
    }

    /// <summary>Sends the piece back into its slot.</summary>
    public void ResetPos()
    {
        if (block == null) return;
        var node = block.Node;
        node.SetParent(Node, keepWorldPosition: true);
        World.Tweens.Kill(node);
        World.Tweens.To(() => node.LocalPosition, v => node.LocalPosition = v, Vector2.Zero, 0.05f, Lerp.Vec2, node);
        float s = block.BlockConfig?.ReLocalScale ?? 1f;
        node.LocalScale = new Vector2(s, s);
    }
}
