using System.Diagnostics;

namespace Engine.Desktop;

// Which sprites are rasterised when: a frame's own ones side by side at once, a scene's others on workers.
public sealed partial class SpriteCache
{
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

    /// <summary>Whether the sprite has a texture for <paramref name="pixelW"/> x <paramref name="pixelH"/>
    /// window pixels already (main thread).</summary>
    public bool IsResident(Sprite sprite, float pixelW, float pixelH) => Textures(sprite).Find(Wanted(sprite, pixelW, pixelH)) >= 0;

    /// <summary>
    /// Rasterises every sprite a scene may show (hidden ones too) on worker threads, at the window size it
    /// is likely drawn at (canvas units times <paramref name="pixelsPerUnit"/>); the pictures go onto the
    /// graphics card a few at a time at the start of the next frames, so no frame of the scene stops to
    /// rasterise one. A sprite drawn before its turn is rasterised then, as before. Only so many pixels are
    /// drawn ahead of the upload at a time (<see cref="BackgroundBudgetBytes"/>): the rest waits its turn,
    /// so a scene of a hundred large pictures never holds them all in memory at once.
    /// </summary>
    public void PrepareInBackground(IEnumerable<(Sprite sprite, float width, float height)> sprites, float pixelsPerUnit)
    {
        _jobs.Clear();
        foreach (var (sprite, w, h) in sprites)
        {
            Consider(sprite, w * pixelsPerUnit, h * pixelsPerUnit, background: true);
        }
        var keep = new HashSet<(string, int, int)>();
        foreach (var group in _jobs.GroupBy(j => j.Textures))
        {
            var sprite = group.First().Sprite;
            var buckets = group.Select(j => j.Bucket).ToArray();
            _waiting.Enqueue(new WaitingArt(group.Key, sprite, buckets, _generation, _epoch));
            if (sprite.Path != null && !sprite.IsPlaceholder)
            {
                foreach (var b in buckets)
                {
                    var (pw, ph) = RasterBuckets.PixelSize(MathF.Max(1, sprite.width), MathF.Max(1, sprite.height), b);
                    keep.Add((sprite.Path, pw, ph));
                }
            }
        }
        _jobs.Clear();
        // The first frame took what was drawn ahead for it; what the background will want is kept for its
        // turn (not read again), the rest (other sizes) is let go.
        SvgRasterizer.ForgetPreRenderedExcept(keep);
        StartWaiting();
    }

    /// <summary>Bytes of pixels that background rasterising may hold before they are uploaded (the pictures
    /// being drawn or read and those waiting for the card).</summary>
    public long BackgroundBudgetBytes { get; set; } = 48L * 1024 * 1024;

    /// <summary>Starts waiting background arts while their pixels fit in the budget (one at least when none is out).</summary>
    private void StartWaiting()
    {
        while (_waiting.TryPeek(out var next))
        {
            if (next.Generation != _generation || next.Epoch != _epoch)
            {
                // Meant for a scene that has gone: its sprites are drawn when asked for, if ever.
                _waiting.Dequeue();
                foreach (var b in next.Buckets)
                {
                    next.Textures.BackgroundDone(b);
                }
                continue;
            }
            var buckets = new List<int>(next.Buckets.Length);
            long bytes = 0;
            foreach (var b in next.Buckets)
            {
                if (next.Textures.Has(b))
                {
                    next.Textures.BackgroundDone(b);
                    continue;
                }
                buckets.Add(b);
                bytes += BytesOf(next.Sprite, b);
            }
            var held = Interlocked.Read(ref _backgroundBytes);
            if (buckets.Count > 0 && held > 0 && held + bytes > BackgroundBudgetBytes)
            {
                return;
            }
            _waiting.Dequeue();
            if (buckets.Count > 0)
            {
                Start(next.Textures, next.Sprite, buckets.ToArray(), bytes);
            }
        }
    }

    private static long BytesOf(Sprite sprite, int bucket)
    {
        var (w, h) = RasterBuckets.PixelSize(MathF.Max(1, sprite.width), MathF.Max(1, sprite.height), bucket);
        return (long)w * h * 4;
    }

