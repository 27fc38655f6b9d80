namespace Tavrin.Engine;

/// <summary>Uniform random numbers for game code; seedable for tests.</summary>
public static class GameRandom
{
    private static Random random = new();

    /// <summary>Restarts the sequence from <paramref name="seed"/>.</summary>
    public static void Seed(int seed) => random = new Random(seed);

    internal static void Reset(int? seed) => random = seed is { } s ? new Random(s) : new Random();

    /// <summary>A float in [0, 1).</summary>
    public static float Value => (float)random.NextDouble();

    /// <summary>A double in [0, 1).</summary>
    public static double NextDouble() => random.NextDouble();

    /// <summary>An int in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>); the minimum when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : random.Next(minInclusive, maxExclusive);

    /// <summary>A float in [<paramref name="min"/>, <paramref name="max"/>).</summary>
    public static float Range(float min, float max) => min + (float)random.NextDouble() * (max - min);
}
