/*
 * Checks that a clip registered as a builder is listed at once but built only on its first load,
 * after which the same instance is returned.
 */
using BlockParty.Engine;

namespace BlockParty.Tests.Engine;

public class LazyClipTests
{
    [Fact]
    public void A_clip_builder_runs_on_the_first_load_only_and_a_direct_clip_replaces_it()
    {
        var store = new ResourceStore();
        int built = 0;
        store.RegisterClip("Audio/x", () => { built++; return new AudioClip("x", new float[10], 44100); });
        Assert.True(store.HasClip("Audio/x"));
        Assert.Contains("Audio/x", store.ClipPaths);
        Assert.Equal(0, built);

        var first = store.LoadClip("Audio/x");
        Assert.Same(first, store.LoadClip("Audio/x"));
        Assert.Equal(1, built);
        // Loading turns the builder into a clip under the same path, which must not be listed
        // twice.
        Assert.Single(store.ClipPaths);

        var direct = new AudioClip("y", new float[1], 44100);
        store.RegisterClip("Audio/x", direct);
        Assert.Same(direct, store.LoadClip("Audio/x"));
        Assert.Null(store.LoadClip("Audio/none"));
        Assert.False(store.HasClip("Audio/none"));
    }
}
