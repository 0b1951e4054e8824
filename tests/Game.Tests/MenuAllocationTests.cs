using Xunit;

namespace Outpost.Game.Tests;

/// <summary>
/// The main menu makes no garbage of its own while it is shown, its panels open and their focus moving: the debrief
/// after a level (its lines), the settings tab (the touch controls' button) and the controls page (every action's
/// keys and pad buttons).
/// </summary>
public class MenuAllocationTests
{
    [Theory]
    [InlineData("en")]
    [InlineData("de")]
    [InlineData("ru")]
    public void The_menu_with_the_debrief_the_settings_tab_and_the_controls_page_allocates_nothing_of_its_own(string language)
    {
        using var run = new GameRun(scene: 1, seed: 1, language: language);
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
            ("the controls page", [Key.Up, Key.Up, Key.Enter], Key.Down, () => ControlsPage.IsOpen),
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

    [Fact]
    public void The_controls_page_keeps_its_lists_only_while_the_bindings_stay_the_same()
    {
        using var run = new GameRun(scene: 0);
        run.Frames(2);
        foreach (var k in new[] { Key.Left, Key.Enter, Key.Up, Key.Up, Key.Enter }) PauseTests.Press(run, k);
        Assert.True(ControlsPage.IsOpen);
        var map = run.Host.Actions;
        var fire = Controls.Get(Controls.Id.Fire);
        (string keys, string pad) FireRow()
        {
            var texts = run.Platform.Recorder.Draws.Where(d => d.Kind == DrawKind.Text).Select(d => d.Label).ToList();
            int i = texts.IndexOf("FIRE");
            return (texts[i + 1], texts[i + 2]);
        }
        Assert.Equal(("SPACE, P, KP ENTER", "PAD A, RT"), FireRow());
        // Changes made away from the page show in the next frame as well as its own do.
        var steps = new (Action change, string keys, string pad)[]
        {
            (() => map.Bind(fire, Key.J), "J", "PAD A, RT"),
            (() => map.Bind(fire, Key.PadY), "J", "PAD Y"),
            (() => map.SetBindings(fire, [Key.K, Key.J]), "K, J", "-"),
            (() => map.SetBindings(fire, [Key.J, Key.K]), "J, K", "-"),
            (map.ResetAll, "SPACE, P, KP ENTER", "PAD A, RT"),
        };
        foreach (var (change, keys, pad) in steps)
        {
            change();
            run.Frames(1);
            Assert.Equal((keys, pad), FireRow());
        }
    }
}
