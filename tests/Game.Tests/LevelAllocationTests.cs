using System.Runtime;
using Xunit;

namespace Outpost.Game.Tests;

/// <summary>
/// A real level in play makes no garbage of the game's own: level 1 played by its autopilot, once every list and
/// cache has reached its working size, allocates nothing beyond what Aether allocates inside its steps, the copies
/// of templates (shots, impacts, blood, enemies: new objects, which are not pooled) and the autopilot's own log line
/// at each waypoint. Everything else of a frame (the soldier, the enemies and their sight, the turret search, the
/// HUD's numbers, contacts, drawing, removals) counts, and so does the pause panel with its focus moving.
/// </summary>
public class LevelAllocationTests
{
    [Fact]
    public void Level_1_played_by_its_autopilot_allocates_nothing_of_its_own_after_the_start()
    {
        using var run = new GameRun(scene: 1, seed: 1);
        run.Platform.RecordSounds = false; // the headless record of every sound grows; a window keeps none
        Autopilot.Attach(run.Host);
        run.Frames(600); // the first fights: every list, pool and text at its working size

        int killsBefore = Finish.currentKills, shots = 0, stock = PlayerShooting.curAmmo;
        float healthLowest = Player.HP;
        var health = run.Object("HUD/Gauges/Health Text").GetComponent<UiText>()!;
        var ammo = run.Object("HUD/Gauges/Ammo Text").GetComponent<UiText>()!;
        var kills = run.Object("HUD/Gauges/Kills Text").GetComponent<UiText>()!;
        var texts = new HashSet<string>();

        var profile = new FrameProfile();
        long ours = OwnBytes(run, profile, 1200, _ =>
        {
            // Outside the count: what the HUD showed, to prove that its numbers changed while it was counted.
            texts.Add(health.Text);
            texts.Add(ammo.Text);
            texts.Add(kills.Text);
            healthLowest = MathF.Min(healthLowest, Player.HP);
            if (PlayerShooting.curAmmo < stock) shots += stock - PlayerShooting.curAmmo;
            stock = PlayerShooting.curAmmo;
        });

        // The level was busy while it was counted: fights, hits on the soldier, the HUD's numbers changing.
        Assert.Equal(1, run.Host.CurrentScene.Number);
        Assert.True(Finish.currentKills - killsBefore >= 3, $"{Finish.currentKills - killsBefore} kills");
        Assert.True(shots >= 20, $"{shots} shots");
        Assert.True(healthLowest < 100, "the soldier was never hit");
        Assert.True(texts.Count > 30, $"{texts.Count} HUD texts shown");
        Assert.True(profile.CopyBytes > 0);
        Assert.True(ours == 0, $"the game allocated {ours} bytes of its own in 1,200 frames ({ours / 1200.0:F2} per frame; " +
            $"Aether {profile.AetherBytes}, copies {profile.CopyBytes}, autopilot {profile.DriverBytes}); by phase, all included: " +
            string.Join(", ", Enum.GetValues<FramePhase>().Select(p => $"{p} {profile.Bytes(p)}")));

        // Paused, with the focus moving through the panel's rows: the panel, its input and the drawing go on.
        PauseTests.Press(run, Key.Escape);
        Assert.True(Pause.paused);
        run.Frames(30);
        var held = new FrameProfile();
        long paused = OwnBytes(run, held, 300, i =>
        {
            if (i % 20 == 0) run.Platform.Hold(Key.Down);
            else if (i % 20 == 1) run.Platform.Release(Key.Down);
        });
        Assert.True(Pause.paused);
        Assert.True(paused == 0, $"the paused game allocated {paused} bytes of its own in 300 frames; by phase, all included: " +
            string.Join(", ", Enum.GetValues<FramePhase>().Select(p => $"{p} {held.Bytes(p)}")));
    }

    /// <summary>Aether's steps make no garbage in the levels with the most walls, props and pickups beside the
    /// characters (they made 300 to 700 bytes a frame when Aether measured sensors and times of impact itself): at
    /// most a new contact now and then, when a pair needs more contacts than the world ever had.</summary>
    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(5)]
    public void Aether_steps_in_a_level_make_next_to_no_garbage(int level)
    {
        using var run = new GameRun(scene: level, seed: 1);
        run.Platform.RecordSounds = false;
        Autopilot.Attach(run.Host);
        run.Frames(300);
        var profile = new FrameProfile();
        OwnBytes(run, profile, 1500, _ => { });
        Assert.Equal(level, run.Host.CurrentScene.Number);
        Assert.True(profile.AetherBytes <= 1500 * 2, $"Aether allocated {profile.AetherBytes} bytes in 1,500 frames");
    }

    /// <summary>Bytes allocated in <paramref name="frames"/> frames beyond Aether's, the copies' and the autopilot's;
    /// <paramref name="between"/> runs after each frame (its number from 0), outside the count.</summary>
    internal static long OwnBytes(GameRun run, FrameProfile profile, int frames, Action<int> between)
    {
        // A background collection adds the unused rest of this thread's allocation area to its count of bytes, though
        // nothing was allocated; the project turns them off (see its file).
        Assert.True(GCSettings.LatencyMode == GCLatencyMode.Batch,
            $"collections run in the background here ({GCSettings.LatencyMode}): the counts of a thread's bytes jump when one starts");
        long all = 0;
        try
        {
            for (int i = 0; i < frames; i++)
            {
                FrameProfile.Active = profile;
                long before = GC.GetAllocatedBytesForCurrentThread();
                run.Host.RunFrame();
                all += GC.GetAllocatedBytesForCurrentThread() - before;
                FrameProfile.Active = null;
                between(i);
            }
        }
        finally
        {
            FrameProfile.Active = null;
        }
        return all - profile.AetherBytes - profile.CopyBytes - profile.DriverBytes;
    }
}
