namespace BlockParty.Game.Modes.Level.Editor;

/// <summary>
/// A level screen playing one of the player's own levels: it costs no hearts, pays no gold,
/// counts no stars or progress and keeps no game to resume. Whoever opened it hears the end.
/// </summary>
public sealed class OwnLevel
{
    public const string GameKey = "CGameLevelOwn";

    public string Name = "";
    /// <summary>How the game ended: won or not, and the pieces it took.</summary>
    public Action<bool, int>? Ended;
    /// <summary>Pieces placed in this game.</summary>
    public int Moves;
    private bool _ended;

    public void End(bool won)
    {
        if (_ended) return;
        _ended = true;
        try { Ended?.Invoke(won, Moves); }
        catch (Exception e) { BlockParty.Engine.World.Current.Log.Error($"Own level end handler failed: {e}"); }
    }
}
