namespace Outpost.Drivers;

/// <summary>
/// The monkey's own random numbers (xorshift64*, its state begun by splitmix64 of the seed, so seeds 1 and 2 start
/// far apart): the game's random source draws exactly what it would without the monkey.
/// </summary>
internal sealed class MonkeyDice
{
    private ulong state;

    public MonkeyDice(int seed)
    {
        ulong z = unchecked((ulong)seed + 0x9E3779B97F4A7C15UL);
        z = unchecked((z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL);
        z = unchecked((z ^ (z >> 27)) * 0x94D049BB133111EBUL);
        state = (z ^ (z >> 31)) | 1;
    }

    private ulong Next()
    {
        state ^= state >> 12;
        state ^= state << 25;
        state ^= state >> 27;
        return unchecked(state * 0x2545F4914F6CDD1DUL);
    }

    /// <summary>A whole number from <paramref name="min"/> up to <paramref name="max"/>, which is left out.</summary>
    public int Between(int min, int max) => max <= min ? min : min + (int)(Next() % (ulong)(max - min));

    /// <summary>A number from 0 up to 1, which is left out.</summary>
    public float Unit() => (Next() >> 40) / (float)(1UL << 24);

    public float Range(float min, float max) => min + (max - min) * Unit();

    public T Pick<T>(params T[] choices) => choices[Between(0, choices.Length)];
}
