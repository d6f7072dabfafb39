using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Art;
using BlockParty.Game.Persist;
using BlockParty.Game.Shell;

namespace BlockParty.Game.Board;

/// <summary>
/// Places pieces without the mouse: 1, 2 and 3 (or the pad's shoulders, or a press on a focused
/// tray slot) pick a tray piece, the arrow keys or the d-pad move it a cell at a time over the
/// board with the same preview as a drag, Enter, Space or the south button drop it through the
/// same placement as letting go, Escape or a click puts it back. Keys come as actions.
/// </summary>
public sealed class BoardKeyboard : Component
{
    public GameArea Area = null!;
    public IReadOnlyList<GameOperation> Slots = Array.Empty<GameOperation>();
    public IReadOnlyList<GameOperation> PropSlots = Array.Empty<GameOperation>();
    public Node? PropTray;
    /// <summary>The screen the board belongs to.</summary>
    public Node Screen = null!;
    /// <summary>H shows this hint where the mode offers one.</summary>
    public BoardHint? Hint;

    private GameOperation? _held;
    private CellKey _anchor;
    private Node? _ring;
    private readonly List<Vector2> _offsets = new();

    /// <summary>The slot whose piece the keyboard holds, or null.</summary>
    public GameOperation? Held => _held is { b_Down: true, b_Keyboard: true } h ? h : null;
    /// <summary>The cell the held piece's first square stands on.</summary>
    public CellKey Anchor => _anchor;

    protected override void Awake()
    {
        Shell.BackStep.On(Node, PutBack, () => Held != null);
        // While a piece is held its keys move it, not the focus ring.
        World.Focus.AddKeyOwner(this, () => Held != null);
    }

    protected override void Start()
    {
        // Every tray slot is a control of its own for the focus: a press picks its piece up.
        MakeFocusable(Slots, false);
        MakeFocusable(PropSlots, true);
    }

    private void MakeFocusable(IReadOnlyList<GameOperation> slots, bool props)
    {
        for (int i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            int index = i;
            if (slot.Node.GetComponent<Focusable>() != null) continue;
            slot.Node.AddComponent<Focusable>().Setup(
                press: () => { if (Usable()) { Hint?.Hide(); Pick(index); } },
                available: () => slot.Waiting != null && (PropTray != null && PropTray.ActiveInHierarchy) == props);
        }
    }

    private static readonly string[] PickActions = { GameActions.Pick1, GameActions.Pick2, GameActions.Pick3 };

    protected override void Update()
    {
        if (Held == null && _held != null) Forget();
        var input = World.Input;
        var actions = World.Actions;
        if (Held is { } held)
        {
            // Escape reaches PutBack through the back key's step (see Awake), so it is not also a step out of the screen.
            if (input.PointerPressed || !Usable()) { PutBack(); return; }
            for (int i = 0; i < PickActions.Length; i++)
                if (actions.Down(PickActions[i])) { PutBack(); Pick(i); return; }
            int turn = actions.Down(GameActions.PickNext) ? 1 : actions.Down(GameActions.PickPrevious) ? -1 : 0;
            if (turn != 0 && NextWaiting(HeldIndex(held), turn) is int other) { PutBack(); Pick(other); return; }
            int dx = 0, dy = 0;
            if (actions.Down(GameActions.MoveUp)) dx--;
            if (actions.Down(GameActions.MoveDown)) dx++;
            if (actions.Down(GameActions.MoveLeft)) dy--;
            if (actions.Down(GameActions.MoveRight)) dy++;
            if (dx != 0 || dy != 0) MoveBy(dx, dy);
            if (actions.Down(GameActions.Drop)) Drop();
            return;
        }
        // Whether the board may take keys is asked only when a key of its own went down: the
        // question walks the tree, which an idle frame has no need of.
        int pick = -1;
        for (int i = 0; i < PickActions.Length && pick < 0; i++)
            if (actions.Down(PickActions[i])) pick = i;
        if (pick < 0 && (actions.Down(GameActions.PickNext) || actions.Down(GameActions.PickPrevious)))
            pick = NextWaiting(actions.Down(GameActions.PickNext) ? -1 : ActiveSlots.Count, actions.Down(GameActions.PickNext) ? 1 : -1) ?? -1;
        bool hint = pick < 0 && actions.Down(GameActions.Hint) && Hint is { Offered: true };
        if ((pick < 0 && !hint) || !Usable()) return;
        if (pick >= 0) { Hint?.Hide(); Pick(pick); }
        else Hint!.Show();
    }

