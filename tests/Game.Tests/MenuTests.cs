/*
 * Drives the main menu headlessly through taps and checks what each press does to the choice,
 * colours, sounds, stored settings and requested scene. Nearly every test goes the same way: Menu
 * seeds the settings and runs the first frame, Tap queues a press and runs the two frames it
 * takes, and the assertions read the result. The balance, volume and choices are static members of
 * MainMenu and PlayerShooting, so they outlive a scene change, while the menu component does not
 * and has to be fetched again with MenuOf. Taps hit whatever the open tab has at that point, so a
 * test must open the right tab before pressing its buttons.
 */
using System.Numerics;
using Xunit;

namespace Outpost.Game.Tests;

/// <summary>
/// The main menu of the real scene 0 and its pictures, played through the headless host with taps at screen
/// fractions from the top-left corner, as a player's finger or mouse would press its buttons.
/// </summary>
public class MenuTests
{
    /// <summary>
    /// Open to choose but not chosen; tab markers use it too when their tab is closed. Colours are
    /// compared exactly, so a changed alpha fails the tests.
    /// </summary>
    private static readonly Color DimGreen = new(0, 1, 0, 0.3f);
    /// <summary>
    /// Marker of the open tab only; a chosen card uses SolidGreen.
    /// </summary>
    private static readonly Color BrightGreen = new(0, 1, 0, 0.9f);
    private static readonly Color SolidGreen = new(0, 1, 0, 1);
    /// <summary>
    /// A weapon above the balance, a locked level, or the volume indicator at 0.
    /// </summary>
    private static readonly Color DimRed = new(1, 0, 0, 0.3f);

    // Centres of the buttons, in screen fractions from the top-left corner (the rectangles MainMenu.OnGUI lays out).
    private static readonly Vector2 Play = new(0.9f, 0.9f);
    /// <summary>
    /// Tabs are a fifth of the width each and start at 0.2, so tab 1 spans 0.2 to 0.4 with its
    /// centre at 0.3, and tab 3 is centred at 0.7.
    /// </summary>
    private static Vector2 Tab(int t) => new(0.2f * t + 0.1f, 0.9f);
    /// <summary>
    /// These three exist only while tab 1 is open. With the weapons tab open the same point lies on
    /// a card: 0.7 falls within card 5, which spans 0.65 to 0.8.
    /// </summary>
    private static readonly Vector2 Reset = new(0.7f, 0.4f);
    private static readonly Vector2 Volume = new(0.5f, 0.4f);
    private static readonly Vector2 Joystick = new(0.3f, 0.4f);
    /// <summary>
    /// Left edge plus half of the 0.15 width: card 1 is centred at 0.125 and card 6 at 0.875.
    /// Weapons and levels share these places, so the open tab decides which of the two is pressed.
    /// </summary>
    private static Vector2 Cell(int n) => new(0.05f + 0.15f * (n - 1) + 0.075f, 0.4f);

    /// <summary>The menu scene with <paramref name="store"/> written to the settings first, started (one frame run).</summary>
    private static GameRun Menu(Action<SettingsStore>? store = null)
    {
        var run = new GameRun(scene: 0);
        // Has to come before the first frame, because the menu loads its values from the settings
        // when it starts.
        store?.Invoke(run.Host.Settings);
        run.Frames(1);
        return run;
    }

    /// <summary>
    /// Looks the object up on each call. A result kept from before a scene change is the old menu,
    /// as the reset test shows.
    /// </summary>
    private static MainMenu MenuOf(GameRun run) => run.Object("Menu").GetComponent<MainMenu>()!;

    /// <summary>A finger down at <paramref name="at"/> in the next frame and up in the frame after; both frames run.</summary>
    private static void Tap(GameRun run, Vector2 at)
    {
        // Queued for the frame about to run. The button reports its press on the release, so the
        // second frame is the one in which the menu acts.
        run.Platform.Tap(at.X, at.Y, run.Platform.NextFrame);
        run.Frames(2);
    }

