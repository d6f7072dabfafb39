using BlockParty.Engine;

namespace BlockParty.Game.Modes.Falling;

/// <summary>
/// Desktop keys for the falling-block board, through the same board operations as the
/// buttons: arrows move and turn, Down speeds up, Space drops, C or Left Shift holds,
/// P pauses and resumes.
/// </summary>
public sealed class DKeyboard : Component
{
    public const float RepeatInterval = 0.1f;
    private int _dir;
    private float _repeat;
    private bool _speed;

    public bool SpeedHeld => _speed;

    protected override void Update()
    {
        var panel = GetComponent<DGamePanel>();
        if (panel == null) return;
        var input = World.Input;
        // A host view (the quit question, an ad) stops game time while it covers the board;
        // its keys belong to it then, and none may move the piece unseen behind it.
        if (TimeHeld(World))
        {
            SetSpeed(panel, false);
            _dir = 0;
            return;
        }
        if (panel.IsPaused)
        {
            if (input.GetKeyDown("P") && panel.StopPanel is { } stop && DSettingPanel.Open == null) stop.OnClickBack();
            SetSpeed(panel, false);
            _dir = 0;
            return;
        }
        if (!panel.isgo || panel.b_GameEnd || panel.EndPanel != null)
        {
            SetSpeed(panel, false);
            _dir = 0;
            return;
        }
        if (input.GetKeyDown("P")) { SetSpeed(panel, false); panel.OnClickStop(); return; }

        SetSpeed(panel, input.GetKey("Down"));
        if (input.GetKeyDown("Up") || input.GetKeyDown("X")) panel.OnClickRightRot();
        if (input.GetKeyDown("Z")) panel.OnClickLeftRot();
        if (input.GetKeyDown("C") || input.GetKeyDown("LeftShift")) panel.OnClickHave();
        if (input.GetKeyDown("Space")) panel.OnClickToDown();

        // Like the two-hand buttons: once at the press, then every 0.1 s while held.
        if (input.GetKeyDown("Left")) { _dir = -1; _repeat = 0f; }
        else if (input.GetKeyDown("Right")) { _dir = 1; _repeat = 0f; }
        if (_dir == -1 && !input.GetKey("Left")) _dir = input.GetKey("Right") ? 1 : 0;
        if (_dir == 1 && !input.GetKey("Right")) _dir = input.GetKey("Left") ? -1 : 0;
        if (_dir == 0) return;
        _repeat -= Time.DeltaTime;
        if (_repeat > Dir.RepeatSlack) return;
        if (_dir < 0) panel.OnClickLeftMove(); else panel.OnClickRightMove();
        _repeat = RepeatInterval;
    }

    /// <summary>Game time stands still: a host view covers the game.</summary>
    internal static bool TimeHeld(World world) => world.Clock.TimeScale <= 0f;

    private void SetSpeed(DGamePanel panel, bool on)
    {
        if (on == _speed) return;
        _speed = on;
        if (on) panel.OnAddSpeedDown(); else panel.OnAddSpeedUp();
    }
}
