using BlockParty.Engine;
using BlockParty.Game.Shell;

namespace BlockParty.Game.Modes.Falling;

/// <summary>
/// Desktop keys and the gamepad for the falling-block board, through the same board operations
/// as the buttons: arrows move and turn, Down speeds up, Space drops, C or Left Shift holds,
/// P pauses and resumes; on the end panel Enter restarts and R revives. On a pad the d-pad or
/// the stick moves (down speeds up, up turns clockwise), south drops, north and west turn,
/// a shoulder holds, start pauses. All come as actions. The board reads them at the start of
/// its frame, before gravity moves the piece.
/// </summary>
public sealed class DKeyboard : Component
{
    public const string DelayKey = "DKeyDelay", RepeatKey = "DKeyRepeat";
    public const int DefaultDelayMs = 170, DefaultRepeatMs = 50;
    public const int MinDelayMs = 50, MaxDelayMs = 400, MinRepeatMs = 10, MaxRepeatMs = 200;

    private int _dir;
    private float _repeat;
    private bool _speed;
    // The piece Down was pressed on: a held Down speeds up that piece only.
    private DBlocks? _speedPiece;

    public bool SpeedHeld => _speed;
    // True while a piece is in play: the keys are the game's then, not the focus ring's.
    private bool _playing;

    // Tab and Enter stay the focus's: the well's own buttons (pause, restart) are reached by them.
    protected override void Awake() => World.Focus.AddKeyOwner(this, () => _playing,
        GameActions.MoveLeft, GameActions.MoveRight, GameActions.TurnRight, GameActions.TurnLeft, GameActions.Hold,
        GameActions.HardDrop, GameActions.SoftDrop, GameActions.Pause);

    /// <summary>The wait from a Left or Right press to its first repeat, in seconds (the stored setting).</summary>
    public float Delay => Clamp(World.Store.GetInt(DelayKey, DefaultDelayMs), MinDelayMs, MaxDelayMs) / 1000f;
    /// <summary>The time between repeats of a held Left or Right, in seconds (the stored setting).</summary>
    public float Repeat => Clamp(World.Store.GetInt(RepeatKey, DefaultRepeatMs), MinRepeatMs, MaxRepeatMs) / 1000f;

    private static int Clamp(int v, int min, int max) => Math.Min(max, Math.Max(min, v));

    /// <summary>Forgets every held key: pause, the end and a covering view release them.</summary>
    public void Release(DGamePanel panel)
    {
        SetSpeed(panel, false);
        _speedPiece = null;
        _dir = 0;
    }

    /// <summary>One frame of keys; the board calls it before it moves.</summary>
    public void Step(DGamePanel panel)
    {
        _playing = false;
        var actions = World.Actions;
        // A host view (the quit question, an ad) stops game time while it covers the board;
        // its keys belong to it then, and none may move the piece unseen behind it.
        if (TimeHeld(World)) { Release(panel); return; }
        if (panel.IsPaused)
        {
            // Under the restart question only its own answers count.
            if (actions.Down(GameActions.Pause) && !panel.IsAsking && panel.StopPanel is { } stop && DSettingPanel.Open == null) stop.OnClickBack();
            Release(panel);
            return;
        }
        if (panel.EndPanel is { } end)
        {
            Release(panel);
            // With the focus ring on one of its buttons, the press is the ring's.
            if (actions.Down(GameActions.Confirm) && !World.Focus.PressHandled) end.OnClickRest();
            else if (actions.Down(GameActions.Revive) && end.ReviveOffered) end.OnClickRevive();
            return;
        }
        // From here on the well owns the keys, also in the moments between pieces and before the end panel.
        _playing = true;
        if (!panel.isgo || panel.b_GameEnd) { Release(panel); return; }
        if (actions.Down(GameActions.Pause)) { Release(panel); panel.OnClickStop(); return; }

        if (actions.Down(GameActions.TurnRight)) panel.OnClickRightRot();
        if (actions.Down(GameActions.TurnLeft)) panel.OnClickLeftRot();
        if (actions.Down(GameActions.Hold)) panel.OnClickHave();
        if (actions.Down(GameActions.HardDrop)) panel.OnClickToDown();

        if (actions.Down(GameActions.SoftDrop)) _speedPiece = panel.dBlocks_Now;
        if (!actions.Held(GameActions.SoftDrop)) _speedPiece = null;
        SetSpeed(panel, _speedPiece != null && ReferenceEquals(_speedPiece, panel.dBlocks_Now));

        // A move at the press, a pause of Delay, then one every Repeat while held.
        if (actions.Down(GameActions.MoveLeft)) Press(panel, -1);
        else if (actions.Down(GameActions.MoveRight)) Press(panel, 1);
        if (_dir == -1 && !actions.Held(GameActions.MoveLeft)) _dir = actions.Held(GameActions.MoveRight) ? 1 : 0;
        if (_dir == 1 && !actions.Held(GameActions.MoveRight)) _dir = actions.Held(GameActions.MoveLeft) ? -1 : 0;
        if (_dir == 0) return;
        _repeat -= Time.DeltaTime;
        // Frame times summed in floats fall short by a hair; a repeat due within it fires.
        while (_repeat <= Dir.RepeatSlack)
        {
            Move(panel);
            _repeat += Repeat;
        }
    }

    private void Press(DGamePanel panel, int dir)
    {
        _dir = dir;
        Move(panel);
        _repeat = Delay;
        // The frame of the press already counts towards the delay.
        _repeat += Time.DeltaTime;
    }

    private void Move(DGamePanel panel)
    {
        if (_dir < 0) panel.OnClickLeftMove(); else panel.OnClickRightMove();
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
