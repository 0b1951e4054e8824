namespace Outpost.Game;

/// <summary>
/// How hard the game is: RECRUIT, SOLDIER (the default, the game exactly as it is made) or VETERAN. Each is a row of
/// factors around the game's own rules; SOLDIER's are all 1, so every number and rule of the game stands as it is.
/// The choice is stored under "difficulty" (0, 1 or 2), read when the menu loads the stored progress, changed on
/// the settings tab between levels, and a level takes the row in force when it starts.
/// <list type="table">
/// <item><term>damage taken</term><description>what every blow to the soldier costs: 0.5, 1, 1.5</description></item>
/// <item><term>regeneration</term><description>the soldier's health regained per second: 2, 1, 0.5</description></item>
/// <item><term>enemy health</term><description>an enemy's health at its start: 0.75, 1, 1.25</description></item>
/// <item><term>enemy cool-down</term><description>a rifleman's time between shots: 1.4, 1, 0.75</description></item>
/// </list>
/// </summary>
public static class Difficulty
{
    /// <summary>The stored key (int, 0 recruit, 1 soldier, 2 veteran; 1 when absent).</summary>
    public const string StoredKey = "difficulty";
    public const int Recruit = 0, Soldier = 1, Veteran = 2;

    /// <summary>The difficulty in force (1, SOLDIER, until the stored one is read).</summary>
    public static int Current = Soldier;

    /// <summary>One row of factors.</summary>
    public readonly record struct Factors(float DamageTaken, float Regeneration, float EnemyHealth, float EnemyCooldown);

    /// <summary>The table, by difficulty.</summary>
    public static readonly Factors[] Table =
    [
        new(0.5f, 2f, 0.75f, 1.4f),
        new(1f, 1f, 1f, 1f),
        new(1.5f, 0.5f, 1.25f, 0.75f),
    ];

    /// <summary>The factors in force.</summary>
    public static Factors Now => Table[Math.Clamp(Current, 0, 2)];

    /// <summary>The name as stored in records and printed in the state: "recruit", "soldier", "veteran".</summary>
    public static string Name(int d) => d switch { Recruit => "recruit", Veteran => "veteran", _ => "soldier" };

    /// <summary>The name the player reads: "RECRUIT", "SOLDIER", "VETERAN".</summary>
    public static string Label(int d) => d switch { Recruit => Tr.Mark("RECRUIT"), Veteran => Tr.Mark("VETERAN"), _ => Tr.Mark("SOLDIER") };

    /// <summary>The difficulty named <paramref name="name"/> (any case), or null.</summary>
    public static int? Parse(string name) => name.ToLowerInvariant() switch
    {
        "recruit" => Recruit,
        "soldier" => Soldier,
        "veteran" => Veteran,
        _ => null,
    };

    /// <summary>Reads the stored difficulty; a missing key or one outside 0 to 2 gives SOLDIER (the latter with a
    /// log line).</summary>
    public static void Load()
    {
        if (!Settings.HasKey(StoredKey)) { Current = Soldier; return; }
        int d = Settings.GetInt(StoredKey);
        if (d is < Recruit or > Veteran)
        {
            Log.Warning($"settings: stored \"{StoredKey}\" = {d} is outside 0 to 2; using the default 1");
            d = Soldier;
        }
        Current = d;
    }

    /// <summary>Chooses <paramref name="d"/> and stores it.</summary>
    public static void Choose(int d)
    {
        Current = Math.Clamp(d, Recruit, Veteran);
        Settings.SetInt(StoredKey, Current);
    }
}
