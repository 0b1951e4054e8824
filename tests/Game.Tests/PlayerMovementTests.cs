using System.Numerics;
using Xunit;

namespace Outpost.Game.Tests;

/// <summary>The soldier of level 1 driven by keys and the joystick zone.</summary>
public class PlayerMovementTests
{
    private static Vector2 Position(GameRun run)
    {
        var p = run.Object("Soldier").Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    [Theory]
    [InlineData("D", -90f, 1, 0)]
    [InlineData("W", 0f, 0, 1)]
    [InlineData("A", 90f, -1, 0)]
    [InlineData("S", 180f, 0, -1)]
    [InlineData("WD", -90f, 1, 1)] // both pushes add; D is tested last and sets the heading
    public void Held_keys_push_the_soldier_and_set_the_heading(string keys, float heading, int dx, int dy)
    {
        using var run = new GameRun(scene: 1);
        var start = Position(run);
        foreach (var ch in keys) run.Platform.Hold(Enum.Parse<Key>(ch.ToString()));
        run.Frames(60);

        var moved = Position(run) - start;
        Assert.Equal(heading, Player.Move_Angle);
        Assert.True(Player.go);
        if (dx != 0) Assert.True(moved.X * dx > 1f, $"moved {moved}");
        else Assert.InRange(moved.X, -0.01f, 0.01f);
        if (dy != 0) Assert.True(moved.Y * dy > 1f, $"moved {moved}");
        else Assert.InRange(moved.Y, -0.01f, 0.01f);
        if (dx != 0 && dy != 0) Assert.Equal(moved.X, moved.Y, 0.02f);
    }

    [Fact]
    public void Without_input_nothing_pushes_and_the_soldier_coasts_to_a_stop()
    {
        using var run = new GameRun(scene: 1);
        run.Platform.Hold(Key.D);
        run.Frames(30);
        run.Platform.ReleaseAll();
        run.Frames(60);
        var stopped = Position(run);
        run.Frames(30);

        Assert.False(Player.go);
        Assert.Equal(-90f, Player.Move_Angle); // the heading stays with the last input
        Assert.True(Vector2.Distance(stopped, Position(run)) < 0.01f);
    }

    [Fact]
    public void Published_position_follows_the_soldier()
    {
        using var run = new GameRun(scene: 1);
        run.Platform.Hold(Key.W);
        run.Frames(20);
        // Published at the start of the frame, before the frame's physics: one frame behind at most.
        Assert.True(Vector2.Distance(Player.Player_Pos, Position(run)) < 0.15f);
        Assert.NotEqual(Vector2.Zero, Player.Player_Pos);
    }

    // The joystick centre for size 0.3 is (0.15, 0.225) in screen fractions.
    [Theory]
    [InlineData(0.15f, 0.40f, 0f)]      // up
    [InlineData(0.01f, 0.225f, 90f)]    // left
    [InlineData(0.15f, 0.01f, 180f)]    // down
    [InlineData(0.29f, 0.225f, 270f)]   // right: 270 from the joystick, where the D key writes -90
    [InlineData(0.25f, 0.325f, 315f)]   // up and right at 45 degrees in fractions
    [InlineData(0.10f, 0.10f, 158.198f)] // deflection (-0.05, -0.125)
    public void A_touch_in_the_joystick_zone_sets_the_heading_from_the_deflection(float x, float y, float heading)
    {
        using var run = new GameRun(scene: 1);
        MainMenu.joystickSize = 0.3f;
        run.Platform.TouchAt(0, x, y);
        run.Frames(2);

        Assert.True(Player.go);
        Assert.Equal(heading, Player.Move_Angle, 0.01f);
    }

    [Fact]
    public void The_joystick_drives_at_full_force_whatever_the_deflection_length()
    {
        float Travel(float x)
        {
            using var run = new GameRun(scene: 1);
            MainMenu.joystickSize = 0.3f;
            var start = Position(run);
            run.Platform.TouchAt(0, x, 0.225f);
            run.Frames(40);
            return (Position(run) - start).X;
        }

        float small = Travel(0.16f), large = Travel(0.29f);
        Assert.True(small > 0.5f, $"moved {small}");
        Assert.Equal(large, small, 0.001f);
    }

    [Theory]
    [InlineData(0.31f, 0.10f)] // right of the zone (the bound is strict)
    [InlineData(0.10f, 0.46f)] // above it
    [InlineData(0.30f, 0.10f)] // on the right edge itself
    public void A_touch_outside_the_zone_neither_drives_nor_takes_an_undefined_heading(float x, float y)
    {
        using var run = new GameRun(scene: 1);
        MainMenu.joystickSize = 0.3f;
        var start = Position(run);
        run.Platform.TouchAt(0, x, y);
        run.Frames(30);

        Assert.False(Player.go);
        Assert.Equal(0f, Player.Move_Angle); // no deflection yet this level: no heading
        Assert.True(Vector2.Distance(start, Position(run)) < 0.01f);
    }

    [Fact]
    public void Any_touch_recomputes_the_heading_from_the_last_deflection_after_the_keys()
    {
        using var run = new GameRun(scene: 1);
        MainMenu.joystickSize = 0.3f;
        run.Platform.TouchAt(0, 0.15f, 0.40f); // joystick up
        run.Frames(3);
        run.Platform.Lift(0);
        run.Frames(2);
        Assert.False(Player.go);
        Assert.Equal(0f, Player.Move_Angle); // lifting leaves the heading

        run.Platform.Hold(Key.D);
        run.Platform.TouchAt(1, 0.8f, 0.5f); // a touch far from the zone, say on the fire zone
        run.Frames(3);
        Assert.True(Player.go);
        Assert.Equal(0f, Player.Move_Angle); // the touch overrides the key's -90
    }

    [Fact]
    public void With_a_key_and_a_touch_the_joystick_force_adds_along_the_last_deflection()
    {
        Vector2 Run(bool touch)
        {
            using var run = new GameRun(scene: 1);
            MainMenu.joystickSize = 0.3f;
            run.Platform.TouchAt(0, 0.15f, 0.40f); // deflection up
            run.Frames(1);
            run.Platform.Lift(0);
            run.Frames(30); // coast to a stop
            var start = Position(run);
            run.Platform.Hold(Key.D);
            if (touch) run.Platform.TouchAt(1, 0.8f, 0.5f);
            run.Frames(30);
            return Position(run) - start;
        }

        var keyOnly = Run(touch: false);
        var keyAndTouch = Run(touch: true);
        Assert.InRange(keyOnly.Y, -0.01f, 0.01f);
        Assert.True(keyAndTouch.Y > 0.3f, $"moved {keyAndTouch}");
        Assert.Equal(keyOnly.X, keyAndTouch.X, 0.05f);
    }

    [Fact]
    public void The_move_arrow_turns_to_the_heading_after_every_frame()
    {
        using var run = new GameRun(scene: 1);
        var arrow = run.Object("Soldier/Move Arrow");
        run.Platform.Hold(Key.D);
        run.Frames(2);
        Assert.Equal(270f, arrow.Transform.Rotation, 0.001f);
        run.Platform.ReleaseAll();
        run.Platform.Hold(Key.A);
        run.Frames(1);
        Assert.Equal(90f, arrow.Transform.Rotation, 0.001f);
        run.Platform.ReleaseAll();
        run.Frames(5);
        Assert.Equal(90f, arrow.Transform.Rotation, 0.001f);
    }

    [Fact]
    public void A_heavier_weapon_slows_the_soldier()
    {
        float Travel(float weight)
        {
            using var run = new GameRun(scene: 1);
            PlayerShooting.GUN = 0; // no weapon of the table: the level start leaves the weight as set here
            PlayerShooting.weight = weight;
            var start = Position(run);
            run.Platform.Hold(Key.D);
            run.Frames(45);
            return (Position(run) - start).X;
        }

        // Driving factor 2 / (1 + 0.1 * weight): 2 for weight 0, 1.25 for weight 6.
        float light = Travel(0), heavy = Travel(6);
        Assert.Equal(1.25f / 2f, heavy / light, 0.02f);
    }
}
