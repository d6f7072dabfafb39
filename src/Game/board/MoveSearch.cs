using System.Numerics;
using BlockParty.Game.Persist;

namespace BlockParty.Game.Board;

/// <summary>
/// A board as the move search sees it: which cells count towards a full line, which a plain
/// square cannot cover, which keep their obstacle after their line clears, and what clearing each
/// cell is worth now. Rows and columns up to 11 x 11 fit in one 128-bit mask (bit x * columns + y).
/// </summary>
public sealed class SearchBoard
{
    public const int MaxCells = 128;

    public int Rows { get; }
    public int Columns { get; }
    /// <summary>Cells that count towards a full line.</summary>
    public UInt128 Filled;
    /// <summary>Cells a plain square cannot be dropped on (every filled cell and some others, such as a diamond).</summary>
    public UInt128 Blocked;
    /// <summary>Filled cells that stay filled when their line clears: obstacles with hits left.</summary>
    public UInt128 Sticky;
    /// <summary>What clearing each cell is worth now (the targets it reaches).</summary>
    public readonly float[] Worth;
    /// <summary>The piece colour a cell's worth needs (a gift opens only to its own colour); 0 for any.</summary>
    public readonly int[] Colour;

    public SearchBoard(int rows, int columns)
    {
        if (rows < 1 || columns < 1 || rows * columns > MaxCells) throw new ArgumentOutOfRangeException(nameof(rows), $"a {rows} x {columns} board does not fit the search");
        Rows = rows;
        Columns = columns;
        Worth = new float[rows * columns];
        Colour = new int[rows * columns];
    }

    public int Bit(int x, int y) => x * Columns + y;

    public void Set(int x, int y, bool filled, bool blocked, bool sticky = false, float worth = 0f, int colour = 0)
    {
        Colour[Bit(x, y)] = colour;
        var b = UInt128.One << Bit(x, y);
        if (filled) Filled |= b;
        if (blocked || filled) Blocked |= b;
        if (sticky) Sticky |= b;
        Worth[Bit(x, y)] = worth;
    }
}

/// <summary>
/// The expert's move search: tries the orders and places of the waiting tray pieces (with the
/// lines each drop clears before the next) and keeps the most promising boards at every step,
/// then judges each finished plan by what it collected and how much room it leaves for the
/// next tray. Deterministic, allocation-light and single-threaded: a few milliseconds a move.
/// </summary>
public sealed class MoveSearch
{
    /// <summary>A drop: which piece (its index in the list given), and the cells it covers.</summary>
    public readonly record struct Move(int Piece, IReadOnlyList<CellKey> Cells, double Value, bool PlacesAll);

    /// <summary>Boards kept at each step of the search.</summary>
    public int Beam { get; init; } = 24;

    /// <summary>
    /// The pieces the next trays are dealt from, with their weights: a board where a likely piece
    /// fits nowhere is a board close to its end.
    /// </summary>
    public IReadOnlyList<(IReadOnlyList<(int dx, int dy)> shape, float weight)> Deal { get; init; } = [];

    private readonly struct Node
    {
        public readonly UInt128 Filled, Blocked, Pending;
        public readonly float Gained;
        public readonly int Lines, Used, FirstPiece, FirstPlace;
        public readonly double Score;

        public Node(UInt128 filled, UInt128 blocked, UInt128 pending, float gained, int lines, int used, int firstPiece, int firstPlace, double score)
        {
            Filled = filled; Blocked = blocked; Pending = pending; Gained = gained; Lines = lines; Used = used;
            FirstPiece = firstPiece; FirstPlace = firstPlace; Score = score;
        }
    }

    private SearchBoard _b = null!;
    private IReadOnlyList<int>? _colours;
    private UInt128 _all, _col0, _colLast, _row0, _rowLast;
    private UInt128[] _rows = [], _cols = [];
    private readonly List<List<UInt128>> _places = new();
    private readonly List<UInt128> _probes = new();
    private readonly List<int> _probeEnds = new();
    private readonly List<(UInt128[] places, float weight)> _deal = new();

