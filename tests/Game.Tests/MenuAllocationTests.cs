using Outpost.Engine;
using Xunit;

namespace Outpost.Game.Tests;

/// <summary>
/// The main menu makes no garbage of its own while it is shown, its panels open and their focus moving: the debrief
/// after a level (its lines), the settings tab (the touch controls' button) and the controls page (every action's
/// keys and pad buttons).
/// </summary>
public class MenuAllocationTests
{
    [Fact]
    public void The_menu_with_the_debrief_the_settings_tab_and_the_controls_page_allocates_nothing_of_its_own()
    {
        using var run = new GameRun(scene: 1, seed: 1);
        run.Platform.RecordSounds = false;
        run.Frames(5);
        PauseTests.Act(run, "Escape");
        PauseTests.Act(run, "Click:QUIT TO MENU");
        Assert.True(run.Host.RunUntil(() => run.Host.CurrentScene.Number == 0, 60));
        run.Frames(2);
        var debrief = run.Host.CurrentScene.Objects.Select(o => o.GetComponent<Debrief>()).Single(d => d is not null)!;
        var menu = run.Object("Menu").GetComponent<MainMenu>()!;

        // Each view: how to reach it from the one before, and what must hold while it is counted.
        var views = new (string name, Key[] reach, Key move, Func<bool> shown)[]
        {
            ("the debrief", [], Key.Down, () => debrief.IsOpen),
            ("the settings tab", [Key.Escape, Key.Left, Key.Enter], Key.None, () => menu.slide == 1 && !ControlsPage.IsOpen),
            ("the controls page", [Key.Up, Key.Enter], Key.Down, () => ControlsPage.IsOpen),
        };
        foreach (var (name, reach, move, shown) in views)
        {
            foreach (var k in reach) PauseTests.Press(run, k);
            Assert.True(shown(), $"{name} is not shown");
            run.Frames(30); // its texts are made as it first shows
            var profile = new FrameProfile();
            long ours = LevelAllocationTests.OwnBytes(run, profile, 300, i =>
            {
                if (move == Key.None) return;
                if (i % 20 == 0) run.Platform.Hold(move);
                else if (i % 20 == 1) run.Platform.Release(move);
            });
            Assert.True(shown(), $"{name} was left while it was counted");
            Assert.True(ours == 0, $"the menu with {name} allocated {ours} bytes of its own in 300 frames; by phase: " +
                string.Join(", ", Enum.GetValues<FramePhase>().Select(p => $"{p} {profile.Bytes(p)}")));
        }
    }
}
