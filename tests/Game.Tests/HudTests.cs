/*
 * Checks the HUD from both ends: the values its components compute, such as FillAmount, Text and
 * Shown, and the draws the headless recorder received for the frame. A test makes a run, writes
 * the class-wide values the gauges read or scripts keys and touches, steps frames and then
 * compares. The order matters, because making a GameRun puts the class-wide fields back at their
 * start values, and some settings are read only in the HUD's first frame. Screen rectangles count
 * y downwards from the top, while touches and zone fractions count it upwards from the bottom.
 */
using System.Numerics;
using Xunit;

namespace Outpost.Game.Tests;

/// <summary>The in-game HUD: the six gauges, the joystick image, the frame-rate readout, world hints and text sizes.</summary>
public class HudTests
{
    /// <summary>A level with the HUD and the given objects, and no soldier: the class-wide values the gauges read stay
    /// as the test sets them.</summary>
    private static string Level(params string[] objects) =>
        "{ \"objects\": [ { \"template\": \"HUD\", \"name\": \"HUD\" }" + string.Concat(objects.Select(o => ", " + o)) + " ] }";

    /// <summary>
    /// A wrong path fails inside run.Object with a message naming it; an object without a UiImage
    /// gives null here and fails at its first use.
    /// </summary>
    private static UiImage Image(GameRun run, string path) => run.Object(path).GetComponent<UiImage>()!;

    /// <summary>
    /// The cool-down fill is the part already waited: 1 - 0.25 / 0.5 = 0.5. A curKD just below zero
    /// would give 1.02, and the row expects 1. While a reload runs, the second ring shows its
    /// progress, 1 - 1.5 / 2 = 0.25, and the empty magazine does not count; otherwise it shows the
    /// rounds loaded, 3 / 12 = 0.25.
    /// </summary>
    [Theory]
    // KD, curKD, Reload, curReload, Magazine, curMagazine -> cool-down, reload
    [InlineData(0.5f, 0f, 2f, 0f, 12, 12, 1f, 1f)]        // no cool-down running: full
    [InlineData(0.5f, 0.25f, 2f, 0f, 12, 12, 0.5f, 1f)]   // half-way through the cool-down
    [InlineData(0.5f, -0.01f, 2f, 1.5f, 12, 0, 1f, 0.25f)] // a reload of 2 s with 1.5 s left
    [InlineData(0.5f, 0f, 2f, 0f, 12, 3, 1f, 0.25f)]      // no reload: 3 of 12 rounds loaded
    [InlineData(0.5f, 0f, 2f, 0f, 12, 0, 1f, 0f)]
    public void The_weapon_gauges_show_cool_down_and_reload_or_magazine(float kd, float curKd, float reload, float curReload,
        int magazine, int curMagazine, float cooldownFill, float reloadFill)
    {
        // The run comes first: its constructor resets the class-wide fields and would wipe values
        // set earlier.
        using var run = GameRun.Level(Level());
        (PlayerShooting.KD, PlayerShooting.curKD, PlayerShooting.Reload, PlayerShooting.curReload) = (kd, curKd, reload, curReload);
        (PlayerShooting.Magazine, PlayerShooting.curMagazine) = (magazine, curMagazine);
        run.Frames(1);
        Assert.Equal(cooldownFill, Image(run, "HUD/Weapon/Cool-down Ring").FillAmount, 4);
        Assert.Equal(reloadFill, Image(run, "HUD/Weapon/Reload Ring").FillAmount, 4);

        // A radial gauge is drawn as a faint whole ring and, over it, its filled sweep clockwise from the top.
        var reloadColor = Image(run, "HUD/Weapon/Reload Ring").Color;
        // Matching on red alone leaves alpha free to differ between the faint ring and the sweep.
        // The list is in drawing order, so the whole ring is at index 0.
        var rings = run.Platform.Recorder.Draws.Where(d => d.Kind == DrawKind.Ring && d.Color.R == reloadColor.R).ToList();
        Assert.Equal(360f, rings[0].Rotation, 3);
        Assert.True(rings[0].Color.A < 0.5f);
        // For a ring the draw's Rotation holds the sweep in degrees, so a fill of 0.25 is 90. An
        // empty gauge draws no sweep, and index 1 would not exist.
        if (reloadFill > 0) Assert.Equal(360f * reloadFill, rings[1].Rotation, 2);
        Assert.Equal(reloadFill > 0 ? 2 : 1, rings.Count);
    }

