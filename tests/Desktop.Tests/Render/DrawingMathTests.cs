/*
 * Checks the arithmetic behind drawing with plain numbers: mapping the canvas into the window,
 * choosing raster sizes, shaping partial fills and padding atlas pictures. The canvas is 1280 x
 * 720 with its origin in the middle and y up, while window pixels count from the top left with y
 * down, so most expected values depend on that flip or on the letterbox scale. The tests share no
 * state.
 */
using System.Numerics;
using Engine.Desktop;

namespace Desktop.Tests;

public sealed class DrawingMathTests
{
    /// <summary>
    /// In a 1000 x 1000 window the scale is 1000 / 1280 = 0.78125, so the canvas is 562.5 high with
    /// bars of 218.75 above and below. Canvas y 100 lands at 500 - 78.125 = 421.875.
    /// </summary>
    [Theory]
    // window, canvas point, expected window pixel (y down)
    [InlineData(1920, 1080, -640, 360, 0, 0)]
    [InlineData(1920, 1080, 640, -360, 1920, 1080)]
    [InlineData(1920, 1080, 0, 0, 960, 540)]
    [InlineData(1000, 1000, -640, 360, 0, 218.75f)]
    [InlineData(1000, 1000, 640, -360, 1000, 781.25f)]
    [InlineData(1000, 1000, 0, 100, 500, 421.875f)]
    public void Canvas_maps_into_the_letterboxed_window_with_y_flipped(float ww, float wh, float cx, float cy, float px, float py)
    {
        var screen = new ScreenSpace();
        screen.Resize(ww, wh);
        var map = new WindowMapping(screen);

        var p = map.Map(cx, cy);

        Assert.Equal(px, p.X, 3);
        Assert.Equal(py, p.Y, 3);
        // The pointer reported bottom-up lands back on the same canvas point.
        var back = screen.ScreenToCanvas(new Vector2(p.X, wh - p.Y));
        Assert.Equal(cx, back.X, 3);
        Assert.Equal(cy, back.Y, 3);
    }

    [Fact]
    public void A_canvas_rectangle_becomes_a_top_left_window_rectangle()
    {
        var screen = new ScreenSpace();
        screen.Resize(1000, 1000);
        var map = new WindowMapping(screen);

        // The canvas rectangle starts at its bottom left corner and the result at its top left, so
        // the flip must also take the height into account.
        var r = map.MapRect(new Rect(-640, -360, 1280, 720));

        Assert.Equal(new Rect(0, 218.75f, 1000, 562.5f), r);
        Assert.Equal(new Rect(map.CanvasLeft, map.CanvasTop, map.CanvasWidth, map.CanvasHeight), r);
    }

    /// <summary>
    /// Each step multiplies the size by the square root of 2: 1.2 needs step 1 (about 1.414) and
    /// 1.5 needs step 2 (2.0). A scale a hair above a step, such as 1.0001, stays on it.
    /// </summary>
    [Theory]
    [InlineData(1f, 0)]
    [InlineData(1.0001f, 0)]
    [InlineData(1.2f, 1)]
    [InlineData(1.5f, 2)]
    [InlineData(0.5f, -2)]
    [InlineData(0.6f, -1)]
    [InlineData(0f, RasterBuckets.MinBucket)]
    [InlineData(1e9f, RasterBuckets.MaxBucket)]
    public void Raster_size_steps_round_up(float scale, int bucket)
    {
        Assert.Equal(bucket, RasterBuckets.For(scale));
        // The end steps are left out because they are clamped: no step is large enough for 1e9.
        // The factor 0.999 allows for the small tolerance in For.
        if (bucket is > RasterBuckets.MinBucket and < RasterBuckets.MaxBucket)
        {
            Assert.True(RasterBuckets.Scale(bucket) >= scale * 0.999f);
        }
    }

