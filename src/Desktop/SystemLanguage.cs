using System.Globalization;

namespace BlockParty.Desktop;

/// <summary>Reads the system's UI language as the game names it ("chinese" or "english").</summary>
public static class SystemLanguage
{
    public const string Chinese = "chinese", English = "english";

    /// <summary>The locale variables in the order the C library honours them, then the .NET UI culture.</summary>
    public static string Detect(Func<string, string?> env, CultureInfo uiCulture)
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var v = env(name);
            if (string.IsNullOrWhiteSpace(v)) continue;
            // "C" and "POSIX" say nothing about the language; look further.
            if (v is "C" or "POSIX" || v.StartsWith("C.", StringComparison.Ordinal)) continue;
            return FromTag(v);
        }
        return FromTag(uiCulture.Name);
    }

    public static string Detect() => Detect(Environment.GetEnvironmentVariable, CultureInfo.CurrentUICulture);

    private static string FromTag(string tag) =>
        tag.Trim().StartsWith("zh", StringComparison.OrdinalIgnoreCase) ? Chinese : English;
}
