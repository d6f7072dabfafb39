using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Board;
using BlockParty.Game.Persist;
using BlockParty.Game.Shell;

namespace BlockParty.Game.Modes.Level.Editor;

/// <summary>
/// Plays a proof's game on the real level screen, in a headless world of its own: it drops the
/// tray piece its chooser likes best, places the gloves when the screen offers them, and stops
/// at the win, the loss or a move limit.
/// </summary>
public static class LevelProofPlayer
{
    public const int MaxMoves = 300;
    /// <summary>Time let pass after each drop for the obstacles' animations, flights and chains.</summary>
    public const float Settle = 0.35f;

    /// <summary>A drop: the slot, its piece and the cells it covers.</summary>
    public readonly record struct Drop(GameOperation Slot, Blocks Piece, List<CellKey> Cells);

    /// <summary>Picks the next drop on a board, given the target kinds still wanted; null when none fits.</summary>
    public delegate Drop? Chooser(GameArea area, ISet<PropType> wanted);

    /// <summary>The proof's player: the expert's search over the orders and places of the whole tray.</summary>
    public static LevelProof.Player Expert => (level, seed, cancel) =>
    {
        // Made in the game's own world, which the search reads the dealing table from.
        LevelSearch? search = null;
        return Play(level, seed, cancel, (area, wanted) => Searched(search ??= new LevelSearch(), area, wanted));
    };

    /// <summary>The first drop of the best plan for the whole tray.</summary>
    public static Drop? Searched(LevelSearch search, GameArea area, ISet<PropType> wanted)
    {
        var slots = area.blockBuilder.randBlockMax;
        if (search.Best(area, slots, wanted) is not { } best) return null;
        var op = slots[best.slot];
        return PieceIn(op) is { } piece ? new Drop(op, piece, best.cells.ToList()) : null;
    }

    public static ProofGame Play(LevelC level, int seed, CancellationToken cancel, Chooser choose)
    {
        var host = new HeadlessHost(new DateTime(2026, 6, 1, 10, 0, 0), seed: seed, frameTime: 1f / 20f);
        var world = host.World;
        GameBoot.Install(world);
        world.Store.SetInt("CSound", 0);
        world.Store.SetInt("CMusic", 0);
        MainScene.gameType = GameType.C;
        world.Scenes.Load("GameC");
        host.Advance(0.3f);
        var own = new OwnLevel { Name = "proof" };
        var screen = CGameLevel.OpenOwn(LevelDraft.Copy(level), own) ?? throw new InvalidOperationException("no level screen");
        host.Advance(0.5f);
        int moves = 0;
        while (moves < MaxMoves && !screen.IsWon && !screen.IsFailed && !screen.IsDestroyed)
        {
            cancel.ThrowIfCancellationRequested();
            var area = screen.gameArea;
            var wanted = screen.lis_targets.Where(t => t.Value.count > 0).Select(t => t.Key).ToHashSet();
            Drop? drop = screen.gameLevelProp?.IsArmed == true ? Gloves(area, wanted) : choose(area, wanted);
            if (drop is not { } d || !Place(area, d))
            {
                host.Advance(Settle);
                if (!screen.IsWon && !screen.IsFailed && screen.gameLevelProp?.IsArmed != true) break;
                continue;
            }
            moves++;
            host.Advance(Settle);
        }
        if (!screen.IsWon && !screen.IsFailed) host.RunUntil(() => screen.IsWon, 3f);
        var left = screen.lis_targets.ToDictionary(t => t.Key, t => t.Value.count);
        return new ProofGame(screen.IsWon, moves, left);
    }

    /// <summary>The armed gloves piece, dropped on the row that holds the most wanted.</summary>
    private static Drop? Gloves(GameArea area, ISet<PropType> wanted)
    {
        int bestRow = 0, bestValue = int.MinValue;
        for (int x = 0; x < area.width; x++)
        {
            int v = 0;
            for (int y = 0; y < area.height; y++)
                if (area.squareMap.TryGetValue(new CellKey(x, y), out var s))
                    v += 1 + (wanted.Contains(s.propType) || wanted.Contains(s.propType2) ? 10 : 0);
            if (v > bestValue) { bestValue = v; bestRow = x; }
        }
        foreach (var slot in area.blockBuilder.randBlockProp)
        {
            if (PieceIn(slot) is not { } tool || Form(tool) is not { } form) continue;
            var at = new CellKey(Math.Min(bestRow, area.width - form.Height), area.height / 2);
            var cells = Cover(form, at);
            if (cells.All(c => c.x >= 0 && c.y >= 0 && c.x < area.width && c.y < area.height)) return new Drop(slot, tool, cells);
        }
        return null;
    }

