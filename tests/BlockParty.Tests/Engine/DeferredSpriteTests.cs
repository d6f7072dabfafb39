/*
 * Checks how a deferred sprite puts off painting, shares the painted pixels until a write, and
 * lets them go when they can be painted again. The first test feeds two sprites from one Lazy
 * master; the others use a Painter, whose counters tell a fresh painting from a reused one.
 * Releasing succeeds only after a painting and before a write to the sprite.
 */
using BlockParty.Engine;

namespace BlockParty.Tests.Engine;

/// <summary>Pictures painted when first looked at, shared between worlds until one of them writes.</summary>
public class DeferredSpriteTests
{
    [Fact]
    public void A_deferred_sprite_paints_once_on_first_look_and_its_copies_share_pixels_until_one_writes()
    {
        int painted = 0;
        var master = new Lazy<Sprite>(() =>
        {
            painted++;
            var s = new Sprite("square", 2, 2);
            s.SetPixel(0, 0, Color.Red);
            return s;
        });
        var a = Sprite.Deferred(() => master.Value);
        var b = Sprite.Deferred(() => master.Value);
        // Neither marking a change nor asking IsPainted counts as a look; reading Width below is
        // what sets off the painting.
        a.MarkChanged();
        Assert.Equal(0, painted);
        Assert.False(a.IsPainted);

        Assert.Equal(2, a.Width);
        Assert.Equal("square", b.Name);
        Assert.Equal(1, painted);
        Assert.Same(a.Pixels, b.Pixels);

        // A write makes the pixels the writer's own: the other copy and the master keep theirs.
        a.SetPixel(0, 0, Color.White);
        Assert.Equal(Color.White, a.GetPixel(0, 0));
        Assert.Equal(Color.Red, b.GetPixel(0, 0));
        Assert.Equal(Color.Red, master.Value.GetPixel(0, 0));
        Assert.Equal(1, painted);
    }
    /// <summary>
    /// Paint hands out the same kept sprite until Forget drops it, so Painted rises only on the
    /// first call and on the first call after a Forget.
    /// </summary>
    private sealed class Painter
    {
        public int Painted, Forgotten;
        private Sprite? _kept;
        public Sprite Paint()
        {
            if (_kept != null) return _kept;
            Painted++;
            _kept = new Sprite("dot", 3, 2);
            _kept.SetPixel(1, 1, Color.Red);
            return _kept;
        }
        public void Forget() { Forgotten++; _kept = null; }
    }

    [Fact]
    public void Released_pixels_are_painted_again_the_same_only_when_asked_for()
    {
        var p = new Painter();
        var s = Sprite.Deferred(p.Paint, p.Forget);
        Assert.False(s.ReleasePixels());          // nothing painted yet: nothing to let go
        // Reading Pixels paints for the first time. The clone keeps the old bytes apart from the
        // sprite, so the later comparison is by content with the second painting.
        var before = (byte[])s.Pixels.Clone();
        int version = s.Version;

        Assert.True(s.ReleasePixels());
        Assert.True(s.IsReleased);
        Assert.Equal(1, p.Forgotten);
        // Size, name and version need no pixels.
        Assert.Equal((3, 2, "dot", version), (s.Width, s.Height, s.Name, s.Version));
        Assert.Equal(1, p.Painted);

        Assert.Equal(before, s.Pixels);
        Assert.Equal(2, p.Painted);
        Assert.False(s.IsReleased);
        Assert.Equal(Color.Red, s.GetPixel(1, 1));
    }

    /// <summary>
    /// "written" is a deferred sprite whose painting no longer matches its pixels after a write;
    /// "plain" has no painter at all.
    /// </summary>
    public static TheoryData<string> Kept() => new() { "written", "plain" };

    [Theory]
    [MemberData(nameof(Kept))]
    public void Pixels_that_could_not_be_painted_again_are_never_released(string kind)
    {
        var p = new Painter();
        var s = kind == "plain" ? new Sprite("own", 2, 2) : Sprite.Deferred(p.Paint, p.Forget);
        s.SetPixel(0, 0, Color.White);
        Assert.False(s.ReleasePixels());
        Assert.False(s.IsReleased);
        Assert.Equal(Color.White, s.GetPixel(0, 0));
        Assert.Equal(0, p.Forgotten);
    }

    [Fact]
    public void A_released_sprite_written_afterwards_gets_its_own_copy_of_the_painted_pixels()
    {
        var p = new Painter();
        var s = Sprite.Deferred(p.Paint, p.Forget);
        // Reading the width forces a painting, without which ReleasePixels would return false.
        _ = s.Width;
        Assert.True(s.ReleasePixels());
        s.SetPixel(0, 0, Color.White);
        Assert.Equal(Color.White, s.GetPixel(0, 0));
        Assert.Equal(Color.Red, s.GetPixel(1, 1));
        // The write made the pixels the sprite's own, and a new painting would lose the white one.
        Assert.False(s.ReleasePixels());
        // The painter's own picture was not written through the copy.
        Assert.NotEqual(Color.White, p.Paint().GetPixel(0, 0));
    }
}