    /// <summary>
    /// In order of weapon number, so weapon n is at index n - 1; Levels follows the same rule.
    /// </summary>
    private static UiImage[] Weapons(MainMenu m) => [m.a1, m.a2, m.a3, m.a4, m.a5, m.a6];
    private static UiImage[] Levels(MainMenu m) => [m.L1, m.L2, m.L3, m.L4, m.L5, m.L6];
    private static string MoneyText(MainMenu m) => m.moneytext.GetComponent<UiText>()!.Text;

    [Fact]
    public void The_first_start_with_an_empty_store_opens_the_weapons_tab_with_only_weapon_1_and_level_1_open()
    {
        using var run = Menu();
        var m = MenuOf(run);

        // The defaults when no key is stored: no money, one level open, full volume, joystick size
        // 0.3.
        Assert.Equal((0, 1, 1f, 0.3f), (MainMenu.MONEY, MainMenu.LEVELS, MainMenu.volume, MainMenu.joystickSize));
        Assert.Equal("0", MoneyText(m));
        Assert.Equal(2, m.slide);
        Assert.Equal((false, true, false, true), (m.canvas1.ActiveSelf, m.canvas2.ActiveSelf, m.canvas3.ActiveSelf, m.lines.ActiveSelf));
        Assert.Equal((DimGreen, BrightGreen, DimGreen), (m.s1.Color, m.s2.Color, m.s3.Color));
        Assert.Equal(new[] { SolidGreen, DimRed, DimRed, DimRed, DimRed, DimRed }, Weapons(m).Select(i => i.Color));
        // The level icons are coloured although their panel is hidden, so they are already right
        // when tab 3 opens.
        Assert.Equal(new[] { SolidGreen, DimRed, DimRed, DimRed, DimRed, DimRed }, Levels(m).Select(i => i.Color));
        Assert.Equal((1, 1), (PlayerShooting.GUN, MainMenu.Level));

        // Weapon 2 costs 100: its press does nothing, not even a sound.
        Tap(run, Cell(2));
        Assert.Equal(1, PlayerShooting.GUN);
        Assert.Empty(run.Plays("select"));

        // Level 2 is locked.
        Tap(run, Tab(3));
        Tap(run, Cell(2));
        Assert.Equal(1, MainMenu.Level);
        Assert.Empty(run.Plays("select"));
        // The one sound so far comes from the tab press. It shows that taps do arrive, and that
        // the silence above is the card's refusal.
        Assert.Single(run.Plays("select2"));

        // Weapon 1 and level 1 respond.
        Tap(run, Cell(1));
        Assert.Single(run.Plays("select"));
        Tap(run, Tab(2));
        Tap(run, Cell(1));
        // Plays counts from the start of the run, so this is one for level 1 and one for weapon 1.
        // Choosing what is already chosen still sounds.
        Assert.Equal(2, run.Plays("select").Count);
    }

    [Theory]
    [InlineData(2, 100)]
    [InlineData(3, 200)]
    [InlineData(4, 350)]
    [InlineData(5, 400)]
    [InlineData(6, 500)]
    public void A_balance_equal_to_a_price_opens_that_weapon_and_one_less_does_not(int weapon, int price)
    {
        // One below the price, for example 99 for weapon 2: the card must be red and its press
        // must leave weapon 1 chosen. This run is disposed before the second one starts.
        using (var run = Menu(s => s.SetInt("money", price - 1)))
        {
            var m = MenuOf(run);
            Assert.Equal(DimRed, Weapons(m)[weapon - 1].Color);
            Tap(run, Cell(weapon));
            Assert.Equal(1, PlayerShooting.GUN);
            Assert.Empty(run.Plays("select"));
        }
        using (var run = Menu(s => s.SetInt("money", price)))
        {
            var m = MenuOf(run);
            Assert.Equal(DimGreen, Weapons(m)[weapon - 1].Color);
            Tap(run, Cell(weapon));
            Assert.Equal(weapon, PlayerShooting.GUN);
            Assert.Equal(SolidGreen, Weapons(m)[weapon - 1].Color);
            // Weapon 1 was the choice at the start; it loses the solid colour but stays open.
            Assert.Equal(DimGreen, m.a1.Color);
            // With the finger down in frame N and up in N + 1, NextFrame is now N + 2, so the
            // sound must date from the release frame. Assert.Single also rules out a second sound.
            Assert.Equal(new SoundPlay("select", 1f, "Menu", run.Platform.NextFrame - 1), Assert.Single(run.Plays("select")));
        }
    }

