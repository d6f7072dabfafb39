using BlockParty.Engine;

namespace BlockParty.Game.Shell;

/// <summary>Base of the game's components.</summary>
public abstract class CommonInheritTool : Component
{
    /// <summary>Binds the component's child references; layouts built in code often need nothing here.</summary>
    public virtual void LoadState() { }
}