    /// <summary>
    /// Each fill is the current value over its capacity: 30 of 120 rounds is 0.25. Health and mines
    /// are measured against the start values of their capacities, which the test leaves alone: 25
    /// gives 0.25, so the maximum is 100, and 2 mines give 0.6667, so the full count is 3. The
    /// turret is a yes or no, so its gauge is either full or empty.
    /// </summary>
    [Theory]
    // HP, curAmmo of Ammo 120, turret, curmine -> health, reserve, turret, mines
    [InlineData(100f, 120, true, 3, 1f, 1f, 1f, 1f)]
    [InlineData(25f, 30, false, 2, 0.25f, 0.25f, 0f, 0.6667f)]
    [InlineData(0f, 0, false, 0, 0f, 0f, 0f, 0f)]
    public void The_soldier_gauges_show_health_reserve_turret_and_mines(float hp, int curAmmo, bool turret, int curmine,
        float health, float reserve, float turretFill, float mineFill)
    {
        using var run = GameRun.Level(Level());
        (Player.HP, PlayerShooting.Ammo, PlayerShooting.curAmmo, PlayerShooting.turret, PlayerShooting.curmine) = (hp, 120, curAmmo, turret, curmine);
        PlayerShooting.Magazine = 12;
        run.Frames(1);
        Assert.Equal(health, Image(run, "HUD/Gauges/Health Bar").FillAmount, 4);
        Assert.Equal(reserve, Image(run, "HUD/Gauges/Ammo Bar").FillAmount, 4);
        Assert.Equal(turretFill, Image(run, "HUD/Gauges/Turret Gauge").FillAmount, 4);
        Assert.Equal(mineFill, Image(run, "HUD/Gauges/Mine Gauge").FillAmount, 4);

        // A bar is drawn as wide as its part of the track.
        var draws = run.Platform.Recorder.Draws.Where(d => d.Kind == DrawKind.Sprite && d.Label == "gauge_bar.png").ToList();
        // The first bar draw is a whole track, which gives the full width to measure the fill
        // against.
        float track = draws[0].Size.X;
        // Track and fill use the same picture, so the health fill is picked out by its green. At
        // zero health there is no such draw at all, rather than one of no width.
        var green = draws.Where(d => d.Color.G > 0.8f && d.Color.R < 0.5f).ToList();
        Assert.Equal(health > 0 ? 1 : 0, green.Count);
        if (health > 0) Assert.Equal(track * health, green[0].Size.X, 2);
    }

    [Fact]
    public void The_gauges_follow_a_level_in_play()
    {
        // This level has a soldier, so the gauges must follow values that play itself changes, not
        // ones written by the test.
        using var run = GameRun.Level(AimTests.Level("""{ "template": "HUD", "name": "HUD" }""", AimTests.Enemy("E", 4, 0)));
        run.Frames(2);
        Assert.Equal(1f, Image(run, "HUD/Gauges/Health Bar").FillAmount);
        Assert.Equal(1f, Image(run, "HUD/Weapon/Reload Ring").FillAmount);
        run.Platform.Hold(Key.Space);
        run.Frames(1);
        run.Platform.Release(Key.Space);
        run.Frames(1);
        // Strictly between empty and full, which shows that the cool-down is running and has not
        // finished.
        Assert.InRange(Image(run, "HUD/Weapon/Cool-down Ring").FillAmount, 0.01f, 0.99f);
        // The cast matters: dividing the two whole numbers would give 0 for any partly used
        // magazine.
        Assert.Equal((float)PlayerShooting.curMagazine / PlayerShooting.Magazine, Image(run, "HUD/Weapon/Reload Ring").FillAmount, 4);
        // Without this, the comparison above would also hold for a full magazine from which no
        // shot was fired.
        Assert.True(PlayerShooting.curMagazine < PlayerShooting.Magazine);
    }

