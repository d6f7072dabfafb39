/*
 * Guards the label's cached layout against going stale. Each case draws a label once to fill the
 * cache, changes one input and draws again, then compares the result with a second label that had
 * the change before its first draw. Both labels live in the same world, so DrawOnly activates one
 * root at a time to keep the other out of the recording.
 */
using System.Numerics;
using BlockParty.Engine;

namespace BlockParty.Tests.Engine;

/// <summary>A label keeps its laid-out lines between draws; a change to what they were made from must show at once.</summary>
public class LabelLayoutTests
{
    /// <summary>
    /// The digit sprites, the explicit line break and the tags give the sprite, line spacing and
    /// plain text cases something to alter.
    /// </summary>
    private const string Start = "Best <sprite name=\"4\"><sprite name=\"2\">\nscore";

    private static SpriteSet Digits()
    {
        var set = new SpriteSet("digits");
        for (int i = 0; i < 10; i++) set.Add(i.ToString(), new Sprite("d" + i, 6, 10));
        return set;
    }

    private static Label Make(HeadlessHost host, string name)
    {
        var label = Ui.Label(Node.Create(name + "-root"), name, Start, Vector2.Zero, new Vector2(800, 200), 40, Color.White);
        label.SpriteSet = Digits();
        label.MinFontSize = 12;     // low enough that the shrinking below shows
        return label;
    }

    private static void Change(Label label, string what)
    {
        switch (what)
        {
            case "text": label.Text = "x<color=#FF0000>12345</color>"; break;
            case "narrower box": label.Node.Size = new Vector2(90, 200); break;
            case "font size": label.FontSize = 64; break;
            case "plain text": label.RichText = false; break;
            case "line spacing": label.LineSpacing = 2f; break;
            // Alters the sprite set in place, without touching any property of the label, so the
            // layout must notice a change inside the set. Each label has its own set, so the other
            // is unaffected.
            case "wider sprite": label.SpriteSet!.Add("4", new Sprite("wide4", 30, 10)); break;
            case "autosize off": label.AutoSize = false; break;
            case "higher floor": label.MinFontSize = 36; break;
        }
    }

    private static List<RecordingRenderer.Call> DrawOnly(HeadlessHost host, Label shown)
    {
        foreach (var root in host.World.Scenes.ActiveScene.Roots) root.SetActive(root == shown.Node.Parent);
        host.Renderer.Clear();
        TreeRenderer.Draw(host.World, host.Renderer);
        return host.Renderer.Calls.Select(c => c with { Sprite = null }).ToList();     // each label has sprites of its own
    }

    [Theory]
    [InlineData("text", null)]
    [InlineData("narrower box", null)]
    [InlineData("font size", null)]
    [InlineData("font size", "narrower box")]
    [InlineData("plain text", null)]
    [InlineData("line spacing", null)]
    [InlineData("wider sprite", null)]
    [InlineData("autosize off", "narrower box")]
    [InlineData("higher floor", "narrower box")]
    public void A_change_after_a_draw_draws_as_a_fresh_label_would(string what, string? setup)
    {
        var host = new HeadlessHost();
        var used = Make(host, "used");
        if (setup != null) Change(used, setup);
        host.Frame();
        var before = DrawOnly(host, used);
        // Proves that the digit sprite was drawn, so the sprite cases really start from a layout
        // with sprites.
        Assert.Contains(before, c => c.Text == "d4");
        Assert.Equal(before, DrawOnly(host, used));     // an unchanged label draws the same again

        Change(used, what);
        var after = DrawOnly(host, used);

        var fresh = Make(host, "fresh");
        if (setup != null) Change(fresh, setup);
        Change(fresh, what);
        host.Frame();
        var expected = DrawOnly(host, fresh);
        // A change with no visible effect would let a stale cache pass, so the case must first
        // prove that the picture differs.
        Assert.NotEqual(before, expected);
        Assert.Equal(expected, after);
    }
}
