/*
 * Picks font files by platform and returns their paths as a FontChoice, in which either path may
 * be null. Windows and macOS test fixed names in order of preference. Other systems ask the
 * fontconfig tools first and scan /usr/share/fonts only when those yield neither a Latin nor a
 * Chinese file. The result holds paths alone, so it does not say which face of a collection file
 * is meant. An exception during the search is logged and ends in an empty choice instead of
 * reaching the caller.
 */
using System.Diagnostics;

namespace BlockParty.Desktop;

/// <summary>The font files the game draws with: one for Latin text, one with CJK glyphs (either may be missing).</summary>
public sealed record FontChoice(string? LatinPath, string? CjkPath)
{
    public bool HasCjk => CjkPath != null;
    public bool HasAny => LatinPath != null || CjkPath != null;
}

/// <summary>
/// Finds system fonts: fontconfig on Linux, the system font folders on Windows and macOS.
/// A bold sans face reads best on the game's buttons; the CJK face is whatever the system
/// has for Chinese.
/// </summary>
public static class FontFinder
{
    /// <summary>
    /// Compared with a lower-cased Path.GetExtension, so entries need the leading dot and
    /// lower-case letters.
    /// </summary>
    private static readonly string[] Loadable = { ".ttf", ".ttc", ".otf" };

    public static FontChoice Find(Action<string>? log = null)
    {
        try
        {
            if (OperatingSystem.IsWindows()) return FromFolder(Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "Fonts"),
                new[] { "segoeuib.ttf", "segoeui.ttf", "arialbd.ttf", "arial.ttf" },
                new[] { "msyhbd.ttc", "msyh.ttc", "msyh.ttf", "simhei.ttf", "msjh.ttc", "simsun.ttc" });
            if (OperatingSystem.IsMacOS()) return FromFiles(
                new[] { "/System/Library/Fonts/Supplemental/Arial Bold.ttf", "/Library/Fonts/Arial Bold.ttf", "/System/Library/Fonts/Supplemental/Arial.ttf", "/System/Library/Fonts/Helvetica.ttc" },
                new[] { "/System/Library/Fonts/STHeiti Medium.ttc", "/System/Library/Fonts/Hiragino Sans GB.ttc", "/System/Library/Fonts/PingFang.ttc", "/System/Library/Fonts/Supplemental/Arial Unicode.ttf", "/Library/Fonts/Arial Unicode.ttf" });
            // The scan runs only on null. When fontconfig finds just one of the two kinds, that
            // partial answer stands.
            return FromFontconfig(log) ?? FromFolderScan("/usr/share/fonts");
        }
        catch (Exception e)
        {
            log?.Invoke($"Font search failed: {e.Message}");
            return new FontChoice(null, null);
        }
    }

    private static FontChoice? FromFontconfig(Action<string>? log)
    {
        var latin = Usable(Run("fc-match", "-f", "%{file}", "sans-serif:bold"));
        // fc-list ends each path with a colon: "/f/a.ttc: " is trimmed by the split to "/f/a.ttc:"
        // and then to "/f/a.ttc". A null from Run becomes an empty list.
        var cjkList = (Run("fc-list", ":lang=zh-cn", "file") ?? "")
            .Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(l => l.TrimEnd(':').Trim()).Where(p => Usable(p) != null).ToList();
        if (latin == null && cjkList.Count == 0)
        {
            log?.Invoke("fontconfig found no usable font (is fontconfig installed?)");
            return null;
        }
        // fontconfig's own pick for Chinese when it really covers Chinese; else the first that does.
        var preferred = Usable(Run("fc-match", "-f", "%{file}", "sans-serif:lang=zh-cn"));
        string? cjk = preferred != null && cjkList.Contains(preferred) ? preferred : cjkList.FirstOrDefault();
        // A Chinese file stands in for a missing Latin one, but not the reverse, so HasCjk stays
        // false when only Latin was found.
        return new FontChoice(latin ?? cjk, cjk);
    }

    private static FontChoice FromFolder(string folder, string[] latin, string[] cjk) =>
        FromFiles(latin.Select(f => Path.Combine(folder, f)), cjk.Select(f => Path.Combine(folder, f)));

    /// <summary>
    /// List order is preference order: the first path that exists wins, and none existing gives
    /// null.
    /// </summary>
    private static FontChoice FromFiles(IEnumerable<string> latin, IEnumerable<string> cjk) =>
        new(latin.FirstOrDefault(File.Exists), cjk.FirstOrDefault(File.Exists));

    // Without fontconfig: look for well-known file names under the font folder.
    private static FontChoice FromFolderScan(string root)
    {
        if (!Directory.Exists(root)) return new FontChoice(null, null);
        var files = Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories).Where(f => Usable(f) != null).ToList();
        // The names form the outer loop, so an earlier name beats a later one wherever its file
        // lies in the tree. Matching is by part of the file name: "NotoSansCJK" accepts
        // "NotoSansCJK-Regular.ttc".
        string? Pick(params string[] names) => names.Select(n => files.FirstOrDefault(f => Path.GetFileName(f).Contains(n, StringComparison.OrdinalIgnoreCase))).FirstOrDefault(f => f != null);
        return new FontChoice(
            Pick("DejaVuSans-Bold", "LiberationSans-Bold", "NotoSans-Bold", "DejaVuSans", "LiberationSans-Regular", "NotoSans-Regular"),
            Pick("wqy-microhei", "wqy-zenhei", "NotoSansCJK", "NotoSansSC", "DroidSansFallback", "uming"));
    }

    /// <summary>
    /// Returns the trimmed path, or null for blank input, a missing file or an extension outside
    /// Loadable, so raw tool output can be passed in directly.
    /// </summary>
    private static string? Usable(string? path)
    {
        if (string.IsNullOrWhiteSpace(path)) return null;
        path = path.Trim();
        return File.Exists(path) && Loadable.Contains(Path.GetExtension(path).ToLowerInvariant()) ? path : null;
    }

    private static string? Run(string file, params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            // Each argument is passed on its own with no shell in between, so patterns such as
            // "%{file}" arrive unchanged.
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi);
            if (p == null) return null;
            var output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(5000)) { try { p.Kill(); } catch (InvalidOperationException) { } return null; }
            return p.ExitCode == 0 ? output : null;
        }
        catch (System.ComponentModel.Win32Exception) { return null; }   // the tool is not installed
    }
}
