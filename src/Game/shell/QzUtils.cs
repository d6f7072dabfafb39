using BlockParty.Engine;

namespace BlockParty.Game.Shell;

/// <summary>The framework's own helpers: a second click throttle, object search and the language name.</summary>
public static class QzUtils
{
    public static bool CanClick(string key, double interval) =>
        UtilityState.CanClick(UtilityState.Of(World.Current).QzClicks, key, interval);

    /// <summary>The first node called <paramref name="name"/> below <paramref name="root"/>: a direct look-up first, then each child's subtree in order.</summary>
    public static Node? FindChild(Node? root, string name)
    {
        if (root == null || string.IsNullOrEmpty(name)) return null;
        var direct = root.Find(name);
        if (direct != null) return direct;
        foreach (var child in root.Children)
        {
            var found = FindChild(child, name);
            if (found != null) return found;
        }
        return null;
    }

    public static T? FindComponent<T>(Node? root, string name) where T : class => FindChild(root, name)?.GetComponent<T>();

    /// <summary>"chinese" for Chinese and simplified Chinese systems, else the language name in lower case.</summary>
    public static string GetLanguage()
    {
        var lang = (World.Current.SystemLanguage ?? "").Trim().ToLowerInvariant();
        return lang is "chinese" or "chinesesimplified" ? "chinese" : lang;
    }

    public const string VibrateKey = "is_vibrate_on";

    /// <summary>The vibration switch. Stored inverted: 0 means on, and a fresh install (1) has it off.</summary>
    public static bool IsOpenVibrateEffect
    {
        get => Persist.GamePrefs.GetInt(VibrateKey, 1) == 0;
        set
        {
            Persist.GamePrefs.SetInt(VibrateKey, value ? 0 : 1);
            Persist.GamePrefs.Save();
        }
    }
}
