using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Persist;

namespace BlockParty.Game.Board;

/// <summary>
/// The hint: for a few seconds it shows where one tray piece goes so that the board keeps the
/// most room, with the piece's slot pulsing. The mode turns it on and counts what it is used for.
/// </summary>
public sealed class BoardHint : Component
{
    public const float ShowTime = 3f;
    private const string HideMethod = "HideHint";

    public GameArea Area = null!;
    public IReadOnlyList<GameOperation> Slots = Array.Empty<GameOperation>();
    /// <summary>Offered on this board (the Blue main game and the endless game).</summary>
    public bool Offered;
    /// <summary>Raised each time a hint is shown.</summary>
    public event Action? Shown;

    private readonly List<GridCell> _lit = new();
    private int _colour;
    private Node? _slot;

    public HintSearch.Move? Current { get; private set; }
    public bool Showing => Current != null;

    /// <summary>Shows the best placement now; false when none fits or hints are not offered here.</summary>
    public bool Show()
    {
        if (!Offered || Area == null || !Area.runFlag || GameArea.Instance != Area) return false;
        Hide();
        var move = HintSearch.Best(Area, Slots);
        if (move is not { } m) return false;
        Current = m;
        _colour = m.Piece.ColorIndex;
        foreach (var c in m.Cells)
        {
            var cell = Area.maps[c.x, c.y];
            cell.ShowOrCloseShadow(_colour, true);
            cell.ShowTips(true);
            _lit.Add(cell);
        }
        _slot = m.Slot.Node;
        _slot.DoScale(1.08f, 0.35f).SetLoops(8, LoopType.Yoyo).SetTarget(this);
        try { Area.Controller?.PlaySound("click"); }
        catch (Exception e) { World.Log.Error($"Hint sound failed: {e.Message}"); }
        Invoke(HideMethod, Hide, ShowTime);
        try { Shown?.Invoke(); }
        catch (Exception e) { World.Log.Error($"Hint handler failed: {e}"); }
        return true;
    }

    public void Hide()
    {
        CancelInvoke(HideMethod);
        foreach (var cell in _lit)
        {
            if (cell.IsDestroyed) continue;
            cell.ShowOrCloseShadow(_colour, false);
            cell.ShowTips(false);
        }
        _lit.Clear();
        World.Tweens.Kill(this);
        if (_slot is { IsDestroyed: false }) _slot.LocalScale = Vector2.One;
        _slot = null;
        Current = null;
    }

    protected override void Update()
    {
        // Any touch on the board's pieces ends the hint, so it never mixes with a drag's preview.
        if (Showing && World.Input.PointerPressed) Hide();
    }

    protected override void OnDestroy() => Hide();
}