    [Fact]
    public void Choosing_a_weapon_spends_no_money()
    {
        using var run = Menu(s => s.SetInt("money", 500));
        var m = MenuOf(run);
        // From the dearest down: if weapon 6 took its 500, the balance would be 0 and weapon 5
        // would refuse the next press.
        for (int n = 6; n >= 1; n--)
        {
            Tap(run, Cell(n));
            Assert.Equal(n, PlayerShooting.GUN);
        }
        Assert.Equal(500, MainMenu.MONEY);
        Assert.Equal("500", MoneyText(m));
        Assert.Equal(500, run.Host.Settings.GetInt("money"));
    }

    [Fact]
    public void Volume_presses_from_1_step_by_a_fifth_wrap_to_0_store_each_value_and_confirm_at_the_new_volume()
    {
        using var run = Menu();
        var m = MenuOf(run);
        Tap(run, Tab(1));
        Assert.Equal(1, m.slide);
        Assert.Equal(new Color(0, 1, 0, 1), m.vol.Color);

        // The default volume is already 1, so the first press wraps to 0 and the seventh wraps
        // again after a full round.
        var expected = new[] { 0f, 0.2f, 0.4f, 0.6f, 0.8f, 1f, 0f };
        var volumes = new List<float>();
        for (int i = 0; i < expected.Length; i++)
        {
            Tap(run, Volume);
            volumes.Add(MainMenu.volume);
            // A tolerance is used here because the steps are computed in single precision. The
            // store and the sound below must match the volume exactly.
            Assert.Equal(expected[i], MainMenu.volume, 1e-6f);
            Assert.Equal(MainMenu.volume, run.Host.Settings.GetFloat("sound"));
            // Only the volume presses play this sound here, so play i belongs to press i. A press
            // that reaches 0 is still recorded, at volume 0.
            Assert.Equal(MainMenu.volume, run.Plays("select")[i].Volume);
            // The green's alpha is the volume itself, 0.4 at two fifths. At 0 that would be
            // invisible, and the indicator turns dim red instead.
            Assert.Equal(MainMenu.volume == 0f ? DimRed : new Color(0, 1, 0, MainMenu.volume), m.vol.Color);
        }
        // Six levels, 1 included: the press after 0.8 gives exactly 1, not a wrap, and not a hair below it.
        Assert.Equal(1f, volumes[5]);
        Assert.Equal(7, run.Plays("select").Count);
        Assert.Single(run.Plays("select2"));
    }

    [Fact]
    public void Joystick_presses_from_the_default_cycle_through_six_sizes_and_never_reach_a_half()
    {
        using var run = Menu();
        var m = MenuOf(run);
        Tap(run, Tab(1));
        // The preview is scaled by twice the size, so the default 0.3 gives 0.6.
        Assert.Equal(new Vector2(0.6f), m.joy.Scale);

        // Steps of 0.05 from 0.3; after 0.45 the next press goes back to 0.2. Ten presses pass the
        // wrap twice, so rounding that builds up over a round would show.
        var expected = new[] { 0.35f, 0.4f, 0.45f, 0.2f, 0.25f, 0.3f, 0.35f, 0.4f, 0.45f, 0.2f };
        foreach (var size in expected)
        {
            Tap(run, Joystick);
            Assert.Equal(size, MainMenu.joystickSize, 1e-6f);
            Assert.NotEqual(0.5f, MainMenu.joystickSize);
            Assert.Equal(MainMenu.joystickSize, run.Host.Settings.GetFloat("joystick"));
            Assert.Equal(new Vector2(2f * MainMenu.joystickSize), m.joy.Scale);
            Assert.Equal(MainMenu.volume, run.Plays("select")[^1].Volume);
        }
        Assert.Equal(expected.Length, run.Plays("select").Count);
    }

