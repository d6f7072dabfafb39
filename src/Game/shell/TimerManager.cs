/*
 * Runs callbacks after a delay by keeping a handler for each pending timer in one list. The DoTime
 * overloads go through Create, which stores the callback with an invoker that later unpacks its
 * arguments from Args. Each fixed step, Advance walks the list with the shared _cursor and hands
 * due timers to FireOnce or FireRepeating. Removal goes through RemoveAt, which corrects the
 * cursor when a callback kills timers during the walk. Ended handlers go to a pool and are reused,
 * so a handler's identity is its index_, not its reference.
 */
using BlockParty.Engine;

namespace BlockParty.Game.Shell;

/// <summary>
/// One-shot and repeating timers on game time, advanced once per fixed step (0.02 s), so
/// they stop while the time scale is 0. Callbacks may create and kill timers mid-pass.
/// </summary>
public sealed class TimerManager : Singleton<TimerManager>
{
    // A callback that keeps scheduling zero-delay timers would otherwise spin forever.
    private const int MaxVisitsPerPass = 100_000;
    /// <summary>
    /// Limits the calls one repeating timer may make within a single pass.
    /// </summary>
    private const int MaxCatchUpCalls = 10_000;

    private readonly List<TimerHandler> _handlers = new();
    /// <summary>
    /// A caller that keeps a handler after its timer ended may be holding a different timer;
    /// comparing index_ with the number noted at creation tells them apart.
    /// </summary>
    private readonly List<TimerHandler> _pool = new();
    private int _cursor = -1;
    private bool _passing;
    private World? _world;

    public int i_TimerId { get; private set; }
    public IReadOnlyList<TimerHandler> handlers => _handlers;
    public int PoolCount => _pool.Count;

    protected override void Awake()
    {
        // The world is kept so that OnDestroy unsubscribes from the same one, even if
        // World.Current has changed by then.
        _world = World.Current;
        _world.FixedStep += Advance;
    }

    protected override void OnDestroy()
    {
        if (_world != null) _world.FixedStep -= Advance;
    }

    private double Now => World.Current.Clock.FixedTime;

    // ---- create ----

    public TimerHandler? DoTime(float time, ED_Void? method) => DoTime(time, 0f, method);

    public TimerHandler? DoTime(float time, float repeatRate, ED_Void? method) =>
        method == null ? null : Create(time, repeatRate, method, Invoke0);

    public TimerHandler? DoTime<T1>(float time, ED_1Param<T1>? method, T1 a) => DoTime(time, 0f, method, a);

    public TimerHandler? DoTime<T1>(float time, float repeatRate, ED_1Param<T1>? method, T1 a)
    {
        if (method == null) return null;
        var h = Create(time, repeatRate, method, Invokers<T1>.One);
        h.Args[0] = a;
        return h;
    }

    public TimerHandler? DoTime<T1, T2>(float time, ED_2Param<T1, T2>? method, T1 a, T2 b) => DoTime(time, 0f, method, a, b);

    public TimerHandler? DoTime<T1, T2>(float time, float repeatRate, ED_2Param<T1, T2>? method, T1 a, T2 b)
    {
        if (method == null) return null;
        var h = Create(time, repeatRate, method, Invokers<T1, T2>.Two);
        h.Args[0] = a; h.Args[1] = b;
        return h;
    }

    public TimerHandler? DoTime<T1, T2, T3>(float time, ED_3Param<T1, T2, T3>? method, T1 a, T2 b, T3 c) => DoTime(time, 0f, method, a, b, c);

    public TimerHandler? DoTime<T1, T2, T3>(float time, float repeatRate, ED_3Param<T1, T2, T3>? method, T1 a, T2 b, T3 c)
    {
        if (method == null) return null;
        var h = Create(time, repeatRate, method, Invokers<T1, T2, T3>.Three);
        h.Args[0] = a; h.Args[1] = b; h.Args[2] = c;
        return h;
    }

    private TimerHandler Create(float delay, float repeatRate, Delegate method, Action<Delegate, object?[]> invoker)
    {
        TimerHandler h;
        if (_pool.Count > 0) { h = _pool[^1]; _pool.RemoveAt(_pool.Count - 1); }
        else h = new TimerHandler();
        h.repeatRate = repeatRate;
        // A zero or negative rate makes a one-shot timer.
        h.repeat = repeatRate > 0;
        h.method = method;
        h.Invoker = invoker;
        h.id = null;
        h.index_ = i_TimerId++;
        // The delay alone sets the first call; the rate only spaces later ones. Created at 10.0
        // with delay 0.5 and rate 0.1, a timer is due at 10.5, then 10.6.
        h.time_ = Now + delay;
        h.Live = true;
        // Appending during a pass puts the timer ahead of the cursor, so one with zero delay still
        // fires in the same step.
        _handlers.Add(h);
        return h;
    }

