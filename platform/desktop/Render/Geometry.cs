using System.Numerics;

namespace Engine.Desktop;

/// <summary>
/// Canvas units (origin centre, y up) to window pixels (origin top-left, y down) for a window of a
/// given size, with the canvas letterboxed exactly as <see cref="ScreenSpace"/> places it.
/// </summary>
public readonly struct WindowMapping
{
    public WindowMapping(ScreenSpace screen)
    {
        Scale = screen.Scale;
        WindowWidth = screen.Width;
        WindowHeight = screen.Height;
        CanvasLeft = screen.Offset.X;
        CanvasTop = screen.Height - screen.Offset.Y - ScreenSpace.CanvasHeight * screen.Scale;
        CanvasWidth = ScreenSpace.CanvasWidth * screen.Scale;
        CanvasHeight = ScreenSpace.CanvasHeight * screen.Scale;
        _ax = CanvasLeft + ScreenSpace.CanvasWidth / 2 * Scale;
        _ay = CanvasTop + ScreenSpace.CanvasHeight / 2 * Scale;
    }

    private readonly float _ax;
    private readonly float _ay;

    /// <summary>Window pixels per canvas unit.</summary>
    public float Scale { get; }
    public float WindowWidth { get; }
    public float WindowHeight { get; }

    /// <summary>The canvas inside the window, in window pixels from the top-left corner.</summary>
    public float CanvasLeft { get; }
    public float CanvasTop { get; }
    public float CanvasWidth { get; }
    public float CanvasHeight { get; }

    public Vector2 Map(float x, float y) => new(_ax + x * Scale, _ay - y * Scale);

    public Vector2 Map(Vector2 canvas) => Map(canvas.X, canvas.Y);

    /// <summary>A canvas rectangle (lower-left corner, size) as a window rectangle (top-left corner, size).</summary>
    public Rect MapRect(Rect canvas)
    {
        var tl = Map(canvas.x, canvas.yMax);
        return new Rect(tl.X, tl.Y, canvas.width * Scale, canvas.height * Scale);
    }
}

/// <summary>The shapes of partly filled images, in unit coordinates of the image (0..1, y up).</summary>
public static class FillGeometry
{
    /// <summary>The filled part of a horizontal or vertical fill as a unit rectangle (x0, y0, x1, y1).
    /// Origin 0 fills from the left (bottom), 1 from the right (top).</summary>
    public static (float x0, float y0, float x1, float y1) Linear(FillMethod method, float amount, int origin)
    {
        amount = Mathx.Clamp01(amount);
        return method switch
        {
            FillMethod.Horizontal => origin == 1 ? (1 - amount, 0f, 1f, 1f) : (0f, 0f, amount, 1f),
            FillMethod.Vertical => origin == 1 ? (0f, 1 - amount, 1f, 1f) : (0f, 0f, 1f, amount),
            _ => (0f, 0f, 1f, 1f),
        };
    }

    /// <summary>
    /// A radial fill as a fan: <paramref name="points"/>[0] is the centre, the rest walk the image's
    /// edge clockwise from the origin (0 bottom, 1 right, 2 top, 3 left) through every corner passed.
    /// Returns how many points were written (0 when nothing is filled); needs room for 7.
    /// </summary>
    public static int RadialFan(float amount, int origin, Span<Vector2> points)
    {
        amount = Mathx.Clamp01(amount);
        if (amount <= 0)
        {
            return 0;
        }
        var start = (origin & 3) switch
        {
            1 => 0f,
            2 => 90f,
            3 => 180f,
            _ => -90f,
        };
        var end = start - amount * 360f;
        var n = 0;
        points[n++] = new Vector2(0.5f, 0.5f);
        points[n++] = Edge(start);
        // Corners sit at 45 + 90k degrees; walk down (clockwise) from the start through each one passed.
        var corner = MathF.Floor((start - 45f) / 90f) * 90f + 45f;
        if (corner >= start)
        {
            corner -= 90f;
        }
        for (; corner > end; corner -= 90f)
        {
            points[n++] = Edge(corner);
        }
        points[n++] = Edge(end);
        return n;
    }

    /// <summary>Where a ray from the centre at <paramref name="degrees"/> leaves the unit square.</summary>
    private static Vector2 Edge(float degrees)
    {
        var r = degrees * (MathF.PI / 180f);
        var d = new Vector2(MathF.Cos(r), MathF.Sin(r));
        var t = 0.5f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        var p = new Vector2(0.5f, 0.5f) + d * t;
        return new Vector2(Snap(p.X), Snap(p.Y));
    }

    private static float Snap(float v) => MathF.Abs(v) < 1e-5f ? 0 : MathF.Abs(v - 1) < 1e-5f ? 1 : MathF.Abs(v - 0.5f) < 1e-5f ? 0.5f : v;
}
