using SkiaSharp;
using Svg;
using Svg.Model;
using Svg.Skia;

namespace Engine.Desktop;

/// <summary>Pixels in memory: RGBA, 8 bits a channel, rows top to bottom, colour premultiplied by alpha.
/// Either a managed array, or (pictures read from the disk cache) a buffer outside the collector's heap,
/// given back by <see cref="Release"/> once the pixels are on the graphics card: a scene reads a hundred
/// large pictures at a switch, and as arrays they left the collector's heap hundreds of MiB larger.</summary>
public sealed class RasterImage
{
    private byte[]? _pixels;
    private readonly UnmanagedPixels? _unmanaged;

    public RasterImage(int width, int height, byte[] pixels)
    {
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    private RasterImage(int width, int height, UnmanagedPixels unmanaged)
    {
        Width = width;
        Height = height;
        _unmanaged = unmanaged;
    }

    /// <summary>A picture of this size whose pixels (not cleared) live outside the managed heap.</summary>
    internal static RasterImage Unmanaged(int width, int height) => new(width, height, new UnmanagedPixels(checked(width * height * 4)));

    public int Width { get; }
    public int Height { get; }

    /// <summary>Premultiplied RGBA, <see cref="Width"/> x <see cref="Height"/> x 4 bytes (an array copy of
    /// unmanaged pixels, made when first asked for).</summary>
    public byte[] Pixels => _pixels ??= Span.ToArray();

    /// <summary>The pixels where they are, without a copy.</summary>
    public unsafe ReadOnlySpan<byte> Span => _pixels ?? _unmanaged!.Span;

    /// <summary>The pixels to fill (unmanaged ones only).</summary>
    internal Span<byte> Writable => _unmanaged!.Span;

    /// <summary>Gives unmanaged pixels back now (the image is not read again); managed ones are left to the collector.</summary>
    public void Release() => _unmanaged?.Dispose();

    /// <summary>A buffer from the C heap, freed when released or, at the latest, when collected.</summary>
    private sealed unsafe class UnmanagedPixels : System.Runtime.InteropServices.SafeHandle
    {
        private readonly int _length;

        public UnmanagedPixels(int length) : base(IntPtr.Zero, ownsHandle: true)
        {
            _length = length;
            SetHandle((IntPtr)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)Math.Max(1, length)));
        }

        public override bool IsInvalid => handle == IntPtr.Zero;

        public Span<byte> Span
        {
            get
            {
                ObjectDisposedException.ThrowIf(IsClosed, this);
                return new Span<byte>((void*)handle, _length);
            }
        }

        protected override bool ReleaseHandle()
        {
            System.Runtime.InteropServices.NativeMemory.Free((void*)handle);
            return true;
        }
    }

    /// <summary>The pixel at (x, y) with its colour divided back out of the alpha (straight RGBA).</summary>
    public (byte r, byte g, byte b, byte a) GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        var a = Pixels[i + 3];
        if (a == 0)
        {
            return (0, 0, 0, 0);
        }
        static byte Un(byte c, byte a) => (byte)Math.Min(255, (c * 255 + a / 2) / a);
        return (Un(Pixels[i], a), Un(Pixels[i + 1], a), Un(Pixels[i + 2], a), a);
    }
}

/// <summary>A parsed SVG file, ready to be drawn at any size.</summary>
public sealed class SvgPicture : IDisposable
{
    private readonly SKSvg _svg;
    private readonly SKPicture _picture;

    internal SvgPicture(SKSvg svg, SKPicture picture)
    {
        _svg = svg;
        _picture = picture;
        var bounds = picture.CullRect;
        (_left, _top, Width, Height) = (bounds.Left, bounds.Top, bounds.Width, bounds.Height);
    }

    // Plain numbers, not Skia's rectangle: a field of a Skia struct would load Skia wherever this type is
    // merely named (a start whose pictures all come from the disk cache needs none of it).
    private readonly float _left;
    private readonly float _top;

