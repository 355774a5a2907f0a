using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace Engine.Desktop;

/// <summary>
/// The text font as one premultiplied texture with its glyph metrics copied out, so text is drawn
/// through the same quad path as sprites. The game ships its font (DejaVu Sans Bold, in assets/fonts);
/// without it, raylib's own font.
/// </summary>
internal sealed unsafe class FontAtlas : IDisposable
{
    /// <summary>The font file under the assets folder.</summary>
    public const string FileName = "fonts/DejaVuSans-Bold.ttf";
    private const int LoadSize = 96;

    internal struct Glyph
    {
        public float Advance;
        public float Left;
        public float Top;
        public float Width;
        public float Height;
        public float U0, V0, U1, V1;
    }

    private readonly Glyph[] _glyphs;
    private readonly int[] _low = new int[0x250];
    private readonly Dictionary<int, int> _high = new();
    private readonly int _fallback;

    private FontAtlas(Texture2D texture, float baseSize, Glyph[] glyphs, int[] codepoints, string name)
    {
        Texture = texture;
        BaseSize = baseSize;
        _glyphs = glyphs;
        Name = name;
        Array.Fill(_low, -1);
        _fallback = 0;
        for (var i = 0; i < codepoints.Length; i++)
        {
            var cp = codepoints[i];
            if (cp >= 0 && cp < _low.Length)
            {
                _low[cp] = i;
            }
            else
            {
                _high[cp] = i;
            }
            if (cp == '?')
            {
                _fallback = i;
            }
        }
    }

    public Texture2D Texture { get; }
    public float BaseSize { get; }
    public string Name { get; }

    /// <summary>Height of a line as a multiple of the font size.</summary>
    public const float LineSpacing = 1.18f;

    public ref readonly Glyph Get(int codepoint)
    {
        int i;
        if (codepoint >= 0 && codepoint < _low.Length)
        {
            i = _low[codepoint];
        }
        else if (!_high.TryGetValue(codepoint, out i))
        {
            i = -1;
        }
        return ref _glyphs[i < 0 ? _fallback : i];
    }

    /// <summary>Width of a run of text at <paramref name="size"/> (same units as the size).</summary>
    public float Measure(ReadOnlySpan<char> text, float size)
    {
        var k = size / BaseSize;
        var w = 0f;
        foreach (var r in text.EnumerateRunes())
        {
            w += Get(r.Value).Advance * k;
        }
        return w;
    }

    /// <summary>The glyphs of a TTF file rasterised on the CPU: premultiplied RGBA with its mipmaps, ready to upload.</summary>
    internal sealed class Prepared
    {
        public required byte[] Pixels { get; init; }
        public required int Width { get; init; }
        public required int Height { get; init; }
        public required int Mipmaps { get; init; }
        public required GlyphInfo[] Glyphs { get; init; }
        public required Rectangle[] Recs { get; init; }
        public required string Name { get; init; }
    }

    private const int Padding = 4;

    /// <summary>Largest font file read (the game's own is well under a megabyte).</summary>
    private const long MaxFontBytes = 32 * 1024 * 1024;

    /// <summary>
    /// Rasterises the font file's glyphs and builds the texture's pixels on the calling thread (a worker,
    /// while the window opens): no graphics context is needed until <see cref="Upload"/>. Null with a
    /// reason when the file is missing or is not a font.
    /// </summary>
    public static Prepared? Prepare(string? path, out string? error)
    {
        error = null;
        if (string.IsNullOrEmpty(path) || !File.Exists(path))
        {
            error = $"no font file at {path}";
            return null;
        }
        byte[] data;
        try
        {
            data = RegularFile.ReadAllBytes(path, MaxFontBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }
        var codepoints = Codepoints();
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* cp = codepoints)
        {
            glyphs = Raylib.LoadFontData(d, data.Length, LoadSize, cp, codepoints.Length, FontType.Default);
        }
        if (glyphs == null)
        {
            error = $"{Path.GetFileName(path)} is not a font raylib can read";
            return null;
        }
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, LoadSize, Padding, 0);
        try
        {
            if (atlas.Data == null || recs == null)
            {
                error = $"{Path.GetFileName(path)}: no glyphs";
                return null;
            }
            var n = codepoints.Length;
            var infos = new GlyphInfo[n];
            var rects = new Rectangle[n];
            for (var i = 0; i < n; i++)
            {
                infos[i] = glyphs[i];
                infos[i].Image = default;
                rects[i] = recs[i];
            }
            var (pixels, mipmaps) = PremultipliedMipChain(atlas);
            return new Prepared
            {
                Pixels = pixels,
                Width = atlas.Width,
                Height = atlas.Height,
                Mipmaps = mipmaps,
                Glyphs = infos,
                Recs = rects,
                Name = Path.GetFileNameWithoutExtension(path),
            };
        }
        finally
        {
            Raylib.UnloadImage(atlas);
            if (recs != null)
            {
                Raylib.MemFree(recs);
            }
            Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
    }

