/*
 * Holds the world's top-level tweens and moves each on once per Advance call, by scaled or
 * unscaled frame time from the shared Clock. Tweens enter through Add, which To, Sequence and
 * DelayedCall also use; those added during an update wait in a second list until it ends. A tween
 * placed in a Sequence leaves both lists, and its parent drives it from then on. Kills work on a
 * copied list, because callbacks may start or kill other tweens. The Lerp functions supply the
 * blending that value tweens need.
 */
using System.Numerics;

namespace BlockParty.Engine;

/// <summary>Runs the world's tweens once per frame, in creation order.</summary>
public sealed class TweenManager
{
    private readonly List<Tween> _tweens = new();
    private readonly List<Tween> _added = new();
    private readonly Clock _clock;
    private bool _updating;

    internal TweenManager(Clock clock) { _clock = clock; }

    /// <summary>
    /// Paused and still-delayed tweens count too; a sequence counts as one, whatever it holds.
    /// </summary>
    public int ActiveCount => _tweens.Count(t => t.IsActive) + _added.Count(t => t.IsActive);

    public T Add<T>(T tween) where T : Tween
    {
        // A second Add of the same tween must not list it twice, or it would advance twice per
        // frame.
        if (tween.Registered || tween.Parent != null) return tween;
        tween.Registered = true;
        // A tween started by a callback during the update gets its first step on the next frame.
        if (_updating) _added.Add(tween); else _tweens.Add(tween);
        return tween;
    }

    internal void Adopt(Tween child, Sequence parent)
    {
        child.Parent = parent;
        // Left in a list, the child would be moved on by both the manager and its sequence. Being
        // in neither also means kills by target or id find the sequence, not its children.
        _tweens.Remove(child);
        _added.Remove(child);
        child.Registered = false;
    }

    public ValueTween<T> To<T>(Func<T> get, Action<T> set, T to, float duration, Func<T, T, float, T> lerp, object? target = null)
    {
        var t = new ValueTween<T>(get, set, to, duration, lerp);
        if (target != null) t.SetTarget(target);
        return Add(t);
    }

    public ValueTween<float> To(Func<float> get, Action<float> set, float to, float duration, object? target = null) =>
        To(get, set, to, duration, Lerp.Float, target);

    public Sequence Sequence(object? target = null)
    {
        var s = new Sequence();
        if (target != null) s.SetTarget(target);
        return Add(s);
    }

    /// <summary>Calls back after a delay; a tween, so it can be killed by id or target.</summary>
    public Tween DelayedCall(float delay, Action call, bool ignoreTimeScale = false, object? target = null)
    {
        var s = new Sequence();
        // The interval sets the duration and the callback sits at its end, so a delay of 0 or less
        // fires on the first Advance, not inside this call.
        s.AppendInterval(delay).AppendCallback(call);
        s.SetUpdate(ignoreTimeScale);
        if (target != null) s.SetTarget(target);
        return Add(s);
    }

    public int Kill(object target, bool complete = false)
    {
        // Every node that goes asks this: most have no tween, and those must cost no garbage.
        var found = Matching(static (t, k) => Equals(t.Target, k), target);
        if (found == null) return 0;
        int n = 0;
        // Checked again because an earlier tween's callback may have ended or retargeted this one
        // since the copy; the count covers only tweens killed here.
        foreach (var t in found) if (t.IsActive && Equals(t.Target, target)) { t.Kill(complete); n++; }
        Release(found);
        return n;
    }

    public int KillTarget(object target) => Kill(target);

    public int KillById(object id, bool complete = false)
    {
        var found = Matching(static (t, k) => Equals(t.Id, k), id);
        if (found == null) return 0;
        int n = 0;
        foreach (var t in found) if (t.IsActive && Equals(t.Id, id)) { t.Kill(complete); n++; }
        Release(found);
        return n;
    }

    public bool IsTweening(object target)
    {
        foreach (var t in _tweens) if (t.IsActive && Equals(t.Target, target)) return true;
        foreach (var t in _added) if (t.IsActive && Equals(t.Target, target)) return true;
        return false;
    }

    /// <summary>True when a running tween's target passes <paramref name="target"/>.</summary>
    public bool AnyRunning(Func<object, bool> target)
    {
        foreach (var t in _tweens) if (t.IsActive && t.Parent == null && t.Target != null && target(t.Target)) return true;
        foreach (var t in _added) if (t.IsActive && t.Parent == null && t.Target != null && target(t.Target)) return true;
        return false;
    }

    public void KillAll()
    {
        var all = Matching(static (_, _) => true, (object?)null);
        if (all == null) return;
        foreach (var t in all) t.Kill();
        Release(all);
    }

    // The tweens a kill works through, copied first: a killed tween's callbacks may start or
    // kill others. The copy is kept for the next kill; one started from inside a kill's
    // callback gets a list of its own.
    private List<Tween>? _spare;

    /// <summary>
    /// Returns null when nothing matches, so no list is taken. The key is passed in rather than
    /// captured, which lets callers use static lambdas that allocate no closure.
    /// </summary>
    private List<Tween>? Matching<TKey>(Func<Tween, TKey, bool> match, TKey key)
    {
        List<Tween>? found = null;
        foreach (var t in _tweens) if (t.IsActive && match(t, key)) (found ??= Take()).Add(t);
        foreach (var t in _added) if (t.IsActive && match(t, key)) (found ??= Take()).Add(t);
        return found;
    }

    private List<Tween> Take()
    {
        var l = _spare ?? new List<Tween>();
        // Emptied while the list is out, so a nested kill cannot overwrite the one being walked.
        _spare = null;
        return l;
    }

    private void Release(List<Tween> list)
    {
        // Cleared so the kept list does not hold finished tweens and their targets in memory.
        list.Clear();
        _spare = list;
    }

    internal void Advance()
    {
        _updating = true;
        try
        {
            for (int i = 0; i < _tweens.Count; i++)
            {
                var t = _tweens[i];
                if (!t.IsActive || t.Parent != null) continue;
                // Killed without completing: OnKill runs, but the setter and OnComplete do not
                // touch the missing target.
                if (t.TargetIsGone) { t.Kill(); continue; }
                // With a 0.02 s frame and TimeScale 0.5, this passes 0.01, or 0.02 when time scale
                // is ignored. A paused clock gives 0 for both.
                t.Advance(t.IgnoreTimeScale ? _clock.UnscaledDeltaTime : _clock.DeltaTime);
            }
        }
        finally { _updating = false; }
        _tweens.RemoveAll(t => !t.IsActive || t.Parent != null);
        foreach (var t in _tweens) t.Registered = true;
        // Appended after the survivors, which keeps creation order; those already killed are
        // dropped.
        for (int i = 0; i < _added.Count; i++) if (_added[i].IsActive) _tweens.Add(_added[i]);
        _added.Clear();
    }
}

public static class Lerp
{
    /// <summary>
    /// Progress is not clamped, so overshooting eases pass the end: from 10 to 20 at 1.1 gives 21.
    /// </summary>
    public static float Float(float a, float b, float t) => a + (b - a) * t;
    public static Vector2 Vec2(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
    /// <summary>
    /// Halves round to the even number: 0 to 5 at 0.5 is 2.5, which gives 2.
    /// </summary>
    public static int Int(int a, int b, float t) => (int)MathF.Round(a + (b - a) * t);
    public static Color Color(Color a, Color b, float t) => Engine.Color.Lerp(a, b, t);
}
