using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Shell;

namespace BlockParty.Game.Widgets;

/// <summary>
/// A volume slider from 0 to 100 %: press or drag anywhere on the track, or Left and Right
/// while it has the keyboard's focus. The level is applied while it moves, with a sample of
/// the sound now and then, and kept in the player's store when the pointer lets go.
/// </summary>
public sealed class VolumeSlider : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>What one press of Left or Right moves it by.</summary>
    public const int Step = 5;
    /// <summary>Seconds between two samples while the slider moves.</summary>
    public const float SampleInterval = 0.15f;
    public const string SampleKey = "click";

    /// <summary>True for the music's level, false for the sound effects'.</summary>
    public bool Music;
    public Node? go_Fill, go_Thumb;
    public Label? tx_Percent;
    /// <summary>The length of the track in layout units; the thumb's centre runs from end to end.</summary>
    public float f_Length;
    private bool _dragging;
    private double _sampledAt = double.NegativeInfinity;
    private static readonly string[] PercentTexts = Enumerable.Range(0, 101).Select(i => i + "%").ToArray();

    public int Value { get; private set; } = -1;
    public bool Dragging => _dragging;

    private static SoundManager Sound => SoundManager.Instance;

    protected override void Awake()
    {
        // The keys and the pad reach it through the focus: Left and Right move it a step.
        var focus = GetComponent<Focusable>() ?? Node.AddComponent<Focusable>();
        focus.Setup(press: () => { }, adjust: Nudge);
    }

    protected override void Start() => Show(Read());

    private int Read() => Music ? Sound.MusicVolume : Sound.EffectVolume;

    /// <summary>Sets the level as a drag or a key would: applied, shown and sampled.</summary>
    public void Set(int percent)
    {
        percent = Math.Clamp(percent, 0, 100);
        if (percent == Value) return;
        if (Music) Sound.MusicVolume = percent; else Sound.EffectVolume = percent;
        Show(percent);
        double now = World.Clock.RealTimeSinceStartup;
        if (now - _sampledAt < SampleInterval) return;
        _sampledAt = now;
        Sound.PlaySample(SampleKey, Music);
    }

    /// <summary>One step left (-1) or right (+1), kept at once.</summary>
    public void Nudge(int direction)
    {
        _sampledAt = double.NegativeInfinity;
        Set(Value + Math.Sign(direction) * Step);
        Sound.SaveVolumes();
    }

    private void Show(int percent)
    {
        Value = percent;
        float t = percent / 100f;
        if (go_Fill != null)
        {
            go_Fill.Size = new Vector2(MathF.Max(go_Fill.Size.Y, f_Length * t + go_Fill.Size.Y), go_Fill.Size.Y);
            go_Fill.LocalPosition = new Vector2(-f_Length / 2f - go_Fill.Size.Y / 2f + go_Fill.Size.X / 2f, 0);
        }
        if (go_Thumb != null) go_Thumb.LocalPosition = new Vector2(-f_Length / 2f + f_Length * t, 0);
        if (tx_Percent != null) tx_Percent.Text = PercentTexts[percent];
    }

    private void SetFromScreen(Vector2 screen)
    {
        var local = World.Camera.ScreenToLocal(Node, screen);
        Set((int)MathF.Round((local.X + f_Length / 2f) / f_Length * 100f));
    }

    public void OnPointerDown(PointerEventData e)
    {
        _dragging = true;
        _sampledAt = double.NegativeInfinity;
        SetFromScreen(e.Position);
    }

    public void OnDrag(PointerEventData e)
    {
        if (_dragging) SetFromScreen(e.Position);
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (!_dragging) return;
        _dragging = false;
        Sound.SaveVolumes();
    }

    protected override void Update()
    {
        // Another slider of the same sound may have changed the level meanwhile.
        if (!_dragging && Read() != Value) Show(Read());
    }

    protected override void OnDisable()
    {
        if (!_dragging) return;
        _dragging = false;
        Sound.SaveVolumes();
    }
}
