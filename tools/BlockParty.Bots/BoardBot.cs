using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Board;
using BlockParty.Game.Persist;

namespace BlockParty.Bots;

/// <summary>
/// Plays any board mode the way a finger would: lifts a tray piece, holds it over free cells
/// and lets go through the slot's own pointer-up, so the board runs its whole placement.
/// Picks a random fitting place, preferring places that clear.
/// </summary>
public static class BoardBot
{
    /// <summary>The pieces waiting in the tray, with the slot that holds each.</summary>
    public static IEnumerable<(GameOperation slot, Blocks piece)> Tray(GameArea area)
    {
        foreach (var op in area.blockBuilder.randBlockMax)
        {
            if (op == null || op.IsDestroyed) continue;
            foreach (var child in op.Node.Children)
                if (child.GetComponent<Blocks>() is { IsDestroyed: false } b) { yield return (op, b); break; }
        }
    }

    /// <summary>
    /// True when a finger could pick the piece up: the topmost thing under it belongs to the
    /// tray slot (no panel, mask or dialog covers it).
    /// </summary>
    public static bool Reachable(World world, GameOperation slot, Blocks piece)
    {
        var hit = world.Events.Raycast(world.Camera.LocalToScreen(piece.Node, Vector2.Zero));
        for (var n = hit; n != null; n = n.Parent) if (n == slot.Node) return true;
        return false;
    }

    /// <summary>The pieces of an armed tool (gloves, bomb, single squares) waiting in the tool tray.</summary>
    public static IEnumerable<(GameOperation slot, Blocks piece)> ToolTray(GameArea area)
    {
        foreach (var op in area.blockBuilder.randBlockProp)
        {
            if (op == null || op.IsDestroyed || !op.Node.ActiveInHierarchy) continue;
            foreach (var child in op.Node.Children)
                if (child.GetComponent<Blocks>() is { IsDestroyed: false } b) { yield return (op, b); break; }
        }
    }

    /// <summary>
    /// Every place a piece of an armed tool can be dropped: a clearing tool square lands on any
    /// cell, a plain one on a free cell. A level at a dead end with the gloves armed waits for them.
    /// </summary>
    public static List<(GameOperation slot, Blocks piece, List<CellKey> cells)> ToolMoves(GameArea area, bool reachableOnly = false) =>
        Moves(area, ToolTray(area), reachableOnly, piece => piece.blocks.Count > 0 && piece.blocks[0].cleanType != CleanType.None);

    /// <summary>Every place a tray piece fits now, as the cells it would fill.</summary>
    public static List<(GameOperation slot, Blocks piece, List<CellKey> cells)> Moves(GameArea area, bool reachableOnly = false) =>
        Moves(area, Tray(area), reachableOnly, _ => false);

    private static List<(GameOperation slot, Blocks piece, List<CellKey> cells)> Moves(GameArea area,
        IEnumerable<(GameOperation slot, Blocks piece)> pieces, bool reachableOnly, Func<Blocks, bool> landsAnywhere)
    {
        var moves = new List<(GameOperation, Blocks, List<CellKey>)>();
        foreach (var (op, piece) in pieces)
        {
            bool anywhere = landsAnywhere(piece);
            if (reachableOnly && !Reachable(World.Current, op, piece)) continue;
            var forms = piece.bindBase?.blockFormList;
            if (forms == null || forms.Count == 0) continue;
            var form = forms[Math.Clamp(piece.GetBlockFormIndex(), 0, forms.Count - 1)];
            for (int x = 0; x + form.Height <= area.width; x++)
                for (int y = 0; y + form.Width <= area.height; y++)
                {
                    var cells = new List<CellKey>(form.squareCoordList.Count);
                    bool free = true;
                    foreach (var s in form.squareCoordList)
                    {
                        var k = new CellKey(x + s.sy, y + s.sx);
                        if (!anywhere && !area.IsFree(k)) { free = false; break; }
                        cells.Add(k);
                    }
                    if (free) moves.Add((op, piece, cells));
                }
        }
        return moves;
    }

    /// <summary>Places one piece, an armed tool's first; false when none fits (or the board refused the drop).</summary>
    public static bool PlaceOne(GameArea area, Random random, bool reachableOnly = false)
    {
        var tools = ToolMoves(area, reachableOnly);
        if (tools.Count > 0)
        {
            var (top, tpiece, tcells) = tools[random.Next(tools.Count)];
            return Place(top, tpiece, tcells, area);
        }
        var moves = Moves(area, reachableOnly);
        if (moves.Count == 0) return false;
        // Half the time a clearing move when there is one, so games last and clear passes run.
        var clearing = random.Next(2) == 0 ? moves.Where(m => Clears(area, m.cells)).ToList() : null;
        var (op, piece, cells) = clearing is { Count: > 0 } ? clearing[random.Next(clearing.Count)] : moves[random.Next(moves.Count)];
        return Place(op, piece, cells, area);
    }

    private static bool Clears(GameArea area, List<CellKey> cells)
    {
        var set = new HashSet<CellKey>(cells);
        foreach (var c in cells)
        {
            bool row = true, col = true;
            for (int y = 0; y < area.height && row; y++) { var k = new CellKey(c.x, y); row = set.Contains(k) || !area.IsFree(k); }
            for (int x = 0; x < area.width && col; x++) { var k = new CellKey(x, c.y); col = set.Contains(k) || !area.IsFree(k); }
            if (row || col) return true;
        }
        return false;
    }

    /// <summary>Holds the piece so its squares lie over <paramref name="cells"/> and releases it there.</summary>
    public static bool Place(GameOperation op, Blocks piece, List<CellKey> cells, GameArea area)
    {
        piece.Node.LocalScale = Vector2.One;
        piece.Node.SetParent(op.gameMove, keepWorldPosition: true);
        var target = new HashSet<CellKey>(cells);
        var first = piece.blocks[0];
        foreach (var c in cells)
        {
            var offset = first.Node.WorldPosition - piece.Node.WorldPosition;
            piece.Node.WorldPosition = area.maps[c.x, c.y].Node.WorldPosition - offset;
            bool lined = true;
            foreach (var sq in piece.blocks) if (!target.Contains(area.KeyOf(sq))) { lined = false; break; }
            if (!lined) continue;
            op.block = piece;
            op.OnPointerUp(Vector2.Zero);
            return op.block != piece;
        }
        op.block = piece;
        op.ResetPos();
        op.block = null;
        return false;
    }
}
