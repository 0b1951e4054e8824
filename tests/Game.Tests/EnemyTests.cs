/*
 * Checks enemies in small levels built from JSON text: Foe and Shot write the objects, GameRun
 * runs them, and the tests read components, recorded sounds and static state such as Player.HP,
 * MainMenu.MONEY and Finish.currentKills. The soldier stands at the origin, and an enemy sees 5
 * units far, so tests of sight and fire place it near, while tests of shots and traps place it at
 * y = 30, where the soldier plays no part. Frames last 1/60 s unless a test changes that, but
 * physics runs 50 steps a second, so 12 frames hold 10 steps. Static values are set after the run
 * is created and before the frames that depend on them.
 */
using System.Numerics;
using Xunit;
using static Outpost.Game.Tests.AimTests;

namespace Outpost.Game.Tests;

/// <summary>Enemies: sight, turning, pursuit, fire, contact damage, damage by shots and traps, and death.</summary>
public class EnemyTests
{
    /// <summary>An enemy from a template, with field values of its Enemy component set for the test.</summary>
    internal static string Foe(string template, string name, float x, float y, string fields = "", float rotation = 0) =>
        $$"""{ "template": "{{template}}", "name": "{{name}}", "position": [{{x}}, {{y}}], "rotation": {{rotation}}, "components": { "Enemy": { {{fields}} } } }""";

    /// <summary>A shot of the soldier's side that stands still where it is put (so its contact comes in the first step).</summary>
    internal static string Shot(string name, float x, float y, float speed = 0, float rotation = 0, string tag = "Bullet", int layer = 8) =>
        $$"""
        { "name": "{{name}}", "tag": "{{tag}}", "layer": {{layer}}, "position": [{{x}}, {{y}}], "rotation": {{rotation}},
          "components": { "Rigidbody2D": { "BodyType": "Kinematic" }, "CircleCollider2D": { "Radius": 0.05, "IsTrigger": true },
                          "Bullet": { "lifetime": 5, "speed": {{speed}}, "DestroyParticle": "template:Impact" } } }
        """;

    /// <summary>
    /// Looks the enemy up by name at each call, so a test in which it may die takes the component
    /// beforehand.
    /// </summary>
    private static Enemy Of(GameRun run, string name) => run.Object(name).GetComponent<Enemy>()!;

    /// <summary>
    /// Five shots have four gaps (0 to 3) and gap 4 is the reload; the next eight have gaps 5 to 11
    /// and gap 12 is the second reload. At the upper limits these add up to 465 frames, which the
    /// 560 frames cover. A reload takes the place of the cool-down and is not added to it: about 60
    /// frames, not 90.
    /// </summary>
    [Fact]
    public void A_rifleman_fires_bursts_of_five_then_reloads_and_later_magazines_hold_Magazine()
    {
        using var run = GameRun.Level(Level(Foe("Rifleman", "R", 3, 0, "\"cooldown\": 0.5, \"Reload\": 1, \"Magazine\": 8")));
        Player.maxHP = 100000; // the soldier must outlive the test
        run.Frames(560);
        var shots = run.Plays("enemy_shot").Select(s => s.Frame).ToList();
        var gaps = shots.Zip(shots.Skip(1), (a, b) => b - a).ToList();

        // Five shots half a second apart, the reload, then magazines of eight.
        Assert.All(gaps.Take(4), g => Assert.InRange(g, 30, 31));
        Assert.InRange(gaps[4], 60, 62);
        Assert.All(gaps.Skip(5).Take(7), g => Assert.InRange(g, 30, 31));
        Assert.InRange(gaps[12], 60, 62);
    }

    /// <summary>
    /// The first magazine holds five whatever the field says; Magazine counts from the first reload
    /// on. Five shots and the reload take about 0.6 s, so four seconds would show any later shot.
    /// </summary>
    [Fact]
    public void A_magazine_of_zero_stops_a_rifleman_after_the_first_five_shots()
    {
        using var run = GameRun.Level(Level(Foe("Rifleman", "R", 3, 0, "\"cooldown\": 0.1, \"Reload\": 0.2, \"Magazine\": 0")));
        Player.maxHP = 100000;
        run.Frames(240);
        Assert.Equal(5, run.Plays("enemy_shot").Count);
    }

