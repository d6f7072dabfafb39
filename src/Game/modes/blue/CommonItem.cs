using BlockParty.Game.Shell;

namespace BlockParty.Game.Modes.Blue;

/// <summary>A list item that binds its child references once, on first use or when it wakes.</summary>
public abstract class CommonItem : CommonInheritTool
{
    private bool _bound;

    protected void Bind()
    {
        if (_bound) return;
        _bound = true;
        LoadState();
    }

    protected override void Awake() => Bind();
}
