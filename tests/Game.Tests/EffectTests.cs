/*
 * Checks the effect components by loading a small level written as JSON text, running it a set
 * number of frames and reading the objects, the recorded draws or the recorded sounds. The private
 * helpers build the objects, and GameRun turns the text into a running level. The frame counts
 * assume 60 frames a second, so 30 frames are half a second, and checks sit a few frames to either
 * side of the expected moment. Objects that may be destroyed are looked up first and held, so that
 * GameObject.Exists can be asked about them afterwards.
 */
using Xunit;

namespace Outpost.Game.Tests;

/// <summary>The effect components: fades, blinking, timed removal and one-off sounds.</summary>
public class EffectTests
{
    private static string Level(params string[] objects) =>
        "{ \"objects\": [ " + string.Join(", ", objects) + " ] }";

    /// <summary>
    /// The fade text is spliced in as raw JSON members after a comma, so it must hold at least one
    /// member. The Fade names its own object as the sprite to fade.
    /// </summary>
    private static string Stain(string fade, string color = "[1, 0, 0, 1]") =>
        $$"""{ "name": "Stain", "components": { "SpriteRenderer": { "Sprite": "sprite:blood1.png", "Size": [1, 1], "Color": {{color}} }, "Fade": { "sprite": "Stain", {{fade}} } } }""";

    private static SpriteRenderer Look(GameRun run) => run.Object("Stain").GetComponent<SpriteRenderer>()!;

    /// <summary>
    /// With a wait of 0.5 s and a speed of 2 per second, alpha is 1 - (t - 0.5) x 2: 0.5 at 0.75 s,
    /// 0.1 at 0.95 s and 0 at 1 s, when the object goes.
    /// </summary>
    [Fact]
    public void A_fade_waits_then_fades_and_is_gone_about_a_second_after_it_starts()
    {
        using var run = GameRun.Level(Level(Stain("\"wait\": 0.5, \"speed\": 2")));
        var stain = run.Object("Stain");
        run.Frames(27); // 0.45 s
        Assert.Equal(1f, Look(run).Color.A);
        run.Frames(18); // 0.75 s: half-way through the fade
        Assert.InRange(Look(run).Color.A, 0.4f, 0.6f);
        Assert.Equal((1f, 0f, 0f), (Look(run).Color.R, Look(run).Color.G, Look(run).Color.B)); // the colour stays
        run.Frames(12); // 0.95 s
        Assert.True(GameObject.Exists(stain));
        run.Frames(6);  // 1.05 s
        Assert.False(GameObject.Exists(stain));
    }

    [Fact]
    public void A_fade_that_does_not_destroy_leaves_its_object_invisible()
    {
        using var run = GameRun.Level(Level(Stain("\"wait\": 0.5, \"speed\": 2, \"destroy\": false")));
        run.Frames(90);
        Assert.True(GameObject.Exists(run.Object("Stain")));
        Assert.Equal(0f, Look(run).Color.A);
        // The stain was visible during the first second, so this check relies on the recorder
        // holding recent draws and not those of the whole run.
        Assert.DoesNotContain(run.Platform.Recorder.Draws, d => d.Label == "blood1.png");
    }

