using System.Globalization;
using System.Text;
using BlockParty.Engine;

namespace BlockParty.Game.Modes.Falling;

/// <summary>
/// Everything the falling-block mode asks of the rest of the game (pool, panels, scene
/// changes, sound, ads, best scores, digit texts), in one place.
/// </summary>
internal static class FallingServices
{
    public const string CanvasPath = "UICanva/Canvas";
    public const string DigitAtlas = "Atlas/Digits";

    private static World W => World.Current;

    // ---- pool ----

    /// <summary>A live copy of the UI template "UI/Prefabs/" + name under the parent, or null (logged).</summary>
    public static Node? CreatePool(string name, Node? parent)
    {
        var path = "UI/Prefabs/" + name;
        var template = W.Resources.LoadTemplate(path);
        if (template == null)
        {
            W.Log.Error("创建  <" + path + ">  物体失败");
            return null;
        }
        var go = W.Instantiate(template, parent);
        go.Name = name;
        return go;
    }

    // ---- panels ----

    public static T? Open<T>(string path, Action<T>? callback) where T : DPanelBase, new()
    {
        var parent = W.Find(CanvasPath);
        var template = W.Resources.LoadTemplate(path);
        if (template == null)
        {
            W.Log.Error("创建  <" + path + ">  物体失败");
            return null;
        }
        var go = W.Instantiate(template, parent);
        go.Name = path[(path.LastIndexOf('/') + 1)..];
        var panel = go.GetComponent<T>() ?? go.AddComponent<T>();
        if (callback != null)
        {
            try { callback(panel); }
            catch (Exception e) { W.Log.Error($"Open {path}: callback failed: {e}"); }
        }
        var group = go.GetOrAddComponent<Group>();
        group.Alpha = 0f;
        W.Tweens.To(() => group.Alpha, a => group.Alpha = a, 1f, 0.3f, panel).SetEase(Ease.InOutSine).SetUpdate(true);
        return panel;
    }

    public static void Close(DPanelBase? panel)
    {
        if (panel == null || panel.IsDestroyed || panel.Node.IsDestroyed) return;
        var group = panel.Node.GetOrAddComponent<Group>();
        group.Interactable = false;
        group.BlocksRaycasts = false;
        W.Tweens.Kill(panel);
        W.Tweens.To(() => group.Alpha, a => group.Alpha = a, 0f, 0.3f, panel).SetEase(Ease.Linear)
            .OnComplete(() => { if (!panel.Node.IsDestroyed) Node.Destroy(panel.Node); });
    }

    // ---- scenes ----

    /// <summary>Loads the falling-block scene again and records the mode.</summary>
    public static void ReloadGameD() => GotoScene("GameD");

    public static void Home() => GotoScene("GameScene");

    private static void GotoScene(string name) => W.Scenes.LoadAsync(name);

    // ---- sound ----

    public static void PlayMusic(string name, float fade, bool mute) =>
        W.Log.Info($"Music {name} fade {fade.ToString(CultureInfo.InvariantCulture)}{(mute ? " muted" : "")}");

    public static void PlayEffect(string name) => W.Log.Info("Sound " + name);

    // ---- ads ----

    public static void ShowInter() => W.Log.Info("插屏1");
    public static void ShowInter2() => W.Log.Info("插屏2");
    public static void ShowVideo(Action success) => success();
    public static void CustomAdCenter() { }
    public static void HideCustomAdCenter() { }

    // ---- stored values ----

    public static bool GetBool(string key) => W.Store.GetInt(key, 0) == 1;

    public static int GetBest(DGameType type) => W.Store.GetInt(BestKey(type), 0);

    public static void SetBest(DGameType type, int score)
    {
        W.Store.SetInt(BestKey(type), score);
        W.Store.Save();
    }

    public static string BestKey(DGameType type) => "MaxScore-D" + type;

    // ---- texts ----

    /// <summary>A text the player sees: the Chinese key as it stands, else its English form.</summary>
    public static string Text(string key, string english) =>
        W.SystemLanguage == "chinese" ? key : english;

    public static bool CanClick(string key, double interval)
    {
        var now = W.Clock.UnscaledTime;
        var store = W.GetService<ClickTimes>() ?? SetClicks();
        if (store.Last.TryGetValue(key, out var last) && now - last < interval) return false;
        store.Last[key] = now;
        return true;
    }

    private sealed class ClickTimes { public readonly Dictionary<string, double> Last = new(); }
    private static ClickTimes SetClicks() { var c = new ClickTimes(); W.SetService(c); return c; }

    public static string GetTimeText(double seconds)
    {
        long total = seconds > 0 ? (long)seconds : 0;
        return $"{total / 60:D2}:{total % 60:D2}";
    }

    /// <summary>Shows a number or a clock text as digit pictures when the label has them, else as text.</summary>
    public static void SetDigits(Label? label, string text)
    {
        if (label == null) return;
        label.SpriteSet ??= W.Resources.LoadAsset<SpriteSet>(DigitAtlas);
        if (label.SpriteSet == null) { label.Text = text; return; }
        var sb = new StringBuilder(text.Length * 18);
        foreach (var c in text) sb.Append("<sprite name=\"").Append(c).Append("\">");
        label.Text = sb.ToString();
    }
}