    /// <summary>
    /// The best first drop for the pieces (each a list of (row, column) offsets of its squares; null
    /// for an empty slot), or null when none fits anywhere.
    /// </summary>
    public Move? Best(SearchBoard board, IReadOnlyList<IReadOnlyList<(int dx, int dy)>?> pieces, IReadOnlyList<int>? colours = null)
    {
        Prepare(board, pieces);
        _colours = colours;
        var pending = UInt128.Zero;
        for (int i = 0; i < board.Worth.Length; i++) if (board.Worth[i] > 0) pending |= UInt128.One << i;
        int wanted = 0;
        for (int p = 0; p < pieces.Count; p++) if (pieces[p] != null) wanted |= 1 << p;
        if (wanted == 0) return null;

        var level = new List<Node> { new(board.Filled, board.Blocked, pending, 0, 0, 0, -1, -1, 0) };
        Node? best = null;
        var seen = new HashSet<(UInt128, UInt128, int)>();
        while (level.Count > 0)
        {
            var next = new List<Node>();
            seen.Clear();
            foreach (var n in level)
            {
                bool grew = false;
                for (int p = 0; p < pieces.Count; p++)
                {
                    if ((wanted & ~n.Used & (1 << p)) == 0) continue;
                    var places = _places[p];
                    for (int i = 0; i < places.Count; i++)
                    {
                        var m = places[i];
                        if ((m & n.Blocked) != 0) continue;
                        grew = true;
                        var c = Drop(n, m, p, i);
                        if (!seen.Add((c.Filled, c.Pending, c.Used))) continue;
                        next.Add(c);
                    }
                }
                // A board where the rest cannot be placed ends its plan here.
                if (!grew && n.FirstPiece >= 0) Consider(ref best, Final(n, wanted));
            }
            if (next.Count == 0) break;
            next.Sort((a, b) => b.Score.CompareTo(a.Score));
            if (next.Count > Beam) next.RemoveRange(Beam, next.Count - Beam);
            foreach (var c in next) if ((c.Used & wanted) == wanted) Consider(ref best, Final(c, wanted));
            next.RemoveAll(c => (c.Used & wanted) == wanted);
            level = next;
        }
        if (best is not { } b) return null;
        return new Move(b.FirstPiece, Cells(_places[b.FirstPiece][b.FirstPlace]), b.Score, (b.Used & wanted) == wanted);
    }

    private static void Consider(ref Node? best, Node n)
    {
        if (best == null || n.Score > best.Value.Score) best = n;
    }

    private void Prepare(SearchBoard b, IReadOnlyList<IReadOnlyList<(int dx, int dy)>?> pieces)
    {
        int R = b.Rows, C = b.Columns;
        if (!ReferenceEquals(_b, b) || _rows.Length != R || _cols.Length != C)
        {
            _rows = new UInt128[R];
            _cols = new UInt128[C];
            _all = _col0 = _colLast = _row0 = _rowLast = 0;
            for (int x = 0; x < R; x++)
                for (int y = 0; y < C; y++)
                {
                    var bit = UInt128.One << (x * C + y);
                    _rows[x] |= bit;
                    _cols[y] |= bit;
                    _all |= bit;
                    if (y == 0) _col0 |= bit;
                    if (y == C - 1) _colLast |= bit;
                    if (x == 0) _row0 |= bit;
                    if (x == R - 1) _rowLast |= bit;
                }
            _probes.Clear();
            _probeEnds.Clear();
            // Room for the next tray: a 3 x 3 block, a row of five and a column of five.
            foreach (var (h, w) in new[] { (3, 3), (1, 5), (5, 1) })
            {
                for (int x = 0; x + h <= R; x++)
                    for (int y = 0; y + w <= C; y++)
                    {
                        UInt128 m = 0;
                        for (int i = 0; i < h; i++) for (int j = 0; j < w; j++) m |= UInt128.One << ((x + i) * C + y + j);
                        _probes.Add(m);
                    }
                _probeEnds.Add(_probes.Count);
            }
            _deal.Clear();
            float total = Deal.Sum(d => d.weight);
            foreach (var (shape, weight) in Deal)
            {
                var list = new List<UInt128>();
                Places(shape, R, C, list);
                if (list.Count > 0 && total > 0) _deal.Add((list.ToArray(), weight / total));
            }
        }
        _b = b;
        while (_places.Count < pieces.Count) _places.Add(new List<UInt128>());
        for (int p = 0; p < pieces.Count; p++)
        {
            var list = _places[p];
            list.Clear();
            var shape = pieces[p];
            if (shape == null || shape.Count == 0) continue;
            Places(shape, R, C, list);
        }
    }

    private static void Places(IReadOnlyList<(int dx, int dy)> shape, int R, int C, List<UInt128> list)
    {
        int h = 0, w = 0;
        foreach (var (dx, dy) in shape) { h = Math.Max(h, dx + 1); w = Math.Max(w, dy + 1); }
        for (int x = 0; x + h <= R; x++)
            for (int y = 0; y + w <= C; y++)
            {
                UInt128 m = 0;
                foreach (var (dx, dy) in shape) m |= UInt128.One << ((x + dx) * C + y + dy);
                list.Add(m);
            }
    }

