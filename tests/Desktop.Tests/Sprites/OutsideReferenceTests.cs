using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Engine.Desktop;

namespace Desktop.Tests;

/// <summary>
/// A picture is drawn from its own file only. Every kind of outside reference points at a local
/// listener (a request would wait there) or at FIFOs outside the assets (opening one for reading
/// blocks, so a reader that followed it would never come back): the picture must still be drawn,
/// without them, with one warning, and `check`'s reading must list each at its line.
/// </summary>
public sealed class OutsideReferenceTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("lh-outside-").FullName;
    private readonly string _sprites;
    private readonly string _outside;
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);

    public OutsideReferenceTests()
    {
        _sprites = Directory.CreateDirectory(Path.Combine(_dir, "assets", "sprites")).FullName;
        _outside = Directory.CreateDirectory(Path.Combine(_dir, "outside")).FullName;
        MakeFifo(Path.Combine(_outside, "secret"));
        MakeFifo(Path.Combine(_outside, "other.svg"));
        _listener.Start();
    }

    public void Dispose()
    {
        _listener.Stop();
        Directory.Delete(_dir, true);
    }

    internal static void MakeFifo(string path)
    {
        using var p = Process.Start("mkfifo", [path]);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    private const string Head = """<svg xmlns="http://www.w3.org/2000/svg" xmlns:xlink="http://www.w3.org/1999/xlink" width="64" height="64" viewBox="0 0 64 64">""";

    // {url}: the listener; {outside}: the folder of FIFOs beside the assets.
    public static TheoryData<string, string> Kinds => new()
    {
        { "image href over http", """<image href="{url}/img.png" width="8" height="8"/>""" },
        { "image xlink:href to a file", """<image xlink:href="file://{outside}/secret" width="8" height="8"/>""" },
        { "image href by a relative path", """<image href="../../outside/secret" width="8" height="8"/>""" },
        { "use of another file", """<use href="{url}/other.svg#a"/><use xlink:href="../../outside/other.svg#a"/>""" },
        { "css @import", """<style>@import url({url}/a.css); @import "{url}/b.css";</style>""" },
        { "css @font-face", """<style>@font-face { font-family: f; src: url({url}/f.ttf); }</style><text x="1" y="8" style="font-family: f">A</text>""" },
        { "css url() paint", """<style>.p { fill: url({url}/p.svg#g); }</style><rect class="p" width="4" height="4" style="stroke: url(file://{outside}/other.svg#g)"/>""" },
        { "filter and feImage", """<filter id="k"><feImage href="{url}/fe.png"/></filter><rect width="4" height="4" filter="url({url}/f.svg#f)"/>""" },
        { "xml-stylesheet", "" },
        { "entities of a DTD", """<text x="1" y="8">&file;&web;</text>""" },
    };

    private string Write(string kind, string body)
    {
        var url = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";
        var prolog = kind switch
        {
            "xml-stylesheet" => $"<?xml version=\"1.0\"?>\n<?xml-stylesheet type=\"text/css\" href=\"{url}/s.css\"?>\n",
            "entities of a DTD" => $"<?xml version=\"1.0\"?>\n<!DOCTYPE svg [\n  <!ENTITY file SYSTEM \"file://{_outside}/secret\">\n  <!ENTITY web SYSTEM \"{url}/e.txt\">\n]>\n",
            _ => "",
        };
        var text = prolog + Head + "\n<rect width=\"64\" height=\"64\" fill=\"#3366cc\"/>\n"
            + body.Replace("{url}", url).Replace("{outside}", _outside) + "\n</svg>\n";
        var path = Path.Combine(_sprites, kind.Replace(' ', '_').Replace(':', '_') + ".svg");
        File.WriteAllText(path, text);
        return path;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public async Task A_picture_is_drawn_without_what_it_names_outside_with_a_warning_and_a_check_problem(string kind, string body)
    {
        var path = Write(kind, body);
        var runtime = new Runtime(new RuntimeOptions { DataFolder = _dir });

        // On a worker, so that a reader stuck on a FIFO fails the test instead of hanging it.
        var drawing = Task.Run(() =>
        {
            using var picture = SvgRasterizer.TryLoad(path, out var error, out var leftOut);
            return (image: picture?.Render(16, 16), error, leftOut);
        });
        var finished = await Task.WhenAny(drawing, Task.Delay(TimeSpan.FromSeconds(30)));
        Assert.True(finished == drawing, "reading the picture blocked: it opened a FIFO outside the assets");
        var (image, error, leftOut) = await drawing;

        Assert.False(_listener.Pending(), "the picture sent a request to the listener");
        Assert.True(image != null, error);
        Assert.Equal((0x33, 0x66, 0xcc, 255), image.GetPixel(12, 12).ToTuple());
        // What check lists: each thing left out, at a line of the file past the <svg> element's start.
        Assert.NotEmpty(leftOut);
        Assert.All(leftOut, f => Assert.InRange(f.Line, 2, 8));
        // The game's own reading says it once, in one line (on this thread's runtime: the await may have moved it).
        runtime.MakeCurrent();
        using (SvgRasterizer.TryLoad(path, out _))
        {
        }
        using (SvgRasterizer.TryLoad(path, out _))
        {
        }
        var warning = Assert.Single(runtime.LogLines, l => l.Level == LogLevel.Warning);
        Assert.Contains("outside its own file", warning.Text);
        Assert.False(_listener.Pending(), "the picture sent a request to the listener");
    }

    [Fact]
    public void Links_inside_the_picture_and_inlined_raster_data_are_kept()
    {
        var path = Path.Combine(_sprites, "own.svg");
        File.WriteAllText(path, Head + """
            <defs><linearGradient id="g"><stop offset="0" stop-color="#3366cc"/><stop offset="1" stop-color="#3366cc"/></linearGradient>
            <rect id="r" width="64" height="64"/></defs>
            <style>.p { fill: url(#g); }</style>
            <use href="#r" class="p"/>
            <image href="data:image/png;base64,iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mNk+M9QDwADhgGAWjR9awAAAABJRU5ErkJggg==" width="1" height="1"/>
            </svg>
            """);

        using var picture = SvgRasterizer.TryLoad(path, out var error, out var leftOut);

        Assert.True(picture != null, error);
        Assert.Empty(leftOut);
        Assert.Equal((0x33, 0x66, 0xcc, 255), picture.Render(16, 16).GetPixel(8, 8).ToTuple());
    }

    [Theory]
    [InlineData("deep", "nested more than 64 deep")]
    [InlineData("wide", "more than 20000 elements")]
    [InlineData("large", "larger than 2 MB")]
    [InlineData("chain", "elements and links nested more than 100 deep")]
    [InlineData("doubling", "links that would draw more than 100000 elements")]
    [InlineData("loop", "a link that leads back to itself (#a)")]
    public void A_picture_beyond_the_limits_is_refused_before_it_is_parsed_with_one_line(string kind, string reason)
    {
        var path = Path.Combine(_sprites, kind + ".svg");
        File.WriteAllText(path, Head + kind switch
        {
            // Deep enough to overflow the stack of a recursive reader.
            "deep" => string.Concat(Enumerable.Repeat("<g>", 20_000)) + string.Concat(Enumerable.Repeat("</g>", 20_000)),
            "wide" => string.Concat(Enumerable.Repeat("<rect width=\"1\" height=\"1\"/>", 20_001)),
            // Flat in the file, deep for a reader that follows each use into the next.
            "chain" => "<defs>" + string.Concat(Enumerable.Range(0, 9000).Select(i => $"<g id=\"g{i}\"><use href=\"#g{i + 1}\"/></g>")) + "<rect id=\"g9000\" width=\"1\" height=\"1\"/></defs><use href=\"#g0\"/>",
            // Forty lines that each draw the one before twice.
            "doubling" => "<defs><rect id=\"l0\" width=\"1\" height=\"1\"/>" + string.Concat(Enumerable.Range(1, 40).Select(i => $"<g id=\"l{i}\"><use href=\"#l{i - 1}\"/><use href=\"#l{i - 1}\"/></g>")) + "</defs><use href=\"#l40\"/>",
            "loop" => "<g id=\"a\"><use href=\"#a\"/></g>",
            _ => "<!--" + new string(' ', 2 * 1024 * 1024) + "-->",
        } + "</svg>");
        var runtime = new Runtime(new RuntimeOptions { DataFolder = _dir });

        Assert.Null(SvgRasterizer.TryLoad(path, out var error, out _));
        Assert.Contains(reason, error);
        var image = SvgRasterizer.RenderOrPlaceholder(path, 8, 8, kind);

        Assert.Equal(SvgRasterizer.Placeholder(8, 8).Pixels, image.Pixels);
        var warning = Assert.Single(runtime.LogLines, l => l.Level == LogLevel.Warning);
        Assert.Contains(reason, warning.Text);
    }
}

internal static class PixelTuple
{
    public static (int, int, int, int) ToTuple(this (byte r, byte g, byte b, byte a) p) => (p.r, p.g, p.b, p.a);
}