    [Fact]
    public void Reset_in_its_prompt_deletes_every_key_and_the_records_requests_the_menu_and_chooses_weapon_1_and_level_1()
    {
        using var run = Menu(s =>
        {
            // Each key gets a value other than its default, so a key that survives the reset shows
            // up in the checks. The money reaches weapon 3 and the levels reach level 4, which are
            // chosen next.
            s.SetInt("money", 400);
            s.SetInt("levels", 4);
            s.SetFloat("sound", 0.6f);
            s.SetFloat("joystick", 0.25f);
        });
        Tap(run, Cell(3));
        Tap(run, Tab(3));
        Tap(run, Cell(4));
        Assert.Equal((3, 4), (PlayerShooting.GUN, MainMenu.Level));
        Tap(run, Tab(1));
        // Written straight into the settings, so that the reset has records to delete without a
        // level being played.
        run.Host.Settings.SetSection(Records.SectionName, new System.Text.Json.Nodes.JsonObject { ["campaignComplete"] = true });
        var before = MenuOf(run);

        Tap(run, Reset); // RESET PROGRESS opens the prompt
        // Counted once the prompt is open, so only a sound from confirming would change it.
        int sounds = run.Platform.Sounds.Count;
        // The prompt's button is found by its drawn rectangle, in pixels; dividing its centre by
        // the window size gives the fractions that Tap takes.
        var reset = run.Host.DrawnPanelButtons.Single(b => b.label == "RESET").rect;
        run.Platform.Tap((reset.X + reset.Width / 2) / run.Platform.ScreenWidth, (reset.Y + reset.Height / 2) / run.Platform.ScreenHeight, run.Platform.NextFrame);
        run.Frames(2); // the press, then the release: the handler runs and the new menu scene is loaded after it
        foreach (var key in new[] { "money", "levels", "sound", "joystick" }) Assert.False(run.Host.Settings.HasKey(key), key);
        Assert.Null(run.Host.Settings.GetSection(Records.SectionName));
        Assert.Equal(0, run.Host.SceneRequests[^1]);
        Assert.Equal((1, 1), (PlayerShooting.GUN, MainMenu.Level));
        Assert.Equal(sounds, run.Platform.Sounds.Count);

        run.Frames(1); // the new menu starts and loads the defaults
        var after = MenuOf(run);
        // The scene was loaded anew, so asserting on the old component would only show the values
        // from before the reset.
        Assert.NotSame(before, after);
        Assert.Equal(2, after.slide);
        Assert.Equal((0, 1, 1f, 0.3f), (MainMenu.MONEY, MainMenu.LEVELS, MainMenu.volume, MainMenu.joystickSize));
        Assert.Equal("0", MoneyText(after));
        Assert.Equal(new[] { SolidGreen, DimRed, DimRed, DimRed, DimRed, DimRed }, Weapons(after).Select(i => i.Color));
        Assert.Equal(new[] { SolidGreen, DimRed, DimRed, DimRed, DimRed, DimRed }, Levels(after).Select(i => i.Color));
    }

