/*
 * Checks two rules of the asset store, each on real files in a temporary folder: what releasing an
 * asset does to the cache, and when a sound is streamed.
 */
namespace Engine.Tests.Backend;

public class AssetReleaseTests
{
    [Fact]
    public void A_released_asset_is_read_again_on_its_next_load_and_others_stay_cached()
    {
        using var files = new TempAssets().Png("a.png", 4, 2).Png("b.png", 8, 8);
        var store = new AssetStore(files.Root);
        var a = store.Load<Texture>("a.png");
        var b = store.Load<Texture>("b.png");
        Assert.True(store.Release(a));
        // The first release already dropped the asset, so a second one has nothing to do and
        // returns false.
        Assert.False(store.Release(a));
        Assert.NotSame(a, store.Load<Texture>("a.png"));
        Assert.Same(b, store.Load<Texture>("b.png"));
    }

    [Fact]
    public void Long_sounds_are_streamed_and_short_ones_loaded_whole()
    {
        using var files = new TempAssets();
        File.WriteAllBytes(Path.Combine(files.Root, "click.wav"), new byte[1024]);
        // One byte above the limit is enough for streaming. The files hold only zeros, so loading
        // them must not depend on decoding any sound.
        File.WriteAllBytes(Path.Combine(files.Root, "music.ogg"), new byte[AudioClip.StreamAbove + 1]);
        var store = new AssetStore(files.Root);
        Assert.False(store.Load<AudioClip>("click.wav").Streamed);
        Assert.True(store.Load<AudioClip>("music.ogg").Streamed);
    }
}
