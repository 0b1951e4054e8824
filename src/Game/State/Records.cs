using System.Globalization;
using System.Text.Json.Nodes;

namespace Outpost.Game;

/// <summary>
/// The player's records, kept in the settings file's "records" section: per difficulty and level, whether it was
/// cleared, the best time to the exit (game time, seconds), the most health left, the best accuracy (hits over shots
/// fired), the most kills and the best medal; per difficulty the survival arena's best wave, kills and time; and
/// whether the campaign was completed. A level's end writes them in the same write as "money" and "levels"
/// (<see cref="Settings.Batch"/>). A value that is not a number of its range is dropped with a log line, and that
/// record starts afresh; the rest is kept.
/// <code>
/// "records": { "campaignComplete": false,
///   "soldier": { "1": { "cleared": true, "bestTime": 61.3, "bestHealth": 84, "bestAccuracy": 0.41, "bestKills": 14,
///                       "medal": "silver" },
///                "survival": { "bestWave": 4, "bestKills": 23, "bestTime": 141.2 } } }
/// </code>
/// </summary>
public static class Records
{
    /// <summary>The settings file's section.</summary>
    public const string SectionName = "records";

    public const int None = 0, Bronze = 1, Silver = 2, Gold = 3;

    /// <summary>The best of one level at one difficulty.</summary>
    public sealed class LevelBest
    {
        public bool Cleared;
        /// <summary>Seconds of game time from the level's start to the exit; 0 before a clear.</summary>
        public float BestTime;
        public float BestHealth;
        public float BestAccuracy;
        public int BestKills;
        public int Medal;
    }

    /// <summary>The survival arena's best at one difficulty.</summary>
    public sealed class SurvivalBest
    {
        public int BestWave;
        public int BestKills;
        public float BestTime;
    }

    private static readonly LevelBest[,] levels = NewLevels();
    private static readonly SurvivalBest[] survival = [new(), new(), new()];

    /// <summary>Whether level 6 has been cleared once, at any difficulty (CAMPAIGN COMPLETE was shown).</summary>
    public static bool CampaignComplete { get; set; }

    private static LevelBest[,] NewLevels()
    {
        var a = new LevelBest[3, 7];
        for (int d = 0; d < 3; d++)
            for (int n = 0; n < 7; n++) a[d, n] = new LevelBest();
        return a;
    }

    /// <summary>Level <paramref name="n"/>'s record (1 to 6) at difficulty <paramref name="d"/> (the one in force
    /// when left out).</summary>
    public static LevelBest Level(int n, int? d = null) => levels[Math.Clamp(d ?? Difficulty.Current, 0, 2), Math.Clamp(n, 0, 6)];

    /// <summary>The arena's record at difficulty <paramref name="d"/> (the one in force when left out).</summary>
    public static SurvivalBest Survival(int? d = null) => survival[Math.Clamp(d ?? Difficulty.Current, 0, 2)];

    /// <summary>The name a medal is stored and printed by.</summary>
    public static string MedalName(int medal) => medal switch { Bronze => "bronze", Silver => "silver", Gold => "gold", _ => "none" };

    private static int MedalOf(string? name) => name switch { "bronze" => Bronze, "silver" => Silver, "gold" => Gold, _ => None };

    /// <summary>The medal a clear earns: bronze for the clear, silver within <paramref name="par"/> seconds, gold
    /// within par with at most <paramref name="goldDamage"/> taken. A par of 0 or less gives bronze only.</summary>
    public static int MedalFor(float time, float damage, float par, float goldDamage)
    {
        if (par <= 0f || time > par) return Bronze;
        return damage <= goldDamage ? Gold : Silver;
    }

    /// <summary>Forgets every record (the start of a program, and RESET PROGRESS).</summary>
    public static void Forget()
    {
        for (int d = 0; d < 3; d++)
        {
            for (int n = 0; n < 7; n++) levels[d, n] = new LevelBest();
            survival[d] = new SurvivalBest();
        }
        CampaignComplete = false;
    }

    /// <summary>Reads the section from the settings store.</summary>
    public static void Load()
    {
        Forget();
        if (Settings.GetSection(SectionName) is not JsonObject root) return;
        CampaignComplete = root["campaignComplete"] is JsonValue c && c.TryGetValue<bool>(out var done) && done;
        for (int d = 0; d < 3; d++)
        {
            if (root[Difficulty.Name(d)] is not JsonObject per) continue;
            for (int n = 1; n <= 6; n++)
                if (per[n.ToString(CultureInfo.InvariantCulture)] is JsonObject o)
                {
                    var r = levels[d, n];
                    r.Cleared = Bool(o, "cleared");
                    r.BestTime = Number(o, "bestTime", 3600f * 24f, d, n);
                    r.BestHealth = Number(o, "bestHealth", 1000f, d, n);
                    r.BestAccuracy = Number(o, "bestAccuracy", 1f, d, n);
                    r.BestKills = (int)Number(o, "bestKills", 100_000f, d, n);
                    r.Medal = r.Cleared ? MedalOf(o["medal"] is JsonValue m && m.TryGetValue<string>(out var s) ? s : null) : None;
                }
            if (per["survival"] is JsonObject sv)
            {
                survival[d].BestWave = (int)Number(sv, "bestWave", 100_000f, d, 10);
                survival[d].BestKills = (int)Number(sv, "bestKills", 1_000_000f, d, 10);
                survival[d].BestTime = Number(sv, "bestTime", 3600f * 24f * 30f, d, 10);
            }
        }
    }

