using System.Numerics;
using System.Text.Json;
using Xunit;

namespace Outpost.Game.Tests;

/// <summary>
/// The settings tab's VIDEO and ACCESSIBILITY pages, by keyboard, pad and mouse: each row steps its setting, stores it
/// under its own key and puts it into effect at once; the stored values come back at the next start, a value that
/// is not one of the steps falls back to its default, and RESET PROGRESS keeps them. What the settings change: the
/// shake and the flashes of the effects, the outline round live enemies, the UI scale and the frame pacing; the
/// command line's forms of them for one run.
/// </summary>
public class SettingsPagesTests
{
    private static void Press(GameRun run, params Key[] keys)
    {
        foreach (var k in keys) PauseTests.Press(run, k);
    }

    private static VideoPage Video(GameRun run) => run.Object("Video Page").GetComponent<VideoPage>()!;
    private static AccessibilityPage Access(GameRun run) => run.Object("Accessibility Page").GetComponent<AccessibilityPage>()!;

    /// <summary>The menu with the settings tab opened by the keyboard (the focus starts on WEAPONS).</summary>
    private static GameRun OnSettings(int width = 1280, int height = 720)
    {
        var run = new GameRun(scene: 0);
        run.Platform.ScreenWidth = width;
        run.Platform.ScreenHeight = height;
        run.Frames(2);
        Press(run, Key.Left, Key.Enter);
        Assert.Equal(1, run.Object("Menu").GetComponent<MainMenu>()!.slide);
        return run;
    }

    private static float StoredFloat(GameRun run, string key) => run.Host.Settings.GetFloat(key, float.NaN);
    private static int StoredInt(GameRun run, string key) => run.Host.Settings.GetInt(key, -1);

    [Fact]
    public void The_video_page_by_keyboard_steps_each_row_stores_it_and_applies_it_at_once()
    {
        using var run = OnSettings();
        // Up past DIFFICULTY and CONTROLS to TOUCH CONTROLS, left to VIDEO.
        Press(run, Key.Up, Key.Up, Key.Up, Key.Left, Key.Enter);
        var page = Video(run);
        Assert.True(page.IsPageOpen);
        Assert.Equal(0, page.FocusIndex);

        Press(run, Key.Right); // full screen on
        Assert.True(run.Platform.Fullscreen);
        Assert.True(Outpost.Game.Video.fullscreen);
        Press(run, Key.Enter); // and off again
        Assert.False(run.Platform.Fullscreen);

        Press(run, Key.Down, Key.Right); // multisampling off -> 2x, for the next start
        Assert.Equal(2, Outpost.Game.Video.msaa);
        Assert.Equal(2, StoredInt(run, "msaa"));
        Press(run, Key.Left, Key.Left); // 2x -> off -> 4x, round
        Assert.Equal(4, StoredInt(run, "msaa"));

        Press(run, Key.Down, Key.Right); // vsync -> a cap of 30
        Assert.Equal(30, run.Platform.FrameCap);
        Assert.Equal(30, StoredInt(run, "frameCap"));
        Press(run, Key.Left); // back to vsync
        Assert.Equal(0, run.Platform.FrameCap);

        Press(run, Key.Down, Key.Enter); // UI scale 100 -> 125 %
        Assert.Equal(1.25f, UiElement.PlayerScale);
        Assert.Equal(1.25f, StoredFloat(run, "uiScale"));
        Press(run, Key.Right, Key.Right); // 150, round to 100
        Assert.Equal(1f, UiElement.PlayerScale);

        // Down once more is BACK; Escape closes as well, and the settings tab stays open under it.
        Press(run, Key.Down, Key.Enter);
        Assert.False(page.IsPageOpen);
        Assert.Equal(1, run.Object("Menu").GetComponent<MainMenu>()!.slide);
    }