    /// <summary>
    /// The zone is size of the screen's width by 1.5 times size of its height, from the bottom left
    /// corner. With 0.3 on 1280 by 720 that is 384 by 324 pixels, and the outline, inset on each
    /// side, is 378 by 318.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 1280, 720)]
    [InlineData(0.2f, 800, 600)]
    [InlineData(0.5f, 1280, 720)]
    public void The_joystick_image_covers_the_joystick_zone(float size, int width, int height)
    {
        using var run = GameRun.Level(Level());
        MainMenu.joystickSize = size; // read when the HUD starts, in the first frame
        run.Platform.ScreenWidth = width;
        run.Platform.ScreenHeight = height;
        run.Frames(1);
        Assert.Equal(new Vector2(size, 1.5f * size), Image(run, "HUD/Joystick").AnchorMax);
        Assert.Equal(Vector2.Zero, Image(run, "HUD/Joystick").AnchorMin);

        var zone = Image(run, "HUD/Joystick Zone").ScreenRect(width, height);
        // One UI unit is a pixel at 720 high and scales with the height alone: at 600 high it is
        // 0.833 pixels, so the two insets of three units take 5 pixels.
        float unit = height / 720f;
        Assert.Equal(size * width - 6 * unit, zone.Width, 2);
        Assert.Equal(1.5f * size * height - 6 * unit, zone.Height, 2);
        Assert.Equal(height - 3 * unit, zone.Bottom, 2);

        // The round picture keeps its proportions, centred in the zone.
        var stick = Assert.Single(run.Platform.Recorder.Draws, d => d.Label == "joystick_base.png");
        // The zone itself is not square, so equal sides show that the picture was fitted and not
        // stretched.
        Assert.Equal(stick.Size.X, stick.Size.Y, 2);
        Assert.Equal(zone.X + zone.Width / 2, stick.Position.X, 1);
        Assert.Equal(zone.Y + zone.Height / 2, stick.Position.Y, 1);
    }

    [Fact]
    public void The_touch_zones_are_marked_where_the_touches_count()
    {
        using var run = GameRun.Level(Level());
        MainMenu.joystickSize = 0.3f;
        run.Frames(1);
        (string zone, float x0, float y0, float x1, float y1)[] zones =
        {
            ("Fire Zone", 0.8f, 0, 1, 0.3f), ("Reload Zone", 0.8f, 0.3f, 1, 0.5f),
            ("Turret Zone", 0.7f, 0, 0.8f, 0.15f), ("Mine Zone", 0.6f, 0, 0.7f, 0.15f),
        };
        foreach (var (zone, x0, y0, x1, y1) in zones)
        {
            // The table counts y from the bottom and the rectangle from the top, so a zone's upper
            // edge y1 becomes 720 - y1 * 720. The fire zone, 0.8 to 1 across and 0 to 0.3 up, runs
            // from (1027, 507) to (1277, 717) once inset.
            var r = Image(run, "HUD/" + zone).ScreenRect(1280, 720);
            // Inset by three units so neighbouring outlines stay apart.
            Assert.Equal((x0 * 1280 + 3, 720 - y1 * 720 + 3), (r.X, r.Y));
            Assert.Equal((x1 * 1280 - 3, 720 - y0 * 720 - 3), (r.Right, r.Bottom));
        }
        Assert.Equal(5, run.Platform.Recorder.Draws.Count(d => d.Label == "zone.png" && d.Color.A < 0.5f)); // and the joystick's
    }

