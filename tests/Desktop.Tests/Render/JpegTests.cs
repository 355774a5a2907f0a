/*
 * Exercises ImageFiles from both ends: raw RGBA bytes go through EncodeJpeg and a separate decoder
 * confirms the size, while Save, given a path it cannot rename onto, must return false, log a
 * warning and clear up its temporary.
 */
using Engine.Desktop;

namespace Desktop.Tests;

/// <summary>Pictures saved by the screenshot package are real JPEG files.</summary>
public sealed class JpegTests
{
    [Fact]
    public void Pixels_become_a_jpeg_of_the_same_size()
    {
        var rgba = new byte[40 * 20 * 4];
        // Red climbs by four a pixel and wraps after 64 pixels; the other channels stay fixed.
        for (var i = 0; i < rgba.Length; i += 4)
        {
            (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = ((byte)(i % 256), 120, 200, 255);
        }
        var jpeg = ImageFiles.EncodeJpeg(rgba, 40, 20, 90)!;
        // Every JPEG stream starts with these two bytes, the start-of-image marker.
        Assert.Equal([0xff, 0xd8], jpeg[..2]);
        using var decoded = SkiaSharp.SKBitmap.Decode(jpeg);
        Assert.Equal((40, 20), (decoded.Width, decoded.Height));
    }

    [Fact]
    public void A_picture_that_cannot_be_saved_leaves_no_temporary_behind()
    {
        var dir = Directory.CreateTempSubdirectory("lh-save-").FullName;
        try
        {
            // The name is taken by a folder: the temporary is written, the rename fails.
            var path = Directory.CreateDirectory(Path.Combine(dir, "shot.png")).FullName;
            var runtime = new Runtime(new RuntimeOptions { DataFolder = dir });

            Assert.False(ImageFiles.Save(path, new byte[4 * 4 * 4], 4, 4));

            // The folder that took the name is the one entry allowed to remain.
            Assert.Equal([path], Directory.GetFileSystemEntries(dir));
            Assert.Contains(runtime.LogLines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("Could not save", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