    /// <summary>Width in px as the file gives it.</summary>
    public float Width { get; }
    public float Height { get; }

    /// <summary>Draws the whole picture stretched to <paramref name="width"/> x <paramref name="height"/> pixels.</summary>
    public RasterImage Render(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        // Outside the managed heap: a scene's pictures are drawn a hundred at a time, and large arrays
        // would each wait for a full collection.
        var image = RasterImage.Unmanaged(width, height);
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        unsafe
        {
            fixed (byte* p = image.Writable)
            {
                using var surface = SKSurface.Create(info, (IntPtr)p, width * 4);
                var canvas = surface.Canvas;
                canvas.Clear(SKColors.Transparent);
                canvas.Scale(width / Width, height / Height);
                canvas.Translate(-_left, -_top);
                canvas.DrawPicture(_picture);
                canvas.Flush();
            }
        }
        return image;
    }

    public void Dispose() => _svg.Dispose();
}

/// <summary>
/// Turns SVG files into pixels with Skia alone (no window), so it works in tests and tools as well as
/// in the game. A file that cannot be read becomes a magenta and white checker with a dark border.
/// </summary>
public static class SvgRasterizer
{
    private static readonly object WarmUpGate = new();
    private static Task? _warmUp;

    /// <summary>Readies the SVG reader and Skia on a worker thread (their first use is slow), so that it
    /// overlaps with opening the window, when pictures will have to be drawn from their SVGs: on a first
    /// launch (the disk cache holds no pictures yet). When the disk cache has pictures, the first frame
    /// may need no SVG at all (about 15 MiB of code and a few dozen milliseconds of a core spared), and
    /// the reader is readied by the first picture that is not on disk (<see cref="WaitForWarmUp"/>).</summary>
    public static void WarmUp()
    {
        if (DiskCacheHasPictures.Value)
        {
            return;
        }
        StartWarmUp();
    }