    [Fact]
    public void Enabling_a_fade_makes_it_opaque_and_restarts_the_delay()
    {
        using var run = GameRun.Level(Level(Stain("\"wait\": 0.5, \"speed\": 1", "[0.2, 0.4, 0.6, 0.5]")));
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), Look(run).Color); // made opaque as it is enabled
        run.Frames(60); // half-faded
        Assert.InRange(Look(run).Color.A, 0.4f, 0.6f);
        var stain = run.Object("Stain");
        stain.SetActive(false);
        run.Frames(5);
        stain.SetActive(true);
        // No frame runs between SetActive and this check, so the colour must be reset inside the
        // activation itself.
        Assert.Equal(1f, Look(run).Color.A);
        run.Frames(27);
        Assert.Equal(1f, Look(run).Color.A); // the whole delay again
        // 27 frames are 0.45 s, still inside the delay of 0.5 s; six more make 0.55 s, where alpha
        // is about 0.95.
        run.Frames(6);
        Assert.True(Look(run).Color.A < 1f);
    }

    /// <summary>
    /// Gives two root objects joined by a comma. The blinking component sits outside Holder, so it
    /// goes on running when Holder is inactive, and it reaches the lamp by its path.
    /// </summary>
    private static string Blinker(float time, bool parentActive = true) =>
        $$"""{ "name": "Blinker", "components": { "Blinking": { "go": "Holder/Lamp", "time": {{time}} } } }, """
        + $$"""{ "name": "Holder", "active": {{(parentActive ? "true" : "false")}}, "children": [ { "name": "Lamp", "components": { "SpriteRenderer": { "Sprite": "sprite:mine_light.png" } } } ] }""";

    [Theory]
    [InlineData(0f, new[] { false, true, false, true, false, true })] // every frame
    [InlineData(0.05f, new[] { false, false, false, true, true, true })] // the first frame, then after 0.05 s
    public void Blinking_switches_its_object_when_its_time_runs_out(float time, bool[] activeAfterEachFrame)
    {
        using var run = GameRun.Level(Level(Blinker(time)));
        var lamp = run.Object("Holder/Lamp");
        var seen = new List<bool>();
        for (int i = 0; i < activeAfterEachFrame.Length; i++)
        {
            run.Frames(1);
            seen.Add(lamp.ActiveSelf);
        }
        Assert.Equal(activeAfterEachFrame, seen);
    }

    /// <summary>
    /// If the lamp's own flag were simply inverted, it would be off after the first frame. It stays
    /// on because the lamp counts as off under an inactive parent, so each switch turns it on
    /// again.
    /// </summary>
    [Fact]
    public void Under_an_inactive_parent_blinking_switches_its_object_on_every_time_and_it_stays_hidden()
    {
        using var run = GameRun.Level(Level(Blinker(0, parentActive: false)));
        var lamp = run.Object("Holder/Lamp");
        for (int i = 0; i < 4; i++)
        {
            run.Frames(1);
            Assert.True(lamp.ActiveSelf);
            Assert.False(lamp.ActiveInHierarchy);
        }
        Assert.DoesNotContain(run.Platform.Recorder.Draws, d => d.Label == "mine_light.png");
    }

    [Theory]
    [InlineData("AutoDestroy", "", 3f)]                // the default lifetime
    [InlineData("AutoDestroy", "\"time\": 0.5", 0.5f)]
    [InlineData("Delete", "\"timer\": 0.5", 0.5f)]
    [InlineData("Delete", "", float.PositiveInfinity)] // 0: never removed
    public void Timed_removal_comes_when_the_lifetime_has_run(string component, string fields, float lifetime)
    {
        using var run = GameRun.Level(Level($$"""{ "name": "Debris", "components": { "{{component}}": { {{fields}} } } }"""));
        var debris = run.Object("Debris");
        // Existence is checked three frames before and three after the end: a lifetime of 3 s
        // gives 180 frames, checked at 177 and 183. Infinity has no int value, so the case that
        // never ends gets ten seconds instead.
        int frames = float.IsInfinity(lifetime) ? 600 : (int)(lifetime * 60);
        run.Frames(frames - 3);
        Assert.True(GameObject.Exists(debris));
        run.Frames(6);
        Assert.Equal(float.IsInfinity(lifetime), GameObject.Exists(debris));
    }

    [Fact]
    public void A_shots_impact_on_a_wall_vanishes_by_itself()
    {
        using var run = GameRun.Level(AimTests.Level(TurretTests.Target("E", 3, 0), AimTests.Wall(5, 0, 0.3f, 3)));
        run.Platform.Hold(Key.Space);
        bool seen = false;
        // Looks after every frame, because an impact that comes and goes within the loop must
        // still count.
        for (int i = 0; i < 30; i++)
        {
            run.Frames(1);
            seen |= run.Named("Impact").Count > 0;
        }
        Assert.True(seen, "a shot left an impact at the wall");
        run.Platform.Release(Key.Space);
        run.Frames(60); // the last shot reaches the wall in a fifth of a second, and an impact lives half a second
        Assert.Empty(run.Named("Impact"));
    }

    [Theory]
    [InlineData(0.5f, 0.6f, 0.3f)]
    [InlineData(1f, 0.6f, 0.6f)]
    [InlineData(0.5f, 0f, 0f)]
    public void PlaySound_plays_once_at_the_menu_volume_times_its_own(float volume, float menu, float played)
    {
        using var run = GameRun.Level(Level($$"""{ "name": "Boom", "components": { "AudioSource": {}, "PlaySound": { "sound": "sound:explosion.wav", "volume": {{volume}} } } }"""));
        // Set after the level is loaded but before its first frame, so the sound has to take the
        // menu volume when it plays. A product of 0 must still be recorded as one play.
        MainMenu.volume = menu;
        run.Frames(30);
        var play = Assert.Single(run.Plays("explosion"));
        Assert.Equal(played, play.Volume, 5);
    }
}
