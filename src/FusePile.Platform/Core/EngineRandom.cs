namespace FusePile.Platform.Core;

/// <summary>
/// The engine's own random source (spawn positions, effects), separate from the game's level-building
/// generator. Seeded from the clock unless a replayable run sets a seed.
/// </summary>
public static class EngineRandom
{
    private static Random rnd = new();

    public static void SetSeed(int seed) => rnd = new Random(seed);

    /// <summary>A clock-seeded generator again, as a fresh process has (the engine's reset).</summary>
    internal static void Reset() => rnd = new Random();

    /// <summary>Uniform float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)rnd.NextDouble() * (max - min);

    /// <summary>Uniform int in [min, max) (max excluded, as for integer ranges of common engines).</summary>
    public static int Range(int min, int max) => max <= min ? min : rnd.Next(min, max);

    /// <summary>Uniform float in [0, 1].</summary>
    public static float Value => (float)rnd.NextDouble();

    /// <summary>A random point inside the unit circle.</summary>
    public static Vector2 InsideUnitCircle()
    {
        double a = rnd.NextDouble() * Math.PI * 2, r = Math.Sqrt(rnd.NextDouble());
        return new Vector2((float)(Math.Cos(a) * r), (float)(Math.Sin(a) * r));
    }
}
