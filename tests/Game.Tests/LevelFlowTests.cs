/*
 * Plays small levels, built from JSON objects, to check when spawn points release enemies, when
 * doors open and when the exit lets the soldier out. Spawn points and doors wait for a named
 * trigger object to disappear, while the exit compares the class-wide kill counter with its
 * target. Each test builds its level, steps it frame by frame and then reads the objects, the
 * stored settings or the scene requests, where a request for scene 0 means that the soldier got
 * out. Values such as the kill counter are set after the first frame, because the exit zeroes them
 * in that frame.
 */
using System.Numerics;
using Xunit;
using static Outpost.Game.Tests.AimTests;

namespace Outpost.Game.Tests;

/// <summary>Spawn points, doors and the exit.</summary>
public class LevelFlowTests
{
    private const string Zone = """{ "template": "Trigger Zone", "name": "Zone", "position": [0, -20] }""";

    /// <summary>
    /// With $$ only the double braces are filled in, so single ones stay JSON. Empty fields leave
    /// the component with its defaults.
    /// </summary>
    private static string Spawner(string fields) =>
        $$"""{ "template": "Spawn Point", "name": "Spawn", "position": [10, 30], "rotation": 90, "components": { "SpawnerPoint": { {{fields}} } } }""";

    [Fact]
    public void A_spawn_point_waits_for_its_trigger_then_releases_limit_enemies_near_itself()
    {
        using var run = GameRun.Level(Level(Zone, Spawner("\"trigger\": \"Zone\", \"limit\": 3, \"emergence\": 0.5, \"spawn_time\": 0.25")));
        run.Frames(30);
        Assert.Empty(run.Named("Enemy"));

        // Destroying the zone stands for the soldier's touch, since the spawn point only waits for
        // it to be gone.
        GameObject.Destroy(run.Object("Zone"));
        run.Frames(1); // the zone goes at the end of this frame
        int frames = 0;
        // The bound ends the loop if no enemy comes, and the range check then fails.
        while (run.Named("Enemy").Count == 0 && frames < 100) { run.Frames(1); frames++; }
        // emergence 0.5 s is used up in 30 frames (0.5 - 30/60 ≈ 0); the enemy comes in the frame after.
        Assert.InRange(frames, 31, 32);

        // The two enemies still to come need about 2 × 0.25 s, or 30 frames; the rest of the time
        // would show a fourth.
        run.Frames(60);
        var enemies = run.Named("Enemy");
        Assert.Equal(3, enemies.Count);
        // The point counts its own limit down as it releases enemies.
        Assert.Equal(0, run.Object("Spawn").GetComponent<SpawnerPoint>()!.limit);
        Assert.Equal(3, enemies.Select(e => e.Transform.Position).Distinct().Count());
    }

    [Fact]
    public void Released_enemies_appear_within_a_tenth_of_the_point_with_its_rotation_one_per_frame()
    {
        using var run = GameRun.Level(Level(Spawner("\"limit\": 5, \"spawn_time\": 0")));
        var seen = new HashSet<GameObject>();
        // Three frames more than the limit of 5, to show that no sixth enemy follows.
        for (int f = 1; f <= 8; f++)
        {
            run.Frames(1);
            // Looked at in the frame each one appears, before the bodies push each other apart.
            foreach (var e in run.Named("Enemy").Where(seen.Add))
            {
                var p = e.Transform.Position;
                Assert.InRange(p.X, 9.9f, 10.1f);
                Assert.InRange(p.Y, 29.9f, 30.1f);
                Assert.Equal(90f, e.Transform.Rotation);
            }
            Assert.Equal(Math.Min(f, 5), seen.Count); // no trigger and spawn_time 0: one per frame from the first
        }
    }

    [Fact]
    public void A_spawn_point_without_a_limit_releases_nothing()
    {
        using var run = GameRun.Level(Level(Spawner("")));
        run.Frames(30);
        Assert.Empty(run.Named("Enemy"));
    }