    [Fact]
    public void A_tab_press_brings_in_that_tabs_buttons_in_the_same_gui_event()
    {
        using var run = Menu();
        run.Platform.Tap(Tab(1).X, Tab(1).Y, run.Platform.NextFrame);
        run.Frames(2);

        float w = run.Platform.ScreenWidth, h = run.Platform.ScreenHeight;
        // Turns fractions into a pixel rectangle, so the expected values can be written like the
        // button centres above.
        Rect R(float l, float t, float rw, float rh) => new(l * w, t * h, rw * w, rh * h);
        // GuiCalls has the calls of the latest frame only. Two frames have run, so these belong to
        // the release frame, whose layout event comes before the press is handled.
        var layout = run.Host.GuiCalls.Where(c => c.Event == GuiEventType.Layout).Select(c => c.Rect).ToList();
        var up = run.Host.GuiCalls.Where(c => c.Event == GuiEventType.MouseUp).ToList();

        // The layout event of that frame still had the weapons tab: the four fixed buttons and the six weapons.
        Assert.Equal(10, layout.Count);
        // Index 4 is the first button after the four fixed ones: weapon 1.
        Assert.Equal(R(0.05f, 0.3f, 0.15f, 0.2f), layout[4]);
        // In the release event the tab 1 button reports the press, and the settings buttons follow at once: the
        // menu's three, then the music level's beside them.
        Assert.Equal(new[]
        {
            R(0.8f, 0.8f, 0.2f, 0.2f), R(0.2f, 0.8f, 0.2f, 0.2f), R(0.4f, 0.8f, 0.2f, 0.2f), R(0.6f, 0.8f, 0.2f, 0.2f),
            R(0.6f, 0.3f, 0.2f, 0.2f), R(0.4f, 0.3f, 0.2f, 0.2f), R(0.2f, 0.3f, 0.2f, 0.2f), R(0f, 0.3f, 0.2f, 0.2f),
        }, up.Select(c => c.Rect));
        // Only tab 1, second in the order, reports a press. The settings buttons that join in the
        // same event must not take that release as their own.
        Assert.Equal(new[] { false, true, false, false, false, false, false, false }, up.Select(c => c.Clicked));
        Assert.All(run.Host.GuiCalls, c => Assert.Equal("", c.Label));
        // Four fixed buttons and four settings buttons.
        Assert.Equal(8, run.Host.DrawnButtons.Count);

        // Tab 3 from tab 1: the six level buttons come in the same way.
        run.Platform.Tap(Tab(3).X, Tab(3).Y, run.Platform.NextFrame);
        run.Frames(2);
        up = run.Host.GuiCalls.Where(c => c.Event == GuiEventType.MouseUp).ToList();
        Assert.Equal(10, up.Count);
        Assert.Equal(Enumerable.Range(1, 6).Select(n => R(0.05f + 0.15f * (n - 1), 0.3f, 0.15f, 0.2f)), up.Skip(4).Select(c => c.Rect));
    }

    [Fact]
    public void With_three_levels_open_levels_1_to_3_respond_and_a_locked_level_ignores_presses_without_sound()
    {
        using var run = Menu(s => s.SetInt("levels", 3));
        var m = MenuOf(run);
        Tap(run, Tab(3));
        Assert.Equal(new[] { SolidGreen, DimGreen, DimGreen, DimRed, DimRed, DimRed }, Levels(m).Select(i => i.Color));

        for (int n = 4; n <= 6; n++)
        {
            // Taken before each press, to show that a refused level does not move the selection
            // frame either.
            var anchors = (m.selected.AnchorMin, m.selected.AnchorMax);
            Tap(run, Cell(n));
            Assert.Equal(1, MainMenu.Level);
            Assert.Equal(DimRed, Levels(m)[n - 1].Color);
            Assert.Equal(anchors, (m.selected.AnchorMin, m.selected.AnchorMax));
        }
        Assert.Empty(run.Plays("select"));

        // Level 1 is the choice at the start, so going down from 3 makes each press a real change.
        for (int n = 3; n >= 1; n--)
        {
            Tap(run, Cell(n));
            Assert.Equal(n, MainMenu.Level);
            Assert.Equal(SolidGreen, Levels(m)[n - 1].Color);
        }
        Assert.Equal(3, run.Plays("select").Count);
        Assert.Equal(1, PlayerShooting.GUN); // a level choice leaves the weapon alone
    }

