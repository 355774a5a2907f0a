namespace Engine.Core;

/// <summary>The one seeded random source of the game; a seed reproduces a run.</summary>
public static class Rng
{
    /// <summary>A float in [min, max] (both inclusive, as the engine's range for floats).</summary>
    public static float Range(float min, float max) => min + (float)Runtime.Current.Random.NextDouble() * (max - min);

    /// <summary>An integer in [min, max) (max exclusive).</summary>
    public static int Range(int min, int max) => max <= min ? min : Runtime.Current.Random.Next(min, max);

    /// <summary>A float in [0, 1).</summary>
    public static float value => (float)Runtime.Current.Random.NextDouble();

    public static void Seed(int seed) => Runtime.Current.Random = new Random(seed);
}
