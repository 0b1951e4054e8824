using AssetGen.Raster;

namespace AssetGen.Sprites;

/// <summary>One place for the house colours so every sprite reads as part of the same game.</summary>
internal static class Palette
{
    /// <summary>
    /// Badge and crate outlines use it, as do the ink backings behind the bullet, turret and mine
    /// icons.
    /// </summary>
    public static readonly Rgba Ink = Rgba.Hex("#15171a");

    public static readonly Rgba Olive = Rgba.Hex("#6f7f3a");
    public static readonly Rgba OliveDark = Rgba.Hex("#4c5a26");
    public static readonly Rgba OliveDeep = Rgba.Hex("#3a4420");
    public static readonly Rgba OliveInk = Rgba.Hex("#1c2210");
    public static readonly Rgba Glove = Rgba.Hex("#6e5a3e");

    public static readonly Rgba Enemy = Rgba.Hex("#8e3f2b");
    public static readonly Rgba EnemyHead = Rgba.Hex("#5a2418");
    public static readonly Rgba EnemyDark = Rgba.Hex("#6c261b");
    public static readonly Rgba EnemyDarkHead = Rgba.Hex("#3f130d");
    public static readonly Rgba EnemyInk = Rgba.Hex("#220806");
    public static readonly Rgba Fist = Rgba.Hex("#b0705a");

    // Live enemies wear violet, a hue nothing else in the world has: blood, red barrels, mines' lights and the
    // health cross are red, the soldier olive. Violet stays apart from both for red-green colour blindness too.
    public static readonly Rgba Hostile = Rgba.Hex("#8d4fd6");
    public static readonly Rgba HostileDark = Rgba.Hex("#4e2a80");
    public static readonly Rgba HostileTrousers = Rgba.Hex("#3a3046");
    public static readonly Rgba HostileInk = Rgba.Hex("#140a22");
    public static readonly Rgba Rifleman = Rgba.Hex("#7b6cf0");
    public static readonly Rgba RiflemanDark = Rgba.Hex("#463a9a");
    public static readonly Rgba RiflemanHelmet = Rgba.Hex("#c9c0ec");
    public static readonly Rgba Skin = Rgba.Hex("#c8987a");

    /// <summary>What a live colour becomes on a corpse: nearly grey and much darker.</summary>
    public static Rgba Corpse(Rgba live)
    {
        float grey = (live.R * 0.3f) + (live.G * 0.59f) + (live.B * 0.11f);
        var muted = Rgba.Lerp(live, new Rgba(grey, grey, grey, live.A), 0.78f);
        return muted.Darker(0.55f);
    }

    public static readonly Rgba Blood = Rgba.Hex("#6a0d0d");
    public static readonly Rgba BloodDark = Rgba.Hex("#430707");

    public static readonly Rgba Floor = Rgba.Hex("#2b2f36");
    public static readonly Rgba Wall = Rgba.Hex("#c9c4b8");

    public static readonly Rgba Metal = Rgba.Hex("#3b3f45");
    public static readonly Rgba MetalDark = Rgba.Hex("#222428");
    public static readonly Rgba MetalLight = Rgba.Hex("#5e656e");
    public static readonly Rgba Steel = Rgba.Hex("#5d6b7a");
    public static readonly Rgba SteelLight = Rgba.Hex("#7f8d9c");
    public static readonly Rgba Wood = Rgba.Hex("#7d4f2b");
    public static readonly Rgba WoodLight = Rgba.Hex("#a5703f");
    /// <summary>
    /// Bullets lightens this at the left of a case and darkens it at the right, so a nearly white
    /// or black value would flatten that gradient.
    /// </summary>
    public static readonly Rgba Brass = Rgba.Hex("#d9a63a");
    public static readonly Rgba Gold = Rgba.Hex("#f0b82e");

    public static readonly Rgba Hazard = Rgba.Hex("#f2c230");
    public static readonly Rgba Red = Rgba.Hex("#d8342c");
    public static readonly Rgba Signal = Rgba.Hex("#ff3b2f");
    public static readonly Rgba Green = Rgba.Hex("#59d46a");
    public static readonly Rgba LightGreen = Rgba.Hex("#a6f08a");
    public static readonly Rgba Cyan = Rgba.Hex("#45d6ff");
    public static readonly Rgba IconOutline = Rgba.Hex("#c4c8ce");
}
