/*
 * Turns tagged text into a flat list of runs, each with its own colour, size scale, sprite or line
 * break. Parse walks the tags from left to right and sends the text between them through AddText.
 * Open colours and sizes sit on two separate stacks, whose tops style the next run. Strip reuses
 * Parse and keeps just the text and the breaks.
 */
using System.Text;
using System.Text.RegularExpressions;

namespace BlockParty.Engine;

/// <summary>One piece of a rich-text line: plain text in a colour, or an inline sprite.</summary>
public readonly record struct RichRun(string Text, Color? Color, string? Sprite, float SizeScale, bool LineBreak);

/// <summary>
/// Parses the rich-text tags the game writes: &lt;sprite name="3"&gt; (quotes optional), &lt;color=#RRGGBB&gt;…&lt;/color&gt;,
/// &lt;size=50%&gt; or &lt;size=40&gt;…&lt;/size&gt;, &lt;b&gt; and &lt;i&gt; (drawn plain). Unknown tags stay as text.
/// </summary>
public static partial class RichText
{
    /// <summary>
    /// Group 1 is the closing slash, 2 the tag, 3 a value after "=", 4 a value after "name=".
    /// </summary>
    [GeneratedRegex("<(/?)(sprite|color|size|b|i|u)(?:\\s*=\\s*\"?([^\">]*)\"?|\\s+name\\s*=\\s*\"?([^\"\\s>]*)\"?)?\\s*>", RegexOptions.IgnoreCase)]
    private static partial Regex TagRegex();

    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = new Color(1, 0.25f, 0.25f), ["green"] = new Color(0.3f, 0.85f, 0.4f), ["yellow"] = new Color(1, 0.9f, 0.2f),
        ["white"] = Color.White, ["black"] = Color.Black, ["blue"] = new Color(0.3f, 0.5f, 1f), ["orange"] = new Color(1f, 0.6f, 0.1f),
    };

    public static List<RichRun> Parse(string text, float baseSize = 1f)
    {
        var runs = new List<RichRun>();
        var colors = new Stack<Color>();
        var sizes = new Stack<float>();
        int pos = 0;
        var m = TagRegex().Match(text);
        void AddText(string s)
        {
            var parts = s.Split('\n');
            for (int i = 0; i < parts.Length; i++)
            {
                // Breaks go between pieces and empty pieces add no run, so "a\n\nb" gives a,
                // break, break, b.
                if (i > 0) runs.Add(new RichRun("", null, null, 1, true));
                if (parts[i].Length > 0)
                    runs.Add(new RichRun(parts[i], colors.Count > 0 ? colors.Peek() : null, null, sizes.Count > 0 ? sizes.Peek() : 1f, false));
            }
        }
        while (m.Success)
        {
            if (m.Index > pos) AddText(text[pos..m.Index]);
            bool closing = m.Groups[1].Value == "/";
            string tag = m.Groups[2].Value.ToLowerInvariant();
            string value = m.Groups[3].Success && m.Groups[3].Value.Length > 0 ? m.Groups[3].Value : m.Groups[4].Value;
            // A closing sprite tag and b, i and u match no case: they add no run, and moving pos
            // past them drops them from the text.
            switch (tag)
            {
                case "sprite" when !closing:
                    runs.Add(new RichRun("", colors.Count > 0 ? colors.Peek() : null, value, sizes.Count > 0 ? sizes.Peek() : 1f, false));
                    break;
                // An unreadable colour still pushes an entry (the current colour, or white), so
                // its closing tag pops that one and not an outer colour.
                case "color":
                    if (closing) { if (colors.Count > 0) colors.Pop(); }
                    else if (Color.TryParseHex(value, out var c)) colors.Push(c);
                    else if (Named.TryGetValue(value, out var nc)) colors.Push(nc);
                    else colors.Push(colors.Count > 0 ? colors.Peek() : Color.White);
                    break;
                // Sizes replace each other rather than multiply: 50% inside 50% gives 0.5, not
                // 0.25.
                case "size":
                    if (closing) { if (sizes.Count > 0) sizes.Pop(); }
                    else sizes.Push(ParseSize(value, baseSize));
                    break;
            }
            pos = m.Index + m.Length;
            m = m.NextMatch();
        }
        if (pos < text.Length) AddText(text[pos..]);
        return runs;
    }

    /// <summary>
    /// Gives a scale relative to baseSize: "50%" is 0.5, and "40" with a base of 80 is also 0.5.
    /// Unreadable values, and plain sizes with a base of zero or less, give 1.
    /// </summary>
    private static float ParseSize(string v, float baseSize)
    {
        v = v.Trim();
        if (v.EndsWith('%') && float.TryParse(v[..^1], System.Globalization.CultureInfo.InvariantCulture, out var p)) return p / 100f;
        if (float.TryParse(v, System.Globalization.CultureInfo.InvariantCulture, out var px) && baseSize > 0) return px / baseSize;
        return 1f;
    }

    /// <summary>The text with every tag removed (sprites dropped).</summary>
    public static string Strip(string text)
    {
        var sb = new StringBuilder();
        foreach (var r in Parse(text)) { if (r.LineBreak) sb.Append('\n'); else sb.Append(r.Text); }
        return sb.ToString();
    }
}
