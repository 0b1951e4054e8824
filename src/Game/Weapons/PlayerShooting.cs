using Outpost.Engine;

namespace Outpost.Game;

/// <summary>
/// The soldier's weapon. Its class-wide figures (<see cref="KD"/>, <see cref="Magazine"/>...) are set from the weapon
/// table when a level starts; the counters (<c>cur…</c>) are what the HUD shows.
/// </summary>
public class PlayerShooting : Component
{
    /// <summary>Selected weapon, 1 to 6; chosen in the main menu, never stored.</summary>
    public static int GUN = 1;
    /// <summary>Cool-down after each trigger pull, seconds.</summary>
    public static float KD;
    /// <summary>Magazine capacity.</summary>
    public static int Magazine;
    /// <summary>Full ammunition stock of a level.</summary>
    public static int Ammo;
    /// <summary>Reload duration, seconds.</summary>
    public static float Reload;
    /// <summary>Load of the weapon; slows the soldier.</summary>
    public static float weight;
    /// <summary>Push-back given to an enemy hit by the soldier's shot.</summary>
    public static float repulsion;
    /// <summary>Cool-down left, seconds; carries over from one level to the next.</summary>
    public static float curKD;
    /// <summary>Shots left in the magazine.</summary>
    public static int curMagazine;
    /// <summary>Ammunition left, the magazine included.</summary>
    public static int curAmmo;
    /// <summary>Reload time left, seconds.</summary>
    public static float curReload;
    /// <summary>A turret is available to place.</summary>
    public static bool turret = true;
    /// <summary>Mine capacity (3).</summary>
    public static int mines = 3;
    /// <summary>Mines left to place.</summary>
    public static int curmine;
}
