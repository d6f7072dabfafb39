/*
 * Tests the recorded draw list, its comparison with an earlier one, and the region that gathers
 * the differences. Fixture builds a small scene; a test records it, changes something, records
 * again and passes both lists to Diff. Covers then asks whether given points fall in the dirty
 * rectangles. Far is left alone by the changes and serves as the control that must stay clean,
 * while other tests check replaying a list and merging rectangles directly.
 */
using System.Numerics;
using BlockParty.Engine;

namespace BlockParty.Tests.Engine;

/// <summary>
/// The frame-to-frame comparison that decides what the window repaints: whatever changed
/// the picture must fall inside the dirty rectangles, and what did not change must not.
/// </summary>
public class DrawListTests
{
    private sealed class Fixture
    {
        public readonly HeadlessHost Host = new();
        public Image Far = null!, Mover = null!, Masked = null!;
        public Label Text = null!;
        public Node Mask = null!;
        public Sprite Picture = null!;
        public Image Pictured = null!;

        /// <summary>
        /// The fields are filled by the scene callback, so the scene must be loaded before a test
        /// uses them. Far sits at (-400, -800), well apart from the other nodes, so that a repaint
        /// there means the region is too large.
        /// </summary>
        public Fixture()
        {
            Host.World.Scenes.Register("S", _ =>
            {
                var root = Node.Create("Root");
                root.Size = new Vector2(1080, 1920);
                Far = Ui.Image(root, "Far", new Vector2(-400, -800), new Vector2(100, 100), Color.Red);
                Mover = Ui.Image(root, "Mover", new Vector2(0, 0), new Vector2(100, 100), Color.White, cornerRadius: 20);
                Text = Ui.Label(root, "Text", "Score 10", new Vector2(0, 600), new Vector2(400, 80), 60, Color.White);
                Mask = Ui.Node(root, "Mask", new Vector2(300, 300), new Vector2(200, 200));
                Mask.AddComponent<Mask>();
                Masked = Ui.Image(Mask, "Inside", Vector2.Zero, new Vector2(150, 150), Color.Gray);
                Picture = new Sprite("pic", 2, 2);
                Pictured = Ui.Image(root, "Pictured", new Vector2(-300, 300), new Vector2(120, 120), Color.White);
                Pictured.Sprite = Picture;
            });
            Host.World.Scenes.Load("S");
            Host.Frame();
        }

        /// <summary>
        /// Draws the tree as it stands into a new list without running a frame, so a property set
        /// just before is already in the recording.
        /// </summary>
        public DrawList Record()
        {
            var list = new DrawList();
            TreeRenderer.Draw(Host.World, list);
            return list;
        }
    }

    private static DirtyRegion Diff(DrawList now, DrawList before)
    {
        var dirty = new DirtyRegion();
        now.DiffAgainst(before, dirty);
        return dirty;
    }

    /// <summary>
    /// Edges count as inside, and a single rectangle must hold the point; an empty region covers
    /// nothing.
    /// </summary>
    private static bool Covers(DirtyRegion d, Vector2 p)
    {
        for (int i = 0; i < d.Count; i++)
            if (p.X >= d[i].Min.X && p.X <= d[i].Max.X && p.Y >= d[i].Min.Y && p.Y <= d[i].Max.Y) return true;
        return false;
    }

    [Fact]
    public void An_unchanged_tree_has_nothing_to_repaint_even_after_frames_run()
    {
        var f = new Fixture();
        var before = f.Record();
        f.Host.Frames(5);
        Assert.True(Diff(f.Record(), before).IsEmpty);
    }

    public static TheoryData<string> Changes => new()
    {
        "move", "recolour", "text", "hide", "show", "sprite pixels", "tween", "masked child", "mask moves",
    };

