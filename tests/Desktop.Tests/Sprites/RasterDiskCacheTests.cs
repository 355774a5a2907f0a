/*
 * Tests the disk cache of rendered sprites, alone and behind SvgRasterizer's preloading. Entries
 * are found by the SVG's contents and the pixel size, so the tests store recognisable pixels, then
 * change the SVG, the entry file or the folder and look at what TryRead still returns. Each test
 * works in a temporary folder with its own copy of the badge, its own cache and its own runtime,
 * whose log shows whether an entry was reported. SvgRasterizer is called through static methods,
 * so what a test preloads is taken or forgotten before it ends.
 */
using Engine.Desktop;

namespace Desktop.Tests;

public sealed class RasterDiskCacheTests : IDisposable
{
    private static readonly string Badge = Path.Combine(AppContext.BaseDirectory, "Fixtures", "badge.svg");
    private readonly string _dir = Directory.CreateTempSubdirectory("lh-raster-cache-").FullName;
    private readonly string _svg;
    private readonly RasterDiskCache _cache;
    private readonly Runtime _runtime;

    /// <summary>
    /// The badge is copied because several tests edit it, and an edit to the shared fixture would
    /// reach the others.
    /// </summary>
    public RasterDiskCacheTests()
    {
        _svg = Path.Combine(_dir, "badge.svg");
        File.Copy(Badge, _svg);
        _cache = new RasterDiskCache(Path.Combine(_dir, "cache"));
        _runtime = new Runtime(new RuntimeOptions { DataFolder = _dir });
    }

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>Pixels no SVG renders to, so a picture that has them came from the cache.</summary>
    private static RasterImage Marker(int w, int h) => new(w, h, Enumerable.Repeat((byte)7, w * h * 4).ToArray());

    /// <summary>Pixels that do not deflate, so an entry's file is as large as they are.</summary>
    private static RasterImage Noise(int w, int h)
    {
        // The seed comes from the size, so a given size yields the same bytes on each run and
        // 64x64 (seed 64064) differs from 64x65 (seed 64065).
        var pixels = new byte[w * h * 4];
        new Random(w * 1000 + h).NextBytes(pixels);
        return new RasterImage(w, h, pixels);
    }

    /// <summary>
    /// Fails unless the folder holds exactly one entry, so call it after the first size is stored
    /// and before a second one is.
    /// </summary>
    private string EntryFile() => Assert.Single(Directory.GetFiles(_cache.Folder, "*.pxz"));

    [Fact]
    public void A_stored_picture_is_read_back_for_the_same_file_and_size_only()
    {
        _cache.Store(_svg, Marker(30, 20));

        Assert.Equal(Marker(30, 20).Pixels, _cache.TryRead(_svg, 30, 20)?.Pixels);
        // One pixel of difference in width is a miss: entries are not scaled to fit.
        Assert.Null(_cache.TryRead(_svg, 31, 20));
        // A copy under another name has the same pixels; an edited file has not.
        var copy = Path.Combine(_dir, "copy.svg");
        File.Copy(_svg, copy);
        Assert.NotNull(_cache.TryRead(copy, 30, 20));
        File.AppendAllText(_svg, "<!-- retouched -->");
        Assert.Null(_cache.TryRead(_svg, 30, 20));
        // The two misses above are ordinary, so they must leave nothing in the log.
        Assert.Empty(_runtime.LogLines);
    }

    [Fact]
    public void Contents_that_differ_in_any_byte_or_length_get_keys_of_their_own()
    {
        // The strings are chosen to collide under a careless key: padding with zeros would merge
        // "" with "\0", ignoring order would merge "ab" with "ba", and dropping the tail would
        // merge "abcdefgh" with "abcdefghX". Lengths 63 to 65 and a changed last byte do the same
        // for longer input.
        string[] contents = ["", "\0", "\0\0", "a", "b", "ab", "ba", "abcdefgh", "abcdefgi", "abcdefghX", "Xbcdefgh",
            "<svg/>", "<svg/>\0", "<svg/> ", new string('x', 64), new string('x', 65), new string('x', 63) + "y"];
        // Hex strings are compared because Distinct on byte arrays would go by reference and find
        // them all different.
        var keys = contents.Select(c => Convert.ToHexString(RasterDiskCache.ContentKey(System.Text.Encoding.UTF8.GetBytes(c)))).ToList();

        Assert.Equal(contents.Length, keys.Distinct().Count());
        // Index 5 is "ab"; hashing it a second time must give the same key, or no entry would be
        // found again.
        Assert.Equal(keys[5], Convert.ToHexString(RasterDiskCache.ContentKey("ab"u8)));
    }