    /// <summary>Whether the default disk cache holds any drawn picture (looked at once).</summary>
    private static readonly Lazy<bool> DiskCacheHasPictures = new(() =>
    {
        var folder = RasterDiskCache.Default?.Folder;
        try
        {
            return folder != null && Directory.Exists(folder) && Directory.EnumerateFiles(folder).Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    });

    private static void StartWarmUp()
    {
        lock (WarmUpGate)
        {
            _warmUp ??= Task.Run(() =>
            {
                // One of each kind of shape and paint our sprites use, so the first real ones are quick.
                const string sample = """
                    <svg xmlns="http://www.w3.org/2000/svg" width="16" height="16" viewBox="0 0 16 16">
                      <defs><linearGradient id="g" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#fff"/><stop offset="1" stop-color="#8cf"/></linearGradient></defs>
                      <rect x="1" y="1" width="14" height="14" rx="3" fill="url(#g)" stroke="#424" stroke-width="1"/>
                      <g transform="translate(8 8) rotate(20) scale(0.9)" opacity="0.9">
                        <path d="M-4 0Q0 -5 4 0L2 3Z" fill="#f80" fill-opacity="0.8" stroke="#424" stroke-linecap="round" stroke-linejoin="round"/>
                        <circle cx="0" cy="0" r="2" fill="#fff"/><ellipse cx="1" cy="1" rx="2" ry="1" stroke-opacity="0.5" stroke="#000"/>
                        <polygon points="0,0 2,0 1,2" fill="#0a0" stroke-dasharray="1 1" stroke="#000"/>
                      </g>
                    </svg>
                    """;
                var svg = new SKSvg();
                var picture = svg.FromSvg(sample);
                if (picture == null)
                {
                    svg.Dispose();
                    return;
                }
                using var p = new SvgPicture(svg, picture);
                p.Render(32, 32).Release();
            });
        }
    }

    /// <summary>Readies the SVG reader (see <see cref="WarmUp"/>) if that has not begun yet, and waits for it,
    /// so that the pictures parsed next may go on in parallel.</summary>
    public static void WaitForWarmUp()
    {
        StartWarmUp();
        Task? t;
        lock (WarmUpGate)
        {
            t = _warmUp;
        }
        try
        {
            t?.Wait();
        }
        catch (AggregateException)
        {
            // A failed warm-up only means the first real sprite pays for the start-up.
        }
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Task<(SvgPicture? picture, string? error, bool parsed)>> Preloaded = new(StringComparer.Ordinal);

    /// <summary>Starts parsing SVG files on worker threads (while the window opens, say), so that the
    /// first frame that draws them finds them parsed. Each one is handed out once, by <see cref="TryLoad"/>.</summary>
    public static void Preload(IEnumerable<string> paths)
    {
        WarmUp();
        foreach (var path in paths)
        {
            Preloaded.GetOrAdd(path, p => Task.Run(() =>
            {
                WaitForWarmUp();
                var picture = Parse(p, out var error, out _);
                return (picture, error, parsed: true);
            }));
        }
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(string path, int w, int h), Task<RasterImage?>> PreRendered = new();

    /// <summary>Like <see cref="Preload(IEnumerable{string})"/>, and also draws each picture at the pixel size
    /// given, the size the first frame most likely shows it at; <see cref="TakePreRendered"/> hands it out.
    /// A picture the disk cache holds at every size asked is read from there and not parsed at all.</summary>
    public static void Preload(IEnumerable<(string path, int width, int height)> pictures, RasterDiskCache? disk = null)
    {
        StartTrace.Mark("preload called");
        disk ??= RasterDiskCache.Default;
        WarmUp();
        foreach (var group in pictures.GroupBy(p => p.path, StringComparer.Ordinal))
        {
            var path = group.Key;
            var sizes = group.Select(p => (p.width, p.height)).Distinct().ToArray();
            var cached = Task.Run(() =>
            {
                if (StartTrace.On) StartTrace.Mark($"preload {Path.GetFileName(path)} start");
                var key = disk != null ? RasterDiskCache.ContentKey(path) : null;
                if (StartTrace.On) StartTrace.Mark($"preload {Path.GetFileName(path)} keyed");
                return (key, images: sizes.Select(s => key != null ? disk!.TryRead(key, s.width, s.height) : null).ToArray());
            });
            // Parsed only when some size is not on disk; the parse is handed out once, by TryLoad.
            var parsing = cached.ContinueWith(t =>
            {
                if (t.Result.images.All(i => i != null))
                {
                    return (picture: (SvgPicture?)null, error: (string?)null, parsed: false);
                }
                WaitForWarmUp();
                var picture = Parse(path, out var error, out _);
                return (picture, error, parsed: true);
            }, TaskScheduler.Default);
            var handedOut = Preloaded.TryAdd(path, parsing);
            var drawing = new List<Task>();
            for (var i = 0; i < sizes.Length; i++)
            {
                var k = i;
                var (w, h) = sizes[k];
                PreRendered.GetOrAdd((path, w, h), _ =>
                {
                    var render = parsing.ContinueWith(t =>
                    {
                        if (cached.Result.images[k] is { } hit)
                        {
                            if (StartTrace.On) StartTrace.Mark($"preload {Path.GetFileName(path)} from disk");
                            return hit;
                        }
                        var image = t.Result.picture?.Render(w, h);
                        if (image != null && disk != null && cached.Result.key is { } key)
                        {
                            // Kept for the next launch before it is handed out (the upload lets the pixels go).
                            disk.Store(key, image);
                        }
                        return image;
                    }, TaskScheduler.Default);
                    drawing.Add(render);
                    return render;
                });
            }
            // The parse is handed out (TryLoad) or let go (ForgetParsed) only once nothing draws from it any
            // more; one that was not kept (the file had a parse waiting already) is let go then too.
            var done = Task.WhenAll(drawing.Append(parsing));
            if (handedOut)
            {
                Drawing[path] = done;
            }
            else
            {
                done.ContinueWith(_ => parsing.Result.picture?.Dispose(), TaskContinuationOptions.OnlyOnRanToCompletion);
            }
        }
    }

    // For each parse read ahead, the drawing still going on from it.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Task> Drawing = new(StringComparer.Ordinal);

    /// <summary>Waits until nothing drawn ahead uses the parse of this file any more.</summary>
    private static void WaitForDrawing(string path)
    {
        if (Drawing.TryRemove(path, out var d))
        {
            try
            {
                d.Wait();
            }
            catch (AggregateException)
            {
                // A drawing that failed uses the parse no more either.
            }
        }
    }

    /// <summary>The picture <see cref="Preload(IEnumerable{(string, int, int)})"/> drew at exactly this size, if it did.</summary>
    public static RasterImage? TakePreRendered(string path, int width, int height)
    {
        if (!PreRendered.TryRemove((path, width, height), out var t))
        {
            return null;
        }
        var image = t.Result;
        ReportLeftOut(path);
        return image;
    }

    /// <summary>Lets go of pre-drawn pictures nobody asked for (the first frame showed them at other sizes).</summary>
    public static void ForgetPreRendered()
    {
        foreach (var k in PreRendered.Keys)
        {
            Forget(k);
        }
    }

    private static void Forget((string path, int w, int h) key)
    {
        if (PreRendered.TryRemove(key, out var t) && t.IsCompletedSuccessfully)
        {
            t.Result?.Release();
        }
    }

    /// <summary>Lets go of the SVG <see cref="Preload(IEnumerable{string})"/> parsed for this file, if nobody took
    /// it (a picture read from the disk cache after all needs no parse).</summary>
    public static void ForgetParsed(string path)
    {
        if (Preloaded.TryRemove(path, out var t))
        {
            // After whatever is still being drawn from it ahead.
            var drawing = Drawing.TryRemove(path, out var d) ? d : t;
            drawing.ContinueWith(_ => { if (t.IsCompletedSuccessfully) t.Result.picture?.Dispose(); }, TaskScheduler.Default);
        }
    }

    /// <summary>
    /// Makes sure the disk cache holds each picture at the pixel size given (drawing on workers those it does
    /// not, each SVG parsed once and let go again), holding no pixels: the first frame that shows them reads
    /// them from there. Without a disk cache, the same as <see cref="Preload(IEnumerable{(string, int, int)}, RasterDiskCache?)"/>.
    /// Done when the task is.
    /// </summary>
    public static Task PrepareOnDisk(IEnumerable<(string path, int width, int height)> pictures, RasterDiskCache? disk = null)
    {
        disk ??= RasterDiskCache.Default;
        if (disk == null)
        {
            Preload(pictures);
            return Task.CompletedTask;
        }
        WarmUp();
        var work = new List<Task>();
        foreach (var group in pictures.GroupBy(p => p.path, StringComparer.Ordinal))
        {
            var path = group.Key;
            var sizes = group.Select(p => (p.width, p.height)).Distinct().ToArray();
            work.Add(Task.Run(() =>
            {
                if (RasterDiskCache.ContentKey(path) is { } key)
                {
                    KeepOnDisk(path, key, sizes, disk, given: false, picture: null, out var unwritten, out _);
                    foreach (var image in unwritten)
                    {
                        image?.Release();
                    }
                }
            }));
        }
        return Task.WhenAll(work);
    }

    /// <summary>
    /// Makes sure the disk cache holds the picture at each size, keeping no pixels: a size already there is not
    /// read; the others are taken from what <see cref="Preload(IEnumerable{(string, int, int)}, RasterDiskCache?)"/>
    /// drew for them, else drawn from <paramref name="picture"/> when <paramref name="given"/> (none: the art cannot
    /// be drawn), else from the SVG (parsed here once and let go again), and written. Per size: whether it is on
    /// disk now; a picture that could not be written is handed back in <paramref name="unwritten"/>; the reason the
    /// SVG could not be parsed here, if so. Any thread.
    /// </summary>
    internal static bool[] KeepOnDisk(string path, byte[] key, IReadOnlyList<(int w, int h)> sizes, RasterDiskCache disk,
        bool given, SvgPicture? picture, out RasterImage?[] unwritten, out string? error)
    {
        var onDisk = new bool[sizes.Count];
        unwritten = new RasterImage?[sizes.Count];
        error = null;
        SvgPicture? own = null;
        try
        {
            for (var k = 0; k < sizes.Count; k++)
            {
                var (w, h) = sizes[k];
                var image = TakePreRendered(path, w, h);
                if (image == null && disk.Has(key, w, h))
                {
                    onDisk[k] = true;
                    continue;
                }
                if (image == null)
                {
                    if (!given && own == null && error == null)
                    {
                        WaitForWarmUp();
                        own = TryLoad(path, out error);
                    }
                    if ((given ? picture : own) is not { } from)
                    {
                        // Unusable art: the placeholder is drawn when it is shown, and the reason logged once.
                        continue;
                    }
                    image = from.Render(w, h);
                }
                if (disk.Store(key, image))
                {
                    image.Release();
                    onDisk[k] = true;
                }
                else
                {
                    unwritten[k] = image;
                }
            }
        }
        finally
        {
            own?.Dispose();
            ForgetParsed(path);
        }
        return onDisk;
    }

    /// <summary>Lets go of the pre-drawn pictures except those <paramref name="keep"/> names (path, width,
    /// height): those are handed out later, when their turn comes, instead of being read a second time.</summary>
    public static void ForgetPreRenderedExcept(IReadOnlySet<(string path, int w, int h)> keep)
    {
        foreach (var k in PreRendered.Keys)
        {
            if (!keep.Contains(k))
            {
                Forget(k);
            }
        }
    }

    /// <summary>Parses an SVG file (or takes the one <see cref="Preload"/> parsed); null with a reason when
    /// it is missing, not SVG, beyond a picture's limits or draws nothing. What the file names outside
    /// itself is left out, with one warning line per picture and run.</summary>
    public static SvgPicture? TryLoad(string path, out string? error)
    {
        var picture = TryLoad(path, out error, out _);
        ReportLeftOut(path);
        return picture;
    }

    /// <summary>As <see cref="TryLoad(string, out string?)"/>, handing back what was left out (at its line)
    /// instead of writing it to the log: for `check`.</summary>
    public static SvgPicture? TryLoad(string path, out string? error, out IReadOnlyList<SvgFinding> leftOut)
    {
        if (Preloaded.TryRemove(path, out var early) && early.Result.parsed)
        {
            // Its new owner may let it go at any time: nothing drawn ahead may still be using it.
            WaitForDrawing(path);
            (var picture, error, _) = early.Result;
            leftOut = LeftOut.TryGetValue(path, out var f) ? f : [];
            return picture;
        }
        return Parse(path, out error, out leftOut);
    }

    // What each picture named outside itself, from whichever thread parsed it, and the pictures whose
    // warning the log has had (it belongs to the game's thread, so it is written at hand-out).
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, IReadOnlyList<SvgFinding>> LeftOut = new(StringComparer.Ordinal);
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, bool> Reported = new(StringComparer.Ordinal);

    private static void ReportLeftOut(string path)
    {
        if (LeftOut.TryGetValue(path, out var findings) && findings.Count > 0 && Reported.TryAdd(path, true))
        {
            var first = findings[0];
            var more = findings.Count > 1 ? $" and {findings.Count - 1} more" : "";
            Log.Warning($"Picture '{Path.GetFileNameWithoutExtension(path)}' names things outside its own file (line {first.Line}: {first.Text}{more}); drawn without them");
        }
    }

    // Made when asked for, not kept in a field: a field of the SVG reader's struct would load its assemblies
    // with the first look at this class, and a start whose pictures all come from the disk cache parses none.
    private static class Reading
    {
        /// <summary>How the SVG reader is told to fetch nothing and run nothing itself, behind the cleaning.</summary>
        public static SvgParameters OwnFileOnly => new(null, null, null, new SvgDocumentLoadOptions
        {
            ProcessingMode = SvgProcessingMode.SecureStatic,
            ExternalResources = SvgExternalResourcePolicy.Disabled,
        });
    }

    private static SvgPicture? Parse(string path, out string? error, out IReadOnlyList<SvgFinding> leftOut)
    {
        error = null;
        leftOut = [];
        SKSvg? svg = null;
        try
        {
            // Read and cleaned first: limits, no DTD, nothing outside the file named any more.
            var clean = SvgSanitizer.Read(path);
            leftOut = clean.Findings;
            if (clean.Findings.Count > 0)
            {
                LeftOut[path] = clean.Findings;
            }
            if (clean.Xml == null)
            {
                error = clean.RefusalLine > 1 ? $"line {clean.RefusalLine}: {clean.Refusal}" : clean.Refusal;
                return null;
            }
            svg = new SKSvg();
            svg.Settings.EnableJavaScript = false;
            svg.Settings.EnableExternalJavaScript = false;
            using var stream = new MemoryStream(System.Text.Encoding.UTF8.GetBytes(clean.Xml));
            var picture = svg.Load(stream, Reading.OwnFileOnly, null);
            if (picture == null || picture.CullRect.Width <= 0 || picture.CullRect.Height <= 0)
            {
                error = "no picture in the file";
                svg.Dispose();
                return null;
            }
            return new SvgPicture(svg, picture);
        }
        catch (Exception e)
        {
            svg?.Dispose();
            error = $"{e.GetType().Name}: {FirstLine(e.Message)}";
            return null;
        }
    }

    /// <summary>Renders an SVG file to straight-sized RGBA pixels, or null when the file is not usable.</summary>
    public static RasterImage? Render(string path, int width, int height)
    {
        using var picture = TryLoad(path, out _);
        return picture?.Render(width, height);
    }

    /// <summary>Renders an SVG file, falling back to the placeholder with one warning line naming the file.</summary>
    public static RasterImage RenderOrPlaceholder(string path, int width, int height, string? spriteName = null)
    {
        using var picture = TryLoad(path, out var error);
        if (picture == null)
        {
            Log.Warning($"Sprite '{spriteName ?? Path.GetFileNameWithoutExtension(path)}' could not be drawn ({error}); showing a placeholder");
            return Placeholder(width, height);
        }
        return picture.Render(width, height);
    }

    /// <summary>A magenta and white checker with a dark border: plainly "art missing here".</summary>
    public static RasterImage Placeholder(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        var pixels = new byte[width * height * 4];
        var cell = Math.Max(2, Math.Min(width, height) / 6);
        var border = Math.Max(1, Math.Min(width, height) / 24);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var i = (y * width + x) * 4;
                byte r, g, b;
                if (x < border || y < border || x >= width - border || y >= height - border)
                {
                    (r, g, b) = ((byte)60, (byte)20, (byte)60);
                }
                else if ((x / cell + y / cell) % 2 == 0)
                {
                    (r, g, b) = ((byte)255, (byte)0, (byte)220);
                }
                else
                {
                    (r, g, b) = ((byte)255, (byte)255, (byte)255);
                }
                pixels[i] = r;
                pixels[i + 1] = g;
                pixels[i + 2] = b;
                pixels[i + 3] = 255;
            }
        }
        return new RasterImage(width, height, pixels);
    }

    private static string FirstLine(string text)
    {
        var n = text.IndexOfAny(['\r', '\n']);
        return n < 0 ? text : text[..n];
    }
}
