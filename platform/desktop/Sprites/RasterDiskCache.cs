using System.Buffers.Binary;
using System.IO.Compression;
using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// Rasterised sprites kept on disk between launches, so a second start draws its pictures from a
/// copy of their pixels instead of parsing and rasterising the SVGs again. An entry is named after
/// the SVG file's content and the pixel size, so editing a picture simply misses; a damaged or
/// foreign entry is ignored with one log line and written anew. The pixels are deflated (flat
/// colours and clear borders: a whole game's set at one window size, 250 MB of pixels, takes about
/// 7 MB). The folder is kept under a size cap (the entries read or written longest ago go first).
/// </summary>
public sealed class RasterDiskCache
{
    private const uint Magic = 0x4352484C; // "LHRC"
    // 2: entries are drawn from the picture's own file only; older ones may hold what a picture fetched.
    // 3: the pixels are deflated, in files of their own extension (".px" files of before are removed at start).
    private const int Version = 3;
    private const int HeaderSize = 4 + 4 + 32 + 4 + 4 + 8;
    private const string Extension = ".pxz";
    private const string EarlierExtension = ".px";

    private static readonly Lazy<RasterDiskCache?> DefaultCache = new(() =>
    {
        if (FolderFor(Environment.GetEnvironmentVariable("XDG_CACHE_HOME"), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile)) is not { } f)
        {
            return null;
        }
        var cache = new RasterDiskCache(f);
        // What earlier runs left (a folder over its cap, a temporary cut short) is tidied once, beside the start.
        Task.Run(cache.Tidy);
        return cache;
    });

    /// <summary>A temporary entry older than this was cut short (a store takes milliseconds).</summary>
    private static readonly TimeSpan StaleTemporary = TimeSpan.FromMinutes(10);

    private long _written;
    private int _trimming;

    public RasterDiskCache(string folder, long capBytes = 256L * 1024 * 1024)
    {
        Folder = folder;
        CapBytes = capBytes;
    }

    /// <summary>The cache of this user ($XDG_CACHE_HOME/little-helpers/sprites, else ~/.cache/...); none without a home.</summary>
    public static RasterDiskCache? Default => DefaultCache.Value;

    public string Folder { get; }
    public long CapBytes { get; }

    /// <summary>Where the cache lives: only absolute paths count, as the XDG rules say.</summary>
    public static string? FolderFor(string? xdgCacheHome, string? home)
    {
        if (!string.IsNullOrEmpty(xdgCacheHome) && Path.IsPathFullyQualified(xdgCacheHome))
        {
            return Path.Combine(xdgCacheHome, "little-helpers", "sprites");
        }
        if (!string.IsNullOrEmpty(home) && Path.IsPathFullyQualified(home))
        {
            return Path.Combine(home, ".cache", "little-helpers", "sprites");
        }
        return null;
    }

    /// <summary>What an SVG's pixels depend on: its bytes. Null when the file cannot be read.</summary>
    public static byte[]? ContentKey(string svgPath)
    {
        try
        {
            return ContentKey(RegularFile.ReadAllBytes(svgPath, SvgSanitizer.MaxFileBytes));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// 32 bytes naming these bytes: two independent 64-bit hashes over them, their length and the key's
    /// kind. Names our own pictures for a cache, not a guard against forgery (whoever can write the SVGs
    /// can write the cache too), so a plain fast hash serves; a cryptographic one would load the system's
    /// crypto library into every start for this alone.
    /// </summary>
    internal static byte[] ContentKey(ReadOnlySpan<byte> bytes)
    {
        ulong a = 0x9E3779B97F4A7C15, b = 0xC2B2AE3D27D4EB4F;
        var words = MemoryMarshal.Cast<byte, ulong>(bytes);
        foreach (var w in words)
        {
            a = ulong.RotateLeft((a ^ w) * 0xBF58476D1CE4E5B9, 27);
            b = ulong.RotateLeft(b + w * 0x94D049BB133111EB, 31) * 0x9E3779B97F4A7C15;
        }
        for (var i = words.Length * 8; i < bytes.Length; i++)
        {
            a = ulong.RotateLeft((a ^ bytes[i]) * 0xBF58476D1CE4E5B9, 27);
            b = ulong.RotateLeft(b + bytes[i] * 0x94D049BB133111EBUL, 31) * 0x9E3779B97F4A7C15;
        }
        var key = new byte[32];
        BinaryPrimitives.WriteUInt64LittleEndian(key, Mix(a ^ (ulong)bytes.Length));
        BinaryPrimitives.WriteUInt64LittleEndian(key.AsSpan(8), Mix(b + (ulong)bytes.Length));
        BinaryPrimitives.WriteUInt64LittleEndian(key.AsSpan(16), (ulong)bytes.Length);
        BinaryPrimitives.WriteUInt64LittleEndian(key.AsSpan(24), 0x3179656B63726C68); // "hlrcky1"
        return key;
    }

    /// <summary>The last step of a 64-bit hash: every bit of the input reaches every bit of the output.</summary>
    private static ulong Mix(ulong h)
    {
        h ^= h >> 33;
        h *= 0xFF51AFD7ED558CCD;
        h ^= h >> 33;
        h *= 0xC4CEB93F53FE1A85;
        h ^= h >> 33;
        return h;
    }

    private string EntryPath(byte[] key, int width, int height) =>
        Path.Combine(Folder, $"{Convert.ToHexStringLower(key)}-{width}x{height}{Extension}");

    /// <summary>The pixels of <paramref name="svgPath"/> at this size from an earlier run, or null.</summary>
    public RasterImage? TryRead(string svgPath, int width, int height) =>
        ContentKey(svgPath) is { } key ? TryRead(key, width, height) : null;

    public RasterImage? TryRead(byte[] key, int width, int height)
    {
        var path = EntryPath(key, width, height);
        var n = (long)width * height * 4;
        byte[] file;
        try
        {
            // A regular file of at most what deflating can make of the pixels: a FIFO, a device or an
            // oversized file is never read.
            file = RegularFile.ReadAllBytes(path, HeaderSize + n + n / 8 + 1024);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        catch (Exception e) when (e is RegularFile.NotRegularException or RegularFile.TooLargeException)
        {
            Log.Info($"Sprite cache entry {Path.GetFileName(path)} ignored ({e.Message}); drawing it again");
            TryDelete(path);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"Sprite cache entry {Path.GetFileName(path)} could not be read ({e.Message}); drawing it again");
            return null;
        }
        // The pixels are inflated straight into the picture's own buffer, outside the managed heap.
        var image = RasterImage.Unmanaged(width, height);
        var problem = Check(file, image.Writable, key, width, height);
        if (problem != null)
        {
            image.Release();
            Log.Info($"Sprite cache entry {Path.GetFileName(path)} ignored ({problem}); drawing it again");
            TryDelete(path);
            return null;
        }
        Touch(path);
        return image;
    }

    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, bool> _touched = new(StringComparer.Ordinal);

    /// <summary>Marks an entry as used (once a run), so the cap lets go of those unused longest first.</summary>
    private void Touch(string path)
    {
        if (!_touched.TryAdd(path, true))
        {
            return;
        }
        try
        {
            File.SetLastWriteTimeUtc(path, DateTime.UtcNow);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>Why the file is no entry for this picture and size (its pixels inflated into <paramref name="pixels"/>), or null.</summary>
    private static string? Check(byte[] file, Span<byte> pixels, byte[] key, int width, int height)
    {
        if (file.Length < HeaderSize || BinaryPrimitives.ReadUInt32LittleEndian(file) != Magic)
        {
            return "not a sprite cache entry";
        }
        var header = file.AsSpan(0, HeaderSize);
        if (BinaryPrimitives.ReadInt32LittleEndian(header[4..]) != Version)
        {
            return "another version";
        }
        if (!header.Slice(8, 32).SequenceEqual(key)
            || BinaryPrimitives.ReadInt32LittleEndian(header[40..]) != width
            || BinaryPrimitives.ReadInt32LittleEndian(header[44..]) != height)
        {
            return "made for another picture";
        }
        try
        {
            using var inflate = new DeflateStream(new MemoryStream(file, HeaderSize, file.Length - HeaderSize), CompressionMode.Decompress);
            var total = 0;
            while (total < pixels.Length)
            {
                var got = inflate.Read(pixels[total..]);
                if (got == 0)
                {
                    return "cut short";
                }
                total += got;
            }
            Span<byte> more = stackalloc byte[1];
            if (inflate.Read(more) != 0)
            {
                return "longer than its size";
            }
        }
        catch (InvalidDataException)
        {
            return "damaged";
        }
        if (BinaryPrimitives.ReadUInt64LittleEndian(header[48..]) != Checksum(pixels))
        {
            return "damaged";
        }
        return null;
    }

    /// <summary>Whether an entry is there for this picture and size (not read, so not checked: a damaged one
    /// is found, logged and drawn anew when it is read).</summary>
    public bool Has(byte[] key, int width, int height)
    {
        try
        {
            var file = new FileInfo(EntryPath(key, width, height));
            return file.Exists && file.Length > HeaderSize;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Keeps the pixels of <paramref name="svgPath"/> at their size for the next run (quietly does nothing when it cannot).</summary>
    public void Store(string svgPath, RasterImage image)
    {
        if (ContentKey(svgPath) is { } key)
        {
            Store(key, image);
        }
    }

    /// <summary>Keeps the pixels at their size; false when they could not be written (the folder is not
    /// writable, the disk is full).</summary>
    public bool Store(byte[] key, RasterImage image)
    {
        var path = EntryPath(key, image.Width, image.Height);
        var temp = $"{path}.{Environment.ProcessId}.{Environment.CurrentManagedThreadId}.tmp";
        long written;
        try
        {
            Directory.CreateDirectory(Folder);
            var header = new byte[HeaderSize];
            BinaryPrimitives.WriteUInt32LittleEndian(header, Magic);
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(4), Version);
            key.CopyTo(header, 8);
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(40), image.Width);
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(44), image.Height);
            BinaryPrimitives.WriteUInt64LittleEndian(header.AsSpan(48), Checksum(image.Span));
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16))
            {
                file.Write(header);
                using (var deflate = new DeflateStream(file, CompressionLevel.Fastest, leaveOpen: true))
                {
                    deflate.Write(image.Span);
                }
                written = file.Position;
            }
            // Whole or not at all: a reader never sees half an entry.
            File.Move(temp, path, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            return false;
        }
        _touched.TryAdd(path, true);
        if (Interlocked.Add(ref _written, written) > CapBytes / 8)
        {
            Interlocked.Exchange(ref _written, 0);
            Trim();
        }
        return true;
    }

    /// <summary>At start: removes temporaries that a cut-short store left behind and the entries of the
    /// earlier, undeflated format, then trims the folder when it is over its cap.</summary>
    public void Tidy()
    {
        try
        {
            var folder = new DirectoryInfo(Folder);
            if (!folder.Exists)
            {
                return;
            }
            foreach (var f in folder.GetFiles("*.tmp"))
            {
                if (DateTime.UtcNow - f.LastWriteTimeUtc > StaleTemporary)
                {
                    TryDelete(f.FullName);
                }
            }
            foreach (var f in folder.GetFiles("*" + EarlierExtension))
            {
                if (f.Extension == EarlierExtension)
                {
                    TryDelete(f.FullName);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        Trim();
    }

    /// <summary>Removes the entries used longest ago until the folder is under its cap, less the room one run may write
    /// before it trims again (so the folder stays under the cap between trims too).</summary>
    public void Trim()
    {
        if (Interlocked.Exchange(ref _trimming, 1) == 1)
        {
            return;
        }
        try
        {
            var files = new DirectoryInfo(Folder).GetFiles("*" + Extension).Where(f => f.Extension == Extension).ToArray();
            var total = files.Sum(f => f.Length);
            if (total <= CapBytes)
            {
                return;
            }
            foreach (var f in files.OrderBy(f => f.LastWriteTimeUtc))
            {
                if (total <= CapBytes - (CapBytes / 8))
                {
                    break;
                }
                total -= f.Length;
                TryDelete(f.FullName);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        finally
        {
            Volatile.Write(ref _trimming, 0);
        }
    }

    /// <summary>A quick sum over the pixels, eight bytes at a time (catches a damaged or cut file).</summary>
    private static ulong Checksum(ReadOnlySpan<byte> bytes)
    {
        var words = MemoryMarshal.Cast<byte, ulong>(bytes);
        ulong h = 0x9E3779B97F4A7C15;
        foreach (var w in words)
        {
            h = (h ^ w) * 0x100000001B3;
        }
        for (var i = words.Length * 8; i < bytes.Length; i++)
        {
            h = (h ^ bytes[i]) * 0x100000001B3;
        }
        return h;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
