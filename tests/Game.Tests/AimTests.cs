/*
 * Builds small levels from JSON text, with the soldier at the origin and targets or walls around
 * it, and checks whom the automatic aim picks. The tests step a frame or two and read
 * PlayerAIM.HasTarget, the soldier's rotation and the target marker, which together tell whether
 * there is a target and which one. Rotations are degrees counted from the right and
 * counter-clockwise, so up is 90 and down is 270. Level, Enemy and Wall are also used by the
 * bullet tests, so a change to their layers or sizes reaches those as well.
 */
using System.Numerics;
using Xunit;

namespace Outpost.Game.Tests;

/// <summary>The automatic aim: who is seen, who is chosen, where the soldier faces, and what follows it.</summary>
public class AimTests
{
    /// <summary>A level with the soldier at the origin and the given extra objects.</summary>
    internal static string Level(params string[] objects) =>
        "{ \"objects\": [ { \"template\": \"Soldier\", \"name\": \"Soldier\", \"position\": [0, 0] }"
        + string.Concat(objects.Select(o => ", " + o)) + " ] }";

    /// <summary>A standing target: an enemy's tag, layer and body without its behaviour.</summary>
    internal static string Enemy(string name, float x, float y) =>
        $$"""
        { "name": "{{name}}", "tag": "Enemy", "layer": 9, "position": [{{x}}, {{y}}],
          "components": { "Rigidbody2D": { "Mass": 0.3, "LinearDrag": 5, "FreezeRotation": true }, "CircleCollider2D": { "Radius": 0.36 } } }
        """;

    /// <summary>
    /// The position is the middle of the box: a wall at x 4 with width 0.5 reaches from 3.75 to
    /// 4.25. The tag can be changed while the layer stays the same, which lets a test tell the two
    /// apart.
    /// </summary>
    internal static string Wall(float x, float y, float w, float h, string tag = "Wall") =>
        $$"""{ "name": "Block {{x}} {{y}}", "tag": "{{tag}}", "layer": 0, "position": [{{x}}, {{y}}], "components": { "BoxCollider2D": { "Size": [{{w}}, {{h}}] } } }""";

    private static GameObject Marker(GameRun run) => run.Object("Soldier/Target Marker");

    [Fact]
    public void Without_enemies_the_soldier_faces_the_heading_and_the_marker_hides()
    {
        using var run = GameRun.Level(Level());
        run.Frames(2);
        Assert.False(PlayerAIM.HasTarget);
        Assert.False(Marker(run).ActiveSelf);
        // The rotation is the heading plus 90: heading 0 gives 90, and heading -90 gives 0.
        Assert.Equal(90f, run.Object("Soldier").Transform.Rotation, 0.001f); // heading 0 is up

        run.Platform.Hold(Key.D);
        run.Frames(2);
        Assert.Equal(0f, run.Object("Soldier").Transform.Rotation, 0.001f); // heading -90 faces right
    }

    /// <summary>
    /// The expected angle is the direction from the origin to the target, brought into 0 to 360:
    /// (3, -3) lies at -45 degrees, which is 315.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f, 90f)]
    [InlineData(5f, 0f, 0f)]
    [InlineData(-5f, 0f, 180f)]
    [InlineData(3f, -3f, 315f)]
    public void A_target_in_view_turns_the_soldier_at_it_and_carries_the_marker(float x, float y, float rotation)
    {
        using var run = GameRun.Level(Level(Enemy("E", x, y)));
        run.Frames(2);
        Assert.True(PlayerAIM.HasTarget);
        Assert.Equal(rotation, run.Object("Soldier").Transform.Rotation, 0.01f);
        Assert.True(Marker(run).ActiveInHierarchy);
        Assert.True(Vector3.Distance(run.Object("E").Transform.Position, Marker(run).Transform.Position) < 1e-4f);
    }

