using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Widgets;

namespace BlockParty.Game.Modes.Falling;

/// <summary>
/// The one-hand control set: a virtual stick that moves sideways at a rate set by how far
/// it is pushed, speeds up when pushed down, and a double tap anywhere turns clockwise.
/// </summary>
public sealed class Joystick : Component, IPointerDownHandler, IDragHandler, IEndDragHandler, IPointerUpHandler
{
    public Node? target;
    public Node? bg;
    public float radius = 50f;
    public Vector2 position;
    public bool isDown, isLeft, isRight;
    public float moveLen;
    public float curMoveLen;
    public float timeDown;
    public float f_interval = 1f;
    public float[] timeSpped = { 0.5f, 0.45f, 0.4f, 0.35f, 0.3f, 0.25f, 0.2f, 0.15f, 0.1f, 0.05f };
    public float Scale = 0.2f;
    public double lastKickTime;
    private bool _pressed;
    private bool? _loggedNotMoveDown;

    protected override void Awake()
    {
        bg?.SetActive(false);
        lastKickTime = Time.Time;
    }

    private bool ToLocal(Vector2 screen, out Vector2 local)
    {
        local = World.Camera.ScreenToLocal(Node, screen);
        return float.IsFinite(local.X) && float.IsFinite(local.Y);
    }

    public void OnPointerDown(PointerEventData e)
    {
        _pressed = true;
        if (ToLocal(e.Position, out var p) && bg != null)
        {
            bg.LocalPosition = p;
            if (target != null) target.LocalPosition = Vector2.Zero;
        }
        bg?.SetActive(true);
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_pressed || bg == null || target == null) return;
        if (!ToLocal(e.Position, out var p)) return;
        var offset = p - bg.LocalPosition;
        if (offset.Length() > radius) offset = Vector2.Normalize(offset) * radius;
        target.LocalPosition = offset;
        position = offset / radius * Factor(radius);
        Direction(position);
    }

    private static float Factor(float r)
    {
        if (r == 2f) return 0f;
        float t = (1f - r) / (2f - r);
        return t >= 0 ? MathF.Min(t, 1f) : 0f;
    }

    /// <summary>Takes a direction from a stick position of length at most 1.</summary>
    public void Direction(Vector2 d)
    {
        moveLen = MathF.Abs(d.X);
        if (d.Y >= -1f && d.Y <= -0.8f && d.X >= -0.2f && d.X <= 0.2f)
        {
            Trace("下");
            isDown = true;
        }
        if (d.Y > -1f && d.Y < 1f && d.X > -0.8f && d.X < 0.8f)
        {
            Trace("不操作");
            return;
        }
        if (d.X < 0 && !isLeft)
        {
            Trace("左");
            timeDown = 0; isRight = false; isLeft = true; curMoveLen = 0;
        }
        if (d.X > 0 && !isRight)
        {
            Trace("右");
            timeDown = 0; isRight = true; isLeft = false; curMoveLen = 0;
        }
    }

    public void OnEndDrag(PointerEventData e) => Release();

    public void OnPointerUp(PointerEventData e) => Release();

    public void Release()
    {
        _pressed = false;
        DGamePanel.Instance?.OnAddSpeedUp();
        position = Vector2.Zero;
        if (bg != null) bg.LocalPosition = Vector2.Zero;
        if (target != null) target.LocalPosition = Vector2.Zero;
        bg?.SetActive(false);
        curMoveLen = 0;
        isDown = false; isLeft = false; isRight = false;
        moveLen = 0;
        timeDown = 0;
    }

    /// <summary>Repeat band of a push size: 0 up to 0.1, then one band per tenth.</summary>
    public static int Band(float len) => len <= 0.1f ? 0 : Math.Min(9, (int)MathF.Ceiling(len * 10f - 1e-3f) - 1);

    protected override void Update()
    {
        var panel = DGamePanel.Instance;
        if (panel == null) return;
        // Taps on a host view over the game are not the player's taps on the board, and with
        // game time standing still any two of them would pass for a double tap.
        if (DKeyboard.TimeHeld(World)) return;
        if (World.Input.PointerPressed && IsPlayAreaTap(panel))
        {
            if (Time.Time - lastKickTime < Scale)
            {
                World.Log.Debug("双击");
                if (panel.f_gameSpeed == 0) return;
                panel.OnClickRightRot();
            }
            lastKickTime = Time.Time;
        }
        // Speed-up first: a stick pushed straight down has no sideways push at all.
        if (isDown)
        {
            // Logged on change only: once a frame would drown the log.
            if (_loggedNotMoveDown != panel.isNotMoveDown)
            {
                _loggedNotMoveDown = panel.isNotMoveDown;
                if (World.Log.Verbose) World.Log.Debug("isNotMoveDown:" + panel.isNotMoveDown);
            }
            if (panel.isNotMoveDown) panel.OnAddSpeedUp();
            else panel.OnAddSpeedDown();
        }
        if (moveLen == 0) return;
        int band = Band(moveLen);
        if (Band(curMoveLen) != band)
        {
            curMoveLen = moveLen;
            f_interval = timeSpped[band];
        }
        if (isDown && panel.isNotMoveDown) return;
        if (isLeft)
        {
            timeDown -= Time.DeltaTime;
            if (timeDown <= Dir.RepeatSlack) { panel.OnClickLeftMove(); timeDown = f_interval; }
        }
        else if (isRight)
        {
            timeDown -= Time.DeltaTime;
            if (timeDown <= Dir.RepeatSlack) { panel.OnClickRightMove(); timeDown = f_interval; }
        }
    }

    /// <summary>
    /// A press on the board's free play area: not on a button, not on the stick's own area,
    /// not on a panel over the board. Only such taps make a double tap.
    /// </summary>
    private bool IsPlayAreaTap(DGamePanel panel)
    {
        var hit = World.Events.Raycast(World.Input.PointerPosition);
        if (hit == null) return true;
        bool onBoard = false;
        for (var n = hit; n != null; n = n.Parent)
        {
            if (n == Node) return false;
            if (n.GetComponent<Button>() != null || n.GetComponent<ButtonListener>() != null) return false;
            if (n == panel.Node) { onBoard = true; break; }
        }
        return onBoard;
    }

    private void Trace(string line)
    {
        if (DGamePanel.Instance?.isDebugLog ?? false) World.Log.Debug(line);
    }
}