    // ---- kill ----

    public void DoKill(int number)
    {
        for (int i = 0; i < _handlers.Count; i++)
            if (_handlers[i].index_ == number) { RemoveAt(i, recycle: true); return; }
    }

    /// <summary>
    /// Kills the whole group sharing this key. Keys match by reference, so an equal but separate
    /// object, such as a boxed number, finds nothing.
    /// </summary>
    public void DoKill(object? id)
    {
        if (id == null) return;
        for (int i = _handlers.Count - 1; i >= 0; i--)
            if (i < _handlers.Count && ReferenceEquals(_handlers[i].id, id)) RemoveAt(i, recycle: true);
    }

    public void ClearAllTimer()
    {
        for (int i = _handlers.Count - 1; i >= 0; i--) RemoveAt(i, recycle: true);
    }

    private void RemoveAt(int i, bool recycle)
    {
        var h = _handlers[i];
        _handlers.RemoveAt(i);
        // Later entries have shifted down by one. With the cursor at 2, removing index 0 moves it
        // to 1, and the loop's increment then reaches the entry that was at 3 instead of skipping
        // it.
        if (_passing && i <= _cursor) _cursor--;
        h.Live = false;
        if (recycle) Recycle(h);
    }

    private void Recycle(TimerHandler h)
    {
        h.Clear();
        _pool.Add(h);
    }

    // ---- advance ----

    private void Advance()
    {
        if (_passing) return;
        var now = Now;
        var log = World.Current.Log;
        _passing = true;
        int visits = 0;
        try
        {
            for (_cursor = 0; _cursor < _handlers.Count; _cursor++)
            {
                if (++visits > MaxVisitsPerPass)
                {
                    log.Warning("TimerManager: too many timers in one pass; the rest wait for the next step");
                    break;
                }
                var h = _handlers[_cursor];
                // Due timers fire in list order, which is creation order, not in order of due
                // time.
                if (h.time_ > now) continue;
                if (!h.repeat) FireOnce(h, log);
                else FireRepeating(h, now, log);
            }
        }
        finally
        {
            _passing = false;
            _cursor = -1;
        }
    }

    private void FireOnce(TimerHandler h, Log log)
    {
        // Only this timer leaves the list: others sharing its group key keep running.
        RemoveAt(_cursor, recycle: false);
        var method = h.method!;
        var invoker = h.Invoker!;
        try { invoker(method, h.Args); }
        catch (Exception e) { log.Warning($"回调一个错误: {e.GetType().Name}: {e.Message}"); }
        // Recycled only after the call: a timer created inside the callback could otherwise take
        // this handler from the pool and overwrite Args while they are in use.
        Recycle(h);
    }

    private void FireRepeating(TimerHandler h, double now, Log log)
    {
        // If the callback kills this timer and creates another, the same handler may come back
        // with Live true; only the changed number reveals it.
        int number = h.index_;
        int calls = 0;
        while (h.Live && h.index_ == number && h.time_ <= now)
        {
            if (++calls > MaxCatchUpCalls)
            {
                // A period far below the step length: skip the backlog instead of stalling the frame.
                h.time_ = now + h.repeatRate;
                break;
            }
            // Advancing from the due time rather than from now keeps the rhythm and makes up
            // missed calls. Due at 10.005 with rate 0.008, a step at 10.02 calls twice (10.005 and
            // 10.013) and leaves 10.021.
            h.time_ += h.repeatRate;
            try { h.Invoker!(h.method!, h.Args); }
            catch (Exception e)
            {
                log.Warning($"回调一个循环错误: {e.GetType().Name}: {e.Message}");
                // A repeating timer whose callback throws is dropped, unless the callback already
                // killed it or the handler now serves a newer timer.
                if (h.Live && h.index_ == number)
                {
                    int i = _handlers.IndexOf(h);
                    if (i >= 0) RemoveAt(i, recycle: true);
                }
                return;
            }
        }
    }

    private static void Invoke0(Delegate d, object?[] a) => ((ED_Void)d)();

    private static class Invokers<T1>
    {
        /// <summary>
        /// A static field of a generic class exists once per type argument, so timers of the same
        /// type share one delegate instead of allocating a closure each.
        /// </summary>
        public static readonly Action<Delegate, object?[]> One = (d, a) => ((ED_1Param<T1>)d)((T1)a[0]!);
    }

    private static class Invokers<T1, T2>
    {
        public static readonly Action<Delegate, object?[]> Two = (d, a) => ((ED_2Param<T1, T2>)d)((T1)a[0]!, (T2)a[1]!);
    }

    private static class Invokers<T1, T2, T3>
    {
        public static readonly Action<Delegate, object?[]> Three = (d, a) => ((ED_3Param<T1, T2, T3>)d)((T1)a[0]!, (T2)a[1]!, (T3)a[2]!);
    }
}
