/*
 * Places ready-made shots in the small levels of AimTests, steps the run and checks where a shot
 * is, whether it still exists and whether an object named Impact was left behind. The tag and
 * layer given to Shot decide whose shot it is and so what it can hit. The expected numbers rest on
 * 60 frames a second: a shot of speed 12 moves 0.2 units a frame.
 */
using Xunit;
using static Outpost.Game.Tests.AimTests;

namespace Outpost.Game.Tests;

/// <summary>Shots: flight, lifetime, and what ends them.</summary>
public class BulletTests
{
    /// <summary>
    /// A kinematic trigger body that flies along its rotation, in degrees. The default tag and
    /// layer make it one of the soldier's shots; "EnBul" on layer 11 makes it an enemy's.
    /// </summary>
    private static string Shot(string name, float x, float y, float rotation, float speed, float lifetime = 5, string tag = "Bullet", int layer = 8) =>
        $$"""
        { "name": "{{name}}", "tag": "{{tag}}", "layer": {{layer}}, "position": [{{x}}, {{y}}], "rotation": {{rotation}},
          "components": { "Rigidbody2D": { "BodyType": "Kinematic" }, "CircleCollider2D": { "Radius": 0.05, "IsTrigger": true },
                          "Bullet": { "lifetime": {{lifetime}}, "speed": {{speed}}, "DestroyParticle": "template:Impact" } } }
        """;

    [Fact]
    public void A_shot_flies_along_its_own_axis_at_its_speed_and_ends_with_its_lifetime()
    {
        using var run = GameRun.Level(Level(Shot("Shot", 0, 3, 90, 6, lifetime: 0.5f)));
        var shot = run.Object("Shot");
        // 15 frames are 0.25 seconds, so the shot has risen 1.5 units, from y 3 to 4.5. The 16
        // frames after that bring it to about 0.52 seconds, past its lifetime of 0.5.
        run.Frames(15);
        Assert.Equal(0f, shot.Transform.Position.X, 0.001f);
        Assert.Equal(3f + 6f * 0.25f, shot.Transform.Position.Y, 0.01f);
        run.Frames(16);
        Assert.False(GameObject.Exists(shot));
    }

    [Fact]
    public void A_shot_with_lifetime_0_is_removed_at_the_end_of_its_first_frame()
    {
        using var run = GameRun.Level(Level(Shot("Shot", 0, 3, 0, 6, lifetime: 0)));
        var shot = run.Object("Shot");
        run.Frames(1);
        Assert.False(GameObject.Exists(shot));
    }

    [Fact]
    public void A_shot_that_meets_a_wall_leaves_one_unrotated_impact_at_its_own_position()
    {
        using var run = GameRun.Level(Level(Shot("Shot", -3, 5, 0, 12), Wall(0, 5, 0.4f, 3)));
        var shot = run.Object("Shot");
        // The wall's near face is at x -0.2, 2.8 units away, which the shot covers in about 14
        // frames. The impact is therefore still there after 30 frames and gone after 40 more.
        run.Frames(30);
        Assert.False(GameObject.Exists(shot));
        var impact = Assert.Single(run.Named("Impact"));
        Assert.Equal(0f, impact.Transform.Rotation);
        Assert.Equal(5f, impact.Transform.Position.Y, 0.001f);
        Assert.InRange(impact.Transform.Position.X, -0.6f, 0.2f); // where the shot was, not on the wall's face
        run.Frames(40);
        Assert.Empty(run.Named("Impact")); // the impact removes itself
    }

    [Fact]
    public void A_shot_flies_on_through_an_enemy_it_touches()
    {
        using var run = GameRun.Level(Level(Shot("Shot", -3, 5, 0, 12), Enemy("E", 0, 5)));
        var shot = run.Object("Shot");
        // 30 frames carry the shot 6 units, from x -3 to about 3, well past the enemy at 0.
        run.Frames(30);
        Assert.True(GameObject.Exists(shot));
        Assert.True(shot.Transform.Position.X > 2f);
    }

    [Fact]
    public void An_enemy_shot_that_touches_the_soldier_is_removed_without_an_impact()
    {
        using var run = GameRun.Level(Level(Shot("Shot", -3, 0, 0, 12, tag: "EnBul", layer: 11)));
        var shot = run.Object("Shot");
        run.Frames(30);
        Assert.False(GameObject.Exists(shot));
        Assert.Empty(run.Named("Impact"));
    }

    /// <summary>
    /// One step covers 1 unit. Both contacts want to end the shot, and the test demands one impact
    /// and no error in the log.
    /// </summary>
    [Fact]
    public void A_shot_that_touches_the_soldier_and_a_wall_in_one_step_is_removed_once_and_leaves_the_impact()
    {
        // At 60 units per second the shot crosses the soldier and enters the wall behind it within one step.
        using var run = GameRun.Level(Level(Shot("Shot", -1.5f, 0, 0, 60, tag: "EnBul", layer: 11), Wall(0.5f, 0, 0.2f, 2)));
        var shot = run.Object("Shot");
        run.Frames(5);
        Assert.False(GameObject.Exists(shot));
        Assert.Single(run.Named("Impact"));
        Assert.DoesNotContain(run.LogLines, l => l.Contains("error", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void The_soldiers_own_shots_never_meet_the_soldier()
    {
        using var run = GameRun.Level(Level(Shot("Shot", -3, 0, 0, 12)));
        var shot = run.Object("Shot");
        // The path runs straight through the soldier at the origin, so being beyond x 1 means the
        // shot has passed it.
        run.Frames(30);
        Assert.True(GameObject.Exists(shot));
        Assert.True(shot.Transform.Position.X > 1f);
    }
}
