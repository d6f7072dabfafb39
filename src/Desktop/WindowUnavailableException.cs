namespace BlockParty.Desktop;

/// <summary>The game's window cannot be opened because the window system does not answer.</summary>
public sealed class WindowUnavailableException : Exception
{
    public WindowUnavailableException(string message) : base(message) { }
}