    /// <summary>Each change, and the points that must be repainted because of it.</summary>
    private static Vector2[] Apply(Fixture f, string change)
    {
        switch (change)
        {
            case "move": f.Mover.Node.LocalPosition = new Vector2(200, -100); return new[] { Vector2.Zero, new Vector2(200, -100) };
            case "recolour": f.Mover.Color = Color.Gray; return new[] { Vector2.Zero };
            case "text": f.Text.Text = "Score 120"; return new[] { f.Text.Node.WorldPosition };
            case "hide": f.Mover.Node.SetActive(false); return new[] { Vector2.Zero };
            // The image is new, so there is no earlier place to repaint, only the one where it
            // appears.
            case "show":
                var extra = Ui.Image(f.Mover.Node.Parent!, "Extra", new Vector2(-100, -400), new Vector2(60, 60), Color.White);
                return new[] { extra.Node.WorldPosition };
            // Nothing about the node changes here, only the picture it shows, so the difference
            // has to come from the sprite itself.
            case "sprite pixels": f.Picture.SetPixel(0, 0, Color.Red); f.Picture.MarkChanged(); return new[] { new Vector2(-300, 300) };
            case "tween":
                var node = f.Mover.Node;
                f.Host.World.Tweens.To(() => node.LocalPosition, v => node.LocalPosition = v, new Vector2(0, 300), 0.5f, Lerp.Vec2, node);
                f.Host.Frames(10);
                // Read after the ten frames, so it is wherever the tween has brought the node by
                // then, not its target.
                return new[] { node.WorldPosition };
            case "masked child": f.Masked.Color = Color.Red; return new[] { new Vector2(300, 300) };
            // The child moves along with its mask, so both the place it left and the place it
            // reached need repainting.
            case "mask moves": f.Mask.LocalPosition = new Vector2(300, 100); return new[] { new Vector2(300, 300), new Vector2(300, 100) };
        }
        // A name added to Changes without a case here fails its test instead of passing unchecked.
        throw new ArgumentException(change);
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_is_repainted_where_it_was_and_where_it_is_and_nowhere_near_untouched_nodes(string change)
    {
        var f = new Fixture();
        // Must be recorded before Apply, which changes the live tree that both recordings are
        // drawn from.
        var before = f.Record();
        var mustCover = Apply(f, change);
        var dirty = Diff(f.Record(), before);
        Assert.False(dirty.IsEmpty, $"{change}: nothing to repaint");
        foreach (var p in mustCover) Assert.True(Covers(dirty, p), $"{change}: {p} is not repainted");
        Assert.False(Covers(dirty, f.Far.Node.WorldPosition), $"{change}: the untouched far image is repainted");
        // A quarter of the canvas, 518,400 square units, is the limit; without it, repainting
        // nearly everything could pass the coverage checks.
        Assert.True(dirty.Area() < 1080 * 1920 / 4f, $"{change}: {dirty.Area()} square units repainted");
    }

    [Fact]
    public void Clipped_commands_stay_inside_their_mask_in_the_bounds()
    {
        var f = new Fixture();
        var before = f.Record();
        // Wider than its mask: the part outside the mask is never drawn, so it is never repainted.
        f.Masked.Node.Size = new Vector2(900, 150);
        var dirty = Diff(f.Record(), before);
        Assert.True(Covers(dirty, new Vector2(300, 300)));
        // The mask spans x 200 to 400, while the widened child spans -150 to 750. A point at x =
        // 700 is therefore inside the child but outside the mask.
        Assert.False(Covers(dirty, new Vector2(700, 300)), "repainted outside the mask");
    }

    [Fact]
    public void A_replay_draws_the_same_calls_as_the_tree_and_a_replay_of_an_area_only_what_can_touch_it()
    {
        var f = new Fixture();
        var direct = new RecordingRenderer();
        TreeRenderer.Draw(f.Host.World, direct);
        var replayed = new RecordingRenderer();
        f.Record().Replay(replayed);
        Assert.Equal(direct.Calls, replayed.Calls);
        // Zero means that the clips opened during the replay were closed again.
        Assert.Equal(0, replayed.ClipDepth);

        var part = new RecordingRenderer();
        // Far's 100-unit square around (-400, -800) with a margin of 10 on each side.
        f.Record().Replay(part, new ClipRect(new Vector2(-460, -860), new Vector2(-340, -740)));
        // The background-less fixture: only the far image lies there.
        Assert.Equal(new[] { f.Far.Color }, part.Calls.Select(c => c.Color));
    }

    [Fact]
    public void Dirty_rectangles_merge_when_they_overlap_and_stay_within_their_limit()
    {
        // Without padding the rectangles keep the exact corners given, so the merged one can be
        // compared exactly: 0..10 and 5..20 join to 0..20.
        var d = new DirtyRegion(maxRects: 3) { Padding = 0 };
        d.Add(new Vector2(0, 0), new Vector2(10, 10));
        d.Add(new Vector2(5, 5), new Vector2(20, 20));
        Assert.Equal(1, d.Count);
        Assert.Equal(new ClipRect(Vector2.Zero, new Vector2(20, 20)), d[0]);

        var added = new List<(Vector2, Vector2)>();
        for (int i = 0; i < 10; i++)
        {
            // Squares of 20 units, 100 apart in x and spread over three rows, do not overlap each
            // other. With room for only three rectangles, they must be merged by force, and no
            // corner may be lost.
            var min = new Vector2(100 * i, (i % 3) * 300);
            added.Add((min, min + new Vector2(20)));
            d.Add(min, min + new Vector2(20));
        }
        Assert.InRange(d.Count, 1, 3);
        foreach (var (min, max) in added)
            Assert.True(Covers(d, min) && Covers(d, max), $"{min}..{max} fell out when rectangles merged");
        d.Add(new Vector2(5, 5), new Vector2(5, 9));      // empty: adds nothing
        Assert.InRange(d.Count, 1, 3);
    }
}
