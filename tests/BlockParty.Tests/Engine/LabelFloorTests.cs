/*
 * Draws single labels through TreeRenderer into a recording renderer and checks the recorded text
 * and sprite calls, so the assertions see what reaches the screen and not the label's own figures.
 * Lines are rebuilt by grouping calls on their rounded Y, since one line may consist of several
 * coloured or resized runs. Y grows upwards, so descending Y is reading order from the top. The
 * data mixes spaced words, Chinese text, inline sizes and sprites, because each takes a different
 * route through measuring and wrapping.
 */
using System.Numerics;
using BlockParty.Engine;

namespace BlockParty.Tests.Engine;

/// <summary>
/// No text is drawn below the size that stays readable in the smallest window; a caption too
/// wide for its box at that size breaks onto more lines instead of running past the box.
/// </summary>
public class LabelFloorTests
{
    /// <summary>
    /// Read from the camera and not written as a number, so the tests follow a change of the
    /// minimum.
    /// </summary>
    private static readonly float Floor = CanvasCamera.MinTextSize;

    private static SpriteSet Digits()
    {
        var set = new SpriteSet("digits");
        for (int i = 0; i < 10; i++) set.Add(i.ToString(), new Sprite("d" + i, 6, 10));
        return set;
    }

    /// <summary>
    /// Lays out one label centred on the origin and returns its text and sprite calls only. The
    /// renderer is cleared just before the draw, so nothing recorded earlier can slip into the
    /// result.
    /// </summary>
    private static List<RecordingRenderer.Call> Draw(string text, float font, float width, float height = 400, bool autoSize = true)
    {
        var host = new HeadlessHost();
        var label = Ui.Label(Node.Create("root"), "label", text, Vector2.Zero, new Vector2(width, height), font, Color.White);
        label.AutoSize = autoSize;
        label.SpriteSet = Digits();
        host.Renderer.Clear();
        TreeRenderer.Draw(host.World, host.Renderer);
        return host.Renderer.Calls.Where(c => c.Kind is "text" or "sprite").ToList();
    }

    public static TheoryData<string, float, float, bool> Captions => new()
    {
        // text, font size, box width, auto-size
        { "Tap to continue", 20, 800, true },                       // a small font is raised
        { "Tap to continue", 20, 800, false },
        { "Best <size=40%>score</size>", 60, 800, true },           // a small inline run too
        { "<sprite name=1><sprite name=2><sprite name=3>", 18, 800, true },     // digit pictures
        { "Clear three rows at once to earn a bonus chest", 60, 300, true },   // shrinks, then wraps
        { "Clear three rows at once to earn a bonus chest", 40, 300, false },
        { "一次消除三行即可获得奖励宝箱，继续加油！", 60, 300, true },          // Chinese wraps anywhere
        { "Score <color=#FF0000>1200</color> points in one game today", 50, 260, true },
    };

    [Theory]
    [MemberData(nameof(Captions))]
    public void Nothing_is_drawn_below_the_floor_and_every_line_fits_the_box(string text, float font, float width, bool autoSize)
    {
        var calls = Draw(text, font, width, autoSize: autoSize);
        Assert.NotEmpty(calls);
        foreach (var c in calls)
        {
            // Sprites are held to the same minimum height as letters; 0.01 absorbs float rounding.
            Assert.True(c.Size.Y >= Floor - 0.01f, $"'{c.Text}' drawn {c.Size.Y} high, below {Floor}");
        }
        var texts = calls.Where(c => c.Kind == "text").ToList();
        // Rounding Y to one decimal joins runs of the same line whose positions differ by a
        // rounding error.
        foreach (var line in texts.GroupBy(c => MathF.Round(c.Position.Y, 1)))
        {
            // The extent runs from the leftmost start to the rightmost end, with widths from
            // TextMetrics. As the box is centred on x = 0, a width of 300 allows -150 to 150, plus
            // half a unit of tolerance.
            float left = line.Min(c => c.Position.X);
            float right = line.Max(c => c.Position.X + TextMetrics.Approximate(c.Text!, c.Size.Y).X);
            Assert.True(right - left <= width + 0.5f, $"line '{string.Concat(line.Select(c => c.Text))}' is {right - left} wide in a box of {width}");
            Assert.True(left >= -width / 2 - 0.5f && right <= width / 2 + 0.5f, $"line '{string.Concat(line.Select(c => c.Text))}' leaves the box");
        }
        // Wrapping loses and repeats nothing.
        string Squeeze(string s) => new(s.Where(ch => ch != ' ').ToArray());
        // Spaces are left out of the comparison because a break swallows the space it falls on.
        // Sprite calls are left out too, so the caption made of digits only compares two empty
        // strings.
        Assert.Equal(Squeeze(RichText.Strip(text)), Squeeze(string.Concat(texts.OrderByDescending(c => MathF.Round(c.Position.Y, 1)).ThenBy(c => c.Position.X).Select(c => c.Text))));
    }

