using BlockParty.Engine;

namespace BlockParty.Game.Modes.Falling;

/// <summary>Base of the falling-block panels: set-up when created, and when first active.</summary>
public abstract class DPanelBase : Component
{
    public virtual void LoadState() { }
    protected abstract void SuperOnAwake();
    protected abstract void SuperOnStart();

    protected override void Awake()
    {
        LoadState();
        SuperOnAwake();
    }

    protected override void Start() => SuperOnStart();
}
