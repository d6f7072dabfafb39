/*
 * Builds one scene of simple shapes in a real window, captures the frame and compares chosen
 * pixels with the colours that should be there. Open registers the scene and has its builder fill
 * a Shapes object, through which the tests reach the nodes afterwards. The tests capture or step
 * frames before they use those nodes, since the fields hold nothing until the scene is built.
 * Positions are given in canvas units and RectOf turns them into window pixels, so expected sizes
 * are half the numbers in the builder.
 */
using System.Numerics;
using BlockParty.Engine;
using static BlockParty.WindowTests.WindowHarness;
using Color = BlockParty.Engine.Color;

namespace BlockParty.WindowTests;

/// <summary>A scene of known shapes drawn in the real window and read back pixel by pixel.</summary>
[Collection(WindowCollection.Name)]
public sealed class RendererWindowTests
{
    private const string SceneName = "WindowTestScene";
    /// <summary>
    /// Dark but not black, and far from the four shape colours, so a probe that misses its shape is
    /// told apart from one that hits.
    /// </summary>
    private static readonly Color Back = Color.FromHex("#101010");
    private static readonly Color Red = Color.FromHex("#E53935"), Green = Color.FromHex("#43A047"), Blue = Color.FromHex("#1E88E5"), Yellow = Color.FromHex("#FDD835");

    /// <summary>
    /// The null! fields are filled by the builder in Open; a test makes an empty instance, passes
    /// it in and reads it back once the scene is up.
    /// </summary>
    private sealed class Shapes
    {
        public Image Plain = null!, Rotated = null!, Clipped = null!, Faded = null!, Quarters = null!, HalfFill = null!, Rounded = null!;
        public Node Clip = null!;
        public Label Text = null!;
        public Sprite QuarterSprite = null!;
    }

    private static WindowHarness Open(Shapes s) => new(world => world.Scenes.Register(SceneName, _ =>
    {
        var root = Node.Create("Root");
        root.Size = new Vector2(CanvasCamera.CanvasWidth, CanvasCamera.CanvasHeight);
        Ui.Image(root, "Back", Vector2.Zero, root.Size, Back);
        s.Plain = Ui.Image(root, "Plain", new Vector2(-300, 700), new Vector2(300, 200), Red);
        s.Rotated = Ui.Image(root, "Rotated", new Vector2(250, 700), new Vector2(260, 260), Green);
        // Turned by 45 degrees, the 260 square spans 260 × 1.414, about 368 units, or 184 pixels,
        // from tip to tip.
        s.Rotated.Node.LocalRotation = 45;
        s.Clip = Ui.Node(root, "Clip", new Vector2(-300, 300), new Vector2(200, 200));
        s.Clip.AddComponent<Mask>();
        // The child is 500 wide in a 200 wide parent, so it overhangs by 150 units, or 75 pixels,
        // on both sides. Without the mask, blue would show at the probes 20 pixels outside.
        s.Clipped = Ui.Image(s.Clip, "Wide", Vector2.Zero, new Vector2(500, 100), Blue);
        var group = Ui.Node(root, "Group", new Vector2(250, 300), new Vector2(240, 240));
        // The opacity sits on the parent and the image itself stays plain white, so a half-blended
        // pixel proves that the group's alpha reaches its child.
        group.AddComponent<Group>().Alpha = 0.5f;
        s.Faded = Ui.Image(group, "Faded", Vector2.Zero, group.Size, Color.White);
        // Top row red | green, bottom row blue | yellow: shows the sprite is not flipped or mirrored.
        s.QuarterSprite = new Sprite("quarters", 2, 2);
        s.QuarterSprite.SetPixel(0, 0, Red); s.QuarterSprite.SetPixel(1, 0, Green);
        s.QuarterSprite.SetPixel(0, 1, Blue); s.QuarterSprite.SetPixel(1, 1, Yellow);
        s.Quarters = Ui.Image(root, "Quarters", new Vector2(-300, -150), new Vector2(240, 240), Color.White);
        s.Quarters.Sprite = s.QuarterSprite;
        s.HalfFill = Ui.Image(root, "HalfFill", new Vector2(250, -150), new Vector2(300, 120), Yellow);
        s.HalfFill.FillMode = FillMode.Horizontal;
        s.HalfFill.FillAmount = 0.5f;
        s.Rounded = Ui.Image(root, "Rounded", new Vector2(-300, -550), new Vector2(240, 240), Green, cornerRadius: 80);
        s.Text = Ui.Label(root, "Text", "BlockParty 方块", new Vector2(250, -550), new Vector2(480, 120), 80, Color.White);
        s.Text.AutoSize = false;
    }), firstScene: SceneName);

