using System.Numerics;
using BlockParty.Engine;

namespace BlockParty.Game.Board;

/// <summary>A tray slot: pick its piece up, drag it over the board and let go.</summary>
public sealed class GameOperation : Component, IPointerDownHandler
{
    public bool b_Down;
    public Blocks? block;
    /// <summary>The drag layer; it shares its scale with the board.</summary>
    public Node gameMove = null!;
    public CanvasCamera CanveCamera = null!;
    public float Y_Add = 320f;
    public readonly Dictionary<int, int> pointerIdDic = new();
    public int pointerId = -1;
    public List<GridCell> lastBlocks = new();

    protected override void Awake() => CanveCamera ??= World.Camera;

    private GameArea? Board => GameArea.Instance;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (DragLock.HeldByOther(Node.Name)) return;
        var piece = FirstPiece();
        if (piece == null || Board == null) return;
        block = piece;
        b_Down = true;
        piece.Node.LocalScale = Vector2.One;
        piece.Node.SetParent(gameMove, keepWorldPosition: true);
        piece.Node.SetAsLastSibling();
    }

    private Blocks? FirstPiece()
    {
        foreach (var child in Node.Children)
            if (!child.IsDestroyed && child.GetComponent<Blocks>() is { } b) return b;
        return null;
    }

    protected override void Update()
    {
        if (!b_Down) return;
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

    /// <summary>A screen point in <paramref name="rectTran"/>'s coordinates, lifted by <see cref="Y_Add"/>.</summary>
    public Vector2 PositionConvert(Node rectTran, Vector2 pos)
    {
        var local = CanveCamera.ScreenToLocal(rectTran, pos);
        return new Vector2(local.X, local.Y + Y_Add);
    }

    public void OnDrag(Vector2 t)
    {
        if (DragLock.HeldByOther(Node.Name) || block == null) return;
        DragLock.Take(Node.Name);
        var board = Board;
        if (board == null) return;
        var target = PositionConvert(gameMove, t);
        float a = Math.Clamp(World.Clock.DeltaTime * 15f, 0f, 1f);
        var old = block.Node.LocalPosition;
        block.Node.LocalPosition = old + (target - old) * a;

        board.Shadow(false, block.ColorIndex);
        board.HintShowOrClose(false, block.ColorIndex);
        bool ok = board.Check(block.blocks);
        var cells = board.CheckSurplusSpaceBlocksTips(block);
        foreach (var c in lastBlocks) c.ShowTips(false);
        if (cells != null)
        {
            lastBlocks = cells;
            foreach (var c in cells) c.ShowTips(true);
        }
        if (ok)
        {
            board.CheckHintRull();
            board.Shadow(true, block.ColorIndex);
            board.HintShowOrClose(true, block.ColorIndex);
        }
    }

    public void OnPointerUp(Vector2 t)
    {
        DragLock.ReleaseAll();
        b_Down = false;
        foreach (var c in lastBlocks) c.ShowTips(false);
        lastBlocks = new List<GridCell>();
        var board = Board;
        var piece = block;
        if (piece == null || board == null) return;
        // The last frame's preview and highlight belong to the trailing position: clear them first.
        board.Shadow(false, piece.ColorIndex);
        board.HintShowOrClose(false, piece.ColorIndex);
        board.hintMap.Clear();
        if (board.SetCell(piece))
        {
            block = null;
            // The placement, its points, the bests, the record and a loss reach the disk together, this frame.
            using (Persist.GamePrefs.Transaction())
            {
                board.onSetCell(piece);
                board.CheckGameOver();
            }
        }
        else
        {
            ResetPos();
            board.EndDrag();
        }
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
