namespace Outpost.Game;

/// <summary>The figures the soldier's weapon takes when a level starts (angles in degrees, times in seconds).</summary>
public readonly record struct WeaponFigures(
    float accuracy, float KD, float shoot_razbros, float destabilization, float svedenie,
    float max_razbros, int Magazine, int Ammo, float Reload, float weight, float repulsion);

/// <summary>
/// How one trigger pull of a weapon fires: its sound and its shot (fields of <see cref="PlayerShooting"/>), five
/// pellets spaced by the spread or one shot at a random offset, the muzzle flash's strength (0: no flash at all; 1 a
/// rifle's, drawn bigger or smaller) and whether a spent case flies out.
/// </summary>
public readonly record struct WeaponShot(
    Func<PlayerShooting, AudioClip> Sound, Func<PlayerShooting, GameObject> Bullet, bool Pellets, float Flash, bool Casing);

/// <summary>
/// One weapon, all that the game says of it. <see cref="Name"/> is the name of its picture in <see cref="weaponSkin"/>
/// (and, in lower case, the start of the soldier's clips that hold it: "pistol_aim"); <see cref="Label"/> is how the
/// menu's card, the debrief and the ending show it (translated where drawn); <see cref="Price"/> is the menu's price
/// when the menu scene sets none. <see cref="Kick"/> and <see cref="Climb"/> are how far back its picture kicks at a
/// shot (units) and how many degrees its muzzle climbs.
/// </summary>
public readonly record struct Weapon(
    string Name, Func<weaponSkin, GameObject> Skin, string Label, int Price,
    WeaponFigures Figures, WeaponShot Shot, float Kick, float Climb);

/// <summary>
/// The six weapons, by weapon number: the one table every part of the game reads a weapon from (the level start,
/// the trigger pull, the soldier's look, the menu's cards and prices, the debrief, the ending, the command line).
/// They differ the way a player feels: the pistol is quick and light, the AK a steady rifle, the MG a heavy hose
/// with a long reload, the sniper rifle slow and exact with a hard push, the shotgun a wide five-pellet blast, the
/// crossbow a quiet bolt without a muzzle flash. A row: the picture's name and field, the label, the price, the
/// figures (in the order of <see cref="WeaponFigures"/>), the trigger pull, the kick and the climb.
/// </summary>
public static class WeaponTable
{
    private static readonly Weapon[] rows =
    [
        // Translators: a weapon's name, on its card in the menu (about 12 letters), in the debrief and the ending.
        new(nameof(weaponSkin.Pistol), static s => s.Pistol, Tr.Mark("PISTOL"), 0,
            new(5, 0.2f, 4, 3, 15, 16, 12, 150, 0.7f, 1, 5),
            new(static p => p.shoot5, static p => p.Bullet_1, Pellets: false, Flash: 0.7f, Casing: false), 0.05f, 7f),
        // Translators: a weapon's name, on its card in the menu (about 12 letters), in the debrief and the ending.
        new(nameof(weaponSkin.AK), static s => s.AK, Tr.Mark("AK"), 100,
            new(4, 0.12f, 2, 5, 9, 17, 30, 120, 2, 3, 6),
            new(static p => p.shoot1, static p => p.Bullet_1, Pellets: false, Flash: 1f, Casing: true), 0.05f, 2f),
        // Translators: a weapon's name, on its card in the menu (about 12 letters), in the debrief and the ending.
        new(nameof(weaponSkin.MG), static s => s.MG, Tr.Mark("MACHINE GUN"), 200,
            new(8, 0.1f, 1.4f, 4, 8, 18, 100, 200, 6, 5, 6),
            new(static p => p.shoot1, static p => p.Bullet_1, Pellets: false, Flash: 1f, Casing: true), 0.04f, 1.5f),
        // Translators: a weapon's name, on its card in the menu (about 12 letters), in the debrief and the ending.
        new(nameof(weaponSkin.Snipe), static s => s.Snipe, Tr.Mark("SNIPER RIFLE"), 350,
            new(2, 1.2f, 12, 10, 6.5f, 20, 8, 30, 2.5f, 6, 30),
            new(static p => p.shoot4, static p => p.Bullet_2, Pellets: false, Flash: 1.3f, Casing: false), 0.11f, 4f),
        // Translators: a weapon's name, on its card in the menu (about 12 letters), in the debrief and the ending.
        new(nameof(weaponSkin.Shotgun), static s => s.Shotgun, Tr.Mark("SHOTGUN"), 400,
            new(15, 0.5f, 4, 3, 7, 20, 2, 40, 1.2f, 1.5f, 7),
            new(static p => p.shoot3, static p => p.Bullet_3, Pellets: true, Flash: 1.6f, Casing: false), 0.12f, 6f),
        // Translators: a weapon's name, on its card in the menu (about 12 letters), in the debrief and the ending.
        new(nameof(weaponSkin.Crossbow), static s => s.Crossbow, Tr.Mark("CROSSBOW"), 500,
            new(3, 0.5f, 3, 4, 6, 10, 20, 60, 2.5f, 2, 15),
            new(static p => p.shoot6, static p => p.Bullet_4, Pellets: false, Flash: 0f, Casing: false), 0.03f, 1f),
    ];

    /// <summary>Number of weapons (6).</summary>
    public static int Count => rows.Length;

    /// <summary>The six weapons in order, weapon 1 first.</summary>
    public static ReadOnlySpan<Weapon> All => rows;

    /// <summary>Weapon <paramref name="gun"/> (1 to 6), or null for any other number.</summary>
    public static Weapon? Get(int gun) => gun >= 1 && gun <= rows.Length ? rows[gun - 1] : null;
}
