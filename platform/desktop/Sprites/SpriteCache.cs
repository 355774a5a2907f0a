using System.Diagnostics;
using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace Engine.Desktop;

/// <summary>Where a rasterised sprite lives on the graphics card: a texture and the part of it to sample.</summary>
public readonly struct TextureRegion(Texture2D texture, float u0, float v0, float u1, float v1, int width, int height)
{
    public Texture2D Texture { get; } = texture;
    public uint TextureId => Texture.Id;
    /// <summary>Left and top texture coordinates (0..1).</summary>
    public float U0 { get; } = u0;
    public float V0 { get; } = v0;
    /// <summary>Right and bottom texture coordinates.</summary>
    public float U1 { get; } = u1;
    public float V1 { get; } = v1;
    /// <summary>Size of the rasterised picture in pixels.</summary>
    public int Width { get; } = width;
    public int Height { get; } = height;

    /// <summary>The region in texture pixels (for plain raylib drawing calls).</summary>
    public Rectangle Source => new(U0 * Texture.Width, V0 * Texture.Height, (U1 - U0) * Texture.Width, (V1 - V0) * Texture.Height);
}

/// <summary>
/// Rasterised sprites, uploaded once per sprite and size step and kept across scene loads. Small
/// ones share big atlas pages, so neighbouring sprites in the draw order need no texture switch;
/// large ones (backgrounds) get a texture of their own. Textures belong to the art
/// (file and size), not to a sprite object, so runtimes that come and go on one window (a harness
/// per autoplayed level) share them instead of piling up copies.
/// </summary>
public sealed class SpriteCache : IDisposable
{
    private const int PageSize = 2048;
    private const int AtlasLimit = 512;
    private const int Pad = 2;
    private const int MaxPages = 12;
    private const int EvictAfterFrames = 600;

    private readonly List<AtlasPage> _pages = new();
    private readonly Dictionary<string, SpriteTextures> _known = new(StringComparer.Ordinal);
    private readonly List<RasterJob> _jobs = new();
    private readonly Stopwatch _clock = new();
    private int _frame;
    private double _rasterMs;
    private int _generation = 1;

    /// <summary>Milliseconds of rasterising allowed in one frame once a sprite has some texture to show meanwhile.</summary>
    public double FrameBudgetMs { get; set; } = 12;

    /// <summary>Sprites rasterised since start (for the bench and the log).</summary>
    public int RasterCount { get; private set; }
    public double RasterMsTotal { get; private set; }
    public int PageCount => _pages.Count;

    /// <summary>Runs before any texture is unloaded, so that quads still waiting to be drawn with it go first.</summary>
    internal Action? BeforeUnload { get; set; }

    public void BeginFrame()
    {
        _frame++;
        _rasterMs = 0;
        AdoptReady();
        if ((_frame & 63) == 0)
        {
            EvictStale();
        }
    }

    /// <summary>The texture to draw a sprite with when it covers <paramref name="pixelW"/> x <paramref name="pixelH"/> window pixels.</summary>
    public TextureRegion Get(Sprite sprite, float pixelW, float pixelH)
    {
        var st = Textures(sprite);
        if (st.LastIndex >= 0 && st.LastW == pixelW && st.LastH == pixelH)
        {
            var hit = st.Entries[st.LastIndex];
            hit.LastUsed = _frame;
            return hit.Region;
        }
        var wanted = Wanted(sprite, pixelW, pixelH);
        var index = st.Find(wanted);
        var settled = index >= 0;
        if (index < 0)
        {
            if (st.Entries.Count == 0 || _rasterMs < FrameBudgetMs)
            {
                index = Rasterise(sprite, st, wanted);
                settled = true;
            }
            else
            {
                index = st.Closest(wanted);
            }
        }
        var e = st.Entries[index];
        e.LastUsed = _frame;
        if (settled)
        {
            st.LastW = pixelW;
            st.LastH = pixelH;
            st.LastIndex = index;
        }
        else
        {
            st.LastIndex = -1;
        }
        return e.Region;
    }