    [Fact]
    public void The_accessibility_page_by_pad_alone_turns_each_setting_and_B_closes_it()
    {
        using var run = OnSettings();
        Press(run, Key.PadUp, Key.PadUp, Key.PadUp, Key.PadRight, Key.PadA);
        var page = Access(run);
        Assert.True(page.IsPageOpen);

        Press(run, Key.PadA); // screen shake off
        Assert.False(Accessibility.shake);
        Assert.False(run.Host.Feel.ShakeOn);
        Assert.Equal(0, StoredInt(run, "shake"));

        Press(run, Key.PadDown, Key.PadRight); // flashes off
        Assert.False(run.Host.Feel.FlashesOn);
        Assert.Equal(0, StoredInt(run, "flashes"));

        Press(run, Key.PadDown, Key.PadA); // fire as a toggle
        Assert.True(Controls.FireToggle);
        Assert.True(Accessibility.fireToggle);
        Assert.Equal(1, StoredInt(run, "fireToggle"));

        Press(run, Key.PadDown, Key.PadA); // outlined enemies
        Assert.True(Accessibility.highVisibility);
        Assert.Equal(1, StoredInt(run, "highVis"));

        Press(run, Key.PadDown, Key.PadLeft); // dead zone 0.25 -> 0.2
        Assert.Equal(0.2f, run.Host.Actions.DeadZone, 4);
        Assert.Equal(0.2f, Accessibility.deadZone, 4);
        Assert.Equal(0.2f, StoredFloat(run, "deadZone"), 4);

        Press(run, Key.PadB);
        Assert.False(page.IsPageOpen);
    }

    [Fact]
    public void A_click_opens_a_page_steps_a_row_forwards_and_BACK_closes_it()
    {
        using var run = OnSettings();
        var wide = MenuLayout.WideButton(3, 1280, 720);
        run.Platform.Tap(wide.X + wide.Width / 2, wide.Y + wide.Height / 2, run.Platform.NextFrame);
        run.Frames(3);
        Assert.True(Video(run).IsPageOpen);
        // The rows are the page's first buttons, in order; the fourth is UI SCALE.
        var row = run.Host.DrawnPanelButtons[3].rect;
        run.Platform.Mouse(row.X + row.Width / 2, row.Y + row.Height / 2, true);
        run.Frames(1);
        run.Platform.Mouse(row.X + row.Width / 2, row.Y + row.Height / 2, false);
        run.Frames(1);
        Assert.Equal(1.25f, Outpost.Game.Video.uiScale);
        PauseTests.Click(run, "BACK");
        Assert.False(Video(run).IsPageOpen);
    }

    [Fact]
    public void Stored_settings_come_back_at_the_next_start_a_stray_value_falls_back_and_reset_keeps_them()
    {
        var config = TempDir.Create("outpost-config");
        try
        {
            File.WriteAllText(Path.Combine(config, "settings.json"),
                """{ "ints": { "shake": 0, "flashes": 7, "highVis": 1, "frameCap": 60, "msaa": 3, "money": 50 }, "floats": { "uiScale": 1.5 } }""");
            using (var run = new GameRun(scene: 0, configDir: config))
            {
                Assert.False(Accessibility.shake);
                Assert.True(Accessibility.flashes); // 7 is no step: the default, with a log line naming the key
                Assert.Contains(run.LogLines, l => l.Contains("\"flashes\"", StringComparison.Ordinal));
                Assert.True(Accessibility.highVisibility);
                Assert.Equal(60, run.Platform.FrameCap);
                Assert.Equal(PlayerOptions.DefaultMsaa, Outpost.Game.Video.msaa);
                Assert.Equal(1.5f, UiElement.PlayerScale);
                Assert.False(run.Host.Feel.ShakeOn);

                // RESET PROGRESS erases the money and keeps the player's settings.
                run.Frames(2);
                Press(run, Key.Left, Key.Enter);
                var reset = MenuLayout.TileButton(2, 1280, 720);
                run.Platform.Tap(reset.X + reset.Width / 2, reset.Y + reset.Height / 2, run.Platform.NextFrame);
                run.Frames(2);
                // It asks first: RESET on its prompt erases.
                var yes = run.Host.DrawnPanelButtons.Single(b => b.label == "RESET").rect;
                run.Platform.Mouse(yes.X + yes.Width / 2, yes.Y + yes.Height / 2, true);
                run.Frames(1);
                run.Platform.Mouse(yes.X + yes.Width / 2, yes.Y + yes.Height / 2, false);
                run.Frames(2);
                Assert.False(run.Host.Settings.HasKey("money"));
                Assert.Equal(0, run.Host.Settings.GetInt("shake", -1));
                Assert.Equal(1.5f, run.Host.Settings.GetFloat("uiScale"));
            }
            using (var again = new GameRun(scene: 0, configDir: config))
                Assert.Equal(1.5f, Outpost.Game.Video.uiScale);
        }
        finally
        {
            UiElement.PlayerScale = 1f;
            TempDir.Delete(config);
        }
    }

