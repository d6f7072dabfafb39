/*
 * Chooses one Latin and one Chinese face, each as a file plus its index inside a collection.
 * Windows and macOS go through fixed candidate paths. Elsewhere Locate asks fontconfig and fills
 * whichever half is missing from fixed Linux paths. FaceFor answers the narrower question of which
 * face has one given character. Both fontconfig routes run the tools through Run, turn the text
 * into faces with ParseFaces and let PickCovering decide, while failures along the way show up as
 * null or an empty list.
 */
using System.Diagnostics;

namespace BlockParty.Desktop;

/// <summary>
/// Finds a Latin text face and a face with Chinese glyphs on this system: fontconfig on
/// Linux, the usual font folders on Windows and macOS.
/// </summary>
public static class FontLocator
{
    /// <summary>
    /// Each half is null on its own when no usable face of that kind was found.
    /// </summary>
    public readonly record struct Found(FontFace? Latin, FontFace? Cjk);

    public static Found Locate()
    {
        if (OperatingSystem.IsWindows()) return FromCandidates(WindowsLatin(), WindowsCjk());
        if (OperatingSystem.IsMacOS()) return FromCandidates(MacLatin, MacCjk);
        var fc = FromFontconfig();
        var fallback = FromCandidates(LinuxLatin, LinuxCjk);
        // The halves are filled separately: if fontconfig gives a Latin face but no Chinese one,
        // the Latin face is kept and only Cjk comes from the fixed paths.
        return new Found(fc.Latin ?? fallback.Latin, fc.Cjk ?? fallback.Cjk);
    }

    /// <summary>A system face that has the character (fontconfig only), or null.</summary>
    public static FontFace? FaceFor(int codepoint)
    {
        if (!OperatingSystem.IsLinux()) return null;
        // The charset is written in hex without a prefix, so the arrow U+2192 gives
        // "sans-serif:charset=2192".
        var pattern = $"sans-serif:charset={codepoint:x}";
        // The style is requested here, unlike in the fc-match call, because ParseFaces needs it to
        // put plain faces first, and PickCovering may fall back to the first entry.
        var listed = ParseFaces(Run("fc-list", $":charset={codepoint:x}", "-f", "%{file}\t%{index}\t%{style}\n"));
        var best = ParseFaces(Run("fc-match", "-f", "%{file}\t%{index}\n", pattern)).FirstOrDefault();
        return PickCovering(best, listed);
    }

    private static Found FromFontconfig()
    {
        var latin = ParseFaces(Run("fc-match", "-f", "%{file}\t%{index}\n", "sans-serif:lang=en")).FirstOrDefault();
        var zhFaces = ParseFaces(Run("fc-list", ":lang=zh", "-f", "%{file}\t%{index}\t%{style}\n"));
        var preferred = ParseFaces(Run("fc-match", "-f", "%{file}\t%{index}\n", "sans-serif:lang=zh-cn")).FirstOrDefault();
        var cjk = PickCovering(preferred, zhFaces);
        // A match the game cannot use becomes null, which lets Locate try the fixed Latin paths.
        return new Found(latin is { } l && IsUsable(l.Path) ? l : null, cjk);
    }

    /// <summary>
    /// fontconfig falls back to any face when nothing has the wanted characters, so its best
    /// match only counts when the list of faces that have them holds it; else the first
    /// regular face of that list.
    /// </summary>
    public static FontFace? PickCovering(FontFace? preferred, IReadOnlyList<FontFace> covering)
    {
        var usable = covering.Where(f => IsUsable(f.Path)).ToList();
        // FontFace is a record, so Contains compares path and index together: a preferred face 0
        // of a collection does not match a list that holds only face 2 of the same file.
        if (preferred != null && usable.Contains(preferred)) return preferred;
        return usable.FirstOrDefault();
    }

