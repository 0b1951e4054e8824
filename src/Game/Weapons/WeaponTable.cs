namespace Outpost.Game;

/// <summary>The figures of one weapon (angles in degrees, times in seconds).</summary>
public readonly record struct WeaponFigures(
    string Name, float accuracy, float KD, float shoot_razbros, float destabilization, float svedenie,
    float max_razbros, int Magazine, int Ammo, float Reload, float weight, float repulsion);

/// <summary>
/// The six weapons, by weapon number. They differ the way a player feels: the pistol is quick and light, the AK
/// a steady rifle, the MG a heavy hose with a long reload, the sniper rifle slow and exact with a hard push, the
/// shotgun a wide five-pellet blast, the crossbow a quiet bolt without a muzzle flash.
/// </summary>
public static class WeaponTable
{
    private static readonly WeaponFigures[] rows =
    [
        new("Pistol",   5, 0.2f,  4,    3,  15,   16, 12,  150, 0.7f, 1,    5),
        new("AK",       4, 0.12f, 2,    5,  9,    17, 30,  120, 2,    3,    6),
        new("MG",       8, 0.1f,  1.4f, 4,  8,    18, 100, 200, 6,    5,    6),
        new("Snipe",    2, 1.2f,  12,   10, 6.5f, 20, 8,   30,  2.5f, 6,    30),
        new("Shotgun",  15, 0.5f, 4,    3,  7,    20, 2,   40,  1.2f, 1.5f, 7),
        new("Crossbow", 3, 0.5f,  3,    4,  6,    10, 20,  60,  2.5f, 2,    15),
    ];

    /// <summary>Number of weapons (6).</summary>
    public static int Count => rows.Length;

    /// <summary>The figures of weapon <paramref name="gun"/> (1 to 6), or null for any other number.</summary>
    public static WeaponFigures? Get(int gun) => gun >= 1 && gun <= rows.Length ? rows[gun - 1] : null;
}