    /// <summary>
    /// 1 / 0.0167 is 59.88, and the counter drops the fraction.
    /// </summary>
    [Fact]
    public void A_frame_of_0_0167_seconds_reads_59_FPS_and_the_first_readout_comes_at_once()
    {
        using var run = GameRun.Level(Level());
        run.Platform.FrameTime = 0.0167f;
        var text = run.Object("HUD/Weapon/FPS").GetComponent<UiText>()!;
        run.Frames(1);
        Assert.Equal("0 FPS", text.Text); // read out at start, before any frame was measured
        Assert.Equal(59, run.Object("HUD/Weapon/FPS").GetComponent<FPSUpdater>()!.fps);
        // Twelve more frames last 0.2 s, longer than the 0.16 s between readouts, so the text has
        // caught up with the measure.
        run.Frames(12);
        Assert.Equal("59 FPS", text.Text);
    }

    [Fact]
    public void A_frame_of_no_time_keeps_the_last_measure()
    {
        using var run = GameRun.Level(Level());
        var fps = run.Object("HUD/Weapon/FPS").GetComponent<FPSUpdater>()!;
        run.Frames(12);
        int measured = fps.fps;
        // 59 is allowed as well as 60, because a quotient just under 60 loses its fraction.
        Assert.InRange(measured, 59, 60);
        // One divided by a frame time of zero is no usable rate, so the counter has to keep what
        // it had.
        run.Platform.FrameTime = 0; // a clock that stands still
        run.Frames(3);
        Assert.Equal(measured, fps.fps);
        Assert.Equal(measured + " FPS", run.Object("HUD/Weapon/FPS").GetComponent<UiText>()!.Text);
    }

    /// <summary>
    /// A fraction of 0 / 0 is not a number, and it stays so in FillAmount. It is the drawing that
    /// must cope: tracks are still drawn, fills are left out, and no size, position or angle may be
    /// infinite or NaN.
    /// </summary>
    [Fact]
    public void Gauges_of_a_zero_capacity_show_empty_and_draw_nothing_out_of_shape()
    {
        using var run = GameRun.Level(Level());
        // Every fraction below is 0 / 0.
        (Player.HP, Player.maxHP, PlayerShooting.curAmmo, PlayerShooting.Ammo, PlayerShooting.curmine, PlayerShooting.mines) = (0, 0, 0, 0, 0, 0);
        (PlayerShooting.curReload, PlayerShooting.curMagazine, PlayerShooting.Magazine) = (0, 0, 0);
        run.Frames(2);
        Assert.True(float.IsNaN(Image(run, "HUD/Gauges/Health Bar").FillAmount));
        var draws = run.Platform.Recorder.Draws;
        // Assert.All passes on an empty list, so the draws are first shown to exist.
        Assert.NotEmpty(draws);
        Assert.All(draws, d => Assert.True(float.IsFinite(d.Size.X) && float.IsFinite(d.Size.Y) && float.IsFinite(d.Position.X)
            && float.IsFinite(d.Position.Y) && float.IsFinite(d.Rotation), $"{d.Kind} {d.Label} at {d.Position} size {d.Size} turn {d.Rotation}"));
        // The tracks stay, with no fill over them.
        Assert.DoesNotContain(draws, d => d.Label == "gauge_bar.png" && d.Color.G > 0.8f && d.Color.R < 0.5f);
        // No hook may have ended in an exception on the way, as a whole-number division by zero
        // would cause.
        Assert.Empty(run.Host.Errors.Keys);
    }

