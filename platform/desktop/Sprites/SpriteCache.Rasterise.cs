namespace Engine.Desktop;

// Drawing one art's pictures: ahead of time, from the disk cache, or from its SVG.
public sealed partial class SpriteCache
{
    /// <summary>Where rasterised pictures are kept between launches (none: always rasterise).</summary>
    public RasterDiskCache? Disk { get; set; } = RasterDiskCache.Default;

    /// <summary>What <see cref="Draw"/> made of one art: its pictures, and the parsed SVG if it had to parse it.</summary>
    private readonly record struct Drawn(RasterImage[] Images, bool Parsed, SvgPicture? Picture, string? Error);

    /// <summary>
    /// One art at a few size steps: drawn ahead at start-up, else read from the disk cache, else parsed (once,
    /// unless <paramref name="loaded"/>) and rasterised, the result then kept on disk for the next launch.
    /// Touches no shared state, so it runs on any thread.
    /// </summary>
    private static Drawn Draw(Sprite sprite, int[] buckets, bool loaded, SvgPicture? picture, RasterDiskCache? disk)
    {
        var path = sprite.Path != null && !sprite.IsPlaceholder ? sprite.Path : null;
        var images = new RasterImage?[buckets.Length];
        var sizes = new (int w, int h)[buckets.Length];
        byte[]? key = null;
        var missing = 0;
        for (var k = 0; k < buckets.Length; k++)
        {
            var (w, h) = sizes[k] = RasterBuckets.PixelSize(MathF.Max(1, sprite.width), MathF.Max(1, sprite.height), buckets[k]);
            if (path != null)
            {
                images[k] = SvgRasterizer.TakePreRendered(path, w, h);
                if (images[k] == null && disk != null)
                {
                    key ??= RasterDiskCache.ContentKey(path);
                    images[k] = key != null ? disk.TryRead(key, w, h) : null;
                }
            }
            if (images[k] == null)
            {
                missing++;
            }
        }
        if (StartTrace.On) StartTrace.Mark($"art {sprite.name}: {buckets.Length - missing} of {buckets.Length} ready");
        var parsed = false;
        string? error = null;
        if (missing > 0 && !loaded && path != null)
        {
            SvgRasterizer.WaitForWarmUp();
            picture = SvgRasterizer.TryLoad(path, out error);
            parsed = true;
        }
        var store = new List<RasterImage>();
        for (var k = 0; k < buckets.Length; k++)
        {
            if (images[k] != null)
            {
                continue;
            }
            var (w, h) = sizes[k];
            if (picture != null)
            {
                images[k] = picture.Render(w, h);
                store.Add(images[k]!);
            }
            else
            {
                images[k] = SvgRasterizer.Placeholder(w, h);
            }
        }
        if (store.Count > 0 && disk != null && path != null)
        {
            // Written behind the frame: the next launch reads it, this one has it already.
            var k0 = key;
            Task.Run(() =>
            {
                var key2 = k0 ?? RasterDiskCache.ContentKey(path);
                if (key2 != null)
                {
                    foreach (var image in store)
                    {
                        disk.Store(key2, image);
                    }
                }
            });
        }
        return new Drawn(images!, parsed, picture, error);
    }

    /// <summary>Takes over the SVG that <see cref="Draw"/> parsed (main thread), and says once when it is unusable.</summary>
    private static void Adopt(SpriteTextures st, Drawn d, string name)
    {
        if (!d.Parsed || st.Loaded)
        {
            if (d.Parsed && !ReferenceEquals(st.Picture, d.Picture))
            {
                d.Picture?.Dispose();
            }
            return;
        }
        st.Loaded = true;
        st.Picture = d.Picture;
        if (d.Picture == null && d.Error != null)
        {
            Log.Warning($"Sprite '{name}' could not be drawn ({d.Error}); showing a placeholder");
        }
    }

    private int Rasterise(Sprite sprite, SpriteTextures st, int bucket)
    {
        _clock.Restart();
        var d = Draw(sprite, [bucket], st.Loaded, st.Picture, Disk);
        Adopt(st, d, sprite.name);
        var image = d.Images[0];
        var region = Upload(image, out var standalone);
        var entry = new CacheEntry(bucket, region, standalone) { LastUsed = _frame };
        var index = st.Add(entry);
        var ms = _clock.Elapsed.TotalMilliseconds;
        _rasterMs += ms;
        RasterMsTotal += ms;
        RasterCount++;
        return index;
    }
}
