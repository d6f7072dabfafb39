using BlockParty.Engine;
using BlockParty.Game.Art;
using BlockParty.Game.Host;
using BlockParty.Game.Persist;
using BlockParty.Game.Shell;

namespace BlockParty.Game.Modes.Falling;

/// <summary>
/// What the falling-block mode asks of the rest of the game (pool, panels, scene changes,
/// sound, ads, best scores, texts), gathered so the mode reads as its rules.
/// </summary>
internal static class FallingServices
{
    private static World W => World.Current;

    /// <summary>The mode's panel of type <typeparamref name="T"/> while it lives; a destroyed one still registered counts as none.</summary>
    public static T? Live<T>() where T : Component => W.GetService<T>() is { IsDestroyed: false } p ? p : null;

    public static Node? CreatePool(string name, Node? parent) => PoolManager.Instance.CreatePool(name, PoolType.UI, parent);

    /// <summary>Opens a panel under "UICanva/Canvas": fade-in, 0.3 s, in-out sine.</summary>
    public static T? Open<T>(string path, Action<T>? callback) where T : UITool, new() =>
        UIManager.Instance.Open(path, UICanva.Canvas, callback, OpenType.FadeIn, 0.3f, Ease.InOutSine);

    /// <summary>Fade-out-and-destroy, 0.3 s, linear.</summary>
    public static void Close(UITool? panel)
    {
        if (panel == null || panel.IsDestroyed) return;
        UIManager.Instance.Close(panel, CloseType.FadeOutAndDestroy, null, 0.3f, Ease.Linear);
    }

    /// <summary>Loads the falling-block scene again through the loading scene.</summary>
    public static void ReloadGameD()
    {
        LoadingScene.GotoScene(FallingBoot.SceneName, LoadingScene.SceneName);
        MainScene.gameType = GameType.D;
    }

    public static void Home() => LoadingScene.GotoScene(ShellScenes.GameScene, LoadingScene.SceneName);

    public static void PlayMusic(string name, float fade, bool mute)
    {
        var sm = SoundManager.Instance;
        sm.PlayBackground(name, fade);
        if (sm.BackgroundSource != null) sm.BackgroundSource.Mute = mute;
    }

    public static void PlayEffect(string name) => SoundManager.Instance.PlayEffect(name);

    public static void ShowInter() => ADHelper.ShowInter();
    public static void ShowInter2() => ADHelper.ShowInter2();
    public static void ShowVideo(Action success) => ADHelper.ShowVideo(success);
    // The centre ad comes and goes with the mode's dialogs; a host that fails at it must not take the dialog down.
    public static void CustomAdCenter() => GuardHost("CustomAdCenter", () => Sdk.CurrentSDK.CustomAdCenter());
    public static void HideCustomAdCenter() => GuardHost("HideCustomAdCenter", () => Sdk.CurrentSDK.HideCustomAdCenter());

    private static void GuardHost(string what, Action call)
    {
        try { call(); }
        catch (Exception e) { W.Log.Error(what + ": " + e.Message); }
    }

    public static bool GetBool(string key) => GamePrefs.GetBool(key);

    public static string BestKey(DGameType type) => "D" + type;

    public static int GetBest(DGameType type) => Archives.GetArchiveCount(ArchivesType.MaxScore, BestKey(type), 0);

    public static void SetBest(DGameType type, int score)
    {
        Archives.ReplaceArchiveCount(ArchivesType.MaxScore, BestKey(type), score);
    }

    public static bool CanClick(string key, double interval) => WqUtils.CanClick(key, interval);

    public static string GetTimeText(double seconds) => WqUtils.GetTimeText(seconds);

    /// <summary>A number or a clock text as digit pictures.</summary>
    public static void SetDigits(Label? label, string text)
    {
        if (label == null) return;
        label.SpriteSet ??= GameSprites.Digits;
        label.Text = label.SpriteSet != null ? WqUtils.TextStrToImage(text) : text;
    }

    /// <summary>A number as the text <see cref="SetDigits"/> writes for it.</summary>
    public static string DigitsText(Label? label, int n)
    {
        var text = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (label == null) return text;
        label.SpriteSet ??= GameSprites.Digits;
        return label.SpriteSet != null ? WqUtils.TextStrToImage(text) : text;
    }
}