    [Theory]
    [InlineData("Clear three rows at once to earn a bonus chest", 300)]
    [InlineData("一次消除三行即可获得奖励宝箱，继续加油！", 300)]
    [InlineData("一次消除三行即可获得奖励宝箱，继续加油！", 331)]
    public void A_wrapped_caption_breaks_between_words_and_never_starts_a_line_with_a_closing_mark(string text, float width)
    {
        var texts = Draw(text, 60, width).Where(c => c.Kind == "text").ToList();
        var lines = texts.GroupBy(c => MathF.Round(c.Position.Y, 1)).OrderByDescending(g => g.Key)
            .Select(g => string.Concat(g.OrderBy(c => c.Position.X).Select(c => c.Text))).ToList();
        Assert.True(lines.Count > 1, "the caption did not wrap");
        var words = text.Split(' ');
        foreach (var l in lines)
        {
            Assert.Equal(l, l.Trim());
            // Text whose first character is wide has no spaces between words and may break
            // anywhere, so the whole-word check applies to the spaced captions only.
            if (!TextMetrics.IsWide(text[0]))
                Assert.All(l.Split(' '), w => Assert.Contains(w, words));     // no word is cut
            Assert.DoesNotContain(l[0], "，。！？、");
        }
    }

    /// <summary>
    /// Expected lines are joined with a bar. Four Chinese characters must split two and two, not
    /// three and one, so filling each line as far as it goes would not satisfy these cases.
    /// </summary>
    [Theory]
    [InlineData("还需行数", 110, "还需|行数")]
    [InlineData("Clear rows to win", 250, "Clear rows|to win")]
    [InlineData("Tap any two cells to swap", 360, "Tap any two|cells to swap")]
    public void Wrapped_lines_come_out_even(string text, float width, string expected)
    {
        var texts = Draw(text, 33, width).Where(c => c.Kind == "text").ToList();
        var lines = texts.GroupBy(c => MathF.Round(c.Position.Y, 1)).OrderByDescending(g => g.Key)
            .Select(g => string.Concat(g.OrderBy(c => c.Position.X).Select(c => c.Text)));
        Assert.Equal(expected, string.Join("|", lines));
    }

    [Fact]
    public void A_word_wider_than_the_box_stays_whole_on_its_own_line()
    {
        var texts = Draw("Go Supercalifragilistic now", 40, 150).Where(c => c.Kind == "text").ToList();
        Assert.Contains(texts, c => c.Text == "Supercalifragilistic");
        // Three distinct heights mean three lines: the short words before and after the long one
        // do not share its line.
        Assert.Equal(3, texts.Select(c => MathF.Round(c.Position.Y, 1)).Distinct().Count());
    }

    [Fact]
    public void A_label_may_lower_its_own_floor()
    {
        var host = new HeadlessHost();
        var label = Ui.Label(Node.Create("root"), "label", "x", Vector2.Zero, new Vector2(100, 100), 12, Color.White);
        label.MinFontSize = 0;
        // With a minimum of 0 the requested 12 stands; with 20 the same label is raised to 20, so
        // the minimum is applied on each measure and not only at creation.
        Assert.Equal(12f, label.Measure(host.Renderer).FontSize);
        label.MinFontSize = 20;
        Assert.Equal(20f, label.Measure(host.Renderer).FontSize);
    }
}
