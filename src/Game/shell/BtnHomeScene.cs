/*
 * Returns to the main screen through the LoadingScene fade, and registers itself as a world
 * service from Start until destroyed, which is how Instance finds it.
 */
using BlockParty.Engine;

namespace BlockParty.Game.Shell;

/// <summary>The home button of every mode: back to the main screen.</summary>
public sealed class BtnHomeScene : Component
{
    public Button? btn_self;

    public static BtnHomeScene? Instance => World.Current.GetService<BtnHomeScene>() is { IsDestroyed: false } b ? b : null;

    protected override void Start()
    {
        World.SetService(this);
        btn_self = GetComponent<Button>();
        btn_self?.AddListener(OnClickSelf);
    }

    public void OnClickSelf() => LoadingScene.GotoScene(ShellScenes.GameScene, LoadingScene.SceneName);

    protected override void OnDestroy()
    {
        // A later button may have replaced this one as the service, so only its own registration
        // is cleared.
        if (World.GetService<BtnHomeScene>() == this) World.SetService<BtnHomeScene>(null);
    }
}
