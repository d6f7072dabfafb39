using BlockParty.Game.Board;
using BlockParty.Game.Replays;

namespace BlockParty.Game.Modes.Level;

/// <summary>Plays an endless game back: a continue looks at the board again at once, as the screen's does.</summary>
public sealed class EndlessReplayHost(GameArea board) : BoardReplayHost(board)
{
    public override void Revive()
    {
        Board.OnRevive();
        Board.CheckGameOver();
    }
}
