using System.Numerics;
using BlockParty.Engine;

namespace BlockParty.Game.Shell;

/// <summary>
/// Base of every panel: finds the layers it animates against and plays the open and
/// close transitions. A new transition first stops whatever still runs on the panel.
/// </summary>
public abstract partial class UITool : CommonInheritTool
{
    public Node? mScaler;
    public Group mGroup = null!;
    public Group? mCutScreen;

    /// <summary>The panel's own set-up when it is created.</summary>
    protected abstract void SuperOnAwake();
    /// <summary>The panel's set-up when it first becomes active (after the opener filled its data).</summary>
    protected abstract void SuperOnStart();

    protected override void Awake()
    {
        mScaler = UICanva.Canvas;
        mGroup = Node.GetComponent<Group>() ?? Node.AddComponent<Group>();
        mCutScreen = mScaler?.Find("CutScreen")?.GetComponent<Group>();
        Node.LocalPosition = Vector2.Zero;
        AwakeAnimation();
        LoadState();
        SuperOnAwake();
        World.Focus.PanelOpened();
    }

    protected override void Start() => SuperOnStart();

    /// <summary>Height of the panel layer, the distance of the slide transitions.</summary>
    public float ScreenHeight => mScaler != null && mScaler.Size.Y > 0 ? mScaler.Size.Y : CanvasCamera.CanvasHeight;

    /// <summary>Places the panel <paramref name="k"/> screen heights above its place (−1: below).</summary>
    public void SetStartPosition(float k) => Node.LocalPosition = new Vector2(0f, k * ScreenHeight);

    /// <summary>Lets touches reach the panel or not.</summary>
    public void SetTouchSwitch(bool on)
    {
        mGroup.Interactable = on;
        mGroup.BlocksRaycasts = on;
    }

    /// <summary>Destroys the panel if it still exists.</summary>
    public void DirectDestroy()
    {
        if (Node != null && !Node.IsDestroyed) Node.DestroyImmediate(Node);
    }

    // ---- open ----

    /// <summary>Starts the open transition; returns how long the touch mask should stay up.</summary>
    internal float OpenBy(OpenType type, float duration, Ease ease, Action? done, float delay)
    {
        World.Tweens.Kill(this);
        switch (type)
        {
            case OpenType.CutScreen: OpenCutScreen(duration, ease, done); return duration;
            case OpenType.MoveInForUp: MoveIn(1f, duration, ease, done, delay); return duration;
            case OpenType.MoveInForDown: MoveIn(-1f, duration, ease, done, delay); return duration;
            case OpenType.FadeIn: FadeIn(duration, ease, done, delay); return duration;
            case OpenType.Popup: PopupIn(ease, done, delay); return duration;
            case OpenType.Animator: return OpenByAnimator(duration, done);
            default:
                Finish(done);
                return duration;
        }
    }

    private void OpenCutScreen(float duration, Ease ease, Action? done)
    {
        var cut = mCutScreen;
        if (cut == null) { Finish(done); return; }
        cut.Node.SetActive(true);
        cut.Node.SetAsLastSibling();
        cut.Alpha = 1f;
        // Held opaque for one duration, then revealed over another.
        World.Tweens.To(() => cut.Alpha, a => cut.Alpha = a, 0f, duration, this)
            .SetEase(ease).SetDelay(duration)
            .OnComplete(() => { cut.Node.SetActive(false); Finish(done); });
    }

    private void MoveIn(float k, float duration, Ease ease, Action? done, float delay)
    {
        SetStartPosition(k);
        MoveTo(Vector2.Zero, duration, ease, delay).OnComplete(() => Finish(done));
    }

    private void FadeIn(float duration, Ease ease, Action? done, float delay)
    {
        mGroup.Alpha = 0f;
        // Real time, so it also plays while the game is paused.
        World.Tweens.To(() => mGroup.Alpha, a => mGroup.Alpha = a, 1f, duration, this)
            .SetEase(ease).SetDelay(delay).SetUpdate(true)
            .OnComplete(() => Finish(done));
    }

