namespace Engine.Desktop;

/// <summary>
/// Sprites are rasterised at the size they are shown, rounded up to a step of √2 (..., 0.5, 0.71, 1,
/// 1.41, 2, ... times the SVG's own size), so a sprite stays crisp in any window while a handful of
/// textures per sprite cover every size it is drawn at.
/// </summary>
public static class RasterBuckets
{
    /// <summary>Largest side of a rasterised sprite, in pixels.</summary>
    public const int MaxSide = 4096;

    public const int MinBucket = -12;
    public const int MaxBucket = 8;

    /// <summary>The bucket whose scale is the smallest step at or above <paramref name="scale"/>.</summary>
    public static int For(float scale)
    {
        if (!(scale > 0) || float.IsInfinity(scale))
        {
            return scale > 0 ? MaxBucket : MinBucket;
        }
        // A hair of tolerance so 1.0001 (float noise) stays at 1.
        var b = (int)MathF.Ceiling(2 * MathF.Log2(scale) - 0.01f);
        return Math.Clamp(b, MinBucket, MaxBucket);
    }

    public static float Scale(int bucket) => MathF.Pow(2f, bucket / 2f);

    /// <summary>Pixel size of a sprite of <paramref name="width"/> x <paramref name="height"/> px at a bucket, at most <see cref="MaxSide"/>.</summary>
    public static (int width, int height) PixelSize(float width, float height, int bucket)
    {
        var s = Scale(bucket);
        var w = Math.Max(1.0, Math.Ceiling(width * s - 1e-3));
        var h = Math.Max(1.0, Math.Ceiling(height * s - 1e-3));
        var big = Math.Max(w, h);
        if (big > MaxSide)
        {
            var k = MaxSide / big;
            w = Math.Max(1, Math.Floor(w * k));
            h = Math.Max(1, Math.Floor(h * k));
        }
        return ((int)w, (int)h);
    }
}