    [Fact]
    public void Enemy_shots_leave_within_minus_two_and_plus_one_degree_of_the_facing()
    {
        // The fixed seed makes the spread repeat from run to run. Without cool-down or reload
        // there is about one shot a frame, enough for all four offsets to turn up.
        using var run = GameRun.Level(Level(Foe("Rifleman", "R", 3, 0, "\"cooldown\": 0, \"Reload\": 0, \"Magazine\": 1000")), seed: 7);
        Player.maxHP = 100000;
        var offsets = new HashSet<int>();
        var seen = new HashSet<GameObject>();
        for (int f = 0; f < 60; f++)
        {
            run.Frames(1);
            float facing = run.Object("R").Transform.Rotation;
            // A shot stays in the level for many frames, so it is measured just once, when it
            // first appears, against the facing of that frame; the enemy may turn later.
            foreach (var s in run.Named("EnBul 1"))
                if (seen.Add(s)) offsets.Add((int)MathF.Round(Angles.Delta(facing, s.Transform.Rotation)));
        }
        // The first argument is the permitted set. Together with the count of four, this shows
        // that no other offset occurs and that none of the four is missing.
        Assert.Subset(new HashSet<int> { -2, -1, 0, 1 }, offsets);
        Assert.Equal(4, offsets.Count);
    }

    [Fact]
    public void An_enemy_five_units_away_or_more_neither_turns_nor_fires_nor_moves()
    {
        // The ray reaches 5 units from the enemy's centre: the soldier's near edge is 5.28 away.
        using var run = GameRun.Level(Level(Foe("Rifleman", "R", 0, 5.6f, rotation: 0)));
        run.Frames(60);
        var r = run.Object("R");
        // The soldier is straight below, so an enemy that saw him would have turned away from 0.
        Assert.Equal(0f, r.Transform.Rotation);
        Assert.Empty(run.Plays("enemy_shot"));
        Assert.Equal(5.6f, r.Transform.Position.Y, 0.01f);
        Assert.Equal(0f, r.Transform.Position.X, 0.01f);
    }

    [Fact]
    public void An_enemy_that_lost_sight_walks_on_at_half_force_along_its_last_facing()
    {
        using var run = GameRun.Level(Level(Foe("Enemy", "E", 4.5f, 0)));
        // At 4.5 units the soldier is within reach, so these frames make the enemy see him and
        // start following; without that there would be no search to test.
        run.Frames(2);
        var e = Of(run, "E");
        Assert.True(e.Following);
        // The soldier is suddenly far away, out of the ray's reach.
        run.Object("Soldier").Transform.Position = new Vector3(0, 30, 0);
        // The place where the soldier was last seen is still over four units away, so the enemy
        // can't arrive there and stop during the frames that follow.
        run.Frames(2);
        var enemy = run.Object("E").Transform;
        float facing = enemy.Rotation;
        var before = enemy.Position;
        run.Frames(10);
        Assert.True(e.Following);
        Assert.Equal(facing, enemy.Rotation); // no steering on the way
        Assert.True(Vector3.Distance(before, enemy.Position) > 0.05f, "it walks on");
    }

    /// <summary>
    /// The wall covers y from 1 to 5 at x = 1.5. The first line of sight, along y = 0, passes below
    /// it; the line to the soldier's second place, (0, 3), crosses x = 1.5 at y = 1.5 and is
    /// blocked. Unlike a ray that meets nothing, which leaves the facing alone, a ray stopped by a
    /// wall makes the enemy steer to the remembered place.
    /// </summary>
    [Fact]
    public void A_searching_enemy_turns_back_to_the_last_place_it_saw_the_soldier_while_a_wall_stops_its_ray()
    {
        // The wall stands above the line from the enemy to the soldier's first place.
        using var run = GameRun.Level(Level(Foe("Enemy", "E", 3, 0), Wall(1.5f, 3, 0.3f, 4)));
        run.Frames(2);
        Assert.True(Of(run, "E").Following);
        run.Object("Soldier").Transform.Position = new Vector3(0, 3, 0); // behind the wall now
        run.Frames(2);
        var enemy = run.Object("E").Transform;
        enemy.Rotation = 90; // looking away
        run.Frames(1);
        Assert.True(Of(run, "E").Following);
        Assert.InRange(Angles.Delta(180f, enemy.Rotation), -5f, 5f); // back towards (0, 0)
    }

