/*
 * Checks that a prepared font atlas survives a trip through a cache file, and that an entry which
 * no longer fits is refused with null. One test writes the atlas under an entry named from the
 * font file, reads it back, then changes one condition at a time: glyph count, file length, font
 * contents. The steps share that one entry, so their order matters.
 */
using Engine.Desktop;
using Raylib_cs;

namespace Desktop.Tests;

public sealed class FontAtlasCacheTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("lh-font-cache-").FullName;

    public void Dispose() => Directory.Delete(_root, true);

    /// <summary>
    /// Pixels holds three mip levels at two bytes a pixel: 4x2 takes 16 bytes, 2x1 takes 4 and 1x1
    /// takes 2, so 22 in all.
    /// </summary>
    private static FontAtlas.Prepared Sample() => new()
    {
        Pixels = [.. Enumerable.Range(0, 4 * 2 * 2 + 2 * 1 * 2 + 1 * 1 * 2).Select(i => (byte)i)],
        Width = 4,
        Height = 2,
        Mipmaps = 3,
        Glyphs = [new GlyphInfo { Value = 65, OffsetX = 1, OffsetY = -2, AdvanceX = 7 }, new GlyphInfo { Value = 66, AdvanceX = 5 }],
        Recs = [new Rectangle(0, 0, 2, 2), new Rectangle(2, 0, 2, 2)],
        Name = "Sample",
    };

    [Fact]
    public void A_kept_font_reads_back_as_it_was_written_and_a_damaged_or_foreign_one_not_at_all()
    {
        var font = Path.Combine(_root, "Sample.ttf");
        File.WriteAllBytes(font, [1, 2, 3]);
        var entry = FontAtlasCache.EntryFor(font, 96, _root);
        var written = Sample();

        FontAtlasCache.Write(entry, written);
        var read = FontAtlasCache.TryRead(entry, 2);

        Assert.NotNull(read);
        Assert.Equal((written.Width, written.Height, written.Mipmaps, written.Name), (read.Width, read.Height, read.Mipmaps, read.Name));
        Assert.Equal(written.Pixels, read.Pixels);
        // Glyphs are compared by the four fields the sample sets.
        Assert.Equal(written.Glyphs.Select(g => (g.Value, g.OffsetX, g.OffsetY, g.AdvanceX)), read.Glyphs.Select(g => (g.Value, g.OffsetX, g.OffsetY, g.AdvanceX)));
        Assert.Equal(written.Recs, read.Recs);
        // Another set of glyphs (a new game version) or a cut-off file is drawn afresh.
        Assert.Null(FontAtlasCache.TryRead(entry, 3));
        var bytes = File.ReadAllBytes(entry!);
        File.WriteAllBytes(entry!, bytes[..^5]);
        Assert.Null(FontAtlasCache.TryRead(entry, 2));
        // A changed font file names another entry.
        File.WriteAllBytes(font, [1, 2, 3, 4]);
        Assert.NotEqual(entry, FontAtlasCache.EntryFor(font, 96, _root));
    }
}
