using System.Numerics;
using System.Text.Json;
using Xunit;

namespace Outpost.Game.Tests;

/// <summary>
/// The music and ambient loops as the headless backend hears them (what each stream voice plays and how loud), the
/// MUSIC and EFFECTS settings of the menu and their stored keys, the cross-fade at a scene change and the duck
/// that a pause sets.
/// </summary>
public class MusicTests
{
    private static readonly Vector2 Settings = new(0.3f, 0.9f);
    private static readonly Vector2 Effects = new(0.5f, 0.4f);
    private static readonly Vector2 MusicLevel = new(0.1f, 0.4f);

    // A cross-fade takes 1.5 s: 90 headless frames, and a few more for rounding.
    private const int FadeFrames = 95;

    private static void Tap(GameRun run, Vector2 at)
    {
        run.Platform.Tap(at.X, at.Y, run.Platform.NextFrame);
        run.Frames(2);
    }

    private static StreamState[] Voices(GameRun run) => run.Platform.Streams.ToArray();

    /// <summary>The voices playing <paramref name="clip"/> now, with their volumes.</summary>
    private static float[] Playing(GameRun run, string clip) =>
        run.Platform.Streams.Where(s => s.Clip == clip).Select(s => s.Volume).ToArray();

    [Theory]
    [InlineData(0, "music_menu", "")]
    [InlineData(1, "music_barracks", "ambient_wind")]
    [InlineData(2, "music_warehouse", "ambient_machinery")]
    [InlineData(3, "music_compound", "ambient_wind")]
    [InlineData(4, "music_bunker", "ambient_machinery")]
    [InlineData(5, "music_depot", "ambient_rain")]
    [InlineData(6, "music_command", "ambient_machinery")]
    public void Each_scene_plays_its_own_music_and_ambient_loop_at_full_level_from_an_empty_store(int scene, string track, string ambient)
    {
        using var run = new GameRun(scene: scene);
        run.Frames(1);
        // It fades in from silence...
        Assert.Equal(track, run.Host.Music.Track);
        Assert.InRange(run.Host.Music.TrackVolume, 0f, 0.05f);
        run.Frames(FadeFrames);
        // ...to the full level: nothing is stored, so both the music and the effects are at 1.
        Assert.Equal(1f, ThemeMusic.musicVolume);
        Assert.Equal(new[] { 1f }, Playing(run, track));
        Assert.Equal(ambient, run.Host.Music.Ambient);
        if (ambient.Length > 0) Assert.Equal(new[] { 0.6f }, Playing(run, ambient));
        // Two voices at most: the music and its ambient bed, each on its own stream.
        Assert.Equal(ambient.Length > 0 ? 2 : 1, Voices(run).Count(v => v.Clip.Length > 0));
    }

    [Fact]
    public void Every_track_is_a_streamable_loop_of_a_minute_or_more_under_one_and_a_half_megabytes()
    {
        var sounds = Path.Combine(GameRun.ContentRoot, "sounds");
        var files = Directory.GetFiles(sounds, "*.qoa");
        Assert.Equal(11, files.Length); // the menu, six levels, the survival arena, three ambient beds
        foreach (var file in files)
        {
            var bytes = File.ReadAllBytes(file);
            Assert.True(bytes.Length < 1_500_000, $"{file}: {bytes.Length} bytes");
            // QOA: the magic "qoaf", then the total samples per channel (big-endian); the frame header gives the rate.
            Assert.Equal("qoaf"u8.ToArray(), bytes[..4]);
            uint samples = (uint)(bytes[4] << 24 | bytes[5] << 16 | bytes[6] << 8 | bytes[7]);
            int rate = bytes[9] << 16 | bytes[10] << 8 | bytes[11];
            float seconds = (float)samples / rate;
            if (Path.GetFileName(file).StartsWith("music_", StringComparison.Ordinal))
                Assert.True(seconds >= 60f, $"{file}: {seconds} s");
            else
                Assert.True(seconds >= 8f, $"{file}: {seconds} s");
        }
    }