    [Theory]
    [InlineData(1, 0.05f, 0.2f)]
    [InlineData(2, 0.2f, 0.35f)]
    [InlineData(3, 0.35f, 0.5f)]
    [InlineData(4, 0.5f, 0.65f)]
    [InlineData(5, 0.65f, 0.8f)]
    [InlineData(6, 0.8f, 0.95f)]
    public void The_selection_frame_sits_at_the_chosen_weapon_and_level_as_the_table_says(int k, float left, float right)
    {
        using var run = Menu(s =>
        {
            // 500 is the highest price and 7 is more than the six levels, so card k is open in
            // both tabs for every row.
            s.SetInt("money", 500);
            s.SetInt("levels", 7);
        });
        var m = MenuOf(run);
        float kf = k;
        // The same single-precision arithmetic as the menu's, which allows an exact comparison.
        // For k = 1 it gives 0.05 to 0.2, for k = 6 0.8 to 0.95.
        var min = new Vector2(0.15f * kf - 0.1f, 0.41f);
        // Anchors measure height from the bottom: 0.7 is 0.3 from the top, where the buttons
        // begin, and 0.41 is 0.59 from the top, below their lower edge at 0.5.
        var max = new Vector2(0.15f * kf + 0.05f, 0.7f);

        Tap(run, Cell(k));
        Assert.Equal((min, max), (m.selected.AnchorMin, m.selected.AnchorMax)); // single precision, as computed
        Assert.Equal(left, m.selected.AnchorMin.X, 1e-6f);
        Assert.Equal(right, m.selected.AnchorMax.X, 1e-6f);
        Assert.Equal((0.41f, 0.7f), (m.selected.AnchorMin.Y, m.selected.AnchorMax.Y));

        // Tab 1 leaves the frame where it is; tab 3 moves it to the chosen level (1), then to level k.
        Tap(run, Tab(1));
        Assert.Equal((min, max), (m.selected.AnchorMin, m.selected.AnchorMax));
        Assert.False(m.lines.ActiveSelf);
        Tap(run, Tab(3));
        Assert.True(m.lines.ActiveSelf);
        Assert.Equal(0.05f, m.selected.AnchorMin.X, 1e-6f);
        Tap(run, Cell(k));
        Assert.Equal((min, max), (m.selected.AnchorMin, m.selected.AnchorMax));

        // Horizontally the frame spans what button k spans.
        var rect = m.selected.ScreenRect(run.Platform.ScreenWidth, run.Platform.ScreenHeight);
        // The four fixed buttons are drawn first, so card k is at index 3 + k.
        var button = run.Host.DrawnButtons[4 + k - 1].rect;
        Assert.Equal(button.X, rect.X, 0.01f);
        Assert.Equal(button.Width, rect.Width, 0.01f);
        Assert.Equal(button.Y, rect.Y, 0.01f); // the frame's top is the button's; it reaches lower, over the name
    }

    [Fact]
    public void Icon_colours_follow_the_balance_and_the_choice_in_the_parts_order()
    {
        // Between the prices of weapon 2 (100) and weapon 3 (200).
        using var run = Menu(s => s.SetInt("money", 150));
        var m = MenuOf(run);
        Assert.Equal(new[] { SolidGreen, DimGreen, DimRed, DimRed, DimRed, DimRed }, Weapons(m).Select(i => i.Color));
        Tap(run, Cell(2));
        Assert.Equal(new[] { DimGreen, SolidGreen, DimRed, DimRed, DimRed, DimRed }, Weapons(m).Select(i => i.Color));

        // The chosen weapon is solid green even when the balance is below its price.
        PlayerShooting.GUN = 5;
        // Repaints from the current static values, so the change shows without a press.
        m.Colorise();
        // Weapon 2 drops to dim green, since 150 still covers its 100.
        Assert.Equal(new[] { DimGreen, DimGreen, DimRed, DimRed, SolidGreen, DimRed }, Weapons(m).Select(i => i.Color));

        // A slide outside 1..3 shows no panel, dims every marker and leaves the lines and the frame as they were.
        var anchors = (m.selected.AnchorMin, m.selected.AnchorMax);
        m.slide = 4;
        m.Colorise();
        Assert.Equal((false, false, false, true), (m.canvas1.ActiveSelf, m.canvas2.ActiveSelf, m.canvas3.ActiveSelf, m.lines.ActiveSelf));
        Assert.Equal((DimGreen, DimGreen, DimGreen), (m.s1.Color, m.s2.Color, m.s3.Color));
        Assert.Equal(anchors, (m.selected.AnchorMin, m.selected.AnchorMax));
    }

    [Theory]
    [InlineData(0f, 1f, 0f, 0f, 0.3f)]
    [InlineData(0.2f, 0f, 1f, 0f, 0.2f)]
    [InlineData(1f, 0f, 1f, 0f, 1f)]
    public void The_volume_indicator_is_dim_red_when_silent_and_green_at_the_volume_otherwise(float volume, float r, float g, float b, float a)
    {
        using var run = Menu(s => s.SetFloat("sound", volume));
        Assert.Equal(new Color(r, g, b, a), MenuOf(run).vol.Color);
    }

