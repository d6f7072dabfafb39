using BlockParty.Engine;

namespace BlockParty.Game.Shell;

/// <summary>
/// The white fade every scene change goes through: fade to white, load the blank scene
/// that frees memory, load the next scene, fade back. Only one change runs at a time.
/// </summary>
public sealed class LoadingScene : Component
{
    public const string SceneName = "LoadingScene";
    public const float FadeTime = 0.3f;

    private enum Phase { FadingIn, LoadingBlank, WaitingBlank, LoadingNext, FadingOut, Done }

    public Image? image;
    private Phase _phase = Phase.FadingIn;
    private int _framesWaited;

    /// <summary>True from an accepted change until its fade-out has finished.</summary>
    public static bool Loading
    {
        get => ShellState.Current.Loading;
        private set => ShellState.Current.Loading = value;
    }

    /// <summary>The scene the running change goes to.</summary>
    public static string NextScene
    {
        get => ShellState.Current.NextScene;
        private set => ShellState.Current.NextScene = value;
    }

    /// <summary>The overlay in use, while a change runs.</summary>
    public static LoadingScene? LoadingSceneFade => ShellState.Current.Fade;

    /// <summary>
    /// The one way scenes are changed. A request during a change is dropped; a scene that
    /// does not exist is logged and nothing fades. Returns whether the change started.
    /// </summary>
    public static bool GotoScene(string nextScene, string loadingScene)
    {
        var world = World.Current;
        if (Loading) return false;
        if (!world.Scenes.IsRegistered(nextScene))
        {
            world.Log.Error($"Scene '{nextScene}' is missing: it has not been added to the game.");
            return false;
        }
        Loading = true;
        NextScene = nextScene;
        if (!world.Scenes.IsRegistered(loadingScene))
        {
            world.Log.Warning($"Scene '{loadingScene}' is missing: changing to '{nextScene}' without the fade.");
            world.Scenes.LoadAsync(nextScene);
            Loading = false;
            return true;
        }
        world.Scenes.LoadAsync(loadingScene, LoadSceneMode.Additive);
        return true;
    }

    protected override void Awake()
    {
        ShellState.Current.Fade = this;
        ShellState.Current.BlankReleased = false;
        World.Scenes.DontDestroyOnLoad(Node);
        Node.SortOrder = 10000;
        image = Node.Find("Image")?.GetComponent<Image>();
        if (image == null)
        {
            World.Log.Error("LoadingScene: the overlay has no child \"Image\"; changing without the fade.");
            _phase = Phase.LoadingBlank;
            LoadBlank();
            return;
        }
        if (!ShellState.Current.FirstSceneShown)
        {
            // At start there is nothing on screen to fade away: the overlay starts white at
            // once, and the first screen fades in from it.
            image.Color = Color.White;
            _phase = Phase.LoadingBlank;
            LoadBlank();
            return;
        }
        image.Color = Color.White.WithAlpha(0f);
        Fade(1f, () => { _phase = Phase.LoadingBlank; LoadBlank(); });
    }

    private void Fade(float to, Action done)
    {
        var img = image!;
        World.Tweens.To(() => img.Alpha, a => img.Alpha = a, to, FadeTime, this)
            .SetEase(Ease.Linear).SetUpdate(true).OnComplete(done);
    }

    private void LoadBlank()
    {
        var op = World.Scenes.LoadAsync(ShellScenes.LoadingBlankScene);
        WhenDone(op, () => { _phase = Phase.WaitingBlank; _framesWaited = 0; });
    }

    // The blank scene's start step releases memory; the next scene loads after it ran.
    protected override void Update()
    {
        if (_phase != Phase.WaitingBlank) return;
        if (!ShellState.Current.BlankReleased && ++_framesWaited < 3) return;
        _phase = Phase.LoadingNext;
        var op = World.Scenes.LoadAsync(NextScene);
        WhenDone(op, FadeOut);
    }

    private void FadeOut()
    {
        _phase = Phase.FadingOut;
        if (image == null) { End(); return; }
        Fade(0f, End);
    }

    private void End()
    {
        _phase = Phase.Done;
        ShellState.Current.FirstSceneShown = true;
        // A replay waits for its mode's screen: the one named on the command line, or one chosen from the list.
        Replays.ReplayFiles.FirstSceneShown(World);
        if (ShellState.Current.Fade == this) ShellState.Current.Fade = null;
        Loading = false;
        Node.Destroy(Node);
    }

    private static void WhenDone(SceneLoad op, Action next)
    {
        // A failed load is logged by the scene manager; the fade still ends so play goes on.
        if (op.IsDone) next();
        else op.Completed += _ => next();
    }

    protected override void OnDestroy()
    {
        // Torn down in the middle (a test world ending, a reload): never leave changes locked.
        if (_phase != Phase.Done)
        {
            if (ShellState.Current.Fade == this) ShellState.Current.Fade = null;
            Loading = false;
        }
    }
}