    /// <summary>A plain player: the single drop that clears the most lines holding wanted targets, then the tidiest.</summary>
    public static Drop? Greedy(GameArea area, ISet<PropType> wanted)
    {
        Drop? best = null;
        double bestValue = double.MinValue;
        int w = area.width, h = area.height;
        var filled = new bool[w, h];
        var worth = new int[w, h];
        for (int x = 0; x < w; x++)
            for (int y = 0; y < h; y++)
            {
                var k = new CellKey(x, y);
                filled[x, y] = area.IsFilled(k);
                if (area.squareMap.TryGetValue(k, out var s))
                    worth[x, y] = (wanted.Contains(s.propType) || wanted.Contains(s.propType2) ? 3 : 0)
                        + (s.propType == PropType.MusicBox && wanted.Contains(PropType.Note) ? 2 : 0)
                        + (s.propType == PropType.Hat && wanted.Contains(PropType.Pigeon) ? 3 : 0);
            }
        foreach (var slot in area.blockBuilder.randBlockMax)
        {
            if (PieceIn(slot) is not { } piece || Form(piece) is not { } form) continue;
            for (int x = 0; x < w; x++)
                for (int y = 0; y < h; y++)
                {
                    var cells = Cover(form, new CellKey(x, y));
                    if (!cells.All(c => c.x >= 0 && c.y >= 0 && c.x < w && c.y < h && !area.IsBlocked(c))) continue;
                    double v = Value(filled, worth, cells, w, h);
                    if (v > bestValue) { bestValue = v; best = new Drop(slot, piece, cells); }
                }
        }
        return best;
    }

    private static double Value(bool[,] filled, int[,] worth, List<CellKey> cells, int w, int h)
    {
        var g = (bool[,])filled.Clone();
        foreach (var c in cells) g[c.x, c.y] = true;
        double v = 0;
        for (int x = 0; x < w; x++)
        {
            int have = 0, t = 0;
            for (int y = 0; y < h; y++) { if (g[x, y]) have++; t += worth[x, y]; }
            v += have == h ? 100 + t * 30 : have * t * 0.6;
        }
        for (int y = 0; y < h; y++)
        {
            int have = 0, t = 0;
            for (int x = 0; x < w; x++) { if (g[x, y]) have++; t += worth[x, y]; }
            v += have == w ? 100 + t * 30 : have * t * 0.6;
        }
        // Lone holes are the usual way a board dies.
        for (int x = 0; x < w; x++)
            for (int y = 0; y < h; y++)
                if (!g[x, y] && (x == 0 || g[x - 1, y]) && (x == w - 1 || g[x + 1, y]) && (y == 0 || g[x, y - 1]) && (y == h - 1 || g[x, y + 1]))
                    v -= 14;
        return v;
    }

    public static Blocks? PieceIn(GameOperation op) =>
        op.block is { IsDestroyed: false } b ? b : op.Node.Children.Select(c => c.GetComponent<Blocks>()).FirstOrDefault(b => b is { IsDestroyed: false });

    private static BlockForm? Form(Blocks piece)
    {
        var forms = piece.bindBase?.blockFormList;
        return forms == null || forms.Count == 0 ? null : forms[Math.Min(piece.GetBlockFormIndex(), forms.Count - 1)];
    }

    private static List<CellKey> Cover(BlockForm form, CellKey at) => form.squareCoordList.Select(s => new CellKey(at.x + s.sy, at.y + s.sx)).ToList();

    /// <summary>Lines the piece up over its cells and lets go, as a released drag does; false when the board refused it.</summary>
    public static bool Place(GameArea area, Drop drop)
    {
        var (op, piece, cells) = drop;
        piece.Node.LocalScale = Vector2.One;
        piece.Node.SetParent(op.gameMove, keepWorldPosition: true);
        var target = new HashSet<CellKey>(cells);
        foreach (var sq in piece.blocks)
            foreach (var c in cells)
            {
                var offset = sq.Node.WorldPosition - piece.Node.WorldPosition;
                piece.Node.WorldPosition = area.maps[c.x, c.y].Node.WorldPosition - offset;
                if (!piece.blocks.Select(area.KeyOf).ToHashSet().SetEquals(target)) continue;
                op.block = piece;
                op.OnPointerUp(Vector2.Zero);
                return op.block != piece;
            }
        return false;
    }
}