    [Fact]
    public void A_picture_read_from_the_cache_is_given_back_once_released_and_not_read_after()
    {
        _cache.Store(_svg, Marker(30, 20));
        var read = _cache.TryRead(_svg, 30, 20)!;

        Assert.True(read.Span.SequenceEqual(Marker(30, 20).Pixels));
        read.Release();
        // A second release must do no harm, so an owner need not track whether it has already let
        // go.
        read.Release();
        Assert.Throws<ObjectDisposedException>(() => read.Span.Length);
        // A managed picture is left to the collector and stays readable.
        var managed = Marker(4, 4);
        managed.Release();
        // 4 x 4 pixels at four bytes each are 64 bytes, still there after the release.
        Assert.Equal(64, managed.Span.Length);
    }

    [Theory]
    [InlineData("cut")]
    [InlineData("flipped")]
    [InlineData("garbage")]
    [InlineData("foreign")]
    public void A_damaged_or_foreign_entry_is_ignored_with_one_line_and_rebuilt(string damage)
    {
        // Noise keeps the file above its 1,024 raw bytes, so cutting 100 off the end leaves a
        // plausible start. Marker pixels would deflate to far less.
        _cache.Store(_svg, Noise(16, 16));
        var entry = EntryFile();
        var bytes = File.ReadAllBytes(entry);
        switch (damage)
        {
            case "cut":
                File.WriteAllBytes(entry, bytes[..^100]);
                break;
            case "flipped":
                // One bit changes near the end while the length stays the same, so a check of
                // length alone would not notice.
                bytes[^5] ^= 0x40;
                File.WriteAllBytes(entry, bytes);
                break;
            case "garbage":
                File.WriteAllText(entry, "not pixels at all");
                break;
            case "foreign":
                // An entry of another size put under this name.
                _cache.Store(_svg, Marker(8, 32));
                // 8 x 32 and 16 x 16 are both 256 pixels, so the moved entry unpacks to the
                // expected 1,024 bytes. It can be told apart by what it records about itself, not
                // by the amount of pixel data.
                var other = Directory.GetFiles(_cache.Folder, "*-8x32.pxz").Single();
                File.Move(other, entry, true);
                break;
        }

        Assert.Null(_cache.TryRead(_svg, 16, 16));
        var line = Assert.Single(_runtime.LogLines);
        Assert.Equal(LogLevel.Info, line.Level);
        Assert.Contains("ignored", line.Text);

        _cache.Store(_svg, Marker(16, 16));
        Assert.Equal(Marker(16, 16).Pixels, _cache.TryRead(_svg, 16, 16)?.Pixels);
        // Still the one line from the damaged read: storing over the entry and reading it back add
        // none.
        Assert.Single(_runtime.LogLines);
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("zero")]
    [InlineData("huge")]
    public async Task A_fifo_a_device_or_an_oversized_file_as_an_entry_is_ignored_unread_with_one_line(string kind)
    {
        _cache.Store(_svg, Marker(16, 16));
        var entry = EntryFile();
        // The name has to be free first, since neither mkfifo nor CreateSymbolicLink replaces an
        // existing file.
        File.Delete(entry);
        switch (kind)
        {
            case "fifo":
                OutsideReferenceTests.MakeFifo(entry);
                break;
            case "zero":
                // This device never reaches an end, so a reader that read until the end of the
                // file would not come back.
                File.CreateSymbolicLink(entry, "/dev/zero");
                break;
            default:
                // A gigabyte past the size an entry of 16 x 16 has (sparse: nothing is written).
                using (var f = File.Create(entry))
                {
                    f.SetLength(1L << 30);
                }
                break;
        }

        // The read runs on a worker so that a blocked one fails the test after 20 seconds instead
        // of hanging it. The worker makes the runtime current first, because the log line is
        // looked for there.
        var reading = Task.Run(() =>
        {
            _runtime.MakeCurrent();
            return _cache.TryRead(_svg, 16, 16);
        });
        Assert.True(await Task.WhenAny(reading, Task.Delay(TimeSpan.FromSeconds(20))) == reading, "reading the entry blocked");

        Assert.Null(await reading);
        var line = Assert.Single(_runtime.LogLines);
        Assert.Contains("ignored", line.Text);
        // The entry must be removed as well as skipped, which also frees the name for the store
        // that follows.
        Assert.False(Path.Exists(entry), "the special entry was left in the cache");
        _cache.Store(_svg, Marker(16, 16));
        Assert.Equal(Marker(16, 16).Pixels, _cache.TryRead(_svg, 16, 16)?.Pixels);
    }

