/*
 * Builds the table of sprites to generate, pairing each file name with a delegate that returns its
 * canvas. Building the table draws nothing: the pixels are made when a caller invokes a delegate,
 * so an error inside a drawing method surfaces then. Fixed entries and loops over weapons and
 * levels fill the list first, then the groups declared elsewhere in this partial class are
 * appended.
 */
using AssetGen.Raster;

namespace AssetGen.Sprites;

/// <summary>Every sprite the game loads, by file name, with the method that draws it.</summary>
internal static partial class SpriteSet
{
    /// <summary>
    /// Makes a new list on every call. ContentDir has to be set beforehand, because the thumbnail
    /// group looks for level files while the list is being built.
    /// </summary>
    public static IReadOnlyList<(string File, Func<Canvas> Draw)> All()
    {
        var list = new List<(string, Func<Canvas>)>
        {
            ("soldier.png", Soldier),
            ("move_arrow.png", MoveArrow),
            ("floor.png", Floor),
            ("wall.png", Wall),
        };

        // A name in WeaponNames needs a case in both TopDownWeapon and ProfileWeapon; a missing
        // one throws when the delegate runs, not here.
        foreach (var weapon in WeaponNames)
        {
            // The foreach variable is fresh for each pass, so the lambda can capture it directly;
            // "ak" gives weapon_ak.png.
            list.Add(($"weapon_{weapon}.png", () => WeaponSprite(weapon)));
        }

        // Methods without parameters are listed by name, while those with arguments need a lambda
        // to fit Func<Canvas>. That is how one method serves several files, as BloodSplat does for
        // three.
        list.AddRange(
        [
            ("bullet.png", () => Tracer(32, 8, Rgba.Hex("#fff8d0"), Rgba.Hex("#ffae1f"))),
            ("bullet_sniper.png", () => Tracer(48, 8, Rgba.White, Rgba.Hex("#8feaff"))),
            ("pellet.png", Pellet),
            ("bolt.png", Bolt),
            ("bullet_turret.png", () => Tracer(24, 8, Rgba.Hex("#eaffff"), Rgba.Hex("#27cfff"))),
            ("enemy_bullet.png", () => Tracer(24, 8, Rgba.Hex("#ffe2c8"), Rgba.Hex("#ff4a1c"))),
            ("impact.png", Impact),
            ("spark.png", Spark),
            ("muzzle_flash.png", MuzzleFlash),
            ("marker.png", Marker),
            ("enemy.png", Enemy),
            ("enemy_rifle.png", EnemyRifle),
            ("blood1.png", () => BloodSplat(101, 5, 1.0f)),
            ("blood2.png", () => BloodSplat(202, 8, 1.15f)),
            ("blood3.png", () => BloodSplat(303, 3, 0.85f)),
            ("blood_drop.png", BloodDrop),
            ("dead_body.png", DeadBody),
            ("dead_rifleman.png", DeadRifleman),
            ("soldier_legs.png", () => SoldierLegs(-1)),
            ("explosion.png", Explosion),
            ("mine.png", Mine),
            ("pickup_hp.png", PickupHp),
            ("pickup_ammo.png", PickupAmmo),
            ("pickup_turret.png", PickupTurret),
            ("pickup_mine.png", PickupMine),
            ("pickup_money.png", PickupMoney),
            ("box_hp.png", BoxHp),
            ("box_ammo.png", BoxAmmo),
            ("box_device.png", BoxDevice),
            ("trigger_zone.png", TriggerZone),
            ("attention.png", Attention),
            ("door_closed.png", DoorClosed),
            ("door_open.png", DoorOpen),
            ("spawn_point.png", SpawnPoint),
            ("exit.png", Exit),
            ("exit_shut.png", ExitShut),
            ("turret_base.png", TurretBase),
            ("turret_head.png", TurretHead),
            ("marker_turret.png", MarkerTurret),
            ("mine_light.png", MineLight),
        ]);

        foreach (var weapon in WeaponNames)
        {
            list.Add(($"icon_{weapon}.png", () => WeaponIcon(weapon)));
        }

        // The bound is a literal, separate from Themes, whose seventh entry is the arena and gets
        // no level icon here.
        for (var level = 1; level <= 6; level++)
        {
            // A for loop has one variable for all passes. Without this copy the delegates would
            // all see level as 7, its value once the loop has ended.
            var n = level;
            list.Add(($"icon_level{n}.png", () => LevelIcon(n)));
        }

        list.AddRange(
        [
            ("icon_settings.png", IconSettings),
            ("icon_weapons.png", IconWeapons),
            ("icon_levels.png", IconLevels),
            ("icon_play.png", IconPlay),
            ("icon_joystick.png", IconJoystick),
            ("icon_volume.png", IconVolume),
            ("icon_reset.png", IconReset),
            ("frame.png", Frame),
            ("panel.png", Panel),
            ("line.png", LineSprite),
            ("gauge_bar.png", GaugeBar),
            ("gauge_ring.png", GaugeRing),
            ("joystick_base.png", JoystickBase),
            ("joystick_knob.png", JoystickKnob),
            ("zone.png", Zone),
            ("hud_health.png", HudHealth),
            ("hud_ammo.png", HudAmmo),
            ("hud_turret.png", HudTurret),
            ("hud_mines.png", HudMines),
            ("ad_banner.png", AdBanner),
            ("ad_banner_levels.png", AdBannerLevels),
            ("ad_weapons.png", AdWeapons),
            ("ad_levels.png", AdLevels),
            ("app_icon.png", AppIcon),
        ]);

        list.AddRange(MainMenuSprites());
        // Adds 15 entries: a floor and a wall atlas for each of the seven themes, and the shared
        // shadow.
        list.AddRange(ThemeSprites());
        list.AddRange(ThemePropSprites());
        list.AddRange(PropSprites());
        // AddRange runs the iterator now, so a level without a scene file gets no entry. The
        // file's contents are read later, when its thumbnail is drawn.
        list.AddRange(ThumbnailSprites());

        return list;
    }
}
