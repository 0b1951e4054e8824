using System.Globalization;

namespace Outpost.Game;

/// <summary>
/// The HUD's texts, each made once per value and then handed out as the same string every time: health "38", the
/// magazine and stock "12 / 150", the kills "KILLS 3 / 20". A number changes with every shot and every hit, so a
/// fresh string per change would be garbage all through a level. The caches stop growing at a size no level
/// reaches (weapons of the table, a few hundred kills); past it a text is made afresh each time.
/// </summary>
internal static class HudTexts
{
    private const int MaxNumber = 4096;
    private const int MaxPairs = 16_384;
    private const int MaxPreparedPairs = 4096;

    private static readonly string?[] numbers = new string?[MaxNumber + 1];
    private static readonly Dictionary<(int, int), string> ammo = new();
    private static readonly Dictionary<(int, int), string> kills = new();

    /// <summary>"38" for 38.</summary>
    public static string Number(int value)
    {
        if ((uint)value > MaxNumber) return value.ToString(CultureInfo.InvariantCulture);
        return numbers[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>"12 / 150" for magazine 12 and stock 150.</summary>
    public static string Ammo(int magazine, int stock) => Pair(ammo, "", magazine, stock);

    /// <summary>"KILLS 3 / 20" for 3 kills of 20 (in the language shown, each text kept by <see cref="Tr"/>).</summary>
    public static string Kills(int kills, int needed) =>
        Tr.Language == Tr.English ? Pair(HudTexts.kills, "KILLS ", kills, needed) : Tr.F("KILLS {0} / {1}", kills, needed);

    private static string Pair(Dictionary<(int, int), string> cache, string prefix, int a, int b)
    {
        if (cache.TryGetValue((a, b), out var s)) return s;
        s = prefix + Number(a) + " / " + Number(b);
        if (cache.Count < MaxPairs) cache[(a, b)] = s;
        return s;
    }

    /// <summary>
    /// Makes at a level's start the texts its play will ask for: every health up to the most, every count of kills
    /// up to what the exit asks, and every magazine beside every stock the weapon can hold. For a weapon with more
    /// pairs than <see cref="MaxPreparedPairs"/> (a magazine of 100 with 200 in stock) only the pairs of shots
    /// fired from full with the magazine refilled whenever it runs dry are made; a manual reload or a pickup that
    /// shifts them makes the new pairs when they are first shown, and keeps them.
    /// </summary>
    public static void Prepare(int maxHealth, int needed, int magazine, int stock)
    {
        for (int h = 0; h <= Math.Min(maxHealth, MaxNumber); h++) Number(h);
        for (int k = 0; k <= Math.Min(needed, 1000); k++) Kills(k, needed);
        if (magazine <= 0 || stock < 0 || stock > MaxNumber || magazine > MaxNumber) return;
        long all = (magazine + 1L) * (stock + 1L);
        if (all <= MaxPreparedPairs)
        {
            ammo.EnsureCapacity(Math.Min(MaxPairs, ammo.Count + (int)all));
            for (int m = 0; m <= magazine; m++)
                for (int s = 0; s <= stock; s++) Ammo(m, s);
            return;
        }
        ammo.EnsureCapacity(Math.Min(MaxPairs, ammo.Count + 2 * (stock + 1)));
        for (int shots = 0; shots <= stock && ammo.Count < MaxPairs; shots++)
        {
            int left = stock - shots, round = shots % magazine;
            if (round == 0 && shots > 0)
            {
                Ammo(0, left); // the magazine ran dry: empty until the reload ends
                Ammo(magazine, left);
            }
            else Ammo(magazine - round, left);
        }
    }
}
