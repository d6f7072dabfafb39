using BlockParty.Engine;
using BlockParty.Game;
using BlockParty.Game.Board;
using BlockParty.Game.Modes.Level;
using BlockParty.Game.Persist;
using BlockParty.Game.Shell;

namespace BlockParty.LevelBot;

/// <summary>How one game of a level ended.</summary>
public readonly record struct GameResult(int Level, int Seed, bool Won, int Moves, string End, int Tools = 0);

/// <summary>
/// The two measuring sticks. The novice drops the single best piece by a quick look, buys no
/// tools and takes only the free continue and the gloves. The expert searches the orders and
/// places of the whole tray and, when its tray will not all fit, uses the change or bomb tool
/// the level shows, paid from its stock or its gold as a player would.
/// </summary>
public enum Player { Novice, Expert }

/// <summary>
/// Plays a level through the real level screen in a headless world: it drops pieces through the
/// tray slots, places the gloves when the screen offers them, and takes the one continue.
/// </summary>
public static class LevelRunner
{
    /// <summary>
    /// Counts successful drops only; a game that reaches the cap leaves the loop with its end still
    /// "moves".
    /// </summary>
    public const int MaxMoves = 400;
    /// <summary>Time let pass after each drop for the obstacles' animations, flights and chains.</summary>
    public const float Settle = 0.35f;

    public static GameResult Play(int number, LevelC level, int seed, bool boardOnly = false) => Play(number, level, seed, Player.Novice);

    public static GameResult Play(int number, LevelC level, int seed, Player player)
    {
        var host = new HeadlessHost(new DateTime(2026, 6, 1, 10, 0, 0), seed: seed, frameTime: 1f / 20f);
        var world = host.World;
        GameBoot.Install(world);
        world.Store.SetInt("CLevel", number - 1);
        world.Store.SetInt("CSound", 0);
        MainScene.gameType = GameType.C;
        world.Scenes.Load("GameC");
        host.Advance(0.3f);
        var screen = CGameLevel.Open(number, level) ?? throw new InvalidOperationException("no level screen");
        host.Advance(0.5f);
        if (screen.IsTipShown) host.Click(screen.btn_Tips!.Node);
        int moves = 0, tools = 0;
        string end = "moves";
        var search = player == Player.Expert ? new LevelSearch() : null;
        while (moves < MaxMoves)
        {
            if (screen.IsWon) { end = "won"; break; }
            if (screen.IsFailed || screen.IsDestroyed) { end = "failed"; break; }
            if (OpenPanel<CLevelContinuePanel>() is { } cont)
            {
                host.Click(cont.btn_ads!.Node);
                host.Advance(0.4f);
                continue;
            }
            // The bots look at the board once the last move has played out, as a player who waits for it does.
            screen.gameArea.SettleObstacles();
            if (search != null && ExpertTool(host, screen, search)) { tools++; host.Advance(Settle); continue; }
            if (!(search != null ? ExpertStep(screen, search) : Step(screen))) { host.Advance(Settle); if (!screen.IsWon && !Busy(screen)) { end = "stuck"; break; } continue; }
            moves++;
            host.Advance(Settle);
        }
        // A last item may still be flying to its icon.
        if (!screen.IsWon && !screen.IsFailed) host.RunUntil(() => screen.IsWon, 3f);
        return new GameResult(number, seed, screen.IsWon, moves, screen.IsWon ? "won" : end, tools);
    }

    private static T? OpenPanel<T>() where T : Component =>
        UICanva.Canvas?.GetComponentsInChildren<T>().FirstOrDefault(p => !p.IsDestroyed);

    private static bool Busy(CGameLevel screen) =>
        screen.gameLevelProp?.IsArmed == true || OpenPanel<CLevelContinuePanel>() != null || screen.lostMoment is { IsShowing: true }
        || screen.gameArea.DeadEndPending;

    /// <summary>
    /// Kinds whose count has reached zero drop out, so later drops stop chasing them.
    /// </summary>
    private static HashSet<PropType> Wanted(CGameLevel screen) =>
        screen.lis_targets.Where(t => t.Value.count > 0).Select(t => t.Key).ToHashSet();