    private int HeldIndex(GameOperation held)
    {
        var slots = ActiveSlots;
        for (int i = 0; i < slots.Count; i++) if (slots[i] == held) return i;
        return -1;
    }

    // The next slot along (by +1 or -1, round the tray) that has a piece waiting.
    private int? NextWaiting(int from, int by)
    {
        var slots = ActiveSlots;
        for (int k = 1; k <= slots.Count; k++)
        {
            int i = ((from + by * k) % slots.Count + slots.Count) % slots.Count;
            if (slots[i].Waiting != null && slots[i] != Held) return i;
        }
        return null;
    }

    // Only while this board is the one in play and nothing covers it.
    private bool Usable()
    {
        if (Area == null || Area.IsDestroyed || GameArea.Instance != Area || !Area.runFlag || !Area.Node.ActiveInHierarchy) return false;
        if (World.Input.PointerHeld && Held == null) return false;
        var hit = World.Events.Raycast(World.Camera.CanvasToScreen(Area.Node.WorldPosition));
        return hit == null || !DrawnAbove(hit, Area.Node);
    }

    /// <summary>True when <paramref name="a"/> is drawn over <paramref name="b"/> (a later branch of the tree, not its background or a part of it).</summary>
    public static bool DrawnAbove(Node a, Node b) => DrawOrder.Above(a, b);

    private IReadOnlyList<GameOperation> ActiveSlots => PropTray != null && PropTray.ActiveInHierarchy ? PropSlots : Slots;

    /// <summary>Picks the piece of tray slot <paramref name="index"/> (0-based); false when there is none to pick.</summary>
    public bool Pick(int index)
    {
        var slots = ActiveSlots;
        if (index < 0 || index >= slots.Count) return false;
        var slot = slots[index];
        if (slot.Waiting == null || !slot.PickUp()) return false;
        slot.b_Keyboard = true;
        DragLock.Take(Area.Controller, slot.Node.Name);
        _held = slot;
        var piece = slot.block!;
        // The squares' places relative to the first one, in cells.
        _offsets.Clear();
        var first = piece.blocks.Count > 0 ? piece.blocks[0].Node.WorldPosition : piece.Node.WorldPosition;
        foreach (var sq in piece.blocks) _offsets.Add((sq.Node.WorldPosition - first) / Area.cellSize / ScaleOf(Area.Node));
        // Start in the middle of the board.
        var (minX, maxX, minY, maxY) = Extent();
        _anchor = new CellKey(Math.Clamp((Area.width - 1) / 2 - (int)MathF.Round((maxX + minX) / 2f), -minX, Area.width - 1 - maxX),
                              Math.Clamp((Area.height - 1) / 2 - (int)MathF.Round((maxY + minY) / 2f), -minY, Area.height - 1 - maxY));
        Place();
        return true;
    }

    /// <summary>Moves the held piece by whole cells (rows down, columns right), kept on the board.</summary>
    public void MoveBy(int rows, int columns)
    {
        if (Held == null) return;
        var (minX, maxX, minY, maxY) = Extent();
        _anchor = new CellKey(Math.Clamp(_anchor.x + rows, -minX, Area.width - 1 - maxX), Math.Clamp(_anchor.y + columns, -minY, Area.height - 1 - maxY));
        Place();
    }

    /// <summary>Drops the held piece; a refused drop sounds and keeps it held. True when it landed.</summary>
    public bool Drop()
    {
        var slot = Held;
        if (slot == null) return false;
        if (slot.TryPlace()) { Forget(); return true; }
        // Still ours: hold it again where it was.
        slot.b_Down = true;
        slot.b_Keyboard = true;
        DragLock.Take(Area.Controller, slot.Node.Name);
        Area.EndDrag();
        Place();
        return false;
    }

