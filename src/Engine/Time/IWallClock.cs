namespace BlockParty.Engine;

/// <summary>The local wall-clock date and time (daily resets, weeks, countdowns, calendars).</summary>
public interface IWallClock
{
    DateTime Now { get; }
}

public sealed class SystemWallClock : IWallClock
{
    public DateTime Now => DateTime.Now;
}

/// <summary>A wall clock for tests and replays: set it, or let it follow the frames.</summary>
public sealed class FakeWallClock : IWallClock
{
    public FakeWallClock(DateTime start) { Now = start; }
    public DateTime Now { get; set; }
    /// <summary>When true the host moves the clock on by every frame's real time.</summary>
    public bool FollowFrames { get; set; } = true;
    public void Advance(TimeSpan by) => Now += by;
    public void Advance(double seconds) => Now = Now.AddSeconds(seconds);
}
