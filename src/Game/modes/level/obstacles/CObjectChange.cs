using BlockParty.Engine;

namespace BlockParty.Game.Modes.Level.Obstacles;

/// <summary>Shows two objects in turn: the first switch after <see cref="f_Time"/> s, then every <see cref="f_RepateTime"/> s.</summary>
public class CObjectChange : Component
{
    public Node? go_on, go_off;
    public float f_Time = 1f;
    public float f_RepateTime = 1f;
    private bool _on = true;

    protected override void Start()
    {
        go_on?.SetActive(true);
        go_off?.SetActive(false);
        World.Scheduler.Add(this, "Switch", Switch, f_Time, MathF.Max(0.05f, f_RepateTime));
    }

    private void Switch()
    {
        _on = !_on;
        go_on?.SetActive(_on);
        go_off?.SetActive(!_on);
    }
}
