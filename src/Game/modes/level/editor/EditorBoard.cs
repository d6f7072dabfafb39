using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Art;
using BlockParty.Game.Board;
using BlockParty.Game.Persist;

namespace BlockParty.Game.Modes.Level.Editor;

/// <summary>
/// The editor's board: one picture per cell of the draft (square, obstacle, layer, hit points),
/// painted by pressing and dragging across it. A stroke is one step of undo however many cells
/// it crosses.
/// </summary>
public sealed class EditorBoard : Component, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerUpHandler
{
    private readonly List<Cell> _cells = new();
    private LevelDraft? _draft;
    private CellKey? _last;
    private bool _stroke;

    /// <summary>Asked for the brush at the start of a stroke.</summary>
    public Func<Brush>? CurrentBrush;
    /// <summary>Told after a stroke changed the draft.</summary>
    public Action? Changed;

    public float CellSide { get; private set; }

    /// <summary>Builds the cells for the draft's size (again when the size changed) and shows them.</summary>
    public void Show(LevelDraft draft)
    {
        bool rebuild = _draft == null || _cells.Count != draft.Size.Cells || _draft.Size != draft.Size;
        _draft = draft;
        if (rebuild) Build(draft.Size);
        foreach (var c in _cells) Paint(c, draft.Cell(c.Key.x, c.Key.y));
    }

    private void Build(MapSize size)
    {
        foreach (var c in _cells) Node.DestroyImmediate(c.Root);
        _cells.Clear();
        float inner = Node.Size.X - 24f;
        CellSide = MathF.Floor(inner / Math.Max(size.x, size.y));
        for (int x = 0; x < size.x; x++)
            for (int y = 0; y < size.y; y++)
            {
                var at = new Vector2((y - (size.y - 1) / 2f) * CellSide, ((size.x - 1) / 2f - x) * CellSide);
                var root = Ui.Image(Node, $"Cell_{x}_{y}", at, new Vector2(CellSide - 6), Palette.EmptyCell, CellSide * 0.16f, raycast: false).Node;
                var square = Ui.Image(root, "Square", Vector2.Zero, new Vector2(CellSide - 6), Color.White, raycast: false);
                var prop = Ui.Image(root, "Prop", Vector2.Zero, new Vector2(CellSide - 14), Color.White, raycast: false);
                prop.PreserveAspect = true;
                var layer = Ui.Image(root, "Layer", Vector2.Zero, new Vector2(CellSide - 6), Color.White.WithAlpha(0.75f), raycast: false);
                layer.PreserveAspect = true;
                var hp = Ui.Label(root, "Hp", "", new Vector2(CellSide * 0.26f, -CellSide * 0.28f), new Vector2(CellSide * 0.5f, CellSide * 0.4f), CellSide * 0.34f, Palette.Text);
                hp.Shadow = new Color(0, 0, 0, 0.7f);
                var key = new CellKey(x, y);
                // Keys and the pad reach every cell: the arrows walk the board, a press paints.
                root.AddComponent<Focusable>().Setup(press: () => PaintCell(key));
                _cells.Add(new Cell(key, root, square, prop, layer, hp));
            }
    }

    private static void Paint(Cell c, LevelBlockData data)
    {
        c.Square.Node.SetActive(data.b_HaveBlock);
        if (data.b_HaveBlock) c.Square.Sprite = GameSprites.Square(data.ColorIndex);
        var kind = (PropType)data.Type;
        c.Prop.Node.SetActive(kind != PropType.None);
        if (kind != PropType.None) c.Prop.Sprite = LevelTargets.IconOf(kind);
        var layer = (PropType)data.Type2;
        c.Layer.Node.SetActive(layer != PropType.None);
        if (layer != PropType.None) c.Layer.Sprite = LevelTargets.IconOf(layer);
        // Hit points show where they mean something to the player: more than the kind's least.
        int hp = kind != PropType.None ? data.Hp : data.Hp2;
        int least = (kind != PropType.None ? EditorKinds.Of(kind) : EditorKinds.Of(layer))?.MinHp ?? 0;
        c.Hp.Text = (kind != PropType.None || layer != PropType.None) && hp > least ? hp.ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
    }

    /// <summary>The cell under a canvas point, or null off the board.</summary>
    public CellKey? CellAt(Vector2 canvasPoint)
    {
        if (_draft == null || CellSide <= 0) return null;
        var local = Node.WorldToLocal(canvasPoint);
        var size = _draft.Size;
        int y = (int)MathF.Floor(local.X / CellSide + size.y / 2f);
        int x = (int)MathF.Floor(size.x / 2f - local.Y / CellSide);
        if (x < 0 || y < 0 || x >= size.x || y >= size.y) return null;
        return new CellKey(x, y);
    }

    /// <summary>The centre of a cell on the canvas (tests and key play aim here).</summary>
    public Vector2 CellCentre(int row, int column)
    {
        var size = _draft?.Size ?? new MapSize(9, 9);
        var local = new Vector2((column - (size.y - 1) / 2f) * CellSide, ((size.x - 1) / 2f - row) * CellSide);
        return Node.LocalToWorld(local);
    }

    public Node? CellNode(int row, int column) => _cells.FirstOrDefault(c => c.Key == new CellKey(row, column))?.Root;

    public void OnPointerDown(PointerEventData e)
    {
        _stroke = true;
        _last = null;
        _draft?.BeginStroke();
        PaintAt(e.Position);
    }

    public void OnBeginDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        if (_stroke) PaintAt(e.Position);
    }

    public void OnEndDrag(PointerEventData e) => EndStroke();

    public void OnPointerUp(PointerEventData e) => EndStroke();

    private void EndStroke()
    {
        if (!_stroke) return;
        _stroke = false;
        _last = null;
        _draft?.EndStroke();
    }

    /// <summary>Paints one cell as a stroke of its own (a key press on the board).</summary>
    public bool PaintCell(CellKey key)
    {
        if (_draft == null || CurrentBrush == null) return false;
        if (!_draft.Paint(key.x, key.y, CurrentBrush())) return false;
        Show(_draft);
        Changed?.Invoke();
        return true;
    }

    private void PaintAt(Vector2 screen)
    {
        var key = CellAt(World.Camera.ScreenToCanvas(screen));
        if (key == null || key == _last) return;
        _last = key;
        PaintCell(key.Value);
    }

    private sealed record Cell(CellKey Key, Node Root, Image Square, Image Prop, Image Layer, Label Hp);
}