    private void Start(SpriteTextures st, Sprite sprite, int[] buckets, long bytes)
    {
        var generation = _generation;
        // The main thread may parse this art meanwhile; the worker uses a copy of its own.
        var loaded = st.Loaded;
        var shared = st.Picture;
        var disk = Disk;
        Interlocked.Add(ref _backgroundBytes, bytes);
        Interlocked.Increment(ref _pendingJobs);
        Task.Run(() =>
        {
            var handed = 0L;
            try
            {
                if (disk != null && sprite.Path != null && !sprite.IsPlaceholder)
                {
                    // Hidden for now: its pixels go to the disk cache and onto the card only when it is first
                    // drawn (a quick read then), so a scene of a hundred pictures holds only those it shows.
                    var kept = KeepOnDisk(sprite, buckets, loaded, shared, disk);
                    for (var k = 0; k < buckets.Length; k++)
                    {
                        var b = BytesOf(sprite, buckets[k]);
                        handed += b;
                        _ready.Enqueue(new ReadyRaster(st, buckets[k], kept.Images[k], generation, b, kept.OnDisk[k]));
                    }
                    if (kept.Error != null)
                    {
                        _readyPictures.Enqueue((st, null, kept.Error, sprite.name));
                    }
                    return;
                }
                var drawn = Draw(sprite, buckets, loaded, shared, disk);
                for (var k = 0; k < buckets.Length; k++)
                {
                    var b = BytesOf(sprite, buckets[k]);
                    handed += b;
                    _ready.Enqueue(new ReadyRaster(st, buckets[k], drawn.Images[k], generation, b, false));
                }
                if (drawn.Parsed)
                {
                    _readyPictures.Enqueue((st, drawn.Picture, drawn.Error, sprite.name));
                }
            }
            finally
            {
                // What never reached the queue (a picture that failed) is given back to the budget here.
                Interlocked.Add(ref _backgroundBytes, handed - bytes);
                Interlocked.Decrement(ref _pendingJobs);
            }
        });
    }

    /// <summary>Rasterisings started by <see cref="PrepareInBackground"/> that have not finished yet.</summary>
    public int PendingCount => Volatile.Read(ref _pendingJobs) + _ready.Count + _waiting.Count;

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
            Interlocked.Add(ref _backgroundBytes, -r.Bytes);
            r.Textures.BackgroundDone(r.Bucket);
            if (r.Image == null)
            {
                // On disk (read when first drawn), or art that cannot be drawn (a placeholder when shown).
                if (r.OnDisk && r.Textures.Generation == _generation)
                {
                    r.Textures.KeptOnDisk(r.Bucket);
                }
                continue;
            }
            if (r.Generation != _generation || r.Textures.Generation != _generation || r.Textures.Has(r.Bucket))
            {
                r.Image.Release();
                continue;
            }
            var region = Upload(r.Image, out var standalone);
            if (r.Textures.Generation == _generation)
            {
                r.Textures.Add(new CacheEntry(r.Bucket, region, standalone) { LastUsed = _frame });
            }
            RasterCount++;
        }
        StartWaiting();
    }

    /// <summary>Milliseconds of uploading background pictures allowed at the start of a frame.</summary>
    public double AdoptBudgetMs { get; set; } = 4;

    private readonly System.Collections.Concurrent.ConcurrentQueue<ReadyRaster> _ready = new();
    private readonly System.Collections.Concurrent.ConcurrentQueue<(SpriteTextures Textures, SvgPicture? Picture, string? Error, string Name)> _readyPictures = new();
    private readonly Queue<WaitingArt> _waiting = new();
    private int _pendingJobs;
    private long _backgroundBytes;

    /// <summary>A background picture for the card, or none when it went to the disk cache instead.</summary>
    private readonly record struct ReadyRaster(SpriteTextures Textures, int Bucket, RasterImage? Image, int Generation, long Bytes, bool OnDisk);

    /// <summary>One art's sizes that a scene may show, not started yet.</summary>
    private readonly record struct WaitingArt(SpriteTextures Textures, Sprite Sprite, int[] Buckets, int Generation, int Epoch);

    private void Consider(Sprite sprite, float pw, float ph, bool background = false)
    {
        var st = Textures(sprite);
        if (st.LastIndex >= 0 && st.LastW == pw && st.LastH == ph)
        {
            st.Entries[st.LastIndex].LastUsed = Math.Max(st.Entries[st.LastIndex].LastUsed, _frame);
            return;
        }
        var wanted = Wanted(sprite, pw, ph);
        var found = st.Find(wanted);
        if (found >= 0)
        {
            // The scene may show it: kept when what the scenes before used is released.
            st.Entries[found].LastUsed = Math.Max(st.Entries[found].LastUsed, _frame);
            return;
        }
        // A frame's own sprites do not wait for the background: they are drawn now.
        // A size the background brings already, or one a little larger that serves it, is not drawn twice.
        if (st.Queued(wanted) || (background && st.CoveredInBackground(wanted)))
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
        for (var i = 0; i < groups.Count; i++)
        {
            var (st, sprite, buckets) = (groups[i].Textures, groups[i].Sprite, groups[i].Buckets);
            st.Gathering = null;
            var d = drawn[i];
            Adopt(st, d, sprite.name);
            for (var k = 0; k < buckets.Count; k++)
            {
                st.Unqueue(buckets[k]);
                var region = UploadAndKeep(d, k, out var standalone);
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

    private readonly record struct RasterJob(Sprite Sprite, SpriteTextures Textures, int Bucket);

    /// <summary>The size steps one art needs in this frame.</summary>
    private sealed class ArtJobs(SpriteTextures textures, Sprite sprite)
    {
        public SpriteTextures Textures { get; } = textures;
        public Sprite Sprite { get; } = sprite;
        public List<int> Buckets { get; } = new();
    }
}