    /// <summary>
    /// Sizes round up: step 3 gives 1280 x 2.828 = 3620.4, so 3621. Step 6 would give 10240 x 5760;
    /// the width is held at 4096 and the height shrinks in proportion to 2304.
    /// </summary>
    [Theory]
    [InlineData(100, 50, 0, 100, 50)]
    [InlineData(100, 50, 2, 200, 100)]
    [InlineData(1280, 720, 3, 3621, 2037)]
    [InlineData(1280, 720, 6, 4096, 2304)]
    public void Raster_pixel_sizes_follow_the_step_and_stay_within_the_largest_texture(float w, float h, int bucket, int pw, int ph)
    {
        Assert.Equal((pw, ph), RasterBuckets.PixelSize(w, h, bucket));
    }

    /// <summary>
    /// Origin 0 keeps the low end and origin 1 the high end, so a quarter from origin 1 runs from
    /// 0.75 to 1. An amount of 3 is treated as 1.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0.25f, 0, 0f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Horizontal, 0.25f, 1, 0.75f, 0f, 1f, 1f)]
    [InlineData(FillMethod.Vertical, 0.4f, 0, 0f, 0f, 1f, 0.4f)]
    [InlineData(FillMethod.Vertical, 0.4f, 1, 0f, 0.6f, 1f, 1f)]
    [InlineData(FillMethod.Horizontal, 3f, 0, 0f, 0f, 1f, 1f)]
    public void Linear_fills_keep_the_part_next_to_their_origin(FillMethod method, float amount, int origin, float x0, float y0, float x1, float y1)
    {
        var r = FillGeometry.Linear(method, amount, origin);
        Assert.Equal((x0, y0, x1, y1), r);
    }

    /// <summary>
    /// Origins 0 to 3 start at the middle of the bottom, right, top and left edges, with y up. An
    /// eighth of a turn from the top ends exactly on a corner, which must appear once, not twice.
    /// </summary>
    [Theory]
    // amount, origin, the fan's edge points after the centre
    [InlineData(0.25f, 0, new[] { 0.5f, 0f, 0f, 0f, 0f, 0.5f })]
    [InlineData(0.5f, 1, new[] { 1f, 0.5f, 1f, 0f, 0f, 0f, 0f, 0.5f })]
    [InlineData(0.125f, 2, new[] { 0.5f, 1f, 1f, 1f })]
    [InlineData(1f, 3, new[] { 0f, 0.5f, 0f, 1f, 1f, 1f, 1f, 0f, 0f, 0f, 0f, 0.5f })]
    public void Radial_fills_sweep_clockwise_from_their_origin_through_the_corners(float amount, int origin, float[] edge)
    {
        // A full turn is the largest fan: the centre, the start, four corners and the end, 7
        // points, so 8 are enough.
        Span<Vector2> fan = stackalloc Vector2[8];
        var n = FillGeometry.RadialFan(amount, origin, fan);

        Assert.Equal(new Vector2(0.5f, 0.5f), fan[0]);
        var got = new List<float>();
        for (var i = 1; i < n; i++)
        {
            got.Add(MathF.Round(fan[i].X, 4));
            got.Add(MathF.Round(fan[i].Y, 4));
        }
        Assert.Equal(edge, got);
        // An empty fill has no points at all, not even the centre.
        Assert.Equal(0, FillGeometry.RadialFan(0, origin, fan));
    }

    [Fact]
    public void Atlas_padding_repeats_the_edge_pixels()
    {
        // 2 x 1 picture: a red and a blue pixel.
        var image = new RasterImage(2, 1, [255, 0, 0, 255, 0, 0, 255, 255]);

        var padded = SpriteCache.Extrude(image, 1);

        // 4 x 3: every row is red, red, blue, blue.
        Assert.Equal(4 * 3 * 4, padded.Length);
        // A row is 4 pixels of 4 bytes, hence the 16. The top and bottom rows are padding and must
        // equal the middle one, corners included.
        for (var y = 0; y < 3; y++)
        {
            var row = padded.AsSpan(y * 16, 16).ToArray();
            Assert.Equal(new byte[] { 255, 0, 0, 255, 255, 0, 0, 255, 0, 0, 255, 255, 0, 0, 255, 255 }, row);
        }
    }
}