    [Fact]
    public void Shake_and_flashes_turn_off_on_their_own_and_leave_the_other_effects()
    {
        using var run = new GameRun(scene: 1);
        run.Frames(2);
        var feel = run.Host.Feel;
        PlayerOptions.Override(run.Host, PlayerOptions.ShakeKey, 0);
        feel.Shake(Vector2.Zero, Vector2.Zero, 1f);
        Assert.Equal(0f, feel.Trauma);
        feel.MuzzleFlash(Vector2.Zero, 0f); // flashes still on
        Assert.True(feel.Glows > 0);

        feel.Clear();
        PlayerOptions.Override(run.Host, PlayerOptions.ShakeKey, 1);
        PlayerOptions.Override(run.Host, PlayerOptions.FlashesKey, 0);
        feel.MuzzleFlash(Vector2.Zero, 0f);
        feel.Flash(Vector2.Zero, Color.White, 2f, 1f);
        Assert.Equal(0, feel.Glows);
        feel.EjectCasing(Vector2.Zero, 0f);
        feel.Shake(Vector2.Zero, Vector2.Zero, 1f);
        Assert.Equal(1, feel.Casings);
        Assert.True(feel.Trauma > 0f);
    }

    [Fact]
    public void High_visibility_rings_every_live_enemy_in_view_and_nothing_when_off()
    {
        using var run = new GameRun(scene: 1);
        run.Frames(3);
        int Rings() => run.Platform.Recorder.Draws.Count(d => d.Kind == DrawKind.Ring && d.Color == PlayerOptions.OutlineColor);
        Assert.Equal(0, Rings());
        Accessibility.highVisibility = true;
        run.Frames(1);
        var outline = run.Object("HUD").GetComponent<EnemyOutline>()!;
        Assert.True(outline.Drawn > 0, "level 1 starts with an enemy in view");
        Assert.Equal(outline.Drawn, Rings());
        // Each ring sits on an enemy's place on the screen.
        var enemies = new List<GameObject>();
        GameObject.FindWithTag("Enemy", enemies);
        float ppu = run.Host.PixelsPerUnit;
        foreach (var ring in run.Platform.Recorder.Draws.Where(d => d.Kind == DrawKind.Ring && d.Color == PlayerOptions.OutlineColor))
            Assert.Contains(enemies, e => Vector2.Distance(run.Host.WorldToScreen(new Vector2(e.Transform.Position.X, e.Transform.Position.Y)), ring.Position) < 0.05f * ppu);
    }

