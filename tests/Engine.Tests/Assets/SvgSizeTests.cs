/*
 * Holds two readers of an SVG's width and height against each other: a quick one that works on the
 * raw bytes and one built on the XML reader. The quick reader may decline to answer by returning
 * null, but when it does answer it must agree with the slow one. Hand-written roots cover the edge
 * cases, and then the game's own sprites are run through both.
 */
using System.Text;

namespace Engine.Tests.Assets;

public sealed class SvgSizeTests
{
    [Theory]
    // Laid out as ours are: read straight from the bytes.
    [InlineData("<?xml version=\"1.0\"?>\n<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"120\" height=\"80\">", true, true, 120, 80)]
    [InlineData("\uFEFF<!-- a comment -->\n<svg height='80px' width='120.5' viewBox=\"0 0 1 1\"/>", true, true, 120.5f, 80)]
    [InlineData("<svg\n\twidth = \"10\"\r\n height=\"20\" >", true, true, 10, 20)]
    [InlineData("<svg width=\"10\">", true, false, 0, 0)]
    [InlineData("<svg width=\"0\" height=\"5\">", true, false, 0, 0)]
    [InlineData("<svg width=\"ten\" height=\"5\">", true, false, 0, 0)]
    // Anything else is the XML reader's to decide, with the same answers as before.
    [InlineData("<!DOCTYPE svg>\n<svg width=\"10\" height=\"20\">", false, true, 10, 20)]
    [InlineData("<svg width=\"&#49;0\" height=\"20\">", false, true, 10, 20)]
    [InlineData("<s:svg xmlns:s=\"http://www.w3.org/2000/svg\" width=\"10\" height=\"20\">", false, true, 10, 20)]
    [InlineData("<svg width=\"10\" width=\"11\" height=\"20\">", false, false, 0, 0)]
    [InlineData("<svg id=\"a\" id=\"b\" width=\"10\" height=\"20\">", false, false, 0, 0)]
    [InlineData("<html width=\"10\" height=\"20\">", false, false, 0, 0)]
    [InlineData("<svg width=\"10\" height=\"20", false, false, 0, 0)]
    [InlineData("not xml at all", false, false, 0, 0)]
    public void The_size_is_read_from_the_root_quickly_when_the_file_is_plain_and_by_the_xml_reader_otherwise(
        string text, bool quick, bool ok, float width, float height)
    {
        var bytes = Encoding.UTF8.GetBytes(text);

        // Three outcomes: null leaves the file to the XML reader, true means a size was found, and
        // false means the root was understood but has no usable size, as with a width and no
        // height.
        var fast = AssetLibrary.QuickSvgSize(bytes, out var qw, out var qh);
        var slow = AssetLibrary.XmlSvgSize(bytes, out var xw, out var xh);

        Assert.Equal(quick, fast != null);
        Assert.Equal(ok, slow);
        if (fast is { } f)
        {
            // The sizes are compared even when both readers say no, so a refusal must leave the
            // same numbers behind in both.
            Assert.Equal((slow, xw, xh), (f, qw, qh));
        }
        // In the failing rows the expected zeros are not compared. In the others units are dropped
        // and fractions kept: "80px" is 80 and "120.5" is 120.5.
        if (ok)
        {
            Assert.Equal((width, height), (xw, xh));
        }
    }

    [Fact]
    public void Every_picture_of_the_game_is_read_quickly_and_as_the_xml_reader_reads_it()
    {
        var sprites = Path.Combine(AssetsFolder.Find(), "sprites");
        var files = Directory.GetFiles(sprites, "*.svg", SearchOption.AllDirectories);
        // Without this an empty folder would pass, as the loop would have nothing to check.
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            var bytes = File.ReadAllBytes(file);
            var fast = AssetLibrary.QuickSvgSize(bytes, out var qw, out var qh);
            var slow = AssetLibrary.XmlSvgSize(bytes, out var xw, out var xh);
            Assert.True(fast != null, $"{Path.GetFileName(file)} was left to the XML reader");
            Assert.Equal((slow, xw, xh), (fast!.Value, qw, qh));
        }
    }
}
