using BlockParty.Engine;
using BlockParty.Game.Shell;
using BlockParty.Game.Widgets;

namespace BlockParty.Game.Modes.Falling;

/// <summary>
/// The two-hand control set: hold-to-repeat left and right, a hold-for-speed button,
/// a clockwise turn and a hard drop.
/// </summary>
public sealed class Dir : Component
{
    public ButtonListener? btn_addSpeed, btn_left, btn_right;
    public Button? btn_up, btn_rotate;
    public bool isDown, isLeft, isRight, isLeftMove, isRightMove;
    public float timeDown;
    public float f_interval = 1f;
    /// <summary>Frame times summed in floats fall short of 0.1 s by a hair; a repeat that is due within it fires.</summary>
    public const float RepeatSlack = 1e-4f;

    protected override void Start()
    {
        btn_addSpeed?.AddListener(ListenerType.PointerDown, () => isDown = true);
        btn_addSpeed?.AddListener(ListenerType.PointerUp, () => isDown = false);
        btn_left?.AddListener(ListenerType.PointerDown, LeftDown);
        btn_left?.AddListener(ListenerType.PointerUp, LeftUp);
        btn_right?.AddListener(ListenerType.PointerDown, RightDown);
        btn_right?.AddListener(ListenerType.PointerUp, RightUp);
        btn_up?.AddListener(Up);
        btn_rotate?.AddListener(Rotate);
    }

    public void LeftDown()
    {
        if (isRightMove) return;
        isLeft = true; isLeftMove = true; isRightMove = false;
        f_interval = 0.1f;
    }

    public void LeftUp()
    {
        isLeft = false; isLeftMove = false; isRightMove = false;
        timeDown = 0;
    }

    public void RightDown()
    {
        if (isLeftMove) return;
        isRight = true; isRightMove = true; isLeftMove = false;
        f_interval = 0.1f;
    }

    public void RightUp()
    {
        isRight = false; isLeftMove = false; isRightMove = false;
        timeDown = 0;
    }

    public void Up() => DGamePanel.Instance?.OnClickToDown();

    public void Rotate()
    {
        var panel = DGamePanel.Instance;
        if (panel == null || panel.f_gameSpeed == 0) return;
        panel.OnClickRightRot();
    }

    protected override void Update()
    {
        var panel = DGamePanel.Instance;
        if (panel == null) return;
        // The keyboard's speed-up shares this switch, or the two would undo each other.
        if (isDown || panel.KeyboardSpeedHeld) panel.OnAddSpeedDown(); else panel.OnAddSpeedUp();
        if (isLeft)
        {
            if (isRightMove) return;
            timeDown -= Time.DeltaTime;
            if (timeDown <= RepeatSlack) { panel.OnClickLeftMove(); timeDown = f_interval; }
        }
        else if (isRight && !isLeftMove)
        {
            timeDown -= Time.DeltaTime;
            if (timeDown <= RepeatSlack) { panel.OnClickRightMove(); timeDown = f_interval; }
        }
    }
}
