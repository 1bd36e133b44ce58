namespace FreeCell.Platform;

/// <summary>Uniform random integers. Tests seed it or put in a source of their own.</summary>
public static class GameRandom
{
    static Random source = new();

    /// <summary>The generator in use; replace it to make draws repeatable.</summary>
    public static Random Source
    {
        get => source;
        set => source = value ?? new Random();
    }

    public static void Seed(int seed) => source = new Random(seed);

    /// <summary>A uniform integer in [minInclusive, maxExclusive).</summary>
    public static int Range(int minInclusive, int maxExclusive) => source.Next(minInclusive, maxExclusive);

    internal static void Reset() => source = new Random();
}
