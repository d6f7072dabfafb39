namespace BlockParty.Game.Shell;

/// <summary>One timer of <see cref="TimerManager"/>; records are pooled, so keep its number, not the record.</summary>
public sealed class TimerHandler
{
    internal readonly object?[] Args = new object?[3];
    internal Action<Delegate, object?[]>? Invoker;
    internal bool Live;

    /// <summary>Game time at which the timer is next due.</summary>
    public double time_ { get; internal set; }
    public float repeatRate { get; internal set; }
    public bool repeat { get; internal set; }
    public Delegate? method { get; internal set; }
    public IReadOnlyList<object?> args => Args;
    public int index_ { get; internal set; }
    /// <summary>The caller's group key; compared by identity.</summary>
    public object? id { get; internal set; }

    public TimerHandler SetId(object? groupKey)
    {
        id = groupKey;
        return this;
    }

    internal void Clear()
    {
        method = null;
        Invoker = null;
        Array.Clear(Args);
        id = null;
        Live = false;
    }
}