    [Theory]
    [InlineData("Wall", false)]  // a wall hides the enemy
    [InlineData("Crate", true)]  // anything else on the walls' layer counts as a clear view
    public void What_stands_between_decides_whether_the_enemy_is_seen(string tag, bool seen)
    {
        // The block covers y -1.5 to 1.5 at x 4, right across the line from the soldier to the
        // enemy at x 8.
        using var run = GameRun.Level(Level(Enemy("E", 8, 0), Wall(4, 0, 0.5f, 3, tag)));
        run.Frames(2);
        Assert.Equal(seen, PlayerAIM.HasTarget);
        Assert.Equal(seen, Marker(run).ActiveSelf);
    }

    [Fact]
    public void The_nearest_visible_enemy_is_chosen_and_of_equals_the_first_listed()
    {
        // The farther enemy is listed first, so picking by list order would face 90 instead of 0.
        using (var run = GameRun.Level(Level(Enemy("Far", 0, 6), Enemy("Near", 4, 0))))
        {
            run.Frames(2);
            Assert.Equal(0f, run.Object("Soldier").Transform.Rotation, 0.01f);
        }
        // Both stand 5 away, so the order in the level decides and the soldier faces up.
        using (var run = GameRun.Level(Level(Enemy("First", 0, 5), Enemy("Second", 5, 0))))
        {
            run.Frames(2);
            Assert.Equal(90f, run.Object("Soldier").Transform.Rotation, 0.01f);
            Assert.True(Vector3.Distance(run.Object("First").Transform.Position, Marker(run).Transform.Position) < 1e-4f);
        }
        // The enemy at distance 3 is hidden, so the one at distance 7 wins: visibility is settled
        // before distance.
        using (var run = GameRun.Level(Level(Enemy("Near behind a wall", 3, 0), Wall(1.5f, 0, 0.3f, 2), Enemy("Far in view", 0, -7))))
        {
            run.Frames(2);
            Assert.Equal(270f, run.Object("Soldier").Transform.Rotation, 0.01f);
        }
    }

    /// <summary>
    /// Nothing stands in the way at distance 12, so distance alone rules this enemy out; the wall
    /// test above has one seen at 8.
    /// </summary>
    [Fact]
    public void An_enemy_beyond_the_range_is_not_a_target()
    {
        using var run = GameRun.Level(Level(Enemy("E", 12, 0)));
        run.Frames(2);
        Assert.False(PlayerAIM.HasTarget);
    }

    [Fact]
    public void The_target_switches_as_soon_as_a_nearer_enemy_comes_into_view()
    {
        using var run = GameRun.Level(Level(Enemy("Far", 6, 0), Enemy("Near", 0, 3)));
        var near = run.Object("Near");
        // Switched off before the first frame, so the aim settles on the far enemy first. After
        // the switch a single frame must be enough to turn from 0 to 90.
        near.SetActive(false);
        run.Frames(2);
        Assert.Equal(0f, run.Object("Soldier").Transform.Rotation, 0.01f);
        near.SetActive(true);
        run.Frames(1);
        Assert.Equal(90f, run.Object("Soldier").Transform.Rotation, 0.01f);
    }

    /// <summary>
    /// The soldier walks up while aiming at an enemy to the side, so the camera is checked against
    /// a body that moves and turns. A camera one frame behind would miss the small tolerance.
    /// </summary>
    [Fact]
    public void After_every_frame_the_camera_is_over_the_soldier_at_depth_minus_3()
    {
        using var run = GameRun.Level(Level(Enemy("E", 3, 3)));
        run.Platform.Hold(Key.W);
        run.Frames(20);
        var soldier = run.Object("Soldier").Transform.Position;
        var camera = run.Object("Soldier/Main Camera").Transform.Position;
        Assert.True(Vector3.Distance(new Vector3(soldier.X, soldier.Y, -3f), camera) < 1e-4f, $"camera {camera}, soldier {soldier}");
    }
}