    [Fact]
    public void Preloading_takes_the_pixels_from_disk_and_draws_afresh_once_the_file_changes()
    {
        _cache.Store(_svg, Marker(24, 24));
        SvgRasterizer.Preload([(_svg, 24, 24)], _cache);
        // Marker pixels can only have come from the disk entry, which shows that preloading did
        // not draw this size.
        Assert.Equal(Marker(24, 24).Pixels, SvgRasterizer.TakePreRendered(_svg, 24, 24)?.Pixels);
        SvgRasterizer.ForgetPreRendered();
        _ = SvgRasterizer.TryLoad(_svg, out _);

        // The added comment changes the file's bytes, and so its key, but nothing that is drawn.
        // The old Marker entry no longer matches, and the result can be compared with a plain
        // render.
        File.WriteAllText(_svg, File.ReadAllText(_svg).Replace("</svg>", "<!-- retouched --></svg>"));
        SvgRasterizer.Preload([(_svg, 24, 24)], _cache);
        var drawn = SvgRasterizer.TakePreRendered(_svg, 24, 24);
        SvgRasterizer.ForgetPreRendered();
        using var picture = SvgRasterizer.TryLoad(_svg, out _);

        Assert.NotNull(drawn);
        Assert.Equal(SvgRasterizer.Render(_svg, 24, 24)!.Pixels, drawn.Pixels);
        // The new drawing is kept for the next launch (written behind, so give it a moment).
        var deadline = DateTime.UtcNow.AddSeconds(10);
        // Polls every 20 ms for up to ten seconds. If the entry never appears the loop ends and
        // the comparison below fails on null.
        while (_cache.TryRead(_svg, 24, 24) == null && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(20);
        }
        Assert.Equal(drawn.Pixels, _cache.TryRead(_svg, 24, 24)?.Pixels);
    }

    [Fact]
    public void A_parse_read_ahead_is_handed_out_only_once_nothing_drawn_ahead_uses_it()
    {
        // Large enough that drawing it ahead is still going on when the parse is asked for and let go.
        SvgRasterizer.Preload([(_svg, 1500, 1500), (_svg, 1400, 1400)], _cache);
        var picture = SvgRasterizer.TryLoad(_svg, out _);
        // Disposing at once is the point: had the parse been handed out while a drawing still used
        // it, that drawing would lose it midway.
        picture?.Dispose();

        var drawn = SvgRasterizer.TakePreRendered(_svg, 1500, 1500);
        Assert.NotNull(picture);
        Assert.NotNull(drawn);
        // A fresh render is the yardstick, so a picture spoiled by the early dispose shows up as
        // differing pixels.
        Assert.Equal(SvgRasterizer.Render(_svg, 1500, 1500)!.Pixels, drawn.Pixels);
        SvgRasterizer.ForgetPreRendered();
    }

    [Fact]
    public async Task Preparing_on_disk_writes_what_is_missing_and_keeps_no_pixels()
    {
        _cache.Store(_svg, Marker(24, 24));

        await SvgRasterizer.PrepareOnDisk([(_svg, 24, 24), (_svg, 40, 30)], _cache);

        // What was there is left as it was, the missing size is drawn and written, nothing waits in memory.
        Assert.Equal(Marker(24, 24).Pixels, _cache.TryRead(_svg, 24, 24)?.Pixels);
        // The task is awaited, so both entries can be checked without polling.
        Assert.Equal(SvgRasterizer.Render(_svg, 40, 30)!.Pixels, _cache.TryRead(_svg, 40, 30)?.Pixels);
        Assert.Null(SvgRasterizer.TakePreRendered(_svg, 40, 30));
        Assert.True(_cache.Has(RasterDiskCache.ContentKey(_svg)!, 40, 30));
        Assert.False(_cache.Has(RasterDiskCache.ContentKey(_svg)!, 41, 30));
    }

