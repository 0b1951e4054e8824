/*
 * Tests the soldier's weapon by running a real level headlessly and reading the static fields of
 * PlayerShooting, the shots in the scene and the recorded sounds. A test sets PlayerShooting.GUN
 * after the level is built and before the first frame, because that frame starts the weapon and
 * fills its counters from the figures for that number. Most tests get there through Armed, then
 * either hold inputs and step frames of 1/60 s, or call Shoot directly. A direct pull runs no
 * frame, so the cool-down does not count down and the spread does not close between two such
 * pulls. Tests that pull repeatedly therefore clear curKD themselves.
 */
using Xunit;
using static Outpost.Game.Tests.AimTests;

namespace Outpost.Game.Tests;

/// <summary>The weapon: level-start loadout, trigger pulls, spread, cool-down, reload, and the fire inputs.</summary>
public class ShootingTests
{
    private static PlayerShooting Weapon(GameRun run) => run.Object("Soldier").GetComponent<PlayerShooting>()!;

    /// <summary>A level with one enemy in view to the right; the weapon has started and the aim holds the target.</summary>
    private static GameRun Armed(int gun, params string[] extra)
    {
        var run = GameRun.Level(Level([Enemy("Target", 6, 0), .. extra]));
        // Must come before the frame below: the weapon takes its figures from this number when it
        // starts.
        PlayerShooting.GUN = gun;
        run.Frames(1);
        // Stops a bad set-up here, since without a target a held trigger spends nothing and later
        // counts would mislead.
        Assert.True(PlayerAIM.HasTarget);
        return run;
    }

    [Theory]
    [InlineData(5, 2, 40, 0.5f, 7f)]
    [InlineData(3, 100, 200, 0.1f, 6f)]
    [InlineData(4, 8, 30, 1.2f, 30f)]
    [InlineData(1, 12, 150, 0.2f, 5f)]
    public void A_level_starts_with_the_chosen_weapons_figures_and_full_counters(int gun, int magazine, int ammo, float kd, float repulsion)
    {
        using var run = GameRun.Level(Level());
        PlayerShooting.GUN = gun;
        // These three statics get values a level must not start with, so the checks below pass
        // only if the start itself resets them.
        PlayerShooting.turret = false;
        PlayerShooting.curmine = 0;
        PlayerShooting.curReload = 1;
        run.Frames(1);

        // Magazine and Ammo come from the chosen weapon, and the two cur counters must start equal
        // to them.
        Assert.Equal((magazine, ammo, magazine, ammo), (PlayerShooting.Magazine, PlayerShooting.Ammo, PlayerShooting.curMagazine, PlayerShooting.curAmmo));
        Assert.Equal((kd, repulsion), (PlayerShooting.KD, PlayerShooting.repulsion));
        Assert.True(PlayerShooting.turret);
        Assert.Equal(3, PlayerShooting.curmine);
        Assert.Equal(0f, PlayerShooting.curReload);
        var skin = run.Object("Soldier/Weapons");
        var shown = skin.Transform.Children.Where(c => c.GameObject.ActiveSelf).Select(c => c.GameObject.Name).ToList();
        // Comparing the whole list demands that exactly one weapon sprite is active, not merely
        // that the right one is.
        Assert.Equal([WeaponTable.Get(gun)!.Value.Name], shown);
    }

