using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace Engine.Desktop;

/// <summary>
/// The text font as one premultiplied texture with its glyph metrics copied out, so text is drawn
/// through the same quad path as sprites. DejaVu Sans Bold where installed, else raylib's own font.
/// </summary>
internal sealed unsafe class FontAtlas : IDisposable
{
    public const string DejaVuBold = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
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

    public static FontAtlas Load()
    {
        if (File.Exists(DejaVuBold))
        {
            var codepoints = Codepoints();
            var font = Raylib.LoadFontEx(DejaVuBold, LoadSize, codepoints, codepoints.Length);
            if (font.GlyphCount > 0 && font.Texture.Id != 0)
            {
                var atlas = FromFont(font, "DejaVu Sans Bold");
                Raylib.UnloadFont(font);
                return atlas;
            }
        }
        // raylib's built-in font belongs to raylib: copy it, never unload it.
        return FromFont(Raylib.GetFontDefault(), "raylib default");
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

        var n = font.GlyphCount;
        var glyphs = new Glyph[n];
        var codepoints = new int[n];
        var pad = font.GlyphPadding;
        float tw = tex.Width, th = tex.Height;
        for (var i = 0; i < n; i++)
        {
            var g = font.Glyphs[i];
            var r = font.Recs[i];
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
