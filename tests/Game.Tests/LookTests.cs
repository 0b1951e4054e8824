/*
 * Runs headless levels and checks which animation clips the characters show, then checks that the
 * looks leave play unchanged. The clip tests build a small level, change the game's state by
 * calling components or holding a key, step at least one frame so the looks can react, and read
 * the animator's current clip. The last test plays a seeded level twice, with and without the
 * looks, and compares a text snapshot of both runs. Weapon, health and money are static state, so
 * each test sets or reads them around its own run.
 */
using Xunit;
using static Outpost.Game.Tests.AimTests;
using static Outpost.Game.Tests.EnemyTests;

namespace Outpost.Game.Tests;

/// <summary>What the characters show: the clips the looks choose from the game's state, which the game never reads.</summary>
public class LookTests
{
    /// <summary>
    /// Clip name prefixes in gun number order: gun n uses entry n - 1, so gun 4 gives "snipe" and
    /// the clip "snipe_aim". The child names in the weapon test must keep the same order.
    /// </summary>
    private static readonly string[] Holds = ["pistol", "ak", "mg", "snipe", "shotgun", "crossbow"];

    private static SpriteAnimator Animator(GameRun run, string path) => run.Object(path).GetComponent<SpriteAnimator>()!;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Each_weapon_kicks_reloads_and_flinches_in_its_own_hold(int gun)
    {
        using var run = GameRun.Level(Level(Enemy("Target", 6, 0)));
        // Set before the first frame, so the first clip checked already belongs to this weapon.
        PlayerShooting.GUN = gun;
        run.Frames(1);
        string hold = Holds[gun - 1];
        var torso = Animator(run, "Soldier");
        var weapon = run.Object("Soldier/Weapons/" + new[] { "Pistol", "AK", "MG", "Snipe", "Shotgun", "Crossbow" }[gun - 1]).GetComponent<SpriteRenderer>()!;
        Assert.Equal(hold + "_aim", torso.Current!.Name);

        // Called directly, so the shot does not depend on input or aim; the next frame lets the
        // look pick it up.
        run.Object("Soldier").GetComponent<PlayerShooting>()!.Shoot();
        run.Frames(1);
        Assert.Equal(hold + "_fire", torso.Current!.Name);
        Assert.True(weapon.Offset.X < 0f, $"the {hold} is drawn at {weapon.Offset} right after the shot");
        run.Frames(40);
        Assert.Equal(hold + "_aim", torso.Current!.Name);
        Assert.Equal(System.Numerics.Vector2.Zero, weapon.Offset);

        Player.HP -= 10;
        run.Frames(1);
        Assert.Equal(hold + "_flinch", torso.Current!.Name);

        run.Object("Soldier").GetComponent<PlayerShooting>()!.Rld();
        run.Frames(1);
        Assert.Equal(hold + "_reload", torso.Current!.Name);
        // The motion lasts as long as the weapon's reload.
        Assert.Equal(PlayerShooting.Reload, torso.Current.Duration / torso.Speed, 3);
        // Turns the reload time from seconds to frames at 60 a second, with two spare for rounding
        // and the look's reaction: 1.5 seconds would give 92 frames.
        run.Frames((int)(PlayerShooting.Reload * 60) + 2);
        Assert.Equal(hold + "_aim", torso.Current!.Name);
    }

    [Fact]
    public void The_legs_stride_with_his_speed_towards_where_he_goes_and_stand_when_he_stops()
    {
        using var run = GameRun.Level(Level());
        run.Frames(1);
        var legs = Animator(run, "Soldier/Legs");
        Assert.Equal("stand", legs.Current!.Name);
        run.Platform.Hold(Key.W);
        run.Frames(30);
        var body = run.Object("Soldier").GetComponent<Rigidbody2D>()!;
        Assert.Equal("walk", legs.Current!.Name);
        // The stride follows the body's actual speed: at 4 units a second the clip plays at its
        // normal rate, at 2 at half.
        Assert.Equal(body.Velocity.Length() / 4f, legs.Speed, 3);
        // He faces where he walks when nothing is in view, so the legs are not turned from the body.
        Assert.Equal(0f, run.Object("Soldier/Legs").GetComponent<SpriteRenderer>()!.Turn, 1);
        run.Platform.Release(Key.W);
        run.Frames(30);
        Assert.Equal("stand", legs.Current!.Name);
    }

