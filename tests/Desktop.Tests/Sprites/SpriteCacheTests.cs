/*
 * Tests how SpriteCache shares, prepares and drops the art behind sprites. ArtOf gives the shared
 * art for a sprite, and the tests compare those objects by reference. PrepareInBackground queues
 * work that the caller has to drive by calling BeginFrame until PendingCount reaches zero, with
 * the result going to the disk cache. Clear drops the art after calling BeforeUnload.
 */
using Engine.Desktop;

namespace Desktop.Tests;

public sealed class SpriteCacheTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("lh-sprite-cache-").FullName;

    public SpriteCacheTests()
    {
        // Missing sprites say so in the log of a runtime of this test's own.
        _ = new Runtime(new RuntimeOptions { DataFolder = _root });
        var sprites = Directory.CreateDirectory(Path.Combine(_root, "sprites")).FullName;
        var badge = Path.Combine(AppContext.BaseDirectory, "Fixtures", "badge.svg");
        File.Copy(badge, Path.Combine(sprites, "badge.svg"));
        // Same bytes under a second name, to show that art is told apart by file and not by
        // contents.
        File.Copy(badge, Path.Combine(sprites, "badge_copy.svg"));
    }

    public void Dispose() => Directory.Delete(_root, true);

    [Fact]
    public void Sprites_of_each_new_runtime_share_the_textures_of_their_art()
    {
        // A harness per autoplayed level: every level has its own asset library and sprite objects on one window.
        var level1 = new AssetLibrary(_root);
        var level2 = new AssetLibrary(_root);
        using var cache = new SpriteCache();

        Assert.NotSame(level1.GetSprite("badge"), level2.GetSprite("badge"));
        Assert.Same(cache.ArtOf(level1.GetSprite("badge")), cache.ArtOf(level2.GetSprite("badge")));
        // Sprites without a file share one art, whatever name was asked for.
        Assert.Same(cache.ArtOf(level1.GetSprite("missing")), cache.ArtOf(level2.GetSprite("also_missing")));
        Assert.NotSame(cache.ArtOf(level1.GetSprite("badge")), cache.ArtOf(level1.GetSprite("badge_copy")));
        Assert.NotSame(cache.ArtOf(level1.GetSprite("badge")), cache.ArtOf(level1.GetSprite("missing")));
    }

    [Fact]
    public void Sprites_a_scene_may_show_later_wait_on_the_disk_cache_not_on_the_card()
    {
        var sprite = new AssetLibrary(_root).GetSprite("badge");
        var disk = new RasterDiskCache(Path.Combine(_root, "cache"));
        using var cache = new SpriteCache { Disk = disk };

        // Twice the sprite's own size at scale 1 asks for a factor of 2, which is why the entry is
        // looked up below with RasterBuckets.For(2).
        cache.PrepareInBackground([(sprite, sprite.width * 2, sprite.height * 2)], 1f);
        var deadline = DateTime.UtcNow.AddSeconds(20);
        // The loop stands in for the game's frames and gives up after 20 seconds, so stuck work
        // fails the assertion on PendingCount.
        while (cache.PendingCount > 0 && DateTime.UtcNow < deadline)
        {
            cache.BeginFrame();
            Thread.Sleep(5);
        }

        Assert.Equal(0, cache.PendingCount);
        // No texture may have been made: the pixels are on disk only.
        Assert.Equal(0, cache.TextureBytes());
        Assert.False(cache.IsResident(sprite, sprite.width * 2, sprite.height * 2));
        var key = RasterDiskCache.ContentKey(sprite.Path!)!;
        var (w, h) = RasterBuckets.PixelSize(sprite.width, sprite.height, RasterBuckets.For(2));
        Assert.True(disk.Has(key, w, h), $"{w}x{h} is not on disk");
    }

    [Fact]
    public void Clearing_lets_waiting_quads_be_drawn_first_and_starts_the_art_afresh()
    {
        var sprite = new AssetLibrary(_root).GetSprite("badge");
        using var cache = new SpriteCache();
        var before = cache.ArtOf(sprite);
        var flushed = 0;
        // The counter shows that the callback runs, and exactly once per Clear.
        cache.BeforeUnload = () => flushed++;

        cache.Clear();

        Assert.Equal(1, flushed);
        Assert.NotSame(before, cache.ArtOf(sprite));
        // After clearing, the new art is kept again: two calls must give the same object.
        Assert.Same(cache.ArtOf(sprite), cache.ArtOf(sprite));
    }
}
