namespace BlockParty.Desktop;

/// <summary>
/// Whether the player is with the game, from the window system's focus and the presses on
/// the window. A window that never had focus (a virtual display) counts as focused. A press
/// on the window is the player coming back: its button event can be read a frame or two
/// before the window system's focus notice, and it must not land in a game still away.
/// </summary>
public sealed class WindowFocus
{
    /// <summary>Frames a press stands for focus while the window system's notice is awaited.</summary>
    public const int NoticeFrames = 3;

    private bool _everFocused;
    private int _pressFrames;

    /// <summary>The attention of this frame.</summary>
    public bool Update(bool windowFocused, bool minimized, bool pressedOnWindow)
    {
        bool focused = windowFocused && !minimized;
        if (focused)
        {
            _everFocused = true;
            _pressFrames = 0;
            return true;
        }
        if (minimized) _pressFrames = 0;
        else if (pressedOnWindow) _pressFrames = NoticeFrames;
        else if (_pressFrames > 0) _pressFrames--;
        return _pressFrames > 0 || !_everFocused;
    }
}