    /// <summary>
    /// Rasterises, side by side on all cores, every sprite of a frame that has no texture at its size
    /// yet (a scene just loaded, the window just grew), so that the frame's own lookups find them.
    /// </summary>
    public void Prepare(ReadOnlySpan<DrawCommand> items, float pixelsPerUnit)
    {
        _jobs.Clear();
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var c = ref items[i];
            if (c.Kind == DrawKind.Sprite && c.Sprite is { } sprite)
            {
                Consider(sprite, c.W * pixelsPerUnit, c.H * pixelsPerUnit);
            }
        }
        RunJobs(minimum: 2);
    }

    /// <summary>
    /// Rasterises every sprite a scene may show (hidden ones too) on worker threads, at the window size it
    /// is likely drawn at (canvas units times <paramref name="pixelsPerUnit"/>); the pictures go onto the
    /// graphics card a few at a time at the start of the next frames, so no frame of the scene stops to
    /// rasterise one. A sprite drawn before its turn is rasterised then, as before.
    /// </summary>
    public void PrepareInBackground(IEnumerable<(Sprite sprite, float width, float height)> sprites, float pixelsPerUnit)
    {
        _jobs.Clear();
        foreach (var (sprite, w, h) in sprites)
        {
            Consider(sprite, w * pixelsPerUnit, h * pixelsPerUnit, background: true);
        }
        var generation = _generation;
        foreach (var group in _jobs.GroupBy(j => j.Textures))
        {
            var st = group.Key;
            var sprite = group.First().Sprite;
            var buckets = group.Select(j => j.Bucket).ToArray();
            // The main thread may parse this art meanwhile; the worker uses a copy of its own.
            var loaded = st.Loaded;
            var shared = st.Picture;
            var disk = Disk;
            Interlocked.Increment(ref _pendingJobs);
            Task.Run(() =>
            {
                try
                {
                    var drawn = Draw(sprite, buckets, loaded, shared, disk);
                    for (var k = 0; k < buckets.Length; k++)
                    {
                        _ready.Enqueue(new ReadyRaster(st, buckets[k], drawn.Images[k], generation));
                    }
                    if (drawn.Parsed)
                    {
                        _readyPictures.Enqueue((st, drawn.Picture, drawn.Error, sprite.name));
                    }
                }
                finally
                {
                    Interlocked.Decrement(ref _pendingJobs);
                }
            });
        }
        _jobs.Clear();
    }

    /// <summary>Rasterisings started by <see cref="PrepareInBackground"/> that have not finished yet.</summary>
    public int PendingCount => Volatile.Read(ref _pendingJobs) + _ready.Count;

    /// <summary>Puts finished background pictures on the graphics card, within a few milliseconds a frame.</summary>
    private void AdoptReady()
    {
        while (_readyPictures.TryDequeue(out var p))
        {
            if (p.Textures.Generation == _generation && !p.Textures.Loaded)
            {
                p.Textures.Loaded = true;
                p.Textures.Picture = p.Picture;
                if (p.Picture == null && p.Error != null)
                {
                    Log.Warning($"Sprite '{p.Name}' could not be drawn ({p.Error}); showing a placeholder");
                }
            }
            else if (!ReferenceEquals(p.Textures.Picture, p.Picture))
            {
                p.Picture?.Dispose();
            }
        }
        var started = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(started).TotalMilliseconds < AdoptBudgetMs && _ready.TryDequeue(out var r))
        {
            r.Textures.BackgroundDone(r.Bucket);
            if (r.Generation != _generation || r.Textures.Generation != _generation || r.Textures.Has(r.Bucket))
            {
                continue;
            }
            var region = Upload(r.Image, out var standalone);
            if (r.Textures.Generation == _generation)
            {
                r.Textures.Add(new CacheEntry(r.Bucket, region, standalone) { LastUsed = _frame });
            }
            RasterCount++;
        }
    }

    /// <summary>Milliseconds of uploading background pictures allowed at the start of a frame.</summary>
    public double AdoptBudgetMs { get; set; } = 4;

    private readonly System.Collections.Concurrent.ConcurrentQueue<ReadyRaster> _ready = new();
    private readonly System.Collections.Concurrent.ConcurrentQueue<(SpriteTextures Textures, SvgPicture? Picture, string? Error, string Name)> _readyPictures = new();
    private int _pendingJobs;

    private readonly record struct ReadyRaster(SpriteTextures Textures, int Bucket, RasterImage Image, int Generation);

    private void Consider(Sprite sprite, float pw, float ph, bool background = false)
    {
        var st = Textures(sprite);
        if (st.LastIndex >= 0 && st.LastW == pw && st.LastH == ph)
        {
            return;
        }
        var wanted = Wanted(sprite, pw, ph);
        // A frame's own sprites do not wait for the background: they are drawn now.
        if (st.Find(wanted) >= 0 || st.Queued(wanted) || (background && st.InBackground(wanted)))
        {
            return;
        }
        if (background)
        {
            st.Background(wanted);
        }
        else
        {
            st.Queue(wanted);
        }
        _jobs.Add(new RasterJob(sprite, st, wanted));
    }

    private void RunJobs(int minimum)
    {
        if (_jobs.Count < minimum)
        {
            foreach (var j in _jobs)
            {
                j.Textures.Unqueue(j.Bucket);
            }
            return;
        }
        _clock.Restart();
        // Each art once (all its sizes together), side by side; a picture kept on disk needs no parsing.
        // Plain loops and classes here: this runs in the very first frame, and generic LINQ over the job
        // structs would be compiled just then (it is not among the code compiled ahead).
        var groups = new List<ArtJobs>();
        foreach (var j in _jobs)
        {
            if (j.Textures.Gathering is not { } g)
            {
                g = j.Textures.Gathering = new ArtJobs(j.Textures, j.Sprite);
                groups.Add(g);
            }
            g.Buckets.Add(j.Bucket);
        }
        var drawn = new Drawn[groups.Count];
        var disk = Disk;
        Parallel.For(0, groups.Count, i =>
        {
            var g = groups[i];
            drawn[i] = Draw(g.Sprite, g.Buckets.ToArray(), g.Textures.Loaded, g.Textures.Picture, disk);
        });
        if (StartTrace.On) StartTrace.Mark($"drawn {groups.Count} arts, {_jobs.Count} jobs");
        SvgRasterizer.ForgetPreRendered();
        for (var i = 0; i < groups.Count; i++)
        {
            var (st, sprite, buckets) = (groups[i].Textures, groups[i].Sprite, groups[i].Buckets);
            st.Gathering = null;
            var d = drawn[i];
            Adopt(st, d, sprite.name);
            for (var k = 0; k < buckets.Count; k++)
            {
                st.Unqueue(buckets[k]);
                var region = Upload(d.Images[k], out var standalone);
                if (StartTrace.On) StartTrace.Mark($"uploaded {d.Images[k].Width}x{d.Images[k].Height} {standalone}");
                if (st.Generation == _generation)
                {
                    st.Add(new CacheEntry(buckets[k], region, standalone) { LastUsed = _frame });
                }
            }
        }
        var ms = _clock.Elapsed.TotalMilliseconds;
        _rasterMs += ms;
        RasterMsTotal += ms;
        RasterCount += _jobs.Count;
        _jobs.Clear();
    }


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

    /// <summary>The textures a sprite is drawn with (for tests: the same object for the same art).</summary>
    internal object ArtOf(Sprite sprite) => Textures(sprite);

    private SpriteTextures Textures(Sprite sprite)
    {
        if (sprite.BackendData is SpriteTextures st && st.Owner == this && st.Generation == _generation)
        {
            return st;
        }
        var key = ArtKey(sprite);
        if (!_known.TryGetValue(key, out var shared))
        {
            shared = new SpriteTextures(this, _generation);
            _known[key] = shared;
        }
        sprite.BackendData = shared;
        return shared;
    }

    /// <summary>What a sprite's pixels depend on: its file (every placeholder looks alike) and its size.</summary>
    private static string ArtKey(Sprite sprite) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{(sprite.IsPlaceholder ? "" : sprite.Path ?? "")}|{sprite.width}x{sprite.height}");

    private static int Wanted(Sprite sprite, float pixelW, float pixelH)
    {
        var sw = MathF.Max(1, sprite.width);
        var sh = MathF.Max(1, sprite.height);
        return RasterBuckets.For(MathF.Max(MathF.Abs(pixelW) / sw, MathF.Abs(pixelH) / sh));
    }

    private readonly record struct RasterJob(Sprite Sprite, SpriteTextures Textures, int Bucket);

    /// <summary>The size steps one art needs in this frame.</summary>
    private sealed class ArtJobs(SpriteTextures textures, Sprite sprite)
    {
        public SpriteTextures Textures { get; } = textures;
        public Sprite Sprite { get; } = sprite;
        public List<int> Buckets { get; } = new();
    }

    /// <summary>Drops every texture (the bench measures cold loads with it).</summary>
    public void Clear()
    {
        BeforeUnload?.Invoke();
        foreach (var st in _known.Values)
        {
            foreach (var e in st.Entries)
            {
                if (e.Standalone)
                {
                    Raylib.UnloadTexture(e.Region.Texture);
                }
            }
            st.Entries.Clear();
            st.Picture?.Dispose();
            st.Picture = null;
        }
        _known.Clear();
        foreach (var p in _pages)
        {
            Raylib.UnloadTexture(p.Texture);
        }
        _pages.Clear();
        _generation++;
    }

    public void Dispose() => Clear();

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

    private TextureRegion Upload(RasterImage image, out bool standalone)
    {
        if (image.Width + 2 * Pad > AtlasLimit || image.Height + 2 * Pad > AtlasLimit)
        {
            standalone = true;
            return UploadStandalone(image);
        }
        standalone = false;
        var pw = image.Width + 2 * Pad;
        var ph = image.Height + 2 * Pad;
        AtlasPage? page = null;
        int x = 0, y = 0;
        foreach (var p in _pages)
        {
            if (p.TryPlace(pw, ph, out x, out y))
            {
                page = p;
                break;
            }
        }
        if (page == null)
        {
            if (_pages.Count >= MaxPages)
            {
                // Far more art than any scene shows: start the atlas over rather than grow without end.
                Log.Info("Sprite atlas full; rasterising again");
                Clear();
            }
            page = new AtlasPage();
            _pages.Add(page);
            page.TryPlace(pw, ph, out x, out y);
        }
        var padded = Extrude(image, Pad);
        Raylib.UpdateTextureRec(page.Texture, new Rectangle(x, y, pw, ph), padded);
        const float inv = 1f / PageSize;
        return new TextureRegion(page.Texture,
            (x + Pad) * inv, (y + Pad) * inv, (x + Pad + image.Width) * inv, (y + Pad + image.Height) * inv,
            image.Width, image.Height);
    }

    private static unsafe TextureRegion UploadStandalone(RasterImage image)
    {
        Texture2D tex;
        fixed (byte* p = image.Pixels)
        {
            var img = new RlImage
            {
                Data = p,
                Width = image.Width,
                Height = image.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            tex = Raylib.LoadTextureFromImage(img);
        }
        // Rasterised at the size it is shown (a size step at most above it), so it is drawn near 1:1
        // and needs no mipmaps; building them cost more than the upload itself.
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return new TextureRegion(tex, 0, 0, 1, 1, image.Width, image.Height);
    }

    /// <summary>Copies the picture into a buffer <paramref name="pad"/> pixels larger on every side, repeating
    /// the edge pixels outwards so filtering at the edge never picks up a neighbour in the atlas.</summary>
    internal static byte[] Extrude(RasterImage image, int pad)
    {
        var w = image.Width;
        var h = image.Height;
        var pw = w + 2 * pad;
        var ph = h + 2 * pad;
        var dst = new byte[pw * ph * 4];
        var src = image.Pixels;
        for (var y = 0; y < ph; y++)
        {
            var sy = Math.Clamp(y - pad, 0, h - 1);
            var rowDst = y * pw * 4;
            var rowSrc = sy * w * 4;
            Buffer.BlockCopy(src, rowSrc, dst, rowDst + pad * 4, w * 4);
            for (var x = 0; x < pad; x++)
            {
                Buffer.BlockCopy(src, rowSrc, dst, rowDst + x * 4, 4);
                Buffer.BlockCopy(src, rowSrc + (w - 1) * 4, dst, rowDst + (pad + w + x) * 4, 4);
            }
        }
        return dst;
    }

    private void EvictStale()
    {
        foreach (var st in _known.Values)
        {
            if (st.Entries.Count < 2)
            {
                continue;
            }
            var newest = 0;
            foreach (var e in st.Entries)
            {
                newest = Math.Max(newest, e.LastUsed);
            }
            for (var i = st.Entries.Count - 1; i >= 0; i--)
            {
                var e = st.Entries[i];
                if (e.Standalone && e.LastUsed < newest && _frame - e.LastUsed > EvictAfterFrames)
                {
                    Raylib.UnloadTexture(e.Region.Texture);
                    st.Entries.RemoveAt(i);
                    st.LastIndex = -1;
                }
            }
        }
    }

    private sealed class CacheEntry(int bucket, TextureRegion region, bool standalone)
    {
        public int Bucket { get; } = bucket;
        public TextureRegion Region { get; } = region;
        public bool Standalone { get; } = standalone;
        public int LastUsed;
    }

    /// <summary>What one sprite's art has on the graphics card (kept in <see cref="Sprite.BackendData"/>).</summary>
    private sealed class SpriteTextures(SpriteCache owner, int generation)
    {
        public readonly SpriteCache Owner = owner;
        public readonly int Generation = generation;
        public readonly List<CacheEntry> Entries = new();
        public SvgPicture? Picture;
        public bool Loaded;
        public ArtJobs? Gathering;
        public float LastW = float.NaN;
        public float LastH = float.NaN;
        public int LastIndex = -1;
        private readonly List<int> _queued = new();

        public bool Queued(int bucket) => _queued.Contains(bucket);
        public void Queue(int bucket) => _queued.Add(bucket);
        public void Unqueue() => _queued.Clear();
        public void Unqueue(int bucket) => _queued.Remove(bucket);
        private readonly HashSet<int> _background = new();
        public bool InBackground(int bucket) => _background.Contains(bucket);
        public void Background(int bucket) => _background.Add(bucket);
        public void BackgroundDone(int bucket) => _background.Remove(bucket);
        public bool Has(int bucket) => Entries.Exists(e => e.Bucket == bucket);

        /// <summary>The exact size step, or one up to two steps larger (drawn slightly scaled down).</summary>
        public int Find(int bucket)
        {
            var best = -1;
            for (var i = 0; i < Entries.Count; i++)
            {
                var b = Entries[i].Bucket;
                if (b >= bucket && b <= bucket + 2 && (best < 0 || b < Entries[best].Bucket))
                {
                    best = i;
                }
            }
            return best;
        }

        public int Closest(int bucket)
        {
            var best = 0;
            for (var i = 1; i < Entries.Count; i++)
            {
                if (Math.Abs(Entries[i].Bucket - bucket) < Math.Abs(Entries[best].Bucket - bucket))
                {
                    best = i;
                }
            }
            return best;
        }

        public int Add(CacheEntry e)
        {
            Entries.Add(e);
            LastIndex = -1;
            return Entries.Count - 1;
        }
    }

    private sealed class AtlasPage
    {
        private int _shelfY;
        private int _shelfH;
        private int _x;

        public unsafe AtlasPage()
        {
            // No picture to start from: the card reserves the page, and only the parts that sprites are
            // copied into (each with its padding) are ever sampled.
            var id = Rlgl.LoadTexture(null, PageSize, PageSize, PixelFormat.UncompressedR8G8B8A8, 1);
            Texture = new Texture2D { Id = id, Width = PageSize, Height = PageSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetTextureFilter(Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(Texture, TextureWrap.Clamp);
        }

        public Texture2D Texture { get; }

        /// <summary>Shelf packing: fill rows left to right, open a new row below when one is full.</summary>
        public bool TryPlace(int w, int h, out int x, out int y)
        {
            if (_x + w > PageSize)
            {
                _shelfY += _shelfH;
                _shelfH = 0;
                _x = 0;
            }
            if (_shelfY + h > PageSize || w > PageSize)
            {
                x = y = 0;
                return false;
            }
            x = _x;
            y = _shelfY;
            _x += w;
            _shelfH = Math.Max(_shelfH, h);
            return true;
        }
    }
}