    /// <summary>Coverage as grey and alpha (two equal bytes a pixel: the card reads them as r = g = b = grey,
    /// a = alpha, so white glyphs premultiplied, at half the bytes of RGBA to upload), followed by each
    /// halved level down to 1x1, so minified text stays smooth without a mipmap pass on the graphics card.</summary>
    private static (byte[] pixels, int levels) PremultipliedMipChain(RlImage atlas)
    {
        const int bpp = 2;
        int w = atlas.Width, h = atlas.Height;
        var total = 0;
        var levels = 0;
        for (int lw = w, lh = h; ; lw = Math.Max(1, lw / 2), lh = Math.Max(1, lh / 2))
        {
            total += lw * lh * bpp;
            levels++;
            if (lw == 1 && lh == 1)
            {
                break;
            }
        }
        var pixels = new byte[total];
        var src = (byte*)atlas.Data;
        var stride = atlas.Format == PixelFormat.UncompressedGrayAlpha ? 2 : 1;
        var alphaAt = stride - 1;
        for (var i = 0; i < w * h; i++)
        {
            var a = src[i * stride + alphaAt];
            pixels[i * bpp] = pixels[i * bpp + 1] = a;
        }
        var at = 0;
        for (int lw = w, lh = h; lw > 1 || lh > 1;)
        {
            int nw = Math.Max(1, lw / 2), nh = Math.Max(1, lh / 2);
            var next = at + lw * lh * bpp;
            for (var y = 0; y < nh; y++)
            {
                int y0 = Math.Min(lh - 1, y * 2), y1 = Math.Min(lh - 1, y * 2 + 1);
                for (var x = 0; x < nw; x++)
                {
                    int x0 = Math.Min(lw - 1, x * 2), x1 = Math.Min(lw - 1, x * 2 + 1);
                    // Both channels are equal: one average serves them both.
                    var v = (pixels[at + (y0 * lw + x0) * bpp] + pixels[at + (y0 * lw + x1) * bpp]
                        + pixels[at + (y1 * lw + x0) * bpp] + pixels[at + (y1 * lw + x1) * bpp] + 2) >> 2;
                    var o = next + (y * nw + x) * bpp;
                    pixels[o] = pixels[o + 1] = (byte)v;
                }
            }
            at = next;
            (lw, lh) = (nw, nh);
        }
        return (pixels, levels);
    }

    /// <summary>Puts prepared glyphs on the graphics card (the window's thread); raylib's own font when there are none.</summary>
    public static FontAtlas Upload(Prepared? p)
    {
        if (p == null)
        {
            // raylib's built-in font belongs to raylib: copy it, never unload it.
            return FromFont(Raylib.GetFontDefault(), "raylib default");
        }
        uint id;
        fixed (byte* d = p.Pixels)
        {
            id = Rlgl.LoadTexture(d, p.Width, p.Height, PixelFormat.UncompressedGrayAlpha, p.Mipmaps);
        }
        var tex = new Texture2D { Id = id, Width = p.Width, Height = p.Height, Mipmaps = p.Mipmaps, Format = PixelFormat.UncompressedGrayAlpha };
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        var (glyphs, codepoints) = Metrics(p.Glyphs, p.Recs, Padding, tex.Width, tex.Height);
        return new FontAtlas(tex, LoadSize, glyphs, codepoints, p.Name);
    }

    private static (Glyph[] glyphs, int[] codepoints) Metrics(ReadOnlySpan<GlyphInfo> infos, ReadOnlySpan<Rectangle> recs, int pad, float tw, float th)
    {
        var n = infos.Length;
        var glyphs = new Glyph[n];
        var codepoints = new int[n];
        for (var i = 0; i < n; i++)
        {
            var g = infos[i];
            var r = recs[i];
            codepoints[i] = g.Value;
            glyphs[i] = new Glyph
            {
                Advance = g.AdvanceX != 0 ? g.AdvanceX : r.Width,
                Left = g.OffsetX - pad,
                Top = g.OffsetY - pad,
                Width = r.Width + 2 * pad,
                Height = r.Height + 2 * pad,
                U0 = (r.X - pad) / tw,
                V0 = (r.Y - pad) / th,
                U1 = (r.X + r.Width + pad) / tw,
                V1 = (r.Y + r.Height + pad) / th,
            };
        }
        return (glyphs, codepoints);
    }

    private static FontAtlas FromFont(Font font, string name)
    {
        var img = Raylib.LoadImageFromTexture(font.Texture);
        Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
        Raylib.ImageAlphaPremultiply(ref img);
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        var (glyphs, codepoints) = Metrics(new ReadOnlySpan<GlyphInfo>(font.Glyphs, font.GlyphCount),
            new ReadOnlySpan<Rectangle>(font.Recs, font.GlyphCount), font.GlyphPadding, tex.Width, tex.Height);
        return new FontAtlas(tex, font.BaseSize, glyphs, codepoints, name);
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++)
        {
            list.Add(c);
        }
        for (var c = 160; c <= 255; c++)
        {
            list.Add(c);
        }
        foreach (var s in "€…✓✔✗•←→↑↓★☆♥♪–—‘’“”")
        {
            list.Add(s);
        }
        return list.Distinct().ToArray();
    }

    public void Dispose() => Raylib.UnloadTexture(Texture);
}