    [Fact]
    public void A_level_started_from_the_menu_cross_fades_the_menu_theme_into_its_own()
    {
        using var run = new GameRun(scene: 0);
        run.Frames(FadeFrames);
        Assert.Equal(new[] { 1f }, Playing(run, "music_menu"));

        run.Host.LoadSceneNow(1);
        run.Frames(45); // half way
        var menu = Playing(run, "music_menu");
        var barracks = Playing(run, "music_barracks");
        Assert.Single(menu);
        Assert.Single(barracks);
        Assert.InRange(menu[0], 0.4f, 0.6f);
        Assert.InRange(barracks[0], 0.4f, 0.6f);
        Assert.Equal("music_barracks", run.Host.Music.Track);

        run.Frames(FadeFrames);
        Assert.Empty(Playing(run, "music_menu"));
        Assert.Equal(new[] { 1f }, Playing(run, "music_barracks"));

        // Back to the menu: the same in reverse, and the wind goes with the level.
        run.Host.LoadSceneNow(0);
        run.Frames(FadeFrames);
        Assert.Equal(new[] { 1f }, Playing(run, "music_menu"));
        Assert.Empty(Playing(run, "music_barracks"));
        Assert.Empty(Playing(run, "ambient_wind"));
        Assert.Equal("", run.Host.Music.Ambient);
    }

    [Fact]
    public void Music_and_effects_each_step_through_five_levels_and_off_and_store_under_their_own_keys()
    {
        using var run = new GameRun(scene: 0);
        run.Frames(1);
        Tap(run, Settings);
        float[] steps = [0f, 0.2f, 0.4f, 0.6f, 0.8f, 1f];

        // MUSIC: 1 → off → 0.2 ... → 1; the effects volume and its key stay untouched.
        foreach (var expected in steps)
        {
            Tap(run, MusicLevel);
            Assert.Equal(expected, ThemeMusic.musicVolume, 1e-5f);
            Assert.Equal(expected, run.Host.Settings.GetFloat("music"), 1e-5f);
            Assert.Equal(expected, run.Host.Music.Volume, 1e-5f);
            Assert.Equal(1f, MainMenu.volume);
            Assert.False(run.Host.Settings.HasKey("sound"));
        }

        // EFFECTS: the menu's own volume under "sound"; the music stays at its level.
        Tap(run, MusicLevel); // music → off, to tell the two apart
        foreach (var expected in steps)
        {
            Tap(run, Effects);
            Assert.Equal(expected, MainMenu.volume, 1e-5f);
            Assert.Equal(expected, run.Host.Settings.GetFloat("sound"), 1e-5f);
            Assert.Equal(0f, ThemeMusic.musicVolume);
            Assert.Equal(0f, run.Host.Settings.GetFloat("music"));
        }

        // Music off silences the music's voices at once, whatever the fade says; the press still sounds.
        run.Frames(FadeFrames);
        Assert.All(Voices(run), v => Assert.Equal(0f, v.Volume));
        Assert.NotEmpty(run.Plays("select"));
    }

    [Theory]
    [InlineData("""{"ints":{},"floats":{"sound":0.4}}""", 0.4f, 1f)] // a file from before the music setting
    [InlineData("""{"ints":{},"floats":{"sound":0.4,"music":0.2}}""", 0.4f, 0.2f)]
    [InlineData("""{"ints":{},"floats":{"music":0}}""", 1f, 0f)]
    public void A_stored_file_keeps_its_effects_volume_and_the_music_level_defaults_to_full(string file, float effects, float music)
    {
        var dir = TempDir.Create("outpost-config");
        try
        {
            File.WriteAllText(Path.Combine(dir, "settings.json"), file);
            using var run = new GameRun(scene: 0, configDir: dir);
            run.Frames(FadeFrames);
            Assert.Equal(effects, MainMenu.volume, 1e-5f);
            Assert.Equal(music, ThemeMusic.musicVolume, 1e-5f);
            Assert.Equal(music, run.Host.Music.TrackVolume, 1e-5f);
        }
        finally
        {
            TempDir.Delete(dir);
        }
    }

