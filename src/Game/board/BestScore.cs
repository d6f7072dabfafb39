namespace BlockParty.Game.Board;

/// <summary>How a board game's best reads while the game runs, the same in every mode.</summary>
public static class BestScore
{
    /// <summary>The best to show beside the score: the stored best, or the score once it has passed it.</summary>
    public static int Shown(int best, int score) => Math.Max(best, score);

    /// <summary>A new record beats a best; a first game (best 0) has none to beat.</summary>
    public static bool IsNewRecord(int best, int score) => best > 0 && score > best;
}
