namespace Engine.Core;

/// <summary>
/// The one seeded random source of the game and the framework: everything drawn at random comes
/// from the current world's generator, seeded from the options (the command line's --seed), so a
/// seed reproduces a whole run. Outside a world (a tool, a plain unit test) draws come from one
/// generator of seed 1.
/// </summary>
public static class Rng
{
    private static readonly Random Unbound = new(1);

    private static Random Source => Runtime.CurrentOrNull?.Random ?? Unbound;

    /// <summary>A float in [min, max] (both inclusive, as the engine's range for floats).</summary>
    public static float Range(float min, float max) => min + (float)Source.NextDouble() * (max - min);

    /// <summary>An integer in [min, max) (max exclusive); min when the range is empty.</summary>
    public static int Range(int min, int max) => max <= min ? min : Source.Next(min, max);

    /// <summary>A float in [0, 1).</summary>
    public static float value => (float)Source.NextDouble();

    /// <summary>Restarts the current world's sequence from <paramref name="seed"/>.</summary>
    public static void Seed(int seed) => Runtime.Current.Random = new Random(seed);
}