    private static bool Bool(JsonObject o, string key) => o[key] is JsonValue v && v.TryGetValue<bool>(out var b) && b;

    private static float Number(JsonObject o, string key, float max, int d, int level)
    {
        if (o[key] is null) return 0f;
        // A value read from the file is a JSON number; one this run wrote may still be the int it was made from.
        double x = double.NaN;
        if (o[key] is JsonValue v && !v.TryGetValue(out x) && v.TryGetValue<int>(out int i)) x = i;
        if (double.IsFinite(x) && x >= 0 && x <= max) return (float)x;
        Log.Warning($"settings: \"{SectionName}.{Difficulty.Name(d)}.{level.ToString(CultureInfo.InvariantCulture)}.{key}\" is not a number from 0 to {max.ToString(CultureInfo.InvariantCulture)}; it starts at 0");
        return 0f;
    }

    /// <summary>The section as the file keeps it.</summary>
    public static JsonObject ToNode()
    {
        var root = new JsonObject { ["campaignComplete"] = CampaignComplete };
        for (int d = 0; d < 3; d++)
        {
            var per = new JsonObject();
            for (int n = 1; n <= 6; n++)
            {
                var r = levels[d, n];
                if (!r.Cleared && r.BestKills == 0) continue;
                per[n.ToString(CultureInfo.InvariantCulture)] = LevelNode(r);
            }
            var s = survival[d];
            if (s.BestWave > 0 || s.BestKills > 0 || s.BestTime > 0) per["survival"] = SurvivalNode(s);
            if (per.Count > 0) root[Difficulty.Name(d)] = per;
        }
        return root;
    }

    /// <summary>One level's record in the form of the file and of the state.</summary>
    public static JsonObject LevelNode(LevelBest r) => new()
    {
        ["cleared"] = r.Cleared,
        ["bestTime"] = Round(r.BestTime),
        ["bestHealth"] = Round(r.BestHealth),
        ["bestAccuracy"] = Round(r.BestAccuracy),
        ["bestKills"] = r.BestKills,
        ["medal"] = MedalName(r.Medal),
    };

    /// <summary>The arena's record in the form of the file and of the state.</summary>
    public static JsonObject SurvivalNode(SurvivalBest s) => new()
    {
        ["bestWave"] = s.BestWave,
        ["bestKills"] = s.BestKills,
        ["bestTime"] = Round(s.BestTime),
    };

    // Records keep a thousandth: the file stays short and reads back as it was written.
    private static double Round(float f) => Math.Round((double)f, 3);

    /// <summary>Writes the section (inside a level's end batch, in the same write as the money).</summary>
    public static void Save() => Settings.SetSection(SectionName, ToNode());

    /// <summary>What a clear changed, for the debrief.</summary>
    public readonly record struct Beaten(bool Time, bool Health, bool Accuracy, bool Kills, bool Medal, bool First)
    {
        public bool Any => Time || Health || Accuracy || Kills || Medal || First;
    }

    /// <summary>A clear of level <paramref name="n"/> at the difficulty in force: keeps every best it beat.</summary>
    public static Beaten NoteClear(int n, float time, float health, float accuracy, int kills, int medal)
    {
        var r = Level(n);
        bool first = !r.Cleared;
        var beaten = new Beaten(
            first || time < r.BestTime,
            first || health > r.BestHealth,
            first || accuracy > r.BestAccuracy,
            first || kills > r.BestKills,
            medal > r.Medal,
            first);
        r.Cleared = true;
        if (beaten.Time) r.BestTime = time;
        if (beaten.Health) r.BestHealth = health;
        if (beaten.Accuracy) r.BestAccuracy = accuracy;
        if (beaten.Kills) r.BestKills = kills;
        if (beaten.Medal) r.Medal = medal;
        return beaten;
    }

    /// <summary>A survival run's end at the difficulty in force: keeps every best it beat; true when one was.</summary>
    public static bool NoteSurvival(int wave, int kills, float time)
    {
        var s = Survival();
        bool beaten = wave > s.BestWave || kills > s.BestKills || time > s.BestTime;
        if (wave > s.BestWave) s.BestWave = wave;
        if (kills > s.BestKills) s.BestKills = kills;
        if (time > s.BestTime) s.BestTime = time;
        return beaten;
    }
}
