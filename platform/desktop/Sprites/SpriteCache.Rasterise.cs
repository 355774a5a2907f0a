namespace Engine.Desktop;

// Drawing one art's pictures: ahead of time, from the disk cache, or from its SVG.
public sealed partial class SpriteCache
{
    /// <summary>Where rasterised pictures are kept between launches (none: always rasterise).</summary>
    public RasterDiskCache? Disk { get; set; } = RasterDiskCache.Default;

    /// <summary>What <see cref="Draw"/> made of one art: its pictures, and the parsed SVG if it had to parse it;
    /// which pictures were drawn afresh, to be kept on disk (under <paramref name="Key"/>) once uploaded.</summary>
    private readonly record struct Drawn(RasterImage[] Images, bool Parsed, SvgPicture? Picture, string? Error,
        bool[] Fresh, RasterDiskCache? Disk, byte[]? Key);

    /// <summary>
    /// One art at a few size steps: drawn ahead at start-up, else read from the disk cache, else parsed (once,
    /// unless <paramref name="loaded"/>) and rasterised, the result then kept on disk for the next launch
    /// (by <see cref="UploadAndKeep"/>, behind the frame). Touches no shared state, so it runs on any thread.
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
        if (missing == 0 && path != null)
        {
            // Every size came ready: a parse started for it ahead is not needed (and would be held for good).
            SvgRasterizer.ForgetParsed(path);
        }
        if (missing > 0 && !loaded && path != null)
        {
            SvgRasterizer.WaitForWarmUp();
            picture = SvgRasterizer.TryLoad(path, out error);
            parsed = true;
        }
        var fresh = new bool[buckets.Length];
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
                fresh[k] = true;
            }
            else
            {
                images[k] = SvgRasterizer.Placeholder(w, h);
            }
        }
        if (disk != null && path != null && Array.IndexOf(fresh, true) >= 0)
        {
            key ??= RasterDiskCache.ContentKey(path);
        }
        return new Drawn(images!, parsed, picture, error, fresh, key != null ? disk : null, key);
    }

    /// <summary>Puts one of <see cref="Draw"/>'s pictures on the card; one drawn afresh is then written to the
    /// disk cache on a worker (and let go there), so the frame waits for neither the write nor a copy.</summary>
    private TextureRegion UploadAndKeep(Drawn d, int k, out bool standalone)
    {
        var image = d.Images[k];
        if (!d.Fresh[k] || d.Disk is not { } disk || d.Key is not { } key)
        {
            return Upload(image, out standalone);
        }
        var region = UploadPixels(image, out standalone);
        Task.Run(() =>
        {
            try
            {
                disk.Store(key, image);
            }
            finally
            {
                image.Release();
            }
        });
        return region;
    }

    /// <summary>What <see cref="KeepOnDisk"/> made of one art: for each size none when it is on disk, else the
    /// pictures that could not be written there (to go onto the card as before); why it cannot be drawn, if so.</summary>
    private readonly record struct Kept(RasterImage?[] Images, bool[] OnDisk, string? Error);

    /// <summary>One art at a few size steps, made sure of on the disk cache without keeping any pixels
    /// (<see cref="SvgRasterizer.KeepOnDisk"/>). Any thread.</summary>
    private static Kept KeepOnDisk(Sprite sprite, int[] buckets, bool loaded, SvgPicture? picture, RasterDiskCache disk)
    {
        var path = sprite.Path!;
        if (RasterDiskCache.ContentKey(path) is not { } key)
        {
            // The file cannot be read now: drawn (as a placeholder) when it is shown.
            return new Kept(new RasterImage?[buckets.Length], new bool[buckets.Length], null);
        }
        var sizes = Array.ConvertAll(buckets, b => RasterBuckets.PixelSize(MathF.Max(1, sprite.width), MathF.Max(1, sprite.height), b));
        var onDisk = SvgRasterizer.KeepOnDisk(path, key, sizes, disk, loaded, picture, out var unwritten, out var error);
        return new Kept(unwritten, onDisk, loaded ? null : error);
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
        var region = UploadAndKeep(d, 0, out var standalone);
        var entry = new CacheEntry(bucket, region, standalone) { LastUsed = _frame };
        var index = st.Add(entry);
        var ms = _clock.Elapsed.TotalMilliseconds;
        _rasterMs += ms;
        RasterMsTotal += ms;
        RasterCount++;
        return index;
    }
}