    [Fact]
    public void Shapes_are_drawn_where_their_nodes_are_with_transform_clip_and_opacity()
    {
        SkipWithoutDisplay();
        var s = new Shapes();
        using var h = Open(s);
        var f = h.Capture();
        SaveScreenshot(f, "renderer-shapes");

        var plain = h.RectOf(s.Plain.Node);
        // The expected 150 pixels get 2 either way for rounding to whole pixels.
        Assert.InRange(plain.Width, 148, 152);          // 300 canvas units at half scale
        AssertColour(Red, f.At(plain.Centre), what: "inside the plain rectangle");
        // The probes keep 2 pixels inside and 3 outside the edge, so rounding or a blended edge
        // pixel does not decide the result.
        AssertColour(Red, f.Pixel(plain.Left + 2, plain.Top + 2), what: "inner corner of the plain rectangle");
        AssertColour(Back, f.Pixel(plain.Left - 3, plain.Centre.y), what: "left of the plain rectangle");
        AssertColour(Back, f.Pixel(plain.Right + 3, plain.Centre.y), what: "right of the plain rectangle");

        // Turned 45 degrees: the centre is filled, the corners of its bounding box are not.
        var rot = h.RectOf(s.Rotated.Node);
        AssertColour(Green, f.At(rot.Centre), what: "centre of the turned square");
        // The turned square covers points whose horizontal and vertical distances from the centre
        // add up to at most 92 pixels. Here they are about 86 + 86 = 172, well outside; at the
        // left tip below they are 86 + 0, just inside.
        AssertColour(Back, f.Pixel(rot.Left + 6, rot.Top + 6), what: "corner of the turned square's box");
        AssertColour(Green, f.Pixel(rot.Left + 6, rot.Centre.y), what: "left tip of the turned square");

        // The wide child shows only inside its masked parent.
        var clip = h.RectOf(s.Clip);
        AssertColour(Blue, f.At(clip.Centre), what: "inside the mask");
        AssertColour(Back, f.Pixel(clip.Left - 20, clip.Centre.y), what: "left of the mask");
        AssertColour(Back, f.Pixel(clip.Right + 20, clip.Centre.y), what: "right of the mask");

        // Half opacity from the group: white over the dark back blends half way.
        var faded = f.At(h.RectOf(s.Faded.Node).Centre);
        // The back is 16 and white is 255 in each channel, so half way is about 135; the tolerance
        // of 0.05 allows for rounding in the blend.
        AssertColour(Color.Lerp(Back, Color.White, 0.5f), faded, 0.05f, "white at half opacity");

        var q = h.RectOf(s.Quarters.Node);
        // The box is 120 pixels wide, so a quarter is 30, the middle of each 60 pixel quadrant and
        // well away from the seams where neighbouring colours could mix.
        int qx = q.Width / 4, qy = q.Height / 4;
        AssertColour(Red, f.Pixel(q.Left + qx, q.Top + qy), what: "sprite top left");
        AssertColour(Green, f.Pixel(q.Right - qx, q.Top + qy), what: "sprite top right");
        AssertColour(Blue, f.Pixel(q.Left + qx, q.Bottom - qy), what: "sprite bottom left");
        AssertColour(Yellow, f.Pixel(q.Right - qx, q.Bottom - qy), what: "sprite bottom right");

        var half = h.RectOf(s.HalfFill.Node);
        // The box is 150 pixels wide and filled to 75. The probes lie about 37 pixels in from
        // either end, one in each half, which also shows that filling starts at the left.
        AssertColour(Yellow, f.Pixel(half.Left + half.Width / 4, half.Centre.y), what: "filled half");
        AssertColour(Back, f.Pixel(half.Right - half.Width / 4, half.Centre.y), what: "empty half");

        // Rounded corners leave the corner pixel empty while the edge middle is filled.
        var round = h.RectOf(s.Rounded.Node);
        // The radius of 80 units is 40 pixels, so the arc's centre lies 40 pixels in from both
        // edges. The probe at 3, 3 is 37 × 1.414, about 52 pixels, from it and so outside the arc.
        AssertColour(Back, f.Pixel(round.Left + 3, round.Top + 3), what: "rounded corner");
        AssertColour(Green, f.Pixel(round.Left + 3, round.Centre.y), what: "middle of the rounded square's edge");
    }