    [Fact]
    public void The_folder_is_kept_under_its_cap_the_entries_used_longest_ago_first()
    {
        // An earlier run with room to spare wrote six entries, one a minute.
        var earlier = new RasterDiskCache(Path.Combine(_dir, "small"));
        for (var i = 0; i < 6; i++)
        {
            earlier.Store(_svg, Noise(64, 64 + i));
            File.SetLastWriteTimeUtc(Directory.GetFiles(earlier.Folder, $"*-64x{64 + i}.pxz").Single(), DateTime.UtcNow.AddMinutes(i - 10));
        }
        // The next run, with room for about three, reads the oldest one: it counts as used now.
        var next = new RasterDiskCache(earlier.Folder, capBytes: 3 * (64 * 64 * 4 + 56));
        Assert.NotNull(next.TryRead(_svg, 64, 64));
        next.Trim();

        // 64x64 was the oldest by write time and stays only because it was just read; 64x65 is now
        // the oldest and goes. With 64x64 and 64x69 kept, 34,048 bytes of pixels are used, and
        // adding 64x68 would make 51,456, over the cap.
        Assert.NotNull(next.TryRead(_svg, 64, 64));
        Assert.Null(next.TryRead(_svg, 64, 65));
        Assert.NotNull(next.TryRead(_svg, 64, 69));
        Assert.True(Directory.GetFiles(earlier.Folder).Sum(f => new FileInfo(f).Length) <= next.CapBytes);
    }

    [Fact]
    public void At_start_a_folder_over_its_cap_is_trimmed_and_cut_short_temporaries_go()
    {
        // An earlier run (with room to spare) left six entries, one temporary cut short an hour ago and one being written now.
        var folder = Path.Combine(_dir, "left");
        var earlier = new RasterDiskCache(folder);
        for (var i = 0; i < 6; i++)
        {
            earlier.Store(_svg, Noise(64, 64 + i));
            File.SetLastWriteTimeUtc(Directory.GetFiles(folder, $"*-64x{64 + i}.pxz").Single(), DateTime.UtcNow.AddMinutes(i - 10));
        }
        // Both temporaries look alike; only the write time, set an hour back for this one, marks
        // it as abandoned.
        var stale = Path.Combine(folder, "cut-64x64.pxz.123.1.tmp");
        var busy = Path.Combine(folder, "busy-64x64.pxz.456.1.tmp");
        // An entry of the earlier, undeflated format goes too, whatever its age.
        var earlierFormat = Path.Combine(folder, "0123-64x64.px");
        File.WriteAllBytes(earlierFormat, new byte[100]);
        File.WriteAllBytes(stale, new byte[100]);
        File.SetLastWriteTimeUtc(stale, DateTime.UtcNow.AddHours(-1));
        File.WriteAllBytes(busy, new byte[100]);

        var next = new RasterDiskCache(folder, capBytes: 3 * (64 * 64 * 4 + 56));
        next.Tidy();

        Assert.False(File.Exists(stale));
        Assert.False(File.Exists(earlierFormat));
        Assert.True(File.Exists(busy));
        // The pattern leaves out the busy temporary, whose name ends in .tmp, so only finished
        // entries count towards the cap.
        Assert.True(Directory.GetFiles(folder, "*.pxz").Sum(f => new FileInfo(f).Length) <= next.CapBytes);
        // Nothing has read 64x64 since it was dated ten minutes back, so here it is among the
        // first to go.
        Assert.Null(next.TryRead(_svg, 64, 64));
        Assert.NotNull(next.TryRead(_svg, 64, 69));
    }

    /// <summary>
    /// An absolute first value is used as the base; a relative, empty or missing one gives way to
    /// .cache under the home folder. If the home folder is not absolute either, the result is null
    /// and there is no folder.
    /// </summary>
    [Theory]
    [InlineData("/home/u/.cache", "/home/u", "/home/u/.cache/little-helpers/sprites")]
    [InlineData("relative/cache", "/home/u", "/home/u/.cache/little-helpers/sprites")]
    [InlineData("", "/home/u", "/home/u/.cache/little-helpers/sprites")]
    [InlineData(null, "", null)]
    [InlineData("rel", "also-rel", null)]
    public void The_folder_follows_the_xdg_rules(string? xdg, string? home, string? expected) =>
        Assert.Equal(expected, RasterDiskCache.FolderFor(xdg, home));
}
