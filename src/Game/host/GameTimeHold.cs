using BlockParty.Engine;

namespace BlockParty.Game.Host;

/// <summary>
/// Stops game time while one of the host's full-screen views is up, as a phone does when an
/// ad or the host's own dialog covers the game: a falling piece must not keep dropping behind
/// the quit question. Several views may hold at once; the last to go gives time back.
/// </summary>
public sealed class GameTimeHold : Component
{
    private sealed class Holds
    {
        public int Count;
        public float Scale;
    }

    private bool b_holding;

    /// <summary>Whether a host view holds game time now.</summary>
    public static bool Any(World world) => world.GetService<Holds>() is { Count: > 0 };

    protected override void Awake()
    {
        var holds = World.GetService<Holds>();
        if (holds == null) World.SetService(holds = new Holds());
        if (holds.Count++ == 0)
        {
            holds.Scale = Time.TimeScale;
            Time.TimeScale = 0f;
        }
        b_holding = true;
    }

    protected override void OnDestroy()
    {
        if (!b_holding) return;
        b_holding = false;
        var holds = World.GetService<Holds>();
        if (holds == null || holds.Count == 0) return;
        if (--holds.Count == 0) Time.TimeScale = holds.Scale;
    }
}