    [Fact]
    public void An_unchanged_frame_is_not_drawn_again_and_a_moved_shape_is_repainted_where_it_was_and_where_it_is()
    {
        SkipWithoutDisplay();
        var s = new Shapes();
        using var h = Open(s);
        // The first frames have to draw the new scene; the frame after them is the one expected to
        // find nothing to do.
        h.Frames(3);
        var was = h.RectOf(s.Plain.Node);
        h.Frame();
        Assert.True(h.App.Presenter!.LastSkipped, "a frame with nothing changed was drawn");

        // The shape is 200 units high and moves by 200, so its old and new places touch but do not
        // overlap. It now spans 400 to 600, just clear of the mask's 200 to 400.
        s.Plain.Node.LocalPosition += new Vector2(0, -200);
        h.Frame();
        Assert.False(h.App.Presenter.LastSkipped);
        // The old and new places together make 300 × 400 units, a small part of the canvas. The
        // lower bound shows that something was painted, and the upper one fails if the whole
        // screen was.
        Assert.InRange(h.App.Presenter.LastRepaintedShare, 0.001f, 0.2f);
        // The next frame shows the kept picture: the shape where it is now, the back where it was.
        var f = h.Capture();
        var now = h.RectOf(s.Plain.Node);
        AssertColour(Red, f.At(now.Centre), what: "the moved rectangle");
        AssertColour(Back, f.Pixel(was.Centre.x, was.Top + 5), what: "where the rectangle was");
        AssertColour(Green, f.At(h.RectOf(s.Rotated.Node).Centre), what: "the untouched square beside it");
    }

    [Fact]
    public void Without_multisampling_the_edges_of_a_turned_square_are_smoothed()
    {
        SkipWithoutDisplay();
        var s = new Shapes();
        using var h = Open(s);
        var f = h.Capture();
        // Along the turned square's sloping edges, pixels between the back and the green show
        // that the edge is blended, not stepped.
        var rot = h.RectOf(s.Rotated.Node);
        int between = 0, rows = 0;
        // Rows near the top tip and the widest point are left out. With a box 184 pixels high the
        // loop covers 72 pixels in steps of 3, about 24 rows.
        for (int y = rot.Top + 10; y < rot.Centre.y - 10; y += 3)
        {
            rows++;
            for (int x = rot.Left; x < rot.Centre.x; x++)
            {
                // The ratio is 0 on the back and 1 on full green, so 0.15 to 0.85 means a real
                // mixture of the two.
                float toGreen = Distance(Back, f.Pixel(x, y)) / Distance(Back, Green);
                // One blended pixel is enough for a row, so the break keeps between from growing
                // past rows.
                if (toGreen > 0.15f && toGreen < 0.85f) { between++; break; }
            }
        }
        // Three quarters must pass, since an edge can fall almost exactly between two pixels in
        // some rows; 24 rows need 18.
        Assert.True(between >= rows * 3 / 4, $"only {between} of {rows} rows have a blended edge pixel");
    }

