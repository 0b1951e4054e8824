using Xunit;
using static Outpost.Game.Tests.AimTests;
using static Outpost.Game.Tests.EnemyTests;

namespace Outpost.Game.Tests;

/// <summary>The moment of a death: the switch to the menu happens as always, and the menu holds the level's last
/// frame under SOLDIER DOWN before the debrief, for 1.5 s or until a key.</summary>
public class HeldMomentTests
{
    private static bool Held(GameRun run) =>
        run.Platform.Recorder.Draws.Any(d => d.Kind == DrawKind.KeptFrame)
        && run.Platform.Recorder.Draws.Any(d => d.Kind == DrawKind.Text && d.Label == "SOLDIER DOWN");

    [Theory]
    [InlineData(null, 90)]      // held for 1.5 s of frames
    [InlineData("Enter", 10)]   // a key skips it
    [InlineData("Click", 10)]   // so does a tap
    public void A_death_switches_at_once_and_the_menu_holds_the_last_frame_before_the_debrief(string? skip, int frames)
    {
        using var run = GameRun.Level(Level(Foe("Enemy", "E", 0.75f, 0), """{ "template": "HUD", "name": "HUD" }"""));
        run.Platform.Recorder.KeepsFrames = true;
        MainMenu.MONEY = 42;
        run.Frames(1);
        Player.HP = 3;
        long died = -1;
        for (int i = 0; i < 60 && died < 0; i++)
        {
            run.Frames(1);
            if (run.Host.SceneRequests.Contains(0)) died = run.Host.Frame;
        }
        // The switch comes at the end of the very frame of the death, with the money stored first.
        Assert.Equal(0, run.Host.CurrentScene.Number);
        Assert.Equal(42, Settings.GetInt("money"));

        run.Frames(1);
        Assert.True(Held(run));
        Assert.DoesNotContain(run.Host.DrawnPanelButtons, b => b.label == "RETRY");
        if (skip == "Enter") PauseTests.Act(run, "Enter");
        if (skip == "Click") { run.Platform.Tap(0.5f, 0.5f, run.Platform.NextFrame); run.Frames(2); }
        int n = 0;
        while (!run.Host.DrawnPanelButtons.Any(b => b.label == "RETRY") && n++ < 200) run.Frames(1);
        Assert.InRange(n, frames - 12, frames + 3);
        Assert.False(Held(run));
        Assert.Equal(Debrief.Fallen, Debrief.result);
    }
}
