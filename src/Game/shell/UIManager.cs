using BlockParty.Engine;

namespace BlockParty.Game.Shell;

/// <summary>
/// Opens and closes every panel of the game and, while a transition plays, holds up the
/// touch mask so nobody taps into a half-shown panel.
/// </summary>
public sealed class UIManager : Singleton<UIManager>
{
    public const float MaskTick = 0.05f;

    public Node? go_ScreenMask;
    public float f_MaskTime;
    private bool _maskRunning;
    private double _lastTick;

    protected override void Awake()
    {
        FindMask();
        World.FocusChanged += OnFocusChanged;
    }

    protected override void OnDestroy() => World.FocusChanged -= OnFocusChanged;

    // The mask counts down on the clock, and the clock stands still while the player is away:
    // a panel that was opening then has been in view all along, and the click that brings the
    // player back must reach it, not a mask that never ran out.
    private void OnFocusChanged(bool focused)
    {
        if (focused && _maskRunning) EndMask();
    }

    /// <summary>True while the mask countdown runs.</summary>
    public bool IsMaskCounting => _maskRunning;

    /// <summary>
    /// Loads the layout at <paramref name="path"/> under <paramref name="parent"/> (the panel
    /// layer when none), fills it through <paramref name="callback"/> and starts its transition.
    /// Returns null when the layout does not exist. An overlay that takes no touches (a reward
    /// flight) passes <paramref name="blockTouches"/> false: showing it must not swallow a tap.
    /// </summary>
    public T? Open<T>(string path, Node? parent, Action<T>? callback = null, OpenType type = OpenType.None,
        float duration = 0.3f, Ease ease = Ease.InOutSine, Action<T>? tweencallback = null, float delay = 0f,
        bool blockTouches = true)
        where T : UITool, new()
    {
        parent ??= UICanva.Canvas;
        var go = PoolManager.Instance.CreatePool(path, parent);
        if (go == null) return null;
        var panel = go.GetComponent<T>() ?? go.AddComponent<T>();
        if (callback != null)
        {
            try { callback(panel); }
            catch (Exception e) { World.Log.Error($"Open {path}: callback failed: {e}"); }
        }
        Action? done = tweencallback == null ? null : () => tweencallback(panel);
        float mask = panel.OpenBy(type, duration, ease, done, delay);
        if (mask > 0f && blockTouches) ShowMaskTime(mask);
        return panel;
    }

    /// <summary>Plays the close transition of <paramref name="panel"/>, then destroys it.</summary>
    public void Close(UITool? panel, CloseType type = CloseType.None, Action? tweencallback = null,
        float duration = 0.3f, Ease ease = Ease.Linear, float delay = 0f)
    {
        if (panel == null || panel.IsDestroyed || panel.Node.IsDestroyed)
        {
            // A panel that already went still owes its caller the callback.
            if (tweencallback != null) SafeCall(tweencallback, "Close");
            return;
        }
        float mask = panel.CloseBy(type, duration, ease, tweencallback, delay);
        if (mask > 0f) ShowMaskTime(mask);
    }

    /// <summary>Blocks touches for at least <paramref name="time"/> seconds.</summary>
    public void ShowMaskTime(float time)
    {
        if (_maskRunning)
        {
            f_MaskTime = MathF.Max(f_MaskTime, time);
            return;
        }
        f_MaskTime = time;
        if (go_ScreenMask == null || go_ScreenMask.IsDestroyed) FindMask();
        go_ScreenMask?.SetActive(true);
        go_ScreenMask?.SetAsLastSibling();
        _maskRunning = true;
        _lastTick = Time.UnscaledTime;
    }

    // The countdown runs on real time: a panel opened while the game is paused (time scale 0)
    // must not leave the whole screen locked behind the mask.
    protected override void Update()
    {
        if (!_maskRunning) return;
        while (_maskRunning && Time.UnscaledTime - _lastTick >= MaskTick - 1e-5)
        {
            _lastTick += MaskTick;
            UpdateMaskTime();
        }
    }

    private void UpdateMaskTime()
    {
        f_MaskTime -= MaskTick;
        if (f_MaskTime > 1e-4f) return;
        EndMask();
    }

    private void EndMask()
    {
        f_MaskTime = 0f;
        _maskRunning = false;
        if (go_ScreenMask == null || go_ScreenMask.IsDestroyed) FindMask();
        go_ScreenMask?.SetActive(false);
    }

    private void FindMask()
    {
        var root = World.Find(UICanva.RootName);
        go_ScreenMask = root?.FindDeep("ScreenMask");
    }

    private void SafeCall(Action a, string what)
    {
        try { a(); }
        catch (Exception e) { World.Log.Error($"{what}: callback failed: {e}"); }
    }
}
