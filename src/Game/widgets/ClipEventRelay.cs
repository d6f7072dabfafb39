/*
 * Links animation clip events to code through string keys. AddAnimatorEvent stores a callback
 * under a key and puts a DoEvent event carrying that key on a clip; when the clip fires it,
 * OnAnimationEvent dispatches by function name and DoEvent looks the callback up. View supplies
 * the private controller copy that has to exist before clips are changed. Added events are
 * recorded per clip so that OnDestroy can take them off again.
 */
using BlockParty.Engine;
using BlockParty.Game.Shell;

namespace BlockParty.Game.Widgets;

/// <summary>
/// Callbacks by key that the clip events of this object's animator call, and events added
/// to its clips at run time. The clips are this object's own copies, so what one panel adds
/// never fires on another that shares the layout.
/// </summary>
public sealed class ClipEventRelay : Component, IAnimationEventReceiver
{
    /// <summary>
    /// Written into added events, so it must stay equal to the "DoEvent" case in OnAnimationEvent,
    /// or they would fire without effect.
    /// </summary>
    public const string DoEventName = "DoEvent";

    public Animator? An_Self;
    public AnimatorController? An_OverrideController;
    public readonly Dictionary<AnimationClip, List<AnimationEvent>> Dic_AnimationEvent = new();
    /// <summary>
    /// One callback per key for the whole relay, not per clip: setting a key again replaces the
    /// callback for every event that carries it.
    /// </summary>
    public readonly Dictionary<string, ED_Void> mDic_CallBackEvent = new();

    protected override void Awake() => An_Self = GetComponent<Animator>();

    // Made on first use: the layout may hand the animator its controller after the relay woke.
    private AnimatorController? View()
    {
        An_Self ??= GetComponent<Animator>();
        var current = An_Self?.Controller;
        if (current == null) return null;
        if (An_OverrideController != current)
        {
            An_OverrideController = current.CopyWithOwnClips();
            An_Self!.ReplaceController(An_OverrideController);
            // The records point at clips of the previous controller copy, so they are dropped with
            // it.
            Dic_AnimationEvent.Clear();
        }
        return An_OverrideController;
    }

    public void SetCallBackEvent(string key, ED_Void callback) => mDic_CallBackEvent[key] = callback;

    public void ClearCallBackEvent() => mDic_CallBackEvent.Clear();

    public void DoEvent(string key)
    {
        // A key without a callback is ignored silently. A callback that throws is logged, so later
        // keys in DoEvents still run.
        if (!mDic_CallBackEvent.TryGetValue(key, out var cb)) return;
        try { cb(); }
        catch (Exception e) { World.Log.Error($"{Node.Path} clip event '{key}' failed: {e}"); }
    }

    public void NewEvent(string key) => DoEvent(key);

    public void DoEvents(string keys)
    {
        // "a;b" runs a, then b; the pieces are not trimmed, so "a; b" looks up " b".
        foreach (var key in keys.Split(';')) DoEvent(key);
    }

    /// <summary>Adds an event to a clip that calls <paramref name="callback"/>; returns the clip's length, 0 without an animator.</summary>
    public float AddAnimatorEvent(string clipname, string key, ED_Void callback, float time, TimeAdd addtype)
    {
        var view = View();
        if (view == null) return 0f;
        // Registered before the clip is looked up, so the callback stays in place even when the
        // clip is missing and 0 is returned.
        SetCallBackEvent(key, callback);
        var clip = view.FindClip(clipname);
        if (clip == null)
        {
            World.Log.Warning($"{Node.Path}: no clip '{clipname}' to add the event '{key}' to");
            return 0f;
        }
        // Percent is a fraction, not 0 to 100. For a 2 s clip, Fixation 0.5 gives 0.5, Percent 0.5
        // gives 1, and the remaining case with -0.5 gives 1.5, counted from the end.
        float at = addtype switch
        {
            TimeAdd.Fixation => time,
            TimeAdd.Percent => clip.Length * time,
            _ => clip.Length + time,
        };
        var e = clip.AddEvent(at, DoEventName, key);
        if (!Dic_AnimationEvent.TryGetValue(clip, out var list)) Dic_AnimationEvent[clip] = list = new List<AnimationEvent>();
        list.Add(e);
        return clip.Length;
    }

    public float AddAnimatorEventByControllerName(string clipname, string key, ED_Void callback, float time, TimeAdd addtype) =>
        AddAnimatorEvent(ControllerPrefix() + clipname, key, callback, time, addtype);

    /// <summary>
    /// Does nothing until an add has made the controller copy. Events are matched by key alone,
    /// whatever their function, and the callback itself stays registered.
    /// </summary>
    public void RemoveAnimatorEvent(string clipname, string key)
    {
        var clip = An_OverrideController?.FindClip(clipname);
        if (clip == null) return;
        clip.RemoveEvents(e => e.Parameter == key);
        if (Dic_AnimationEvent.TryGetValue(clip, out var list)) list.RemoveAll(e => e.Parameter == key);
    }

    public void RemoveAnimatorEventByControllerName(string clipname, string key) => RemoveAnimatorEvent(ControllerPrefix() + clipname, key);

    /// <summary>
    /// A controller named "Panel" and clip "Open" give "Panel@Open"; without a controller the
    /// prefix is just "@".
    /// </summary>
    private string ControllerPrefix() => (An_Self?.Controller?.Name ?? "") + "@";

    public void PlayEndDestroySelf() => Node.Destroy(Node);

    public void PlayEndHideSelf() => Node.SetActive(false);

    public void OnAnimationEvent(AnimationEvent e)
    {
        switch (e.Function)
        {
            case "DoEvent": DoEvent(e.Parameter); break;
            case "NewEvent": NewEvent(e.Parameter); break;
            case "DoEvents": DoEvents(e.Parameter); break;
            case "PlayEndDestroySelf": PlayEndDestroySelf(); break;
            case "PlayEndHideSelf": PlayEndHideSelf(); break;
        }
    }

    protected override void OnDestroy()
    {
        ClearCallBackEvent();
        foreach (var (clip, added) in Dic_AnimationEvent)
        {
            // Both key and function must match, so events that call other functions stay on the
            // clip.
            var keys = added.Select(e => e.Parameter).ToHashSet();
            clip.RemoveEvents(e => keys.Contains(e.Parameter) && e.Function == DoEventName);
        }
        Dic_AnimationEvent.Clear();
    }
}
