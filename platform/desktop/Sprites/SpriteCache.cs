using System.Diagnostics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Rasterised sprites, uploaded once per sprite and size step and kept across scene loads. Small
/// ones share big atlas pages, so neighbouring sprites in the draw order need no texture switch;
/// large ones (backgrounds) get a texture of their own. Textures belong to the art
/// (file and size), not to a sprite object, so runtimes that come and go on one window (a harness
/// per autoplayed level) share them instead of piling up copies.
/// </summary>
public sealed partial class SpriteCache : IDisposable
{
    // Pages of 4 MiB: a scene fills a few of its own, and a page is cheap to create in its first frame.
    private const int PageSize = 1024;
    private const int AtlasLimit = 512;
    private const int Pad = 2;
    private const int MaxPages = 48;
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

    /// <summary>Bytes of pixels on the graphics card: the atlas pages and the sprites with a texture of their own
    /// (with a software renderer this is ordinary memory of the process).</summary>
    public long TextureBytes()
    {
        var total = (long)_pages.Count * PageSize * PageSize * 4;
        foreach (var st in _known.Values)
        {
            foreach (var e in st.Entries)
            {
                if (e.Standalone)
                {
                    total += (long)e.Region.Width * e.Region.Height * 4;
                }
            }
        }
        return total;
    }

    /// <summary>Runs before any texture is unloaded, so that quads still waiting to be drawn with it go first.</summary>
    internal Action? BeforeUnload { get; set; }

    public void BeginFrame()
    {
        _frame++;
        _rasterMs = 0;
        AdoptReady();
        ReleaseStep();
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
        if (index < 0 && st.Entries.Count == 0 && st.OnDisk(wanted) is { } kept && kept != wanted)
        {
            // First drawn at another size than the background kept (a pop-in, say): the kept one is a quick
            // read, and the nearest there is meanwhile.
            Rasterise(sprite, st, kept);
            index = st.Find(wanted);
        }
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
}
