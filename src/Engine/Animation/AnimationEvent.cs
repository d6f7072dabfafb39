namespace BlockParty.Engine;

/// <summary>
/// A call placed on a clip: when playback passes its time the animator hands it to the
/// receivers on its node, which act on <see cref="Function"/> with <see cref="Parameter"/>.
/// </summary>
public sealed class AnimationEvent
{
    public AnimationEvent(string function, string parameter = "", float time = 0f)
    {
        Function = function; Parameter = parameter; Time = time;
    }

    public string Function { get; }
    public string Parameter { get; }
    /// <summary>Seconds into the clip; ignored when <see cref="Fraction"/> is set.</summary>
    public float Time { get; set; }
    /// <summary>Place the event at this fraction of the clip's length instead.</summary>
    public float? Fraction { get; set; }

    public float TimeOn(AnimationClip clip) => Fraction is { } f ? f * clip.Length : Time;

    public override string ToString() => $"{Function}({Parameter})@{(Fraction is { } f ? $"{f:0.##}x" : $"{Time:0.###}s")}";
}

/// <summary>Gets the events of the clips its node's animator plays.</summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(AnimationEvent e);
}
