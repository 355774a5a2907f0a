/*
 * Clamps and interpolates values and converts between 2D and 3D vectors, without any state.
 */
using System.Numerics;

namespace Engine.Core;

/// <summary>Small numeric helpers.</summary>
public static class Mathx
{
    public static float Clamp01(float v) => v < 0 ? 0 : v > 1 ? 1 : v;
    /// <summary>
    /// The factor is not clamped: values outside 0 to 1 run past the ends.
    /// </summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * t;
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
    public static Vector3 V3(Vector2 v, float z = 0) => new(v.X, v.Y, z);
    public static Vector2 XY(this Vector3 v) => new(v.X, v.Y);
}
