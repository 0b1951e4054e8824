using System.Numerics;
using Xunit;

namespace Outpost.Game.Tests;

/// <summary>
/// The effects that make a shot felt (flashes, casings, sparks, the shake, footsteps and the other effect sounds)
/// are drawn and heard only: a seeded autopilot run plays the same game with them on and off.
/// </summary>
public class FeelTests
{
    /// <summary>The sounds that only the effects make; every other sound is the game's own.</summary>
    private static readonly string[] EffectSounds = ["step", "pickup", "exit_open", "death"];

    private sealed record Outcome(string State, string Positions, string[] GameSounds, FeelEffects.Counts Made, int Scene, string[] EffectPlays);

    private static Outcome Play(int level, int gun, int seed, bool effects, int frames)
    {
        using var run = new GameRun(seed: seed);
        run.Host.Feel.Enabled = effects;
        PlayerShooting.GUN = gun;
        Assert.True(run.Host.LoadSceneNow(level));
        Autopilot.Attach(run.Host);
        run.Frames(frames);
        var positions = new System.Text.StringBuilder();
        foreach (var o in run.Host.CurrentScene.Objects)
        {
            if (!GameObject.Exists(o)) continue;
            var p = o.Transform.Position;
            positions.Append($"{o.Name}:{p.X:R},{p.Y:R},{o.Transform.Rotation:R};");
        }
        return new Outcome(
            ClassWideState.ToJson(run.Host.CurrentScene.Number),
            positions.ToString(),
            run.Platform.Sounds.Where(s => !EffectSounds.Contains(s.Clip)).Select(s => $"{s.Frame}:{s.Clip}:{s.Volume:R}:{s.Source}").ToArray(),
            run.Host.Feel.Made,
            run.Host.CurrentScene.Number,
            run.Platform.Sounds.Where(s => EffectSounds.Contains(s.Clip)).Select(s => s.Clip).Distinct().Order().ToArray());
    }

    [Theory]
    [InlineData(1, 2, 1)] // the barracks with the AK: casings, a trap, pickups
    [InlineData(2, 3, 2)] // the warehouse with the machine gun
    [InlineData(5, 5, 3)] // the depot with the shotgun
    [InlineData(6, 6, 1)] // the command post with the crossbow: no flash, no casing
    public void A_seeded_autopilot_run_ends_in_the_same_state_with_the_effects_on_and_off(int level, int gun, int seed)
    {
        const int frames = 3600;
        var on = Play(level, gun, seed, effects: true, frames);
        var off = Play(level, gun, seed, effects: false, frames);

        Assert.Equal(off.State, on.State);
        Assert.Equal(off.Positions, on.Positions);
        Assert.Equal(off.GameSounds, on.GameSounds);
        Assert.Equal(off.Scene, on.Scene);

        // With them off nothing is made and none of their sounds plays...
        Assert.Equal(default, off.Made);
        Assert.Empty(off.EffectPlays);
        // ...and on, the run shows them: walking, hits on enemies and walls, and a muzzle flash for all but the crossbow.
        Assert.Contains("step", on.EffectPlays);
        Assert.True(on.Made.HitFlashes > 0, "no enemy flashed white");
        Assert.True(on.Made.WallImpacts > 0, "no shot struck a wall");
        if (gun == 6) Assert.True(on.Made.MuzzleFlashes > 0); // the riflemen's and turrets' shots still flash
        Assert.Equal(gun is 2 or 3, on.Made.CasingsThrown > 0);
    }

    [Fact]
    public void The_whole_of_level_1_plays_out_the_same_and_the_exit_opens_with_its_light_and_sound()
    {
        var on = Play(1, 1, 1, effects: true, frames: 36000);
        var off = Play(1, 1, 1, effects: false, frames: 36000);
        Assert.Equal(off.State, on.State);
        Assert.Equal(off.GameSounds, on.GameSounds);
        Assert.Equal(0, on.Scene); // finished: back at the menu
        Assert.Contains("exit_open", on.EffectPlays);
        Assert.Contains("death", on.EffectPlays);
        Assert.True(on.Made.Flashes > 0);
        Assert.True(on.Made.Shakes > 0);
    }

    [Fact]
    public void The_shake_moves_the_drawn_view_and_leaves_the_camera_where_the_game_put_it()
    {
        using var run = new GameRun(scene: 1);
        run.Frames(5);
        var camera = run.Host.CurrentScene.Objects.First(o => GameObject.Exists(o) && o.GetComponent<Camera>() is not null);
        var renderer = (HeadlessRenderer)run.Platform.Renderer;
        SpriteAt(renderer, "soldier", out var still);

        var before = camera.Transform.Position;
        run.Host.Feel.Shake(Player.Player_Pos, run.Host.ViewCenter, 1f);
        run.Frames(1);
        Assert.NotEqual(Vector2.Zero, run.Host.Feel.ShakeOffset);
        Assert.Equal(before, camera.Transform.Position);
        Assert.Equal(new Vector2(before.X, before.Y), run.Host.ViewCenter);
        SpriteAt(renderer, "soldier", out var shaken);
        Assert.True(Vector2.Distance(still, shaken) > 1f, $"the soldier was drawn at {still} and at {shaken}");

        // It dies away within a second.
        run.Frames(60);
        Assert.Equal(Vector2.Zero, run.Host.Feel.ShakeOffset);
        SpriteAt(renderer, "soldier", out var after);
        Assert.Equal(still, after);
    }

    private static void SpriteAt(HeadlessRenderer r, string namePart, out Vector2 at)
    {
        var d = r.Draws.First(d => d.Kind == DrawKind.Sprite && d.Label.Contains(namePart, StringComparison.Ordinal));
        at = d.Position;
    }

    [Fact]
    public void Pools_stay_bounded_and_a_new_scene_starts_with_none()
    {
        using var run = new GameRun(scene: 1);
        run.Frames(1);
        var fx = run.Host.Feel;
        for (int i = 0; i < 2000; i++)
        {
            fx.MuzzleFlash(new Vector2(i % 30, 3), i, 1f);
            fx.EjectCasing(new Vector2(i % 30, 3), i);
            fx.WallImpact(new Vector2(i % 30, 3), i);
        }
        Assert.InRange(fx.Glows, 1, FeelEffects.GlowCapacity);
        Assert.InRange(fx.Sparks, 1, FeelEffects.SparkCapacity);
        Assert.Equal(FeelEffects.CasingCapacity, fx.Casings);
        run.Frames(2);

        run.Host.LoadSceneNow(2);
        Assert.Equal((0, 0, 0), (fx.Glows, fx.Sparks, fx.Casings));
    }

    [Theory]
    [InlineData("on", true)]
    [InlineData("off", false)]
    public void The_command_line_turns_the_effects_on_and_off_and_the_state_says_which(string value, bool on)
    {
        var (code, stdout, stderr) = CommandLineTests.Run("--headless", "--scene", "1", "--autopilot", "--gun", "2", "--frames", "900", "--effects", value, "--state");
        Assert.True(code == 0, stderr);
        using var doc = System.Text.Json.JsonDocument.Parse(stdout);
        var fx = doc.RootElement.GetProperty("effects");
        Assert.Equal(on, fx.GetProperty("on").GetBoolean());
        Assert.Equal(on, fx.GetProperty("casings").GetInt32() > 0);
    }

    [Fact]
    public void A_bad_effects_value_is_refused_with_the_usage()
    {
        var (code, _, stderr) = CommandLineTests.Run("--effects", "loud");
        Assert.Equal(2, code);
        Assert.Contains("--effects needs on or off", stderr);
    }
}
