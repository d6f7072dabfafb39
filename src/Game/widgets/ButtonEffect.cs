using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Shell;

namespace BlockParty.Game.Widgets;

/// <summary>
/// The feel of a button: it swells on press, springs back on click with the click sound
/// of the current mode, asks for a light haptic pulse, and may breathe while shown.
/// </summary>
public sealed class ButtonEffect : Component, IPointerDownHandler, IPointerExitHandler, IPointerUpHandler, IPointerClickHandler
{
    public bool NeedSoundEffect = true;
    public bool NeedVibrateEffect = true;
    public bool NeedBreathe;
    public string SoundName = "click";
    public Button? button;
    public Vector2 StartScale = Vector2.One;
    public Vector2 BigScale = new(1.1f);
    private bool _started;

    protected override void Start()
    {
        button = GetComponent<Button>();
        StartScale = Node.LocalScale;
        BigScale = StartScale * 1.1f;
        _started = true;
        // The pulse belongs to the effect, not to the node: presses stop their own tweens only.
        if (NeedBreathe)
            World.Tweens.To(() => Node.LocalScale, s => Node.LocalScale = s, BigScale, 0.6f, Lerp.Vec2, this)
                .SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
    }

    private bool Interactable => button == null || button.IsInteractable();

    public void OnPointerDown(PointerEventData e)
    {
        if (!_started || !Interactable) return;
        if (NeedVibrateEffect) ShellBridge.Taptic(TapticImpactType.Light);
        ScaleTo(BigScale, 0.2f, Ease.OutQuad);
    }

    public void OnPointerExit(PointerEventData e)
    {
        if (!_started || !Interactable) return;
        ScaleTo(StartScale, 0.2f, Ease.OutQuad);
    }

    public void OnPointerUp(PointerEventData e) { }

    public void OnPointerClick(PointerEventData e)
    {
        if (!_started) return;
        if (NeedSoundEffect && !string.IsNullOrEmpty(SoundName))
        {
            ShellBridge.PlayModeSound(SoundName);
            if (MainScene.gameType == GameType.C) World.Log.Debug("暂时注释");
        }
        ScaleTo(StartScale, 0.5f, Ease.OutElastic);
    }

    private void ScaleTo(Vector2 to, float duration, Ease ease)
    {
        World.Tweens.Kill(Node);
        World.Tweens.To(() => Node.LocalScale, s => Node.LocalScale = s, to, duration, Lerp.Vec2, Node).SetEase(ease);
    }
}