    [Fact]
    public void A_duck_lowers_music_and_ambient_smoothly_and_lifts_them_back()
    {
        using var run = new GameRun(scene: 1);
        run.Frames(FadeFrames);
        Assert.Equal((1f, 0.6f), (run.Host.Music.TrackVolume, run.Host.Music.AmbientVolume));

        run.Host.Music.Ducked = true;
        run.Frames(5); // on the way down, not a jump
        Assert.InRange(run.Host.Music.TrackVolume, 0.5f, 0.9f);
        run.Frames(20);
        Assert.Equal(0.35f, run.Host.Music.TrackVolume, 1e-4f);
        Assert.Equal(0.6f * 0.35f, run.Host.Music.AmbientVolume, 1e-4f);

        // A scene change under a duck keeps it: the new music comes in ducked.
        run.Host.LoadSceneNow(2);
        run.Frames(FadeFrames);
        Assert.Equal("music_warehouse", run.Host.Music.Track);
        Assert.Equal(0.35f, run.Host.Music.TrackVolume, 1e-4f);

        run.Host.Music.Ducked = false;
        run.Frames(20);
        Assert.Equal(1f, run.Host.Music.TrackVolume, 1e-4f);
    }

    [Theory]
    [InlineData(new[] { "--key", "Escape@120" }, true)] // paused: the music sinks under the panel
    [InlineData(new[] { "--key", "Escape@120", "--key", "Escape@150" }, false)] // resumed: it comes back
    [InlineData(new[] { "--unfocus", "120" }, true)]
    public void The_pause_ducks_the_music_and_resuming_lifts_it(string[] keys, bool ducked)
    {
        var (code, stdout, stderr) = CommandLineTests.Run(["--headless", "--scene", "1", "--frames", "200", .. keys, "--state"]);
        Assert.True(code == 0, stderr);
        using var state = JsonDocument.Parse(stdout);
        Assert.Equal(ducked, state.RootElement.GetProperty("music").GetProperty("ducked").GetBoolean());
        Assert.Equal(ducked, state.RootElement.GetProperty("Pause").GetProperty("paused").GetBoolean());
    }

    [Fact]
    public void The_state_lists_the_music_playing_and_how_loud()
    {
        // The settings tab, MUSIC three times (1 → off → 0.2 → 0.4), then PLAY: level 1 fades in at 0.4.
        var (code, stdout, stderr) = CommandLineTests.Run("--headless", "--frames", "200", "--tap", "0.3,0.9@3",
            "--tap", "0.1,0.4@6", "--tap", "0.1,0.4@9", "--tap", "0.1,0.4@12", "--tap", "0.9,0.9@15", "--state");
        Assert.True(code == 0, stderr);
        using var doc = JsonDocument.Parse(stdout);
        Assert.Equal(1, doc.RootElement.GetProperty("scene").GetInt32());
        Assert.Equal(1f, doc.RootElement.GetProperty("MainMenu").GetProperty("volume").GetSingle());
        var music = doc.RootElement.GetProperty("music");
        Assert.Equal("music_barracks", music.GetProperty("track").GetString());
        Assert.Equal(0.4f, music.GetProperty("level").GetSingle(), 1e-5f);
        Assert.Equal(0.4f, music.GetProperty("volume").GetSingle(), 1e-5f);
        Assert.Equal("ambient_wind", music.GetProperty("ambient").GetString());
        Assert.Equal(0.24f, music.GetProperty("ambientVolume").GetSingle(), 1e-5f);
        Assert.False(music.GetProperty("ducked").GetBoolean());
    }
}
