using BlockParty.Engine;

namespace BlockParty.Game.Shell;

/// <summary>
/// Base of the game's application object: lives for the whole run, asks the platform for
/// haptic pulses and, on the desktop, reloads the active scene on F5.
/// </summary>
public abstract class QzApplication : CommonInheritTool, ITapticImpactHandler
{
    public const string ObjectName = "__qzapplication__";

    protected override void Awake()
    {
        Node.Name = ObjectName;
        World.Scenes.DontDestroyOnLoad(Node);
        World.SetService<ITapticImpactHandler>(this);
    }

    protected override void OnDestroy()
    {
        if (World.GetService<ITapticImpactHandler>() == this) World.SetService<ITapticImpactHandler>(null);
    }

    /// <summary>Asks the platform for a haptic pulse; no supported platform produces one.</summary>
    public virtual void TapticImpact(TapticImpactType type) { }

    protected override void Update()
    {
        if (World.Platform != "desktop" || !World.Input.GetKeyDown("F5")) return;
        // A reload in the middle of a scene change would fight the fade.
        if (LoadingScene.Loading) return;
        World.Log.Info($"Reload scene: {World.Scenes.ActiveScene.Name}");
        World.Scenes.ReloadActive();
    }
}
