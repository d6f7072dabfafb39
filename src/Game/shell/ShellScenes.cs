using BlockParty.Engine;
using BlockParty.Game.Layouts;

namespace BlockParty.Game.Shell;

/// <summary>The shell's scenes: the first scene, the fade overlay, the blank scene and the main screen.</summary>
public static class ShellScenes
{
    public const string Application = "Application";
    public const string GameScene = "GameScene";
    public const string LoadingBlankScene = "LoadingBlankScene";

    public static void Register(World world)
    {
        // The first scene holds the application object and the host bridge.
        world.Scenes.Register(Application, _ =>
        {
            Node.Create("SDKManager").AddComponent<Host.SDKManager>();
            Node.Create("GameApplication").AddComponent<GameApplication>();
        });

        world.Scenes.Register(LoadingScene.SceneName, _ =>
        {
            var overlay = Ui.FullScreen(null, "LoadingScene");
            Ui.Backdrop(overlay, "Image", Color.White.WithAlpha(0f));
            World.Current.Scenes.ActiveScene.AddRoot(overlay);
            overlay.AddComponent<LoadingScene>();
        });

        world.Scenes.Register(LoadingBlankScene, _ => Node.Create("LoadingBlank").AddComponent<LoadingBlankScene>());

        world.Scenes.Register(GameScene, _ =>
        {
            UICanva.Build();
            var screen = PoolManager.Instance.CreatePool(MainSceneLayout.Path, UICanva.Canvas);
            if (screen == null) return;
            screen.Name = "MainScene";
            screen.SetAsFirstSibling();     // below the cut screen and every panel
            screen.AddComponent<MainScene>();
        });
    }

}