    /// <summary>One drop: the armed tool piece when there is one, else the best tray piece.</summary>
    private static bool Step(CGameLevel screen)
    {
        var area = screen.gameArea;
        var choice = new MoveChoice(area, Wanted(screen));
        if (screen.gameLevelProp?.IsArmed == true)
        {
            foreach (var slot in area.blockBuilder.randBlockProp)
            {
                var tool = BoardMoves.PieceIn(slot);
                if (tool == null) continue;
                var row = choice.BestRow();
                var cells = BoardMoves.Cells(area, tool, new CellKey(Math.Min(row, area.width - Height(tool)), area.height / 2));
                if (cells != null && BoardMoves.Place(area, slot, tool, cells)) return true;
            }
            return false;
        }
        var best = choice.Best(area.blockBuilder.randBlockMax);
        if (best == null) return false;
        return BoardMoves.Place(area, best.Value.op, best.Value.piece, best.Value.cells);
    }

    /// <summary>The expert's drop: the first of the best plan for the whole tray.</summary>
    private static bool ExpertStep(CGameLevel screen, LevelSearch search)
    {
        var area = screen.gameArea;
        if (screen.gameLevelProp?.IsArmed == true) return Step(screen);
        var slots = area.blockBuilder.randBlockMax;
        if (search.Best(area, slots, Wanted(screen)) is not { } best) return false;
        var op = slots[best.slot];
        var piece = BoardMoves.PieceIn(op);
        return piece != null && BoardMoves.Place(area, op, piece, best.cells);
    }

    /// <summary>
    /// Before a tray that will not all fit: the change tool for a fresh tray, else the bomb on the
    /// cell whose row and column hold most. True when a tool was used.
    /// </summary>
    private static bool ExpertTool(HeadlessHost host, CGameLevel screen, LevelSearch search)
    {
        var bar = screen.gameLevelProp;
        if (bar == null || bar.IsArmed) return false;
        var area = screen.gameArea;
        var slots = area.blockBuilder.randBlockMax;
        if (search.Best(area, slots, Wanted(screen)) is { placesAll: true }) return false;
        foreach (var tool in new[] { ArchivesType.Change, ArchivesType.Bomm })
        {
            var button = bar.Find(tool);
            if (button?.btn_Select == null || !button.Node.ActiveInHierarchy || !button.btn_Select.Node.ActiveInHierarchy) continue;
            bool stocked = Archives.GetArchiveCount(tool, Archives.TypeC) >= button.i_Expend;
            if (!stocked && CGold.Gold < button.ExGold) continue;
            host.Click(button.btn_Select.Node);
            host.Advance(0.1f);
            if (tool == ArchivesType.Change) return true;
            if (!bar.IsArmed) continue;
            var board = LevelSearch.Read(area, Wanted(screen));
            var cell = BombCell(board);
            foreach (var slot in area.blockBuilder.randBlockProp)
                if (BoardMoves.PieceIn(slot) is { } bomb && BoardMoves.Place(area, slot, bomb, new[] { cell })) return true;
            return false;
        }
        return false;
    }

    private static CellKey BombCell(SearchBoard b)
    {
        var best = new CellKey(0, 0);
        double bestValue = double.MinValue;
        for (int x = 0; x < b.Rows; x++)
            for (int y = 0; y < b.Columns; y++)
            {
                double v = 0;
                for (int i = 0; i < b.Columns; i++) v += Value(b, x, i);
                for (int i = 0; i < b.Rows; i++) if (i != x) v += Value(b, i, y);
                if (v > bestValue) { bestValue = v; best = new CellKey(x, y); }
            }
        return best;
    }

    private static double Value(SearchBoard b, int x, int y) =>
        b.Worth[b.Bit(x, y)] * 10 + (((b.Blocked >> b.Bit(x, y)) & UInt128.One) != 0 ? 1 : 0);

    /// <summary>
    /// Without forms the height is 1; a form index past the end uses the last form.
    /// </summary>
    private static int Height(Blocks piece)
    {
        var forms = piece.bindBase?.blockFormList;
        return forms == null || forms.Count == 0 ? 1 : forms[Math.Min(piece.GetBlockFormIndex(), forms.Count - 1)].Height;
    }
}
