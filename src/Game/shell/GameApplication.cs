using BlockParty.Engine;

namespace BlockParty.Game.Shell;

/// <summary>The application object of the first scene: sets the frame rate and touch mode and goes to the main screen.</summary>
public sealed class GameApplication : QzApplication
{
    public const string DefaultStartupScene = "GameScene";

    /// <summary>The scene the game starts into; empty stays in "Application".</summary>
    public static string StartupScene
    {
        get => ShellState.Current.StartupScene;
        set => ShellState.Current.StartupScene = value ?? "";
    }

    /// <summary>The live application object, made on first use when the first scene did not make one.</summary>
    public static GameApplication Instance
    {
        get
        {
            var world = World.Current;
            var app = world.GetService<GameApplication>();
            if (app != null && !app.IsDestroyed) return app;
            var node = Node.Create("GameApplication");
            return node.AddComponent<GameApplication>();
        }
    }

    protected override void Awake()
    {
        var live = World.GetService<GameApplication>();
        if (live != null && live != this && !live.IsDestroyed)
        {
            // The first one keeps running; a second copy (a reloaded first scene) steps aside.
            Node.Destroy(Node);
            return;
        }
        World.SetService(this);
        base.Awake();
        World.TargetFrameRate = 60;
        World.MultiTouch = false;
        // Every start runs the day's start-up (first-start gifts, the daily reset), also one
        // that goes straight into a mode; and that mode's switches are the ones that count.
        ShellBridge.EnsureGameManager();
        if (ModeOf(StartupScene) is { } mode) MainScene.gameType = mode;
        if (StartupScene.Length > 0) LoadingScene.GotoScene(StartupScene, LoadingScene.SceneName);
    }

    /// <summary>The mode a mode scene ("GameA" … "GameD") plays; none for other scenes.</summary>
    public static GameType? ModeOf(string scene) =>
        scene.Length == 5 && scene.StartsWith("Game", StringComparison.Ordinal) && scene[4] is >= 'A' and <= 'D' ? (GameType)(scene[4] - 'A') : null;

    protected override void Start()
    {
        if (StartupScene.Length > 0 && World.Scenes.ActiveScene.Name == ShellScenes.Application)
            LoadingScene.GotoScene(StartupScene, LoadingScene.SceneName);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (World.GetService<GameApplication>() == this) World.SetService<GameApplication>(null);
    }
}
