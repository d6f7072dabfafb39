namespace BlockParty.Engine;

/// <summary>The frame clock of a world: frame time, game time with a time scale, real time.</summary>
public sealed class Clock
{
    public const float FixedStep = 0.02f;
    private float _fixedAccumulator;

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }
    /// <summary>Unscaled seconds of the current frame.</summary>
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Game time: the sum of scaled frame times.</summary>
    public double Time { get; private set; }
    public double UnscaledTime { get; private set; }
    /// <summary>Seconds of real time since the world started.</summary>
    public double RealTimeSinceStartup { get; private set; }
    public float TimeScale { get; set; } = 1f;
    public long FrameCount { get; private set; }
    /// <summary>Game time of the fixed step being run.</summary>
    public double FixedTime { get; private set; }
    public bool Paused { get; set; }

    internal void BeginFrame(float realDelta)
    {
        FrameCount++;
        if (realDelta < 0) realDelta = 0;
        RealTimeSinceStartup += realDelta;
        UnscaledDeltaTime = Paused ? 0 : realDelta;
        UnscaledTime += UnscaledDeltaTime;
        DeltaTime = UnscaledDeltaTime * MathF.Max(0, TimeScale);
        Time += DeltaTime;
        _fixedAccumulator += DeltaTime;
    }

    /// <summary>Moves game time on by <paramref name="seconds"/> inside the frame (a game finishing what is under way at once); returns the frame's times to put back.</summary>
    internal (float delta, float unscaled) RunAhead(float seconds)
    {
        var frame = (DeltaTime, UnscaledDeltaTime);
        DeltaTime = UnscaledDeltaTime = seconds;
        Time += seconds;
        UnscaledTime += seconds;
        return frame;
    }

    internal void EndRunAhead((float delta, float unscaled) frame) => (DeltaTime, UnscaledDeltaTime) = frame;

    /// <summary>Returns true once per fixed step due this frame.</summary>
    internal bool NextFixedStep()
    {
        if (_fixedAccumulator + 1e-6f < FixedStep) return false;
        _fixedAccumulator -= FixedStep;
        FixedTime += FixedStep;
        return true;
    }
}