    [Fact]
    public void The_melee_enemy_lunges_within_reach_and_each_kind_falls_in_its_own_body_after_the_kill()
    {
        using var run = GameRun.Level(Level(Foe("Enemy", "E", 3, 0), Foe("Rifleman", "R", 0, 3.5f, "\"HP\": 10")));
        run.Frames(1);
        var melee = Animator(run, "E");
        Assert.Equal("walk", melee.Current!.Name);
        // Stops at the first attack frame, since the clip may change again afterwards; after 240
        // frames without one, the next assertion fails.
        for (int i = 0; i < 240 && melee.Current!.Name != "attack"; i++) run.Frames(1);
        Assert.Equal("attack", melee.Current!.Name);
        var rifle = Animator(run, "R");
        Assert.Contains(rifle.Current!.Name, new[] { "walk", "fire" });

        run.Object("R").GetComponent<Enemy>()!.curHP = 0;
        run.Object("R").GetComponent<Enemy>()!.Death();
        run.Frames(1);
        var body = Assert.Single(run.Named("Dead Rifleman"));
        var fall = body.GetComponent<SpriteAnimator>()!;
        Assert.Equal("fall", fall.Current!.Name);
        Assert.False(fall.Finished);
        run.Frames(60);
        Assert.True(fall.Finished);
        // The finished fall must stay on its last frame, drawn exactly once, rather than loop or
        // vanish.
        Assert.Single(((HeadlessRenderer)run.Platform.Renderer).Draws, d => d.Label == "enemy_frames.png" && d.Source == fall.Sheet!.Frame(fall.Current.Frames[^1]));
        Assert.Empty(run.Named("Dead Body"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void A_seeded_level_plays_the_same_with_the_looks_switched_off(int level)
    {
        // Exact text equality, so a look that changed movement, random draws or the score would
        // show as a difference.
        Assert.Equal(Played(level, looks: true), Played(level, looks: false));
    }

    /// <summary>Where everything that moves is and the soldier's account, after 900 frames of the autopilot.</summary>
    private static string Played(int level, bool looks)
    {
        using var run = new GameRun(scene: level, seed: 3);
        Autopilot.Attach(run.Host);
        for (int i = 0; i < 900; i++)
        {
            if (!looks)
            {
                // Objects made in a frame start in the next, so switching them off here keeps every look from ever
                // running.
                foreach (var o in run.Host.CurrentScene.Objects)
                {
                    // Destroyed objects can still be in the list, so they are skipped before their
                    // components are asked for.
                    if (!GameObject.Exists(o)) continue;
                    if (o.GetComponent<SoldierLook>() is { } s) s.Enabled = false;
                    if (o.GetComponent<EnemyLook>() is { } e) e.Enabled = false;
                }
            }
            run.Frames(1);
        }

        var b = new System.Text.StringBuilder();
        foreach (var o in run.Host.CurrentScene.Objects)
        {
            // Only bodies and bullets count; objects without either could differ by looks alone.
            if (!GameObject.Exists(o) || (o.GetComponent<Rigidbody2D>() is null && o.GetComponent<Bullet>() is null)) continue;
            var p = o.Transform.Position;
            // The R format writes floats so they read back exactly, which lets even the smallest
            // drift between the runs show.
            b.Append($"{o.Name}:{p.X:R},{p.Y:R},{o.Transform.Rotation:R};");
        }
        b.Append($"hp={Player.HP:R};kills={Finish.currentKills};money={MainMenu.MONEY};ammo={PlayerShooting.curAmmo}");
        return b.ToString();
    }
}
