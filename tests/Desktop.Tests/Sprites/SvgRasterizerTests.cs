/*
 * Checks the desktop SVG rasteriser on three counts: the size and coverage of what it renders, the
 * form of its pixel data, and what it gives back for damaged or absent files. The good picture is
 * a fixture beside the test binaries; the bad ones are written to a temporary folder. xUnit builds
 * a new instance for every test case, so that folder is made afresh for each and Dispose removes
 * it with its contents.
 */
using Engine.Desktop;

namespace Desktop.Tests;

public sealed class SvgRasterizerTests : IDisposable
{
    private static readonly string Badge = Path.Combine(AppContext.BaseDirectory, "Fixtures", "badge.svg");
    private readonly string _dir = Directory.CreateTempSubdirectory("lh-desktop-tests-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// The sizes include an odd one on purpose: 13 by 7 must give 13 * 7 * 4 = 364 bytes, and its
    /// middle is pixel (6, 3) by whole-number division.
    /// </summary>
    [Theory]
    [InlineData(40, 20)]
    [InlineData(80, 40)]
    [InlineData(13, 7)]
    public void Renders_at_the_asked_size_solid_in_the_middle_and_clear_in_the_corners(int width, int height)
    {
        var image = SvgRasterizer.Render(Badge, width, height);

        Assert.NotNull(image);
        Assert.Equal((width, height), (image.Width, image.Height));
        Assert.Equal(width * height * 4, image.Pixels.Length);
        var (r, g, b, a) = image.GetPixel(width / 2, height / 2);
        Assert.Equal(255, a);
        Assert.InRange(r, 250, 255);
        Assert.InRange(g, 0x80, 0x90);
        Assert.InRange(b, 0, 5);
        Assert.Equal(0, image.GetPixel(0, 0).a);
        Assert.Equal(0, image.GetPixel(width - 1, height - 1).a);
    }

    [Fact]
    public void Edges_are_premultiplied_so_filtering_leaves_no_dark_fringe()
    {
        var image = SvgRasterizer.Render(Badge, 160, 80)!;
        var px = image.Pixels;
        // A pixel is four bytes with alpha last, so i + 3 is its alpha and i / 4 its number. A
        // colour already multiplied by alpha cannot exceed that alpha.
        for (var i = 0; i < px.Length; i += 4)
        {
            Assert.True(px[i] <= px[i + 3] && px[i + 1] <= px[i + 3] && px[i + 2] <= px[i + 3], $"pixel {i / 4} is not premultiplied");
        }
        // Somewhere on the rounded edge a pixel is partly covered, and keeps the pill's colour.
        var soft = Enumerable.Range(0, 160).Select(x => image.GetPixel(x, 14)).First(p => p.a is > 20 and < 235);
        // Red stays at 240 or more though alpha is below 235, so GetPixel hands back the colour
        // with alpha divided out, unlike the bytes in Pixels.
        Assert.InRange(soft.r, 240, 255);
    }

    [Theory]
    [InlineData("truncated", "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"10\" height=\"10\"><rect")]
    [InlineData("not-xml", "this is not a picture")]
    [InlineData("empty", "")]
    [InlineData("html", "<html><body>hello</body></html>")]
    public void A_broken_file_draws_the_placeholder_and_says_so_once(string name, string content)
    {
        var path = Path.Combine(_dir, name + ".svg");
        File.WriteAllText(path, content);
        // The runtime exists before the rasteriser is called, because its log is where the warning
        // is looked for below.
        var runtime = new Runtime(new RuntimeOptions { DataFolder = _dir });

        Assert.Null(SvgRasterizer.TryLoad(path, out var error));
        Assert.False(string.IsNullOrEmpty(error));
        var image = SvgRasterizer.RenderOrPlaceholder(path, 48, 48, name);

        Assert.Equal((48, 48), (image.Width, image.Height));
        Assert.Equal(Placeholder(48, 48), image.Pixels);
        // Two calls have met the broken file by now, TryLoad and RenderOrPlaceholder, and between
        // them they may log one warning. TryLoad reports through its error text instead.
        var warning = Assert.Single(runtime.LogLines, l => l.Level == LogLevel.Warning);
        Assert.Contains($"'{name}'", warning.Text);
    }

    [Fact]
    public void A_missing_file_is_not_an_exception()
    {
        Assert.Null(SvgRasterizer.TryLoad(Path.Combine(_dir, "nowhere.svg"), out var error));
        Assert.Equal("file not found", error);
        Assert.Null(SvgRasterizer.Render(Path.Combine(_dir, "nowhere.svg"), 10, 10));
    }

    [Fact]
    public void The_placeholder_is_a_bordered_magenta_and_white_checker()
    {
        var image = SvgRasterizer.Placeholder(60, 60);
        var colours = new HashSet<(byte, byte, byte, byte)>();
        for (var y = 0; y < 60; y++)
        {
            for (var x = 0; x < 60; x++)
            {
                colours.Add(image.GetPixel(x, y));
            }
        }
        // Magenta, white and the border make three. The corner and the middle of the right edge
        // both lie on the border, so they must match.
        Assert.Equal(3, colours.Count);
        Assert.Contains(((byte)255, (byte)0, (byte)220, (byte)255), colours);
        Assert.Contains(((byte)255, (byte)255, (byte)255, (byte)255), colours);
        Assert.Equal(image.GetPixel(0, 0), image.GetPixel(59, 30));
    }

    private static byte[] Placeholder(int w, int h) => SvgRasterizer.Placeholder(w, h).Pixels;
}