    [Theory]
    [InlineData(0.07f, false)] // within 0.1 of where the soldier was seen: arrived
    [InlineData(0.15f, true)]
    public void A_searching_enemy_stops_within_a_tenth_of_the_last_place_it_saw_the_soldier(float distance, bool following)
    {
        using var run = GameRun.Level(Level(Foe("Enemy", "E", 3, 0)));
        run.Frames(2);
        var seenAt = run.Object("Soldier").Transform.Position;
        Assert.True(Of(run, "E").Following);
        run.Object("Soldier").Transform.Position = new Vector3(0, 30, 0); // out of sight
        var enemy = run.Object("E");
        enemy.Transform.Position = seenAt + new Vector3(distance, 0, 0);
        // Speed left from the chase could carry the enemy across the limit of 0.1 during the frame
        // and change the answer.
        enemy.GetComponent<Rigidbody2D>()!.Velocity = Vector2.Zero;
        run.Frames(1);
        Assert.Equal(following, Of(run, "E").Following);
    }

    [Theory]
    [InlineData(1f / 60)]
    [InlineData(1f / 240)] // a fast machine: no hidden least cool-down of a frame at 60 per second
    public void A_cool_down_of_zero_fires_one_shot_per_frame_until_the_magazine_is_empty(float frameTime)
    {
        using var run = GameRun.Level(Level(Foe("Rifleman", "R", 3, 0, "\"cooldown\": 0, \"Reload\": 1")));
        run.Platform.FrameTime = frameTime;
        Player.maxHP = 100000;
        // 30 frames are 0.5 s at the slower rate and 0.125 s at the faster one. Both are shorter
        // than the reload of a second, so exactly the first magazine of five is heard.
        run.Frames(30);
        var frames = run.Plays("enemy_shot").Select(s => s.Frame).ToList();
        Assert.Equal(5, frames.Count); // the first magazine, then a reload of a second
        Assert.Equal(Enumerable.Range(0, 5).Select(i => frames[0] + i), frames);
    }

    /// <summary>
    /// Sight does not depend on the facing: the enemy looks up (90) and must turn to the soldier on
    /// its left (180). A crate between them still lets it turn and fire but weakens the chase,
    /// while a wall prevents all three.
    /// </summary>
    [Theory]
    [InlineData(null, true, 1.5f)]     // nothing between: turns, fires and chases at 1.5 x Speed
    [InlineData("Crate", true, 0.5f)]  // any object but a wall counts as seeing the soldier: half force only
    [InlineData("Wall", false, 0f)]
    public void What_stands_between_an_enemy_and_the_soldier_decides_whether_it_sees_and_how_hard_it_chases(
        string? between, bool sees, float force)
    {
        string[] objects = between is null
            ? [Foe("Rifleman", "R", 3, 0, rotation: 90)]
            : [Foe("Rifleman", "R", 3, 0, rotation: 90), Wall(1.5f, 0, 0.3f, 1, tag: between)];
        using var run = GameRun.Level(Level(objects));
        Player.maxHP = 100000;
        run.Frames(1);
        var start = run.Object("R").Transform.Position;
        run.Frames(12);
        var r = run.Object("R").Transform;
        Assert.Equal(sees, Of(run, "R").Following);
        Assert.Equal(sees ? 180f : 90f, r.Rotation, 0.5f);
        Assert.Equal(sees, run.Plays("enemy_shot").Count > 0);
        // Speed 2.5 on a body of 0.3 kg with a drag of 5: 12 frames (10 steps) carry it 0.0745 per unit of force.
        float moved = start.X - r.Position.X;
        // The chase runs towards smaller x, so progress is positive. Force 1.5 allows 0.104 to
        // 0.118, force 0.5 allows 0.034 to 0.040, and behind a wall at most 0.001 either way.
        Assert.InRange(moved, force * 0.07f - 0.001f, force * 0.078f + 0.001f);
    }