    [Theory]
    [InlineData("--shake", "off", "Accessibility", "shake", "false")]
    [InlineData("--flashes", "off", "Accessibility", "flashes", "false")]
    [InlineData("--high-vis", "on", "Accessibility", "highVisibility", "true")]
    [InlineData("--ui-scale", "150", "Video", "uiScale", "1.5")]
    [InlineData("--frame-cap", "60", "Video", "frameCap", "60")]
    [InlineData("--frame-cap", "vsync", "Video", "frameCap", "0")]
    public void The_command_line_sets_a_setting_for_the_run_without_storing_it(string option, string value, string member, string field, string expected)
    {
        var config = TempDir.Create("outpost-config");
        try
        {
            ClassWideState.RestoreStartValues();
            var o = new StringWriter();
            Assert.Equal(0, Outpost.App.Cli.Run(["--headless", "--frames", "5", "--state", "--config-dir", config, option, value], o, new StringWriter()));
            var state = JsonDocument.Parse(o.ToString()).RootElement;
            Assert.Equal(expected, state.GetProperty(member).GetProperty(field).ToString().ToLowerInvariant());
            Assert.False(File.Exists(Path.Combine(config, "settings.json")) && File.ReadAllText(Path.Combine(config, "settings.json")).Contains(field, StringComparison.Ordinal));
        }
        finally
        {
            UiElement.PlayerScale = 1f;
            TempDir.Delete(config);
        }
    }

    [Theory]
    [InlineData("--shake", "maybe")]
    [InlineData("--ui-scale", "110")]
    [InlineData("--frame-cap", "59")]
    [InlineData("--fullscreen", "yes")]
    public void A_setting_given_a_value_that_is_not_one_of_its_steps_is_a_bad_command_line(string option, string value)
    {
        var e = new StringWriter();
        Assert.Equal(2, Outpost.App.Cli.Run(["--headless", option, value], new StringWriter(), e));
        Assert.Contains(option, e.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_pause_steps_the_music_beside_the_effects_and_stores_it()
    {
        using var run = new GameRun();
        StoredProgress.Load();
        Assert.True(run.Host.LoadSceneNow(1));
        run.Frames(5);
        PauseTests.Press(run, Key.Escape);
        var effects = PauseTests.PanelButton(run, "EFFECTS");
        var music = PauseTests.PanelButton(run, "MUSIC");
        Assert.Equal(effects.Y, music.Y); // one row, EFFECTS on the left
        Assert.True(effects.Right < music.X);
        PauseTests.Click(run, "MUSIC");
        Assert.Equal(0f, ThemeMusic.musicVolume); // from 100 % one step past the top is off
        Assert.Equal(0f, run.Host.Settings.GetFloat(ThemeMusic.MusicKey, -1f));
        Assert.Equal(0f, run.Host.Music.Volume);
        Assert.StartsWith("MUSIC  OFF", run.Host.DrawnPanelButtons.Single(b => b.label.StartsWith("MUSIC", StringComparison.Ordinal)).label, StringComparison.Ordinal);
        Assert.Equal(1f, MainMenu.volume);
    }

    [Theory]
    [InlineData(0, new[] { false, true, true, true, true, true })]
    [InlineData(350, new[] { false, false, false, false, true, true })]
    public void A_weapon_out_of_reach_carries_a_lock_as_well_as_its_red(int money, bool[] locked)
    {
        using var run = new GameRun(scene: 0);
        run.Frames(2);
        MainMenu.MONEY = money;
        run.Frames(1);
        for (int n = 1; n <= 6; n++)
            Assert.Equal(locked[n - 1], run.Object($"Canvas/Weapons/Weapon {n}/Lock").ActiveSelf);
    }

    [Theory]
    [InlineData("key", false)]
    [InlineData("pad", false)]
    [InlineData("tap", true)]
    public void The_touch_controls_start_hidden_when_the_last_input_was_a_key_or_a_pad(string last, bool shown)
    {
        using var run = new GameRun(scene: 0);
        run.Frames(2);
        // The menu's tabs by the device: a tap on WEAPONS, or a key or pad button that moves the focus.
        if (last == "tap")
        {
            Press(run, Key.Left);
            run.Platform.Tap(0.5f, 0.9f, run.Platform.NextFrame);
            run.Frames(2);
        }
        else Press(run, last == "key" ? Key.Left : Key.PadLeft);
        Assert.Equal(shown, TouchControls.touchLast);
        Assert.True(run.Host.LoadSceneNow(1));
        run.Frames(1);
        var touch = run.Object("HUD").GetComponent<TouchControls>()!;
        Assert.Equal(shown ? 1f : 0f, touch.Shown);
    }
}
