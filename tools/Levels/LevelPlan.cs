using BlockParty.Game.Board;
using BlockParty.Game.Persist;
using BlockParty.LevelBot;

namespace BlockParty.LevelTool;

/// <summary>What a level is made of: a target (or a hazard that serves one) placed on the board.</summary>
public enum Element
{
    Panda, Bottle, Ice, Bubble, Pearl, Music, Coop, Diamond, Balloon, Laser, Magnet, Airplane, Colour, IceBomb, Sapphire, Gift, Cross,
}

/// <summary>
/// The adventure's plan: the first ten levels are drawn by hand (the level catalogue); every later
/// level is made from its number, a difficulty and an attempt number, so the same choices always
/// give the same level. Each element arrives alone on its own level with its tip and then joins
/// the pool later levels draw from; every fifth level is a boss.
/// </summary>
public static class LevelPlan
{
    public const int Count = 150;
    public const int Authored = 10;

    /// <summary>The level on which each element first appears (the first ten come from the catalogue).</summary>
    public static readonly IReadOnlyDictionary<Element, int> Intro = new Dictionary<Element, int>
    {
        [Element.Panda] = 1, [Element.Bottle] = 4, [Element.Ice] = 6, [Element.Bubble] = 7, [Element.Pearl] = 8, [Element.Music] = 9,
        [Element.Coop] = 11, [Element.Diamond] = 12, [Element.Balloon] = 13, [Element.Laser] = 14, [Element.Magnet] = 16,
        [Element.Airplane] = 17, [Element.Colour] = 18, [Element.IceBomb] = 19, [Element.Sapphire] = 21, [Element.Gift] = 22,
        [Element.Cross] = 23,
    };

    /// <summary>Tips of the elements that the catalogue's first ten levels do not bring, by level.</summary>
    public static readonly IReadOnlyList<(int Level, string Tip, PropType Kind)> ExtraTips =
    [
        (23, "十字激光球会同时清除它所在的整行和整列", PropType.LaserBall_XY),
    ];

    public static bool IsBoss(int n) => n % 5 == 0;

    /// <summary>The element a level brings for the first time, if any.</summary>
    public static Element? Brings(int n) => Intro.Where(e => e.Value == n).Select(e => (Element?)e.Key).FirstOrDefault();

    /// <summary>
    /// The novice's win rate the curve asks of a level: high on the first ten, then in every run of
    /// five a fall from the level after a boss to the boss, and all of it drifting down.
    /// </summary>
    public static double Wanted(int n)
    {
        if (n <= Authored) return 0.95;
        double t = (n - Authored - 1) / (double)(Count - Authored - 1);
        if (IsBoss(n)) return 0.48 - 0.08 * t;
        int pos = (n - 1) % 5;
        double top = 0.93 - 0.16 * t;
        double v = top - pos * 0.07;
        return Brings(n) != null ? Math.Max(v, 0.85) : v;
    }

    /// <summary>All levels from the curation's choices.</summary>
    public static List<LevelC> Levels(IReadOnlyDictionary<int, Choice> choices)
    {
        var authored = LevelCatalog.Levels();
        var list = new List<LevelC>();
        for (int n = 1; n <= Count; n++)
            list.Add(n <= Authored ? authored[n - 1] : Make(n, choices[n].Difficulty, choices[n].Attempt));
        return list;
    }

    /// <summary>The tips: the catalogue's for the elements it brings up to the levels kept, then the extra ones.</summary>
    public static List<(int Level, string Tip, PropType Kind)> Tips()
    {
        var tips = LevelCatalog.Tips().Where(t => Intro.Values.Contains(t.Level)).ToList();
        tips.AddRange(ExtraTips);
        return tips.OrderBy(t => t.Level).ToList();
    }

    public readonly record struct Choice(double Difficulty, int Attempt);

    // ---- making a level ----

    private static readonly PropType[] None = [];

