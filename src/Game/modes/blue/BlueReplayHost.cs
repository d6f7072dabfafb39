using BlockParty.Game.Persist;
using BlockParty.Game.Replays;

namespace BlockParty.Game.Modes.Blue;

/// <summary>Plays a Classic game back on a game screen: its undo takes the points back as the screen's does.</summary>
public sealed class BlueReplayHost(GameBule screen) : BoardReplayHost(screen.gameArea)
{
    public GameBule Screen { get; } = screen;

    public override void Begin(Replay r) => Screen.BeginReplay(r);
    public override void Undo() => Screen.OnClickUndo();
    protected override void Resume(LevelRecord record) => Resuming(() => Screen.InitGame(Board.level_Key, record, Screen.i_NeedScore));
}
