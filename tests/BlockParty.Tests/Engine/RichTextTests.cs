/*
 * Checks rich text at two levels: the runs that parsing yields, and the draw calls a label makes
 * from them.
 */
using System.Numerics;
using BlockParty.Engine;

namespace BlockParty.Tests.Engine;

public class RichTextTests
{
    /// <summary>
    /// Flattens runs to one comparable string, split by "|". A sprite stands in brackets, a colour
    /// follows as hex with alpha, and a line break shows as a literal \n.
    /// </summary>
    private static string Describe(IEnumerable<RichRun> runs) => string.Join("|", runs.Select(r =>
        r.LineBreak ? "\\n" : r.Sprite != null ? $"[{r.Sprite}{(r.Color is { } c ? c.ToHex() : "")}]" : r.Color is { } col ? $"{r.Text}{col.ToHex()}" : r.Text));

    /// <summary>
    /// Colours nest: after the inner &lt;/color&gt;, "c" returns to 00FF0080. A six-digit colour
    /// gains alpha FF, a stray closing tag vanishes, and unknown tags stay as text.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("<sprite name=\"3\"><sprite name=\"0\">", "[3]|[0]")]
    [InlineData("x<sprite name=7>y", "x|[7]|y")]
    [InlineData("<sprite=5>", "[5]")]
    [InlineData("<color=#FF0000>red</color> rest", "red#FF0000FF| rest")]
    [InlineData("<color=#00FF0080>a<color=#0000FF>b</color>c</color>d", "a#00FF0080|b#0000FFFF|c#00FF0080|d")]
    [InlineData("<color=#FFFFFF><sprite name=\"1\"></color>", "[1#FFFFFFFF]")]
    [InlineData("one\ntwo", "one|\\n|two")]
    [InlineData("<b>bold</b> <i>it</i>", "bold| |it")]
    [InlineData("</color>stray", "stray")]
    [InlineData("a < b > c", "a < b > c")]
    [InlineData("<unknown>tag", "<unknown>tag")]
    public void Tags_split_text_into_runs(string text, string expected) =>
        Assert.Equal(expected, Describe(RichText.Parse(text)));

    [Fact]
    public void Size_tags_scale_runs_and_strip_removes_every_tag()
    {
        // The last argument is the base size: 80 / 40 gives a scale of 2, while 50% gives 0.5
        // directly.
        var runs = RichText.Parse("<size=50%>small</size><size=80>big</size>", 40f);
        Assert.Equal(0.5f, runs[0].SizeScale);
        Assert.Equal(2f, runs[1].SizeScale);
        Assert.Equal("x12\nend", RichText.Strip("<color=#123456>x<sprite name=\"9\">12</color>\nend"));
    }

    [Fact]
    public void A_label_draws_inline_digit_sprites_between_text_runs()
    {
        var host = new HeadlessHost { Draw = true };
        var digits = new SpriteSet("digits");
        for (int i = 0; i < 10; i++) digits.Add(i.ToString(), new Sprite("d" + i, 6, 10));
        var label = Ui.Label(Node.Create("c"), "score", "x<sprite name=\"4\"><sprite name=\"2\">", Vector2.Zero, new Vector2(800, 100), 40, Color.White);
        label.SpriteSet = digits;
        host.Frame();
        // Leaves other kinds of draw call out, so the order of text and sprites can be compared
        // exactly.
        var calls = host.Renderer.Calls.Where(c => c.Kind is "text" or "sprite").ToList();
        Assert.Equal(new[] { "x", "d4", "d2" }, calls.Select(c => c.Text));
        Assert.True(calls[1].Position.X < calls[2].Position.X);
    }
}