    /// <summary>What a level may use: every element introduced before it.</summary>
    public static List<Element> Pool(int n) => Intro.Where(e => e.Value < n).Select(e => e.Key).OrderBy(e => e).ToList();

    /// <summary>The elements of a level: the new one alone, or a mix from the pool that grows with the difficulty.</summary>
    public static List<Element> Mix(int n, Random rng)
    {
        if (Brings(n) is { } fresh) return [fresh];
        var pool = Pool(n);
        int pos = (n - 1) % 5;
        int count = IsBoss(n) ? 3 : pos == 0 ? 1 : n > 60 && pos == 3 ? 3 : 2;
        // Recent elements come up more often, so each is used soon after its tip.
        var picks = new List<Element>();
        while (picks.Count < count)
        {
            var e = rng.NextDouble() < 0.25 ? pool.OrderByDescending(p => Intro[p]).Take(4).ElementAt(rng.Next(Math.Min(4, pool.Count))) : pool[rng.Next(pool.Count)];
            if (!picks.Contains(e)) picks.Add(e);
        }
        return picks.OrderBy(e => e).ToList();
    }

    public static LevelC Make(int n, double d, int attempt)
    {
        // The elements and the board's size depend on the level and attempt only; the difficulty
        // scales how much of each there is, so a harder choice is the same level with more.
        var rng = new Random(n * 7919 + attempt * 104729);
        int size = IsBoss(n) ? (n % 10 == 0 ? 10 : 9) : n % 7 == 3 ? 8 : 9;
        var mix = Mix(n, rng);
        var b = new Grid(size, size, new Random(n * 31 + attempt * 977 + (int)Math.Round(d * 1000))) { Crowd = Math.Min(0.55, 0.18 + 0.32 * d) };
        // Squares already on the board: less room, more need to plan.
        b.Clutter(0.03 + 0.2 * d);
        double boss = IsBoss(n) ? 1.3 : 1.0;
        int items = (int)Math.Round((5 + 34 * d) * boss);
        var needs = new List<PropType>();
        int share = Math.Max(2, items / mix.Count);
        foreach (var e in mix) b.Place(e, share, d, needs);
        var level = LevelC.Create(new MapSize(size, size));
        level.b_Boss = IsBoss(n);
        level.NeedTypes = needs.Distinct().ToList();
        level.levelList = b.Cells();
        return level;
    }

    /// <summary>A board being laid out: one cell record per used cell.</summary>
    private sealed class Grid
    {
        private readonly int _rows, _cols;
        private readonly Random _rng;
        private readonly LevelBlockData?[,] _cells;

        public Grid(int rows, int cols, Random rng)
        {
            _rows = rows;
            _cols = cols;
            _rng = rng;
            _cells = new LevelBlockData?[rows, cols];
        }

        public List<LevelBlockData> Cells()
        {
            var list = new List<LevelBlockData>();
            for (int x = 0; x < _rows; x++)
                for (int y = 0; y < _cols; y++)
                    if (_cells[x, y] is { } c) list.Add(c);
            return list;
        }

        private int Colour() => _rng.Next(1, 8);

        private IEnumerable<(int x, int y)> Free(Func<int, int, bool>? where = null)
        {
            for (int x = 0; x < _rows; x++)
                for (int y = 0; y < _cols; y++)
                    if (_cells[x, y] == null && (where == null || where(x, y))) yield return (x, y);
        }

        private (int x, int y)? Pick(Func<int, int, bool>? where = null)
        {
            var free = Free(where).ToList();
            return free.Count == 0 ? null : free[_rng.Next(free.Count)];
        }

        private bool LineFull(int x, int y)
        {
            bool row = true, col = true;
            for (int i = 0; i < _cols && row; i++) row = i == y || _cells[x, i] != null;
            for (int i = 0; i < _rows && col; i++) col = i == x || _cells[i, y] != null;
            return row || col;
        }

        private int _blocking;

