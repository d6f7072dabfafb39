namespace BlockParty.Desktop;

/// <summary>A rectangle on the desktop in pixels: the window's inside, or a monitor.</summary>
public readonly record struct ScreenRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;

    public int Overlap(ScreenRect o) =>
        Math.Max(0, Math.Min(Right, o.Right) - Math.Max(X, o.X)) * Math.Max(0, Math.Min(Bottom, o.Bottom) - Math.Max(Y, o.Y));
}

/// <summary>Where a window asked for (remembered, or from --size) may go on the monitors that are there now.</summary>
public static class WindowPlacement
{
    /// <summary>Room kept above the window for its title bar, so the window can still be grabbed.</summary>
    public const int TitleRoom = 32;

    /// <summary>
    /// The window's rectangle on a monitor: the one it overlaps most, or the first (the primary)
    /// when it is on none of them (its monitor was unplugged) or has no place yet; never larger
    /// than that monitor, never smaller than the smallest window, and wholly on it. A window with
    /// no place is centred.
    /// </summary>
    public static ScreenRect Fit(int width, int height, (int X, int Y)? at, IReadOnlyList<ScreenRect> monitors, int minWidth, int minHeight)
    {
        if (monitors.Count == 0) return new ScreenRect(at?.X ?? 0, at?.Y ?? 0, Math.Max(width, minWidth), Math.Max(height, minHeight));
        var monitor = monitors[0];
        if (at is { } p)
        {
            var wanted = new ScreenRect(p.X, p.Y, width, height);
            int best = 0;
            foreach (var m in monitors)
            {
                int o = m.Overlap(wanted);
                if (o > best) { best = o; monitor = m; }
            }
            if (best == 0) at = null;
        }
        int w = Math.Max(minWidth, Math.Min(width, monitor.Width));
        int h = Math.Max(minHeight, Math.Min(height, monitor.Height - TitleRoom));
        int x, y;
        if (at is { } q)
        {
            x = Math.Clamp(q.X, monitor.X, Math.Max(monitor.X, monitor.Right - w));
            y = Math.Clamp(q.Y, monitor.Y + TitleRoom, Math.Max(monitor.Y + TitleRoom, monitor.Bottom - h));
        }
        else
        {
            x = monitor.X + Math.Max(0, (monitor.Width - w) / 2);
            y = monitor.Y + TitleRoom + Math.Max(0, (monitor.Height - TitleRoom - h) / 2);
        }
        return new ScreenRect(x, y, w, h);
    }
}
