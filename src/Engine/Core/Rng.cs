namespace Outpost.Engine.Core;
/// <summary>
/// The game's one source of random numbers, the running host's (seeded from its options), so that a run can be
/// repeated exactly. Where no host runs (a tool, a test of the numbers alone) the calling thread has a source of
/// its own, seeded 1 until told. Whole numbers come from a range whose upper bound is excluded; floats from a
/// closed range.
/// </summary>
public static class Rng
{
    [ThreadStatic] private static RandomSource? unhosted;

    private static RandomSource Source => Runtime.HostOrNull?.Random ?? (unhosted ??= new RandomSource(1));

    /// <summary>Restarts the sequence from <paramref name="seed"/>.</summary>
    public static void Seed(int seed) => Source.Seed(seed);

    /// <summary>A whole number in min ≤ n &lt; maxExclusive; min when the range is empty.</summary>
    public static int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min) return min;
        ulong span = (ulong)((long)maxExclusive - min);
        return (int)(min + (long)(Source.NextUInt() % span));
    }

    /// <summary>A float in min ≤ f ≤ max, both ends possible.</summary>
    public static float Range(float min, float max)
    {
        float u = Source.NextUInt() / (float)uint.MaxValue;
        if (u > 1f) u = 1f;
        return min + (max - min) * u;
    }

    /// <summary>A float in 0 ≤ f ≤ 1.</summary>
    public static float Value => Range(0f, 1f);
}
