using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The rasterised font kept on disk beside the sprite pictures, so a start reads the glyph texture and
/// its metrics (about 5 MiB) instead of rasterising and mipmapping every glyph again (some 50 ms of a
/// core). An entry is named after the font file's size and time and the load size; anything that does
/// not read back exactly is ignored and written anew.
/// </summary>
internal static class FontAtlasCache
{
    private const uint Magic = 0x4650484C; // "LHPF"
    private const int Version = 1;

    /// <summary>Where the entry for this font file lives; null without a cache folder or the file.</summary>
    public static string? EntryFor(string fontPath, int loadSize, string? cacheRoot)
    {
        if (cacheRoot == null || !File.Exists(fontPath))
        {
            return null;
        }
        var info = new FileInfo(fontPath);
        return Path.Combine(cacheRoot, "font",
            $"{Path.GetFileNameWithoutExtension(fontPath)}-{loadSize}-{info.Length}-{info.LastWriteTimeUtc.Ticks}.bin");
    }

    /// <summary>The cache folder of the game (the parent of the sprite pictures' folder).</summary>
    public static string? DefaultRoot => RasterDiskCache.Default is { } d ? Path.GetDirectoryName(d.Folder) : null;

    public static FontAtlas.Prepared? TryRead(string? entry, int glyphCount)
    {
        if (entry == null || !File.Exists(entry))
        {
            return null;
        }
        try
        {
            using var r = new BinaryReader(File.OpenRead(entry));
            if (r.ReadUInt32() != Magic || r.ReadInt32() != Version)
            {
                return null;
            }
            var name = r.ReadString();
            int w = r.ReadInt32(), h = r.ReadInt32(), mips = r.ReadInt32(), n = r.ReadInt32();
            if (n != glyphCount || w is <= 0 or > 8192 || h is <= 0 or > 8192 || mips is <= 0 or > 16)
            {
                return null;
            }
            var glyphs = new GlyphInfo[n];
            var recs = new Rectangle[n];
            for (var i = 0; i < n; i++)
            {
                glyphs[i] = new GlyphInfo { Value = r.ReadInt32(), OffsetX = r.ReadInt32(), OffsetY = r.ReadInt32(), AdvanceX = r.ReadInt32() };
                recs[i] = new Rectangle(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
            }
            var length = r.ReadInt32();
            if (length <= 0 || length > 2 * w * h * 2)
            {
                return null;
            }
            var pixels = r.ReadBytes(length);
            if (pixels.Length != length || r.BaseStream.Position != r.BaseStream.Length)
            {
                return null;
            }
            return new FontAtlas.Prepared { Pixels = pixels, Width = w, Height = h, Mipmaps = mips, Glyphs = glyphs, Recs = recs, Name = name };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException)
        {
            return null;
        }
    }

    /// <summary>Writes the entry (through a temporary file, so a reader never sees half of it); failures are
    /// left silent: the next start rasterises again.</summary>
    public static void Write(string? entry, FontAtlas.Prepared p)
    {
        if (entry == null)
        {
            return;
        }
        var tmp = entry + ".tmp" + Environment.ProcessId;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(entry)!);
            using (var w = new BinaryWriter(File.Create(tmp)))
            {
                w.Write(Magic);
                w.Write(Version);
                w.Write(p.Name);
                w.Write(p.Width);
                w.Write(p.Height);
                w.Write(p.Mipmaps);
                w.Write(p.Glyphs.Length);
                for (var i = 0; i < p.Glyphs.Length; i++)
                {
                    var g = p.Glyphs[i];
                    w.Write(g.Value);
                    w.Write(g.OffsetX);
                    w.Write(g.OffsetY);
                    w.Write(g.AdvanceX);
                    var rc = p.Recs[i];
                    w.Write(rc.X);
                    w.Write(rc.Y);
                    w.Write(rc.Width);
                    w.Write(rc.Height);
                }
                w.Write(p.Pixels.Length);
                w.Write(p.Pixels);
            }
            File.Move(tmp, entry, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Delete(tmp);
            }
            catch (IOException)
            {
            }
        }
    }
}
