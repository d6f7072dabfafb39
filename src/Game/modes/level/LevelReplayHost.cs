using BlockParty.Game.Persist;
using BlockParty.Game.Replays;

namespace BlockParty.Game.Modes.Level;

/// <summary>
/// Plays a level game back on a level screen: its tools do what the tools bar does to the board
/// (the one-block pieces become the tray once one is placed; a redeal or a tool put away looks
/// at the board again), and a continue looks again at once, as the screen's does.
/// </summary>
public sealed class LevelReplayHost(CGameLevel screen) : BoardReplayHost(screen.gameArea)
{
    public CGameLevel Screen { get; } = screen;

    // The last move plays out, and a dead end it left is met, before the next action, as in the game.
    protected override void BeforeAction(ReplayAction next) => Board.SettleObstacles();

    public override void Arm(ArchivesType tool, int strength) =>
        Board.BuildProp(tool, tool == ArchivesType.OneBlock ? Board.SetBlockPropToBlockMax : null, strength);

    public override void Disarm()
    {
        Board.CleanProp();
        Board.CheckGameOver();
    }

    public override void Change()
    {
        Board.RefreshNextBlockProp();
        Board.CheckGameOver();
    }

    public override void Revive()
    {
        Board.OnRevive();
        Board.CheckGameOver();
    }
}