    private Node Drop(in Node n, UInt128 m, int piece, int place)
    {
        var g = n.Filled | m;
        UInt128 cleared = 0;
        int lines = 0;
        foreach (var r in _rows) if ((g & r) == r) { cleared |= r; lines++; }
        foreach (var c in _cols) if ((g & c) == c) { cleared |= c; lines++; }
        float gained = 0;
        var hit = cleared & n.Pending;
        int colour = _colours != null && piece < _colours.Count ? _colours[piece] : 0;
        while (hit != 0)
        {
            int i = (int)UInt128.TrailingZeroCount(hit);
            var bit = UInt128.One << i;
            hit &= hit - 1;
            int need = _b.Colour[i];
            // A cell that wants another colour takes no hit and keeps its worth.
            if (need != 0 && need != colour) { cleared &= ~bit; continue; }
            gained += _b.Worth[i];
        }
        var gone = cleared & ~_b.Sticky;
        var filled = g & ~gone;
        var blocked = (n.Blocked | m) & ~gone;
        var pending = n.Pending & ~cleared;
        int fp = n.FirstPiece >= 0 ? n.FirstPiece : piece, fpl = n.FirstPiece >= 0 ? n.FirstPlace : place;
        var tmp = new Node(filled, blocked, pending, n.Gained + gained, n.Lines + lines, n.Used | (1 << piece), fp, fpl, 0);
        return new Node(filled, blocked, pending, tmp.Gained, tmp.Lines, tmp.Used, fp, fpl, Judge(tmp, 0));
    }

    private Node Final(in Node n, int wanted)
    {
        int missing = BitOperations.PopCount((uint)(wanted & ~n.Used));
        return new Node(n.Filled, n.Blocked, n.Pending, n.Gained, n.Lines, n.Used, n.FirstPiece, n.FirstPlace, Judge(n, missing));
    }

    /// <summary>How good a board is: what was collected, lines towards targets, and room left.</summary>
    private double Judge(in Node n, int missing)
    {
        int C = _b.Columns;
        var B = n.Blocked & _all;
        var empty = ~B & _all;
        var left = ((B << 1) & ~_col0) | _col0;
        var right = ((B >> 1) & ~_colLast) | _colLast;
        var up = ((B << C) & _all) | _row0;
        var down = (B >> C) | _rowLast;
        int holes = Pop(empty & left & right & up & down);
        int edges = Pop((B ^ (B >> 1)) & _all & ~_colLast) + Pop((B ^ (B >> C)) & _all & ~_rowLast);
        int occupied = Pop(B);

        // Lines that hold worth and are nearly full are worth building.
        double build = 0;
        var pend = n.Pending;
        while (pend != 0)
        {
            int i = (int)UInt128.TrailingZeroCount(pend);
            pend &= pend - 1;
            int x = i / C, y = i % C;
            float w = _b.Worth[i];
            int rowHave = Pop(n.Filled & _rows[x]), colHave = Pop(n.Filled & _cols[y]);
            // A line through a cell that can never fill (a diamond's) builds nothing.
            bool rowOpen = (_rows[x] & n.Blocked & ~n.Filled) == 0, colOpen = (_cols[y] & n.Blocked & ~n.Filled) == 0;
            if (rowOpen) build += w * rowHave * rowHave / (double)C;
            if (colOpen) build += w * colHave * colHave / (double)_b.Rows;
        }

        double room = 0;
        int start = 0;
        for (int k = 0; k < _probeEnds.Count; k++)
        {
            bool fits = false;
            for (int i = start; i < _probeEnds[k] && !fits; i++) fits = (_probes[i] & B) == 0;
            if (!fits) room -= k == 0 ? 45 : 20;
            start = _probeEnds[k];
        }
        // The share of the deal that would find no place.
        double shut = 0;
        foreach (var (places, weight) in _deal)
        {
            bool fits = false;
            foreach (var m in places) if ((m & B) == 0) { fits = true; break; }
            if (!fits) shut += weight;
        }
        return n.Gained * 60 + n.Lines * 25 + build * 3 - holes * 14 - edges * 1.5 - occupied * 0.8 + room - shut * 400 - missing * 1000;
    }

    private static int Pop(UInt128 v) => (int)UInt128.PopCount(v);

    private List<CellKey> Cells(UInt128 m)
    {
        var cells = new List<CellKey>();
        while (m != 0)
        {
            int i = (int)UInt128.TrailingZeroCount(m);
            m &= m - 1;
            cells.Add(new CellKey(i / _b.Columns, i % _b.Columns));
        }
        return cells;
    }
}
