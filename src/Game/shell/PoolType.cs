namespace BlockParty.Game.Shell;

/// <summary>The resource folder a template name is looked up in.</summary>
public enum PoolType
{
    /// <summary>The name is the full path.</summary>
    None = 0,
    Effect = 2,
    UI = 7,
}
