namespace Outpost.Game;

/// <summary>
/// The AIM setting: AUTO (the soldier turns by himself to the nearest enemy in view and fires only at one) or
/// MANUAL (he faces the mouse pointer, or on a pad the right stick's direction, and fires where he faces while
/// fire is held, target or not). Stored under <see cref="StoredKey"/> (0 auto, 1 manual; auto when absent or out
/// of range); the command line's <c>--aim</c> decides for one run without storing.
/// </summary>
public static class AimMode
{
    /// <summary>The settings key.</summary>
    public const string StoredKey = "aim";
    /// <summary>The stored values.</summary>
    public const int Auto = 0, Manual = 1;

    /// <summary>The mode a command line asked for this run, or null for the stored one.</summary>
    public static int? Override;

    /// <summary>The direction the soldier faces now: the rotation of his front, degrees anticlockwise from the
    /// screen's right (what <c>--state</c> reports as "Aim"."angle").</summary>
    public static float Angle;

    /// <summary>The mode in force: the run's, else the stored one.</summary>
    public static int Mode => Override ?? (Settings.HasKey(StoredKey) && Settings.GetInt(StoredKey) == Manual ? Manual : Auto);

    /// <summary>Whether the aim is manual now.</summary>
    public static bool IsManual => Mode == Manual;

    /// <summary>The mode's name as --aim and --state spell it.</summary>
    public static string Name(int mode) => mode == Manual ? "manual" : "auto";

    /// <summary>Stores <paramref name="mode"/> as the player's choice (the menu's AIM button).</summary>
    public static void Store(int mode) => Settings.SetInt(StoredKey, mode == Manual ? Manual : Auto);

    /// <summary>Back to the start: no run's choice, angle 0.</summary>
    public static void Forget()
    {
        Override = null;
        Angle = 0f;
    }
}
