/*
 * Maps 2D points through a 2x2 matrix (a, b, c, d) plus an offset (tx, ty). Trs builds one from
 * position, angle and scale, Then chains two, and the read-only properties at the end recover
 * scale and angle from the matrix.
 */
using System.Numerics;

namespace Engine.Core;

/// <summary>A 2D affine transform: p' = (a*x + c*y + tx, b*x + d*y + ty).</summary>
public readonly record struct Affine2(float a, float b, float c, float d, float tx, float ty)
{
    public static readonly Affine2 Identity = new(1, 0, 0, 1, 0, 0);

    /// <summary>
    /// Scales first, then rotates, then moves. With 90 degrees and sx 2, the point (1, 0) lands on
    /// (0, 2) before x and y are added.
    /// </summary>
    public static Affine2 Trs(float x, float y, float degrees, float sx, float sy)
    {
        var r = degrees * (MathF.PI / 180f);
        var cos = MathF.Cos(r);
        var sin = MathF.Sin(r);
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
    public Vector2 ApplyVector(Vector2 v) => new(a * v.X + c * v.Y, b * v.X + d * v.Y);

    public Affine2 Inverse()
    {
        var det = a * d - b * c;
        // A zero scale on either axis gives determinant 0, so this returns before the divisions
        // below could yield infinities or NaN.
        if (MathF.Abs(det) < 1e-12f)
        {
            return new Affine2(0, 0, 0, 0, -tx, -ty);
        }
        var ia = d / det;
        var ib = -b / det;
        var ic = -c / det;
        var id = a / det;
        return new Affine2(ia, ib, ic, id, -(ia * tx + ic * ty), -(ib * tx + id * ty));
    }

    public float ScaleX => MathF.Sqrt(a * a + b * b);
    /// <summary>
    /// The determinant carries the sign, so a mirrored transform shows up here and ScaleX is never
    /// negative: scales 2 and -3 give -6 / 2 = -3.
    /// </summary>
    public float ScaleY => (a * d - b * c) / MathF.Max(ScaleX, 1e-12f);
    public float RotationDegrees => MathF.Atan2(b, a) * (180f / MathF.PI);
}
