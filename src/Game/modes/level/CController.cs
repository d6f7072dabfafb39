using BlockParty.Engine;
using BlockParty.Game.Shell;
using BlockParty.Game.Widgets;

namespace BlockParty.Game.Modes.Level;

/// <summary>
/// Level mode's conductor: lives as long as the scene "GameC", plays the mode's music and its
/// effects while the Level-mode sound switch ("CSound") is on.
/// </summary>
public sealed class CController : CommonInheritTool
{
    public const string SoundKey = "CSound";

    /// <summary>The controller of the open Level-mode scene, or null outside it.</summary>
    public static CController? Instance
    {
        get => World.Current.GetService<CController>() is { IsDestroyed: false } c ? c : null;
        private set => World.Current.SetService(value);
    }

    /// <summary>The home panels with their tab bar.</summary>
    public CHomeDown? homeDown;

    public override void LoadState()
    {
        var root = Node.Parent ?? Node;
        homeDown = root.GetComponentInChildren<CHomeDown>(true);
    }

    protected override void Awake()
    {
        Instance = this;
        LoadState();
        StartMusic();
    }

    protected override void OnDestroy()
    {
        if (World.GetService<CController>() == this) Instance = null;
    }

    private void StartMusic()
    {
        try { ModeSound.StartMusic(GameType.C); }
        catch (Exception e) { World.Log.Error($"Level-mode music failed: {e.Message}"); }
    }

    /// <summary>Plays an effect while Level mode's sound switch is on; the source playing it, or null.</summary>
    public SoundSource? PlaySound(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        try { return ModeSound.PlayEffect(GameType.C, name); }
        catch (Exception e) { World.Log.Error($"Level-mode sound '{name}' failed: {e.Message}"); return null; }
    }

    /// <summary>The controller's own clip, played by a Level-mode board when no piece fits: the "no room" cue.</summary>
    public const string GameOverClip = "未放上";
    public GameType gameType = GameType.C;

    /// <summary>The game-over clip, for a Level-mode controller only; gated by the mode's sound switch like every effect.</summary>
    public void PlayAudioSource_1()
    {
        if (gameType == GameType.C) PlaySound(GameOverClip);
    }

    /// <summary>
    /// A button whose panel is not in the game yet: the player is told in a toast rather than
    /// left with a button that seems dead.
    /// </summary>
    public static void ComingSoon(string what)
    {
        World.Current.Log.Info($"Level mode: '{what}' is not in this build yet");
        TipsPanel.PopupForTemp(MainScene.ComingSoonKey);
    }
}
