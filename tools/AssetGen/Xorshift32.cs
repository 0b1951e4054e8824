namespace AssetGen;

/// <summary>
/// Tiny PRNG so every run yields the same bytes; System.Random's algorithm is not
/// guaranteed stable across runtime versions.
/// </summary>
public sealed class Xorshift32
{
    private uint state;

    public Xorshift32(uint seed)
    {
        // A zero state would stay zero forever.
        state = seed == 0 ? 0x9E3779B9u : seed;
    }

    public uint NextUInt()
    {
        var x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return x;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float NextFloat() => (NextUInt() >> 8) * (1f / 16777216f);

    public float Range(float min, float max) => min + ((max - min) * NextFloat());

    /// <summary>Uniform in [-1, 1), the natural range for audio noise.</summary>
    public float NextSigned() => (NextFloat() * 2f) - 1f;
}
