namespace Outpost.Engine.Core;
/// <summary>
/// The game's one source of random numbers (xoshiro128**), seedable so that a run can be repeated exactly.
/// Whole numbers come from a range whose upper bound is excluded; floats from a closed range.
/// </summary>
public static class Rng
{
    private static uint s0, s1, s2, s3;

    static Rng() => Seed(1);

    /// <summary>Restarts the sequence from <paramref name="seed"/>.</summary>
    public static void Seed(int seed)
    {
        ulong x = (uint)seed + 0x9E3779B97F4A7C15UL;
        s0 = (uint)SplitMix(ref x); s1 = (uint)SplitMix(ref x); s2 = (uint)SplitMix(ref x); s3 = (uint)SplitMix(ref x);
        if ((s0 | s1 | s2 | s3) == 0) s0 = 1;
    }

    /// <summary>A whole number in min ≤ n &lt; maxExclusive; min when the range is empty.</summary>
    public static int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min) return min;
        ulong span = (ulong)((long)maxExclusive - min);
        return (int)(min + (long)(NextUInt() % span));
    }

    /// <summary>A float in min ≤ f ≤ max, both ends possible.</summary>
    public static float Range(float min, float max)
    {
        float u = NextUInt() / (float)uint.MaxValue;
        if (u > 1f) u = 1f;
        return min + (max - min) * u;
    }

    /// <summary>A float in 0 ≤ f ≤ 1.</summary>
    public static float Value => Range(0f, 1f);

    internal static uint NextUInt()
    {
        uint result = RotL(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0; s3 ^= s1; s1 ^= s2; s0 ^= s3;
        s2 ^= t;
        s3 = RotL(s3, 11);
        return result;
    }

    private static uint RotL(uint x, int k) => (x << k) | (x >> (32 - k));

    private static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
