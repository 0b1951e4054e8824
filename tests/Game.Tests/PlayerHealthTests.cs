using Xunit;

namespace Outpost.Game.Tests;

/// <summary>Health of the soldier: full at the start of a level, regenerating after the pause, capped.</summary>
public class PlayerHealthTests
{
    [Fact]
    public void Health_is_full_when_the_level_starts_and_regenerates_to_the_cap()
    {
        using var run = new GameRun(scene: 1);
        run.Frames(1);
        Assert.Equal(100f, Player.HP);

        Player.HP = 99.5f;
        run.Frames(15); // a quarter second at regen 1
        Assert.Equal(99.75f, Player.HP, 0.01f);
        run.Frames(30);
        Assert.Equal(100f, Player.HP);
    }

    [Fact]
    public void The_pause_after_a_body_contact_holds_regeneration_for_its_length()
    {
        using var run = new GameRun(scene: 1);
        run.Frames(1);
        Player.HP = 50f;
        Player.delayTimer = Player.delay;
        run.Frames(60); // one second: the pause runs out on the last of these frames
        Assert.Equal(50f, Player.HP);
        Assert.True(Player.delayTimer <= 0.0001f);

        run.Frames(61);
        Assert.Equal(51f, Player.HP, 0.05f);
    }

    [Fact]
    public void Class_wide_fields_carry_over_to_the_next_level_but_health_starts_full()
    {
        using var run = new GameRun(scene: 1);
        run.Platform.Hold(Key.A);
        run.Frames(10);
        run.Platform.ReleaseAll();
        Player.HP = 20f;
        SceneManager.LoadScene(1);
        run.Frames(2);

        Assert.Equal(90f, Player.Move_Angle);
        Assert.Equal(100f, Player.HP);
        Assert.Equal(90f, run.Object("Soldier/Move Arrow").Transform.Rotation, 0.001f);
    }
}