    [Fact]
    public void An_unknown_weapon_number_sets_no_figures_and_shows_no_weapon()
    {
        using var run = GameRun.Level(Level());
        // No weapon has number 9, so the planted 7, 21 and 0.3 must survive the start. The
        // counters are still filled, from those planted figures.
        PlayerShooting.GUN = 9;
        PlayerShooting.Magazine = 7;
        PlayerShooting.Ammo = 21;
        PlayerShooting.KD = 0.3f;
        run.Frames(1);
        Assert.Equal((7, 21, 0.3f), (PlayerShooting.curMagazine, PlayerShooting.curAmmo, PlayerShooting.KD));
        Assert.DoesNotContain(run.Object("Soldier/Weapons").Transform.Children, c => c.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_cool_down_carries_over_into_the_next_level()
    {
        using var run = GameRun.Level(Level(Enemy("Target", 6, 0)));
        PlayerShooting.GUN = 4;
        // At 60 frames a second 0.5 s lasts about 30 frames, so nothing may fire in the first 29
        // and one shot must be out by frame 32. Weapon 4 has a cool-down of 1.2 s, which rules out
        // a second shot in that window.
        PlayerShooting.curKD = 0.5f;
        run.Platform.Hold(Key.Space);
        run.Frames(29);
        Assert.Empty(run.Named("Bullet 2"));
        run.Frames(3);
        Assert.Single(run.Named("Bullet 2"));
    }

    [Fact]
    public void Without_a_target_a_held_trigger_spends_nothing_but_shows_the_spread_lines()
    {
        // The wall at x 3 hides the enemy at x 6, so the aim finds no target although an enemy
        // exists.
        using var run = GameRun.Level(Level(Enemy("Hidden", 6, 0), Wall(3, 0, 0.5f, 3)));
        PlayerShooting.GUN = 2;
        run.Platform.Hold(Key.Space);
        run.Frames(30);
        Assert.Equal((30, 120), (PlayerShooting.curMagazine, PlayerShooting.curAmmo));
        Assert.Empty(run.Named("Bullet"));
        Assert.Empty(run.Platform.Sounds);
        Assert.True(run.Object("Soldier/Spread Left").ActiveSelf);
        Assert.True(run.Object("Soldier/Spread Right").ActiveSelf);
    }

    [Fact]
    public void Held_fire_with_the_AK_pulls_once_per_cool_down_counted_in_whole_frames()
    {
        using var run = Armed(2);
        run.Platform.Hold(Key.Space);
        run.Frames(60);

        var shots = run.Plays("shoot1");
        // Pulls 8 frames apart give 7 or 8 in 60 frames. The lower bound also keeps the spacing
        // loop below from passing with nothing to compare.
        Assert.True(shots.Count >= 7, $"{shots.Count} pulls");
        // KD 0.12 s at 1/60 s frames: 0.12 - 7/60 is still above 0, so the next pull comes 8 frames later.
        for (int i = 1; i < shots.Count; i++) Assert.Equal(8, shots[i].Frame - shots[i - 1].Frame);
        // A pull costs one round from the magazine and one from the stock, and 60 frames are too
        // few to empty 30 rounds and start a reload.
        Assert.Equal(30 - shots.Count, PlayerShooting.curMagazine);
        Assert.Equal(120 - shots.Count, PlayerShooting.curAmmo);
        Assert.Equal(shots.Count, run.Named("Bullet 1").Count);
        Assert.All(shots, s => Assert.Equal(MainMenu.volume, s.Volume));
    }

    [Fact]
    public void Each_pull_widens_the_spread_and_the_cap_sets_it_back_to_max_razbros()
    {
        using var run = Armed(2); // AK: accuracy 4, shoot_razbros 2, max_razbros 17
        var weapon = Weapon(run);
        Assert.Equal(4f, weapon.CurrentSpread);
        var seen = new List<float>();
        for (int i = 0; i < 12; i++)
        {
            // Without this the cool-down of the previous pull would block the next, as no frame
            // runs in between.
            PlayerShooting.curKD = 0;
            weapon.Shoot();
            // Starting from 4, each pull adds 2 up to 20. The ninth would make 22, which is above
            // 21, so it gives 17. The eleventh makes exactly 21, which is allowed to stand, and
            // the twelfth would make 23 and falls back to 17.
            seen.Add(weapon.CurrentSpread);
        }
        // The cap test is against max_razbros + accuracy (21); the value set is max_razbros alone.
        Assert.Equal([6f, 8, 10, 12, 14, 16, 18, 20, 17, 19, 21, 17], seen);
        Assert.Equal(18, PlayerShooting.curMagazine);
    }

    [Fact]
    public void Between_pulls_the_spread_closes_at_svedenie_and_the_lines_show_it()
    {
        using var run = Armed(2);
        var weapon = Weapon(run);
        // Four pulls of 2 degrees each take the spread from 4 to 12.
        for (int i = 0; i < 4; i++) { PlayerShooting.curKD = 0; weapon.Shoot(); }
        Assert.Equal(12f, weapon.CurrentSpread);
        run.Frames(30);
        // Thirty frames are 0.5 s, and closing at 9 degrees a second takes off 4.5, leaving 7.5.
        // That is still above the resting 4, so the floor does not distort the measurement.
        Assert.Equal(12f - 9f * 0.5f, weapon.CurrentSpread, 0.01f);
        Assert.Equal(weapon.CurrentSpread, run.Object("Soldier/Spread Left").Transform.LocalRotation, 0.01f);
        // The right line mirrors the left, and its rotation reads as a positive angle: 7.5 degrees
        // to the other side is 352.5.
        Assert.Equal(360f - weapon.CurrentSpread, run.Object("Soldier/Spread Right").Transform.LocalRotation, 0.01f);
    }

    [Fact]
    public void Single_shots_leave_within_the_spread_of_the_facing()
    {
        using var run = Armed(3); // MG: accuracy 8
        run.Platform.Hold(Key.Space);
        // The MG's cool-down is 0.1 s, about six frames, so three frames can hold only one shot.
        run.Frames(3);
        var shot = Assert.Single(run.Named("Bullet 1"));
        // The signed difference makes a rotation of 355 count as -5, so one range covers both
        // sides of the facing.
        float off = Angles.Delta(0f, shot.Transform.Rotation);
        Assert.InRange(off, -8f, 8f);
    }

    [Theory]
    [InlineData(1, "shoot5", "Bullet 1", 1)]
    [InlineData(2, "shoot1", "Bullet 1", 1)]
    [InlineData(3, "shoot1", "Bullet 1", 1)]
    [InlineData(4, "shoot4", "Bullet 2", 1)]
    [InlineData(5, "shoot3", "Bullet 3", 5)]
    [InlineData(6, "shoot6", "Bullet 4", 1)]
    public void Each_weapon_plays_its_own_sound_and_fires_its_own_shot(int gun, string clip, string shot, int shots)
    {
        using var run = Armed(gun);
        Weapon(run).Shoot();
        // The filter leaves out other clips, such as the reload sound, and Single fails if one
        // pull plays two shot sounds.
        var sound = Assert.Single(run.Platform.Sounds, s => s.Clip.StartsWith("shoot", StringComparison.Ordinal));
        Assert.Equal((clip, MainMenu.volume), (sound.Clip, sound.Volume)); // never shoot2
        // This finds shots of any kind, so a stray one of another weapon would break the count or
        // the name check.
        var fired = run.Named("Bullet");
        Assert.Equal(shots, fired.Count);
        Assert.All(fired, b => Assert.StartsWith(shot, b.Name));
    }

    [Fact]
    public void Single_shots_spread_evenly_over_the_whole_cone_of_the_spread_before_the_pull()
    {
        using var run = Armed(3); // MG: accuracy 8, shoot_razbros 1.4
        var weapon = Weapon(run);
        // Read once, because no frame runs in the loop and the soldier cannot turn.
        float facing = run.Object("Soldier").Transform.Rotation;
        var fractions = new List<float>();
        // Shots from earlier pulls stay in the scene. Add returns true only for an object not met
        // before, so using it as the predicate picks out the new shot.
        var seen = new HashSet<GameObject>();
        for (int i = 0; i < 400; i++)
        {
            (PlayerShooting.curKD, PlayerShooting.curMagazine, PlayerShooting.curAmmo) = (0, 100, 200);
            // Must be read before the pull, which aims with this value and then widens it.
            float spread = weapon.CurrentSpread;
            weapon.Shoot();
            var shot = Assert.Single(run.Named("Bullet 1"), seen.Add);
            // Dividing by the spread makes pulls comparable while the cone grows: -1 and 1 are its
            // edges, 0 its middle.
            fractions.Add(Angles.Delta(facing, shot.Transform.Rotation) / spread);
        }
        Assert.All(fractions, f => Assert.InRange(f, -1.0001f, 1.0001f));
        Assert.True(fractions.Min() < -0.95f && fractions.Max() > 0.95f, $"from {fractions.Min()} to {fractions.Max()}");
        // Each fifth of the cone gets about 80 of the 400 shots.
        var fifths = new int[5];
        // A fraction of 0.3 gives 1.3 / 2 * 5 = 3.25 and lands in fifth 3. A fraction of exactly 1
        // gives 5, which the clamp puts into the last one.
        foreach (float f in fractions) fifths[Math.Clamp((int)((f + 1) / 2 * 5), 0, 4)]++;
        // With 400 shots the standard deviation of one fifth is about 8, so a margin of 35 around
        // 80 is wide for an even spread but catches a bunched one.
        Assert.All(fifths, n => Assert.InRange(n, 45, 115));
        // Directions drawn from a coarse set, such as whole degrees, would repeat far more often
        // than this allows.
        Assert.True(fractions.Distinct().Count() > 390);
    }

    [Fact]
    public void The_shotgun_spaces_five_pellets_by_the_spread_and_its_second_pull_reloads()
    {
        using var run = Armed(5); // accuracy 15, Magazine 2, Reload 1.2
        var weapon = Weapon(run);
        float facing = run.Object("Soldier").Transform.Rotation;
        weapon.Shoot();

        var pellets = run.Named("Bullet 3");
        Assert.Equal(5, pellets.Count);
        float[] offsets = pellets.Select(p => Angles.Delta(facing, p.Transform.Rotation)).ToArray();
        // The pellets are placed without chance, in this firing order: full and half spread to one
        // side, the same to the other, then the middle. Rounding removes float error from the
        // angle arithmetic.
        Assert.Equal([-15f, -7.5f, 15f, 7.5f, 0f], offsets.Select(o => MathF.Round(o, 3)));
        // Five pellets cost one round: 2 becomes 1 in the magazine and 40 becomes 39 in the stock.
        Assert.Equal((1, 39), (PlayerShooting.curMagazine, PlayerShooting.curAmmo));
        Assert.Single(run.Plays("shoot3"));
        Assert.Empty(run.Plays("reload"));

        PlayerShooting.curKD = 0;
        weapon.Shoot();
        // Emptying the magazine starts the reload within the same pull, without a frame or a key
        // press.
        Assert.Equal((0, 38), (PlayerShooting.curMagazine, PlayerShooting.curAmmo));
        Assert.Equal(1.2f, PlayerShooting.curReload);
        Assert.Single(run.Plays("reload"));
    }

    [Fact]
    public void The_magazine_refills_on_the_first_frame_after_the_reload_even_beyond_the_stock()
    {
        using var run = Armed(2);
        PlayerShooting.curMagazine = 1;
        PlayerShooting.curAmmo = 10;
        Weapon(run).Shoot();
        Assert.Equal((0, 9, 2f), (PlayerShooting.curMagazine, PlayerShooting.curAmmo, PlayerShooting.curReload));
        Assert.Single(run.Plays("reload"));

        run.Platform.Hold(Key.Space);
        // The reload lasts 2 s, 120 frames, so after 119 the magazine must still be empty even
        // with the trigger held.
        run.Frames(119);
        Assert.Equal(0, PlayerShooting.curMagazine);
        Assert.Single(run.Plays("shoot1")); // nothing fires during the reload
        run.Frames(3);
        // The refill gives all 30 although only 9 are in stock. The trigger is still held, so a
        // round may already be gone again.
        Assert.True(PlayerShooting.curMagazine >= 28, $"magazine {PlayerShooting.curMagazine}");
        // The refill takes nothing from the stock. Only rounds fired since then, 30 less what the
        // magazine holds, come off the 9.
        Assert.Equal(9 - (30 - PlayerShooting.curMagazine), PlayerShooting.curAmmo);
    }

    [Fact]
    public void Firing_stops_when_the_stock_runs_out()
    {
        using var run = Armed(1);
        PlayerShooting.curAmmo = 3;
        run.Platform.Hold(Key.Space);
        // Two seconds at a cool-down of 0.2 s leave time for far more than three pulls, and the
        // magazine of 12 does not run dry, so it is the stock that stops the fire.
        run.Frames(120);
        Assert.Equal(0, PlayerShooting.curAmmo);
        Assert.Equal(3, run.Plays("shoot5").Count);
    }

    [Theory]
    [InlineData(30, false)] // a full magazine is not reloaded
    [InlineData(5, true)]
    [InlineData(0, false)]  // an empty one is being reloaded already
    public void R_reloads_a_part_empty_magazine_only(int left, bool reloads)
    {
        using var run = Armed(2);
        PlayerShooting.curMagazine = left;
        // An empty magazine goes with a running reload, so the case of 0 sets up both.
        PlayerShooting.curReload = left == 0 ? 1f : 0f;
        run.Platform.Hold(Key.R);
        run.Frames(1);
        run.Platform.ReleaseAll();
        Assert.Equal(reloads ? 1 : 0, run.Plays("reload").Count);
        if (!reloads) return;

        // The 5 rounds leave the magazine when the reload starts, but the stock counts them still:
        // it reads 120 at the end.
        Assert.Equal(0, PlayerShooting.curMagazine);
        run.Frames(125);
        Assert.Equal((30, 120), (PlayerShooting.curMagazine, PlayerShooting.curAmmo));
    }

    [Theory]
    [InlineData(6, false)]
    [InlineData(1, true)]
    [InlineData(4, true)]
    public void Every_weapon_but_the_crossbow_starts_the_muzzle_flash(int gun, bool flash)
    {
        using var run = Armed(gun);
        Weapon(run).Shoot();
        // No frame runs after the pull, so the particles must be there as soon as Shoot returns.
        Assert.Equal(flash, run.Object("Soldier/Muzzle/Flash").GetComponent<ParticleSystem>()!.AliveCount > 0);
        Assert.Equal(flash, run.Object("Soldier/Muzzle/Flash/Glow").GetComponent<ParticleSystem>()!.AliveCount > 0);
    }

    [Fact]
    public void Moving_raises_the_spread_floor_and_stopping_drops_it_at_once()
    {
        using var run = Armed(4); // Snipe: accuracy 2, destabilization 10, svedenie 6.5
        var weapon = Weapon(run);
        run.Platform.Hold(Key.S);
        run.Frames(60);
        Assert.Equal(10f, weapon.MovementSpread);
        // The floor is accuracy 2 plus movement 10. The slack of 0.2 leaves room for one frame of
        // closing, 6.5 / 60 or about 0.11.
        Assert.True(weapon.CurrentSpread >= 12f - 0.2f, $"spread {weapon.CurrentSpread}");
        float before = weapon.CurrentSpread;
        run.Platform.ReleaseAll();
        run.Frames(1);
        Assert.Equal(0f, weapon.MovementSpread);
        // The floor falls at once, yet the spread itself closes by only one frame's step and does
        // not jump down to 2.
        Assert.Equal(before - 6.5f / 60f, weapon.CurrentSpread, 0.001f);
    }

    // Screen fractions from the lower-left corner.
    [Theory]
    [InlineData(0.85f, 0.10f, "fire")]
    [InlineData(0.80f, 0.10f, "nothing")] // bounds are strict
    [InlineData(0.85f, 0.30f, "nothing")]
    [InlineData(0.85f, 0.40f, "reload")]
    [InlineData(0.75f, 0.10f, "turret")]
    [InlineData(0.65f, 0.10f, "mine")]
    [InlineData(0.50f, 0.50f, "nothing")]
    public void Touch_zones_fire_reload_and_place(float x, float y, string action)
    {
        using var run = Armed(2);
        // A full magazine is not reloaded, so the reload zone could show nothing without this.
        PlayerShooting.curMagazine = 10;
        run.Platform.TouchAt(0, x, y);
        run.Frames(1);
        run.Platform.Lift(0);
        run.Frames(1);

        // Each line compares two truths, so it fails both when the wanted action is missing and
        // when an unwanted one happens.
        Assert.Equal(action == "fire", run.Named("Bullet 1").Count == 1);
        Assert.Equal(action == "reload", PlayerShooting.curMagazine == 0 && PlayerShooting.curReload > 0);
        Assert.Equal(action == "turret", run.Named("Turret(Clone)").Count == 1 && !PlayerShooting.turret);
        Assert.Equal(action == "mine", run.Named("Mine").Count == 1 && PlayerShooting.curmine == 2);
    }

    [Fact]
    public void A_finger_held_on_the_fire_zone_keeps_firing_but_one_sliding_into_the_other_zones_does_nothing()
    {
        using var run = Armed(2);
        PlayerShooting.curMagazine = 10;
        // The finger lands outside the zones; the later calls with the same finger number move it
        // without lifting it.
        run.Platform.TouchAt(0, 0.5f, 0.4f);
        run.Frames(1);
        foreach (var (x, y) in new[] { (0.85f, 0.4f), (0.75f, 0.1f), (0.65f, 0.1f) })
        {
            run.Platform.TouchAt(0, x, y);
            run.Frames(2);
        }
        // Reload, turret and mine need a touch that begins in their zone, so sliding through
        // changes none of the three.
        Assert.Equal((10, true, 3), (PlayerShooting.curMagazine, PlayerShooting.turret, PlayerShooting.curmine));

        run.Platform.TouchAt(0, 0.9f, 0.1f);
        run.Frames(20);
        // Firing needs only a finger in the zone. With pulls 8 frames apart, frames 1, 9 and 17 of
        // the 20 fire.
        Assert.Equal(3, run.Named("Bullet 1").Count);
    }

    [Fact]
    public void Two_fingers_on_the_fire_zone_and_a_fire_key_make_one_pull()
    {
        using var run = Armed(2);
        run.Platform.Hold(Key.Space);
        run.Platform.Hold(Key.P);
        run.Platform.TouchAt(0, 0.9f, 0.1f);
        run.Platform.TouchAt(1, 0.95f, 0.2f);
        run.Frames(1);
        // Four inputs ask for fire in the same frame, and they must count as one request.
        Assert.Single(run.Named("Bullet 1"));
        Assert.Equal(29, PlayerShooting.curMagazine);
    }

    [Fact]
    public void E_places_one_turret_and_Q_three_mines_where_the_soldier_stands()
    {
        using var run = Armed(2);
        // One press more than the stock of each: two for a single turret, four for three mines.
        foreach (var key in new[] { Key.E, Key.E, Key.Q, Key.Q, Key.Q, Key.Q })
        {
            run.Platform.Hold(key);
            run.Frames(1);
            // The key goes up for a frame so that the next round of the loop is a new press and
            // not a held key.
            run.Platform.Release(key);
            run.Frames(1);
        }
        var turret = Assert.Single(run.Named("Turret(Clone)"));
        Assert.Equal(3, run.Named("Mine").Count);
        Assert.Equal((false, 0), (PlayerShooting.turret, PlayerShooting.curmine));
        Assert.Equal(0f, turret.Transform.Rotation);
        Assert.Equal(Player.Player_Pos.X, turret.Transform.Position.X, 0.001f);
        Assert.All(run.Named("Mine"), m => Assert.Equal("Trap", m.Tag));
    }
}
