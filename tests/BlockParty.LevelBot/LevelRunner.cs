using BlockParty.Engine;
using BlockParty.Game;
using BlockParty.Game.Board;
using BlockParty.Game.Modes.Level;
using BlockParty.Game.Persist;
using BlockParty.Game.Shell;

namespace BlockParty.LevelBot;

/// <summary>How one game of a level ended.</summary>
public readonly record struct GameResult(int Level, int Seed, bool Won, int Moves, string End);

/// <summary>
/// Plays a level through the real level screen in a headless world: it drops pieces through the
/// tray slots, places the gloves when the screen offers them, and takes the one continue.
/// </summary>
public static class LevelRunner
{
    public const int MaxMoves = 400;
    /// <summary>Time let pass after each drop for the obstacles' animations, flights and chains.</summary>
    public const float Settle = 0.35f;

    public static GameResult Play(int number, LevelC level, int seed, bool boardOnly = false)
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
        int moves = 0;
        string end = "moves";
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
            if (!Step(screen)) { host.Advance(Settle); if (!screen.IsWon && !Busy(screen)) { end = "stuck"; break; } continue; }
            moves++;
            host.Advance(Settle);
        }
        // A last item may still be flying to its icon.
        if (!screen.IsWon && !screen.IsFailed) host.RunUntil(() => screen.IsWon, 3f);
        return new GameResult(number, seed, screen.IsWon, moves, screen.IsWon ? "won" : end);
    }

    private static T? OpenPanel<T>() where T : Component =>
        UICanva.Canvas?.GetComponentsInChildren<T>().FirstOrDefault(p => !p.IsDestroyed);

    private static bool Busy(CGameLevel screen) =>
        screen.gameLevelProp?.IsArmed == true || OpenPanel<CLevelContinuePanel>() != null || screen.lostMoment is { IsShowing: true }
        || screen.gameArea.DeadEndPending;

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
        (GameOperation op, Blocks piece, List<CellKey> cells)? best = null;
        double bestValue = double.MinValue;
        foreach (var op in area.blockBuilder.randBlockMax)
        {
            var piece = BoardMoves.PieceIn(op);
            if (piece == null) continue;
            for (int x = 0; x < area.width; x++)
                for (int y = 0; y < area.height; y++)
                {
                    var cells = BoardMoves.Cells(area, piece, new CellKey(x, y));
                    if (cells == null || !cells.All(choice.Open)) continue;
                    double v = choice.Value(cells);
                    if (v > bestValue) { bestValue = v; best = (op, piece, cells); }
                }
        }
        if (best == null) return false;
        return BoardMoves.Place(area, best.Value.op, best.Value.piece, best.Value.cells);
    }

    private static int Height(Blocks piece)
    {
        var forms = piece.bindBase?.blockFormList;
        return forms == null || forms.Count == 0 ? 1 : forms[Math.Min(piece.GetBlockFormIndex(), forms.Count - 1)].Height;
    }
}