    [Theory]
    [InlineData(0.3f, 0.6f)]
    [InlineData(0.2f, 0.4f)]
    [InlineData(0.45f, 0.9f)]
    public void The_joystick_preview_is_scaled_by_twice_the_size(float size, float scale)
    {
        using var run = Menu(s => s.SetFloat("joystick", size));
        Assert.Equal(scale, MenuOf(run).joy.Scale.X, 1e-6f);
        Assert.Equal(scale, MenuOf(run).joy.Scale.Y, 1e-6f);
    }

    [Fact]
    public void Tab_buttons_play_select2_at_the_volume_and_play_and_reset_play_nothing()
    {
        using var run = Menu(s => s.SetFloat("sound", 0.4f));
        Tap(run, Tab(1));
        Tap(run, Tab(3));
        // The tab is already open, and pressing it again still sounds.
        Tap(run, Tab(3));
        Assert.Equal(new[] { 0.4f, 0.4f, 0.4f }, run.Plays("select2").Select(p => p.Volume));
        Assert.All(run.Platform.Sounds, p => Assert.Equal("Menu", p.Source));

        Tap(run, Play);
        // Still the three tab sounds: play added none.
        Assert.Equal(3, run.Platform.Sounds.Count);
    }

    [Fact]
    public void A_press_in_the_bottom_left_corner_or_between_buttons_does_nothing()
    {
        using var run = Menu(s => s.SetInt("money", 500));
        // In order: left of tab 1, which starts at 0.2; left of card 1, which starts at 0.05;
        // between the cards' lower edge at 0.5 and the tabs' top at 0.8; and above the cards. The
        // money keeps all weapons open, so a stray hit would change the choice.
        foreach (var at in new[] { new Vector2(0.1f, 0.9f), new Vector2(0.02f, 0.4f), new Vector2(0.5f, 0.65f), new Vector2(0.5f, 0.1f) })
            Tap(run, at);
        Assert.Empty(run.Platform.Sounds);
        Assert.Empty(run.Host.SceneRequests);
        Assert.Equal((2, 1, 1), (MenuOf(run).slide, PlayerShooting.GUN, MainMenu.Level));
    }

    [Fact]
    public void A_press_begun_on_one_button_and_released_on_another_chooses_nothing()
    {
        // Covers weapon 3 (200) and weapon 4 (350), so neither card could refuse for lack of
        // money.
        using var run = Menu(s => s.SetInt("money", 500));
        var down = Cell(3);
        var up = Cell(4);
        run.Platform.Script = (frame, p) =>
        {
            // TouchAt measures height from the bottom, unlike Tap, hence 1 - Y. The finger goes
            // down on card 3, slides to card 4 in the next frame and lifts there.
            if (frame == 3) p.TouchAt(0, down.X, 1 - down.Y);
            if (frame == 4) p.TouchAt(0, up.X, 1 - up.Y);
            if (frame == 5) p.Lift(0);
        };
        run.Frames(5);
        Assert.Equal(1, PlayerShooting.GUN);
        Assert.Empty(run.Platform.Sounds);
    }

    [Fact]
    public void The_mouse_clicks_the_menu_like_a_finger()
    {
        using var run = Menu(s => s.SetInt("money", 100));
        var at = Cell(2);
        // Click takes pixels, not fractions: card 2 at (0.275, 0.4) becomes (352, 288) in the 1280
        // × 720 window.
        run.Platform.Click(at.X * 1280, at.Y * 720, run.Platform.NextFrame);
        run.Frames(2);
        Assert.Equal(2, PlayerShooting.GUN);
        Assert.Single(run.Plays("select"));
    }

    [Fact]
    public void The_buttons_are_laid_out_again_when_the_window_is_resized()
    {
        using var run = Menu();
        // 0.8 of each side for the corner and 0.2 for the size: 1024 and 576, 256 and 144.
        Assert.Equal(new Rect(1024, 576, 256, 144), run.Host.DrawnButtons[0].rect); // play, at 1280 × 720
        run.Platform.ScreenWidth = 1920;
        run.Platform.ScreenHeight = 1080;
        run.Frames(1);
        Assert.Equal(new Rect(1536, 864, 384, 216), run.Host.DrawnButtons[0].rect);
        // A tap on the centre of each tab, and of the AK's card given the balance, acts after the resize.
        MainMenu.MONEY = 100;
        for (int t = 1; t <= 3; t++)
        {
            Tap(run, Tab(t));
            Assert.Equal(t, MenuOf(run).slide);
        }
        // The loop ends on tab 3, where the same tap would press level 2.
        Tap(run, Tab(2));
        Tap(run, Cell(2));
        Assert.Equal(2, PlayerShooting.GUN);
    }