    [Fact]
    public void A_door_opens_for_good_once_its_trigger_is_gone_and_lets_the_soldier_through()
    {
        using var run = GameRun.Level(Level(
            """{ "template": "Trigger Zone", "name": "Zone", "position": [0, -3] }""",
            """{ "template": "Door", "name": "Gate", "position": [0, 2], "components": { "Door": { "trigger": "Zone" } } }"""));
        run.Platform.Hold(Key.W);
        // Time enough to reach the door at y = 2, so a soldier still below 1.5 was held back.
        run.Frames(60);
        Assert.True(run.Object("Gate/Locked").ActiveSelf);
        Assert.True(Player.Player_Pos.Y < 1.5f, $"soldier at {Player.Player_Pos}"); // the closed door stops it

        run.Platform.ReleaseAll();
        run.Platform.Hold(Key.S);
        run.Frames(80); // into the zone
        Assert.False(GameObject.Exists(run.Named("Zone").FirstOrDefault()));
        Assert.False(run.Object("Gate/Locked").ActiveSelf);
        Assert.True(run.Object("Gate/Unlocked").ActiveSelf);

        run.Platform.ReleaseAll();
        run.Platform.Hold(Key.W);
        // The soldier walks away from where the zone was and past the door, which must therefore
        // stay open.
        run.Frames(120);
        Assert.True(Player.Player_Pos.Y > 3f, $"soldier at {Player.Player_Pos}");
    }

    [Fact]
    public void A_door_without_a_trigger_opens_in_the_first_frame()
    {
        using var run = GameRun.Level(Level("""{ "template": "Door", "name": "Gate", "position": [0, 5] }"""));
        // Checked before any frame has run, so the opening seen below is the work of the first
        // frame.
        Assert.True(run.Object("Gate/Locked").ActiveSelf);
        run.Frames(1);
        Assert.False(run.Object("Gate/Locked").ActiveSelf);
        Assert.True(run.Object("Gate/Unlocked").ActiveSelf);
    }

    [Fact]
    public void A_soldier_standing_in_the_exit_when_the_last_kill_comes_must_step_out_and_in_again()
    {
        using var run = GameRun.Level(Level("""{ "template": "Exit", "name": "Way out", "position": [2, 0], "components": { "Finish": { "Kills": 1 } } }"""));
        var soldier = run.Object("Soldier").Transform;
        run.Frames(1);
        // Moved by position rather than by keys; the frames that follow let the exit notice the
        // contact.
        soldier.Position = new Vector3(2, 0, 0);
        run.Frames(5);
        Finish.currentKills = 1; // the last kill, while the soldier stands in the exit
        run.Frames(30);
        // Standing inside is not enough: the kills are compared when the soldier enters, not while
        // he stays.
        Assert.DoesNotContain(0, run.Host.SceneRequests);

        soldier.Position = new Vector3(-2, 0, 0);
        run.Frames(5);
        soldier.Position = new Vector3(2, 0, 0);
        run.Frames(5);
        Assert.Contains(0, run.Host.SceneRequests);
    }

    [Theory]
    [InlineData(2, 2, 1, true, 2)]  // enough kills, first time through level 1: level 2 opens
    [InlineData(2, 2, 3, true, 3)]  // already further: the money is stored, the levels stay
    [InlineData(2, 1, 1, false, 1)] // too few kills: nothing
    [InlineData(0, 0, 1, true, 2)]  // no target: the first touch lets the soldier out
    public void The_exit_lets_the_soldier_out_with_enough_kills(int target, int kills, int levels, bool exits, int levelsAfter)
    {
        using var run = GameRun.Level(Level($$"""{ "template": "Exit", "name": "Way out", "position": [2, 0], "components": { "Finish": { "Kills": {{target}} } } }"""));
        MainMenu.MONEY = 77;
        MainMenu.LEVELS = levels;
        // Stored only above 1, so in the other cases the key is absent and reads as 0 unless the
        // exit writes it.
        if (levels > 1) Settings.SetInt("levels", levels);
        run.Frames(1);
        // Set after the first frame, in which the exit puts the counter back to zero.
        Finish.currentKills = kills;
        run.Platform.Hold(Key.D);
        run.Frames(40);

        Assert.Equal(exits, run.Host.SceneRequests.Contains(0));
        // The money is stored on leaving only; without that the key reads as 0.
        Assert.Equal(exits ? 77 : 0, Settings.GetInt("money"));
        Assert.Equal(levelsAfter, MainMenu.LEVELS);
        // Level 1 is never written: too few kills leave LEVELS at 1 and the key at 0, while a
        // first exit sets both to 2.
        Assert.Equal(levelsAfter == 1 ? 0 : levelsAfter, Settings.GetInt("levels"));
    }

    [Fact]
    public void The_kill_counter_starts_at_zero_with_the_exit()
    {
        using var run = GameRun.Level(Level("""{ "template": "Exit", "name": "Way out", "position": [5, 5] }"""));
        // A leftover value set before the first frame, so that the zero can only come from that
        // frame.
        Finish.currentKills = 9;
        run.Frames(1);
        Assert.Equal(0, Finish.currentKills);
    }
}