    private void PopupIn(Ease ease, Action? done, float delay)
    {
        Node.LocalScale = new Vector2(1.1f);
        var seq = World.Tweens.Sequence(this);
        seq.Append(ScaleTo(1.2f, 0.07f, ease).SetDelay(delay));
        seq.Append(ScaleTo(1f, 0.1f, ease));
        seq.OnComplete(() => Finish(done));
    }

    // ---- close ----

    /// <summary>
    /// Starts the close transition; returns how long the touch mask should stay up. A panel that
    /// fades, slides or pops away takes no touches while it goes, and no mask is shown either:
    /// a click in that time reaches what will be on top once it is gone.
    /// </summary>
    internal float CloseBy(CloseType type, float duration, Ease ease, Action? done, float delay)
    {
        World.Tweens.Kill(this);
        switch (type)
        {
            case CloseType.BlankCutScreenDestroy: CloseCutScreen(duration, ease, done, delay); return duration;
            case CloseType.FadeOutAndDestroy: FadeOut(duration, ease, done, delay); return 0f;
            case CloseType.MoveOutToDownAndDestroy: MoveOut(-1f, duration, ease, done, delay); return 0f;
            case CloseType.MoveOutToUpAndDestroy: MoveOut(1f, duration, ease, done, delay); return 0f;
            case CloseType.PopupOutAndDestroy: PopupOut(ease, done, delay); return 0f;
            case CloseType.Animator: return CloseByAnimator(duration, done);
            default:
                DirectDestroy();
                Finish(done);
                return duration;
        }
    }

    private void CloseCutScreen(float duration, Ease ease, Action? done, float delay)
    {
        SetTouchSwitch(false);
        var cut = mCutScreen;
        if (cut == null) { EndAndDestroy(done); return; }
        cut.Node.SetActive(true);
        cut.Node.SetAsLastSibling();
        cut.Alpha = 0f;
        // The cut screen stays opaque for whatever opens next.
        World.Tweens.To(() => cut.Alpha, a => cut.Alpha = a, 1f, duration, this)
            .SetEase(ease).SetDelay(delay)
            .OnComplete(() => EndAndDestroy(done));
    }

    private void FadeOut(float duration, Ease ease, Action? done, float delay)
    {
        SetTouchSwitch(false);
        mGroup.Alpha = 1f;
        // Real time, as the fade-in: a panel closed over a paused game must still go.
        World.Tweens.To(() => mGroup.Alpha, a => mGroup.Alpha = a, 0f, duration, this)
            .SetEase(ease).SetDelay(delay).SetUpdate(true)
            .OnComplete(() => EndAndDestroy(done));
    }

    private void MoveOut(float k, float duration, Ease ease, Action? done, float delay)
    {
        SetTouchSwitch(false);
        MoveTo(new Vector2(0f, k * ScreenHeight), duration, ease, delay).OnComplete(() => EndAndDestroy(done));
    }

    private void PopupOut(Ease ease, Action? done, float delay)
    {
        SetTouchSwitch(false);
        var seq = World.Tweens.Sequence(this);
        seq.Append(ScaleTo(1.2f, 0.07f, ease).SetDelay(delay));
        seq.Append(ScaleTo(0f, 0.1f, ease));
        seq.Join(World.Tweens.To(() => mGroup.Alpha, a => mGroup.Alpha = a, 0f, 0.1f, this).SetEase(ease));
        seq.OnComplete(() => EndAndDestroy(done));
    }

    // ---- helpers ----

    private Tween MoveTo(Vector2 to, float duration, Ease ease, float delay) =>
        World.Tweens.To(() => Node.LocalPosition, p => Node.LocalPosition = p, to, duration, Lerp.Vec2, this)
            .SetEase(ease).SetDelay(delay);

    private Tween ScaleTo(float to, float duration, Ease ease) =>
        World.Tweens.To(() => Node.LocalScale, s => Node.LocalScale = s, new Vector2(to), duration, Lerp.Vec2, this)
            .SetEase(ease);

    private void EndAndDestroy(Action? done)
    {
        Finish(done);
        if (Node != null && !Node.IsDestroyed) Node.Destroy(Node);
    }

    private void Finish(Action? done)
    {
        if (done == null) return;
        try { done(); }
        catch (Exception e) { World.Log.Error($"{Node?.Name} transition callback failed: {e}"); }
    }
}