    [Fact]
    public void Play_loads_the_chosen_level_and_the_level_returns_to_a_menu_that_shows_the_new_balance()
    {
        using var run = Menu();
        Tap(run, Tab(3));
        Tap(run, Cell(1));
        Autopilot.Attach(run.Host); // plays level 1 through with the player's own keys; idle in the menu
        Tap(run, Play);
        Assert.Equal(1, run.Host.CurrentScene.Number);

        // The limit turns a level that never ends into a failed test instead of a hang.
        Assert.True(run.Host.RunUntil(() => run.Host.CurrentScene.Number == 0, 36000), "level 1 did not end");
        run.Frames(1);
        var m = MenuOf(run);
        // What the level pays is not fixed here, so the balance, its text and the open weapons are
        // all checked against the stored amount.
        int stored = run.Host.Settings.GetInt("money");
        Assert.True(stored > 0, $"stored money {stored}");
        Assert.Equal(stored, MainMenu.MONEY);
        Assert.Equal(stored.ToString(System.Globalization.CultureInfo.InvariantCulture), MoneyText(m));
        // Finishing level 1 opened level 2.
        Assert.Equal(2, MainMenu.LEVELS);
        Assert.Equal(new[] { SolidGreen, DimGreen, DimRed, DimRed, DimRed, DimRed }, Levels(m).Select(i => i.Color));
        // The weapons whose price the new balance reaches are open.
        for (int n = 2; n <= 6; n++)
            Assert.Equal(stored >= new[] { 0, 100, 200, 350, 400, 500 }[n - 1] ? DimGreen : DimRed, Weapons(m)[n - 1].Color);
        Assert.Equal(1, MainMenu.Level); // kept across the visit
    }

    [Fact]
    public void Dying_in_a_level_returns_to_the_menu_showing_the_balance_earned_there()
    {
        using var run = GameRun.Level(AimTests.Level(EnemyTests.Foe("Enemy", "E", 0.75f, 0)));
        run.Frames(1);
        // Only the static value is set, not the settings key, so the checks below cover the
        // balance being carried back to the menu on death.
        MainMenu.MONEY = 120; // earned in the level
        // Little health is left, so the enemy placed beside the soldier ends the level within the
        // limit below.
        Player.HP = 3;
        Assert.True(run.Host.RunUntil(() => run.Host.CurrentScene.Number == 0, 120), "the soldier did not die");
        run.Frames(1);
        var m = MenuOf(run);
        Assert.Equal("120", MoneyText(m));
        Assert.Equal(120, MainMenu.MONEY);
        Assert.Equal(new[] { SolidGreen, DimGreen, DimRed, DimRed, DimRed, DimRed }, Weapons(m).Select(i => i.Color));
    }

    [Fact]
    public void The_readouts_show_volume_and_joystick_size_as_percentages()
    {
        using var run = Menu(s => s.SetFloat("sound", 0.8f));
        Tap(run, Tab(1));
        run.Frames(1); // the readouts start with their panel, in the frame after the tab switch
        string Text(string path) => run.Object(path).GetComponent<UiText>()!.Text;
        Assert.Equal("80 %", Text("Canvas/Settings/Volume/Value"));
        // No joystick size was stored, so this is the default 0.3.
        Assert.Equal("30 %", Text("Canvas/Settings/Joystick/Value"));
        // Two presses from 0.8: the first reaches 1, the second wraps to 0, which reads OFF rather
        // than a percentage.
        Tap(run, Volume);
        Tap(run, Volume);
        run.Frames(1);
        Assert.Equal("OFF", Text("Canvas/Settings/Volume/Value"));
        Tap(run, Joystick);
        run.Frames(1);
        Assert.Equal("35 %", Text("Canvas/Settings/Joystick/Value"));
    }
}