    [Fact]
    public void Touching_enemies_drain_a_health_point_per_step_each_and_hold_regeneration()
    {
        using var run = GameRun.Level(Level(Foe("Enemy", "E1", 0.75f, 0), Foe("Enemy", "E2", -0.75f, 0)));
        run.Frames(30);
        float after30 = Player.HP;
        run.Frames(30);
        float drained = after30 - Player.HP;
        // 30 frames at 1/60 s hold 25 steps: two enemies take 50.
        Assert.InRange(drained, 48f, 52f);
        // Every touch sets the timer back to the full delay, so regeneration can't begin while the
        // contact lasts.
        Assert.Equal(Player.delay, Player.delayTimer, 0.02f);
    }

    [Fact]
    public void Death_by_touch_stores_the_money_and_returns_to_the_menu()
    {
        using var run = GameRun.Level(Level(Foe("Enemy", "E", 0.75f, 0)));
        MainMenu.MONEY = 42;
        run.Frames(1);
        // At a point per step, 3 health last about three steps; the rest of the 40 frames leaves
        // time for the menu to load.
        Player.HP = 3;
        run.Frames(40);
        Assert.Contains(0, run.Host.SceneRequests);
        Assert.Equal(0, run.Host.CurrentScene.Number);
        Assert.Equal(42, Settings.GetInt("money"));
    }

    /// <summary>
    /// The shots are built alike and differ in name alone, so the name decides the damage and
    /// whether the shot is used up. A name without a row, as in the last case, takes nothing and
    /// stays, yet still draws blood.
    /// </summary>
    [Theory]
    [InlineData("Bullet 1", 10, true)]
    [InlineData("Bullet 2", 50, false)]
    [InlineData("Bullet 3", 15, true)]
    [InlineData("Bullet 4", 30, true)]
    [InlineData("Bullet Turret 1", 8, true)]
    [InlineData("Bullet Turret 2", 20, true)]
    [InlineData("Stray Bullet", 0, false)]
    public void Shots_take_the_damage_of_their_row_and_most_are_used_up(string shot, float damage, bool removed)
    {
        using var run = GameRun.Level(Level(Foe("Enemy", "E", 0, 30, "\"HP\": 100"), Shot(shot, 0, 30)));
        var o = run.Object(shot);
        // A step takes 20 ms and a frame 16.7 ms, so one frame may hold no step; two frames hold
        // at least one.
        run.Frames(2);
        Assert.Equal(100f - damage, Of(run, "E").curHP);
        Assert.Equal(!removed, GameObject.Exists(o));
        Assert.NotEmpty(run.Named("Blood Particle"));
    }

    /// <summary>
    /// Death is decided when a shot lands and not by watching the health, so an enemy that starts
    /// at 0 or -5 stands until it is hit.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    public void An_enemy_given_no_health_or_less_lives_until_its_first_shot_and_dies_at_it(float hp)
    {
        using var run = GameRun.Level(Level(Foe("Enemy", "E", 0, 30, $"\"HP\": {hp}"), Foe("Enemy", "Far", 40, 30, $"\"HP\": {hp}"), Shot("Stray Bullet", 0, 30)));
        var enemy = run.Object("E");
        var far = run.Object("Far");
        run.Frames(3);
        Assert.False(GameObject.Exists(enemy)); // a shot that takes nothing still kills it
        Assert.True(GameObject.Exists(far)); // untouched, it stands
        Assert.Equal(1, Finish.currentKills);
    }

    [Theory]
    [InlineData("Bullet 1", true)]
    [InlineData("Stray Bullet", true)]
    [InlineData("Bullet Turret 1", false)]
    [InlineData("Bullet Turret 2", false)]
    public void The_soldiers_shots_knock_the_enemy_back_and_turret_shots_do_not(string shot, bool pushed)
    {
        using var run = GameRun.Level(Level(Foe("Enemy", "E", 0, 30, "\"HP\": 100"), Shot(shot, 0, 30)));
        run.Frames(1);
        // Must be in place before the step in which the shot touches, since the push depends on
        // it.
        PlayerShooting.repulsion = 30;
        run.Frames(3);
        var v = run.Object("E").GetComponent<Rigidbody2D>()!.Velocity;
        if (pushed) Assert.True(v.X < -0.5f, $"velocity {v}"); // backwards along its own x axis
        else Assert.True(v.Length() < 0.01f, $"velocity {v}");
    }