    [Fact]
    public void The_readout_changes_at_most_every_0_16_seconds_whatever_the_frame_rate()
    {
        using var run = GameRun.Level(Level());
        var text = run.Object("HUD/Weapon/FPS").GetComponent<UiText>()!;
        // Every frame is a little longer than the last, so every readout shows a new number.
        run.Platform.Script = (frame, p) => p.FrameTime = 0.005f + frame * 0.0002f;
        var changes = new List<float>();
        // Starting from an empty text makes the first readout count as a change too.
        string last = "";
        float clock = 0;
        for (int frame = 1; frame <= 80; frame++)
        {
            run.Frames(1);
            // Repeats the script's formula to keep the test's own time, so the two must be changed
            // together.
            clock += 0.005f + frame * 0.0002f;
            if (text.Text != last) { changes.Add(clock); last = text.Text; }
        }
        // The 80 frames add up to about 1.05 s, which leaves room for at least five readouts 0.16
        // s or a little more apart.
        Assert.True(changes.Count >= 5, $"{changes.Count} readouts");
        for (int i = 1; i < changes.Count; i++)
        {
            float gap = changes[i] - changes[i - 1];
            // A readout waits for the first frame past the interval, so it can be late by up to
            // one frame. The longest frame here is 0.021 s, within the 0.025 allowed; the small
            // margin below is for float rounding.
            Assert.InRange(gap, 0.16f - 1e-4f, 0.16f + 0.025f); // never sooner, and at the first frame after
        }
        Assert.Matches("^[0-9]+ FPS$", text.Text);
    }

    /// <summary>
    /// The size is 0.1 up to a distance of 0.75 and falls in a straight line to 0 at 1.5. Half-way,
    /// at 1.125, it is (1.5 - 1.125) / 0.75 * 0.1 = 0.05.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.1f)]
    [InlineData(0.75f, 0.1f)]
    [InlineData(1.125f, 0.05f)]
    [InlineData(1.5f, 0f)]
    [InlineData(4f, 0f)]
    public void A_hint_grows_into_view_as_the_soldier_approaches(float distance, float size)
    {
        using var run = GameRun.Level(Level($$"""{ "template": "Hint", "name": "Hint", "position": [{{distance}}, 2], "components": { "TextMesh": { "Text": "R reload" } } }"""));
        // No soldier is in the level to write this position, so the test does. It has the hint's
        // own height, which makes the distance the difference in x alone.
        Player.Player_Pos = new Vector2(0, 2);
        run.Frames(1);
        Assert.Equal(size, run.Object("Hint").GetComponent<TextMesh>()!.CharacterSize, 5);
        var drawn = run.Platform.Recorder.Draws.Where(d => d.Kind == DrawKind.Text && d.Label == "R reload").ToList();
        Assert.Equal(size > 0 ? 1 : 0, drawn.Count);
        // At full size that is 0.1 * 32 / 10 * 72 = 23.04 pixels.
        if (size > 0) Assert.Equal(size * 32 / 10 * 72, drawn[0].Size.Y, 2); // world units × 72 pixels a unit
    }

    /// <summary>
    /// The expected fonts come from dividing the width by 100 in whole numbers first and then
    /// multiplying by Size: 799 gives 7 * 3 = 21, where multiplying first would give 23.
    /// </summary>
    [Theory]
    [InlineData(1920, 3, 57)]
    [InlineData(799, 3, 21)]
    [InlineData(1280, 0, 0)]
    public void TextSize_sets_the_font_from_the_screen_width_once(int width, int size, int font)
    {
        using var run = GameRun.Level(Level($$"""{ "name": "Label", "components": { "UiText": { "Text": "Level 1" }, "TextSize": { "Size": {{size}} } } }"""));
        run.Platform.ScreenWidth = width;
        run.Frames(1);
        var text = run.Object("Label").GetComponent<UiText>()!;
        Assert.Equal(font, text.FontSize);
        if (font > 0) Assert.Equal(font, Assert.Single(run.Platform.Recorder.Draws, d => d.Label == "Level 1").Size.Y, 3);
        // A width of 400 would give 12 for a Size of 3, so an unchanged font shows that the width
        // was read only at the start.
        run.Platform.ScreenWidth = 400;
        run.Frames(1);
        Assert.Equal(font, text.FontSize);
    }

    private static string TextOf(GameRun run, string path) => run.Object(path).GetComponent<UiText>()!.Text;

