/*
 * Tests RegularFile against real entries in a temporary folder: refusing what is not a regular
 * file, splitting one file over two buffers, and stopping at a size cap. The test framework makes
 * a new instance for each case, so each has its own folder, which Dispose deletes with its
 * contents.
 */
namespace Engine.Tests;

public sealed class RegularFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("lh-regular-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Theory]
    [InlineData("fifo", "a FIFO")]
    [InlineData("zero", "a character device")]
    [InlineData("folder", "a folder")]
    public async Task Only_a_regular_file_is_read_and_nothing_else_blocks_or_runs_on(string kind, string said)
    {
        var path = Path.Combine(_dir, "file.yaml");
        if (kind == "folder")
        {
            Directory.CreateDirectory(path);
        }
        else
        {
            NotRegularFiles.Make(path, kind);
        }

        // Reading a FIFO that has no writer would normally block, so the read runs through Within.
        // The exception is recorded, not thrown, so that its type and wording can be checked.
        var e = await NotRegularFiles.Within(() => Record.Exception(() => RegularFile.ReadAllBytes(path, 1024)));

        var refused = Assert.IsType<RegularFile.NotRegularException>(e);
        Assert.Contains(said, refused.Message);
    }

    /// <summary>
    /// The buffers hold 4 and 6 bytes. A size of 7 fills the header and puts 3 bytes in the body;
    /// 11 is one too many. An expected length of -1 means refusal.
    /// </summary>
    [Theory]
    [InlineData(10, 10, 4, 6)]  // exactly the two parts
    [InlineData(7, 7, 4, 3)]    // cut short in the body: the count says so
    [InlineData(2, 2, 2, 0)]    // cut short in the header
    [InlineData(11, -1, 4, 6)]  // longer than both parts: refused, not read
    public void A_file_is_read_into_a_header_and_a_body_and_its_true_length_reported(int size, long expected, int headIn, int bodyIn)
    {
        var path = Path.Combine(_dir, "entry.px");
        // Each byte holds its position counted from 1, so the body must begin with 5.
        File.WriteAllBytes(path, [.. Enumerable.Range(1, size).Select(i => (byte)i)]);
        var head = new byte[4];
        var body = new byte[6];

        if (expected < 0)
        {
            Assert.Throws<RegularFile.TooLargeException>(() => RegularFile.ReadInto(path, head, body));
            return;
        }
        Assert.Equal(expected, RegularFile.ReadInto(path, head, body));
        Assert.Equal(Enumerable.Range(1, headIn).Select(i => (byte)i), head.Take(headIn));
        Assert.Equal(Enumerable.Range(5, bodyIn).Select(i => (byte)i), body.Take(bodyIn));
    }

    [Fact]
    public void A_file_is_read_whole_up_to_its_cap_and_refused_past_it_whatever_its_size_says()
    {
        var path = Path.Combine(_dir, "data.bin");
        File.WriteAllBytes(path, [.. Enumerable.Range(0, 100).Select(i => (byte)i)]);
        var link = Path.Combine(_dir, "link.bin");
        File.CreateSymbolicLink(link, path);

        // The cap is inclusive: 100 bytes pass at 100 and are refused at 99.
        Assert.Equal(100, RegularFile.ReadAllBytes(path, 100).Length);
        // A symbolic link to a regular file is followed, not refused.
        Assert.Equal(File.ReadAllBytes(path), RegularFile.ReadAllBytes(link, 100));
        Assert.Throws<RegularFile.TooLargeException>(() => RegularFile.ReadAllBytes(path, 99));
        Assert.Throws<FileNotFoundException>(() => RegularFile.ReadAllBytes(Path.Combine(_dir, "gone"), 10));
        // A file that reports no size (as /proc files do) is still stopped at its cap.
        Assert.Throws<RegularFile.TooLargeException>(() => RegularFile.ReadAllBytes("/proc/self/maps", 16));
    }
}