    /// <summary>
    /// At speed 20 the shot covers 10 units in half a second, from x = -1 to 9, past the last enemy
    /// at 4. It moves 0.4 a step and so overlaps an enemy for several steps; a second hit of 50
    /// would leave 0 instead of 50.
    /// </summary>
    [Fact]
    public void A_sniper_shot_passes_through_a_line_of_enemies_and_hurts_each_once()
    {
        using var run = GameRun.Level(Level(
            Foe("Enemy", "E1", 1, 30, "\"HP\": 100"), Foe("Enemy", "E2", 2.5f, 30, "\"HP\": 100"), Foe("Enemy", "E3", 4, 30, "\"HP\": 100"),
            Shot("Bullet 2", -1, 30, speed: 20)));
        run.Frames(30);
        Assert.Equal([50f, 50f, 50f], new[] { "E1", "E2", "E3" }.Select(n => Of(run, n).curHP));
        Assert.True(GameObject.Exists(run.Object("Bullet 2")));
    }

    /// <summary>
    /// 100 - 80 leaves 20 and the enemy lives; 80 - 80 leaves exactly 0, which already kills. The
    /// trap is spent either way.
    /// </summary>
    [Theory]
    [InlineData(100f, 20f, false)]
    [InlineData(80f, 0f, true)]
    public void A_trap_takes_80_goes_off_and_is_used_up(float hp, float left, bool dies)
    {
        using var run = GameRun.Level(Level(Foe("Enemy", "E", 0, 30, $"\"HP\": {hp}, \"reward\": 15"),
            """{ "template": "Mine", "name": "Trap", "position": [0, 30] }"""));
        var trap = run.Object("Trap");
        var enemy = run.Object("E");
        // Taken before the trap goes off, because the health is read after the enemy may have been
        // destroyed.
        var e = Of(run, "E");
        run.Frames(2);
        Assert.Equal(left, e.curHP);
        Assert.False(GameObject.Exists(trap));
        Assert.Single(run.Named("Explosion"));
        Assert.Equal(dies, !GameObject.Exists(enemy));
        Assert.Equal(dies ? 1 : 0, Finish.currentKills);
    }

    /// <summary>
    /// Each shot takes 10, all the health there is, so the second one meets an enemy that is
    /// already dead. Paying twice would give 130 instead of 115. The names end in a and b to tell
    /// the shots apart and still find the row of Bullet 1, so the row can't be matched on the whole
    /// name.
    /// </summary>
    [Fact]
    public void Two_lethal_shots_in_one_step_pay_one_reward_and_count_one_kill()
    {
        using var run = GameRun.Level(Level(Foe("Enemy", "E", 0, 30, "\"HP\": 10, \"reward\": 15"),
            Shot("Bullet 1 a", 0.1f, 30), Shot("Bullet 1 b", -0.1f, 30)));
        MainMenu.MONEY = 100;
        var enemy = run.Object("E");
        run.Frames(2);
        Assert.False(GameObject.Exists(enemy));
        Assert.Equal(115, MainMenu.MONEY);
        Assert.Equal(1, Finish.currentKills);
        Assert.Single(run.Named("Dead Body"));
    }

    [Fact]
    public void An_enemy_with_ten_health_dies_of_one_pistol_shot_and_leaves_its_body()
    {
        using var run = GameRun.Level(Level(Foe("Enemy", "E", 0, 30, "\"HP\": 10, \"reward\": 7"), Shot("Bullet 1", 0, 30)));
        var enemy = run.Object("E");
        run.Frames(2);
        Assert.False(GameObject.Exists(enemy));
        // Expects the reward alone, which relies on a new run starting with no money.
        Assert.Equal(7, MainMenu.MONEY);
        var body = Assert.Single(run.Named("Dead Body"));
        Assert.Equal(0f, body.Transform.Position.X, 0.01f);
        Assert.Equal(0, Settings.GetInt("money")); // the balance is stored only when the level ends
    }
}