    [Fact]
    public void The_gauges_carry_their_numbers_and_the_kills_counter_turns_green_when_the_exit_opens()
    {
        // The run is made without a scene so that stored progress can be loaded between the reset
        // of the class-wide values and the start of level 1.
        using var run = new GameRun();
        StoredProgress.Load();
        Assert.True(run.Host.LoadSceneNow(1));
        run.Frames(2);
        var exit = run.Host.CurrentScene.Objects.Single(o => o.GetComponent<Finish>() is not null).GetComponent<SpriteRenderer>()!;
        var kills = run.Object("HUD/Gauges/Kills Text").GetComponent<UiText>()!;
        Assert.Equal("100", TextOf(run, "HUD/Gauges/Health Text"));
        Assert.Equal($"{PlayerShooting.curMagazine} / {PlayerShooting.curAmmo}", TextOf(run, "HUD/Gauges/Ammo Text"));
        Assert.Equal("KILLS 0 / 13", kills.Text);
        Assert.Equal(HudReadout.Counting, kills.Color);
        Assert.Equal("exit_shut.png", exit.Sprite!.Name);

        (Player.HP, PlayerShooting.curMagazine, PlayerShooting.curAmmo, Finish.currentKills) = (37.5f, 4, 96, 12);
        run.Frames(1);
        Assert.Equal("38", TextOf(run, "HUD/Gauges/Health Text")); // a part of a point left shows as a point
        Assert.Equal("4 / 96", TextOf(run, "HUD/Gauges/Ammo Text"));
        Assert.Equal("KILLS 12 / 13", kills.Text);
        Assert.Equal("exit_shut.png", exit.Sprite!.Name);
        Assert.Empty(run.Plays("door"));

        // Writing the count stands for the last kill: the counter's colour, the exit's picture and
        // the door sound must all follow from this number.
        Finish.currentKills = 13;
        run.Frames(3);
        Assert.Equal("KILLS 13 / 13", kills.Text);
        Assert.Equal(HudReadout.Open, kills.Color);
        Assert.Equal("exit.png", exit.Sprite!.Name);
        // Several frames have passed with the exit open, so a single play shows that the sound
        // belongs to the opening and does not repeat each frame.
        Assert.Single(run.Plays("door"));
    }

    [Fact]
    public void A_hit_on_the_soldier_flashes_the_screens_edge_red_for_a_moment()
    {
        using var run = GameRun.Level(Level());
        Player.HP = 100;
        run.Frames(2);
        // Counts only red rectangles placed at the screen's origin, of which a flash is expected
        // to draw exactly one.
        static int RedEdges(GameRun run) => run.Platform.Recorder.Draws.Count(d => d.Kind == DrawKind.Rect && d.Color.R > 0.8f && d.Color.G < 0.1f && d.Position.X == 0 && d.Position.Y == 0);
        Assert.Equal(0, RedEdges(run));
        // Nothing in the level hurts anyone; the flash has to notice the hit from the drop in HP
        // itself.
        Player.HP = 90;
        run.Frames(1);
        Assert.Equal(1, RedEdges(run));
        Assert.Equal(1f, run.Object("HUD").GetComponent<HitFlash>()!.Strength, 2);
        run.Frames(30); // half a second: gone
        Assert.Equal(0, RedEdges(run));
        Player.HP = 95; // healing flashes nothing
        run.Frames(1);
        Assert.Equal(0, RedEdges(run));
    }