        /// <summary>
        /// How much of the board may start covered grows with the difficulty, up to a half: a more
        /// crowded start ends games by the luck of the first trays, not by how they are played.
        /// </summary>
        public double Crowd { get; init; } = 0.33;

        private int Cap => (int)(_rows * _cols * Crowd);

        private LevelBlockData? At((int x, int y)? p, Action<LevelBlockData> fill)
        {
            if (p is not { } q || LineFull(q.x, q.y)) return null;
            var c = new LevelBlockData(q.x, q.y);
            fill(c);
            bool blocking = c.b_HaveBlock || c.Type != 0;
            if (blocking && _blocking >= Cap) return null;
            if (blocking) _blocking++;
            _cells[q.x, q.y] = c;
            return c;
        }

        private void Square(LevelBlockData c)
        {
            c.b_HaveBlock = true;
            c.ColorIndex = Colour();
        }

        /// <summary>Coloured squares in small clumps over a share of the board.</summary>
        public void Clutter(double share)
        {
            int want = (int)Math.Round(_rows * _cols * share);
            int placed = 0;
            while (placed < want)
            {
                var p = Pick();
                if (p == null) return;
                var (x, y) = p.Value;
                int clump = _rng.Next(1, 5);
                for (int i = 0; i < clump && placed < want; i++)
                {
                    if (x >= 0 && y >= 0 && x < _rows && y < _cols && _cells[x, y] == null && At((x, y), Square) != null) placed++;
                    if (_rng.Next(2) == 0) x += _rng.Next(2) * 2 - 1; else y += _rng.Next(2) * 2 - 1;
                }
            }
        }

        // Extra hits grow with the difficulty once the board is as full as it may start.
        private int Extra(double d) { double r = _rng.NextDouble(); return r < (d - 0.4) * 0.8 ? 2 : r < d * 0.9 ? 1 : 0; }

        private void Some(int count, Action<LevelBlockData> fill, Func<int, int, bool>? where = null)
        {
            for (int i = 0; i < count; i++) At(Pick(where), fill);
        }