    /// <summary>Lines of "file TAB index [TAB style]"; bold and italic faces sort after the rest.</summary>
    public static List<FontFace> ParseFaces(string? output)
    {
        var list = new List<(FontFace face, bool plain)>();
        if (string.IsNullOrEmpty(output)) return new();
        foreach (var raw in output.Split('\n'))
        {
            var parts = raw.Trim('\r').Split('\t');
            // Skips empty lines, such as the one left after the final newline.
            if (parts[0].Length == 0) continue;
            // A missing, unreadable or negative index counts as 0, the first face.
            int index = parts.Length > 1 && int.TryParse(parts[1], out var i) && i >= 0 ? i : 0;
            var style = parts.Length > 2 ? parts[2] : "";
            // Light and oblique styles are ranked down too. The test looks for part of the style
            // text, so "SemiBold" counts as bold, and a line without a style counts as plain.
            bool plain = !(style.Contains("Bold", StringComparison.OrdinalIgnoreCase) || style.Contains("Italic", StringComparison.OrdinalIgnoreCase)
                || style.Contains("Oblique", StringComparison.OrdinalIgnoreCase) || style.Contains("Light", StringComparison.OrdinalIgnoreCase));
            var face = new FontFace(parts[0], index);
            // The same file and index may be listed more than once; the first line wins and sets
            // the rank.
            if (!list.Any(e => e.face == face)) list.Add((face, plain));
        }
        // The sort is stable, so fontconfig's order survives within each group: Bold a, Regular b,
        // Light c, Regular d becomes b, d, a, c.
        return list.OrderByDescending(e => e.plain).Select(e => e.face).ToList();
    }

    private static bool IsUsable(string path)
    {
        var ext = Path.GetExtension(path).ToLowerInvariant();
        // The pattern ends before the &&, so the file must exist whichever extension matched.
        return ext is ".ttf" or ".ttc" or ".otf" or ".otc" && File.Exists(path);
    }

    /// <summary>
    /// Takes the first usable path in list order, at face index 0 even for a collection.
    /// </summary>
    private static Found FromCandidates(IEnumerable<string> latin, IEnumerable<string> cjk) =>
        new(latin.Where(IsUsable).Select(p => new FontFace(p)).FirstOrDefault(),
            cjk.Where(IsUsable).Select(p => new FontFace(p)).FirstOrDefault());

    private static string? Run(string file, params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi);
            if (p == null) return null;
            // Both streams are read while the tool runs. A full pipe would otherwise block it, and
            // a blocking read here would keep the five-second limit below from taking effect.
            var output = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
            // The tool may exit between the timeout and Kill, hence the ignored
            // InvalidOperationException.
            if (!p.WaitForExit(5000)) { try { p.Kill(); } catch (InvalidOperationException) { } return null; }
            // Result waits until the rest of the output has been read. A non-zero exit code
            // discards the output.
            return p.ExitCode == 0 ? output.Result : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;     // no fontconfig: the fixed paths below are tried
        }
    }

    /// <summary>
    /// Listed in order of preference; the same font may appear under several folders because its
    /// location differs between systems.
    /// </summary>
    private static readonly string[] LinuxLatin =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf", "/usr/share/fonts/noto/NotoSans-Regular.ttf",
    };
    private static readonly string[] LinuxCjk =
    {
        "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc", "/usr/share/fonts/truetype/wqy/wqy-zenhei.ttc",
        "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc", "/usr/share/fonts/noto-cjk/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf", "/usr/share/fonts/truetype/arphic/uming.ttc",
    };
    private static readonly string[] MacLatin =
    {
        "/System/Library/Fonts/Helvetica.ttc", "/System/Library/Fonts/Supplemental/Arial.ttf", "/Library/Fonts/Arial.ttf",
    };
    private static readonly string[] MacCjk =
    {
        "/System/Library/Fonts/PingFang.ttc", "/System/Library/Fonts/Hiragino Sans GB.ttc", "/System/Library/Fonts/STHeiti Light.ttc",
        "/System/Library/Fonts/Supplemental/Arial Unicode.ttf", "/Library/Fonts/Arial Unicode.ttf",
    };

    /// <summary>
    /// Built from the system's own Windows folder, so an installation on another drive is found as
    /// well.
    /// </summary>
    private static string WindowsFonts => Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "Fonts");
    private static IEnumerable<string> WindowsLatin() => new[] { "segoeui.ttf", "arial.ttf", "tahoma.ttf" }.Select(f => Path.Combine(WindowsFonts, f));
    private static IEnumerable<string> WindowsCjk() => new[] { "msyh.ttc", "msyh.ttf", "simhei.ttf", "simsun.ttc", "msjh.ttc" }.Select(f => Path.Combine(WindowsFonts, f));
}