    /// <summary>
    /// With nothing stored the controls choose for themselves: shown, hidden by keys, shown again
    /// by a touch. The two fixed modes keep their value throughout.
    /// </summary>
    [Theory]
    // stored setting -> shown at the start, after 4 s of keyboard play, after a touch
    [InlineData(null, 1f, 0f, 1f)]
    [InlineData(TouchControls.Always, 1f, 1f, 1f)]
    [InlineData(TouchControls.Never, 0f, 0f, 0f)]
    public void The_touch_controls_fade_after_keyboard_play_and_come_back_with_a_touch(int? mode, float start, float afterKeys, float afterTouch)
    {
        using var run = GameRun.Level(AimTests.Level("""{ "template": "HUD", "name": "HUD" }"""));
        // Stored before the first frame is stepped, because the value shown in that frame already
        // depends on it.
        if (mode is int m) Settings.SetInt(TouchControls.StoredKey, m);
        MainMenu.joystickSize = 0.3f;
        run.Frames(1);
        var touch = run.Object("HUD").GetComponent<TouchControls>()!;
        var fire = run.Object("HUD/Fire Zone").GetComponent<UiImage>()!;
        float fireAlpha = 0.3f;
        Assert.Equal(start, touch.Shown);
        run.Platform.Hold(Key.W);
        run.Frames(240);
        run.Platform.Release(Key.W);
        run.Frames(1);
        Assert.Equal(afterKeys, touch.Shown);
        // The zone's own alpha is multiplied by Shown, so it is 0.3 when the controls are fully
        // shown and 0 when hidden.
        Assert.Equal(fireAlpha * afterKeys, fire.Color.A, 4);

        // A finger in the joystick zone, up and to the right of the ring's centre, beyond its reach: the knob goes
        // that way and stops at the ring, and the soldier moves with it while the controls were hidden.
        float y = Player.Player_Pos.Y;
        var ring = run.Object("HUD/Joystick").GetComponent<UiImage>()!.ScreenRect(1280, 720);
        // ScreenRect counts y from the top and TouchAt takes fractions from the bottom, hence the
        // flip. The finger is then about 170 pixels from the centre.
        var centre = new Vector2(ring.X + ring.Width / 2, 720 - (ring.Y + ring.Height / 2)); // pixels, y up
        var finger = centre + new Vector2(120, 120);
        run.Platform.TouchAt(0, finger.X / 1280, finger.Y / 720);
        run.Frames(20);
        Assert.Equal(afterTouch, touch.Shown);
        var knob = run.Object("HUD/Joystick/Knob").GetComponent<UiImage>()!.OffsetMin;
        // The zone is wider than it is high, so the shorter side sets the reach.
        float reach = MathF.Min(ring.Width, ring.Height) * 0.34f; // pixels at 720 high, one a UI unit
        // The length is limited, not each axis by itself, which would let a diagonal knob go 1.41
        // times as far. Equal x and y then show that the finger's direction was kept.
        Assert.Equal(reach, knob.Length(), 1);
        Assert.Equal(knob.X, knob.Y, 2);
        Assert.True(Player.Player_Pos.Y > y, "the joystick works whatever it shows");
        run.Platform.Lift(0);
        run.Frames(1);
        Assert.Equal(Vector2.Zero, run.Object("HUD/Joystick/Knob").GetComponent<UiImage>()!.OffsetMin);
    }

    [Fact]
    public void The_menus_touch_setting_steps_auto_always_never_and_is_stored()
    {
        using var run = new GameRun(scene: 0);
        run.Frames(2);
        run.Platform.Tap(0.3f, 0.9f, run.Platform.NextFrame); // the settings tab
        run.Frames(3);
        var labels = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            // The button stays in its place while its label changes, so each pass taps the same
            // spot.
            var at = MenuLayout.WideButton(0, 1280, 720); // under the settings tiles
            run.Platform.Tap(at.X + at.Width / 2, at.Y + at.Height / 2, run.Platform.NextFrame);
            run.Frames(3);
            // The label and the stored number are noted together, so a setting that changes on
            // screen but is not saved would fail. The third tap comes round to AUTO, stored as 0.
            labels.Add(run.Host.DrawnPanelButtons.Single(b => b.label.StartsWith("TOUCH", StringComparison.Ordinal)).label + " " + Settings.GetInt(TouchControls.StoredKey));
        }
        Assert.Equal(["TOUCH CONTROLS: ALWAYS 1", "TOUCH CONTROLS: NEVER 2", "TOUCH CONTROLS: AUTO 0"], labels);
    }
}
