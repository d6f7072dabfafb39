namespace BlockParty.Game.Host;

/// <summary>
/// The host the game runs in, reached by method name with integer, text and boolean
/// values. A call the host cannot serve throws; the bridge turns that into its fallback.
/// </summary>
public interface IHostActivity
{
    /// <summary>Calls a host method; the result is null for methods without one.</summary>
    object? Call(string method, params object?[] args);

    /// <summary>Hands the host the way back into the game: a method name and one text.</summary>
    void Connect(Action<string, string> callGame);
}
