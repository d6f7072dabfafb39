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
}
