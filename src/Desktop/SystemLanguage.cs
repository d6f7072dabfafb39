using System.Globalization;

namespace BlockParty.Desktop;

/// <summary>Reads the system's UI language the way the game names it ("chinese", "english", …).</summary>
public static class SystemLanguage
{
    /// <summary>
    /// The POSIX locale variables win in their usual order (LC_ALL, LC_MESSAGES, LANG);
    /// without them the .NET UI culture decides.
    /// </summary>
    public static string Detect(Func<string, string?>? env = null, CultureInfo? culture = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var v = env(name);
            if (string.IsNullOrWhiteSpace(v)) continue;
            var code = v.Split('.', '@')[0].Trim();
            // "C" and "POSIX" say nothing about the language; let the culture decide.
            if (code is "C" or "POSIX" || code.Length == 0) break;
            return FromCode(code);
        }
        return FromCode((culture ?? CultureInfo.CurrentUICulture).Name);
    }

    public static string FromCode(string code)
    {
        var lang = code.Replace('_', '-').Split('-')[0].ToLowerInvariant();
        if (lang == "zh") return "chinese";
        if (lang.Length == 0 || lang == "iv") return "english";
        try
        {
            var name = CultureInfo.GetCultureInfo(lang).EnglishName;
            int paren = name.IndexOf('(');
            if (paren > 0) name = name[..paren];
            name = name.Trim().ToLowerInvariant().Replace(" ", "");
            return name.Length > 0 && !name.StartsWith("unknown", StringComparison.Ordinal) ? name : "english";
        }
        catch (CultureNotFoundException) { return "english"; }
    }
}
