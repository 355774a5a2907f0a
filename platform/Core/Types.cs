/*
 * Supplies the colour, rectangle and 2D transform values, plus the float and vector helpers, that
 * other code computes with. The three structs are immutable, so each operation returns a new value
 * and no state is shared. Transforms are built by Trs, chained by Then and used through Apply or
 * ApplyVector, while Inverse leads back. Channels, sizes and scales are stored as given, without
 * range checks.
 */
using System.Globalization;
using System.Numerics;

namespace Engine.Core;

/// <summary>An RGBA colour with channels from 0 to 1.</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static readonly Color White = new(1, 1, 1, 1);
    public static readonly Color Black = new(0, 0, 0, 1);
    public static readonly Color Clear = new(0, 0, 0, 0);

    /// <summary>Builds a colour from 0..255 channels.</summary>
    public static Color FromBytes(int r, int g, int b, int a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public Color WithAlpha(float alpha) => new(r, g, b, alpha);

    /// <summary>
    /// Alpha is multiplied too, so White changes nothing and two half-transparent colours give
    /// alpha 0.25.
    /// </summary>
    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    /// <summary>Parses "#rrggbb" or "#rrggbbaa".</summary>
    public static bool TryParseHex(string text, out Color color)
    {
        // An out value is needed on every path, so a failed parse leaves White behind with the
        // false result.
        color = White;
        var s = text.Trim();
        if (!s.StartsWith('#') || (s.Length != 7 && s.Length != 9))
        {
            return false;
        }
        if (!uint.TryParse(s.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
        {
            return false;
        }
        if (s.Length == 7)
        {
            // Six digits carry no alpha, so the value moves up one byte and gets an opaque one:
            // #ff8000 becomes 0xFF8000FF, the layout unpacked below.
            v = (v << 8) | 0xFF;
        }
        color = FromBytes((int)(v >> 24) & 0xFF, (int)(v >> 16) & 0xFF, (int)(v >> 8) & 0xFF, (int)v & 0xFF);
        return true;
    }

    public override string ToString() => FormattableString.Invariant($"RGBA({r:0.###}, {g:0.###}, {b:0.###}, {a:0.###})");
}

/// <summary>An axis-aligned rectangle: x, y of its lower-left corner, width and height.</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 size => new(width, height);
    public Vector2 center => new(x + width / 2, y + height / 2);
    /// <summary>
    /// All four edges count as inside, so a point on a border shared by two rectangles is in both.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;

    public Rect Intersect(Rect o)
    {
        var x0 = MathF.Max(x, o.x);
        var y0 = MathF.Max(y, o.y);
        var x1 = MathF.Min(xMax, o.xMax);
        var y1 = MathF.Min(yMax, o.yMax);
        // Without the clamp, spans 0..2 and 5..8 would give width 2 - 5 = -3; disjoint input
        // yields size 0 instead.
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}

/// <summary>A 2D affine transform: p' = (a*x + c*y + tx, b*x + d*y + ty).</summary>
public readonly record struct Affine2(float a, float b, float c, float d, float tx, float ty)
{
    /// <summary>
    /// Start from this, not default(Affine2), whose zeros send every point to the origin.
    /// </summary>
    public static readonly Affine2 Identity = new(1, 0, 0, 1, 0, 0);

    public static Affine2 Trs(float x, float y, float degrees, float sx, float sy)
    {
        var r = degrees * (MathF.PI / 180f);
        var cos = MathF.Cos(r);
        var sin = MathF.Sin(r);
        // Scales first, then rotates counter-clockwise, then moves: with 90 degrees and sx 2, (1,
        // 0) lands at (x, y + 2).
        return new Affine2(cos * sx, sin * sx, -sin * sy, cos * sy, x, y);
    }

    /// <summary>Applies <paramref name="inner"/> first, then this.</summary>
    public Affine2 Then(Affine2 inner) => new(
        a * inner.a + c * inner.b,
        b * inner.a + d * inner.b,
        a * inner.c + c * inner.d,
        b * inner.c + d * inner.d,
        a * inner.tx + c * inner.ty + tx,
        b * inner.tx + d * inner.ty + ty);

    public Vector2 Apply(Vector2 p) => new(a * p.X + c * p.Y + tx, b * p.X + d * p.Y + ty);
    /// <summary>
    /// Leaves out tx and ty, since a direction or offset must not shift with position.
    /// </summary>
    public Vector2 ApplyVector(Vector2 v) => new(a * v.X + c * v.Y, b * v.X + d * v.Y);

    public Affine2 Inverse()
    {
        var det = a * d - b * c;
        // A zero scale on either axis makes det zero; returning here avoids dividing by it.
        if (MathF.Abs(det) < 1e-12f)
        {
            return new Affine2(0, 0, 0, 0, -tx, -ty);
        }
        var ia = d / det;
        var ib = -b / det;
        var ic = -c / det;
        var id = a / det;
        // The move is undone through the inverted matrix: scale 2 with tx 6 gives 0.5 and -3, so
        // 10 maps back to 2.
        return new Affine2(ia, ib, ic, id, -(ia * tx + ic * ty), -(ib * tx + id * ty));
    }

    public float ScaleX => MathF.Sqrt(a * a + b * b);
    /// <summary>
    /// The determinant's sign puts any mirroring here, as ScaleX is never negative: Trs scales (-2,
    /// 3) read back as 2 and -3, with the rotation half a turn off.
    /// </summary>
    public float ScaleY => (a * d - b * c) / MathF.Max(ScaleX, 1e-12f);
    public float RotationDegrees => MathF.Atan2(b, a) * (180f / MathF.PI);
}

/// <summary>Small numeric helpers.</summary>
public static class Mathx
{
    public static float Clamp01(float v) => v < 0 ? 0 : v > 1 ? 1 : v;
    /// <summary>
    /// t is not clamped, so Lerp(0, 10, 1.5) gives 15; pass it through Clamp01 to stay between the
    /// ends.
    /// </summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * t;
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
    public static Vector3 V3(Vector2 v, float z = 0) => new(v.X, v.Y, z);
    public static Vector2 XY(this Vector3 v) => new(v.X, v.Y);
}
