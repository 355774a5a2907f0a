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
            SpecialFiles.Make(path, kind);
        }

        var e = await SpecialFiles.Within(() => Record.Exception(() => RegularFile.ReadAllBytes(path, 1024)));

        var refused = Assert.IsType<RegularFile.NotRegularException>(e);
        Assert.Contains(said, refused.Message);
    }

    [Fact]
    public void A_file_is_read_whole_up_to_its_cap_and_refused_past_it_whatever_its_size_says()
    {
        var path = Path.Combine(_dir, "data.bin");
        File.WriteAllBytes(path, [.. Enumerable.Range(0, 100).Select(i => (byte)i)]);
        var link = Path.Combine(_dir, "link.bin");
        File.CreateSymbolicLink(link, path);

        Assert.Equal(100, RegularFile.ReadAllBytes(path, 100).Length);
        Assert.Equal(File.ReadAllBytes(path), RegularFile.ReadAllBytes(link, 100));
        Assert.Throws<RegularFile.TooLargeException>(() => RegularFile.ReadAllBytes(path, 99));
        Assert.Throws<FileNotFoundException>(() => RegularFile.ReadAllBytes(Path.Combine(_dir, "gone"), 10));
        // A file that reports no size (as /proc files do) is still stopped at its cap.
        Assert.Throws<RegularFile.TooLargeException>(() => RegularFile.ReadAllBytes("/proc/self/maps", 16));
    }
}
