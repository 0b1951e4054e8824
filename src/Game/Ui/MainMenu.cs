using Outpost.Engine;

namespace Outpost.Game;

/// <summary>
/// The main menu. Its class-wide fields hold the stored progress and settings once the menu has loaded them
/// (<see cref="StoredProgress.Load"/>); until then they are 0.
/// </summary>
public class MainMenu : Component
{
    /// <summary>Money balance; never spent, a weapon opens once the balance reaches its price.</summary>
    public static int MONEY;
    /// <summary>Unlocked levels: level n can be chosen when this is at least n.</summary>
    public static int LEVELS;
    /// <summary>Joystick size as a fraction of the screen width (1.5 times it of the height).</summary>
    public static float joystickSize;
    /// <summary>Master volume, 0 to 1.</summary>
    public static float volume;
    /// <summary>The level to play next (scene number).</summary>
    public static int Level = 1;
}
