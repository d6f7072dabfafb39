using BlockParty.Engine;

namespace BlockParty.Desktop;

/// <summary>
/// The frame loop: read input, step the world, draw. The window's own keys (F11) are
/// taken from the same input frame the game sees, so scripted input drives them too.
/// </summary>
public sealed class DesktopLoop
{
    /// <summary>A longer frame (a stall, a drag of the window) counts as this much, so play never jumps.</summary>
    public const float MaxFrameTime = 0.1f;
    private bool _fullScreenKeyWasDown, _wasMinimised;

    public DesktopLoop(DesktopSession session, IInputSource input)
    {
        Session = session;
        Input = input;
    }

    public DesktopSession Session { get; }
    public IInputSource Input { get; }
    public World World => Session.World;
    public GameWindow Window => Session.Window;
    public long Frames { get; private set; }

    /// <summary>False once the window is closed or the game asked to quit.</summary>
    public bool Running => !World.QuitRequested && !Window.CloseRequested;

    /// <summary>Runs one frame of <paramref name="dt"/> seconds; with <paramref name="capture"/> returns the drawn frame.</summary>
    public FrameImage? RunFrame(float dt, bool capture = false)
    {
        var input = Input.Read();
        bool f11 = input.KeysHeld?.Contains("F11") == true;
        if (f11 && !_fullScreenKeyWasDown) Window.ToggleFullScreen();
        _fullScreenKeyWasDown = f11;

        // A minimised window stops the game clock (and the sound) until it comes back.
        bool minimised = Window.Minimized;
        if (minimised != _wasMinimised)
        {
            _wasMinimised = minimised;
            (Window.Audio as RaylibAudioDevice)?.SetPaused(minimised);
            World.Log.Info(minimised ? "Window minimised: game paused" : "Window restored");
        }
        dt = minimised ? 0f : Math.Clamp(dt, 0f, MaxFrameTime);

        Session.Step(dt, input, Window.Size);
        Window.SetFrameRate(World.TargetFrameRate);
        Frames++;
        return Window.Draw(World, capture);
    }
}