    /// <summary>Sends the held piece back to its slot.</summary>
    public void PutBack()
    {
        var slot = Held;
        if (slot?.block is { } piece)
        {
            Area.Shadow(false, piece.ColorIndex);
            Area.HintShowOrClose(false, piece.ColorIndex);
            foreach (var c in slot.lastBlocks) c.ShowTips(false);
            slot.lastBlocks.Clear();
            slot.ResetPos();
        }
        if (slot != null) { slot.b_Down = false; slot.b_Keyboard = false; }
        DragLock.ReleaseAll(Area.Controller);
        Forget();
    }

    private void Forget()
    {
        _held = null;
        _ring?.SetActive(false);
    }

    private (int minX, int maxX, int minY, int maxY) Extent()
    {
        int minX = 0, maxX = 0, minY = 0, maxY = 0;
        foreach (var o in _offsets)
        {
            // Canvas y points up, rows count down.
            int r = (int)MathF.Round(-o.Y), c = (int)MathF.Round(o.X);
            minX = Math.Min(minX, r); maxX = Math.Max(maxX, r); minY = Math.Min(minY, c); maxY = Math.Max(maxY, c);
        }
        return (minX, maxX, minY, maxY);
    }

    private static float ScaleOf(Node n)
    {
        float s = 1f;
        for (var p = n; p != null; p = p.Parent) s *= p.LocalScale.X;
        return s;
    }

    // Puts the first square on the anchor cell and shows the preview.
    private void Place()
    {
        var slot = Held;
        var piece = slot?.block;
        if (slot == null || piece == null) return;
        World.Tweens.Kill(piece.Node);
        var cell = Area.maps[_anchor.x, _anchor.y].Node.WorldPosition;
        var first = piece.blocks.Count > 0 ? piece.blocks[0].Node.WorldPosition : piece.Node.WorldPosition;
        piece.Node.WorldPosition += cell - first;
        slot.Preview(Area, piece);
        ShowRing(piece);
    }

    private void ShowRing(Blocks piece)
    {
        if (_ring == null || _ring.IsDestroyed) _ring = BuildRing(piece.Node.Parent ?? Area.Node);
        var parent = piece.Node.Parent;
        if (parent != null && _ring.Parent != parent) _ring.SetParent(parent);
        _ring.SetActive(true);
        _ring.SetAsLastSibling();
        // Around the squares, a little outside them.
        var lo = new Vector2(float.MaxValue); var hi = new Vector2(float.MinValue);
        foreach (var sq in piece.blocks)
        {
            var p = sq.Node.WorldPosition;
            lo = Vector2.Min(lo, p); hi = Vector2.Max(hi, p);
        }
        float cell = Area.cellSize * ScaleOf(Area.Node);
        var size = hi - lo + new Vector2(cell * 1.18f);
        _ring.WorldPosition = (lo + hi) / 2f;
        var local = size / ScaleOf(_ring.Parent!);
        _ring.Size = local;
        float t = 10f;
        Bar("Top", new Vector2(0, local.Y / 2f - t / 2f), new Vector2(local.X, t));
        Bar("Bottom", new Vector2(0, -local.Y / 2f + t / 2f), new Vector2(local.X, t));
        Bar("Left", new Vector2(-local.X / 2f + t / 2f, 0), new Vector2(t, local.Y));
        Bar("Right", new Vector2(local.X / 2f - t / 2f, 0), new Vector2(t, local.Y));
    }

    private void Bar(string name, Vector2 pos, Vector2 size)
    {
        var n = _ring!.Find(name)!;
        n.LocalPosition = pos;
        n.Size = size;
    }

    private static Node BuildRing(Node parent)
    {
        var ring = Ui.Node(parent, "FocusRing", Vector2.Zero, new Vector2(100));
        foreach (var name in new[] { "Top", "Bottom", "Left", "Right" })
            Ui.Image(ring, name, Vector2.Zero, new Vector2(10), Palette.AccentCool, 5f, raycast: false);
        return ring;
    }

    protected override void OnDestroy()
    {
        if (_ring is { IsDestroyed: false }) Node.DestroyImmediate(_ring);
    }
}
