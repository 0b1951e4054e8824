using System.Globalization;

namespace Outpost.Game;

/// <summary>
/// The four values kept between runs in the settings store, and their one load. Each value is checked as it
/// loads: one outside its range (money 0 to <see cref="MaxMoney"/>, where a balance above it loads as the maximum; levels 1 to 7, the volume 0 to 1, the joystick
/// size 0.2 to 0.5, the ranges the menu's own steps go through) is replaced by its default, with a log line naming
/// the key. The balance saturates at <see cref="MaxMoney"/> instead of wrapping.
/// </summary>
public static class StoredProgress
{
    /// <summary>Money balance (int), default 0.</summary>
    public const string MoneyKey = "money";
    /// <summary>Unlocked levels (int), default 1.</summary>
    public const string LevelsKey = "levels";
    /// <summary>Volume (float), default 1.0.</summary>
    public const string SoundKey = "sound";
    /// <summary>Joystick size (float), default 0.3.</summary>
    public const string JoystickKey = "joystick";

    /// <summary>The highest balance: money earned beyond it is not counted (nine digits fit the menu's money text).</summary>
    public const int MaxMoney = 999_999_999;
    /// <summary>The most levels that can be open: all six, and the count after the last one is finished.</summary>
    public const int MaxLevels = 7;

    /// <summary>Stores the money balance, as a level's end does (by the exit or by the soldier's death).</summary>
    public static void SaveMoney() => Settings.SetInt(MoneyKey, Math.Clamp(MainMenu.MONEY, 0, MaxMoney));

    /// <summary>Adds <paramref name="amount"/> to the balance, stopping at <see cref="MaxMoney"/> (and at 0 below).</summary>
    public static void AddMoney(int amount) => MainMenu.MONEY = (int)Math.Clamp((long)MainMenu.MONEY + amount, 0, MaxMoney);

    /// <summary>Loads the four keys into <see cref="MainMenu"/>, each falling back to its default when absent or out of range.</summary>
    public static void Load()
    {
        MainMenu.MONEY = Settings.HasKey(MoneyKey) ? Balance(Settings.GetInt(MoneyKey)) : 0;
        MainMenu.LEVELS = Settings.HasKey(LevelsKey) ? Checked(LevelsKey, Settings.GetInt(LevelsKey), 1, MaxLevels, 1) : 1;
        MainMenu.volume = Settings.HasKey(SoundKey) ? Checked(SoundKey, Settings.GetFloat(SoundKey), 0f, 1f, 1.0f) : 1.0f;
        MainMenu.joystickSize = Settings.HasKey(JoystickKey) ? Checked(JoystickKey, Settings.GetFloat(JoystickKey), 0.2f, 0.5f, 0.3f) : 0.3f;
        Controls.ApplyStored();
        // The game's own additions: the difficulty and the records.
        Difficulty.Load();
        Records.Load();
    }

    /// <summary>A stored balance above the most the game counts is that most (money earned is not taken away);
    /// one below 0 is 0.</summary>
    private static int Balance(int stored)
    {
        if (stored <= MaxMoney) return Checked(MoneyKey, stored, 0, MaxMoney, 0);
        Log.Warning($"settings: stored \"{MoneyKey}\" = {stored.ToString(CultureInfo.InvariantCulture)} is above the most the game counts; using {MaxMoney.ToString(CultureInfo.InvariantCulture)}");
        return MaxMoney;
    }

    private static int Checked(string key, int value, int min, int max, int fallback)
    {
        if (value >= min && value <= max) return value;
        Refuse(key, value.ToString(CultureInfo.InvariantCulture), min.ToString(CultureInfo.InvariantCulture), max.ToString(CultureInfo.InvariantCulture), fallback.ToString(CultureInfo.InvariantCulture));
        return fallback;
    }

    private static float Checked(string key, float value, float min, float max, float fallback)
    {
        if (value >= min && value <= max) return value;
        Refuse(key, value.ToString(CultureInfo.InvariantCulture), min.ToString(CultureInfo.InvariantCulture), max.ToString(CultureInfo.InvariantCulture), fallback.ToString(CultureInfo.InvariantCulture));
        return fallback;
    }

    private static void Refuse(string key, string value, string min, string max, string fallback) =>
        Log.Warning($"settings: stored \"{key}\" = {value} is outside {min} to {max}; using the default {fallback}");
}
