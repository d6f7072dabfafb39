using BlockParty.Engine;
using Raylib_cs;

namespace BlockParty.Desktop;

/// <summary>
/// The open window's place, size and full-screen state: put on a monitor that is there at
/// start, followed while the player moves and resizes it, and remembered at close.
/// </summary>
public sealed class DesktopWindow : IFullScreen
{
    private ScreenRect _normal;

    /// <summary>Full screen is a borderless window over the whole monitor (no change of video mode).</summary>
    public bool IsFullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public void SetFullScreen(bool on)
    {
        if (on == IsFullScreen) return;
        if (on) Follow();
        Raylib.ToggleBorderlessWindowed();
    }

    public void ToggleFullScreen() => SetFullScreen(!IsFullScreen);

    /// <summary>The monitors as the window system has them now; the first is the primary.</summary>
    public static List<ScreenRect> Monitors()
    {
        var list = new List<ScreenRect>();
        int n = Raylib.GetMonitorCount();
        for (int i = 0; i < n; i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            int w = Raylib.GetMonitorWidth(i), h = Raylib.GetMonitorHeight(i);
            if (w > 0 && h > 0) list.Add(new ScreenRect((int)p.X, (int)p.Y, w, h));
        }
        return list;
    }

    /// <summary>Puts the window at <paramref name="r"/> and takes that as its normal place.</summary>
    public void Place(ScreenRect r)
    {
        Raylib.SetWindowSize(r.Width, r.Height);
        Raylib.SetWindowPosition(r.X, r.Y);
        _normal = r;
    }

    private int _followIn;

    /// <summary>
    /// Called every frame: notes the window's place and size now and then (asking the window
    /// system for its place is a round trip to it), and at once when it was resized.
    /// </summary>
    public void FollowNowAndThen()
    {
        if (--_followIn > 0 && !Raylib.IsWindowResized()) return;
        _followIn = 30;
        Follow();
    }

    /// <summary>Notes the window's place and size while it is neither maximised, minimised nor full screen.</summary>
    public void Follow()
    {
        if (IsFullScreen || Raylib.IsWindowMaximized() || Raylib.IsWindowMinimized()) return;
        var p = Raylib.GetWindowPosition();
        _normal = new ScreenRect((int)p.X, (int)p.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    public WindowMemory Remember()
    {
        Follow();
        return new WindowMemory(_normal.X, _normal.Y, _normal.Width, _normal.Height, Raylib.IsWindowMaximized(), IsFullScreen);
    }
}
