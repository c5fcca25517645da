namespace ColonyBlocks.Tests.Support;

/// <summary>
/// Frame lengths of a machine that cannot keep a steady rate: drawn from a seeded random source,
/// anywhere between a five-hundredth and a tenth of a second.
/// </summary>
internal static class UnevenFrameTimes
{
    public const float Shortest = 1f / 500f;

    public const float Longest = 1f / 10f;

    public static float Next(Random random) => Shortest + (random.NextSingle() * (Longest - Shortest));
}
