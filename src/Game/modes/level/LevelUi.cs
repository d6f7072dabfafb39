using BlockParty.Engine;
using BlockParty.Game.Art;
using BlockParty.Game.Host;
using BlockParty.Game.Shell;

namespace BlockParty.Game.Modes.Level;

/// <summary>How the home and endless panels of Level mode open, close and show numbers.</summary>
public static class LevelUi
{
    private static World W => World.Current;

    /// <summary>The live component registered as the service of its type, or null.</summary>
    public static T? Live<T>() where T : Component => W.GetService<T>() is { IsDestroyed: false } p ? p : null;

    /// <summary>Opens a panel under "UICanva/Canvas": fade-in, 0.3 s, in-out sine.</summary>
    public static T? Open<T>(string path, Action<T>? callback = null) where T : UITool, new() =>
        UIManager.Instance.Open(path, UICanva.Canvas, callback, OpenType.FadeIn, 0.3f, Ease.InOutSine);

    /// <summary>Fade-out-and-destroy, 0.3 s, linear; <paramref name="done"/> runs once it is gone.</summary>
    public static void Close(UITool? panel, Action? done = null) =>
        UIManager.Instance.Close(panel, CloseType.FadeOutAndDestroy, done, 0.3f, Ease.Linear);

    /// <summary>A whole number as digit pictures.</summary>
    public static void SetDigits(Label? label, int value)
    {
        if (label == null) return;
        label.SpriteSet ??= GameSprites.Digits;
        label.Text = label.SpriteSet != null ? WqUtils.TextIntToImage(value) : value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Breaks a text into lines no wider than <paramref name="width"/>: between words, or between any two Chinese characters.</summary>
    public static string Wrap(string text, float fontSize, float width)
    {
        var measure = W.MeasureText;
        var lines = new System.Text.StringBuilder();
        foreach (var paragraph in text.Split('\n'))
        {
            var line = "";
            int i = 0;
            while (i < paragraph.Length)
            {
                // A token: one CJK character, or a run up to the next space (with the space).
                int j = i + 1;
                if (paragraph[i] < 0x2E80)
                    while (j < paragraph.Length && paragraph[j] < 0x2E80 && paragraph[j - 1] != ' ') j++;
                var token = paragraph[i..j];
                if (line.Length > 0 && measure((line + token).TrimEnd(), fontSize).X > width)
                {
                    lines.Append(line.TrimEnd()).Append('\n');
                    line = token.TrimStart();
                }
                else line += token;
                i = j;
            }
            lines.Append(line.TrimEnd()).Append('\n');
        }
        return lines.ToString().TrimEnd('\n');
    }

    /// <summary>Plays a Level-mode effect: through the controller when the scene has one.</summary>
    public static void PlaySound(string name)
    {
        if (CController.Instance is { } c) { c.PlaySound(name); return; }
        try { ModeSound.PlayEffect(GameType.C, name); }
        catch (Exception e) { World.Current.Log.Error($"sound {name} failed: {e.Message}"); }
    }

    /// <summary>Runs a host or panel call that must not take the caller down with it.</summary>
    public static void Guard(string what, Action call)
    {
        try { call(); }
        catch (Exception e) { W.Log.Error($"Level mode: {what} failed: {e.Message}"); }
    }

    public static void CustomAdCenter() => Guard("CustomAdCenter", () => Sdk.CurrentSDK.CustomAdCenter());
    public static void HideCustomAdCenter() => Guard("HideCustomAdCenter", () => Sdk.CurrentSDK.HideCustomAdCenter());
}
