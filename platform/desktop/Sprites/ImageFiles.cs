using SkiaSharp;

namespace Engine.Desktop;

/// <summary>Writes RGBA pixels as PNG or JPEG files (chosen by the file's extension).</summary>
public static class ImageFiles
{
    /// <summary>Saves opaque RGBA pixels (rows top to bottom); false with a log line when it cannot.</summary>
    public static bool Save(string path, byte[] rgba, int width, int height, int jpegQuality = 90)
    {
        var temp = path + ".tmp";
        try
        {
            var ext = Path.GetExtension(path).ToLowerInvariant();
            var format = ext switch
            {
                ".jpg" or ".jpeg" => SKEncodedImageFormat.Jpeg,
                ".webp" => SKEncodedImageFormat.Webp,
                _ => SKEncodedImageFormat.Png,
            };
            var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            using var data = EncodePixels(info, rgba, format, jpegQuality);
            if (data == null)
            {
                Log.Warning($"Could not encode the picture for {path}");
                return false;
            }
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
            using (var file = File.Create(temp))
            {
                data.SaveTo(file);
                file.Flush(true);
            }
            File.Move(temp, path, true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // A full disk or a taken name leaves no temporary behind.
            try
            {
                File.Delete(temp);
            }
            catch (Exception gone) when (gone is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
            }
            Log.Warning($"Could not save {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>Opaque RGBA pixels (rows top to bottom) as JPEG bytes; null when they cannot be encoded.</summary>
    public static byte[]? EncodeJpeg(byte[] rgba, int width, int height, int quality)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var data = EncodePixels(info, rgba, SKEncodedImageFormat.Jpeg, quality);
        return data?.ToArray();
    }

    /// <summary>
    /// The array must hold width * height * 4 bytes: 1280 x 720 needs 3,686,400, in rows of 5,120.
    /// </summary>
    private static unsafe SKData? EncodePixels(SKImageInfo info, byte[] rgba, SKEncodedImageFormat format, int quality)
    {
        // The pixmap holds only a raw address, so the array stays pinned until encoding is done.
        fixed (byte* p = rgba)
        {
            using var pixmap = new SKPixmap(info, (IntPtr)p, info.Width * 4);
            using var image = SKImage.FromPixels(pixmap);
            return image?.Encode(format, quality);
        }
    }
}
