namespace Engine.Capture;

/// <summary>
/// A picture in memory: RGBA pixels, rows from the top down, four bytes a pixel. Screenshots arrive
/// as one, and one can be saved as a picture file.
/// </summary>
public sealed class Texture2D : IPicture
{
    public Texture2D(int width, int height, byte[] pixels)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (pixels.Length != width * height * 4)
        {
            throw new ArgumentException($"{width} x {height} pixels need {width * height * 4} bytes, not {pixels.Length}", nameof(pixels));
        }
        this.width = width;
        this.height = height;
        Pixels = pixels;
    }

    public int width { get; }
    public int height { get; }

    /// <summary>RGBA, rows top to bottom.</summary>
    public byte[] Pixels { get; }

    /// <summary>The part of the picture inside the rectangle (pixels from the top-left corner), cut to the picture.</summary>
    public Texture2D? Crop(int x, int y, int w, int h)
    {
        var left = Math.Clamp(x, 0, width);
        var top = Math.Clamp(y, 0, height);
        var right = Math.Clamp((long)x + w, 0, width);
        var bottom = Math.Clamp((long)y + h, 0, height);
        var cw = (int)right - left;
        var ch = (int)bottom - top;
        if (cw <= 0 || ch <= 0)
        {
            return null;
        }
        var px = new byte[cw * ch * 4];
        for (var row = 0; row < ch; row++)
        {
            Array.Copy(Pixels, ((top + row) * width + left) * 4, px, row * cw * 4, cw * 4);
        }
        return new Texture2D(cw, ch, px);
    }
}