    [Fact]
    public void Text_draws_latin_and_chinese_glyphs_and_measures_with_the_real_font()
    {
        SkipWithoutDisplay();
        var s = new Shapes();
        using var h = Open(s);
        var f = h.Capture();
        var rect = h.RectOf(s.Text.Node);
        int lit = 0;
        for (int y = rect.Top; y < rect.Bottom; y++)
            for (int x = rect.Left; x < rect.Right; x++)
                if (FrameColours.Brightness(f.Pixel(x, y)) > 0.8f) lit++;
        // The label's box is 240 × 60 = 14400 pixels, so at least 2 percent, more than 288 pixels,
        // must be bright.
        Assert.True(lit > rect.Width * rect.Height / 50, $"only {lit} bright pixels where the label is");

        // A proportional font: four i's are narrower than four W's, which the headless estimate cannot tell.
        Assert.True(h.World.MeasureText("iiii", 40).X < h.World.MeasureText("WWWW", 40).X * 0.6f);
        // Skipping here still leaves the Latin and measuring checks above in force on a machine
        // without such a font.
        Assert.SkipUnless(h.App.Fonts.HasCjk, "no font with Chinese glyphs on this machine");
        Assert.True(h.App.Fonts.HasGlyph('方') && h.App.Fonts.HasGlyph('块'));
        // The Chinese characters are on screen: the right part of the label has glyph pixels too.
        var right = rect with { Left = rect.Centre.x + rect.Width / 5 };
        int litRight = 0;
        for (int y = right.Top; y < right.Bottom; y++)
            for (int x = right.Left; x < right.Right; x++)
                if (FrameColours.Brightness(f.Pixel(x, y)) > 0.8f) litRight++;
        // The strip begins a fifth of the width, 48 pixels, right of the centre, where the end of
        // the text falls.
        Assert.True(litRight > 30, $"only {litRight} bright pixels where the Chinese text is");
    }

    [Fact]
    public void A_changed_sprite_is_uploaded_again_and_a_new_character_gets_a_glyph()
    {
        SkipWithoutDisplay();
        var s = new Shapes();
        using var h = Open(s);
        // This capture draws the sprite in its first colours, so the white found later must come
        // from a second upload.
        h.Capture();
        for (int x = 0; x < 2; x++) for (int y = 0; y < 2; y++) s.QuarterSprite.SetPixel(x, y, Color.White);
        // Marked once after all four pixels are written, so the next draw picks up the finished
        // sprite.
        s.QuarterSprite.MarkChanged();
        var f = h.Capture();
        // The four quadrants meet at the centre, so an old colour left in any of them would tint
        // this pixel.
        AssertColour(Color.White, f.At(h.RectOf(s.Quarters.Node).Centre), what: "sprite after its pixels changed");

        // Taken before the text changes, because the capture that draws the new character is what
        // should raise the count.
        int before = h.App.Fonts.GlyphCount;
        s.Text.Text = "Ω";       // in no shipped text
        f = h.Capture();
        Assert.True(h.App.Fonts.GlyphCount > before);
        Assert.True(h.App.Fonts.HasGlyph('Ω'));
        var rect = h.RectOf(s.Text.Node);
        // One bright pixel on the middle row is enough, as the strokes of the letter cross that
        // row.
        Assert.Contains(Enumerable.Range(rect.Left, rect.Width), x => FrameColours.Brightness(f.Pixel(x, rect.Centre.y)) > 0.8f);

        // A character neither the Latin nor the Chinese face has comes from another system face.
        Assert.SkipWhen(Desktop.FontLocator.FaceFor(0x2913) == null, "no system face has U+2913");
        s.Text.Text = "⤓";
        // The label has to be drawn before the font is asked, since glyphs are added for text that
        // is shown.
        h.Capture();
        Assert.True(h.App.Fonts.HasGlyph(0x2913), "U+2913 drew as a gap though a system face has it");
    }
}
