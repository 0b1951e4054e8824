using Outpost.Engine;

namespace Outpost.Game;

/// <summary>
/// The four values kept between runs in the settings store, and their one load. Values are taken as found,
/// without a range check: a stored volume of 3 is used as 3.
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

    /// <summary>Stores the money balance, as a level's end does (by the exit or by the soldier's death).</summary>
    public static void SaveMoney() => Settings.SetInt(MoneyKey, MainMenu.MONEY);

    /// <summary>Loads the four keys into <see cref="MainMenu"/>, each falling back to its default when absent.</summary>
    public static void Load()
    {
        MainMenu.MONEY = Settings.HasKey(MoneyKey) ? Settings.GetInt(MoneyKey) : 0;
        MainMenu.LEVELS = Settings.HasKey(LevelsKey) ? Settings.GetInt(LevelsKey) : 1;
        MainMenu.volume = Settings.HasKey(SoundKey) ? Settings.GetFloat(SoundKey) : 1.0f;
        MainMenu.joystickSize = Settings.HasKey(JoystickKey) ? Settings.GetFloat(JoystickKey) : 0.3f;
    }
}