        public void Place(Element e, int items, double d, List<PropType> needs)
        {
            switch (e)
            {
                case Element.Panda: Some(items, c => { c.Type = (int)PropType.Panda; c.Hp = Extra(d); }); needs.Add(PropType.Panda); break;
                case Element.Bottle: Some(items, c => { c.Type = (int)PropType.Bottle; c.Hp = Extra(d); }); needs.Add(PropType.Bottle); break;
                case Element.Pearl: Some(items, c => { c.Type = (int)PropType.Pearl; c.Hp = _rng.Next(2); }); needs.Add(PropType.Pearl); break;
                case Element.Ice:
                    Some(items, c => { Square(c); c.Type2 = (int)PropType.IceBlock; c.Hp2 = Extra(d * 0.8); });
                    needs.Add(PropType.IceBlock);
                    break;
                case Element.Bubble: Some(items + 2, c => c.Type2 = (int)PropType.Bubble, (x, y) => true); needs.Add(PropType.Bubble); break;
                case Element.Music:
                    // Notes land on plain squares: give the boxes some.
                    Some(Math.Max(1, items / 4), c => { c.Type = (int)PropType.MusicBox; c.Hp = 2 + (int)(d * 3); });
                    Some(4, Square);
                    needs.Add(PropType.Note);
                    break;
                case Element.Coop: Some(Math.Max(1, items / 4), c => { c.Type = (int)PropType.Hat; c.Hp = 2 + (int)(d * 3); }); needs.Add(PropType.Pigeon); break;
                case Element.Diamond:
                    Some(Math.Clamp(items / 2, 2, 5), c => c.Type = (int)PropType.Diamond, (x, _) => x < _rows / 2);
                    needs.Add(PropType.Diamond);
                    break;
                // Balloons and laser balls clear for the player: more of them would make a level easier,
                // so their number stays small and the rest of the level carries the difficulty.
                case Element.Balloon: Some(3 + (int)(d * 2), c => { c.Type = (int)PropType.Balloon; c.Hp = 8; }); needs.Add(PropType.Balloon); break;
                case Element.Laser:
                    int half = 2;
                    Some(half, c => c.Type = (int)PropType.LaserBall_X);
                    Some(half, c => c.Type = (int)PropType.LaserBall_Y);
                    needs.Add(PropType.LaserBall_X);
                    needs.Add(PropType.LaserBall_Y);
                    break;
                case Element.Cross: Some(3, c => c.Type = (int)PropType.LaserBall_XY); needs.Add(PropType.LaserBall_XY); break;
                case Element.Colour: Some(Math.Max(2, items * 2 / 3), c => { c.Type = (int)PropType.ColorChange; c.Hp = 1 + (int)(d * 2); }); needs.Add(PropType.ColorChange); break;
                case Element.Gift: Some(Math.Max(2, items * 2 / 3), c => { c.Type = (int)PropType.Gift; c.Hp = _rng.Next(0, 7); }); needs.Add(PropType.Gift); break;
                case Element.Magnet:
                    // Magnets come in pairs on one line, with pandas to reach.
                    for (int i = 0; i < Math.Max(1, items / 4); i++)
                    {
                        int row = _rng.Next(_rows);
                        Some(1, c => c.Type = (int)PropType.Magnet, (x, _) => x == row);
                        Some(1, c => c.Type = (int)PropType.Magnet, (x, _) => x == row);
                    }
                    Place(Element.Panda, Math.Max(2, items / 2), d, needs);
                    break;
                case Element.Airplane:
                    Some(Math.Max(2, items / 3), c => c.Type = (int)PropType.Airplane);
                    Place(Element.Bottle, Math.Max(2, items / 2), d, needs);
                    break;
                case Element.IceBomb:
                    Some(1 + (d > 0.5 ? 1 : 0), c => { c.Type = (int)PropType.IceBomm; c.Hp = 7 - (int)(d * 3); });
                    Place(Element.Ice, Math.Max(2, items * 2 / 3), d, needs);
                    break;
                case Element.Sapphire:
                    Some(1, c => { c.Type = (int)PropType.Sapphire; c.Hp = 5 - (int)(d * 2); });
                    Place(Element.Ice, Math.Max(2, items * 2 / 3), d, needs);
                    break;
            }
        }
    }

    // ---- sameness ----

    /// <summary>A level's layout and targets the same under every turn and mirror of the board.</summary>
    public static string Shape(LevelC level)
    {
        int r = level.mapSize.x, c = level.mapSize.y;
        var best = (string?)null;
        var needs = string.Join(",", level.NeedTypes.OrderBy(t => t));
        for (int t = 0; t < 8; t++)
        {
            if (r != c && t >= 4) break;
            var cells = level.levelList.Where(d => d.b_HaveBlock || d.Type != 0 || d.Type2 != 0).Select(d =>
            {
                var (x, y) = Turn(d.Index.x, d.Index.y, r, c, t);
                return $"{x}.{y}:{(d.b_HaveBlock ? 1 : 0)}/{d.Type}/{d.Hp}/{d.Type2}/{d.Hp2}";
            }).OrderBy(s => s, StringComparer.Ordinal);
            var s = $"{r}x{c}|{needs}|{string.Join(";", cells)}";
            if (best == null || string.CompareOrdinal(s, best) < 0) best = s;
        }
        return best!;
    }

    private static (int, int) Turn(int x, int y, int r, int c, int t) => t switch
    {
        0 => (x, y),
        1 => (x, c - 1 - y),
        2 => (r - 1 - x, y),
        3 => (r - 1 - x, c - 1 - y),
        4 => (y, x),
        5 => (y, r - 1 - x),
        6 => (c - 1 - y, x),
        _ => (c - 1 - y, r - 1 - x),
    };
}
