using BlockParty.Engine;

namespace BlockParty.Game.Modes.Level.Obstacles;

/// <summary>A blinking light on an obstacle: swaps its picture between two sprites every half second.</summary>
public class CLightChange : Component
{
    public Image? img;
    public Sprite? sp_on, sp_off;
    private bool _on = true;

    protected override void Start()
    {
        img ??= Node.GetComponent<Image>();
        if (img != null && sp_on != null) img.Sprite = sp_on;
        World.Scheduler.Add(this, "Swap", Swap, 0.5f, 0.5f);
    }

    private void Swap()
    {
        _on = !_on;
        if (img != null) img.Sprite = _on ? sp_on : sp_off;
    }
}
